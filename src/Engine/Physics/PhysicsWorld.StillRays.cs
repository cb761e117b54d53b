using System.Numerics;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// Rays that can only meet still scenery (every layer they look at holds no collider on a body) walk each still
/// collider's own tree instead of the broad phase's, where the creatures' moving shapes crowd round the very
/// points walkers probe from. The answer is the broad-phase walk's: the same shapes are tested the same way.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // Beyond this many still colliders a look at each one's box costs more than the broad phase's walk.
    private const int MaxStillColliders = 256;

    // Colliders on a body, per layer, and the layers that have any.
    private readonly int[] _bodyColliders = new int[32];
    private int _bodyLayers;

    /// <summary>Keeps <see cref="_bodyLayers"/> right for <paramref name="c"/> after its shapes, body or layer changed.</summary>
    private void CountBodyLayer(Collider c)
    {
        int layer = c._attached is not null && c._shapes.Count > 0 && c._world == this && c._gameObject is not null ? c._gameObject.Layer : -1;
        if (layer == c._bodyLayer) return;
        if (c._bodyLayer >= 0 && --_bodyColliders[c._bodyLayer] == 0) _bodyLayers &= ~(1 << c._bodyLayer);
        if (layer >= 0 && _bodyColliders[layer]++ == 0) _bodyLayers |= 1 << layer;
        c._bodyLayer = layer;
    }

    /// <summary>Tests compare the height fields' cell walk with their trees' answers through this switch.</summary>
    internal static bool TreeRaysOnly;

    // Nodes of a still tree waiting to be looked at, with where the ray enters each one's box.
    private (int Node, float Entry)[] _stillStack = new (int, float)[64];

    /// <summary>The still colliders, in the order rays over scenery alone look at them.</summary>
    internal IReadOnlyList<Collider> StillColliders => _staticColliders;

    private bool RaysMeetOnlyStills => (_queryMask & _bodyLayers) == 0 && _staticColliders.Count <= MaxStillColliders;

    // Each still collider's world box and layer bit side by side, axis by axis, in the order of the still colliders,
    // so a ray tests eight boxes at once before it reads a collider. Packed again when shapes came, went or changed
    // layer (the member version), a still collider moved or its tree was built. One without its tree yet has a box
    // over everything: the first ray that gets to it builds the tree. The tail past the count has no layer.
    private const int StillLanes = 8;
    private float[] _stillMinX = [], _stillMinY = [], _stillMinZ = [], _stillMaxX = [], _stillMaxY = [], _stillMaxZ = [];
    private int[] _stillLayerBits = [];
    private Collider?[] _stillOf = [];
    private int _stillCount;
    private long _stillBoxes, _stillPackedBoxes = -1, _stillPackedMembers = -1;

    /// <summary>A still collider's body was put at another pose: its packed box is stale.</summary>
    private void StillMoved() => _stillBoxes++;

    private void PackStills()
    {
        if (_stillPackedMembers == _memberVersion && _stillPackedBoxes == _stillBoxes) return;
        int room = (_staticColliders.Count + StillLanes - 1) / StillLanes * StillLanes;
        if (_stillOf.Length < room)
        {
            room = Math.Max(room, 2 * _stillOf.Length);
            _stillMinX = new float[room];
            _stillMinY = new float[room];
            _stillMinZ = new float[room];
            _stillMaxX = new float[room];
            _stillMaxY = new float[room];
            _stillMaxZ = new float[room];
            _stillLayerBits = new int[room];
            _stillOf = new Collider?[room];
        }
        int n = 0;
        foreach (var c in _staticColliders)
        {
            var body = c._ownStatic;
            if (body is null || c._shapes.Count == 0 || c._gameObject is null) continue;
            Vector3 lo = new(float.NegativeInfinity), hi = new(float.PositiveInfinity);
            if (c._stillTree is { } tree)
            {
                var q = body.Orientation;
                var p = body.Position;
                if (!tree.PlacedAt(p, q)) tree.Place(p, q);
                (lo, hi) = (tree.WorldMin, tree.WorldMax);
            }
            (_stillMinX[n], _stillMinY[n], _stillMinZ[n]) = (lo.X, lo.Y, lo.Z);
            (_stillMaxX[n], _stillMaxY[n], _stillMaxZ[n]) = (hi.X, hi.Y, hi.Z);
            _stillLayerBits[n] = 1 << c._gameObject.Layer;
            _stillOf[n++] = c;
        }
        // Colliders no longer still are let go of, and the tail matches no layer.
        Array.Clear(_stillOf, n, _stillOf.Length - n);
        Array.Clear(_stillLayerBits, n, _stillLayerBits.Length - n);
        _stillCount = n;
        _stillPackedMembers = _memberVersion;
        _stillPackedBoxes = _stillBoxes;
    }

    /// <summary>
    /// Which of the eight packed boxes from <paramref name="at"/> are on the mask's layers and met by the segment
    /// [0, <paramref name="length"/>] of the ray, one bit each: the very slab test of <see cref="RaySlabs"/>, each lane
    /// worked out as it works out one box.
    /// </summary>
    private uint StillLanesMet(int at, in StillRay ray, float length)
    {
        var bits = Vector256.LoadUnsafe(ref _stillLayerBits[at]) & Vector256.Create(_queryMask);
        var met = ~Vector256.Equals(bits, Vector256<int>.Zero).AsSingle();
        if (met == Vector256<float>.Zero) return 0;
        var lo = Vector256<float>.Zero;
        var hi = Vector256.Create(length);
        Axis(ref met, ref lo, ref hi, Vector256.LoadUnsafe(ref _stillMinX[at]), Vector256.LoadUnsafe(ref _stillMaxX[at]), ray.X, ray.InvX, ray.AlongX);
        Axis(ref met, ref lo, ref hi, Vector256.LoadUnsafe(ref _stillMinY[at]), Vector256.LoadUnsafe(ref _stillMaxY[at]), ray.Y, ray.InvY, ray.AlongY);
        Axis(ref met, ref lo, ref hi, Vector256.LoadUnsafe(ref _stillMinZ[at]), Vector256.LoadUnsafe(ref _stillMaxZ[at]), ray.Z, ray.InvZ, ray.AlongZ);
        return (met & Vector256.LessThanOrEqual(lo, hi)).ExtractMostSignificantBits();

        static void Axis(ref Vector256<float> met, ref Vector256<float> lo, ref Vector256<float> hi, Vector256<float> min, Vector256<float> max, float origin, float inv, bool along)
        {
            var o = Vector256.Create(origin);
            if (!along)
            {
                // Parallel to this axis: only whether the origin lies in the slab.
                met &= Vector256.GreaterThanOrEqual(o, min) & Vector256.LessThanOrEqual(o, max);
                return;
            }
            var i = Vector256.Create(inv);
            var t1 = (min - o) * i;
            var t2 = (max - o) * i;
            lo = Vector256.Max(lo, Vector256.Min(t1, t2));
            hi = Vector256.Min(hi, Vector256.Max(t1, t2));
        }
    }

    /// <summary>A ray's origin and inverse direction for <see cref="StillLanesMet"/>, with which axes it runs along.</summary>
    private readonly struct StillRay
    {
        public readonly float X, Y, Z, InvX, InvY, InvZ;
        public readonly bool AlongX, AlongY, AlongZ;

        public StillRay(in JVector origin, in JVector direction)
        {
            (X, Y, Z) = (origin.X, origin.Y, origin.Z);
            (InvX, InvY, InvZ) = (1f / direction.X, 1f / direction.Y, 1f / direction.Z);
            (AlongX, AlongY, AlongZ) = (!float.IsInfinity(InvX), !float.IsInfinity(InvY), !float.IsInfinity(InvZ));
        }
    }

    private bool StillRayWalk(in JVector origin, in JVector direction, float maxDistance, out IDynamicTreeProxy? best, out JVector bestNormal, out float bestLambda, bool anyHit)
    {
        best = null;
        bestNormal = JVector.Zero;
        bestLambda = maxDistance;
        PackStills();
        var worldRay = new RaySlabs(origin, direction);
        var stillRay = new StillRay(origin, direction);
        for (int at = 0, count = _stillCount; at < count; at += StillLanes)
        {
            // The eight boxes are tested against the best hit as it stood before them; each one met is tested again
            // against the best as it stands when its turn comes.
            for (uint met = StillLanesMet(at, in stillRay, bestLambda); met != 0; met &= met - 1)
            {
                var c = _stillOf[at + BitOperations.TrailingZeroCount(met)]!;
                if (!AcceptCollider(c)) continue;
                if (WalkStillTree(c, in origin, in direction, in worldRay, ref best, ref bestNormal, ref bestLambda, anyHit) && anyHit) return true;
            }
        }
        return best is not null;
    }

    /// <summary>
    /// A still shape's own ray test on the ray already in its body's frame (<paramref name="q"/> the body's turn): the
    /// shape's ray cast does just this, turning the ray into the body frame first, which each shape would do again.
    /// False for no hit, and for a hit at the start with no normal (a ray from inside), which rays skip.
    /// </summary>
    internal static bool CastLocal(RigidBodyShape shape, in JQuaternion q, in JVector localOrigin, in JVector localDirection, out JVector normal, out float lambda)
    {
        bool hit = shape is ColliderTriangle triangle
            ? triangle.LocalRayCast(in localOrigin, in localDirection, out normal, out lambda)
            : shape.LocalRayCast(in localOrigin, in localDirection, out normal, out lambda);
        if (!hit) return false;
        JVector.Transform(in normal, in q, out normal);
        return !(lambda <= 0f && normal.LengthSquared() == 0f);
    }

    /// <summary>
    /// The ray against one still collider's tree: true when it found a hit nearer than <paramref name="bestLambda"/>
    /// (or, of one collider, at that distance and earlier in the tree's order), which it leaves in the best fields.
    /// </summary>
    private bool WalkStillTree(Collider c, in JVector origin, in JVector direction, in RaySlabs worldRay, ref IDynamicTreeProxy? best, ref JVector bestNormal, ref float bestLambda, bool anyHit)
    {
        var body = c._ownStatic!;
        if (c._stillTree is not { } tree)
        {
            c._stillTree = tree = StillShapeTree.TakeAhead(c);
            _stillBoxes++;
        }
        var q = body.Orientation;
        var p = body.Position;
        // The tree's box in the world, worked out again only when the body has moved.
        if (!tree.PlacedAt(p, q)) tree.Place(p, q);
        if (!worldRay.Meets(tree.WorldMin, tree.WorldMax, bestLambda)) return false;
        // The ray in the body's frame, where the tree was built.
        var localOrigin = JVector.ConjugatedTransform(origin - p, q);
        var localDirection = JVector.ConjugatedTransform(direction, q);
        var localRay = new RaySlabs(localOrigin, localDirection);
        var nodes = tree.Nodes;
        if (!localRay.Meets(nodes[0].Min, nodes[0].Max, bestLambda, out float rootEntry)) return false;
        // A height field answers a ray over few of its cells from the cells themselves.
        if (!TreeRaysOnly && tree.Grid is { } grid && grid.TryWalk(c._shapes, in q, in localOrigin, in localDirection, ref best, ref bestNormal, ref bestLambda, anyHit, out bool found))
            return found;
        // The nearer child is walked first, so a hit is found early and culls the rest. Of hits at one distance
        // the first in the tree's order (left child first, a leaf's shapes in turn) wins, as a walk in that order
        // would find it, and an earlier collider's hit is never beaten by a tie; boxes a rounding past a hit of
        // this collider still count, since the tie they may hold must not be lost to the order the walk took.
        int bestAt = -1;
        int top = 0;
        _stillStack[top++] = (0, rootEntry);
        while (top > 0)
        {
            var (index, entry) = _stillStack[--top];
            float limit = bestAt >= 0 ? bestLambda * TieSlack : bestLambda;
            if (entry > limit) continue;
            ref readonly var node = ref nodes[index];
            if (node.Count == 0)
            {
                int leftIndex = index + 1, rightIndex = node.Start;
                bool left = localRay.Meets(nodes[leftIndex].Min, nodes[leftIndex].Max, limit, out float leftEntry);
                bool right = localRay.Meets(nodes[rightIndex].Min, nodes[rightIndex].Max, limit, out float rightEntry);
                if (top + 2 > _stillStack.Length) Array.Resize(ref _stillStack, _stillStack.Length * 2);
                if (left && right)
                {
                    if (leftEntry <= rightEntry)
                    {
                        _stillStack[top++] = (rightIndex, rightEntry);
                        _stillStack[top++] = (leftIndex, leftEntry);
                    }
                    else
                    {
                        _stillStack[top++] = (leftIndex, leftEntry);
                        _stillStack[top++] = (rightIndex, rightEntry);
                    }
                }
                else if (left) _stillStack[top++] = (leftIndex, leftEntry);
                else if (right) _stillStack[top++] = (rightIndex, rightEntry);
                continue;
            }
            for (int k = node.Start; k < node.Start + node.Count; k++)
            {
                var shape = c._shapes[tree.Order[k]];
                if (!CastLocal(shape, in q, in localOrigin, in localDirection, out var n, out float lambda)) continue;
                if (!(lambda < bestLambda) && !(lambda == bestLambda && bestAt > k)) continue;
                best = shape;
                bestAt = k;
                bestNormal = n;
                bestLambda = lambda;
                if (anyHit) return true;
            }
        }
        return bestAt >= 0;
    }
}
