namespace Tidewater.Engine.UI;

/// <summary>Distance helpers for building <see cref="UIShape"/>s; points and sizes in 0..1 of the box unless named pixels.</summary>
public static class UIShapes
{
    /// <summary>Approximate distance in pixels to an ellipse given in 0..1 of the box (exact for circles).</summary>
    public static float Ellipse(Vector2 p, Vector2 size, Vector2 centre, Vector2 radii)
    {
        var r = radii * size;
        float k = ((p - centre * size) / r).Length();
        return (k - 1f) * MathF.Min(r.X, r.Y);
    }

    /// <summary>Distance from <paramref name="p"/> to the segment a–b, in the units of its arguments.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * t).Length();
    }

    /// <summary>A closed polygon given in 0..1 of the box.</summary>
    public static UIShape Polygon(Vector2[] unit) => (p, s) =>
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = unit.Length - 1; i < unit.Length; j = i++)
        {
            var a = unit[i] * s;
            var b = unit[j] * s;
            best = MathF.Min(best, Segment(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return (inside ? -best : best, 1f);
    };

    /// <summary>The union of two shapes (the nearer edge wins); the brightness is the first's.</summary>
    public static UIShape Union(UIShape first, UIShape second) => (p, s) =>
    {
        var a = first(p, s);
        return (MathF.Min(a.Distance, second(p, s).Distance), a.Light);
    };
}
