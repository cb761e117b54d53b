using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Tidewater.Bench;

/// <summary>
/// The swim sandbox with its school raised to 60 and to 240 fish: every fish thrusts, redirects, turns its body,
/// rolls for dodges and roams each step, over the rocky floor, at the engine's 0.05 s step with 60 Hz frames. Prints
/// per school the milliseconds per frame (median and p99, physics included), the bytes allocated per steady frame and
/// the dodges and stuck fish at the end.
/// </summary>
public static class SwimBench
{
    private const int Warmup = 300, Frames = 1800;

    public static int Run()
    {
        Assets.Code.GameAssembly.Register();
        Tidewater.Sandbox.SandboxAssembly.Register(); // the test map and its harness are demos
        foreach (int count in new[] { 60, 240 })
        {
            using var rt = new EngineRuntime(3);
            if (!SceneManager.LoadSceneImmediate("SwimSandbox")) return 1;
            var harness = EngineObject.FindObjectOfType<SwimSandboxHarness>();
            if (harness is null) return 1;
            harness.Count = count;
            for (int i = 0; i < Warmup; i++) rt.Frame(1.0 / 60.0);
            var times = new double[Frames];
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                rt.Frame(1.0 / 60.0);
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            Array.Sort(times);
            Console.WriteLine(FormattableString.Invariant(
                $"swim fish={count} ms_per_frame_median={times[Frames / 2]:F3} ms_per_frame_p99={times[(int)(Frames * 0.99)]:F3} alloc_bytes_per_frame={(a1 - a0) / Frames} dodges={GameCounters.Get(LivingEntity.DodgesCounter)} stuck={harness.CountStuck()}"));
        }
        return 0;
    }
}
