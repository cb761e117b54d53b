using System.Diagnostics;

namespace Tidewater.Engine.Hosting;

/// <summary>
/// Runs the engine without a window at the fixed step, as fast as it can, and prints one summary line.
/// Each frame is one fixed step of real time, so a run is deterministic for a seed.
/// </summary>
public static class HeadlessHost
{
    public static string Run(EngineRuntime runtime, HostOptions options, Func<string> activeSceneName)
    {
        double frameSeconds = Time.FixedDeltaTime;
        int frames = Math.Max(1, (int)Math.Round(options.Seconds / frameSeconds));
        var stats = new FrameStats();
        long fixedBefore = runtime.TotalFixedSteps;
        int warmup = Math.Min(frames / 10, 120);
        for (int i = 0; i < frames; i++)
        {
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(frameSeconds);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            stats.Add(ms, GC.GetAllocatedBytesForCurrentThread() - alloc0, i >= warmup);
            frameSeconds = Time.FixedDeltaTime;
        }
        return Summary(activeSceneName(), stats, runtime.TotalFixedSteps - fixedBefore, runtime.CountLiveObjects());
    }

    public static string Summary(string scene, FrameStats stats, long fixedSteps, int objects)
        => $"scene={scene} frames={stats.Count} fixed_steps={fixedSteps} objects={objects} " +
           $"ms_per_frame_median={NumberText.Format(stats.Median, "0.000")} ms_per_frame_p99={NumberText.Format(stats.Percentile(0.99), "0.000")} " +
           $"alloc_bytes_per_frame={NumberText.Format(stats.AllocBytesPerFrame, "0")}";
}
