/*
 * Tests the service that runs an action later: after a delay, in a frame hook or in the physics
 * step. The tests queue actions through static calls on RunOnOstra and then step a TestGame by
 * hand, so the outcome depends on how much time or how many frames have passed. A service has to
 * exist before RunFrame or RunFixed is called, or the action is dropped; this is why tests of
 * those queues touch Instance and run a frame first. RunDelayed makes the service itself.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation;

public class RunOnOstraTests
{
    // Frames of 0.1 s of real time; the delay is 2 s of real or of game time.
    public static TheoryData<float, bool, double, bool> Delays => new()
    {
        { 1f, false, 2.1, true },
        { 0.01f, false, 2.1, true },   // pause menu: real time runs on
        { 0f, false, 2.1, true },
        { 1f, true, 2.1, true },
        { 0.01f, true, 2.1, false },   // a hundred times slower: 200 s
        { 0.01f, true, 201, true },
        { 0f, true, 30, false },       // stalls at time scale 0
    };

    [Theory, MemberData(nameof(Delays))]
    public void A_delay_counts_real_or_game_time(float timeScale, bool scaled, double wallSeconds, bool fired)
    {
        using var game = new TestGame();
        Time.TimeScale = timeScale;
        int runs = 0;
        if (scaled) RunOnOstra.RunDelayedScaled(2f, () => runs++);
        else RunOnOstra.RunDelayed(2f, () => runs++);

        // The first stretch ends 0.1 s short of the delay, so an action that fires early is caught
        // here. The second covers what is left of wallSeconds: 0.2 s for 2.1, or 199.1 s for 201,
        // which at scale 0.01 adds up to 2.01 s of game time.
        game.Seconds(1.9, 0.1);
        Assert.Equal(0, runs);
        game.Seconds(wallSeconds - 1.9, 0.1);

        Assert.Equal(fired ? 1 : 0, runs);
    }

    [Fact]
    public void Stopping_the_handle_cancels_the_action_even_when_its_asker_is_gone()
    {
        using var game = new TestGame();
        var asker = TestGame.Spawn<RoutineHost>();
        int cancelled = 0, kept = 0;
        var handle = RunOnOstra.RunDelayed(1f, () => cancelled++);
        RunOnOstra.RunDelayed(1f, () => kept++);
        // The asker is not passed to either call. Destroying it must leave the second action
        // running, and must not stop the handle from cancelling the first.
        EngineObject.Destroy(asker.GameObject);

        RunOnOstra.Instance.StopCoroutine(handle);
        game.Seconds(1.5, 0.1);

        Assert.Equal(0, cancelled);
        Assert.Equal(1, kept);
    }

    [Fact]
    public void A_queued_frame_action_runs_once_in_the_frame_hook_and_what_it_queues_runs_in_the_late_hook()
    {
        using var game = new TestGame();
        var service = RunOnOstra.Instance;
        game.Frame(); // the service starts
        var order = new List<string>();
        var probe = TestGame.Spawn<FrameProbe>();
        probe.Order = order;
        // The probe's first frame is run and then cleared from the list, so that order holds just
        // the two frames compared below.
        game.Frame();
        order.Clear();

        RunOnOstra.RunFrame(() =>
        {
            order.Add("first");
            RunOnOstra.RunFrame(() => order.Add("queued by first"));
        });
        // The first of these frames gives four entries, up to "probe late", and the second the
        // last two. The second frame also shows that neither action runs again.
        game.Frame();
        game.Frame();

        // The service was made before the probe, so its hooks run first in each phase.
        Assert.Equal(["first", "probe update", "queued by first", "probe late", "probe update", "probe late"], order);
        Assert.NotNull(service);
    }

    [Fact]
    public void Fixed_queue_waits_for_a_physics_step()
    {
        using var game = new TestGame();
        // The call only serves to touch Instance, which creates the service; the frame after it
        // lets the service start.
        RunOnOstra.Instance.ToString();
        game.Frame();
        int runs = 0;
        // At scale 0 game time stands still, so no physics step falls due in ten frames and the
        // action stays queued. After the scale returns to 1, a count of exactly 1 shows that it
        // was kept and that it left the queue once run.
        Time.TimeScale = 0f;
        RunOnOstra.RunFixed(() => runs++);

        game.Frames(10);
        Assert.Equal(0, runs);

        Time.TimeScale = 1f;
        game.Frames(10);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Without_a_service_queued_actions_are_dropped_but_a_delay_makes_the_service()
    {
        using var game = new TestGame();
        int runs = 0;

        RunOnOstra.RunFrame(() => runs++);
        RunOnOstra.RunFixed(() => runs++);
        Assert.False(RunOnOstra.Exists);
        game.Frames(5);
        Assert.Equal(0, runs);

        // Even a delay of zero creates the service, where the two queue calls above left Exists
        // false. The count of 1 comes from this action alone; the dropped ones do not come back.
        RunOnOstra.RunDelayed(0f, () => runs++);
        Assert.True(RunOnOstra.Exists);
        game.Frames(2);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_throwing_action_is_logged_by_name_and_the_rest_of_the_queue_runs()
    {
        using var game = new TestGame();
        RunOnOstra.Instance.ToString();
        game.Frame();
        var ran = new List<int>();

        RunOnOstra.RunFrame(() => ran.Add(1));
        RunOnOstra.RunFrame(Explode);
        RunOnOstra.RunFrame(() => ran.Add(3));
        game.Frame();

        Assert.Equal([1, 3], ran);
        Assert.Single(game.Log.Errors, e => e.Contains(nameof(Explode)) && e.Contains("kaboom"));
    }

    /// <summary>
    /// A named method and not a lambda, because the test looks for this name in the logged error.
    /// </summary>
    private static void Explode() => throw new InvalidOperationException("kaboom");

    /// <summary>
    /// Records when its hooks run relative to the service's. Order stays null until the test sets
    /// it, and the hooks then do nothing.
    /// </summary>
    private sealed class FrameProbe : Behaviour
    {
        public List<string>? Order;
        protected override void Update() => Order?.Add("probe update");
        protected override void LateUpdate() => Order?.Add("probe late");
    }
}
