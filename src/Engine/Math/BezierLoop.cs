namespace Tidewater.Engine;

/// <summary>
/// A closed path of cubic Bézier segments sampled by one parameter in 0..1, each segment taking an equal share
/// of it (not of length). <see cref="Points"/> holds three points per segment: the anchor, its outgoing handle
/// and the next anchor's incoming handle; the last segment runs back to the first anchor.
/// </summary>
[Serializable]
public sealed class BezierLoop
{
    public Vector3[] Points = [];

    public BezierLoop() { }

    public BezierLoop(params Vector3[] points) => Points = points;

    public int SegmentCount => (Points?.Length ?? 0) / 3;

    /// <summary>The point at <paramref name="t"/>, clamped to 0..1 (0 and 1 are both the first anchor).
    /// Zero for a path without a full segment.</summary>
    public Vector3 GetPoint(float t)
    {
        if (!Segment(t, out int i, out float local)) return Points is { Length: > 0 } ? Points[0] : Vector3.Zero;
        var p = Points;
        return Bezier.Cubic(p[3 * i], p[3 * i + 1], p[3 * i + 2], p[(3 * i + 3) % (3 * SegmentCount)], local);
    }

    /// <summary>The direction of travel at <paramref name="t"/>, normalised (zero where the path stalls).</summary>
    public Vector3 GetDirection(float t)
    {
        if (!Segment(t, out int i, out float local)) return Vector3.Zero;
        var p = Points;
        var d = Bezier.CubicDerivative(p[3 * i], p[3 * i + 1], p[3 * i + 2], p[(3 * i + 3) % (3 * SegmentCount)], local);
        return Vec3.Normalized(d);
    }

    private bool Segment(float t, out int index, out float local)
    {
        int n = SegmentCount;
        index = 0;
        local = 0f;
        if (n == 0) return false;
        float u = Mathf.Clamp01(float.IsNaN(t) ? 0f : t) * n;
        index = Math.Min((int)u, n - 1);
        local = u - index;
        return true;
    }
}
