namespace Assets.Code.Foundation;

/// <summary>Makes the cone of ray directions that the player controller casts around the camera.</summary>
public class CameraRayCastHelper : Behaviour
{
    public float angleOffset = 5f;
    public float angleOffset2 = 20f;
    public int count = 20;
    public float distance = 3f;

    /// <summary>
    /// 4·<paramref name="count"/> unit directions in rings around the backward axis at a, 2a, 3a… degrees; each
    /// ring's cross is rolled <paramref name="a2"/> degrees about the forward axis past the last one.
    /// </summary>
    public static List<Vector3> GenerateConeVectors(float a, int count, float a2)
    {
        var result = new List<Vector3>(Math.Max(0, count) * 4);
        var rotation = Quaternion.Identity;
        float angle = 0f;
        for (int i = 0; i < count; i++)
        {
            angle += a;
            result.Add(Quat.Rotate(rotation * Quat.AngleAxis(angle, Vec3.Right), Vec3.Back));
            result.Add(Quat.Rotate(rotation * Quat.AngleAxis(angle, Vec3.Up), Vec3.Back));
            result.Add(Quat.Rotate(rotation * Quat.AngleAxis(-angle, Vec3.Right), Vec3.Back));
            result.Add(Quat.Rotate(rotation * Quat.AngleAxis(-angle, Vec3.Up), Vec3.Back));
            rotation *= Quat.AngleAxis(a2, Vec3.Forward);
        }
        return result;
    }
}
