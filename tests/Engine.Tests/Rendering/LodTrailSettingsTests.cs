/*
 * Checks level choice by distance, trail points, runtime-wide settings and fog against numbers
 * worked out by hand. Each test builds an EngineRuntime before touching objects or settings and
 * disposes it at the end. RenderSettings, QualitySettings and Screen are static, so the tests
 * depend on a new runtime putting their defaults back.
 */
namespace Tidewater.Engine.Tests.Rendering;

public class LodTrailSettingsTests
{
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(30f, 1)]
    [InlineData(500f, -1)]
    public void Lod_level_follows_the_height_on_screen(float distance, int level)
    {
        using var rt = new EngineRuntime(1);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var go = new GameObject("Thing");
        go.Transform.Position = new Vector3(0, 0, distance);
        var near = go.AddComponent<MeshRenderer>();
        var far = new GameObject("Far").AddComponent<MeshRenderer>();
        far.Transform.SetParent(go.Transform, false);
        var lod = go.AddComponent<LODGroup>();
        lod.Size = 2f;
        // The expected levels fit a height on screen of Size / (2 * distance * tan(FieldOfView /
        // 2)), with each LOD's number as its lower limit. At 5 that is 2 / (10 * 0.577) = 0.35,
        // level 0; at 30 it is 0.058, level 1; at 500 it is 0.0035, below both limits, so -1 and
        // neither renderer passes.
        lod.SetLODs([new LOD(0.1f, [near]), new LOD(0.01f, [far])]);

        Assert.Equal(level, lod.LevelFor(cam));
        Assert.Equal(level == 0, near.PassesLod(cam));
        Assert.Equal(level == 1, far.PassesLod(cam));
        // A forced level beats the measured one, so far now passes at 5 and at 500 as well.
        lod.ForceLOD(1);
        Assert.True(far.PassesLod(cam));
    }

    [Fact]
    public void Trails_drop_points_as_the_object_moves_forget_old_ones_and_clear()
    {
        using var rt = new EngineRuntime(1);
        var go = new GameObject("Comet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.TimeSeconds = 0.5f;
        trail.MinVertexDistance = 0.5f;
        // The steps are 0.25 apart, so every second frame drops a point: 0, 0.5 and so on up to
        // 7.0. The first is 29/60 s old at the end, just inside TimeSeconds.
        for (int i = 0; i < 30; i++)
        {
            go.Transform.Position = new Vector3(i * 0.25f, 0, 0);
            rt.Frame(1 / 60.0);
        }
        // One point per half metre over 7.25 m, all younger than half a second.
        Assert.Equal(15, trail.PositionCount);
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));
        rt.StepSeconds(0.6);
        // Everything expired; a resting object keeps only the point where it rests.
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(7.25f, 0, 0), trail.GetPosition(0));
        go.Transform.Position = new Vector3(100, 0, 0);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Settings_start_fresh_with_each_runtime()
    {
        using (var rt = new EngineRuntime(1))
        {
            RenderSettings.Fog = true;
            RenderSettings.FogDensity = 0.5f;
            QualitySettings.SetQualityLevel(0);
            Screen.SetResolution(640, 480, true);
            Assert.Equal(640, Screen.Width);
            Assert.True(Screen.FullScreen);
        }
        // The first runtime must be disposed by here, since the values under test are what a
        // second one sets up.
        using var fresh = new EngineRuntime(1);
        Assert.False(RenderSettings.Fog);
        Assert.Equal(0.01f, RenderSettings.FogDensity);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal(1280, Screen.Width);
    }

    [Fact]
    public void Quality_levels_refuse_out_of_range_indices()
    {
        using var rt = new EngineRuntime(1);
        using var log = new CapturingLogSink();
        Assert.True(QualitySettings.Names.Count >= 4);
        // Names.Count is one past the last index: the call logs one error and the level stays at
        // the starting 3.
        QualitySettings.SetQualityLevel(QualitySettings.Names.Count);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData(FogMode.Linear, 0.5f)]
    [InlineData(FogMode.Exponential, 0.63212f)]
    [InlineData(FogMode.ExponentialSquared, 0.63212f)]
    public void Fog_amount_at_a_distance(FogMode mode, float expected)
    {
        using var rt = new EngineRuntime(1);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = 0f;
        RenderSettings.FogEndDistance = 20f;
        RenderSettings.FogDensity = 0.1f;
        // Linear gives 10 / 20. Density times distance is 1, and squaring 1 changes nothing, so
        // both exponential modes give 1 - 1/e = 0.63212.
        Assert.Equal(expected, RenderSettings.FogAmount(10f), 4);
    }
}
