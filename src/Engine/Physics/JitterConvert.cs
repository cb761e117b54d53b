using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>The one place where the engine's numerics meet the physics library's types.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(Quaternion q)
    {
        var jq = q.ToJ();
        JMatrix.CreateFromQuaternion(in jq, out var m);
        return m;
    }

    /// <summary>World inverse inertia times a vector.</summary>
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v)
    {
        var jv = v.ToJ();
        var mm = m;
        JVector.Transform(in jv, in mm, out var r);
        return r.ToV();
    }
}
