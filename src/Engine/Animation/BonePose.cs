namespace Tidewater.Engine.Animation;

/// <summary>A bone's local pose; Euler (degrees) is kept alongside so single-axis curves can replace one angle.</summary>
internal struct BonePose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Euler;
    public Vector3 Scale;

    public static BonePose Of(Transform t) => new()
    {
        Position = t.LocalPosition,
        Rotation = t.LocalRotation,
        Euler = SignedEuler(t.LocalRotation),
        Scale = t.LocalScale,
    };

    private static Vector3 SignedEuler(Quaternion q)
    {
        var e = Quat.EulerAngles(q);
        return new Vector3(Quat.Signed(e.X), Quat.Signed(e.Y), Quat.Signed(e.Z));
    }
}
