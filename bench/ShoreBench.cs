using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;

namespace Tidewater.Bench;

/// <summary>
/// 300 shore species mixed round an island (50 each of the penguin, seal, sea turtle, octopus, stingray and frog),
/// half placed on the land, half in the water round it, deciding for themselves (their bites deal no damage, so all
/// live on), the camera among them, 3,600 frames at 60 Hz after a warm-up with the profiler on, then 600 with it off.
/// Prints the frame's median (of the frames without the profiler; <c>ms_per_frame_median_profiled</c> is the timed
/// stretch's), the creatures' own code per creature per frame (<c>us_per_creature</c>: the profiler's sums of every
/// hook, routine, contact and trigger call on their components over the timed stretch, their rays included), the
/// whole frame's difference per creature beside it (<c>frame_diff_us_per_creature</c>: the median frame of a stretch
/// with the profiler off against the same frame with their creature components switched off, so it also holds the
/// physics library's cost of moving, awake bodies) and the bytes a frame allocates, on average and over steady frames
/// (frames in which no object was made and no collider was built); then how many stand on land at the end, the
/// landings and the frogs' hops counted, the six species' own classes' share of the creature code
/// (<c>species_hooks_us_per_creature</c>) and the rays cast a frame. With "profile" it prints the frame's costs by hook
/// and type as well.
/// </summary>
public static class ShoreBench
{
    private const int Count = 300, Warmup = 600, Frames = 3600, BaselineFrames = 600;
    private const float LandRadius = 18f, WaterFrom = 25f, WaterTo = 45f;
    private static readonly string[] s_species = ["NPCS/Penguin", "NPCS/Seal", "NPCS/Sea Turtle", "NPCS/Octopus", "NPCS/Stingray", "NPCS/Frog"];

    public static int Run(string[] args)
    {
        bool profile = args.Contains("profile");
        // The runtime's allocation samples by type: a hint at what the frame's bytes are, since the hooks only say where.
        using var ticks = profile ? new AllocTypes() : null;
        using var rt = BenchScene.Start(Gameplay.Mode.Deathmatch);
        var bedGo = new GameObject("River Bed");
        bedGo.SetActive(false);
        var bed = bedGo.AddComponent<RiverBed>();
        (bed.Seed, bed.Size, bed.Cells, bed.Chunks, bed.Depth, bed.BedHalfWidth, bed.ChannelHalfWidth, bed.Meander) = (5, 120f, 80, 2, 8f, 10f, 50f, 0f);
        (bed.RockCount, bed.KelpCount, bed.ShellCount) = (8, 10, 20);
        (bed.IslandCentre, bed.IslandRadius, bed.IslandHeight) = (Vector3.Zero, 60f, 3f);
        bedGo.SetActive(true);
        BenchScene.Camera(new Vector3(0f, 4f, -20f));
        BenchScene.Map(rt, 120f);

        var rng = new System.Random(11);
        var creatures = new List<LivingEntity>();
        var templates = s_species.Select(p => Resources.Load<GameObject>(p)!).ToArray();
        for (int i = 0; i < Count; i++)
        {
            bool land = i % 2 == 0;
            float angle = (float)rng.NextDouble() * MathF.Tau;
            float r = land ? 3f + (float)rng.NextDouble() * (LandRadius - 3f) : WaterFrom + (float)rng.NextDouble() * (WaterTo - WaterFrom);
            float x = MathF.Cos(angle) * r, z = MathF.Sin(angle) * r;
            float ground = bed.HeightAt(x, z);
            float y = land ? ground + 0.5f : ground + 1f + (float)rng.NextDouble() * MathF.Max(0f, -2f - ground);
            var copy = EngineObject.Instantiate(templates[i % templates.Length], new Vector3(x, y, z), Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
            var e = copy.GetComponent<LivingEntity>()!;
            e.DamageStat = 0f; // nobody dies: the population stays and a frame steady
            creatures.Add(e);
        }

        double frameSeconds = 1.0 / 60.0;
        var times = new List<double>(Frames);
        long bytes = 0, steadyBytes = 0, steadyFrames = 0;
        long landings = 0, hops = 0, rays0 = 0;
        var types = new HashSet<Type>();
        var world = Tidewater.Engine.Physics.PhysicsWorld.Current!;
        // With "profile", each profiled entry's bytes over the steady frames alone: which code still allocates when
        // nothing is made.
        var steadyBy = new Dictionary<FrameProfiler.Entry, long>();
        var before = new Dictionary<FrameProfiler.Entry, long>();
        var steal = default(HostSteal);
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (profile && f > Warmup)
            {
                before.Clear();
                foreach (var e in FrameProfiler.Entries) before[e] = e.Bytes;
            }
            if (f == Warmup)
            {
                steal = HostSteal.Mark();
                (landings, hops) = (GameCounters.Get(AmphibianWalk.LandingsCounter), GameCounters.Get(Frog.HopsCounter));
                rays0 = world.RaysCast;
                CreatureCost.AddTypes(creatures, types);
                // The profiler runs over the timed stretch: the creatures' own code is read from it.
                FrameProfiler.Reset();
                FrameProfiler.Enabled = true;
                if (ticks is not null) ticks.On = true;
            }
            long made0 = EngineObject.MadeSoFar, built0 = world.CollidersBuilt;
            // Less the profiler's own entries, which its first frame makes.
            long a0 = FrameProfiler.AllocatedBytes;
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(frameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = FrameProfiler.AllocatedBytes;
            if (f < Warmup) continue;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            bytes += a1 - a0;
            if (EngineObject.MadeSoFar != made0 || world.CollidersBuilt != built0) continue;
            steadyFrames++;
            steadyBytes += a1 - a0;
            if (profile && f > Warmup)
                foreach (var e in FrameProfiler.Entries)
                    if (e.Bytes != before.GetValueOrDefault(e)) steadyBy[e] = steadyBy.GetValueOrDefault(e) + e.Bytes - before.GetValueOrDefault(e);
        }
        FrameProfiler.Enabled = false;
        double stealPct = steal.PercentSince();
        long rays = world.RaysCast - rays0;
        CreatureCost.AddTypes(creatures, types);
        var own = CreatureCost.Entries(types);
        double codeUs = CreatureCost.UsPerCreature(own, Frames, creatures.Count);
        // The six species' own classes alone, out of the creature code (their shared tails, sensors and bite apart).
        double speciesUs = CreatureCost.UsPerCreature(own.Where(e => templates.Any(t => t.GetComponent<LivingEntity>()?.GetType() == e.Type)), Frames, creatures.Count);
        if (ticks is not null) ticks.On = false;
        landings = GameCounters.Get(AmphibianWalk.LandingsCounter) - landings;
        hops = GameCounters.Get(Frog.HopsCounter) - hops;
        int alive = creatures.Count(c => c.IsAlive() && !c.Dead);
        int standing = creatures.Count(c => c.IsAlive() && c is Penguin { Standing: true } or Seal { Standing: true } or SeaTurtle { IsWalking: true });
        // The same creatures on, the profiler off: the frame without its timer reads, for the whole-frame difference.
        var plain = new List<double>(BaselineFrames);
        for (int f = 0; f < BaselineFrames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(frameSeconds);
            plain.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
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
        double median = BenchScene.Median(times), unprofiled = BenchScene.Median(plain), without = BenchScene.Median(baseline);
        Console.WriteLine(FormattableString.Invariant(
            $"ms_per_frame_median={unprofiled:F3} us_per_creature={codeUs:F3} host_steal_pct={stealPct:F1} alloc_bytes_per_frame={(double)bytes / Frames:F1} steady_frames={steadyFrames} steady_alloc_bytes_per_frame={(double)steadyBytes / Math.Max(1, steadyFrames):F1} creatures={creatures.Count} alive={alive} standing={standing} landings={landings} frog_hops={hops} ms_per_frame_median_profiled={median:F3} ms_per_frame_without={without:F3} frame_diff_us_per_creature={(unprofiled - without) * 1000.0 / creatures.Count:F3} species_hooks_us_per_creature={speciesUs:F3} rays_per_frame={rays / Frames}"));
        CreatureCost.Print(own, Frames, creatures.Count, profile ? 30 : 12);
        if (profile)
        {
            PrintProfile();
            foreach (var (e, b) in steadyBy.OrderByDescending(p => p.Value).Take(24))
                Console.WriteLine(FormattableString.Invariant($"  steady {(double)b / Math.Max(1, steadyFrames),8:F1} B per steady frame  {e.Name}"));
        }
        ticks?.Print();
        return alive > 0 ? 0 : 1;
    }

    private static void PrintProfile()
    {
        double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Frames;
        var entries = FrameProfiler.Entries.OrderByDescending(e => e.Ticks).ToList();
        Console.WriteLine("profile per frame: us, bytes, calls");
        foreach (var e in entries.Take(30))
            Console.WriteLine(FormattableString.Invariant($"  {Us(e.Ticks),9:F1} {(double)e.Bytes / Frames,8:F1} {(double)e.Calls / Frames,8:F1}  {e.Name}"));
        foreach (var e in entries.Where(e => e.Bytes > 0).OrderByDescending(e => e.Bytes).Take(25))
            Console.WriteLine(FormattableString.Invariant($"  alloc {(double)e.Bytes / Frames,8:F1} B in {e.AllocatingCalls,6} calls  {e.Name}"));
    }
}
