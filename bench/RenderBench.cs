using Tidewater.Sandbox.Visuals;
using Tidewater.Engine.Hosting;
using Tidewater.Engine.Raylib;

namespace Tidewater.Bench;

/// <summary>
/// `render`: the dressed Sandbox at 1280×720 with 300 skinned fish (`render bodies`: 400 creature bodies of every
/// family) through the engine, then a bare loop drawing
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
        // `render bodies`: the body gallery filled up to 400 creature bodies of every family.
        bool bodies = args.Contains("bodies");
        var options = HostOptions.Parse(["--size", "1280x720", .. args.Where(a => a != "bodies")]);
        using var runtime = new EngineRuntime(1);
        var result = RenderBenchmark.Run(runtime, options, () =>
        {
            if (bodies) return LoadBodies();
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

    private const int BodyCount = 400;

    private static bool LoadBodies()
    {
        if (!SceneManager.LoadSceneImmediate("BodyGallery")) return false;
        var families = Enum.GetValues<Assets.Code.Presentation.BodyFamily>();
        // Beyond the gallery's own, a shoal of bodies of every family swims further out in the view.
        int own = Assets.Code.Presentation.BodyGallery.Rows.Sum(r => r.Length) + 1;
        for (int i = 0; i < BodyCount - own; i++)
        {
            var go = new GameObject("Extra body " + i);
            go.Transform.Position = new Vector3((i % 24 - 11.5f) * 1.6f, 0.3f + i / 24 % 3 * 0.8f, 9f + i / 72 * 2.5f);
            go.Transform.Rotation = Quat.Euler(0, 90, 0);
            var body = go.AddComponent<Assets.Code.Presentation.CreatureBody>();
            body.Family = families[i % families.Length];
            var swimmer = go.AddComponent<Assets.Code.Presentation.BodySwimmer>();
            swimmer.Size = 0.8f;
            swimmer.Near = i % 3 != 0; // a third drawn as their far copies
        }
        return true;
    }
}
