using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// A still collider's shapes (a sea floor's or a rock's triangles, a wall's box) in a box tree of their own, in the
/// collider's body frame, so moving the collider does not stale it. Built when first asked for after the shapes
/// were made; rays over scenery walk these instead of the broad phase, whose tree is full of moving creatures.
/// </summary>
internal sealed class StillShapeTree
{
    private const int LeafSize = 4;

    /// <summary>A node: a leaf holds shapes <c>[Start, Start + Count)</c> of the order; an inner node's left child
    /// follows it and its right child sits at <c>Start</c>.</summary>
    internal struct Node
    {
        public Vector3 Min, Max;
        public int Start, Count;
    }

    internal Node[] Nodes = [];

    /// <summary>A height field's triangles by cell, when the shapes are one (see <see cref="TerrainRayGrid"/>).</summary>
    internal TerrainRayGrid? Grid;
    internal int[] Order = [];
    internal int NodeCount;

    /// <summary>The whole tree's box in the body frame.</summary>
    internal Vector3 Min => Nodes[0].Min;
    internal Vector3 Max => Nodes[0].Max;

    private Vector3[] _min = [], _max = [], _mid = [];

    // The body pose the world box was last worked out for.
    private JVector _placedPos;
    private JQuaternion _placedRot;
    private bool _placed;

    /// <summary>The tree's box in the world at the pose last given to <see cref="Place"/>.</summary>
    internal Vector3 WorldMin, WorldMax;

    internal bool PlacedAt(in JVector position, in JQuaternion rotation)
        => _placed && _placedPos == position && _placedRot.X == rotation.X && _placedRot.Y == rotation.Y && _placedRot.Z == rotation.Z && _placedRot.W == rotation.W;

    /// <summary>Works out the world box of the tree's box turned and moved to the body's pose.</summary>
    internal void Place(in JVector position, in JQuaternion rotation)
    {
        var p = position.ToV();
        var q = rotation.ToQ();
        Vector3 lo = Min, hi = Max, wlo = new(float.MaxValue), whi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(corner, q) + p;
            wlo = Vector3.Min(wlo, w);
            whi = Vector3.Max(whi, w);
        }
        // Slack for the turn's rounding.
        var pad = new Vector3(1e-4f) + (whi - wlo) * 1e-5f;
        WorldMin = wlo - pad;
        WorldMax = whi + pad;
        _placedPos = position;
        _placedRot = rotation;
        _placed = true;
    }

    /// <summary>Fewer shapes than this get their tree where it is first asked for: a hand-off costs more.</summary>
    internal const int MinShapesAhead = 1024;

    /// <summary>
    /// Starts the tree of a large still collider's fresh shapes on the thread pool, from a copy of the list, so it is
    /// made while the same shapes go into the world's tree (a sea floor's hundred thousand triangles take a while
    /// there); null for a small one. The first ray at the collider takes it (see <see cref="TakeAhead"/>).
    /// </summary>
    internal static Task<StillShapeTree>? StartAhead(Collider c)
    {
        if (c._shapes.Count < MinShapesAhead) return null;
        var shapes = c._shapes.ToArray();
        var scale = c._builtScale;
        if (c is not TerrainCollider field) return Task.Run(() => Build(shapes));
        var (countX, countZ, center, sizeX, sizeZ) = (field.CountX, field.CountZ, field.Center, field.SizeX, field.SizeZ);
        return Task.Run(() =>
        {
            var tree = Build(shapes);
            tree.Grid = TerrainRayGrid.For(countX, countZ, center, sizeX, sizeZ, shapes, tree.Order, scale);
            return tree;
        });
    }

    /// <summary>The collider's tree: the one started for its shapes as they are, else one made now.</summary>
    internal static StillShapeTree TakeAhead(Collider c)
    {
        var ahead = c._stillTreeAhead;
        c._stillTreeAhead = null;
        if (ahead is not null)
        {
            try { return ahead.GetAwaiter().GetResult(); }
            catch (Exception e) when (e is not OutOfMemoryException) { } // made again below, where a fault is seen as ever
        }
        var tree = Build(c._shapes);
        if (c is TerrainCollider field) tree.Grid = TerrainRayGrid.For(field, c._shapes, tree.Order, c._builtScale);
        return tree;
    }

    public static StillShapeTree Build(IReadOnlyList<RigidBodyShape> shapes)
    {
        var tree = new StillShapeTree();
        int n = shapes.Count;
        tree._min = new Vector3[n];
        tree._max = new Vector3[n];
        tree._mid = new Vector3[n];
        tree.Order = new int[n];
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        for (int i = 0; i < n; i++)
        {
            shapes[i].CalculateBoundingBox(in identity, in zero, out var box);
            var lo = box.Min.ToV();
            var hi = box.Max.ToV();
            // A little slack: a ray is met a hair past a triangle's edge, so the box must hold that too.
            var pad = new Vector3(1e-4f) + (hi - lo) * 1e-3f;
            tree._min[i] = lo - pad;
            tree._max[i] = hi + pad;
            tree._mid[i] = (lo + hi) * 0.5f;
            tree.Order[i] = i;
        }
        tree.Nodes = new Node[Math.Max(1, 2 * n)];
        if (n == 0) tree.Nodes[0] = new Node { Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue) };
        else tree.Split(0, n);
        tree._min = tree._max = tree._mid = [];
        return tree;
    }

    // Lays out the subtree over Order[start, start + count), depth first; returns its node.
    private int Split(int start, int count)
    {
        int index = NodeCount++;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue), midLo = lo, midHi = hi;
        for (int i = start; i < start + count; i++)
        {
            int s = Order[i];
            lo = Vector3.Min(lo, _min[s]);
            hi = Vector3.Max(hi, _max[s]);
            midLo = Vector3.Min(midLo, _mid[s]);
            midHi = Vector3.Max(midHi, _mid[s]);
        }
        var spread = midHi - midLo;
        if (count <= LeafSize || MathF.Max(spread.X, MathF.Max(spread.Y, spread.Z)) <= 0f)
        {
            Nodes[index] = new Node { Min = lo, Max = hi, Start = start, Count = count };
            return index;
        }
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        float cut = (Axis(midLo, axis) + Axis(midHi, axis)) * 0.5f;
        int left = start, right = start + count - 1;
        while (left <= right)
        {
            if (Axis(_mid[Order[left]], axis) < cut)
            {
                left++;
                continue;
            }
            (Order[left], Order[right]) = (Order[right], Order[left]);
            right--;
        }
        int half = left - start;
        if (half == 0 || half == count) half = count / 2;
        Split(start, half);
        int second = Split(start + half, count - half);
        Nodes[index] = new Node { Min = lo, Max = hi, Start = second, Count = 0 };
        return index;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
