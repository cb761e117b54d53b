using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Rebuilds changed shapes and applies switched states. Runs before each step and each query.</summary>
    internal void SyncShapes()
    {
        if (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0) return;
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c._queued = false;
            if (c._destroyed || c._world != this) continue;
            if (c._shapeDirty) Rebuild(c);
            PurgeFilteredArbiters(c);
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb._queued = false;
            if (rb._body is null || rb._world != this) continue;
            if (rb._stateDirty) ApplyBodyState(rb);
            if (rb._massDirty) ApplyMass(rb);
        }
        _dirtyBodies.Clear();
    }

    private Rigidbody? ResolveBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb._destroyed && rb._world == this && rb._body is not null) return rb;
        }
        return null;
    }

    private void Rebuild(Collider c)
    {
        c._shapeDirty = false;
        RemoveShapes(c);
        var rb = ResolveBody(c);
        if (rb != c._attached)
        {
            if (c._attached is not null)
            {
                c._attached._colliders.Remove(c);
                MarkMassDirty(c._attached);
            }
            rb?._colliders.Add(c);
            c._attached = rb;
        }
        c._triggerBuilt = c.IsTrigger;
        var ct = c.Transform;
        RigidBody body;
        ShapeFrame frame;
        if (rb is not null)
        {
            if (c._ownStatic is not null)
            {
                World.Remove(c._ownStatic);
                c._ownStatic = null;
                _staticColliders.Remove(c);
            }
            var bt = rb.Transform;
            var inv = Quaternion.Inverse(bt.Rotation);
            var rel = Vector3.Transform(ct.Position - bt.Position, inv) - rb.CenterOfMass * bt.LossyScale;
            frame = new ShapeFrame(rel, Quat.NormalizeSafe(inv * ct.Rotation), ct.LossyScale);
            body = rb._body!;
            MarkMassDirty(rb);
        }
        else
        {
            if (c._ownStatic is null)
            {
                c._ownStatic = World.CreateRigidBody();
                c._ownStatic.Tag = c;
                c._ownStatic.MotionType = MotionType.Static;
                c._ownStatic.BeginCollide += _onBeginCollide;
                c._ownStatic.EndCollide += _onEndCollide;
                _staticColliders.Add(c);
            }
            c._staticPos = ct.Position;
            c._staticRot = ct.Rotation;
            c._ownStatic.Position = c._staticPos.ToJ();
            c._ownStatic.Orientation = c._staticRot.ToJ();
            frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, ct.LossyScale);
            body = c._ownStatic;
        }
        c._builtScale = ct.LossyScale;
        NoteSurfaceLayer(c);
        try { c.BuildShapes(frame, c._shapes); }
        catch (Exception e)
        {
            Debug.LogException(e, c);
            c._shapes.Clear();
        }
        if (c._shapes.Count > 0)
        {
            body.AddShapes(c._shapes, MassInertiaUpdateMode.Preserve);
            foreach (var s in c._shapes) _shapeOwners[s.ShapeId] = c;
        }
        c._body = body;
    }

    private void RemoveShapes(Collider c)
    {
        if (c._shapes.Count == 0) return;
        if (c._body is not null)
        {
            ForgetArbiters(c._body, c);
            c._body.RemoveShapes(c._shapes, MassInertiaUpdateMode.Preserve);
        }
        foreach (var s in c._shapes) _shapeOwners.Remove(s.ShapeId);
        c._shapes.Clear();
    }

    private void ApplyBodyState(Rigidbody rb)
    {
        rb._stateDirty = false;
        var b = rb._body!;
        if (!rb._simEnabled)
        {
            if (!rb._parked) Park(rb);
        }
        else
        {
            var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (b.MotionType != type)
            {
                b.MotionType = type;
                if (type == MotionType.Kinematic) b.SetActivationState(true);
            }
            if (rb._parked) Unpark(rb);
            b.AllowedMotion = ToMotionAxes(rb.Constraints);
            b.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        }
        foreach (var c in rb._colliders) QueueCollider(c);
    }

    /// <summary>
    /// Switched off: contacts dropped, joints suspended, the body put to sleep where it is. The filters and
    /// queries skip it by flag, so nothing wakes it; this costs about as little as a sleeping body.
    /// </summary>
    private void Park(Rigidbody rb)
    {
        var b = rb._body!;
        rb._parked = true;
        if (b.MotionType == MotionType.Static) return;
        ForgetArbiters(b, null, remove: true, keepFrozen: true);
        SetJointsEnabled(rb, false);
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.SetActivationState(false);
    }

    private void Unpark(Rigidbody rb)
    {
        var b = rb._body!;
        var t = rb.Transform;
        rb._parked = false;
        // The object may have been moved or re-parented while it was off.
        var pos = t.Position;
        var rot = t.Rotation;
        var expected = pos + Vector3.Transform(rb.CenterOfMass * t.LossyScale, rot);
        if (Vector3.DistanceSquared(b.Position.ToV(), expected) > 1e-10f || Quat.Angle(b.Orientation.ToQ(), rot) > 1e-3f)
        {
            bool moved = Vector3.DistanceSquared(b.Position.ToV(), expected) > 1e-8f;
            SetBodyPose(rb, pos, rot);
            if (moved) PutOutOfRock(rb, b);
            rb._savedAsleep = false;
        }
        else
        {
            rb._writtenPos = pos;
            rb._writtenRot = rot;
        }
        SetJointsEnabled(rb, true);
        // A body that was resting when its cell went away comes back resting: waking thousands of them
        // every time the player turns round would cost a second of contact work each.
        if (!rb._savedAsleep || b.MotionType == MotionType.Kinematic)
        {
            if (b.MotionType == MotionType.Dynamic)
            {
                b.Velocity = rb._savedVelocity.ToJ();
                b.AngularVelocity = rb._savedAngularVelocity.ToJ();
            }
            b.SetActivationState(true);
        }
        rb._savedAsleep = false;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints k)
    {
        var m = MotionAxes.All;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((k & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>The mass as set, with the inertia of the solid (non-trigger) shapes scaled to it.</summary>
    private void ApplyMass(Rigidbody rb)
    {
        rb._massDirty = false;
        var total = JSymmetricMatrix.Zero;
        float volume = 0f;
        float thinnest = float.PositiveInfinity;
        foreach (var c in rb._colliders)
        {
            if (!c.HasVolume || c._triggerBuilt) continue;
            foreach (var s in c._shapes)
            {
                thinnest = MathF.Min(thinnest, HalfThickness(s));
                s.CalculateMassInertia(out var inertia, out _, out float m);
                if (!(m > 0f)) continue;
                JSymmetricMatrix.Add(in total, in inertia, out total);
                volume += m;
            }
        }
        rb._halfThickness = thinnest;
        rb._sweepTravelSq = thinnest * thinnest * 0.25f;
        float mass = rb.Mass;
        JSymmetricMatrix final;
        if (volume > 0f) JSymmetricMatrix.Multiply(in total, mass / volume, out final);
        else
        {
            var unit = JSymmetricMatrix.Identity;
            JSymmetricMatrix.Multiply(in unit, mass * 0.4f, out final);
        }
        try { rb._body!.SetMassInertia(in final, mass, false); }
        catch (Exception e)
        {
            Debug.LogError($"Rigidbody on {rb.Name}: could not set mass {mass} ({e.Message})", rb);
        }
    }

    /// <summary>Half the thinnest dimension of a solid shape (its radius for round ones).</summary>
    private static float HalfThickness(RigidBodyShape s)
    {
        if (s is TransformedShape placed) s = placed.OriginalShape;
        return s switch
        {
            SphereShape sphere => sphere.Radius,
            CapsuleShape capsule => capsule.Radius,
            BoxShape box => 0.5f * MathF.Min(box.Size.X, MathF.Min(box.Size.Y, box.Size.Z)),
            _ => ThinnestBox(s),
        };

        static float ThinnestBox(RigidBodyShape s)
        {
            var box = s.WorldBoundingBox;
            var size = (box.Max - box.Min).ToV();
            return 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        }
    }
}
