namespace Tidewater.Engine;

/// <summary>Bézier points from their control points.</summary>
public static class Bezier
{
    /// <summary>Quadratic: lerp(lerp(a, control, t), lerp(control, b, t), t), t clamped to 0..1.</summary>
    public static Vector3 Quadratic(Vector3 a, Vector3 control, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        return Vector3.Lerp(Vector3.Lerp(a, control, t), Vector3.Lerp(control, b, t), t);
    }

    /// <summary>Cubic from p0 to p3 with handles p1 and p2; t in 0..1 (not clamped).</summary>
    public static Vector3 Cubic(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>The cubic's first derivative (direction of travel, not normalised).</summary>
    public static Vector3 CubicDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }
}
