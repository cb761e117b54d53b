using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Bench;

/// <summary>
/// 300 crabs deciding for themselves on a rocky floor that climbs one side of the map under water: red, green and
/// evil crabs in colour groups of ten (as their kings gather them; the kings themselves lead three of the groups and
/// two pirate crabs keep rum and coins stocked once their templates exist), a few colossal crabs, the camera among
/// them, 3,600 frames at 60 Hz after a warm-up with the profiler on, then 600 with it off. Prints the frame's median
/// (of the frames without the profiler; <c>ms_per_frame_median_profiled</c> is the timed stretch's), the crabs' own
/// code per crab per frame (<c>us_per_crab</c>: the profiler's sums of every hook, routine, contact and trigger call
/// on their components over the timed stretch, their rays included), the whole frame's difference per crab beside it
/// (<c>frame_diff_us_per_crab</c>: the median frame of a stretch with the profiler off against the same frame with
/// their creature components switched off, bodies and floor left, so it also holds the physics library's cost of
/// moving, awake bodies) and the bytes a steady frame allocates.
/// </summary>
public static class CrabsBench
{
    private const int Count = 300, GroupSize = 10, Warmup = 600, Frames = 3600, BaselineFrames = 600;
    private static readonly string[] s_colours = ["NPCS/Red Crab", "NPCS/Green Crab", "NPCS/Evil Crab"];
    private static readonly string[] s_kings = ["NPCS/Red King Crab", "NPCS/Green King Crab", "NPCS/Evil King Crab"];
    private const string Colossal = "NPCS/Colosal Crab", Pirate = "NPCS/Pirate Crab";

    public static int Run()
    {
        using var rt = BenchScene.Start(Gameplay.Mode.Crab_madness);
        // Tilted 11°: the bed climbs toward +z, its hills and rocks on top.
        BenchScene.Floor(seed: 13, y: -14f, hillHeight: 5f, rocks: 40, kelp: 0, shells: 40, tiltX: -11f);
        BenchScene.Camera(new Vector3(0f, -6f, 0f));
        BenchScene.Map(rt, 80f, mapGo =>
        {
            // The pirate crabs stock rum and coins through the map's food generator; it has no food of its own here.
            var food = mapGo.AddComponent<FoodGenerator>();
            food.StartVector = new Vector3(-34f, 0f, -34f);
            food.EndVector = new Vector3(34f, 0f, 34f);
        });

        var shipped = new HashSet<string>(Resources.ListPaths("NPCS"), StringComparer.Ordinal);
        var rng = new System.Random(13);
        var crabs = new List<LivingEntity>();
        LivingEntity Place(string path)
        {
            float x = -34f + (float)rng.NextDouble() * 68f, z = -34f + (float)rng.NextDouble() * 68f;
            var at = Ground(new Vector3(x, 40f, z));
            var copy = EngineObject.Instantiate(Resources.Load<GameObject>(path)!, at, Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
            var e = copy.GetComponent<LivingEntity>()!;
            // They hunt, pinch and call each other, but nobody dies: the colony stays 300 and a frame steady.
            e.DamageStat = 0f;
            crabs.Add(e);
            return e;
        }
        int pirates = shipped.Contains(Pirate) ? 2 : 0;
        for (int i = 0; i < pirates; i++) Place(Pirate);
        int colossal = 24;
        for (int i = 0; i < colossal; i++) Place(Colossal);
        int groups = 0;
        for (int c = 0; crabs.Count < Count; c = (c + 1) % s_colours.Length)
        {
            // A group of one colour round one spot, its king first when the king is shipped.
            bool king = groups < s_kings.Length && shipped.Contains(s_kings[c]);
            var first = Place(king ? s_kings[c] : s_colours[c]);
            var spot = first.Transform.Position;
            LivingEntityGroup? group = null;
            for (int i = 1; i < GroupSize && crabs.Count < Count; i++)
            {
                var e = Place(s_colours[c]);
                e.Transform.Position = Ground(spot + new Vector3((float)rng.NextDouble() * 6f - 3f, 40f, (float)rng.NextDouble() * 6f - 3f));
                if (group is null)
                {
                    LivingEntityGroup.CreateGroup(first, e);
                    group = first.Group;
                }
                else group.AddLivingEntity(e);
            }
            if (group is not null && king)
            {
                group.PermanentLeader = true;
                group.Leader = first;
            }
            groups++;
        }

        double frameSeconds = 1.0 / 60.0;
        var times = new List<double>(Frames);
        long bytes = 0, steadyBytes = 0, steadyFrames = 0, rays0 = 0, grids0 = 0;
        var types = new HashSet<Type>();
        var world = PhysicsWorld.Current!;
        // Each profiled entry's bytes over the steady frames alone: which code still allocates when nothing is made.
        var steadyBy = new Dictionary<FrameProfiler.Entry, long>();
        var before = new Dictionary<FrameProfiler.Entry, long>();
        var steal = default(HostSteal);
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (f > Warmup)
            {
                before.Clear();
                foreach (var e in FrameProfiler.Entries) before[e] = e.Bytes;
            }
            if (f == Warmup)
            {
                steal = HostSteal.Mark();
                rays0 = world.RaysCast;
                grids0 = world.GridsBuilt;
                CreatureCost.AddTypes(crabs, types);
                // The profiler runs over the timed stretch: the crabs' own code is read from it (its timer reads add
                // well under a percent to the frame).
                FrameProfiler.Reset();
                FrameProfiler.Enabled = true;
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
            // A steady frame made no object and built no collider (a pooled thing coming live builds its shapes).
            if (EngineObject.MadeSoFar != made0 || world.CollidersBuilt != built0) continue;
            steadyFrames++;
            steadyBytes += a1 - a0;
            if (f > Warmup)
                foreach (var e in FrameProfiler.Entries)
                    if (e.Bytes != before.GetValueOrDefault(e)) steadyBy[e] = steadyBy.GetValueOrDefault(e) + e.Bytes - before.GetValueOrDefault(e);
        }
        long rays = world.RaysCast - rays0;
        long grids = world.GridsBuilt - grids0;
        FrameProfiler.Enabled = false;
        double stealPct = steal.PercentSince();
        CreatureCost.AddTypes(crabs, types);
        var profile = FrameProfiler.Entries.ToList();
        var own = CreatureCost.Entries(types);
        double codeUs = CreatureCost.UsPerCreature(own, Frames, crabs.Count);
        // The crab classes' own hooks alone, apart from their sensors, bite, model and tail.
        var crabClasses = new HashSet<string>(crabs.Where(c => c.IsAlive()).Select(c => c.GetType().Name), StringComparer.Ordinal);
        double ownUs = CreatureCost.UsPerCreature(own.Where(e => crabClasses.Contains(e.Type!.Name)), Frames, crabs.Count);
        int alive = crabs.Count(c => c.IsAlive() && !c.Dead);
        // The same crabs on, the profiler off: the frame without its timer reads, for the whole-frame difference.
        var plain = new List<double>(BaselineFrames);
        for (int f = 0; f < BaselineFrames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(frameSeconds);
            plain.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        // The same crabs walking on without deciding (no search, hunt, pinch or flight): their own steps' allocation.
        foreach (var c in crabs)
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
        int grounded = crabs.Count(c => c is Assets.Code.GameLogic.Things.SpecialFishes.Crab { Grounded: true });
        foreach (var c in crabs)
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
            $"ms_per_frame_median={unprofiled:F3} us_per_crab={codeUs:F3} host_steal_pct={stealPct:F1} alloc_bytes_per_frame={(double)bytes / Frames:F1} crabs={crabs.Count} alive={alive} grounded={grounded} groups={groups} pirates={pirates} ms_per_frame_median_profiled={median:F3} ms_per_frame_without={without:F3} frame_diff_us_per_crab={(unprofiled - without) * 1000.0 / crabs.Count:F3} walk_alloc_bytes_per_frame={(double)walkBytes / BaselineFrames:F1} crab_hooks_us_per_crab={ownUs:F3} steady_frames={steadyFrames} steady_alloc_bytes_per_frame={(double)steadyBytes / Math.Max(1, steadyFrames):F1} rays_per_frame={rays / Frames} query_grids_per_frame={(double)grids / Frames:F2} crab_jumps={GameCounters.Get("crab_jumps")} group_calls={GameCounters.Get("group_calls")} rum_stocked={GameCounters.Get("rum_stocked")} coins_stocked={GameCounters.Get("coins_stocked")}"));
        foreach (var e in profile.OrderByDescending(e => e.Ticks).Take(12))
            Console.WriteLine(FormattableString.Invariant($"  time {e.Ticks * 1e6 / Stopwatch.Frequency / Frames,9:F1} us per frame in {e.Calls / Frames} calls  {e.Name}"));
        foreach (var e in profile.Where(e => e.Bytes > 0).OrderByDescending(e => e.Bytes).Take(12))
            Console.WriteLine(FormattableString.Invariant($"  alloc {(double)e.Bytes / Frames,8:F1} B per frame in {e.AllocatingCalls} calls  {e.Name}"));
        CreatureCost.Print(own, Frames, crabs.Count, 20);
        foreach (var (e, b) in steadyBy.OrderByDescending(p => p.Value).Take(20))
            Console.WriteLine(FormattableString.Invariant($"  steady {(double)b / Math.Max(1, steadyFrames),8:F1} B per steady frame  {e.Name}"));
        return alive > 0 ? 0 : 1;
    }

    /// <summary>The bed under <paramref name="above"/>, a little over it.</summary>
    private static Vector3 Ground(Vector3 above)
    {
        if (Physics.Raycast(above, -Vector3.UnitY, out var hit, 120f, GameLayers.ObstaclesMask)) return hit.Point + hit.Normal * 0.4f;
        return above with { Y = -14f };
    }
}
