using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Assets.Code.Startup;

namespace Tidewater.Bench;

/// <summary>
/// "River map" as the player meets it: asked for through the loading screen, played by the scripted player, every
/// species filled to its cap at once, then 3,600 frames of 60 Hz after a warm-up past the loading overlay. Prints
/// the frame time (median and p99, everything the headless runtime does: input, behaviour, physics, animation,
/// audio mixing; no drawing), the creatures and physics bodies, the bytes allocated per frame (the mean, and the
/// share of frames that allocated nothing), and the map load: the wall time from the loading screen's request to
/// the first frame in which the player's creature is in the water (asked from the main menu, as the game does), the
/// overlay's fade aside.
/// Arguments: "frames=N" measures N frames instead, "warmup=N" warms up N frames, "seed=S" changes the seed,
/// "cold" loads the map from an empty runtime instead of from the main menu, "profile" also lists the costliest hooks, module phases and routines by type (time and bytes per frame) and the runtime's allocation samples by type,
/// "dense" adds 0.3 × its cap of every species on top of the caps (about 450 creatures on the river, as a crowded map carries),
/// "ragdolls" turns the ragdoll setting on, so the physics steps every 0.02 s instead of 0.05 s and large fish go limp at death.
/// "spikes" also lists the slowest 1% of the frames that hold a physics step, each split into the step's parts and the
/// rest of the frame, beside the median of each part: which part a slow frame's time went to.

/// The name of another map measures that map instead ("Beta map"); the Halloween night ("Beta map-halloween") is
/// played in the Halloween mode with 200 spooks about, as its menu sets it up; the crab arena ("Alpha map") in crab
/// madness on Normal, as its mode button sets it up.
/// </summary>
public static class MapBench
{
    /// <summary>The map measured when no other is named.</summary>
    public const string Scene = "River map";
    public const string HalloweenScene = "Beta map-halloween";
    public const int HalloweenSpooks = 200;
    public const string CrabArenaScene = "Alpha map";
    private const double FrameSeconds = 1.0 / 60.0;

    private static string s_scene = Scene;
    private static bool s_spikes;

    public static int Run(string[] args) => Run(args, null, null);

    /// <summary>
    /// The same run with <paramref name="setUp"/> called once the runtime runs, before any scene, and
    /// <paramref name="prepare"/> once the map is full, before the warm-up.
    /// </summary>
    public static int Run(string[] args, Action? setUp, Action? prepare)
    {
        int frames = Arg(args, "frames", 3600), warmup = Arg(args, "warmup", 1200), seed = Arg(args, "seed", 1);
        bool profile = args.Contains("profile"), cold = args.Contains("cold"), dense = args.Contains("dense");
        s_spikes = args.Contains("spikes");
        s_scene = args.FirstOrDefault(a => !a.Contains('=') && a is not ("profile" or "cold" or "dense" or "ragdolls" or "spikes")) ?? Scene;
        // The night's and the arena's modes go in as the run's own switches: the test tools read the mode from them
        // when they install, after this.
        Application.CommandLineArgs = s_scene switch
        {
            HalloweenScene => [Autoplay.Switch, RunOptions.ModeSwitch, nameof(Gameplay.Mode.Halloween), RunOptions.DifficultySwitch, nameof(Gameplay.Difficult.Hard)],
            CrabArenaScene => [Autoplay.Switch, RunOptions.ModeSwitch, nameof(Gameplay.Mode.Crab_madness), RunOptions.DifficultySwitch, nameof(Gameplay.Difficult.Normal)],
            _ => [Autoplay.Switch],
        };
        // A fresh settings folder, so the player's own settings (difficulty, mode, the physics step) do not change the figures.
        string prefs = Path.Combine(Path.GetTempPath(), "tidewater-mapbench-" + Environment.ProcessId);
        Preferences.UseFolder(prefs);
        if (args.Contains("ragdolls")) Preferences.SetFloat("Graphics/RAGDOLLS", 1f);
        try { return Measure(frames, warmup, seed, profile, cold, dense, setUp, prepare); }
        finally
        {
            Gameplay.RunMode = null;
            Gameplay.RunDifficulty = null;
            Preferences.UseFolder(null);
            try { Directory.Delete(prefs, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Measure(int frames, int warmup, int seed, bool profile, bool cold, bool dense, Action? setUp, Action? prepare)
    {
        Assets.Code.GameAssembly.Register();
        using var rt = new EngineRuntime(seed);
        Assets.Code.TestTools.Install(); // the scripted player plays the map
        setUp?.Invoke();
        if (!GameScenes.IsMap(s_scene))
        {
            Console.Error.WriteLine($"map: {s_scene} is not one of the game's maps");
            return 1;
        }
        if (s_scene == HalloweenScene) SpookingControler.SpookAmount = HalloweenSpooks;

        // The game asks for a map from the main menu, so the menu runs first (its services, its code warmed up);
        // "cold" asks for it from an empty runtime instead.
        if (!cold)
        {
            if (!SceneManager.LoadSceneImmediate(GameScenes.MainMenu)) return 1;
            for (int i = 0; i < 60; i++) rt.Frame(FrameSeconds);
            if (s_scene == CrabArenaScene)
            {
                // As a player would: the arena's tile, then crab madness again (its button falls back on any other map).
                Assets.Code.GameLogic.UI.NewGameClick.SinglePlayerScenename = s_scene;
                Gameplay.Instance.ApplyRunChoice();
            }
        }
        var load = Stopwatch.StartNew();
        LoadingScreen.Load(s_scene, null);
        int loadFrames = 0;
        while (!Playable())
        {
            rt.Frame(FrameSeconds);
            if (++loadFrames > 60 * 60)
            {
                Console.Error.WriteLine($"map: no playable frame within a minute of game time (scene {SceneManager.ActiveScene.Name})");
                return 1;
            }
        }
        load.Stop();

        var map = Map.Instance!;
        var generator = NpcGenerator.Instance!;
        // Every species at its cap from the start, instead of one creature a frame.
        foreach (var species in map.SpawnOrder)
            while (generator.Visit(species, map.ActiveSpawns![species]) is not null) { }
        // Over the caps: the generator adds none until deaths bring a species below its cap again.
        if (dense)
            foreach (var species in map.SpawnOrder)
                for (int i = 0, extra = (int)MathF.Round(0.3f * generator.ApplyPlayerSize(species)); i < extra; i++)
                    generator.Spawn(species, true, -1);

        prepare?.Invoke();
        for (int i = 0; i < warmup; i++) rt.Frame(FrameSeconds);

        var times = new double[frames];
        var allocs = new long[frames];
        var stepped = new List<double>(frames);
        double sum = 0;
        long bytes = 0;
        int quiet = 0;
        // Which creatures are switched on follows the scripted player's route, so two runs of different code can
        // step different crowds: the mean awake count lets their physics frames be compared.
        long awakeSum = 0, spareSum = 0;
        long gc0 = GC.CollectionCount(0);
        // The slow frames' split: each physics frame's time and its step's parts, kept without allocating per frame.
        var partCount = (int)Tidewater.Engine.Physics.StepPart.Count;
        var stepFrames = new double[s_spikes ? frames : 0];
        var stepParts = new double[s_spikes ? frames * partCount : 0];
        int stepFrameCount = 0;
        rt.PhysicsModule!.RecordStepParts = s_spikes;
        FrameProfiler.Reset();
        FrameProfiler.Enabled = profile;
        // The runtime's allocation samples by type over the measured frames: the hooks say where, these say what.
        using var ticks = profile ? new AllocTypes() : null;
        if (ticks is not null) ticks.On = true;
        var steal = HostSteal.Mark();
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long steps = rt.TotalFixedSteps;
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(FrameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            sum += times[i];
            if (rt.TotalFixedSteps != steps)
            {
                stepped.Add(times[i]);
                awakeSum += rt.PhysicsModule!.World.RigidBodies.ActiveCount;
                spareSum += rt.PhysicsModule!.SpareBodyCount;
                if (s_spikes)
                {
                    stepFrames[stepFrameCount] = times[i];
                    Array.Copy(rt.PhysicsModule!.LastStepParts, 0, stepParts, stepFrameCount * partCount, partCount);
                    stepFrameCount++;
                }
            }
            bytes += a;
            allocs[i] = a;
            if (a == 0) quiet++;
        }
        long gcs = GC.CollectionCount(0) - gc0;
        FrameProfiler.Enabled = false;
        if (ticks is not null) ticks.On = false;
        Array.Sort(times);
        double stealPct = steal.PercentSince();
        Array.Sort(allocs);
        stepped.Sort();
        int creatures = 0;
        foreach (var t in map.ActiveThings)
            if (t is LivingEntity) creatures++;
        var physics = rt.PhysicsModule!;
        Console.WriteLine(FormattableString.Invariant(
            $"{(s_scene != Scene ? $"scene=\"{s_scene}\" " : "")}{(dense ? "pass=dense " : "")}{(Time.FixedDeltaTime < 0.03f ? "physics_step=0.02 " : "")}ms_per_frame_median={times[frames / 2]:F3} ms_per_frame_p99={times[Math.Min(frames - 1, (int)(frames * 0.99))]:F3} creatures={creatures} bodies={physics.BodyCount} alloc_bytes_per_frame={(double)bytes / frames:F0} host_steal_pct={stealPct:F1}"));
        Console.WriteLine(FormattableString.Invariant(
            $"ms_per_frame_mean={sum / frames:F3} physics_frames={stepped.Count} ms_per_physics_frame_median={(stepped.Count > 0 ? stepped[stepped.Count / 2] : 0):F3} ms_per_physics_frame_p99={(stepped.Count > 0 ? stepped[Math.Min(stepped.Count - 1, (int)(stepped.Count * 0.99))] : 0):F3} step_s={Time.FixedDeltaTime:F3} map_load_ms={load.Elapsed.TotalMilliseconds:F0} load_frames={loadFrames} awake_bodies={physics.World.RigidBodies.ActiveCount} awake_bodies_mean={(stepped.Count > 0 ? (double)awakeSum / stepped.Count : 0):F0} things={map.ActiveThings.Count} frames_without_alloc={quiet}/{frames} alloc_bytes_median={allocs[frames / 2]} alloc_bytes_p90={allocs[(int)(frames * 0.9)]} gen0_collections={gcs} physics_threads={(physics.MultiThreaded ? "on" : "off")} broad_phase_pairs={physics.World.DynamicTree.HashSetInfo.Item2} moving_proxies={physics.World.DynamicTree.Proxies.Count(p => physics.World.DynamicTree.IsActive(p))} spare_bodies_mean={(stepped.Count > 0 ? (double)spareSum / stepped.Count : 0):F0}"));
        Console.WriteLine(GameCounters.Line());
        if (s_spikes) PrintSpikes(stepFrames, stepParts, stepFrameCount);
        if (profile)
        {
            PrintProfile(frames, stepped.Count, sum);
            PrintAwake(physics);
            Console.WriteLine("profile: allocation samples by type (one per ~100 KB allocated)");
            ticks!.Print();
        }
        return 0;
    }

    private static void PrintProfile(int frames, int steps, double totalMs)
    {
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        var entries = FrameProfiler.Entries.OrderByDescending(e => e.Ticks).ToList();
        Console.WriteLine(FormattableString.Invariant($"profile: {totalMs / frames:F3} ms per frame in all; per frame: ms, bytes, calls"));
        foreach (var e in entries.Take(40))
            Console.WriteLine(FormattableString.Invariant($"  {Ms(e.Ticks),7:F3} {(double)e.Bytes / frames,8:F0} {(double)e.Calls / frames,8:F1}  {e.Name}"));
        // The physics step's parts (the library's own stages among them) per step rather than per frame.
        Console.WriteLine("profile: physics step parts, ms per step");
        foreach (var e in entries.Where(e => e.Kind < 0 && e.Name.Contains("physics")))
            Console.WriteLine(FormattableString.Invariant($"  {Ms(e.Ticks) * frames / Math.Max(1, steps),7:F3}  {e.Name}"));
        Console.WriteLine("profile: fixed-step hooks, ms per step");
        foreach (var e in entries.Where(e => e.Kind is 0 or FrameProfiler.CollisionKind or FrameProfiler.TriggerKind).Take(25))
            Console.WriteLine(FormattableString.Invariant($"  {Ms(e.Ticks) * frames / Math.Max(1, steps),7:F3}  {e.Name}"));
        // By bytes: a rare costly call (a death and what it spawns) outweighs many small ones.
        foreach (var e in entries.Where(e => e.Bytes > 0).OrderByDescending(e => e.Bytes).Take(30))
            Console.WriteLine(FormattableString.Invariant($"  alloc {(double)e.Bytes / frames,8:F1} B in {e.AllocatingCalls,6} calls  {e.Name}"));
        // The template copies by template and by how each was come by: which ones a pool would pay for, and which
        // pools miss (empty, or their copies still resting).
        Console.WriteLine("profile: template copies by template: bytes per frame, copies, bytes per copy, source");
        foreach (var c in FrameProfiler.Copies.OrderByDescending(c => c.Bytes).Take(30))
            Console.WriteLine(FormattableString.Invariant($"  copy {(double)c.Bytes / frames,8:F1} B {c.Calls,6} x {c.Bytes / Math.Max(1, c.Calls),7} B  {c.Source,-11}  {c.Template}"));
    }

    /// <summary>
    /// The slowest 1% of the physics frames (at least five), each as its frame time, the step's parts and the rest of
    /// the frame, under a line of each part's median over all physics frames.
    /// </summary>
    private static void PrintSpikes(double[] frameMs, double[] parts, int count)
    {
        int partCount = (int)Tidewater.Engine.Physics.StepPart.Count;
        if (count == 0) return;
        var names = Enum.GetNames<Tidewater.Engine.Physics.StepPart>().Take(partCount).ToArray();
        double Step(int i) => parts[i * partCount + (int)Tidewater.Engine.Physics.StepPart.SetUp] + parts[i * partCount + (int)Tidewater.Engine.Physics.StepPart.PassIn]
            + parts[i * partCount + (int)Tidewater.Engine.Physics.StepPart.Library] + parts[i * partCount + (int)Tidewater.Engine.Physics.StepPart.PassOut]
            + parts[i * partCount + (int)Tidewater.Engine.Physics.StepPart.Hooks];
        string Row(double frame, double rest, Func<int, double> part)
            => FormattableString.Invariant($"frame={frame:F2} rest_of_frame={rest:F2} ") + string.Join(" ", names.Select((n, p) => FormattableString.Invariant($"{n}={part(p):F2}")));
        double Median(Func<int, double> of) => Enumerable.Range(0, count).Select(of).OrderBy(v => v).ElementAt(count / 2);
        Console.WriteLine("spikes: ms; the median physics frame, then the slowest 1% of them");
        Console.WriteLine("  median " + Row(Median(i => frameMs[i]), Median(i => frameMs[i] - Step(i)), p => Median(i => parts[i * partCount + p])));
        foreach (int i in Enumerable.Range(0, count).OrderByDescending(i => frameMs[i]).Take(Math.Max(5, count / 100)))
            Console.WriteLine("  slow   " + Row(frameMs[i], frameMs[i] - Step(i), p => parts[i * partCount + p]));
    }

    /// <summary>What keeps bodies awake: the awake ones by the kind of thing they carry, with their mean speeds and how many are swept.</summary>
    private static void PrintAwake(Tidewater.Engine.Physics.PhysicsWorld physics)
    {
        var kinds = new SortedDictionary<string, (int Count, double Speed, double Spin, int Swept)>(StringComparer.Ordinal);
        foreach (var b in physics.World.RigidBodies)
        {
            if (!b.IsActive || b.Tag is not Tidewater.Engine.Physics.Rigidbody rb) continue;
            var thing = rb.GameObject.GetComponentInParent<ActiveThing>();
            string kind = thing is not null ? thing.GetType().Name : rb.GameObject.Name;
            var k = kinds.GetValueOrDefault(kind);
            kinds[kind] = (k.Count + 1, k.Speed + b.Velocity.Length(), k.Spin + b.AngularVelocity.Length(), k.Swept + (b.EnableCcd ? 1 : 0));
        }
        Console.WriteLine("profile: awake bodies by kind: count, mean speed, mean spin, swept");
        foreach (var (kind, k) in kinds.OrderByDescending(e => e.Value.Count))
            Console.WriteLine(FormattableString.Invariant($"  {k.Count,5} {k.Speed / k.Count,6:F2} {k.Spin / k.Count,6:F2} {k.Swept,5}  {kind}"));
    }

    /// <summary>The map is loaded and the player's creature is in it, alive and switched on.</summary>
    private static bool Playable()
    {
        if (SceneManager.ActiveScene.Name != s_scene || !Map.Instance.IsAlive()) return false;
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        return e.IsAlive() && e!.GameObject.ActiveInHierarchy;
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        foreach (var a in args)
            if (a.StartsWith(name + "=", StringComparison.Ordinal) && int.TryParse(a.AsSpan(name.Length + 1), out int v) && v >= 0)
                return v;
        return fallback;
    }
}
