using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Bench;

/// <summary>
/// 400 non-player test creatures of four species and 1,500 food pieces on a 500 × 500 map divided three times
/// (leaves 62.5 wide, as on the full map, every cell on), the camera in the middle so some creatures are near and
/// most far. The creatures' own frame hook is told to skip its
/// decisions and their vision sensors are paused; the benchmark runs both itself, timed: each frame every creature's
/// behaviour step (food search, pursuit, flight, idling, mating) and the sensor refresh of a ninth of them (the
/// sensor's seven refreshes a second, with the confrontations it raises). Prints the time per creature and frame
/// and the bytes allocated in the timed part per steady frame (after every creature has made its action copies), then the microseconds per frame of the sensor
/// refreshes and of the steps by state (escaping, seeking food, killing, idle, mating) with how many ran.
/// </summary>
public static class DecisionsBench
{
    private const float Size = 500f;
    private const int CreatureCount = 400, FoodCount = 1500, Warmup = 600, Frames = 2400;
    private static readonly string[] s_species = ["Creatures/Test/SmallFish", "Creatures/Test/BigFish", "Creatures/Test/Schooler", "Creatures/Test/Pike"];

    public static int Run()
    {
        Assets.Code.GameAssembly.Register();
        using var rt = new EngineRuntime(7);
        Gameplay.Create().GameMode = Gameplay.Mode.Deathmatch;
        Gameplay.GM = Gameplay.Mode.Deathmatch;

        var floor = new GameObject("Floor") { Layer = GameLayers.Obstacles };
        floor.Transform.Position = new Vector3(Size / 2f, -1f, Size / 2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(Size, 2f, Size);
        var water = new GameObject("Water");
        water.Transform.Position = new Vector3(0f, 30f, 0f);
        water.AddComponent<WaterLevel>();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(Size / 2f, 10f, Size / 2f);

        var mapGo = new GameObject("Map");
        mapGo.SetActive(false);
        var map = mapGo.AddComponent<Map>();
        var rootGo = new GameObject("Root");
        rootGo.Transform.SetParent(mapGo.Transform, false);
        var root = rootGo.AddComponent<MapQuadTree>();
        root.Configure(Vector2.Zero, new Vector2(Size, Size), 3);
        root.farSeeing = 4;
        map.Root = root;
        mapGo.SetActive(true);
        rt.Frame(1.0 / 60.0);

        var rng = new System.Random(11);
        Vector3 Anywhere(float y) => new(5f + (float)rng.NextDouble() * (Size - 10f), y, 5f + (float)rng.NextDouble() * (Size - 10f));
        var shell = Resources.Load<Bumph>("Food/Kinds/Shell")!;
        for (int i = 0; i < FoodCount; i++) EngineObject.Instantiate(shell.GameObject, Anywhere(0.6f), Quaternion.Identity);
        var creatures = new List<LivingEntity>(CreatureCount);
        for (int i = 0; i < CreatureCount; i++)
        {
            var template = Resources.Load<LivingEntity>(s_species[i % s_species.Length])!;
            var copy = EngineObject.Instantiate(template.GameObject, Anywhere(3f + (float)rng.NextDouble() * 20f), Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
            var e = copy.GetComponent<LivingEntity>()!;
            e.HandDriven = true;
            creatures.Add(e);
        }
        rt.Frame(1.0 / 60.0);
        root.ForceRefresh();
        var views = new ViewRadius?[CreatureCount];
        for (int i = 0; i < CreatureCount; i++)
        {
            views[i] = creatures[i].View;
            if (views[i].IsAlive()) views[i]!.Enabled = false;
        }

        // Each creature makes its action copies on first use; press and release both once so a steady frame has none.
        foreach (var type in new[] { 0, 1 })
        {
            foreach (var e in creatures)
            {
                if (!e.IsAlive()) continue;
                var action = type == 0 ? e.DamageAction : e.ConsumeAction;
                e.Cast(action, true);
                e.Cast(action, false);
            }
            for (int f = 0; f < 180; f++) rt.Frame(1.0 / 60.0);
        }

        long ticks = 0, bytes = 0, steps = 0, refreshTicks = 0;
        var stateTicks = new long[5];
        var stateSteps = new long[5];
        for (int f = 0; f < Warmup + Frames; f++)
        {
            rt.Frame(1.0 / 60.0);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            int stepped = 0;
            for (int i = 0; i < creatures.Count; i++)
            {
                var e = creatures[i];
                if (!e.IsAlive()) continue;
                long s0 = Stopwatch.GetTimestamp();
                if ((i + f) % 9 == 0 && views[i].IsAlive()) views[i]!.Refresh();
                long s1 = Stopwatch.GetTimestamp();
                int state = (int)e.state;
                e.StepBehaviour();
                long s2 = Stopwatch.GetTimestamp();
                if (f < Warmup) continue;
                refreshTicks += s1 - s0;
                stateTicks[state] += s2 - s1;
                stateSteps[state]++;
                stepped++;
            }
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f < Warmup) continue;
            ticks += t1 - t0;
            bytes += a1 - a0;
            steps += stepped;
        }
        double us = ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, steps);
        string UsPerFrame(long t) => (t * 1e6 / Stopwatch.Frequency / Frames).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
        int alive = creatures.Count(c => c.IsAlive());
        Console.WriteLine(FormattableString.Invariant(
            $"us_per_creature={us:F3} alloc_bytes_per_frame={(double)bytes / Frames:F0} creatures={alive} food={Food.AllFood.Count} hunts={GameCounters.Get(DecisionCounters.Hunts)} flights={GameCounters.Get(DecisionCounters.Flights)}"));
        Console.WriteLine($"sensor_us_per_frame={UsPerFrame(refreshTicks)} states_us_per_frame={string.Join(",", stateTicks.Select(UsPerFrame))} steps_per_frame={string.Join(",", stateSteps.Select(c => c / Frames))}");
        return 0;
    }
}
