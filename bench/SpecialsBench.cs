using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Tidewater.Bench;

/// <summary>
/// 220 odd fish (20 each of the pufferfish, flyfish, big boss, jellyfish, dolphin, electric eel, mecha eel, cuttlefish,
/// angler fish, ghostopus and nautilus; the Halloween zombie, which lives on candy alone, is left out) deciding for
/// themselves in mid water over a floor (their bites deal no damage; shocks and bursts still may), the camera among them, 3,600
/// frames at 60 Hz after a warm-up. Prints the frame's median, the creatures' share per creature (the median frame
/// with them against the same frame with their creature components switched off, bodies and floor left) and the
/// bytes a steady frame allocates, then the bytes a frame allocates while they only swim.
/// </summary>
public static class SpecialsBench
{
    private const int PerSpecies = 20, Warmup = 600, Frames = 3600, BaselineFrames = 600;
    private static readonly string[] s_species =
    [
        "NPCS/Pufferfish", "NPCS/Flyfish", "NPCS/Big Boss", "NPCS/Jellyfish", "NPCS/Dolphin", "NPCS/Electric Eel",
        "NPCS/Mecha Eel", "NPCS/Cuttlefish", "NPCS/Angler Fish", "NPCS/Ghostopus", "NPCS/Nautilus",
    ];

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
                var at = new Vector3(x, floor.HeightAt(x, z) + 2f + (float)rng.NextDouble() * 6f, z);
                var copy = EngineObject.Instantiate(template, at, Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
                var e = copy.GetComponent<LivingEntity>()!;
                // They hunt and bite each other without harm, so the population stays near whole and a frame steady.
                e.DamageStat = 0f;
                creatures.Add(e);
            }
        }

        double frameSeconds = 1.0 / 60.0;
        var times = new List<double>(Frames);
        long bytes = 0;
        for (int f = 0; f < Warmup + Frames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(frameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f < Warmup) continue;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            bytes += a1 - a0;
        }
        int alive = creatures.Count(c => c.IsAlive() && !c.Dead);
        // The same fish swimming on without deciding (no search, hunt, bite or flight): their own steps' allocation.
        foreach (var c in creatures)
        {
            if (!c.IsAlive()) continue;
            c.HandDriven = true;
            c.IsSwimming = true;
        }
        for (int f = 0; f < 120; f++) rt.Frame(frameSeconds);
        long walkBytes = 0;
        for (int f = 0; f < BaselineFrames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            rt.Frame(frameSeconds);
            walkBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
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
        long inflations = GameCounters.Get("inflations"), discharges = GameCounters.Get("discharges");
        Console.WriteLine(FormattableString.Invariant(
            $"ms_per_frame_median={median:F3} us_per_creature={(median - without) * 1000.0 / creatures.Count:F3} alloc_bytes_per_frame={(double)bytes / Frames:F1} creatures={creatures.Count} alive={alive} ms_per_frame_without={without:F3} swim_alloc_bytes_per_frame={(double)walkBytes / BaselineFrames:F1} inflations={inflations} discharges={discharges}"));
        return alive > 0 ? 0 : 1;
    }
}
