using System.Diagnostics;
using System.Reflection;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;

namespace Tidewater.Bench;

/// <summary>
/// The shoal sandbox's sea without its spawner, filled with 200 procedural swimmers kept at high detail, 100
/// followers and 40 bottom feeders, run headless for 1,800 frames of 60 Hz. Prints the milliseconds per frame, the
/// species' own rules per fish (the followers' and bottom feeders' wander, idle and dodge steps, timed on their own
/// once a frame), the swim animation with the clip mixing per swimmer, the bytes those allocate per steady frame,
/// and the whole frame's allocation (the sea around them: food, the sardine school, physics) beside it.
/// Headless runs blend no vertices: the shapes' cost on the GPU is `render shoal`'s.
/// </summary>
public static class ShoalBench
{
    private const int Warmup = 300, Frames = 1800;

    private static readonly string[] s_swimmers = ["Bass", "Bluegills", "Tuna", "Swordfish", "Catfish", "ClownTrigger", "Parrotfish", "Tigerbarb", "SergeantMajor", "Tangfish"];
    private static readonly string[] s_followers = ["NeonTetra", "Mongo", "Zibra", "Tigerbarb"];
    private static readonly string[] s_bottom = ["Carp", "Sturgeon"];

    public static int Run()
    {
        Assets.Code.GameAssembly.Register();
        Tidewater.Sandbox.SandboxAssembly.Register();
        using var rt = new EngineRuntime(5);
        if (!SceneManager.LoadSceneImmediate("ShoalSandbox")) return 1;
        foreach (var generator in EngineObject.FindObjectsOfType<NpcGenerator>(true)) EngineObject.Destroy(generator);
        rt.Frame(1.0 / 60.0);

        var swimmers = SpawnSwimmers();
        var followers = Spawn(s_followers, 100, -20f, 1);
        var bottom = Spawn(s_bottom, 40, -28f, 2);
        if (swimmers.Count != SwimmerCount || followers.Count != 100 || bottom.Count != 40) return 1;

        var flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var wander = typeof(LivingEntity).GetMethod("RandomMovement", flags)!;
        var dodge = typeof(LivingEntity).GetMethod("DodgeObtacle", flags)!;
        var rules = new List<Action>();
        foreach (var f in followers) rules.Add(((Action<float>)Delegate.CreateDelegate(typeof(Action<float>), f, wander)).Bind(1f));
        foreach (var f in bottom)
        {
            rules.Add(((Action<float>)Delegate.CreateDelegate(typeof(Action<float>), f, wander)).Bind(1f));
            rules.Add((Action)Delegate.CreateDelegate(typeof(Action), f, dodge));
        }
        var module = rt.Animation!;

        double frameMs = 0, speciesUs = 0, animUs = 0;
        long alloc = 0, frameAlloc = 0;
        for (int i = 0; i < Warmup + Frames; i++)
        {
            foreach (var s in swimmers) s.HighDetail = s.MediumDetail = true;
            long f0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(1.0 / 60.0);
            long t1 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < rules.Count; r++) rules[r]();
            long t2 = Stopwatch.GetTimestamp();
            for (int s = 0; s < swimmers.Count; s++) swimmers[s].UpdateSwimAnim();
            module.Animate(1f / 60f);
            long t3 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (i < Warmup) continue;
            frameMs += Ms(t1 - t0);
            speciesUs += Ms(t2 - t1) * 1000.0 / (followers.Count + bottom.Count);
            animUs += Ms(t3 - t2) * 1000.0 / swimmers.Count;
            alloc += a1 - a0;
            frameAlloc += a0 - f0;
        }
        Console.WriteLine(FormattableString.Invariant(
            $"shoal swimmers={swimmers.Count} followers={followers.Count} bottom={bottom.Count} ms_per_frame={frameMs / Frames:F3} species_us_per_fish={speciesUs / Frames:F3} anim_us_per_fish={animUs / Frames:F3} alloc_bytes_per_frame={alloc / Frames} whole_frame_alloc_bytes={frameAlloc / Frames}"));
        return 0;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static Action Bind(this Action<float> a, float value) => () => a(value);

    /// <summary><paramref name="count"/> copies of the templates in turn, on a ring at that depth (the swimmers close to the camera).</summary>
    public const int SwimmerCount = 200;

    /// <summary>The procedural swimmers in a ring round the sandbox's middle, 18 units down.</summary>
    public static List<Assets.Code.GameLogic.Things.Fish> SpawnSwimmers() => Spawn(s_swimmers, SwimmerCount, -18f, 0);

    private static List<Assets.Code.GameLogic.Things.Fish> Spawn(string[] templates, int count, float depth, int ring)
    {
        var list = new List<Assets.Code.GameLogic.Things.Fish>();
        for (int i = 0; i < count; i++)
        {
            var template = Resources.Load<GameObject>("NPCS/" + templates[i % templates.Length]);
            if (template is null) return list;
            float a = i * MathF.Tau / count;
            float r = 6f + 6f * ring + (i % 5);
            var at = new Vector3(MathF.Cos(a) * r, depth + (i % 3), MathF.Sin(a) * r);
            var copy = EngineObject.Instantiate(template, at, Quat.Euler(0f, i * 37f % 360f, 0f));
            if (copy.GetComponent<Assets.Code.GameLogic.Things.Fish>() is { } fish) list.Add(fish);
        }
        return list;
    }
}
