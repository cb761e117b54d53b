/*
 * Measures what the engine spends calling behaviour hooks and resuming routines whose bodies do
 * almost nothing. Run fills a runtime with both kinds of behaviour, runs whole frames, and divides
 * the time after warm-up by a computed number of calls, so the rest of the frame's work is spread
 * over that figure too.
 */
using System.Collections;
using System.Diagnostics;

namespace Tidewater.Bench;

/// <summary>10,000 behaviours with Update and FixedUpdate plus 1,000 routines, 600 frames.</summary>
public static class CoreBench
{
    private sealed class Ticker : Behaviour
    {
        public float Value;
        protected override void Update() => Value += 1f;
        protected override void FixedUpdate() => Value -= 0.5f;
    }

    private sealed class RoutineHost : Behaviour
    {
        /// <summary>
        /// One shared wait keeps the endless loop from allocating a new one on each pass.
        /// </summary>
        private static readonly WaitForSeconds s_wait = new(0.05f);

        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return s_wait;
            }
        }
    }

    public static void Run()
    {
        const int objects = 10_000, routines = 1_000, frames = 600, warmup = 60;
        using var rt = new EngineRuntime(1);
        // Equals the frame length used below, so fixed steps keep pace with frames.
        Time.FixedDeltaTime = 1f / 60f;
        for (int i = 0; i < objects; i++) new GameObject("t" + i).AddComponent<Ticker>();
        for (int i = 0; i < routines; i++) new GameObject("r" + i).AddComponent<RoutineHost>();

        long hookCalls = 0, hookTicks = 0, allocBytes = 0;
        for (int f = 0; f < frames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(1.0 / 60.0);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f < warmup) continue;
            hookTicks += t1 - t0;
            // A Ticker counts one Update plus the frame's fixed steps, a routine counts one: with
            // a single step, 10,000 × 2 + 1,000 = 21,000.
            hookCalls += (long)objects * (1 + rt.TimeStateFixedSteps) + routines;
            allocBytes += a1 - a0;
        }
        int steady = frames - warmup;
        double ns = hookTicks * 1e9 / Stopwatch.Frequency / hookCalls;
        Console.WriteLine($"hook_ns_per_call={NumberText.Format(ns, "0.00")} alloc_bytes_per_frame={NumberText.Format((double)allocBytes / steady, "0")}");
    }
}
