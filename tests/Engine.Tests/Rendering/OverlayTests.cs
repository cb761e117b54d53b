namespace Tidewater.Engine.Tests.Rendering;

public class OverlayTests
{
    [Fact]
    public void Debug_lines_are_kept_only_with_the_overlay_on_and_expire_by_real_time()
    {
        using var rt = new EngineRuntime(1);
        DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Red);
        Assert.Empty(rt.Rendering.DebugLines);

        QualitySettings.DebugOverlay = true;
        DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Red);
        DebugDraw.DrawBounds(new Bounds(Vector3.Zero, Vector3.One), Color.Green, 1f);
        Assert.Equal(13, rt.Rendering.DebugLines.Count);
        rt.Frame(0.1);
        Assert.Equal(12, rt.Rendering.DebugLines.Count);
        rt.StepSeconds(1.0, 0.1);
        Assert.Empty(rt.Rendering.DebugLines);
    }

    [Fact]
    public void Screen_labels_last_one_frame()
    {
        using var rt = new EngineRuntime(1);
        ScreenLabels.Draw(new Rect(10, 10, 100, 20), "FPS 60");
        ScreenLabels.Draw(new Rect(0, 0, 10, 10), "");
        Assert.Single(rt.Rendering.Labels);
        rt.Frame(1 / 60.0);
        Assert.Empty(rt.Rendering.Labels);
    }
}
