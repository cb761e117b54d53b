using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

/// <summary>
/// Lines and boxes drawn over the scene while <see cref="QualitySettings.DebugOverlay"/> is on. A line with no
/// duration lasts one frame, so calls can stay in per-frame code; nothing is kept while the overlay is off.
/// </summary>
public static class DebugDraw
{
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color, double Until);

    public static void DrawLine(Vector3 from, Vector3 to, Color color, float durationSeconds = 0f)
    {
        var module = RenderingModule.Active;
        if (module is null || !QualitySettings.DebugOverlay) return;
        module.DebugLines.Add(new Line(from, to, color, Time.RealtimeSinceStartup + durationSeconds));
    }

    public static void DrawRay(Vector3 from, Vector3 direction, Color color, float durationSeconds = 0f)
        => DrawLine(from, from + direction, color, durationSeconds);

    public static void DrawBounds(Bounds b, Color color, float durationSeconds = 0f)
    {
        var min = b.Min; var max = b.Max;
        Span<Vector3> c =
        [
            new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z),
            new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z),
        ];
        for (int i = 0; i < 4; i++)
        {
            DrawLine(c[i], c[(i + 1) % 4], color, durationSeconds);
            DrawLine(c[i + 4], c[(i + 1) % 4 + 4], color, durationSeconds);
            DrawLine(c[i], c[i + 4], color, durationSeconds);
        }
    }

    /// <summary>A wire box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public static void DrawWireCube(Vector3 center, Vector3 size, Color color, float durationSeconds = 0f)
        => DrawBounds(new Bounds(center, size), color, durationSeconds);

    private const int CircleSegments = 16;

    /// <summary>A wire sphere: its three great circles on the world axes.</summary>
    public static void DrawWireSphere(Vector3 center, float radius, Color color, float durationSeconds = 0f)
    {
        if (RenderingModule.Active is null || !QualitySettings.DebugOverlay) return;
        const float step = MathF.PI * 2f / CircleSegments;
        for (int i = 0; i < CircleSegments; i++)
        {
            float a0 = i * step, a1 = (i + 1) * step;
            float c0 = MathF.Cos(a0) * radius, s0 = MathF.Sin(a0) * radius;
            float c1 = MathF.Cos(a1) * radius, s1 = MathF.Sin(a1) * radius;
            DrawLine(center + new Vector3(c0, s0, 0f), center + new Vector3(c1, s1, 0f), color, durationSeconds);
            DrawLine(center + new Vector3(c0, 0f, s0), center + new Vector3(c1, 0f, s1), color, durationSeconds);
            DrawLine(center + new Vector3(0f, c0, s0), center + new Vector3(0f, c1, s1), color, durationSeconds);
        }
    }
}
