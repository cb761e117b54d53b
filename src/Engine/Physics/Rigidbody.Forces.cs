/*
 * Gathers the forces, impulses and direct velocity changes asked of a body into running sums, one
 * per kind, without moving the body here. The public methods turn away non-finite input, bring
 * local vectors into world space and add to the sums through two shared accumulators, while joints
 * add to the force and torque sums directly. Adding raises _hasPending, and ClearPending empties
 * the sums and lowers the flag together.
 */
using System.Runtime.CompilerServices;

namespace Tidewater.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// The compiler fills file and line at the call site, so callers leave them out and the guard
    /// receives the place the bad value came from.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        // Checked before adding, because one NaN in a running sum would make it NaN until the sums
        // are cleared.
        if (NonFiniteGuard.Reject(force, "Rigidbody.AddForce", this, file, line)) return;
        AccumulateLinear(force, mode);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (NonFiniteGuard.Reject(force, "Rigidbody.AddRelativeForce", this, file, line)) return;
        // Turned to world space at the moment of the call; the stored sum does not follow later
        // turns of the transform.
        AccumulateLinear(Transform.TransformDirection(force), mode);
    }

    /// <summary>
    /// Torque in Force and Impulse modes goes through the inertia; Acceleration and VelocityChange change the
    /// angular velocity directly.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (NonFiniteGuard.Reject(torque, "Rigidbody.AddTorque", this, file, line)) return;
        AccumulateAngular(torque, mode);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (NonFiniteGuard.Reject(torque, "Rigidbody.AddRelativeTorque", this, file, line)) return;
        AccumulateAngular(Transform.TransformDirection(torque), mode);
    }

    /// <summary>
    /// A force at a world point: the linear change as <see cref="AddForce"/>, plus an angular change of
    /// (point − centre of mass) × (the linear change), without the inertia.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (NonFiniteGuard.Reject(force, "Rigidbody.AddForceAtPosition", this, file, line)) return;
        // Both vectors are checked before anything is added, so a bad position does not leave the
        // linear half behind.
        if (NonFiniteGuard.Reject(position, "Rigidbody.AddForceAtPosition", this, file, line)) return;
        AccumulateLinear(force, mode);
        // A force of (0, 10, 0) applied 2 to the +X side of the centre gives (0, 0, 20).
        var arm = Vector3.Cross(position - WorldCenterOfMass, force);
        // Needs no default: AccumulateLinear has already logged an unknown mode, and has set
        // _hasPending for a known one.
        switch (mode)
        {
            case ForceMode.Force: _pointForce += arm; break;
            case ForceMode.Impulse: _pointImpulse += arm; break;
            case ForceMode.Acceleration: _angularAcceleration += arm; break;
            case ForceMode.VelocityChange: _angularVelocityChange += arm; break;
        }
    }

    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var c = WorldCenterOfMass;
        var dir = c - position;
        float d = dir.Length();
        // A radius of zero or less means no range limit and, below, no falloff.
        if (radius > 0f && d > radius) return;
        // Lowering the origin tilts the push upwards; distance and falloff still use the real
        // position.
        var origin = position - new Vector3(0f, upwardsModifier, 0f);
        dir = Vec3.Normalized(c - origin);
        // With radius 10 and distance 4 the factor is 0.6; at the rim it is 0.
        float falloff = radius > 0f ? 1f - d / radius : 1f;
        // Applied at the centre of mass, so the arm is zero and the blast adds no spin.
        AddForceAtPosition(dir * (force * falloff), c, mode);
    }

    private void AccumulateLinear(Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: _force += v; break;
            case ForceMode.Impulse: _impulse += v; break;
            case ForceMode.Acceleration: _acceleration += v; break;
            case ForceMode.VelocityChange: _velocityChange += v; break;
            // Returns before the flag is set, since nothing was added.
            default: Debug.LogError($"Rigidbody on {Name}: unknown force mode {mode}", this); return;
        }
        _hasPending = true;
    }

    private void AccumulateAngular(Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: _torque += v; break;
            case ForceMode.Impulse: _angularImpulse += v; break;
            case ForceMode.Acceleration: _angularAcceleration += v; break;
            case ForceMode.VelocityChange: _angularVelocityChange += v; break;
            default: Debug.LogError($"Rigidbody on {Name}: unknown force mode {mode}", this); return;
        }
        _hasPending = true;
    }

    internal void ClearPending()
    {
        // A new sum must be reset here too, or its value carries over into the next round.
        _force = _impulse = _acceleration = _velocityChange = default;
        _torque = _angularImpulse = _angularAcceleration = _angularVelocityChange = default;
        _pointForce = _pointImpulse = default;
        _hasPending = false;
    }

    /// <summary>Joint springs: a proper torque through the inertia.</summary>
    /// <summary>How readily the body turns about a world axis (inverse inertia along it; 0 when it cannot turn).</summary>
    internal float InverseInertiaAbout(Vector3 axis)
    {
        if (_body is null || _body.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return 0f;
        var a = axis.ToJ();
        Jitter2.LinearMath.JVector.Transform(in a, in _body.Data.InverseInertiaWorld, out var turned);
        // Computes a · (I⁻¹a), which grows with the square of the axis length, so pass a unit
        // axis: length 2 gives four times the value.
        float v = Jitter2.LinearMath.JVector.Dot(in a, in turned);
        return float.IsFinite(v) && v > 0f ? v : 0f;
    }

    internal void AddJointTorque(Vector3 torque)
    {
        _torque += torque;
        _hasPending = true;
    }

    /// <summary>Joint springs: a force at a point, with the torque it makes about the centre of mass.</summary>
    internal void AddJointForce(Vector3 force, Vector3 point)
    {
        _force += force;
        // The moment joins _torque, not the _pointForce sum that AddForceAtPosition uses.
        _torque += Vector3.Cross(point - WorldCenterOfMass, force);
        _hasPending = true;
    }
}
