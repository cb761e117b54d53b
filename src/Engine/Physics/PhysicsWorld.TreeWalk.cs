using System.Runtime.Intrinsics;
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
    // Nodes waiting, with where the ray enters each one's box: a node is tested when its parent is taken, the nearer
    // child taken first, so a ray that hits finds its nearest hit early and culls the rest by it.
    private (int Node, float Entry)[] _walkStack = new (int, float)[128];
    private const float TieSlack = 1f + 1e-5f;

    private bool RayWalk(in JVector origin, in JVector direction, float maxDistance, out IDynamicTreeProxy? best, out JVector bestNormal, out float bestLambda, bool anyHit = false)
    {
        if (RaysMeetOnlyStills) return StillRayWalk(origin, direction, maxDistance, out best, out bestNormal, out bestLambda, anyHit);
        best = null;
        bestNormal = JVector.Zero;
        bestLambda = maxDistance;
        var tree = World.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var nodes = tree.Nodes;
        var ray = new RaySlabs(origin, direction);
        int bestIndex = -1;
        if (!ray.Meets(nodes[root].ExpandedBox, bestLambda, out float rootEntry)) return false;
        int top = 0;
        _walkStack[top++] = (root, rootEntry);
        while (top > 0)
        {
            var (index, entry) = _walkStack[--top];
            // The box met the ray within the best hit when it was pushed; a nearer hit found since may cull it. Once
            // something is hit, boxes a rounding past it still count: a box's entry can land an ulp beyond the hit on
            // its own face, and a tie must not be culled or kept by the order the walk happened to take.
            float limit = best is null ? bestLambda : bestLambda * TieSlack;
            if (entry > limit) continue;
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                var proxy = node.Proxy;
                if (proxy is not IRayCastable shape || !Accept(proxy)) continue;
                if (!shape.RayCast(in origin, in direction, out var n, out float lambda)) continue;
                if (lambda <= 0f && n.LengthSquared() == 0f) continue;
                // Of hits at one distance the first in the tree's right-first order wins, whatever order the walk took.
                if (!(lambda < bestLambda) && !(lambda == bestLambda && best is not null && RightFirst(nodes, index, bestIndex))) continue;
                best = proxy;
                bestIndex = index;
                bestNormal = n;
                bestLambda = lambda;
                if (anyHit) return true;
                continue;
            }
            bool left = ray.Meets(nodes[node.Left].ExpandedBox, limit, out float leftEntry);
            bool right = ray.Meets(nodes[node.Right].ExpandedBox, limit, out float rightEntry);
            if (top + 2 > _walkStack.Length) Array.Resize(ref _walkStack, _walkStack.Length * 2);
            if (left && right)
            {
                // The nearer one goes on top.
                if (leftEntry <= rightEntry)
                {
                    _walkStack[top++] = (node.Right, rightEntry);
                    _walkStack[top++] = (node.Left, leftEntry);
                }
                else
                {
                    _walkStack[top++] = (node.Left, leftEntry);
                    _walkStack[top++] = (node.Right, rightEntry);
                }
            }
            else if (left) _walkStack[top++] = (node.Left, leftEntry);
            else if (right) _walkStack[top++] = (node.Right, rightEntry);
        }
        return best is not null;
    }

    // Whether leaf a comes before leaf b when the tree is walked right child first.
    private static bool RightFirst(ReadOnlySpan<DynamicTree.Node> nodes, int a, int b)
    {
        int da = Depth(nodes, a), db = Depth(nodes, b);
        for (; da > db; da--) a = nodes[a].Parent;
        for (; db > da; db--) b = nodes[b].Parent;
        if (a == b) return false;
        while (nodes[a].Parent != nodes[b].Parent)
        {
            a = nodes[a].Parent;
            b = nodes[b].Parent;
        }
        return nodes[nodes[a].Parent].Right == a;
    }

    private static int Depth(ReadOnlySpan<DynamicTree.Node> nodes, int index)
    {
        int depth = 0;
        for (int i = index; nodes[i].Parent != DynamicTree.NullNode; i = nodes[i].Parent) depth++;
        return depth;
    }

    /// <summary>
    /// The slab test over [0, length] of one ray, all three axes at once: an axis the ray runs parallel to only asks
    /// whether the origin lies in the slab (as does the unused fourth lane, always inside).
    /// </summary>
    private readonly struct RaySlabs
    {
        private static readonly Vector128<float> s_lowInf = Vector128.Create(float.NegativeInfinity);
        private static readonly Vector128<float> s_highInf = Vector128.Create(float.PositiveInfinity);
        private static readonly Vector128<float> s_fourth = Vector128.Create(0, 0, 0, -1).AsSingle();
        private readonly Vector128<float> _origin, _inv, _parallel;

        public RaySlabs(in JVector origin, in JVector direction)
            : this(new Vector3(origin.X, origin.Y, origin.Z), new Vector3(direction.X, direction.Y, direction.Z))
        {
        }

        public RaySlabs(Vector3 origin, Vector3 direction)
        {
            _origin = origin.AsVector128();
            _inv = Vector128.Create(1f / direction.X, 1f / direction.Y, 1f / direction.Z, 0f);
            var infinite = Vector128.Equals(Vector128.Abs(_inv), s_highInf);
            _parallel = infinite | s_fourth;
        }

        /// <summary>Whether the segment [0, length] meets the box, and where the ray enters it (0 from inside).</summary>
        public bool Meets(in TreeBox box, float length, out float entry) => Meets(box.VectorMin, box.VectorMax, length, out entry);

        public bool Meets(Vector3 min, Vector3 max, float length) => Meets(min.AsVector128(), max.AsVector128(), length, out _);

        public bool Meets(Vector3 min, Vector3 max, float length, out float entry) => Meets(min.AsVector128(), max.AsVector128(), length, out entry);

        private bool Meets(Vector128<float> min, Vector128<float> max, float length, out float entry)
        {
            var t1 = (min - _origin) * _inv;
            var t2 = (max - _origin) * _inv;
            var lo = Vector128.Min(t1, t2);
            var hi = Vector128.Max(t1, t2);
            var inside = (Vector128.GreaterThanOrEqual(_origin, min) & Vector128.LessThanOrEqual(_origin, max)) | s_fourth;
            lo = Vector128.ConditionalSelect(_parallel, Vector128.ConditionalSelect(inside, s_lowInf, s_highInf), lo);
            hi = Vector128.ConditionalSelect(_parallel, Vector128.ConditionalSelect(inside, s_highInf, s_lowInf), hi);
            lo = Vector128.Max(lo, Vector128.Shuffle(lo, Vector128.Create(1, 0, 3, 2)));
            lo = Vector128.Max(lo, Vector128.Shuffle(lo, Vector128.Create(2, 3, 0, 1)));
            hi = Vector128.Min(hi, Vector128.Shuffle(hi, Vector128.Create(1, 0, 3, 2)));
            hi = Vector128.Min(hi, Vector128.Shuffle(hi, Vector128.Create(2, 3, 0, 1)));
            entry = MathF.Max(lo.ToScalar(), 0f);
            return entry <= MathF.Min(hi.ToScalar(), length);
        }
    }
}
