using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// The physics module: owns the simulation world, binds bodies and colliders to it, steps it inside each
/// fixed step and reports contacts, triggers and joint breaks on the main thread afterwards.
/// </summary>
/// <remarks>
/// Switching an object off keeps its body in the world: a flag makes the filters and queries skip it and the
/// body is parked as static, so cells of the map can be toggled by the thousand without rebuilding anything.
/// Work caused by changes (shape rebuilds, parking) is queued and done once before the next step or query.
/// </remarks>
internal sealed partial class PhysicsWorld : EngineModule
{
    internal readonly World World;
    private readonly INarrowPhaseFilter? _edgeFilter;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private readonly List<Arbiter> _scratchArbiters = new();
    private readonly Action<GameObject> _onLayerChanged;
    private int _nextId;
    /// <summary>Tests compare the short teleport with the library's own pose sets through this switch.</summary>
    internal static bool LibraryTeleports;
    // The step length the broad phase last saw (the library's own starting value until the first step).
    private float _lastStepDt = 0.1f;

    public PhysicsWorld()
    {
        NonFiniteGuard.Reset();
        // The regular solver walks contacts in an order that follows the runtime's per-process hash seed, so one
        // seed replayed in two processes drifts apart as soon as bodies touch; this mode fixes the order.
        World = new World { SolveMode = SolveMode.Deterministic };
        _edgeFilter = World.NarrowPhaseFilter;
        World.BroadPhaseFilter = new BroadFilter(this);
        World.NarrowPhaseFilter = new NarrowFilter(this);
        World.Gravity = JVector.Zero;
        World.PostSubStep += OnPostSubStep;
        _onLayerChanged = OnLayerChanged;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        Layers.CopyCollisionsTo(_layerCollides);
        _rayPre = Accept;
        _rayPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        _sweepPre = Accept;
        _sweepPost = static r => r.Lambda > 0f;
    }

    public static PhysicsWorld? For(Component c) => c.GameObject._runtime?.PhysicsModule;

    public static PhysicsWorld? Current => EngineRuntime.Current?.PhysicsModule;

    private Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>Applied by this layer to bodies that use gravity, with their forces, once per step.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (Vec3.IsFinite(value)) _gravity = value;
        }
    }

    /// <summary>Solver threads; off by default so runs are reproducible.</summary>
    public bool MultiThreaded { get; set; }

    public int BodyCount => _bodies.Count;

    // ---- Registration ---------------------------------------------------------------------------------------

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb._world is not null) return;
        rb._world = this;
        rb._id = ++_nextId;
        var b = World.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.AffectedByGravity = false;
        b.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        b.MotionType = MotionType.Static; // parked until the object is switched on
        rb._parked = true;
        b.BeginCollide += _onBeginCollide;
        b.EndCollide += _onEndCollide;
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
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (rb._world != this || rb._body is null) return;
        var b = rb._body;
        RemoveJointsOf(rb);
        // Its contacts go first, in a fixed order: left to the solver they would go in an order that changes per run.
        ForgetArbiters(b, null, remove: true);
        foreach (var c in rb._colliders)
        {
            foreach (var s in c._shapes) _shapeOwners.Remove(s.ShapeId);
            c._shapes.Clear();
            c._body = null;
            c._attached = null;
            if (!c._destroyed && c._world == this) MarkShapeDirty(c);
        }
        rb._colliders.Clear();
        World.Remove(b);
        _bodies.Remove(rb);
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
        if (c._ignored is not null)
        {
            foreach (var o in c._ignored)
            {
                _ignoredPairs.Remove(PairKey(c, o));
                o._ignored?.Remove(c);
            }
            c._ignored = null;
        }
        if (c._gameObject is not null) c._gameObject.LayerChanged -= _onLayerChanged;
        c._body = null;
        c._world = null;
    }

    internal void MarkShapeDirty(Collider c)
    {
        c._shapeDirty = true;
        QueueCollider(c);
    }

    internal void ColliderStateChanged(Collider c) => QueueCollider(c);

    private void QueueCollider(Collider c)
    {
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

    private const float RestingSpeedSq = 0.01f;

    internal void BodyActiveChanged(Rigidbody rb)
    {
        bool on = rb._engineActive;
        if (rb._simEnabled == on) return;
        var b = rb._body;
        if (!on && b is not null && !rb._parked && b.MotionType != MotionType.Static)
        {
            rb._savedVelocity = b.Velocity.ToV();
            rb._savedAngularVelocity = b.AngularVelocity.ToV();
            rb._savedAsleep = !b.IsActive || (rb._savedVelocity.LengthSquared() < RestingSpeedSq && rb._savedAngularVelocity.LengthSquared() < RestingSpeedSq);
        }
        rb._simEnabled = on;
        rb.ClearPending();
        MarkStateDirty(rb);
        foreach (var c in rb._colliders) QueueCollider(c);
    }

    private void OnLayerChanged(GameObject go)
    {
        foreach (var comp in go._components)
            if (comp is Collider c && c._world == this)
            {
                QueueCollider(c);
                NoteSurfaceLayer(c);
            }
    }

    // ---- Deferred work ------------------------------------------------------------------------------------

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

    private void SetBodyPose(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var b = rb._body!;
        var t = rb.Transform;
        rb._writtenPos = t.Position;
        rb._writtenRot = t.Rotation;
        var q = rotation.AsVector4();
        if (!Vec3.IsFinite(position) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
        {
            // A broken pose would poison the whole island; keep the body where it was.
            NonFiniteGuard.Reject(position + new Vector3(q.X + q.Y + q.Z + q.W), "Rigidbody pose", rb, "transform", 0);
            return;
        }
        Teleport(b, (position + Vector3.Transform(rb.CenterOfMass * t.LossyScale, rotation)).ToJ(), rotation.ToJ());
    }

    /// <summary>
    /// Places a body at a new pose, as setting the library's position and orientation would (contacts forgotten,
    /// the body woken), without its broad-phase refit on each set: the library takes every shape out of its tree and
    /// puts it back twice per teleport, which with hundreds of creatures turning by script each step was the largest
    /// single cost of a step. A shape still inside its tree box keeps its place; only one that left it is refitted.
    /// </summary>
    private void Teleport(RigidBody b, JVector position, JQuaternion orientation)
    {
        if (LibraryTeleports)
        {
            b.Position = position;
            b.Orientation = orientation;
            return;
        }
        bool dynamic = b.MotionType == MotionType.Dynamic;
        if (b.MotionType == MotionType.Static || (dynamic && (b.AllowedMotion & MotionAxes.Angular) != MotionAxes.Angular))
        {
            // Statics wake what rests on them, and locked rotations need the library's own inertia masking.
            b.Data.Position = position;
            b.Orientation = orientation;
            return;
        }
        ref var data = ref b.Data;
        data.Position = position;
        data.Orientation = orientation;
        // The solver reads the world inertia before the step refreshes it.
        if (dynamic) JSymmetricMatrix.Transform(b.InverseInertia, JMatrix.CreateFromQuaternion(orientation), out data.InverseInertiaWorld);
        b.ClearContactCache();
        var tree = World.DynamicTree;
        var nodes = tree.Nodes;
        foreach (var shape in b.Shapes)
        {
            shape.UpdateWorldBoundingBox(_lastStepDt);
            int at = ((IDynamicTreeProxy)shape).NodePtr;
            if ((uint)at < (uint)nodes.Length && ReferenceEquals(nodes[at].Proxy, shape) && nodes[at].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            tree.Update(shape, _lastStepDt);
            nodes = tree.Nodes;
        }
        b.SetActivationState(true);
    }

    /// <summary>Game code set the body's pose: move the simulated body now.</summary>
    internal void PushPose(Rigidbody rb)
    {
        if (rb._body is null || rb._parked) return;
        SetBodyPose(rb, rb.Transform.Position, rb.Transform.Rotation);
    }

    // ---- Shutdown -----------------------------------------------------------------------------------------

    protected internal override void Shutdown()
    {
        World.Dispose();
    }
}
