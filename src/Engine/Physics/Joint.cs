using Jitter2.Dynamics.Constraints;

namespace Tidewater.Engine.Physics;

/// <summary>
/// Ties this object's body to <see cref="ConnectedBody"/> (or to the world when that is null). Anchors are in
/// each body's own frame; without a connected body the connected anchor is a world point. The joint breaks when
/// the force (or torque) it takes in a step exceeds <see cref="BreakForce"/> (<see cref="BreakTorque"/>): the
/// object's behaviours get OnJointBreak with that force, then the joint is removed.
/// </summary>
public abstract class Joint : Component
{
    [SerializeField] private Rigidbody? _connectedBody;
    [SerializeField] private Vector3 _anchor;
    [SerializeField] private Vector3 _connectedAnchor;
    [SerializeField] private bool _autoConfigureConnectedAnchor = true;
    [SerializeField] private Vector3 _axis = Vector3.UnitX;
    [SerializeField] private float _breakForce = float.PositiveInfinity;
    [SerializeField] private float _breakTorque = float.PositiveInfinity;
    [SerializeField] private bool _enableCollision;
    [SerializeField] private bool _enablePreprocessing = true;
    [SerializeField] private bool _enabled = true;

    internal PhysicsWorld? _world;
    internal Rigidbody? _own;
    internal Rigidbody? _other;
    internal readonly List<Constraint> _constraints = new(3);
    // The constraints of the joint's last build, switched off, for a rebuild between the same two bodies to take
    // back; removed once the joint has stayed off for a few steps.
    internal readonly List<Constraint> _spareConstraints = new(3);
    internal int _spareSteps;
    internal bool _engineActive;
    internal bool _dirty = true;
    internal bool _anchorsDirty;
    internal bool _broken;
    // Kept after it broke because its object switched it off then: switched on again it joins the solver after
    // the joints already holding, as a joint added then would.
    internal bool _rejoin;
    internal bool _orphaned;
    // The life its connected body lived when that body went: a body back from its pool as another thing is not this
    // joint's any more, though it reads alive.
    internal int _orphanedLife;
    internal bool _reportedNoBody;

    /// <summary>Leaves the joint without its connected body until one is set again, noting the life that body had.</summary>
    internal void Orphan()
    {
        _orphaned = true;
        _orphanedLife = _connectedBody?._life ?? 0;
    }
    internal float _peakForce, _peakTorque;
    internal long _collisionKey;

    // The poses both ends fell asleep in under the spring's pull; the pull changed since it was last applied.
    private bool _restingUnderPull;
    internal bool _pullChanged = true;
    private Vector3 _restOwnPos, _restOtherPos;
    private Quaternion _restOwnRot, _restOtherRot;

    public Rigidbody? ConnectedBody
    {
        get => _orphaned && _connectedBody is { } body && body._life != _orphanedLife ? null : _connectedBody;
        set
        {
            _connectedBody = value;
            _orphaned = false;
            _world?.MarkJointDirty(this);
        }
    }

    /// <summary>Anchor in this body's frame. May be changed every frame.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (value != _anchor) _pullChanged = true;
            _anchor = value;
            _anchorsDirty = true;
        }
    }

    /// <summary>Anchor in the connected body's frame, or a world point without one. May be changed every frame.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            if (value != _connectedAnchor || _autoConfigureConnectedAnchor) _pullChanged = true;
            _connectedAnchor = value;
            _autoConfigureConnectedAnchor = false;
            _anchorsDirty = true;
        }
    }

    /// <summary>When true the connected anchor is placed where the anchor is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { _autoConfigureConnectedAnchor = value; _world?.MarkJointDirty(this); }
    }

    /// <summary>Axis in this body's frame.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; _world?.MarkJointDirty(this); }
    }

    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = value;
    }

    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = value;
    }

    /// <summary>
    /// Off, the joint holds nothing, takes no force and cannot break; switched on again it is made anew from its
    /// settings then, as a new joint would be. Holds that come and go often keep one joint and switch it, which
    /// allocates nothing where adding and destroying a joint each time would. A joint its object switches off in
    /// OnJointBreak is not removed: it stays, off, for the object to take up again.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && _rejoin) _world?.RejoinJoint(this);
            _world?.MarkJointDirty(this);
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; _world?.MarkJointDirty(this); }
    }

    /// <summary>
    /// On (the default), the solver closes the joint's drift and limit overshoot at full strength each step. Off,
    /// it closes them at a quarter of that pace and lets the constraint give a little more, so a pose that cannot
    /// be met (bones pressed into rock, a limb built past its limit) eases back instead of kicking the bodies
    /// apart: what ragdolls want.
    /// </summary>
    public bool EnablePreprocessing
    {
        get => _enablePreprocessing;
        set { _enablePreprocessing = value; _world?.MarkJointDirty(this); }
    }

    /// <summary>Share of the solver's error correction a joint without pre-processing keeps.</summary>
    internal const float LenientBias = 0.25f;

    /// <summary>How much softer a joint without pre-processing is than the solver's default.</summary>
    internal const float LenientSoftness = 4f;

    /// <summary>Applies <see cref="EnablePreprocessing"/> to the constraints just built.</summary>
    internal void ApplyPreprocessing()
    {
        if (_enablePreprocessing) return;
        foreach (var c in _constraints)
        {
            switch (c)
            {
                case BallSocket s:
                    s.Bias *= LenientBias;
                    s.Softness *= LenientSoftness;
                    break;
                case HingeAngle h:
                    h.Bias *= LenientBias;
                    h.LimitBias *= LenientBias;
                    h.Softness *= LenientSoftness;
                    h.LimitSoftness *= LenientSoftness;
                    break;
                case FixedAngle f:
                    f.Bias *= LenientBias;
                    f.Softness *= LenientSoftness;
                    break;
                case TwistAngle t:
                    t.Bias *= LenientBias;
                    t.Softness *= LenientSoftness;
                    break;
                case ConeLimit cone:
                    cone.Bias *= LenientBias;
                    cone.Softness *= LenientSoftness;
                    break;
            }
        }
    }

    /// <summary>Force the joint took in the last step (peak over the solver steps).</summary>
    public float CurrentForce => _peakForce;

    public float CurrentTorque => _peakTorque;

    internal Vector3 AnchorWorld => Transform.TransformPoint(_anchor);

    internal Vector3 ConnectedAnchorWorld
    {
        get
        {
            if (_autoConfigureConnectedAnchor) return AnchorWorld;
            return _other is not null ? _other.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;
        }
    }

    internal Vector3 AxisWorld
    {
        get
        {
            var a = Vec3.Normalized(Transform.TransformDirection(_axis));
            return a == Vector3.Zero ? Vector3.UnitX : a;
        }
    }

    /// <summary>Makes the solver constraints between the two bodies (world-space anchors and axes).</summary>
    internal abstract void Build(PhysicsWorld world, Jitter2.Dynamics.RigidBody own, Jitter2.Dynamics.RigidBody other);

    /// <summary>Has the world make ahead one constraint of each type the joint's build takes (see <see cref="PhysicsWorld.KeepReady{T}"/>).</summary>
    internal virtual void KeepConstraintsReady(PhysicsWorld world) { }

    /// <summary>Drops the joint's own reference to a constraint that left the solver: another joint may take it up.</summary>
    internal virtual void ForgetConstraint(Constraint c) { }

    /// <summary>Moves the constraint anchors after game code changed them.</summary>
    internal virtual void UpdateAnchors() { }

    /// <summary>
    /// Whether a spring may leave its bodies asleep this step: both ends (or the one end, tied to the world) fell
    /// asleep under its pull, and neither body moved nor its settings changed since, so the pull is the one they
    /// came to rest under. Pushing that same pull into them every step would keep them awake for ever.
    /// </summary>
    internal bool LeavesAsleep()
    {
        var own = _own!;
        if (_pullChanged || !own.IsSleeping || (_other is not null && !_other.IsSleeping))
        {
            _restingUnderPull = false;
            return false;
        }
        var t = own.Transform;
        var ownPos = t.Position;
        var ownRot = t.Rotation;
        var otherPos = Vector3.Zero;
        var otherRot = Quaternion.Identity;
        if (_other is not null)
        {
            var ot = _other.Transform;
            otherPos = ot.Position;
            otherRot = ot.Rotation;
        }
        if (!_restingUnderPull)
        {
            _restingUnderPull = true;
            (_restOwnPos, _restOwnRot, _restOtherPos, _restOtherRot) = (ownPos, ownRot, otherPos, otherRot);
            return true;
        }
        if (ownPos == _restOwnPos && ownRot == _restOwnRot && otherPos == _restOtherPos && otherRot == _restOtherRot) return true;
        _restingUnderPull = false;
        return false;
    }

    /// <summary>The spring's pull goes into the bodies this step.</summary>
    internal void PullApplied() => _pullChanged = false;

    /// <summary>Forces the layer adds itself before each step (springs).</summary>
    internal virtual void ApplyForces(float dt) { }

    /// <summary>Force and torque the constraints took in the solver step of length <paramref name="h"/>.</summary>
    internal virtual (float Force, float Torque) Measure(float h) => (0f, 0f);

    /// <summary>Pins the connected anchor where it resolves now, so later anchor edits move only one end.</summary>
    internal void FreezeAutoAnchor()
    {
        if (!_autoConfigureConnectedAnchor) return;
        var world = AnchorWorld;
        _connectedAnchor = _other is not null ? _other.Transform.InverseTransformPoint(world) : world;
        _autoConfigureConnectedAnchor = false;
    }

    internal override void OnAttachedLive() => PhysicsWorld.For(this)?.RegisterJoint(this);

    internal override void OnEngineActiveChanged(bool active)
    {
        active &= !_destroyed;
        if (_engineActive == active) return;
        _engineActive = active;
        _world?.MarkJointDirty(this);
    }

    // A destroyed joint stops holding from the next physics step, not only after the frame ends.
    internal override void OnEngineMarkedDestroyed() => OnEngineActiveChanged(false);

    internal override void OnEngineDestroyed() => _world?.UnregisterJoint(this);
}
