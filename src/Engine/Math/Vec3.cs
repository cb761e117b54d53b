/*
 * Supplies the engine's axes and its vector arithmetic, keeping no state between calls. Near-zero
 * lengths are tested before most divisions and take a defined way out: zero, the target or a plain
 * lerp. The turning helpers build on each other: Slerp has RotateTowards do its turn, which falls
 * back on MoveTowards when a vector has no usable direction. Angle and SignedAngle give degrees,
 * while RotateTowards takes radians.
 */
namespace Tidewater.Engine;

/// <summary>Vector helpers in the engine's frame. Normalising a (near-)zero vector gives zero, never NaN.</summary>
public static class Vec3
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>The same three floats bit for bit: −0 differs from +0, and a NaN matches the same NaN.</summary>
    public static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public static Vector3 Normalized(Vector3 v)
    {
        float m = v.Length();
        // A NaN length fails this test too, so it yields zero.
        return m > 1e-5f ? v / m : Vector3.Zero;
    }

    public static float Magnitude(Vector3 v) => v.Length();

    /// <summary>Angle in degrees between two directions, 0..180; 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can carry the quotient just past ±1, where Acos would return NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Signed angle about <paramref name="axis"/>, positive clockwise when looking along the axis (left-handed sense).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Cross(from, to)));
        // Parallel vectors, or an axis in their plane, give sign 0; counting it as 1 keeps a half
        // turn at 180. Forward to Right about Up gives +90.
        return unsigned * (sign == 0f ? 1f : sign);
    }

    /// <summary>The standard cross product. In this left-handed frame Cross(forward, up) points left.</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        float sq = d.LengthSquared();
        // Returning the target itself prevents overshoot and a division by zero. A negative delta
        // moves away instead: from 0 towards 10, -3 gives -3.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        if (sq > maxLength * maxLength) return v / MathF.Sqrt(sq) * maxLength;
        return v;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < 1e-15f) return Vector3.Zero;
        // Dividing by the squared length lets onNormal have any length: (3, 4, 0) onto (2, 0, 0)
        // scales by 6 / 4, giving (3, 0, 0).
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>
    /// The normal must be unit length; Vector3.Reflect does not normalise it.
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => Vector3.Reflect(direction, normal);

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Rotates a direction towards a target by at most <paramref name="maxRadiansDelta"/>, and its length by at most <paramref name="maxMagnitudeDelta"/>.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float curMag = current.Length(), tarMag = target.Length();
        if (curMag < 1e-6f || tarMag < 1e-6f) return MoveTowards(current, target, maxMagnitudeDelta);
        var curDir = current / curMag;
        var tarDir = target / tarMag;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(curDir, tarDir), -1f, 1f));
        float newMag = Mathf.MoveTowards(curMag, tarMag, maxMagnitudeDelta);
        if (angle < 1e-6f) return tarDir * newMag;
        // The share of the turn to make: 30° allowed out of 90° gives 1/3, and the cap at 1
        // prevents overshoot.
        float step = MathF.Min(1f, maxRadiansDelta / angle);
        var axis = Vector3.Cross(curDir, tarDir);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions have no cross product to turn about, so any perpendicular
            // serves; X replaces Y when curDir is nearly vertical, as that cross would vanish too.
            axis = Vector3.Cross(curDir, MathF.Abs(curDir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * step);
        return Vector3.Transform(curDir, q) * newMag;
    }

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float ma = a.Length(), mb = b.Length();
        if (ma < 1e-6f || mb < 1e-6f) return Vector3.Lerp(a, b, t);
        // Passing angle × t makes the step t. Only the direction is kept: halfway between
        // perpendicular vectors of lengths 1 and 3 is 45° at length 2.
        var r = RotateTowards(a, b, MathF.Acos(Math.Clamp(Vector3.Dot(a / ma, b / mb), -1f, 1f)) * t, float.MaxValue);
        return Normalized(r) * Mathf.LerpUnclamped(ma, mb, t);
    }

    /// <summary>
    /// Each axis is damped separately, with maxSpeed handed to each rather than applied to the
    /// vector's length. Pass the same velocity variable every step, since it carries the motion
    /// onward.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, maxSpeed, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }
}
