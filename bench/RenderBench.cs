using Tidewater.Sandbox.Visuals;
using Tidewater.Engine.Hosting;
using Tidewater.Engine.Raylib;

namespace Tidewater.Bench;

/// <summary>
/// `render`: the dressed Sandbox at 1280×720 with 300 skinned fish through the engine, then a bare loop drawing
/// the same meshes with the same programs. Needs a display (run under xvfb-run on a headless machine).
/// </summary>
public static class RenderBench
{
    private const int WarmupFrames = 60;
    private const int Frames = 300;
    private const int FishCount = 300;

    public static int Run(string[] args)
    {
        Assets.Code.GameAssembly.Register();
        ComponentTypes.Register(typeof(FishSchool).Assembly);
        var options = HostOptions.Parse(["--size", "1280x720", .. args]);
        using var runtime = new EngineRuntime(1);
        var result = RenderBenchmark.Run(runtime, options, () =>
        {
            if (!SceneManager.LoadSceneImmediate("Sandbox")) return false;
            // The school spawns in Start, so the count can still change here.
            var school = EngineObject.FindObjectOfType<FishSchool>();
            if (school is not null) school.Count = FishCount;
            return true;
        }, WarmupFrames, Frames);
        Console.WriteLine(
            $"fps={NumberText.Format(result.Fps, "0.0")} raw_fps={NumberText.Format(result.RawFps, "0.0")} " +
            $"ratio={NumberText.Format(result.RawFps > 0 ? result.Fps / result.RawFps : 0, "0.000")} " +
            $"cpu_ms_per_frame={NumberText.Format(result.CpuMsPerFrame, "0.000")} draw_calls={result.DrawCalls} meshes={result.MeshesDrawn} " +
            $"alloc_bytes_per_frame={NumberText.Format(result.AllocBytesPerFrame, "0")}");
        return result.RawFps > 0 ? 0 : 1;
    }
}
