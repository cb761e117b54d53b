using Tidewater.Engine.Physics;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>The step's worker pool is the whole process's: nothing else may step while these look at it.</summary>
[CollectionDefinition(nameof(WorkerPool), DisableParallelization = true)]
public sealed class WorkerPool;

/// <summary>
/// The step's workers are woken as a threaded step begins and sleep again once it is over, however the frame went: a
/// worker left awake spins through every frame until the next step, and beside the game's hooks.
/// </summary>
[Collection(nameof(WorkerPool))]
public class WorkerSleepTests
{
    public WorkerSleepTests() => Debug.ConsoleEnabled = false;

    public static TheoryData<string> Frames => new()
    {
        "steps once",
        "steps twice",
        "holds no step",
        "step lengthened as the frame began",
        "threads switched off as the frame began",
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_workers_sleep_after_a_frame_that(string frame)
    {
        using var rt = new EngineRuntime(3);
        var world = ThreadedPile();
        rt.Frame(0.05); // the bodies' first step
        SettleWakes();
        Assert.True(JThreadPool.Instance.IsPaused, "awake after the first step");

        int asked = PhysicsWorld.WakesAsked;
        double seconds = 0.05;
        switch (frame)
        {
            case "steps twice":
                seconds = 0.1;
                break;
            case "holds no step":
                seconds = 0.01;
                break;
            case "step lengthened as the frame began":
                new GameObject("settings").AddComponent<OnStart>().Run = () => Time.FixedDeltaTime = 0.5f;
                break;
            case "threads switched off as the frame began":
                new GameObject("settings").AddComponent<OnStart>().Run = () => world.MultiThreaded = false;
                break;
        }
        long steps = rt.TotalFixedSteps;
        rt.Frame(seconds);
        SettleWakes();
        Assert.Equal(frame switch { "steps twice" => 2, "holds no step" or "step lengthened as the frame began" => 0, _ => 1 }, rt.TotalFixedSteps - steps);
        // Only a threaded step wakes them: a frame without one, or stepping on one thread, leaves them asleep throughout.
        Assert.Equal(frame is "steps once" or "steps twice", PhysicsWorld.WakesAsked > asked);
        Assert.True(JThreadPool.Instance.IsPaused, "the workers were left awake");
    }

    // The workers are woken as a step nears, a lead's time before its fixed-step hooks end, and not before: awake,
    // they spin beside the hooks. With no lead they sleep through every hook; with a lead longer than the hooks they are
    // up from the first one.
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(1e6, true)]
    public void The_workers_wake_as_the_step_nears(double leadMs, bool awakeForHooks)
    {
        using var rt = new EngineRuntime(3);
        rt.StepNearLeadMs = leadMs;
        ThreadedPile();
        var hook = new GameObject("hook").AddComponent<WorkersAtFixedStep>();
        rt.Frame(0.05);
        SettleWakes();
        int asked = PhysicsWorld.WakesAsked;
        hook.Seen.Clear();
        rt.Frame(0.1); // two steps: the hooks of each
        SettleWakes();
        Assert.Equal([!awakeForHooks, !awakeForHooks], hook.Seen);
        Assert.Equal(asked + 2, PhysicsWorld.WakesAsked);
        Assert.True(JThreadPool.Instance.IsPaused, "the workers were left awake");
    }

    [Theory]
    [InlineData(100, 1000, 0, 100)]   // no lead: after the last slot
    [InlineData(100, 1000, 250, 75)]  // the last quarter of the pass
    [InlineData(100, 1000, 1000, 0)]  // a pass no longer than the lead: before the first
    [InlineData(100, 0, 250, 0)]      // no pass timed yet
    [InlineData(0, 1000, 250, 0)]     // no hooks
    public void A_step_is_near_a_lead_before_the_hooks_end(int slots, long passTicks, long lead, int slot)
        => Assert.Equal(slot, EngineRuntime.StepNearSlot(slots, passTicks, lead));

    // Whether the workers slept as each fixed-step hook ran; it first lets any wake asked so far take effect, so a
    // wake asked before the hooks is seen.
    private sealed class WorkersAtFixedStep : Behaviour
    {
        public readonly List<bool> Seen = [];

        protected override void FixedUpdate()
        {
            SettleWakes();
            Seen.Add(JThreadPool.Instance.IsPaused);
        }
    }

    // Enough falling balls on a floor for the step to spread over the workers, stepped every 0.05 s.
    private static PhysicsWorld ThreadedPile()
    {
        Time.FixedDeltaTime = 0.05f;
        var world = PhysicsWorld.Current!;
        world.MultiThreaded = true;
        PhysicsScene.Floor();
        for (int i = 0; i < 200; i++)
            PhysicsScene.Ball(new Vector3(i % 20 * 1.5f - 15f, 1f + i / 20 * 1.2f, 0f), radius: 0.4f, gravity: true, name: "b" + i);
        return world;
    }

    // The waking thread answers in its own time: a wake it makes late must not outlast the frame.
    private static void SettleWakes() => Assert.True(SpinWait.SpinUntil(() => PhysicsWorld.WakesSettled, 10_000), "the waking thread never answered");

    private sealed class OnStart : Behaviour
    {
        public Action? Run;

        protected override void Start() => Run?.Invoke();
    }
}
