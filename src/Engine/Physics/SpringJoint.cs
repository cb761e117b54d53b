namespace Tidewater.Engine.Physics;

/// <summary>
/// A spring between the two anchors with slack between <see cref="MinDistance"/> and <see cref="MaxDistance"/>:
/// F = spring·(d − clamp(d, min, max)) + damper·(closing speed), pulling both ends; it breaks when F exceeds
/// the break force. Made by this layer as forces at the anchors (no solver constraint), so it works with any
/// anchor moved every frame.
/// </summary>
public sealed class SpringJoint : Joint
{
    [SerializeField] private float _spring = 10f;
    [SerializeField] private float _damper = 0.2f;
    [SerializeField] private float _minDistance;
    [SerializeField] private float _maxDistance;

    private float _lastForce;

    public float Spring { get => _spring; set => Set(ref _spring, value); }
    public float Damper { get => _damper; set => Set(ref _damper, value); }
    public float MinDistance { get => _minDistance; set => Set(ref _minDistance, value); }
    public float MaxDistance { get => _maxDistance; set => Set(ref _maxDistance, value); }

    private void Set(ref float field, float value)
    {
        value = MathF.Max(0f, value);
        if (value != field) _pullChanged = true;
        field = value;
    }

    internal override void Build(PhysicsWorld world, Jitter2.Dynamics.RigidBody own, Jitter2.Dynamics.RigidBody other)
    {
        // Resolve the connected anchor once so moving the anchor later stretches the spring.
        FreezeAutoAnchor();
    }

    internal override void ApplyForces(float dt)
    {
        // Asleep under the same pull: the force it last took still stands for the break check.
        if (_own is null || LeavesAsleep()) return;
        PullApplied();
        _lastForce = 0f;
        var p1 = AnchorWorld;
        var p2 = ConnectedAnchorWorld;
        var delta = p2 - p1;
        float d = delta.Length();
        if (d < 1e-6f) return;
        var dir = delta / d;
        float lo = MathF.Min(_minDistance, _maxDistance), hi = MathF.Max(_minDistance, _maxDistance);
        float stretch = d - Math.Clamp(d, lo, hi);
        var v1 = _own.GetPointVelocity(p1);
        var v2 = _other?.GetPointVelocity(p2) ?? Vector3.Zero;
        float closing = Vector3.Dot(v2 - v1, dir);
        float f = _spring * stretch + (stretch != 0f ? _damper * closing : 0f);
        if (!float.IsFinite(f)) return;
        _lastForce = MathF.Abs(f);
        _own.AddJointForce(dir * f, p1);
        _other?.AddJointForce(-dir * f, p2);
    }

    internal override (float Force, float Torque) Measure(float h) => (_lastForce, 0f);
}
