using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Bench;

/// <summary>
/// `creatures`: 400 test creatures with running mouth and vision sensors, their upkeep, two buffs each and detail
/// levels, among 1,500 food things, 600 frames at 60 Hz. The creatures are steered from outside, so their decisions
/// do not run. The same bodies without the creature components give the physics baseline; the difference is the
/// creature model's own share. Times are the main thread's processor time where the system reports it.
/// </summary>
public static class CreaturesBench
{
    private const int Creatures = 400, FoodThings = 1500, Frames = 600, Warmup = 120;
    // The test creatures' kinds, built bare: their shared bodies are the presentation's cost, not the model's.
    private static readonly Type[] s_kinds = [typeof(Fish), typeof(Carp), typeof(Crab), typeof(Blue)];

    public static void Run()
    {
        string prefs = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        try
        {
            Assets.Code.GameAssembly.Register();
            // Two rounds each, the better one counts: the machine may be busy with something else for a while.
            var baseline = Best(Measure(withCreatures: false), Measure(withCreatures: false));
            var full = Best(Measure(withCreatures: true), Measure(withCreatures: true));
            double share = Math.Max(0.0, full.Ms - baseline.Ms);
            Console.WriteLine($"ms_per_frame={NumberText.Format(full.Ms, "0.000")} us_per_creature={NumberText.Format(share * 1000.0 / Creatures, "0.00")} " +
                              $"alloc_bytes_per_frame={NumberText.Format(full.Alloc, "0")} physics_only_ms_per_frame={NumberText.Format(baseline.Ms, "0.000")} " +
                              $"creatures={Creatures} food={FoodThings} frames={Frames}");
        }
        finally
        {
            Preferences.UseFolder(null);
            try { Directory.Delete(prefs, true); } catch (IOException) { }
        }
    }

    private static (double Ms, double Alloc) Measure(bool withCreatures)
    {
        using var rt = new EngineRuntime(1);
        // A partitioned map: 8-unit leaves over 128 units, all of them switched on around the camera.
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var mapObject = new GameObject("Map");
        mapObject.SetActive(false);
        var map = mapObject.AddComponent<Map>();
        var rootObject = new GameObject("Root");
        rootObject.SetActive(false);
        rootObject.Transform.SetParent(mapObject.Transform, false);
        rootObject.Transform.Position = new Vector3(-64f, 0f, -64f); // a cell's object sits at its corner
        var root = rootObject.AddComponent<MapQuadTree>();
        root.Configure(new Vector2(-64f, -64f), new Vector2(128f, 128f), 4);
        root.farSeeing = 11;
        map.Root = root;
        rootObject.SetActive(true);
        mapObject.SetActive(true);
        rt.Frame(1 / 60.0);
        Gameplay.GM = Gameplay.Mode.Deathmatch;
        Gameplay.Diff = Gameplay.Difficult.Normal;
        ActiveThing.WaterLevel = 100f;
        InGameCamera.Instance.Transform.Position = new Vector3(0, 0, -20);
        var config = GameConfig.Instance!;
        var creatures = new List<LivingEntity>(Creatures);
        for (int i = 0; i < Creatures; i++)
        {
            // Spread over the map as a population would be: one creature in every 6 × 6 units.
            var pos = new Vector3(i % 20 * 6f - 57f, i % 3 * 2f, i / 20 * 6f - 57f);
            if (withCreatures)
            {
                var go = Body("creature", pos, 0.5f);
                go.SetActive(false);
                go.Transform.LocalScale = new Vector3(0.5f + i % 4 * 0.3f);
                var mouth = new GameObject("Mouth");
                mouth.Transform.SetParent(go.Transform, false);
                mouth.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
                mouth.AddComponent<SphereCollider>().Radius = 0.3f;
                mouth.AddComponent<Eater>();
                var view = new GameObject("View");
                view.Transform.SetParent(go.Transform, false);
                var creature = (LivingEntity)go.AddComponent(s_kinds[i % s_kinds.Length]);
                view.AddComponent<ViewRadius>();
                creature.IsContolledExternaly = true;
                go.SetActive(true);
                creatures.Add(creature);
            }
            else Body("body", pos, 0.5f);
        }
        for (int i = 0; i < FoodThings; i++)
        {
            var pos = new Vector3(i % 39 * 3.1f - 59f, -2f + i % 5, i / 39 * 3.1f - 59f);
            if (withCreatures)
            {
                var go = Body("food", pos, 0.3f);
                go.SetActive(false);
                go.AddComponent<Food>().BonusValue = 1f;
                go.SetActive(true);
            }
            else Body("food", pos, 0.3f);
        }
        rt.Frame(1 / 60.0);
        foreach (var c in creatures)
        {
            // Sensors as while an action runs, and two buffs that last the whole run.
            if (c.Eater.IsAlive()) c.Eater!.GameObject.SetActive(true);
            c.BuffStack!.Add((ABuff)config.DigestBuff!, -1f);
            c.BuffStack.Add((ABuff)config.HealingBuff!, -1f);
            c.DigestionDurationLeft = c.HealingDurationLeft = 1000f;
        }
        root.ForceRefresh();

        long ticks = 0, alloc = 0;
        double cpu = 0;
        for (int f = 0; f < Frames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double c0 = ThreadCpuSeconds();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(1 / 60.0);
            long t1 = Stopwatch.GetTimestamp();
            double c1 = ThreadCpuSeconds();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f < Warmup) continue;
            ticks += t1 - t0;
            cpu += c1 - c0;
            alloc += a1 - a0;
        }
        int steady = Frames - Warmup;
        // The thread's own processor time where the system gives it: other work on a busy machine stays out of it.
        double ms = cpu > 0 ? cpu * 1000.0 / steady : ticks * 1000.0 / Stopwatch.Frequency / steady;
        return (ms, (double)alloc / steady);
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    /// <summary>This thread's processor time in seconds, or 0 where the system does not tell.</summary>
    private static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    private static (double Ms, double Alloc) Best((double Ms, double Alloc) a, (double Ms, double Alloc) b) => a.Ms <= b.Ms ? a : b;

    private static GameObject Body(string name, Vector3 pos, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 1f;
        go.AddComponent<SphereCollider>().Radius = radius;
        go.Layer = GameLayers.Things;
        return go;
    }
}
