namespace Tidewater.Engine;

/// <summary>
/// Quaternion helpers in degrees. Euler(x, y, z) applies z, then x, then y: CreateFromYawPitchRoll(y, x, z).
/// Lerp is normalised, clamped and takes the shortest arc; Slerp is the spherical form.
/// </summary>
public static class Quat
{
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        q = NormalizeSafe(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(2f * (q.W * q.Y - q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Mathf.Rad2Deg), Wrap360(y * Mathf.Rad2Deg), Wrap360(z * Mathf.Rad2Deg));
    }

    /// <summary>
    /// <see cref="EulerAngles"/>' yaw (its Y) alone, to the bit, without the pitch's and the roll's trigonometry: code
    /// that keeps only the heading of a turn each frame need not pay for the other two.
    /// </summary>
    public static float EulerYaw(Quaternion q)
    {
        q = NormalizeSafe(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float y = MathF.Abs(sinX) >= 0.99999f
            ? MathF.Atan2(2f * (q.W * q.Y - q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z))
            : MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        return Wrap360(y * Mathf.Rad2Deg);
    }

    /// <summary>
    /// The turn <see cref="EulerAngles"/>' pitch and yaw make with no roll, <c>Euler(e.X, e.Y, 0)</c>, to the bit, without
    /// working out the roll: what levelling a heading keeps.
    /// </summary>
    public static Quaternion WithoutRoll(Quaternion q)
    {
        q = NormalizeSafe(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(2f * (q.W * q.Y - q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        }
        return Euler(Wrap360(x * Mathf.Rad2Deg), Wrap360(y * Mathf.Rad2Deg), 0f);
    }

    /// <summary>An angle in degrees mapped into (-180, 180].</summary>
    public static float Signed(float degrees)
    {
        float a = Wrap360(degrees);
        return a > 180f ? a - 360f : a;
    }

    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        if (a >= 360f) a -= 360f;
        return a;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = Vec3.Normalized(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, degrees * Mathf.Deg2Rad);
    }

    /// <summary>Rotation whose +z looks along <paramref name="forward"/> with +y as close to <paramref name="up"/> as it can. Zero forward gives identity.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up) => LookRotationUpright(forward, UprightAxis(up));

    /// <summary>The up axis <see cref="LookRotation(Vector3, Vector3)"/> turns towards: <paramref name="up"/> normalised, +y if it is zero.</summary>
    public static Vector3 UprightAxis(Vector3 up)
    {
        var u = Vec3.Normalized(up);
        return u == Vector3.Zero ? Vector3.UnitY : u;
    }

    /// <summary>
    /// As <see cref="LookRotation(Vector3, Vector3)"/> with an up axis already made by <see cref="UprightAxis"/>, to the
    /// bit: a chain aiming every bone with one up works it out once.
    /// </summary>
    public static Quaternion LookRotationUpright(Vector3 forward, Vector3 upright)
    {
        var f = Vec3.Normalized(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var u = upright;
        var r = Vector3.Cross(u, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Forward parallel to up: pick any perpendicular.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u2 = Vector3.Cross(f, r);
        // Rows are the images of the basis vectors (row-vector convention). Written into the identity field by field:
        // the sixteen-value constructor is a call of its own.
        var m = Matrix4x4.Identity;
        (m.M11, m.M12, m.M13) = (r.X, r.Y, r.Z);
        (m.M21, m.M22, m.M23) = (u2.X, u2.Y, u2.Z);
        (m.M31, m.M32, m.M33) = (f.X, f.Y, f.Z);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vec3.Normalized(from);
        var b = Vec3.Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(NormalizeSafe(a), NormalizeSafe(b))), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        => RotateTowards(from, to, maxDegreesDelta, Angle(from, to));

    /// <summary>The same turn, for a caller that has already worked out <see cref="Angle"/>(from, to) for a choice of its own.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta, float angle)
    {
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Normalised lerp along the shortest arc, t clamped. Lerp from the all-zero quaternion gives the target.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Unclamped, but still normalised.</summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var r = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        return NormalizeSafe(r);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
        => NormalizeSafe(Quaternion.Slerp(NormalizeSafe(a), NormalizeSafe(b), t));

    /// <summary>Normalises; a zero quaternion gives identity.</summary>
    public static Quaternion NormalizeSafe(Quaternion q)
    {
        float l = q.LengthSquared();
        if (l < 1e-20f || !float.IsFinite(l)) return Quaternion.Identity;
        if (MathF.Abs(l - 1f) < 1e-6f) return q;
        return Quaternion.Normalize(q);
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
