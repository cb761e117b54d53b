using System.Runtime.InteropServices;
using Tidewater.Engine.Hosting;
using Tidewater.Engine.Tests.Storage;

namespace Tidewater.Engine.Tests.Hosting;

public class HostingTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public HostingTests()
    {
        Debug.ConsoleEnabled = false;
        Preferences.UseFolder(_dir.Path);
    }

    public void Dispose()
    {
        Preferences.UseFolder(null);
        Debug.ConsoleEnabled = true;
        _dir.Dispose();
    }

    /// <summary>Sends the quit signal from inside a frame, as the signal thread would mid-run, and saves a
    /// value when destroyed, as the game's settings do at the end of a run.</summary>
    private sealed class SignalsAtFrame : Behaviour
    {
        public QuitSignals? Signals;
        public int Frame;
        public PosixSignalContext? Context;

        protected override void Update()
        {
            if (Time.FrameCount != Frame || Signals is null) return;
            Context = new PosixSignalContext(PosixSignal.SIGTERM);
            Signals.Handle(Context);
        }

        protected override void OnDestroy()
        {
            Preferences.SetInt("saved at exit", Time.FrameCount);
            Preferences.Save();
        }
    }

    [Fact]
    public void A_termination_signal_ends_the_run_through_the_normal_quit_and_its_saves()
    {
        var signals = new QuitSignals();
        SignalsAtFrame probe;
        string summary;
        using (var runtime = new EngineRuntime(1))
        {
            probe = new GameObject("probe").AddComponent<SignalsAtFrame>();
            probe.Signals = signals;
            probe.Frame = 5;
            summary = HeadlessHost.Run(runtime, new HostOptions { Seconds = 1000 }, () => "test");
            Assert.Null(Application.QuitRequested); // the host hands the quit back when it ends
        } // the runtime's quit destroys the objects and writes the preferences

        Assert.Contains(" frames=5 ", summary);
        Assert.True(probe.Context!.Cancel); // the process was not killed on the spot
        Preferences.UseFolder(_dir.Path);
        Assert.True(Preferences.GetInt("saved at exit", -1) >= 5);

        // A second signal is left to end the process as it normally would.
        var again = new PosixSignalContext(PosixSignal.SIGINT);
        Application.QuitRequested = () => { };
        try { signals.Handle(again); }
        finally { Application.QuitRequested = null; }
        Assert.False(again.Cancel);
    }

    /// <summary>Makes a burst of objects at one frame and destroys them a few frames later.</summary>
    private sealed class Burst : Behaviour
    {
        private readonly List<GameObject> _made = new();

        protected override void Update()
        {
            if (Time.FrameCount == 3) for (int i = 0; i < 10; i++) _made.Add(new GameObject("spark"));
            if (Time.FrameCount == 6) foreach (var go in _made) Destroy(go);
        }
    }

    [Fact]
    public void The_summary_gives_the_object_count_at_the_end_and_its_peak_over_the_run()
    {
        string summary;
        using (var runtime = new EngineRuntime(1))
        {
            new GameObject("host").AddComponent<Burst>();
            summary = HeadlessHost.Run(runtime, new HostOptions { Seconds = 0.5 }, () => "test");
        }

        Assert.Contains(" objects=1 objects_peak=11 ", summary);
    }

    [Fact]
    public void A_signal_while_no_host_runs_is_left_to_end_the_process()
    {
        var context = new PosixSignalContext(PosixSignal.SIGTERM);
        new QuitSignals().Handle(context);
        Assert.False(context.Cancel);
    }

    [Fact]
    public void Frame_timings_stay_exact_for_ordinary_runs_and_close_for_endless_ones()
    {
        var shortRun = new FrameStats();
        for (int i = 1; i <= 1000; i++) shortRun.Add(i, 0, true);
        Assert.Equal(500, shortRun.Median);
        Assert.Equal(990, shortRun.Percentile(0.99));

        // Past the exact window the percentiles come from the histogram: within a bin (1 %) of the truth.
        var longRun = new FrameStats();
        int n = FrameStats.ExactFrames * 3;
        for (int i = 0; i < n; i++) longRun.Add(i % 100 < 99 ? 2.0 : 40.0, 0, true);
        Assert.Equal(n, longRun.Count);
        Assert.InRange(longRun.Median, 1.98, 2.02);
        Assert.InRange(longRun.Percentile(0.995), 39.6, 40.4);
    }
}
