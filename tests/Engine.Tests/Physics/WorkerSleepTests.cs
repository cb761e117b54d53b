using Tidewater.Engine.Physics;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>The step's worker pool is the whole process's: nothing else may step while these look at it.</summary>
[CollectionDefinition(nameof(WorkerPool), DisableParallelization = true)]
public sealed class WorkerPool;

/// <summary>
/// The step's workers are woken as a frame that will step begins and sleep again once it is over, however the frame
/// went: a worker left awake spins through every frame until the next step.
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
        Time.FixedDeltaTime = 0.05f;
        var world = PhysicsWorld.Current!;
        world.MultiThreaded = true;
        PhysicsScene.Floor();
        for (int i = 0; i < 200; i++)
            PhysicsScene.Ball(new Vector3(i % 20 * 1.5f - 15f, 1f + i / 20 * 1.2f, 0f), radius: 0.4f, gravity: true, name: "b" + i);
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
        if (frame != "holds no step") Assert.True(PhysicsWorld.WakesAsked > asked, "the frame never woke the workers");
        Assert.True(JThreadPool.Instance.IsPaused, "the workers were left awake");
    }

    // The waking thread answers in its own time: a wake it makes late must not outlast the frame.
    private static void SettleWakes() => Assert.True(SpinWait.SpinUntil(() => PhysicsWorld.WakesSettled, 10_000), "the waking thread never answered");

    private sealed class OnStart : Behaviour
    {
        public Action? Run;

        protected override void Start() => Run?.Invoke();
    }
}
