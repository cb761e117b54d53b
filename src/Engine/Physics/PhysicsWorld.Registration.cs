/*
 * Ties bodies and colliders to this world and lets them go again. Registering stamps the object
 * with the world and an id, then marks it dirty; a body also takes a library body, parked as
 * static. Changes to shape, mass or state set a flag and queue the object once in _dirtyColliders
 * or _dirtyBodies instead of being applied on the spot. Unregistering clears the links in both
 * directions, and a collider that outlives its body is queued again without one.
 */
using Jitter2.Dynamics;

namespace Tidewater.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    internal void RegisterBody(Rigidbody rb)
    {
        if (rb._world is not null) return;
        rb._world = this;
        // Bodies and colliders draw on the same counter, so a body and a collider never share a
        // number.
        rb._id = ++_nextId;
        var b = TakeLibraryBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.AffectedByGravity = false;
        b.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        b.MotionType = MotionType.Static; // parked until the object is switched on
        rb._parked = true;
        rb._body = b;
        rb._simEnabled = false;
        SetBodyPose(rb, rb.Transform.Position, rb.Transform.Rotation);
        rb._builtScale = rb.Transform.LossyScale;
        _bodies.Add(rb);

        // Colliders already bound below (on this object or children without a nearer body) move onto it.
        rb.GameObject.GetComponentsInChildren(true, _scratchColliders);
        foreach (var c in _scratchColliders)
            if (c._world == this) MarkShapeDirty(c);
        MarkMassDirty(rb);
        MarkStateDirty(rb);
        KeepPairsReady();
        KeepArbitersReady();
        KeepStepRoom();
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (rb._world != this || rb._body is null) return;
        TreeChanged(members: true);
        var b = rb._body;
        RemoveJointsOf(rb);
        // Its contacts go first, in a fixed order: left to the solver they would go in an order that changes per run.
        ForgetArbiters(b, null, remove: true);
        foreach (var c in rb._colliders)
        {
            foreach (var s in c._shapes)
            {
                _shapeOwners.Remove(s.ShapeId);
                _shapesById.Remove(s.ShapeId);
            }
            c._shapes.Clear();
            c._body = null;
            c._attached = null;
            // Queueing leaves rb._colliders alone, so it is allowed inside this loop; the list is
            // emptied only after it.
            if (!c._destroyed && c._world == this) MarkShapeDirty(c);
        }
        rb._colliders.Clear();
        // Must come after ForgetArbiters: KeepSpareBody refuses a body that still has contacts,
        // and also when 256 are waiting, and then the world removes it.
        if (!KeepSpareBody(b)) World.Remove(b);
        // Found by hand: the list's own search makes the runtime's comparer of bodies at the first removal, in a
        // frame where nothing else may be made.
        for (int i = 0; i < _bodies.Count; i++)
            if (ReferenceEquals(_bodies[i], rb))
            {
                _bodies.RemoveAt(i);
                break;
            }
        rb._body = null;
        rb._world = null;
        rb._simEnabled = false;
    }

    internal void RegisterCollider(Collider c)
    {
        if (c._world is not null) return;
        c._world = this;
        c._id = ++_nextId;
        c.GameObject.LayerChanged += _onLayerChanged;
        MarkShapeDirty(c);
    }

    internal void UnregisterCollider(Collider c)
    {
        if (c._world != this) return;
        TreeChanged(members: true);
        RemoveShapes(c);
        if (c._ownStatic is not null)
        {
            World.Remove(c._ownStatic);
            c._ownStatic = null;
            _staticColliders.Remove(c);
        }
        if (c._attached is not null)
        {
            c._attached._colliders.Remove(c);
            MarkMassDirty(c._attached);
            c._attached = null;
        }
        CountBodyLayer(c);
        if (c._ignored is not null)
        {
            foreach (var o in c._ignored)
            {
                // PassesThrough skips its lookup while this count is zero, so it drops by one per
                // pair: a collider ignoring three others lowers it by three.
                _ignoredPairCount--;
                Unignore(o, c);
            }
            SpareIgnoreList(c);
        }
        if (c._gameObject is not null) c._gameObject.LayerChanged -= _onLayerChanged;
        c._body = null;
        c._world = null;
    }

    internal void MarkShapeDirty(Collider c)
    {
        // Set even when the collider is already queued, so an entry made for a state change alone
        // also carries the shape change.
        c._shapeDirty = true;
        QueueCollider(c);
    }

    internal void ColliderStateChanged(Collider c) => QueueCollider(c);

    private void QueueCollider(Collider c)
    {
        // The flag keeps one entry per collider: three changes in a row add it once.
        if (c._queued) return;
        c._queued = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkCollidersDirty(Rigidbody rb)
    {
        foreach (var c in rb._colliders) MarkShapeDirty(c);
        MarkMassDirty(rb);
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        rb._massDirty = true;
        QueueBody(rb);
    }

    internal void MarkStateDirty(Rigidbody rb)
    {
        rb._stateDirty = true;
        QueueBody(rb);
    }

    private void QueueBody(Rigidbody rb)
    {
        if (rb._queued) return;
        rb._queued = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>
    /// Compared with squared lengths, so the limit is a speed of 0.1: 0.05 squares to 0.0025 and
    /// rests, 0.2 squares to 0.04 and does not.
    /// </summary>
    private const float RestingSpeedSq = 0.01f;

    internal void BodyActiveChanged(Rigidbody rb)
    {
        bool on = rb._engineActive;
        if (rb._simEnabled == on) return;
        var b = rb._body;
        // A parked or static body is passed over, so its speeds do not overwrite those saved
        // earlier.
        if (!on && b is not null && !rb._parked && b.MotionType != MotionType.Static)
        {
            rb._savedVelocity = b.Velocity.ToV();
            rb._savedAngularVelocity = b.AngularVelocity.ToV();
            // Counts as asleep if the library had it so, or if both speeds, linear and angular,
            // are under the limit.
            rb._savedAsleep = !b.IsActive || (rb._savedVelocity.LengthSquared() < RestingSpeedSq && rb._savedAngularVelocity.LengthSquared() < RestingSpeedSq);
        }
        rb._simEnabled = on;
        rb.ClearPending();
        MarkStateDirty(rb);
        foreach (var c in rb._colliders) QueueCollider(c);
    }

    private void OnLayerChanged(GameObject go)
    {
        TreeChanged(members: true);
        foreach (var comp in go._components)
            if (comp is Collider c && c._world == this)
            {
                QueueCollider(c);
                NoteSurfaceLayer(c);
                CountBodyLayer(c);
            }
    }
}
