namespace Tidewater.Engine.Tests.Core;

/// <summary>
/// A behaviour that takes its Update out of the frames while it waits is not called, stays enabled, and once woken
/// is called in the place it always had: in the frame it was woken when that was before the Update pass, from the
/// next one when woken during the pass or after it.
/// </summary>
public class IdleUpdateTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private static readonly List<string> s_calls = new();

    public IdleUpdateTests()
    {
        s_calls.Clear();
        Time.FixedDeltaTime = 0.02f;
    }

    public void Dispose() => _rt.Dispose();

    private sealed class Waiter : Behaviour
    {
        public bool StartIdle, IdleAfterCall;
        public void Idle(bool idle) => IdleUpdate(idle);
        protected override void OnEnable() { if (StartIdle) IdleUpdate(true); }
        protected override void Update()
        {
            s_calls.Add(GameObject.Name);
            if (IdleAfterCall) IdleUpdate(true);
        }
    }

    public enum Phase { FixedUpdate, UpdateBefore, UpdateAfter, LateUpdate }

    /// <summary>Wakes its target in one phase of the frame it is told, from its own hook.</summary>
    private sealed class Waker : Behaviour
    {
        public Waiter? Target;
        public Phase When;
        public int Frame = -1, Frames;
        private void At(Phase phase) { if (Frames == Frame && phase == When) Target!.Idle(false); }
        protected override void FixedUpdate() => At(Phase.FixedUpdate);
        protected override void Update()
        {
            s_calls.Add(GameObject.Name);
            At(When == Phase.UpdateBefore ? Phase.UpdateBefore : Phase.UpdateAfter);
        }
        protected override void LateUpdate() { At(Phase.LateUpdate); Frames++; }
    }

    public static TheoryData<Phase, bool, string> Wakings => new()
    {
        // when woken (in frame 2), the waker made before the idle one (else after), the calls of frames 1 to 4
        { Phase.FixedUpdate, true, "w a c | w a b c | w a b c | w a b c" },
        { Phase.FixedUpdate, false, "a c w | a b c w | a b c w | a b c w" },
        { Phase.UpdateBefore, true, "w a c | w a c | w a b c | w a b c" },
        { Phase.UpdateAfter, false, "a c w | a c w | a b c w | a b c w" },
        { Phase.LateUpdate, true, "w a c | w a c | w a b c | w a b c" },
    };

    [Theory, MemberData(nameof(Wakings))]
    public void An_idle_update_is_skipped_and_once_woken_runs_in_its_place(Phase when, bool wakerFirst, string expected)
    {
        Waker? waker = wakerFirst ? new GameObject("w").AddComponent<Waker>() : null;
        new GameObject("a").AddComponent<Waiter>();
        var go = new GameObject("b");
        go.SetActive(false);
        var b = go.AddComponent<Waiter>();
        b.StartIdle = true;
        go.SetActive(true);
        new GameObject("c").AddComponent<Waiter>();
        waker ??= new GameObject("w").AddComponent<Waker>();
        (waker.Target, waker.When, waker.Frame) = (b, when, 2);
        var frames = new List<string>();
        for (int f = 0; f < 5; f++)
        {
            s_calls.Clear();
            _rt.Frame(0.02);
            if (f > 0) frames.Add(string.Join(" ", s_calls));
        }
        Assert.Equal(expected, string.Join(" | ", frames));
        Assert.True(b.Enabled);
    }

    [Fact]
    public void Idling_from_its_own_update_skips_the_frames_after_until_woken()
    {
        var a = new GameObject("a").AddComponent<Waiter>();
        a.IdleAfterCall = true;
        var frames = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            s_calls.Clear();
            if (f == 2) a.Idle(false);
            _rt.Frame(0.02);
            frames.Add(string.Join(" ", s_calls));
        }
        Assert.Equal(["a", "", "a", ""], frames);
        Assert.True(a.Enabled);
    }
}
