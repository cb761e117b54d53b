using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Tidewater.Bench;

/// <summary>
/// 300 seabed walkers and turtles (50 each of the lobster, trilobite, mantis shrimp, sea scorpion, leech and turtle)
/// deciding for themselves on the seabed sandbox's floor (their bites deal no damage, so all 300 live on), the camera among them, 3,600 frames at 60 Hz after a
/// warm-up. Prints the frame's median, the creatures' share per creature (the median frame with them against the
/// same frame with their creature components switched off, bodies and floor left: their species code, the creature
/// model under it and their rays) and the bytes a frame allocates, on average and over steady frames (frames in which
/// nothing was made and no collider built), then the same while the walkers only walk (their decisions paused: no
/// search, hunt, bite or flight).
/// </summary>
public static class WalkersBench
{
    private const int PerSpecies = 50, Warmup = 600, Frames = 3600, BaselineFrames = 600;
    private static readonly string[] s_species = ["NPCS/Lobster", "NPCS/Trilobite", "NPCS/Mantis Shrimp", "NPCS/Sea Scorpion", "NPCS/Leech", "NPCS/Turtle"];

    public static int Run()
    {
        using var rt = BenchScene.Start(Gameplay.Mode.Deathmatch);
        var floor = BenchScene.Floor(seed: 11, y: -12f, hillHeight: 6f, rocks: 14, kelp: 16, shells: 60);
        BenchScene.Camera(new Vector3(0f, -6f, 0f));
        BenchScene.Map(rt, 80f);

        var rng = new System.Random(11);
        var creatures = new List<LivingEntity>();
        foreach (var path in s_species)
        {
            var template = Resources.Load<GameObject>(path)!;
            for (int i = 0; i < PerSpecies; i++)
            {
                float x = -34f + (float)rng.NextDouble() * 68f, z = -34f + (float)rng.NextDouble() * 68f;
                var at = new Vector3(x, floor.HeightAt(x, z) + 0.6f, z);
                var copy = EngineObject.Instantiate(template, at, Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
                var e = copy.GetComponent<LivingEntity>()!;
                // They hunt, bite and hold each other, but nobody dies: the population stays 300 and a frame steady.
                e.DamageStat = 0f;
                creatures.Add(e);
            }
        }

        double frameSeconds = 1.0 / 60.0;
        var times = new List<double>(Frames);
        long bytes = 0, steadyBytes = 0, steadyFrames = 0;
        var world = Tidewater.Engine.Physics.PhysicsWorld.Current!;
        for (int f = 0; f < Warmup + Frames; f++)
        {
            long made0 = EngineObject.MadeSoFar, built0 = world.CollidersBuilt;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(frameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f < Warmup) continue;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            bytes += a1 - a0;
            if (EngineObject.MadeSoFar != made0 || world.CollidersBuilt != built0) continue;
            steadyFrames++;
            steadyBytes += a1 - a0;
        }
        int alive = creatures.Count(c => c.IsAlive() && !c.Dead);
        // The same walkers walking on without deciding (no search, hunt, bite or flight): their own steps' allocation.
        foreach (var c in creatures)
        {
            if (!c.IsAlive()) continue;
            c.HandDriven = true;
            c.IsSwimming = true;
        }
        for (int f = 0; f < 120; f++) rt.Frame(frameSeconds);
        long walkBytes = 0, walkSteadyBytes = 0, walkSteadyFrames = 0;
        for (int f = 0; f < BaselineFrames; f++)
        {
            long made0 = EngineObject.MadeSoFar, built0 = world.CollidersBuilt;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            rt.Frame(frameSeconds);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            walkBytes += a1 - a0;
            if (EngineObject.MadeSoFar != made0 || world.CollidersBuilt != built0) continue;
            walkSteadyFrames++;
            walkSteadyBytes += a1 - a0;
        }
        foreach (var c in creatures)
            if (c.IsAlive()) c.Enabled = false;
        var baseline = new List<double>(BaselineFrames);
        for (int f = 0; f < BaselineFrames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(frameSeconds);
            baseline.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        double median = BenchScene.Median(times), without = BenchScene.Median(baseline);
        long bursts = GameCounters.Get("walker_bursts");
        Console.WriteLine(FormattableString.Invariant(
            $"ms_per_frame_median={median:F3} us_per_creature={(median - without) * 1000.0 / creatures.Count:F3} alloc_bytes_per_frame={(double)bytes / Frames:F1} steady_frames={steadyFrames} steady_alloc_bytes_per_frame={(double)steadyBytes / Math.Max(1, steadyFrames):F1} creatures={creatures.Count} alive={alive} ms_per_frame_without={without:F3} walk_alloc_bytes_per_frame={(double)walkBytes / BaselineFrames:F1} walk_steady_frames={walkSteadyFrames} walk_steady_alloc_bytes_per_frame={(double)walkSteadyBytes / Math.Max(1, walkSteadyFrames):F1} walker_bursts={bursts}"));
        return alive > 0 ? 0 : 1;
    }
}
