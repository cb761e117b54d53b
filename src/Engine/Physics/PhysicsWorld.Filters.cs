using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly int[] _layerCollides = new int[32];
    // Pairs of colliders that ignore each other, each kept on both sides' lists (see Ignores).
    private int _ignoredPairCount;
    private readonly Dictionary<long, int> _jointPairs = new();

    internal static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a._id, b._id), hi = Math.Max(a._id, b._id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static long BodyPairKey(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return ((long)lo << 32) | (uint)hi;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_layerCollides[a] & (1 << b)) == 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            Debug.LogError($"IgnoreLayerCollision: layers {a} and {b} must be 0..31");
            return;
        }
        if (ignore)
        {
            _layerCollides[a] &= ~(1 << b);
            _layerCollides[b] &= ~(1 << a);
        }
        else
        {
            _layerCollides[a] |= 1 << b;
            _layerCollides[b] |= 1 << a;
        }
        if (ignore) QueueAllColliders();
    }

    /// <summary>The collision bit mask of one layer (bit n set: collides with layer n).</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer < 32 ? _layerCollides[layer] : 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a is null || b is null || a == b) return;
        if (a._world != this || b._world != this)
        {
            // Not yet live (a template being set up): nothing collides yet, so there is nothing to ignore.
            return;
        }
        if (ignore)
        {
            if (Ignores(a, b)) return;
            IgnoreList(a).Add(b);
            IgnoreList(b).Add(a);
            _ignoredPairCount++;
            QueueCollider(a);
        }
        else if (Ignores(a, b))
        {
            _ignoredPairCount--;
            Unignore(a, b);
            Unignore(b, a);
        }
    }

    /// <summary>
    /// Whether two colliders ignore each other, read from the shorter of their lists: a few colliders each (a bite's
    /// are its prey's bones, or the biters on a bone), where a table of pairs had to grow as a crowd bit at once.
    /// </summary>
    private static bool Ignores(Collider a, Collider b)
    {
        if (a._ignored is not { Count: > 0 } onA || b._ignored is not { Count: > 0 } onB) return false;
        var (list, other) = onA.Count <= onB.Count ? (onA, b) : (onB, a);
        foreach (var c in CollectionsMarshal.AsSpan(list))
            if (ReferenceEquals(c, other)) return true;
        return false;
    }

    // Emptied ignore lists, for the next collider that ignores another: a bite ignores its prey's colliders and turns
    // them back on many times a second, mostly with colliders that never ignored anything before.
    private readonly Stack<List<Collider>> _spareIgnoreLists = new();
    private int _ignoreListsMade;
    private int _mostIgnoreListsOut;

    private List<Collider> IgnoreList(Collider c)
    {
        if (c._ignored is { } list) return list;
        list = _spareIgnoreLists.Count > 0 ? _spareIgnoreLists.Pop() : IgnoreListWhenNoneReady();
        _mostIgnoreListsOut = Math.Max(_mostIgnoreListsOut, _ignoreListsMade - _spareIgnoreLists.Count);
        return c._ignored = list;
    }

    private void Unignore(Collider c, Collider other)
    {
        if (c._ignored is not { } list) return;
        list.Remove(other);
        if (list.Count == 0) SpareIgnoreList(c);
    }

    private void SpareIgnoreList(Collider c)
    {
        var list = c._ignored!;
        c._ignored = null;
        list.Clear();
        _spareIgnoreLists.Push(list);
    }

    /// <summary>
    /// As <see cref="IgnoreCollision"/> with <c>ignore</c> false for every live collider at or below
    /// <paramref name="root"/>, looking only at the pairs <paramref name="a"/> ignores instead of every object of the
    /// hierarchy: a creature lets go of its prey many times a second, and a prey is a tree of bones.
    /// </summary>
    public void RestoreCollisionsUnder(Collider a, GameObject root)
    {
        if (a is null || root is null || a._world != this || a._ignored is not { Count: > 0 } ignored) return;
        var top = root.Transform;
        // From the end: each restore takes its collider out of the list.
        for (int i = ignored.Count - 1; i >= 0; i--)
        {
            if (i >= ignored.Count) continue;
            var b = ignored[i];
            if (b._destroyed || !b.Transform.IsChildOf(top)) continue;
            IgnoreCollision(a, b, false);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a is not null && b is not null && Ignores(a, b);

    private void QueueAllColliders()
    {
        foreach (var rb in _bodies)
            foreach (var c in rb._colliders) QueueCollider(c);
        foreach (var c in _staticColliders) QueueCollider(c);
    }

    /// <summary>Whether two colliders may touch at all (both switched on, layers, ignore pairs, joints).</summary>
    internal bool PairAllowed(Collider a, Collider b)
    {
        if (!a.SimActive || !b.SimActive) return false;
        var ra = a._attached;
        var rb = b._attached;
        if (ra is not null)
        {
            if (ra == rb) return false;
            if (!ra.DetectCollisions) return false;
        }
        if (rb is not null && !rb.DetectCollisions) return false;
        if ((_layerCollides[a._gameObject!.Layer] & (1 << b._gameObject!.Layer)) == 0) return false;
        // Only colliders that each have an ignored pair of their own can be an ignored pair: the broad phase asks
        // this of every pair it finds, and most colliders have none.
        if (Ignores(a, b)) return false;
        if (_jointPairs.Count > 0 && ra is not null && rb is not null && _jointPairs.ContainsKey(BodyPairKey(ra._id, rb._id))) return false;
        return true;
    }

    /// <summary>Drops live contacts of a collider that its current settings no longer allow.</summary>
    private void PurgeFilteredArbiters(Collider c)
    {
        var body = c._body;
        if (body is null || body.Contacts.Count == 0) return;
        CollectContacts(body);
        foreach (var a in _scratchArbiters)
        {
            ref var cd = ref a.Handle.Data;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1 != c && c2 != c) continue;
            if (PairAllowed(c1, c2) || Frozen(c1) && Frozen(c2)) continue;
            ForgetArbiter(a);
            WakeResting(a, null);
            World.Remove(a);
        }
    }

    /// <summary>
    /// A side that cannot move while it is off: a static collider that is on, or anything on a switched-off
    /// body. A contact between two frozen sides (food resting on the floor when its cell goes away) is kept
    /// as it is and simply resumes when the cell comes back: dropping and re-finding thousands of resting
    /// contacts every time the player turns round would cost far more than the rest of the switch.
    /// </summary>
    internal static bool Frozen(Collider c) => c._attached is null ? c.SimActive : !c._attached._simEnabled;

    /// <summary>
    /// A pair of allowed shapes one of which belongs to a trigger (neither a mesh triangle): only whether the two
    /// overlap matters, recorded here. Left to the solver's narrow phase, a body deep inside a large volume (a
    /// current) would cost a full penetration search every step. False for any other pair, which goes on as a touch.
    /// </summary>
    private bool TriggerPairOverlap(Collider a, Collider b, RigidBodyShape sa, RigidBodyShape sb)
    {
        if (!(a._triggerBuilt || b._triggerBuilt) || sa is ColliderTriangle || sb is ColliderTriangle) return false;
        if (sa.RigidBody is { } ba && sb.RigidBody is { } bb && ShapesOverlap(sa, sb, ba, bb)) RecordTriggerOverlap(a, b);
        return true;
    }

    // How close to touching (as a share of the two radii together, a capsule's core's or a ball's) two round shapes
    // must be for the library's general test to decide: well above that test's own tolerance, so the distance alone
    // answers only calls the general test gets alike.
    private const float CloseCall = 1e-3f;

    /// <summary>
    /// Whether two shapes on their bodies overlap. Two balls (creatures' senses and bodies meeting one another), and
    /// a capsule against a ball (a creature's body in another's sense), are answered from the distance of the ball's
    /// centre to the other ball's, or to the capsule's core, where that is clear by a margin; a close call, and every
    /// other pair, goes to the library's general test.
    /// </summary>
    internal static bool ShapesOverlap(RigidBodyShape sa, RigidBodyShape sb, RigidBody ba, RigidBody bb)
    {
        if (Ball(sa, ba, out var centreA, out float radiusA))
        {
            if (Ball(sb, bb, out var centreB, out float radiusB))
            {
                if (Clear(Vector3.DistanceSquared(centreA, centreB), radiusA + radiusB, out bool overlap)) return overlap;
            }
            else if (CapsuleAndBall(sb, bb, centreA, radiusA, out bool overlap)) return overlap;
        }
        else if (Ball(sb, bb, out var centreB, out float radiusB) && CapsuleAndBall(sa, ba, centreB, radiusB, out bool overlap)) return overlap;
        return NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>The world centre and radius of a ball, centred on its body or placed on it; false for any other shape.</summary>
    private static bool Ball(RigidBodyShape shape, RigidBody body, out Vector3 centre, out float radius)
    {
        switch (shape)
        {
            case ColliderSphere sphere:
                centre = body.Position.ToV();
                radius = sphere.Radius;
                return true;
            case ColliderShape { OriginalShape: SphereShape sphere } placed:
                centre = body.Position.ToV() + Vector3.Transform(placed.Translation.ToV(), body.Orientation.ToQ());
                radius = sphere.Radius;
                return true;
            default:
                centre = default;
                radius = 0f;
                return false;
        }
    }

    /// <summary>True when <paramref name="capsule"/> is a capsule and it and the ball are clearly apart or clearly overlapping.</summary>
    private static bool CapsuleAndBall(RigidBodyShape capsule, RigidBody onCapsule, Vector3 ballCentre, float ballRadius, out bool overlap)
    {
        overlap = false;
        float coreRadius, halfLength;
        var q = onCapsule.Orientation.ToQ();
        var middle = onCapsule.Position.ToV();
        Vector3 axis;
        switch (capsule)
        {
            case ColliderCapsule own:
                (coreRadius, halfLength) = (own.Radius, own.Length * 0.5f);
                axis = Vector3.Transform(Vector3.UnitY, q);
                break;
            case ColliderShape { OriginalShape: CapsuleShape inner } placed:
                (coreRadius, halfLength) = (inner.Radius, inner.Length * 0.5f);
                axis = Vector3.Transform(JVector.Transform(JVector.UnitY, placed.Transformation).ToV(), q);
                middle += Vector3.Transform(placed.Translation.ToV(), q);
                break;
            default:
                return false;
        }
        // The nearest point of the core segment to the ball's centre.
        var toBall = ballCentre - middle;
        float along = Math.Clamp(Vector3.Dot(toBall, axis), -halfLength, halfLength);
        return Clear((toBall - axis * along).LengthSquared(), coreRadius + ballRadius, out overlap);
    }

    /// <summary>Whether a distance (squared) against the reach it overlaps within is clear of a close call, and which way.</summary>
    private static bool Clear(float distanceSquared, float reach, out bool overlap)
    {
        float inner = reach * (1f - CloseCall), outer = reach * (1f + CloseCall);
        overlap = distanceSquared < inner * inner;
        // A close call, or something not finite, is not clear.
        return overlap || distanceSquared > outer * outer;
    }

    private sealed class BroadFilter(PhysicsWorld w) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            // The library skips a pair whose sides both rest, but only after asking here, and it drops such pairs
            // from its list a slice per step, in an order that changes from process to process: looked at here, a
            // resting pair would enter a trigger or touch the ground in one run and a step later in the next. Resting
            // overlaps are carried over and looked up by the engine itself.
            // Asked first: most pairs offered on a map rest (sleepers on the sea floor), and this reads the library's
            // tree alone, where the rules below read both colliders and their objects.
            // The tree's own test also looks the proxy up in its list of every proxy, a read far off in memory for a
            // sea-floor triangle; a proxy it hands over is in that list, so its place there alone tells.
            int active = w.World.DynamicTree.Proxies.ActiveCount;
            if ((uint)proxyA.SetIndex >= (uint)active && (uint)proxyB.SetIndex >= (uint)active) return false;
            if (proxyA is ColliderTriangle ta) return proxyB is ColliderTriangle ? w.PairAllowed(a.Owner, b.Owner) : Surface(ta, (RigidBodyShape)proxyB, b.Owner, a.Owner, b.Owner);
            if (proxyB is ColliderTriangle tb) return Surface(tb, (RigidBodyShape)proxyA, a.Owner, a.Owner, b.Owner);
            if (!w.PairAllowed(a.Owner, b.Owner)) return false;
            if (w.TriggerPairOverlap(a.Owner, b.Owner, (RigidBodyShape)proxyA, (RigidBodyShape)proxyB)) return false;
            return true;
        }

        // A triangle against another shape (never a trigger overlap's, see TriggerPairOverlap): a ball's or a
        // capsule's contacts are made here, the rest go on to the library. The sea floor's triangles beside a body
        // are passed over first, before its colliders are read: they are most of its pairs, and no contact comes of
        // them whether the pair is allowed or not.
        private bool Surface(ColliderTriangle tri, RigidBodyShape shape, Collider other, Collider first, Collider second)
        {
            bool round = SurfaceContacts.Prepare(shape, out var probe);
            if (round && SurfaceContacts.Beside(tri, in probe)) return false;
            if (!w.PairAllowed(first, second)) return false;
            return !round || !SurfaceContacts.Collide(w.World, tri, shape, other, w, in probe);
        }
    }

    /// <summary>Turns touches involving a trigger into overlap records; keeps the mesh edge smoothing for the rest.</summary>
    private sealed class NarrowFilter(PhysicsWorld w) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Owner._triggerBuilt || b.Owner._triggerBuilt))
            {
                if (penetration >= 0f) w.RecordTriggerOverlap(a.Owner, b.Owner);
                return false;
            }
            return w._edgeFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
