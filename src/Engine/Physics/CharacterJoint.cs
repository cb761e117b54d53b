/*
 * Joins two bodies with three constraints: a socket for position, a twist angle and a cone for
 * swing. Build reads the stored limits, creates the constraints and lists them in the shared
 * _constraints. The fields keep typed references for UpdateAnchors and Measure until
 * ForgetConstraint clears them, so both methods accept null.
 */
using Jitter2.Dynamics.Constraints;

namespace Tidewater.Engine.Physics;

/// <summary>
/// A ball socket for ragdolls: twist about <see cref="Joint.Axis"/> between the low and high twist limits, and
/// swing of the axis away from its rest direction up to the larger swing limit (degrees).
/// </summary>
public sealed class CharacterJoint : Joint
{
    [SerializeField] private SoftJointLimit _lowTwistLimit = new(-20f);
    [SerializeField] private SoftJointLimit _highTwistLimit = new(70f);
    [SerializeField] private SoftJointLimit _swing1Limit = new(40f);
    [SerializeField] private SoftJointLimit _swing2Limit = new(40f);

    private BallSocket? _socket;
    private TwistAngle? _twist;
    private ConeLimit? _cone;

    public SoftJointLimit LowTwistLimit { get => _lowTwistLimit; set => _lowTwistLimit = value; }
    public SoftJointLimit HighTwistLimit { get => _highTwistLimit; set => _highTwistLimit = value; }
    public SoftJointLimit Swing1Limit { get => _swing1Limit; set => _swing1Limit = value; }
    public SoftJointLimit Swing2Limit { get => _swing2Limit; set => _swing2Limit = value; }

    internal override void KeepConstraintsReady(PhysicsWorld world)
    {
        world.KeepReady<BallSocket>();
        world.KeepReady<TwistAngle>();
        world.KeepReady<ConeLimit>();
    }

    internal override void Build(PhysicsWorld world, Jitter2.Dynamics.RigidBody own, Jitter2.Dynamics.RigidBody other)
    {
        var axis = AxisWorld.ToJ();
        _socket = world.Constraint<BallSocket>(this, own, other);
        _socket.Initialize(AnchorWorld.ToJ());
        // Initialize takes a single point; the second body's anchor is then set apart, so the
        // socket pulls the two together where they differ.
        _socket.Anchor2 = ConnectedAnchorWorld.ToJ();
        // Sorted, so limits entered the wrong way round, such as 70 and -20, still give -20..70.
        float lo = MathF.Min(_lowTwistLimit.Limit, _highTwistLimit.Limit), hi = MathF.Max(_lowTwistLimit.Limit, _highTwistLimit.Limit);
        _twist = world.Constraint<TwistAngle>(this, own, other);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(lo, hi));
        // One cone serves both swing limits, so the wider wins: 40 and -60 give 60. The clamp
        // keeps the cone between 1 and 179 degrees, so two zero limits still leave 1 degree.
        float swing = Math.Clamp(MathF.Max(MathF.Abs(_swing1Limit.Limit), MathF.Abs(_swing2Limit.Limit)), 1f, 179f);
        _cone = world.Constraint<ConeLimit>(this, own, other);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, swing));
        _constraints.Add(_socket);
        _constraints.Add(_twist);
        _constraints.Add(_cone);
    }

    internal override void ForgetConstraint(Constraint c)
    {
        if (ReferenceEquals(_socket, c)) _socket = null;
        if (ReferenceEquals(_twist, c)) _twist = null;
        if (ReferenceEquals(_cone, c)) _cone = null;
    }

    internal override void UpdateAnchors()
    {
        // Only the socket has anchors; the twist and cone limit angles and need no update.
        if (_socket is null) return;
        _socket.Anchor1 = AnchorWorld.ToJ();
        _socket.Anchor2 = ConnectedAnchorWorld.ToJ();
    }

    internal override (float Force, float Torque) Measure(float h)
    {
        float force = _socket is null ? 0f : _socket.Impulse.Length() / h;
        // Magnitudes are added so that opposite signs cannot cancel. Dividing an impulse by the
        // step length h gives the average load: 2 over 0.02 s is 100.
        float torque = (MathF.Abs(_twist?.Impulse ?? 0f) + MathF.Abs(_cone?.Impulse ?? 0f)) / h;
        return (force, torque);
    }
}
