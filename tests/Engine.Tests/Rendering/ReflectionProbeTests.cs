/*
 * Steps a real EngineRuntime frame by frame to check when a reflection probe's capture is asked
 * for, finished, counted or dropped. The Probe helper builds a probe with a chosen refresh mode,
 * and Requester asks for captures from inside a frame. The results are read back through
 * IsFinishedRendering, HasCapture and the runtime's ProbesRendered counter. A runtime has to exist
 * before a probe is made, so each test creates one first.
 */
namespace Tidewater.Engine.Tests.Rendering;

public class ReflectionProbeTests
{
    /// <summary>Asks its probe for a capture in its Update of the given frames and notes what it sees.</summary>
    private sealed class Requester : Behaviour
    {
        public ReflectionProbe Probe = null!;
        public int[] AskOnFrames = [];
        public readonly List<(int Frame, int Id)> Asked = new();

        protected override void Update()
        {
            // The frame is stored beside the id that RenderProbe returned, so the test can compare
            // ids handed out in different frames while one capture is pending.
            if (Array.IndexOf(AskOnFrames, Time.FrameCount) >= 0) Asked.Add((Time.FrameCount, Probe.RenderProbe()));
        }
    }

    private static ReflectionProbe Probe(ReflectionProbeRefreshMode mode)
    {
        // The object is inactive while the component is added, so RefreshMode is already set when
        // activation lets the probe run. With an active object, OnAwake would be judged against
        // the default mode.
        var go = new GameObject("Probe");
        go.SetActive(false);
        var probe = go.AddComponent<ReflectionProbe>();
        probe.RefreshMode = mode;
        go.SetActive(true);
        return probe;
    }

    [Fact]
    public void A_request_completes_in_the_frame_after_it_and_is_counted_once()
    {
        using var rt = new EngineRuntime(1);
        var probe = Probe(ReflectionProbeRefreshMode.ViaScripting);
        var asker = probe.GameObject.AddComponent<Requester>();
        asker.Probe = probe;
        asker.AskOnFrames = [2, 2, 3]; // twice in one frame, then again while still pending

        rt.Frame(1 / 60.0); // frame 1: nothing asked
        Assert.Equal(0, rt.Rendering.ProbesRendered);
        rt.Frame(1 / 60.0); // frame 2: asked
        int id = asker.Asked[0].Id;
        Assert.False(probe.IsFinishedRendering(id));
        Assert.False(probe.HasCapture);
        rt.Frame(1 / 60.0); // frame 3: done, and the third ask joined the pending capture
        Assert.True(probe.IsFinishedRendering(id));
        Assert.All(asker.Asked, a => Assert.Equal(id, a.Id));
        Assert.True(probe.HasCapture);
        // Five idle frames show that a finished capture is not repeated: the counter stays at 1.
        for (int i = 0; i < 5; i++) rt.Frame(1 / 60.0);
        Assert.Equal(1, rt.Rendering.ProbesRendered);

        // A new request is a new capture.
        int next = probe.RenderProbe();
        Assert.NotEqual(id, next);
        // This request was made between frames, so the single frame that follows completes it and
        // takes the count from 1 to 2.
        rt.Frame(1 / 60.0);
        Assert.True(probe.IsFinishedRendering(next));
        Assert.Equal(2, rt.Rendering.ProbesRendered);
    }

    /// <summary>
    /// Captures expected after five frames without a RenderProbe call. Five for EveryFrame means
    /// that the first frame already completes one.
    /// </summary>
    public static TheoryData<ReflectionProbeRefreshMode, long> Modes => new()
    {
        { ReflectionProbeRefreshMode.ViaScripting, 0 },
        { ReflectionProbeRefreshMode.OnAwake, 1 },
        { ReflectionProbeRefreshMode.EveryFrame, 5 }, // each frame finishes the capture the one before asked for
    };

    [Theory, MemberData(nameof(Modes))]
    public void The_refresh_mode_decides_what_is_captured_without_asking(ReflectionProbeRefreshMode mode, long captures)
    {
        using var rt = new EngineRuntime(1);
        var probe = Probe(mode);
        for (int i = 0; i < 5; i++) rt.Frame(1 / 60.0);
        Assert.Equal(captures, rt.Rendering.ProbesRendered);
    }

    [Fact]
    public void A_probe_switched_off_while_pending_never_completes_its_request()
    {
        using var rt = new EngineRuntime(1);
        var probe = Probe(ReflectionProbeRefreshMode.ViaScripting);
        int id = probe.RenderProbe();
        // Switched off before any frame runs. An enabled probe would be done after one frame, so
        // two frames without a capture, plus an empty pending list, show that the request was
        // dropped and is not waiting.
        probe.Enabled = false;
        rt.Frame(1 / 60.0);
        rt.Frame(1 / 60.0);
        Assert.False(probe.IsFinishedRendering(id));
        Assert.Equal(0, rt.Rendering.ProbesRendered);
        Assert.Empty(rt.Rendering.PendingProbes);
    }

    /// <summary>
    /// 16 and 1024 are what too small and too large values become. 100 lies nearer to 128 than to
    /// 64, so this case does not tell rounding up from rounding to the nearest.
    /// </summary>
    [Theory]
    [InlineData(64, 64)]
    [InlineData(100, 128)] // not a power of two
    [InlineData(4, 16)]
    [InlineData(9000, 1024)]
    public void A_resolution_outside_the_powers_of_two_is_refused_for_a_safe_one(int asked, int kept)
    {
        using var rt = new EngineRuntime(1);
        using var log = new CapturingLogSink();
        var probe = Probe(ReflectionProbeRefreshMode.ViaScripting);
        probe.Resolution = asked;
        Assert.Equal(kept, probe.Resolution);
        // An error is logged exactly when the value had to be changed; 64 passes silently.
        Assert.Equal(asked != kept, log.Lines.Any(l => l.Level == LogLevel.Error));
    }
}
