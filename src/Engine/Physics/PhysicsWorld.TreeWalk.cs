using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// The nearest ray hit by walking the broad-phase tree here: nodes are culled by the ray's own length, not only by
/// the best hit so far, and the layer and trigger tests run inline. Most of the game's rays are short probes (a
/// walker's ground check, a look ahead) over a sea floor of thousands of triangles.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private int[] _walkStack = new int[128];

    private bool RayWalk(in JVector origin, in JVector direction, float maxDistance, out IDynamicTreeProxy? best, out JVector bestNormal, out float bestLambda, bool anyHit = false)
    {
        best = null;
        bestNormal = JVector.Zero;
        bestLambda = maxDistance;
        var tree = World.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var nodes = tree.Nodes;
        var inv = new JVector(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        int top = 0;
        _walkStack[top++] = root;
        while (top > 0)
        {
            int index = _walkStack[--top];
            ref readonly var node = ref nodes[index];
            if (!SegmentMeetsBox(node.ExpandedBox, origin, inv, bestLambda)) continue;
            if (node.IsLeaf)
            {
                var proxy = node.Proxy;
                if (proxy is not IRayCastable shape || !Accept(proxy)) continue;
                if (!shape.RayCast(in origin, in direction, out var n, out float lambda)) continue;
                if (!(lambda < bestLambda) || (lambda <= 0f && n.LengthSquared() == 0f)) continue;
                best = proxy;
                bestNormal = n;
                bestLambda = lambda;
                if (anyHit) return true;
                continue;
            }
            if (top + 2 > _walkStack.Length) Array.Resize(ref _walkStack, _walkStack.Length * 2);
            _walkStack[top++] = node.Left;
            _walkStack[top++] = node.Right;
        }
        return best is not null;
    }

    // The slab test over [0, length]; an axis the ray runs parallel to only asks whether the origin lies in the slab.
    private static bool SegmentMeetsBox(in TreeBox box, in JVector o, in JVector inv, float length)
    {
        float lo = 0f, hi = length;
        return Slab(box.Min.X, box.Max.X, o.X, inv.X, ref lo, ref hi)
            && Slab(box.Min.Y, box.Max.Y, o.Y, inv.Y, ref lo, ref hi)
            && Slab(box.Min.Z, box.Max.Z, o.Z, inv.Z, ref lo, ref hi);
    }

    private static bool Slab(float min, float max, float o, float inv, ref float lo, ref float hi)
    {
        if (float.IsInfinity(inv)) return o >= min && o <= max;
        float t1 = (min - o) * inv, t2 = (max - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > lo) lo = t1;
        if (t2 < hi) hi = t2;
        return lo <= hi;
    }
}
