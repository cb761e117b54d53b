using Jitter2.Dynamics.Constraints;

namespace Tidewater.Engine.Physics;

/// <summary>
/// Rotation about one axis. Each body has its own anchor; when they differ the joint pulls them together.
/// Optional angular limits (degrees) and a spring towards a target angle.
/// </summary>
/// <remarks>Built as a ball socket with two anchors, a hinge-angle constraint for the axis and limits, and the spring as a torque from this layer.</remarks>
public sealed class HingeJoint : Joint
{
    [SerializeField] private bool _useSpring;
    [SerializeField] private JointSpring _spring;
    [SerializeField] private bool _useLimits;
    [SerializeField] private JointLimits _limits;

    private BallSocket? _socket;
    private HingeAngle? _hinge;
    private Quaternion _restRelative = Quaternion.Identity;

    public bool UseSpring
    {
        get => _useSpring;
        set
        {
            if (value != _useSpring) _pullChanged = true;
            _useSpring = value;
        }
    }

    public JointSpring Spring
    {
        get => _spring;
        set
        {
            if (value.Spring != _spring.Spring || value.Damper != _spring.Damper || value.TargetPosition != _spring.TargetPosition) _pullChanged = true;
            _spring = value;
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; ApplyLimits(); }
    }

    public JointLimits Limits
    {
        get => _limits;
        set { _limits = value; ApplyLimits(); }
    }

    /// <summary>Current angle about the axis in degrees, relative to the pose when the joint was made.</summary>
    public float Angle => CurrentAngle() * (180f / MathF.PI);

    internal override void KeepConstraintsReady(PhysicsWorld world)
    {
        world.KeepReady<BallSocket>();
        world.KeepReady<HingeAngle>();
    }

    internal override void Build(PhysicsWorld world, Jitter2.Dynamics.RigidBody own, Jitter2.Dynamics.RigidBody other)
    {
        _socket = world.Constraint<BallSocket>(this, own, other);
        _socket.Initialize(AnchorWorld.ToJ());
        _socket.Anchor2 = ConnectedAnchorWorld.ToJ();
        _hinge = world.Constraint<HingeAngle>(this, own, other);
        _hinge.Initialize(AxisWorld.ToJ(), CurrentLimit());
        _restRelative = Relative();
        _constraints.Add(_socket);
        _constraints.Add(_hinge);
    }

    internal override void ForgetConstraint(Constraint c)
    {
        if (ReferenceEquals(_socket, c)) _socket = null;
        if (ReferenceEquals(_hinge, c)) _hinge = null;
    }

    private AngularLimit CurrentLimit()
        => _useLimits ? AngularLimit.FromDegree(MathF.Min(_limits.Min, _limits.Max), MathF.Max(_limits.Min, _limits.Max)) : AngularLimit.Full;

    private void ApplyLimits()
    {
        if (_hinge is not null && _hinge.IsValid) _hinge.Limit = CurrentLimit();
    }

    internal override void UpdateAnchors()
    {
        if (_socket is null) return;
        _socket.Anchor1 = AnchorWorld.ToJ();
        _socket.Anchor2 = ConnectedAnchorWorld.ToJ();
    }

    private Quaternion OtherRotation => _other?.Transform.Rotation ?? Quaternion.Identity;

    // This body's rotation seen from the connected one.
    private Quaternion Relative() => Quaternion.Inverse(OtherRotation) * Transform.Rotation;

    /// <summary>Twist of this body about the axis since the joint was made, in radians (in −π..π).</summary>
    private float CurrentAngle()
    {
        if (_hinge is null) return 0f;
        var delta = Relative() * Quaternion.Inverse(_restRelative);
        var axis = Vector3.Transform(AxisWorld, Quaternion.Inverse(OtherRotation));
        float s = Vector3.Dot(new Vector3(delta.X, delta.Y, delta.Z), axis);
        float angle = 2f * MathF.Atan2(s, delta.W);
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        if (angle < -MathF.PI) angle += 2f * MathF.PI;
        return angle;
    }

    internal override void ApplyForces(float dt)
    {
        if (!_useSpring || _own is null || _hinge is null || LeavesAsleep()) return;
        PullApplied();
        var axis = AxisWorld;
        float target = _spring.TargetPosition * (MathF.PI / 180f);
        var spin = _own.AngularVelocity - (_other?.AngularVelocity ?? Vector3.Zero);
        float torque = -_spring.Spring * (CurrentAngle() - target) - _spring.Damper * Vector3.Dot(spin, axis);
        // Applied as one torque for the whole step, a stiff damper on a light limb (a ragdoll bone) would reverse
        // the spin each step and grow: weigh the torque as an implicit step would, which never overshoots.
        float invInertia = _own.InverseInertiaAbout(axis) + (_other?.InverseInertiaAbout(axis) ?? 0f);
        torque /= 1f + (MathF.Abs(_spring.Damper) * dt + MathF.Abs(_spring.Spring) * dt * dt) * invInertia;
        if (!float.IsFinite(torque)) return;
        _own.AddJointTorque(axis * torque);
        _other?.AddJointTorque(-axis * torque);
    }

    internal override (float Force, float Torque) Measure(float h)
        => (_socket is null ? 0f : _socket.Impulse.Length() / h, _hinge is null ? 0f : _hinge.Impulse.Length() / h);
}
