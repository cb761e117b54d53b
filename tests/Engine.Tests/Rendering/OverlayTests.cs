/*
 * Checks the debug lines and screen labels that the runtime's Rendering holds for drawing, and
 * when they go away. Draw calls add to these lists, and running frames removes what has expired.
 * Lines are kept while QualitySettings.DebugOverlay is on, so the tests that count them switch it
 * on first.
 */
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
        // One line plus the twelve edges of the box. The line has no duration and goes with the
        // next frame; the box has 1 s and is still there after 0.1 s.
        Assert.Equal(13, rt.Rendering.DebugLines.Count);
        rt.Frame(0.1);
        Assert.Equal(12, rt.Rendering.DebugLines.Count);
        rt.StepSeconds(1.0, 0.1);
        Assert.Empty(rt.Rendering.DebugLines);
    }

    [Fact]
    public void A_developer_run_starts_with_the_overlay_on_and_a_plain_run_with_it_off()
    {
        bool was = Application.IsDevBuild;
        try
        {
            // The flag must be set before the runtime is built, because building it sets
            // DebugOverlay. The flag is static and outlives the runtime, so the finally block puts
            // it back for other tests.
            Application.IsDevBuild = true;
            using (new EngineRuntime(1)) Assert.True(QualitySettings.DebugOverlay);
            Application.IsDevBuild = false;
            using (new EngineRuntime(1)) Assert.False(QualitySettings.DebugOverlay);
        }
        finally { Application.IsDevBuild = was; }
    }

    [Fact]
    public void A_wire_sphere_lies_on_its_radius_and_a_wire_cube_spans_its_size()
    {
        using var rt = new EngineRuntime(1);
        QualitySettings.DebugOverlay = true;
        var centre = new Vector3(1f, 2f, 3f);
        DebugDraw.DrawWireSphere(centre, 2f, Color.Red);
        Assert.NotEmpty(rt.Rendering.DebugLines);
        foreach (var l in rt.Rendering.DebugLines)
        {
            Assert.Equal(2f, Vector3.Distance(l.From, centre), 3);
            Assert.Equal(2f, Vector3.Distance(l.To, centre), 3);
        }
        // Without this the sphere's lines would be counted with the cube's twelve.
        rt.Rendering.DebugLines.Clear();

        DebugDraw.DrawWireCube(centre, new Vector3(2f, 4f, 6f), Color.Green);
        Assert.Equal(12, rt.Rendering.DebugLines.Count);
        foreach (var l in rt.Rendering.DebugLines)
            foreach (var p in new[] { l.From, l.To })
                Assert.Equal(new Vector3(1f, 2f, 3f), Vector3.Abs(p - centre));
    }

    [Fact]
    public void Screen_labels_last_one_frame()
    {
        using var rt = new EngineRuntime(1);
        ScreenLabels.Draw(new Rect(10, 10, 100, 20), "FPS 60");
        ScreenLabels.Draw(new Rect(0, 0, 10, 10), "");
        // Two calls leave one label, the one with text.
        Assert.Single(rt.Rendering.Labels);
        rt.Frame(1 / 60.0);
        Assert.Empty(rt.Rendering.Labels);
    }
}
