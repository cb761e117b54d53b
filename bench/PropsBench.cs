using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Bench;

/// <summary>
/// `props`: the world props at Halloween strength over a terrain: 1,500 worms and 50 crawlers round a camera that
/// circles the map at 8 units a second, 200 kelp stalks, 20 zombie hands and 10 shellfish beds, all from their
/// templates. The profiler splits the frame by component type, so the worms' and crawlers' own cost is read
/// per copy; the allocation is the whole steady frame's.
/// </summary>
public static class PropsBench
{
    public const int Worms = 1500, Crawlers = 50, Kelp = 200, Hands = 20, Beds = 10;
    private const int Warmup = 300, Frames = 1200;
    private const float Size = 160f;

    public static int Run()
    {
        Assets.Code.GameAssembly.Register();
        using var rt = new EngineRuntime(3);
        Build();
        var camera = Camera.Main!;
        for (int i = 0; i < Warmup; i++) Frame(rt, camera, i);

        FrameProfiler.Reset();
        FrameProfiler.Enabled = true;
        long bytes = 0, ticks = 0;
        int quiet = 0;
        var times = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Frame(rt, camera, Warmup + i);
            long t1 = Stopwatch.GetTimestamp();
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            bytes += a;
            if (a == 0) quiet++;
            ticks += t1 - t0;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        FrameProfiler.Enabled = false;
        // The profiler's own bookkeeping allocates nothing once its entries exist, which the warm-up made sure of.
        double UsPer(string hook, int copies)
        {
            long t = 0;
            foreach (var e in FrameProfiler.Entries)
                if (e.Name == hook) t += e.Ticks;
            return t * 1e6 / Stopwatch.Frequency / Frames / copies;
        }
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant(
            $"us_per_worm={UsPer("Update SpookyWormScript", Worms):F3} us_per_crawler={UsPer("Update MoveOnLayer", Crawlers):F3} ms_per_frame={ticks * 1000.0 / Stopwatch.Frequency / Frames:F3} ms_per_frame_median={times[Frames / 2]:F3} alloc_bytes_per_frame={(double)bytes / Frames:F0} frames_without_alloc={quiet}/{Frames} us_per_kelp={UsPer("Update KelpPhysics", Kelp):F3} us_per_hand={UsPer("Update ZombieHand", Hands):F3} worms={Worms} crawlers={Crawlers} kelp={Kelp} hands={Hands} beds={Beds} frames={Frames}"));
        // Who allocates in the steady frames, if anything does.
        foreach (var e in FrameProfiler.Entries.Where(e => e.Bytes > 0 && !e.Name.StartsWith("  part", StringComparison.Ordinal)).OrderByDescending(e => e.Bytes).Take(5))
            Console.WriteLine(FormattableString.Invariant($"  alloc {(double)e.Bytes / Frames,8:F1} B per frame in {e.AllocatingCalls} calls  {e.Name}"));
        return 0;
    }

    private static void Frame(EngineRuntime rt, Camera camera, int i)
    {
        // The camera circles the middle of the map, 8 units a second, 40 from its centre.
        float a = i / 60f * 8f / 40f;
        var at = new Vector3(MathF.Cos(a) * 40f, 6f, MathF.Sin(a) * 40f);
        camera.Transform.Position = at;
        if (InGameCameraLink.Exists && InGameCameraLink.Instance is { } c) c.Transform.Position = at;
        InGameCamera.CameraPosition = at;
        rt.Frame(1 / 60.0);
    }

    /// <summary>The scene, also drawn by `render props` for its draw-call count.</summary>
    public static void Build()
    {
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = new Vector3(40f, 6f, 0f);
        cameraGo.Transform.Rotation = Quat.Euler(10f, -90f, 0f);
        cameraGo.AddComponent<Camera>().FarClipPlane = 150f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Quat.Euler(50f, 30f, 0f);
        var water = new GameObject("Water");
        water.Transform.Position = new Vector3(0f, 30f, 0f);
        water.AddComponent<WaterLevel>();
        new GameObject("Map").AddComponent<Map>();
        ActiveThing.WaterLevel = 30f;

        // Rolling ground on the obstacle layer: what the crawlers walk and the placement rays find.
        var ground = new GameObject("Terrain") { Layer = GameLayers.Obstacles };
        ground.Transform.Position = new Vector3(-Size / 2f, 0f, -Size / 2f);
        var mesh = MeshBuilder.HeightField(64, 64, Size, Size, static (x, z) => 1.5f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f));
        ground.AddComponent<MeshFilter>().SharedMesh = mesh;
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Ground", Color = new Color(0.5f, 0.45f, 0.35f) };
        ground.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles);

        var rng = new System.Random(4);
        Vector3 Spot(float y = 0f) => new((float)(rng.NextDouble() - 0.5) * Size * 0.9f, y, (float)(rng.NextDouble() - 0.5) * Size * 0.9f);
        void Place(string path, int count, float y)
        {
            var template = Resources.Load<GameObject>(path)!;
            for (int i = 0; i < count; i++)
                EngineObject.Instantiate(template, Spot(y), Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
        }
        Place("Props/SpookyWorm", Worms, 8f);
        Place("Props/Crawler", Crawlers, 1f);
        Place("Props/KelpStalk", Kelp, 0f);
        Place("Props/ZombieHand", Hands, 0f);
        Place("Props/MolluskBed", Beds, 0f);
    }
}
