using System.Diagnostics;
using Assets.Code.GameLogic.UI;
using Assets.Code.Presentation;

namespace Tidewater.Bench;

/// <summary>
/// `bodies`: 400 bodies of every family swimming in place with their procedural tails, inertial chains and eyes,
/// a quarter of them switching between near and far detail every second. Clips are switched off so the figure is
/// the rig work that runs after the animation: tails, chains, eyes and the detail switch.
/// </summary>
public static class BodiesBench
{
    public static void Run()
    {
        const int bodies = 400, frames = 900, warmup = 120;
        string prefs = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        try
        {
            Assets.Code.GameAssembly.Register();
            using var rt = new EngineRuntime(1);
            Graphics.Quality = 4;
            var families = Enum.GetValues<BodyFamily>();
            var swimmers = new BodySwimmer[bodies];
            for (int i = 0; i < bodies; i++)
            {
                var go = new GameObject("Body " + i);
                go.Transform.Position = new Vector3(i % 20 * 3f, 0, i / 20 * 3f);
                var body = go.AddComponent<CreatureBody>();
                body.Family = families[i % families.Length];
                body.Length = 1f + i % 3 * 0.25f;
                var swimmer = go.AddComponent<BodySwimmer>();
                swimmer.MinimumSize = i % 2 == 0 ? 1f : 0.5f; // half of them get the inertial chain
                swimmer.TurnRate = 30f;
                swimmer.AngerLevel = (i % 5 - 2) * 0.5f;
                swimmers[i] = swimmer;
            }
            rt.Frame(1 / 60.0);
            foreach (var s in swimmers)
                if (s.Body?.Animation is { } anim) anim.Enabled = false;

            long ticks = 0, alloc = 0;
            for (int f = 0; f < frames; f++)
            {
                // A quarter of the bodies change detail each second, staggered over the frames.
                if (f % 60 == 0)
                    for (int i = f / 60 % 4; i < bodies; i += 4) swimmers[i].Near = !swimmers[i].Near;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rt.Frame(1 / 60.0);
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                if (f < warmup) continue;
                ticks += t1 - t0;
                alloc += a1 - a0;
            }
            int steady = frames - warmup;
            double ms = ticks * 1000.0 / Stopwatch.Frequency / steady;
            Console.WriteLine($"ms_per_frame={NumberText.Format(ms, "0.000")} cpu_us_per_body={NumberText.Format(ms * 1000.0 / bodies, "0.00")} " +
                              $"alloc_bytes_per_frame={NumberText.Format((double)alloc / steady, "0")} bodies={bodies} families={families.Length}");
        }
        finally
        {
            Preferences.UseFolder(null);
            try { Directory.Delete(prefs, true); } catch (IOException) { }
        }
    }
}
