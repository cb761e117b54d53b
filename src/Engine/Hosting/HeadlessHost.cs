using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tidewater.Engine.Hosting;

/// <summary>
/// Runs the engine without a window at the fixed step, as fast as it can, and prints one summary line.
/// Each frame is one fixed step of real time, so a run is deterministic for a seed; timing statistics take
/// constant memory, so a long run does not grow. The line gives the scene's object count at the end and its peak
/// over the run (counted after each frame, outside the timed part), so a run that grows shows it.
/// </summary>
public static class HeadlessHost
{
    public static string Run(EngineRuntime runtime, HostOptions options, Func<string> activeSceneName)
    {
        var stats = new FrameStats();
        long fixedBefore = runtime.TotalFixedSteps;
        // A quit (from the game or a signal, on any thread) ends the run after the current frame.
        var quit = new StrongBox<bool>();
        var previousQuit = Application.QuitRequested;
        Application.QuitRequested = () => Volatile.Write(ref quit.Value, true);
        int peak;
        try { peak = RunFrames(runtime, options.Seconds, stats, quit); }
        finally { Application.QuitRequested = previousQuit; }
        int objects = runtime.CountLiveObjects();
        return Summary(activeSceneName(), stats, runtime.TotalFixedSteps - fixedBefore, objects, Math.Max(peak, objects));
    }

    // The game may change the step as it runs (its physics setting does), so the run counts game seconds, not
    // frames of the first step's length.
    private static int RunFrames(EngineRuntime runtime, double seconds, FrameStats stats, StrongBox<bool> quit)
    {
        int peak = 0;
        double frameSeconds = Time.FixedDeltaTime;
        long warmup = Math.Min((long)(seconds / frameSeconds) / 10, 120);
        double elapsed = 0;
        for (long i = 0; i == 0 || elapsed + frameSeconds * 0.5 < seconds; i++)
        {
            if (Volatile.Read(ref quit.Value)) return peak;
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(frameSeconds);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            stats.Add(ms, GC.GetAllocatedBytesForCurrentThread() - alloc0, i >= warmup);
            peak = Math.Max(peak, runtime.CountLiveObjects());
            elapsed += frameSeconds;
            frameSeconds = Time.FixedDeltaTime;
        }
        return peak;
    }

    public static string Summary(string scene, FrameStats stats, long fixedSteps, int objects, int objectsPeak)
        => $"scene={scene} frames={stats.Count} fixed_steps={fixedSteps} objects={objects} objects_peak={objectsPeak} " +
           $"ms_per_frame_median={NumberText.Format(stats.Median, "0.000")} ms_per_frame_p99={NumberText.Format(stats.Percentile(0.99), "0.000")} " +
           $"alloc_bytes_per_frame={NumberText.Format(stats.AllocBytesPerFrame, "0")}";
}
