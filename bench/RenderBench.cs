using Tidewater.Engine.Rendering;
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
        if (args.Contains("shadows")) return Shadows(args);
        if (args.Contains("props")) return Props(args);
        if (args.Contains("swimmers")) return Swimmers(args);
        if (args.Contains("shoal")) return Shoal(args);
        if (args.Contains("baked")) return Baked(args);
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

    /// <summary>How many times each of two set-ups runs, alternating, the best of each kept (the machine is shared).</summary>
    private const int Rounds = 2;

    /// <summary>Each variant (a scene start) through the engine, alternating, the best result of each over the rounds.</summary>
    private static RenderBenchmark.Result[] Compare(string[] args, string[] names, Func<bool>[] variants)
    {
        var options = HostOptions.Parse(["--size", "1280x720", .. args.Where(a => !names.Contains(a))]);
        var best = new RenderBenchmark.Result[variants.Length];
        for (int round = 0; round < Rounds; round++)
        {
            for (int v = 0; v < variants.Length; v++)
            {
                using var runtime = new EngineRuntime(1);
                var result = RenderBenchmark.RunEngine(runtime, options, variants[v], WarmupFrames, Frames);
                if (result.Fps > best[v].Fps) best[v] = result;
            }
        }
        return best;
    }

    private static bool LoadSandbox(int fish)
    {
        if (!SceneManager.LoadSceneImmediate("Sandbox")) return false;
        var school = EngineObject.FindObjectOfType<FishSchool>();
        if (school is not null) school.Count = fish;
        return true;
    }

    private static void SetSunShadows(LightShadows shadows)
    {
        foreach (var light in EngineRuntime.Current!.Rendering.Lights)
            if (light.Type == LightType.Directional) light.Shadows = shadows;
    }

    /// <summary>`render shadows`: the Sandbox with 300 fish, the sun casting hard shadows against none.</summary>
    private static int Shadows(string[] args)
    {
        var r = Compare(args, ["shadows"], [
            () => { if (!LoadSandbox(FishCount)) return false; SetSunShadows(LightShadows.None); return true; },
            () => { if (!LoadSandbox(FishCount)) return false; SetSunShadows(LightShadows.Hard); return true; },
        ]);
        var (off, on) = (r[0], r[1]);
        Console.WriteLine(
            $"fps={NumberText.Format(on.Fps, "0.0")} fps_without={NumberText.Format(off.Fps, "0.0")} " +
            $"shadow_ratio={NumberText.Format(off.Fps > 0 ? on.Fps / off.Fps : 0, "0.000")} " +
            $"cpu_ms_per_frame={NumberText.Format(on.CpuMsPerFrame, "0.000")} cpu_ms_without={NumberText.Format(off.CpuMsPerFrame, "0.000")} " +
            $"draw_calls={on.DrawCalls} draw_calls_without={off.DrawCalls} alloc_bytes_per_frame={NumberText.Format(on.AllocBytesPerFrame, "0")} alloc_bytes_without={NumberText.Format(off.AllocBytesPerFrame, "0")} " +
            $"render_alloc_bytes_per_frame={NumberText.Format(on.RenderAllocBytesPerFrame, "0")} render_alloc_without={NumberText.Format(off.RenderAllocBytesPerFrame, "0")}");
        return on.Fps > 0 && off.Fps > 0 ? 0 : 1;
    }

    /// <summary>`render shoal`: the Sandbox's 300 fish changing two blend-shape weights every frame, against constant weights.</summary>
    private static int Shoal(string[] args)
    {
        var r = Compare(args, ["shoal"], [() => LoadShoal(changing: false), () => LoadShoal(changing: true)]);
        var (still, changing) = (r[0], r[1]);
        Console.WriteLine(
            $"fps={NumberText.Format(changing.Fps, "0.0")} fps_constant={NumberText.Format(still.Fps, "0.0")} " +
            $"shoal_ratio={NumberText.Format(still.Fps > 0 ? changing.Fps / still.Fps : 0, "0.000")} " +
            $"cpu_ms_per_frame={NumberText.Format(changing.CpuMsPerFrame, "0.000")} cpu_ms_constant={NumberText.Format(still.CpuMsPerFrame, "0.000")} " +
            $"draw_calls={changing.DrawCalls} alloc_bytes_per_frame={NumberText.Format(changing.AllocBytesPerFrame, "0")} " +
            $"alloc_bytes_constant={NumberText.Format(still.AllocBytesPerFrame, "0")} " +
            $"render_alloc_bytes_per_frame={NumberText.Format(changing.RenderAllocBytesPerFrame, "0")}");
        return changing.Fps > 0 && still.Fps > 0 ? 0 : 1;
    }

    /// <summary>
    /// `render swimmers`: the shoal sandbox's 200 procedural swimmers at high detail, their swim writing the fold
    /// and breath shapes every frame, against the same fish with those writes switched off (clips still mixed).
    /// </summary>
    private static int Swimmers(string[] args)
    {
        Tidewater.Sandbox.SandboxAssembly.Register();
        var r = Compare(args, ["swimmers"], [() => LoadSwimmers(frozen: true), () => LoadSwimmers(frozen: false)]);
        var (frozen, writing) = (r[0], r[1]);
        Console.WriteLine(
            $"fps={NumberText.Format(writing.Fps, "0.0")} fps_frozen={NumberText.Format(frozen.Fps, "0.0")} " +
            $"swimmers_ratio={NumberText.Format(frozen.Fps > 0 ? writing.Fps / frozen.Fps : 0, "0.000")} " +
            $"cpu_ms_per_frame={NumberText.Format(writing.CpuMsPerFrame, "0.000")} cpu_ms_frozen={NumberText.Format(frozen.CpuMsPerFrame, "0.000")} " +
            $"draw_calls={writing.DrawCalls} swimmers={ShoalBench.SwimmerCount} " +
            $"render_alloc_bytes_per_frame={NumberText.Format(writing.RenderAllocBytesPerFrame, "0")}");
        return writing.Fps > 0 && frozen.Fps > 0 ? 0 : 1;
    }

    private static bool LoadSwimmers(bool frozen)
    {
        if (!SceneManager.LoadSceneImmediate("ShoalSandbox")) return false;
        foreach (var generator in EngineObject.FindObjectsOfType<Assets.Code.Maps.NpcGenerator>(true)) EngineObject.Destroy(generator);
        var swimmers = ShoalBench.SpawnSwimmers();
        if (swimmers.Count != ShoalBench.SwimmerCount) return false;
        var keeper = new GameObject("Swimmer detail").AddComponent<SwimmerDetail>();
        keeper.Swimmers = swimmers;
        keeper.Frozen = frozen;
        return true;
    }

    private static bool LoadShoal(bool changing)
    {
        if (!LoadSandbox(FishCount)) return false;
        new GameObject("Shoal weights").AddComponent<ShoalWeights>().Changing = changing;
        return true;
    }

    private const int PropCount = 600;

    /// <summary>
    /// `render props`: 600 swaying props of two meshes and one material, each copy with its own tint, pace, phase,
    /// time offset and sway through its property block, against the same props all given equal values.
    /// </summary>
    private static int Props(string[] args)
    {
        var r = Compare(args, ["props"], [() => BuildProps(differ: false), () => BuildProps(differ: true)]);
        var (equal, differ) = (r[0], r[1]);
        Console.WriteLine(
            $"fps={NumberText.Format(differ.Fps, "0.0")} fps_equal={NumberText.Format(equal.Fps, "0.0")} " +
            $"ratio={NumberText.Format(equal.Fps > 0 ? differ.Fps / equal.Fps : 0, "0.000")} " +
            $"draw_calls={differ.DrawCalls} draw_calls_equal={equal.DrawCalls} mesh_material_pairs=2 props={PropCount} " +
            $"render_alloc_bytes_per_frame={NumberText.Format(differ.RenderAllocBytesPerFrame, "0")}");
        // The world props' scene of `props`: 1,500 worms with their own blocks, crawlers, kelp, hands and shell beds.
        var options = HostOptions.Parse(["--size", "1280x720", .. args.Where(a => a != "props")]);
        using var runtime = new EngineRuntime(1);
        var scene = RenderBenchmark.RunEngine(runtime, options, () => { PropsBench.Build(); return true; }, WarmupFrames, Frames);
        Console.WriteLine(
            $"scene=props draw_calls={scene.DrawCalls} meshes={scene.MeshesDrawn} fps={NumberText.Format(scene.Fps, "0.0")} " +
            $"worms={PropsBench.Worms} crawlers={PropsBench.Crawlers} kelp_stalks={PropsBench.Kelp} hands={PropsBench.Hands} beds={PropsBench.Beds} " +
            $"render_alloc_bytes_per_frame={NumberText.Format(scene.RenderAllocBytesPerFrame, "0")}");
        return differ.Fps > 0 && equal.Fps > 0 && scene.Fps > 0 ? 0 : 1;
    }

    private static bool BuildProps(bool differ)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 4f, -12f);
        camera.Transform.Rotation = Quat.Euler(12f, 0f, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.FarClipPlane = 120f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Quat.Euler(50f, 30f, 0f);

        var material = new Material(Shader.Lit) { Name = "Swaying prop" };
        material.SetFloat(InstancedProperties.SwayAmount, 0.08f);
        Mesh[] meshes = [MeshBuilder.Box(new Vector3(0.15f, 1.6f, 0.15f)), MeshBuilder.Sphere(0.4f, 10, 6)];
        var random = new System.Random(5);
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < PropCount; i++)
        {
            var go = new GameObject("Prop " + i);
            go.Transform.Position = new Vector3((i % 30 - 14.5f) * 1.1f, 0f, i / 30 * 1.4f);
            go.AddComponent<MeshFilter>().SharedMesh = meshes[i % 2];
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            block.Clear();
            block.SetColor(InstancedProperties.Color, differ ? new Color((float)random.NextDouble(), 0.6f, (float)random.NextDouble()) : new Color(0.5f, 0.6f, 0.5f));
            block.SetFloat(InstancedProperties.Speed, differ ? 0.5f + (float)random.NextDouble() * 2f : 1.2f);
            block.SetFloat(InstancedProperties.Anim, differ ? (float)random.NextDouble() * 0.5f : 0.2f);
            block.SetFloat(InstancedProperties.Anim2, differ ? (float)random.NextDouble() * 0.5f : 0.2f);
            block.SetFloat(InstancedProperties.TimeOffset, differ ? (float)random.NextDouble() * 10f : 0f);
            block.SetFloat(InstancedProperties.SwayAmount, differ ? 0.04f + (float)random.NextDouble() * 0.08f : 0.08f);
            renderer.SetPropertyBlock(block);
        }
        return true;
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

    private const int BakedCopies = 500;

    /// <summary>
    /// `render baked`: 500 copies of the decorative school fish playing their baked loop (one mesh renderer each,
    /// frames shared by all), against the same 500 fish drawn skinned with their swim clip playing.
    /// </summary>
    private static int Baked(string[] args)
    {
        var r = Compare(args, ["baked"], [() => BuildSchool(baked: true), () => BuildSchool(baked: false)]);
        var (baked, skinned) = (r[0], r[1]);
        Console.WriteLine(
            $"fps_baked={NumberText.Format(baked.Fps, "0.0")} fps_skinned={NumberText.Format(skinned.Fps, "0.0")} " +
            $"ratio={NumberText.Format(skinned.Fps > 0 ? baked.Fps / skinned.Fps : 0, "0.000")} " +
            $"cpu_ms_baked={NumberText.Format(baked.CpuMsPerFrame, "0.000")} cpu_ms_skinned={NumberText.Format(skinned.CpuMsPerFrame, "0.000")} " +
            $"draw_calls_baked={baked.DrawCalls} draw_calls_skinned={skinned.DrawCalls} copies={BakedCopies}");
        return baked.Fps > 0 && skinned.Fps > 0 ? 0 : 1;
    }

    private static bool BuildSchool(bool baked)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -14f);
        var cam = camera.AddComponent<Camera>();
        cam.FarClipPlane = 120f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Quat.Euler(50f, 30f, 0f);
        var template = Resources.Load("Props/BakedSchoolFish");
        if (template is null) return false;
        for (int i = 0; i < BakedCopies; i++)
        {
            var at = new Vector3((i % 25 - 12f) * 1.0f, (i / 25 % 10 - 4.5f) * 0.9f, i / 250 * 3f);
            var copy = EngineObject.Instantiate(template, at, Quat.Euler(0f, 90f, 0f));
            var fish = copy.Transform.Find("Fish")!;
            var baker = fish.GetComponent<Assets.Code.Presentation.AutoMeshBake>()!;
            baker.MultiplySpeedByVelocity = false; // at rest here: the loop plays at the clip's own pace
            if (!baked)
            {
                EngineObject.DestroyImmediate(baker);
                var anim = fish.GetComponentInChildren<Tidewater.Engine.Animation.Animation>(true);
                anim?.Play("Swim");
            }
        }
        return true;
    }
}
