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

    // Nodes of a still tree waiting to be looked at, with where the ray enters each one's box.
    private (int Node, float Entry)[] _stillStack = new (int, float)[64];

    /// <summary>The still colliders, in the order rays over scenery alone look at them.</summary>
    internal IReadOnlyList<Collider> StillColliders => _staticColliders;

    private bool RaysMeetOnlyStills => (_queryMask & _bodyLayers) == 0 && _staticColliders.Count <= MaxStillColliders;

    private bool StillRayWalk(in JVector origin, in JVector direction, float maxDistance, out IDynamicTreeProxy? best, out JVector bestNormal, out float bestLambda, bool anyHit)
    {
        best = null;
        bestNormal = JVector.Zero;
        bestLambda = maxDistance;
        var worldRay = new RaySlabs(origin, direction);
        foreach (var c in _staticColliders)
        {
            var body = c._ownStatic;
            if (body is null || c._shapes.Count == 0 || !AcceptCollider(c)) continue;
            var tree = c._stillTree ??= StillShapeTree.Build(c._shapes);
            var q = body.Orientation;
            var p = body.Position;
            // The tree's box in the world, worked out again only when the body has moved.
            if (!tree.PlacedAt(p, q)) tree.Place(p, q);
            if (!worldRay.Meets(tree.WorldMin, tree.WorldMax, bestLambda)) continue;
            // The ray in the body's frame, where the tree was built.
            var localRay = new RaySlabs(JVector.ConjugatedTransform(origin - p, q), JVector.ConjugatedTransform(direction, q));
            var nodes = tree.Nodes;
            if (!localRay.Meets(nodes[0].Min, nodes[0].Max, bestLambda, out float rootEntry)) continue;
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
                    if (shape is not IRayCastable cast) continue;
                    if (!cast.RayCast(in origin, in direction, out var n, out float lambda)) continue;
                    if (lambda <= 0f && n.LengthSquared() == 0f) continue;
                    if (!(lambda < bestLambda) && !(lambda == bestLambda && bestAt > k)) continue;
                    best = shape;
                    bestAt = k;
                    bestNormal = n;
                    bestLambda = lambda;
                    if (anyHit) return true;
                }
            }
        }
        return best is not null;
    }
}
