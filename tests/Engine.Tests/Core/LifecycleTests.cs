/*
 * Pins down when the engine calls a behaviour's hooks: on waking, starting, ticking, disabling,
 * destruction and quitting. Most cases build objects with a Probe, advance the runtime with Frame,
 * and compare the journal that Take returns and empties, so an assertion sees just the hooks since
 * the previous Take. Small private behaviours cause the awkward moments, such as moving, killing,
 * throwing or spawning inside a hook. Two further classes cover the reset of statics by a new
 * runtime and a chain of Starts that would otherwise not end.
 */
using System.Collections;

namespace Tidewater.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public LifecycleTests()
    {
        // The journal is static and outlives a test, so entries left by an earlier one would show
        // up in the first Take.
        Probe.Journal.Clear();
        Time.FixedDeltaTime = 0.02f;
    }

    public void Dispose() => _rt.Dispose();

    private static List<string> Take()
    {
        // The copy has to come before the clear, since the caller compares a list that later hooks
        // must not change.
        var copy = Probe.Journal.ToList();
        Probe.Journal.Clear();
        return copy;
    }

    [Fact]
    public void Awake_and_OnEnable_run_inside_AddComponent_and_Start_waits_for_the_frame()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(["p:Awake", "p:OnEnable"], Take());

        _rt.Frame(0.02); // one fixed step
        Assert.Equal(["p:Start", "p:FixedUpdate", "p:Update", "p:LateUpdate"], Take());

        _rt.Frame(0.01); // no fixed step due yet
        Assert.Equal(["p:Update", "p:LateUpdate"], Take());
    }

    /// <summary>Moves its object under another parent while it wakes, as a mount onto a bone does.</summary>
    private sealed class Mover : Behaviour
    {
        public Transform? To;

        protected override void Awake()
        {
            Probe.Journal.Add(GameObject.Name + ":Awake");
            // This changes the parent's list of children while SetActive on the root is still
            // waking them.
            if (To is not null) Transform.SetParent(To, false);
        }
    }

    [Theory]
    [InlineData(true)]   // onto a sibling woken before it
    [InlineData(false)]  // out of the tree being woken
    public void A_child_that_moves_itself_away_while_it_wakes_does_not_keep_its_next_sibling_asleep(bool intoSibling)
    {
        var root = new GameObject("root");
        root.SetActive(false);
        var bone = new GameObject("bone");
        bone.Transform.SetParent(root.Transform, false);
        var elsewhere = new GameObject("elsewhere");
        var names = new[] { "a", "b", "c", "d" };
        foreach (var n in names)
        {
            var child = new GameObject(n);
            child.Transform.SetParent(root.Transform, false);
            // Two neighbours leave in a row. The root's children are bone, a, b, c, d; when a
            // leaves index 1, b slides into it, and a walk that simply went on to index 2 would
            // wake c and miss b. The last two stay put and show that the walk reaches the end.
            child.AddComponent<Mover>().To = n is "a" or "b" ? (intoSibling ? bone.Transform : elsewhere.Transform) : null;
        }

        root.SetActive(true);

        // The exact list also fails if a child is woken twice, for instance once by its move and
        // once by the walk.
        Assert.Equal(names.Select(n => n + ":Awake"), Take());
    }

    [Fact]
    public void Object_created_inactive_wakes_at_first_activation_and_starts_only_when_active()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Probe>();
        _rt.Frame(0.02);
        Assert.Empty(Take());

        go.SetActive(true);
        Assert.Equal(["p:Awake", "p:OnEnable"], Take());
        _rt.Frame(0.02);
        Assert.Equal("p:Start", Take()[0]);
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_does_not_start_until_enabled()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Switched off while the object is still inactive, so the activation below finds a
        // disabled behaviour: Awake depends on the object alone, OnEnable on both.
        p.Enabled = false;
        go.SetActive(true);
        Assert.Equal(["p:Awake"], Take());
        _rt.Frame(0.02);
        Assert.Empty(Take());

        p.Enabled = true;
        Assert.Equal(["p:OnEnable"], Take());
        _rt.Frame(0.02);
        // The Start held back since activation comes first in this frame, ahead of the fixed step.
        Assert.Equal(["p:Start", "p:FixedUpdate", "p:Update", "p:LateUpdate"], Take());
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_reactivation_does_not_start_twice()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>().Label = "c";
        _rt.Frame(0.02);
        // Throws away the waking hooks and the first frame, so that a second Start below would
        // stand out.
        Take();

        parent.SetActive(false);
        Assert.Equal(["c:OnDisable"], Take());
        Assert.False(child.ActiveInHierarchy);
        // The parent's switch changes what the child inherits, not the child's own flag, which is
        // why switching the parent on again is enough to bring the child back.
        Assert.True(child.ActiveSelf);
        _rt.Frame(0.02);
        Assert.Empty(Take());

        parent.SetActive(true);
        _rt.Frame(0.02);
        Assert.Equal(["c:OnEnable", "c:FixedUpdate", "c:Update", "c:LateUpdate"], Take());
    }

    [Fact]
    public void A_crowd_of_timed_removals_set_in_play_takes_no_new_room_and_all_go_on_time()
    {
        // Effects end on a timer, a few each frame in a fight and a few seconds each: a couple of hundred wait at once.
        var effects = Enumerable.Range(0, 256).Select(i => new GameObject("fx " + i)).ToArray();
        _rt.Frame(0.02);
        long bytes;
        using (NoCollection.Start())
        {
            // The counter belongs to the current thread, and the difference covers just the loop
            // of Destroy calls; the objects and their names were made before it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var go in effects) EngineObject.Destroy(go, 2.5f);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);

        // The timers are set for 2.5 s. After 2.4 s they must still be waiting, and 0.2 s more
        // makes 2.6 s, so there is 0.1 s to spare on both sides against rounding of the summed
        // steps.
        _rt.StepSeconds(2.4, 0.02);
        Assert.All(effects, go => Assert.True(go.IsAlive()));
        _rt.StepSeconds(0.2, 0.02);
        Assert.All(effects, go => Assert.False(go.IsAlive()));
    }

    [Fact]
    public void Destroy_is_dead_at_once_and_torn_down_at_the_end_of_the_frame()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        _rt.Frame(0.02);
        Take();

        EngineObject.Destroy(go);
        Assert.False(go.IsAlive());
        Assert.False(p.IsAlive());
        Assert.Equal("a", go.Name); // still readable until processed
        Assert.Empty(Take());       // teardown waits for the end of the frame

        _rt.Frame(0.02);
        Assert.Equal(["p:OnDisable", "p:OnDestroy"], Take());
        Assert.DoesNotContain(go, _rt.Roots);
        _rt.Frame(0.02);
        Assert.Empty(Take());
    }

    /// <summary>
    /// Destroys its victim from the hook that InUpdate selects, and does nothing while Victim is
    /// null, which lets a first frame pass undisturbed.
    /// </summary>
    private sealed class Killer : Behaviour
    {
        public GameObject? Victim;
        public bool InUpdate;
        public bool? AliveRightAfter;
        protected override void FixedUpdate() { if (Victim is not null && !InUpdate) Kill(); }
        protected override void Update() { if (Victim is not null && InUpdate) Kill(); }

        private void Kill()
        {
            Destroy(Victim!);
            // Kill runs again in the second fixed step, as the Victim reference itself does not
            // become null; ??= keeps the reading taken right after the first Destroy.
            AliveRightAfter ??= Victim!.IsAlive(); // dead for every reader from the call on
        }
    }

    [Theory]
    [InlineData(false, new string[0])]              // two fixed steps: the victim ticks in neither, nor in Update
    [InlineData(true, new[] { "v:FixedUpdate", "v:FixedUpdate" })] // its steps came first; its Update, later in the frame, does not run
    public void A_behaviour_destroyed_mid_frame_gets_no_further_hooks_that_frame(bool inUpdate, string[] before)
    {
        // Made before the victim, so with equal execution orders its hooks run first and the
        // victim's hook of the same kind is still to come.
        var killer = new GameObject("k").AddComponent<Killer>();
        killer.InUpdate = inUpdate;
        var victim = new GameObject("v");
        victim.AddComponent<Probe>().Label = "v";
        _rt.Frame(0.02);
        Take();

        killer.Victim = victim;
        // With a fixed step of 0.02 s this frame holds two steps. Killed in the first, the victim
        // records neither; killed in Update, it has recorded both.
        _rt.Frame(0.04);
        Assert.Equal([.. before, "v:OnDisable", "v:OnDestroy"], Take());
        Assert.False(killer.AliveRightAfter);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_its_object_and_the_frame_goes_on()
    {
        using var log = new CapturingLogSink();
        // The switch is static, so the finally block has to turn it back on even when an assertion
        // fails, or later tests would run without the console.
        Debug.ConsoleEnabled = false;
        try
        {
            new GameObject("first").AddComponent<Probe>().Label = "first";
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Probe>();
            for (int i = 0; i < 3; i++) _rt.Frame(0.02);
            var updates = Take().Where(s => s.EndsWith(":Update")).ToList();
            // Every frame: the objects before and after the thrower both still run, and each throw is logged.
            Assert.Equal(["first:Update", "p:Update", "first:Update", "p:Update", "first:Update", "p:Update"], updates);
            // Three frames give three exceptions, so a throw does not switch the behaviour off:
            // its Update is called again in the next frame.
            Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Exception && l.Message.Contains("boom")));
        }
        finally { Debug.ConsoleEnabled = true; }
    }

    [ExecutionOrder(-100)]
    private sealed class Early : Probe;

    [Fact]
    public void Execution_order_runs_before_creation_order()
    {
        // The late one is created first, so creation order alone would give the opposite result.
        new GameObject("a").AddComponent<Probe>().Label = "late";
        new GameObject("b").AddComponent<Early>().Label = "early";
        _rt.Frame(0.02);
        var updates = Take().Where(s => s.EndsWith(":Update")).ToList();
        Assert.Equal(["early:Update", "late:Update"], updates);
    }

    private sealed class Spawned : Probe
    {
        /// <summary>
        /// Set in the constructor because Awake and OnEnable run inside AddComponent, before a
        /// caller could assign the label; they would be noted under "p" otherwise.
        /// </summary>
        public Spawned() => Label = "s";
    }

    private sealed class Spawner : Behaviour
    {
        protected override void Update()
        {
            // Tied to one frame number so that a single object is spawned; without it the journal
            // would fill with a new one per frame.
            if (Time.FrameCount == 2) new GameObject("spawned").AddComponent<Spawned>();
        }
    }

    [Fact]
    public void A_behaviour_added_during_Update_starts_next_frame_before_its_first_Update()
    {
        new GameObject("spawner").AddComponent<Spawner>();
        _rt.Frame(0.01);
        _rt.Frame(0.01); // frame 2: spawns during Update
        Assert.Equal(["s:Awake", "s:OnEnable"], Take());
        _rt.Frame(0.01);
        // No FixedUpdate is expected: the first two frames add up to 0.02 s and use up one step,
        // and this frame brings just 0.01 s towards the next.
        Assert.Equal(["s:Start", "s:Update", "s:LateUpdate"], Take());
    }

    [Theory]
    [InlineData(1f, 0.1, 5)]
    [InlineData(0.5f, 0.1, 2)]   // half speed: half the steps (2.5 rounds down)
    [InlineData(0f, 1.0, 0)]     // paused: no fixed steps at all
    public void Fixed_steps_follow_scaled_time(float scale, double seconds, int expectedSteps)
    {
        Time.TimeScale = scale;
        // The counter runs on over the runtime's life, so the steps of this frame are the
        // difference: 0.1 s at full speed gives 0.1 / 0.02 = 5.
        long before = _rt.TotalFixedSteps;
        _rt.Frame(seconds);
        Assert.Equal(expectedSteps, _rt.TotalFixedSteps - before);
    }

    [Fact]
    public void Time_values_split_game_and_real_time()
    {
        // At this scale 0.1 s of real time is 0.001 s of game time, far enough apart that a value
        // taken from the wrong clock fails.
        Time.TimeScale = 0.01f;
        _rt.Frame(0.1);
        Assert.Equal(0.001f, Time.DeltaTime, 6);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(0.1, Time.RealtimeSinceStartup, 6);
        Assert.Equal(0.001f, Time.GameTime, 6);
    }

    [Fact]
    public void Quit_runs_quit_hooks_then_destroys_everything()
    {
        new GameObject("a").AddComponent<Probe>();
        _rt.Frame(0.02);
        Take();
        _rt.Quit();
        // No frame follows Quit, so the teardown hooks must have run inside the call rather than
        // wait for the end of a frame.
        Assert.Equal(["p:OnDisable", "p:OnDestroy"], Take());
        Assert.Empty(_rt.Roots);
    }

    private sealed class AwakeReader : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that a Start that did not run (-1) can be told from one that ran before
        /// Value was assigned (0).
        /// </summary>
        public int Seen = -1;
        public int Value;
        protected override void Start() => Seen = Value;
    }

    [Fact]
    public void Fields_set_between_AddComponent_and_Start_are_seen_by_Start()
    {
        var r = new GameObject("a").AddComponent<AwakeReader>();
        r.Value = 42;
        _rt.Frame(0.01);
        Assert.Equal(42, r.Seen);
    }

    private sealed class RoutineOnDisable : Behaviour
    {
        public int Ticks;
        protected override void Start() => StartCoroutine(Count());
        private IEnumerator Count()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    [Fact]
    public void Disabling_keeps_routines_but_deactivating_stops_them_for_good()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<RoutineOnDisable>();
        _rt.Frame(0.01);
        _rt.Frame(0.01);
        // Kept as a base, so the checks below count ticks relative to it and do not depend on how
        // many the first two frames gave.
        int ticks = r.Ticks;

        r.Enabled = false;
        _rt.Frame(0.01);
        Assert.Equal(ticks + 1, r.Ticks);

        // Off and on again with no frame between, so the stop has to happen in the deactivation
        // itself. Start does not run a second time, so nothing begins a new routine and the count
        // stays where it was.
        go.SetActive(false);
        go.SetActive(true);
        _rt.Frame(0.01);
        _rt.Frame(0.01);
        Assert.Equal(ticks + 1, r.Ticks);
    }
}

public class StaticResetTests
{
    private static int s_counter;

    [Fact]
    public void Every_new_runtime_resets_registered_statics()
    {
        StaticReset.Register(static () => s_counter = 0);
        // Set after registering, so a callback run by Register itself could not explain the 0 seen
        // below; the runtime's constructor has to run it.
        s_counter = 5;
        using (new EngineRuntime(1)) Assert.Equal(0, s_counter);
    }
}

public class StartChainTests
{
    private sealed class Chain : Behaviour
    {
        public static int Started;
        protected override void Start()
        {
            Started++;
            // The new object is itself waiting for a Start as soon as it exists, so a loop that
            // drained the waiting ones until none was left would not end.
            new GameObject("next").AddComponent<Chain>();
        }
    }

    [Fact]
    public void A_start_that_always_spawns_another_is_cut_off_per_start_point_instead_of_overflowing()
    {
        using var rt = new EngineRuntime(1);
        // Static, so a count left over from an earlier run in the same process would spoil the
        // range below.
        Chain.Started = 0;
        new GameObject("first").AddComponent<Chain>();
        rt.Frame(0.001); // no fixed step: two start points this frame
        // Two start points must run at least one Start each, hence 2; the upper bound shows that a
        // limit exists without fixing its exact value.
        Assert.InRange(Chain.Started, 2, 200);
        int afterOne = Chain.Started;
        rt.Frame(0.001);
        // The chain is put off, not dropped: the Start left waiting by the cut-off runs in the
        // next frame and spawns on.
        Assert.True(Chain.Started > afterOne);
    }
}
