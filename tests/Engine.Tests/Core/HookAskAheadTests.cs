namespace Tidewater.Engine.Tests.Core;

/// <summary>
/// The frame pass and the late pass ask each behaviour ahead for its memory one call before its own: just before the
/// call of the one before it in the pass, never after its own call, never one that is not in the pass, at most once a
/// frame; in a pass without gaps every behaviour but the first is asked. The same with the profiler on, whose pass is
/// its own.
/// </summary>
public class HookAskAheadTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    // (pass, asked, behaviour): every ask and every call of the frame, in order.
    private static readonly List<(string Pass, bool Ask, Logged Who)> s_log = new();

    public HookAskAheadTests() => s_log.Clear();

    public void Dispose()
    {
        FrameProfiler.Enabled = false;
        FrameProfiler.Reset();
        _rt.Dispose();
    }

    private class Logged : Behaviour
    {
        protected override void AskAheadOfUpdate() => s_log.Add(("update", true, this));

        protected override void Update() => s_log.Add(("update", false, this));

        protected override void AskAheadOfLateUpdate() => s_log.Add(("late", true, this));

        protected override void LateUpdate() => s_log.Add(("late", false, this));
    }

    // One that has no frame hook of its own is not in the pass, so never asked.
    private sealed class Idle : Behaviour;

    [ExecutionOrder(-20)]
    private sealed class Early : Logged;

    [Theory]
    // seed, behaviours, share switched between frames (percent), profiler on, pass
    [InlineData(1, 1, 0, false, "update")]
    [InlineData(2, 2, 50, false, "update")]
    [InlineData(3, 40, 30, false, "update")]
    [InlineData(4, 40, 30, true, "update")]
    [InlineData(5, 120, 10, true, "update")]
    [InlineData(8, 40, 30, false, "late")]
    [InlineData(9, 120, 10, true, "late")]
    public void Each_is_asked_just_one_call_before_its_own(int seed, int count, int churn, bool profiled, string pass)
    {
        var rng = new System.Random(seed);
        var all = new List<Logged>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("b" + i);
            all.Add(i % 3 == 0 ? go.AddComponent<Early>() : go.AddComponent<Logged>());
            if (i % 4 == 1) go.AddComponent<Idle>();
        }
        FrameProfiler.Enabled = profiled;
        _rt.Frame(0.02);
        bool quietBefore = false;
        for (int frame = 0; frame < 30; frame++)
        {
            bool quiet = frame % 3 != 0;
            if (!quiet)
                foreach (var c in all)
                    if (rng.Next(100) < churn) c.Enabled = !c.Enabled;
            s_log.Clear();
            _rt.Frame(0.02);
            s_log.RemoveAll(e => e.Pass != pass);
            var calls = s_log.Where(e => !e.Ask).Select(e => e.Who).ToList();
            Assert.Equal(all.Count(c => c.Enabled), calls.Count);
            // Two quiet frames in a row: the pass has no gaps left by the switching, so each but the first is asked
            // exactly one call ahead. Otherwise a gap may stand between an ask and the call before it.
            bool gapless = quiet && quietBefore;
            var asked = new HashSet<Logged>();
            for (int k = 0; k < s_log.Count; k++)
            {
                if (!s_log[k].Ask) continue;
                var who = s_log[k].Who;
                Assert.True(asked.Add(who), "asked twice in one frame");
                int own = s_log.FindIndex(k + 1, e => !e.Ask && ReferenceEquals(e.Who, who));
                Assert.True(own > k, "asked, but not called after");
                var between = s_log.Skip(k + 1).Take(own - k - 1).Where(e => !e.Ask).Select(e => e.Who).ToList();
                int at = calls.IndexOf(who);
                Assert.True(between.Count <= 1 && (between.Count == 0 || ReferenceEquals(between[0], calls[at - 1])),
                    "asked more than one call ahead");
                if (gapless) Assert.True(between.Count == 1, "asked less than one call ahead");
            }
            if (gapless) Assert.Equal(System.Math.Max(0, calls.Count - 1), asked.Count);
            quietBefore = quiet;
        }
    }
}
