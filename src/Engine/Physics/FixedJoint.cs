/*
 * Locks two bodies together with a socket for position and a fixed angle for rotation. Build
 * creates both and lists them in _constraints; UpdateAnchors and Measure use the typed fields,
 * which ForgetConstraint sets to null when a constraint goes.
 */
using Jitter2.Dynamics.Constraints;

namespace Tidewater.Engine.Physics;

/// <summary>Holds the two bodies in their relative pose: a ball socket at the anchor plus a fixed angle.</summary>
public sealed class FixedJoint : Joint
{
    private BallSocket? _socket;
    private FixedAngle? _angle;

    internal override void KeepConstraintsReady(PhysicsWorld world)
    {
        world.KeepReady<BallSocket>();
        world.KeepReady<FixedAngle>();
    }

    internal override void Build(PhysicsWorld world, Jitter2.Dynamics.RigidBody own, Jitter2.Dynamics.RigidBody other)
    {
        _socket = world.Constraint<BallSocket>(this, own, other);
        _socket.Initialize(AnchorWorld.ToJ());
        _socket.Anchor2 = ConnectedAnchorWorld.ToJ();
        _angle = world.Constraint<FixedAngle>(this, own, other);
        // Takes the bodies' relative rotation at this moment as the one to hold, so they must
        // already be posed when Build runs.
        _angle.Initialize();
        _constraints.Add(_socket);
        _constraints.Add(_angle);
    }

    internal override void ForgetConstraint(Constraint c)
    {
        if (ReferenceEquals(_socket, c)) _socket = null;
        if (ReferenceEquals(_angle, c)) _angle = null;
    }

    internal override void UpdateAnchors()
    {
        if (_socket is null) return;
        _socket.Anchor1 = AnchorWorld.ToJ();
        _socket.Anchor2 = ConnectedAnchorWorld.ToJ();
    }

    /// <summary>
    /// Impulse over step length gives the average load; a forgotten constraint counts as zero.
    /// </summary>
    internal override (float Force, float Torque) Measure(float h)
        => (_socket is null ? 0f : _socket.Impulse.Length() / h, _angle is null ? 0f : _angle.Impulse.Length() / h);
}
