using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Tidewater.Bench;

/// <summary>
/// The predator test map's floor, rocks and arches with its own population switched off: 80 big hunters (five of
/// each of the sixteen templates) among 400 small prey, plus 8 giant squids each holding prey with its seven
/// tentacle chains (a squid let go is handed its prey again, untimed). Frames of 1/60 s. The hunters' own frame hook
/// skips their decisions; the benchmark runs each hunter's behaviour step itself, timed, with the rays it casts.
/// Prints the milliseconds per whole frame, the microseconds per hunter step, the microseconds of one solve of a
/// holding squid's seven chains (timed by solving them again after the frame, the work the frame's own pass did),
/// the rays cast per frame (the whole frame: steps, obstacle dodges, sensors), the bytes the hunters' steps and the
/// squids' solves allocate per frame, then per steady frame (one in which nothing was made and no collider came
/// live: no meat, no new prey; such shapes are built at the next query, often a hunter's ray) and, apart, those of
/// the engine's frame itself (physics, sensors, every creature's own hooks), then the hunts, grabs and ticks counted. Every cell of the map stays on.
/// </summary>
public static class PredatorsBench
{
    private const int PerTemplate = 5, PreyCount = 400, SquidCount = 8, Warmup = 300, Frames = 1800;
    private static readonly string[] s_hunters =
    [
        "Great White Boss", "Megalodon", "Great White Shark", "Tiger Shark", "Hammerhead Shark", "Mako Shark",
        "Blacktip Shark", "Whale Shark", "Ghost Shark", "Placoderm", "Titanichtys", "Coccosteus", "Browurag",
        "Pliosaurus", "Ichthyosaurus", "Giant Squid",
    ];
    private static readonly string[] s_prey = ["Creatures/Test/SmallFish", "Creatures/Test/Schooler"];

    public static int Run()
    {
        Assets.Code.GameAssembly.Register();
        Tidewater.Sandbox.SandboxAssembly.Register(); // the test map and its harness are demos
        using var rt = new EngineRuntime(5);
        if (!SceneManager.LoadSceneImmediate("PredatorSandbox")) return 1;
        var generator = EngineObject.FindObjectOfType<NpcGenerator>();
        if (generator.IsAlive()) generator!.Enabled = false; // the benchmark places its own
        rt.Frame(1.0 / 60.0);
        var floor = EngineObject.FindObjectOfType<SeaFloor>();
        var map = Map.Instance;
        if (!floor.IsAlive() || !map.IsAlive() || !map!.Root.IsAlive()) return 1;
        var parent = map.Root!.Transform;

        var rng = new System.Random(5);
        Vector3 Place()
        {
            float x = -34f + (float)rng.NextDouble() * 68f, z = -34f + (float)rng.NextDouble() * 68f;
            float ground = floor!.HeightAt(x, z);
            return new Vector3(x, ground + 3f + (float)rng.NextDouble() * (-6f - ground), z);
        }
        LivingEntity Make(string path, Vector3 at)
        {
            var template = Resources.Load<LivingEntity>(path)!;
            var copy = EngineObject.Instantiate(template.GameObject, at, Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f), parent);
            return copy.GetComponent<LivingEntity>()!;
        }

        var hunters = new List<LivingEntity>();
        foreach (var name in s_hunters)
            for (int i = 0; i < PerTemplate; i++)
            {
                var e = Make("NPCS/" + name, Place());
                e.HandDriven = true;
                hunters.Add(e);
            }
        for (int i = 0; i < PreyCount; i++) Make(s_prey[i % s_prey.Length], Place());
        var squids = new List<(Squid Squid, LivingEntity Prey)>();
        for (int i = 0; i < SquidCount; i++)
        {
            var squid = (Squid)Make("NPCS/Giant Squid", Place());
            squid.HandDriven = true; // it keeps its prey instead of hunting
            var prey = Make(s_prey[0], squid.Position + squid.Forward * squid.Scale);
            squids.Add((squid, prey));
        }
        rt.Frame(1.0 / 60.0);
        map.Root!.ForceRefresh();

        // Each hunter makes its action copies on first use; press and release both once so a steady frame has none.
        foreach (var pick in new[] { 0, 1 })
        {
            foreach (var e in hunters)
            {
                if (!e.IsAlive()) continue;
                var action = pick == 0 ? e.DamageAction : e.ConsumeAction;
                e.Cast(action, true);
                e.Cast(action, false);
            }
            for (int f = 0; f < 120; f++) rt.Frame(1.0 / 60.0);
        }

        long steadyBytes = 0, steadyFrames = 0;
        long stepTicks = 0, steps = 0, ikTicks = 0, solves = 0, bytes = 0, frameBytes = 0, frameTicks = 0, regrabs = 0;
        long rays0 = 0;
        long grabs0 = GameCounters.Get(Squid.GrabsCounter), ticks0 = GameCounters.Get(Squid.TicksCounter), hunts0 = GameCounters.Get(DecisionCounters.Hunts);
        var world = PhysicsWorld.Current!;
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (f == Warmup) rays0 = world.RaysCast;
            long made0 = EngineObject.MadeSoFar, built0 = world.CollidersBuilt;
            // Hand the squids their prey again when a hold has ended: outside the timed frame.
            for (int i = 0; i < squids.Count; i++)
            {
                var (squid, prey) = squids[i];
                if (!squid.IsAlive() || squid.Dead || squid.joint.IsAlive()) continue;
                if (!prey.IsAlive() || prey.Dead) prey = Make(s_prey[0], squid.Position);
                prey.Transform.Position = squid.Position + squid.Forward * squid.Scale;
                if (prey.rigidbody.IsAlive()) prey.rigidbody!.Position = prey.Transform.Position;
                prey.Health = prey.MaxHealth;
                squid.AttemptToTentacleGrab(prey, Vector3.Zero);
                squids[i] = (squid, prey);
                if (f >= Warmup) regrabs++;
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(1.0 / 60.0);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            int stepped = 0;
            for (int i = 0; i < hunters.Count; i++)
            {
                var e = hunters[i];
                if (!e.IsAlive()) continue;
                e.StepBehaviour();
                stepped++;
            }
            long t2 = Stopwatch.GetTimestamp();
            int solved = 0;
            foreach (var (squid, _) in squids)
            {
                if (!squid.IsAlive() || !squid.joint.IsAlive()) continue;
                foreach (var chain in squid.IKs)
                    if (chain.IsAlive()) chain.Solve();
                solved++;
            }
            long t3 = Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            if (f < Warmup) continue;
            frameTicks += t2 - t0;
            stepTicks += t2 - t1;
            steps += stepped;
            ikTicks += t3 - t2;
            solves += solved;
            frameBytes += a1 - a0;
            bytes += a2 - a1;
            if (EngineObject.MadeSoFar != made0 || world.CollidersBuilt != built0) continue;
            steadyFrames++;
            steadyBytes += a2 - a1;
        }
        double ms = frameTicks * 1e3 / Stopwatch.Frequency / Frames;
        double us = stepTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, steps);
        double ik = ikTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, solves);
        Console.WriteLine(FormattableString.Invariant(
            $"ms_per_frame={ms:F3} us_per_predator={us:F3} ik_us_per_squid={ik:F2} rays_per_frame={(world.RaysCast - rays0) / Frames} alloc_bytes_per_frame={(double)bytes / Frames:F0} steady_frames={steadyFrames} steady_alloc_bytes_per_frame={(double)steadyBytes / Math.Max(1, steadyFrames):F1} engine_frame_alloc_bytes_per_frame={(double)frameBytes / Frames:F0}"));
        Console.WriteLine(FormattableString.Invariant(
            $"hunters={hunters.Count(h => h.IsAlive() && !h.Dead)} holding_squid_frames={solves} regrabs={regrabs} hunts={GameCounters.Get(DecisionCounters.Hunts) - hunts0} tentacle_grabs={GameCounters.Get(Squid.GrabsCounter) - grabs0} squid_ticks={GameCounters.Get(Squid.TicksCounter) - ticks0}"));
        return 0;
    }
}
