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
}
