using System.Runtime.CompilerServices;

using Jitter2.Collision;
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
            if (c._shapeDirty)
            {
                if (Rebuild(c)) Resized(c);
                else TreeChanged(members: true);
            }
            PurgeFilteredArbiters(c);
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb._queued = false;
            if (rb._body is null || rb._world != this) continue;
            if (rb._stateDirty)
            {
                TreeChanged();
                ApplyBodyState(rb);
            }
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

    /// <summary>Builds the collider's shapes anew, or resizes them in place (then true: the same shapes stay).</summary>
    private bool Rebuild(Collider c)
    {
        c._shapeDirty = false;
        c._stillTree = null;
        c._stillTreeAhead = null;
        var rb = ResolveBody(c);
        if (c._shapes.Count > 0 && rb == c._attached && c._triggerBuilt == c.IsTrigger && c._body is not null && ResizeInPlace(c, rb)) return true;
        CollidersBuilt++;
        KeepCrowdListsReady();
        RemoveShapes(c);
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
            frame = BodyFrame(c, rb);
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
                SizeNewStatic(c._ownStatic);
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
            // A still collider's own ray tree is made on the side while its shapes go into the world's.
            if (rb is null) c._stillTreeAhead = StillShapeTree.StartAhead(c);
            body.AddShapes(c._shapes, MassInertiaUpdateMode.Preserve);
            // Scenery's own static body comes from the library awake, and shapes added then enter the broad phase as
            // moving: a sea floor's triangles would pair with each other every step. Put it to sleep at once, once its
            // shapes are in: a request for the next step is undone by every new contact with it, which on a floor
            // full of creatures comes every step, so the floor would never sleep. (A rigidbody's own body is still
            // static here until its state is applied: it is left to that.)
            if (rb is null && body.IsActive) World.ForceSleepIsland(body.Island);
            // A height field brings a hundred thousand triangles at once: grown once, not doubled step by step.
            // (Only for big batches: sized to the exact count, a lone shape would make every next one regrow it.)
            if (c._shapes.Count >= 1024)
            {
                _shapeOwners.EnsureCapacity(2 * (_shapeOwners.Count + c._shapes.Count));
                _shapesById.EnsureCapacity(2 * (_shapesById.Count + c._shapes.Count));
            }
            foreach (var s in c._shapes)
            {
                _shapeOwners[s.ShapeId] = c;
                _shapesById[s.ShapeId] = s;
            }
        }
        c._body = body;
        CountBodyLayer(c);
        return false;
    }

    /// <summary>
    /// A collider that only changed its size, offset or scale keeps its shapes (and so its contacts, with no new
    /// enter for a body still touching): they are resized, refitted in the tree and the body's mass recomputed.
    /// </summary>
    private bool ResizeInPlace(Collider c, Rigidbody? rb)
    {
        var ct = c.Transform;
        ShapeFrame frame;
        if (rb is not null) frame = BodyFrame(c, rb);
        else if (c._ownStatic is not null) frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, ct.LossyScale);
        else return false;
        try
        {
            if (!c.ResizeShapes(frame)) return false;
        }
        catch (Exception e)
        {
            Debug.LogException(e, c);
            return false;
        }
        var body = c._body!;
        if (rb is null)
        {
            var p = ct.Position;
            var r = ct.Rotation;
            if (p != c._staticPos || r != c._staticRot)
            {
                c._staticPos = p;
                c._staticRot = r;
                body.Position = p.ToJ();
                body.Orientation = r.ToJ();
            }
        }
        c._builtScale = ct.LossyScale;
        NoteSurfaceLayer(c);
        foreach (var s in c._shapes) Refit(s);
        RefreshContacts(c, body);
        if (rb is not null)
        {
            MarkMassDirty(rb);
            // A sleeping body that grew into a neighbour must be solved again.
            if (rb._simEnabled && !rb._parked && body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
        }
        return true;
    }

    /// <summary>
    /// The cached points of a resized collider's contacts sit on its old surface (a shrinking body would hang on
    /// them): each contact gets its points found again for the new surface, on the same contact, so it goes on
    /// without an exit and enter. One that no longer touches ends at the next step, as any parting does.
    /// </summary>
    private void RefreshContacts(Collider c, RigidBody body)
    {
        if (body.Contacts.Count == 0) return;
        CollectContacts(body);
        foreach (var a in _scratchArbiters)
        {
            ref var cd = ref a.Handle.Data;
            if (!_shapesById.TryGetValue(cd.Key.Key1, out var s1) || !_shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = ((IColliderShape)s1).Owner;
            var c2 = ((IColliderShape)s2).Owner;
            if (c1 != c && c2 != c) continue;
            if (s1.RigidBody != a.Body1 || s2.RigidBody != a.Body2) continue;
            cd.UsageMask &= ~ContactData.MaskContactAll;
            if (s1 is ColliderTriangle t1) SurfaceContacts.TryCollide(World, t1, s2, c2, this);
            else if (s2 is ColliderTriangle t2) SurfaceContacts.TryCollide(World, t2, s1, c1, this);
            else
            {
                var b1 = a.Body1;
                var b2 = a.Body2;
                if (NarrowPhase.MprEpa(s1, s2, b1.Orientation, b2.Orientation, b1.Position, b2.Position, out var p1, out var p2, out var normal, out _))
                    cd.AddContact(p1, p2, normal);
            }
        }
    }

    /// <summary>Where a collider sits in its body's frame (the body's centre of mass as origin).</summary>
    private static ShapeFrame BodyFrame(Collider c, Rigidbody rb)
    {
        var ct = c.Transform;
        var bt = rb.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var rel = Vector3.Transform(ct.Position - bt.Position, inv) - rb.CenterOfMass * bt.LossyScale;
        return new ShapeFrame(rel, Quat.NormalizeSafe(inv * ct.Rotation), ct.LossyScale);
    }

    /// <summary>A shape whose box changed: moved in the broad-phase tree only if it left its tree box.</summary>
    private void Refit(RigidBodyShape shape)
    {
        shape.UpdateWorldBoundingBox(_lastStepDt);
        var tree = World.DynamicTree;
        var nodes = tree.Nodes;
        int at = ((IDynamicTreeProxy)shape).NodePtr;
        if ((uint)at < (uint)nodes.Length && ReferenceEquals(nodes[at].Proxy, shape) && nodes[at].ExpandedBox.Contains(shape.WorldBoundingBox)) return;
        tree.Update(shape, _lastStepDt);
    }

    private void RemoveShapes(Collider c)
    {
        if (c._shapes.Count == 0) return;
        if (c._body is not null)
        {
            ForgetArbiters(c._body, c);
            // One shape (most colliders) goes by the library's single removal, which, unlike its removal of several,
            // makes no set of shape ids; the two remove the same contacts in the same order.
            if (c._shapes.Count == 1) c._body.RemoveShape(c._shapes[0], MassInertiaUpdateMode.Preserve);
            else c._body.RemoveShapes(c._shapes, MassInertiaUpdateMode.Preserve);
        }
        foreach (var s in c._shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
            _shapesById.Remove(s.ShapeId);
        }
        c._shapes.Clear();
        c._stillTree = null;
        c._stillTreeAhead = null;
        CountBodyLayer(c);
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
                // The library drops a contact between two bodies that cannot move without telling us: forget them first.
                if (type == MotionType.Kinematic) ForgetStillContacts(b);
                b.MotionType = type;
                if (type == MotionType.Kinematic) b.SetActivationState(true);
            }
            if (rb._parked) Unpark(rb);
            b.AllowedMotion = ToMotionAxes(rb.Constraints);
            b.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        }
        foreach (var c in rb._colliders) QueueCollider(c);
    }

    /// <summary>A body about to turn kinematic: its contacts with static or kinematic bodies go, silently.</summary>
    private void ForgetStillContacts(RigidBody b)
    {
        if (b.Contacts.Count == 0) return;
        CollectContacts(b);
        foreach (var a in _scratchArbiters)
        {
            var other = ReferenceEquals(a.Body1, b) ? a.Body2 : a.Body1;
            if (other.MotionType == MotionType.Dynamic) continue;
            ForgetArbiter(a);
            World.Remove(a);
        }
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
            WakeForNextStep(b);
        }
        else _restingBack.Add(rb);
        rb._savedAsleep = false;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "MarkedAsActive")]
    private static extern ref bool LibraryIslandMoved(Island island);

    private static bool s_noIslandMark;

    /// <summary>
    /// Wakes a body for the next step, even one still awake whose island goes to sleep as that step begins. The
    /// library sends an awake island to sleep when none of its bodies moved in the step before, and its wake only
    /// clears the rest time of a body that is still awake: one switched off a step ago (put to rest where it stood)
    /// and fetched again with a launch, or one still for a second that is launched in its last frame awake, would
    /// fall asleep with the launch on it and hang there until touched. Its island is marked as a body that moved
    /// marks it.
    /// </summary>
    internal static void WakeForNextStep(RigidBody b)
    {
        b.SetActivationState(true);
        if (!b.IsActive || b.MotionType == MotionType.Static || s_noIslandMark) return;
        try { LibraryIslandMoved(b.Island) = true; }
        catch (MissingFieldException e)
        {
            // Another version of the library keeps this elsewhere: such a body may fall asleep with its launch on it.
            s_noIslandMark = true;
            Debug.LogWarning("Physics: a body woken as its island falls asleep cannot be kept awake: " + e.Message);
        }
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
        float reach = 0f;
        foreach (var c in rb._colliders)
        {
            if (!c.HasVolume || c._triggerBuilt) continue;
            foreach (var s in c._shapes)
            {
                thinnest = MathF.Min(thinnest, HalfThickness(s));
                reach = MathF.Max(reach, Reach(s));
                s.CalculateMassInertia(out var inertia, out _, out float m);
                if (!(m > 0f)) continue;
                JSymmetricMatrix.Add(in total, in inertia, out total);
                volume += m;
            }
        }
        rb._halfThickness = thinnest;
        rb._sweepTravelSq = thinnest * thinnest * 0.25f;
        SetRestingSpin(rb._body!, reach);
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

    /// <summary>Most a body may spin and still count as resting, in rad/s, however small it is.</summary>
    internal const float MaxRestingSpin = 3f;

    /// <summary>
    /// A body rests when no point of it moves faster than the library's resting speed, so the spin it may keep
    /// and still fall asleep grows as it gets smaller: a bit of meat rolling down the river bed at a crawl
    /// turns faster than the library's resting spin, and would otherwise roll for as long as there is a slope.
    /// </summary>
    private static void SetRestingSpin(RigidBody b, float reach)
    {
        var (_, linear) = b.DeactivationThreshold;
        float angular = reach > 0f ? Math.Clamp(linear / reach, linear, MaxRestingSpin) : linear;
        b.DeactivationThreshold = (angular, linear);
    }

    /// <summary>How far a solid shape reaches from the body's centre (a little more for shapes other than spheres).</summary>
    private static float Reach(RigidBodyShape s)
    {
        if (s is TransformedShape { OriginalShape: SphereShape ball } placed) return placed.Translation.Length() + ball.Radius;
        if (s is SphereShape sphere) return sphere.Radius;
        var rot = JQuaternion.Identity;
        var at = JVector.Zero;
        s.CalculateBoundingBox(in rot, in at, out var box);
        var far = Vector3.Max(Vector3.Abs(box.Min.ToV()), Vector3.Abs(box.Max.ToV()));
        return far.Length();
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
