/*
 * Times SetActive over two sets built by Run, bare objects and objects with a sphere collider and
 * a gravity-free rigidbody. The local Measure function flips a whole set off and on each round and
 * averages the passes; only the body set has its physics shape sync timed too.
 */
using System.Diagnostics;
using Tidewater.Engine.Physics;

namespace Tidewater.Bench;

/// <summary>Map cells switching: 5,000 objects with a body and a collider switched off and on again.</summary>
public static class ToggleBench
{
    public static void Run()
    {
        const int count = 5_000, rounds = 40;
        using var rt = new EngineRuntime(1);
        var plain = new List<GameObject>();
        var bodies = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            // Float division gives every object its own z, and neighbours stay at least 1 apart: i
            // = 100 lands at (0, 1), so the 0.2 spheres never touch.
            var p = new GameObject("plain");
            p.Transform.Position = new Vector3(i % 100, 0, i / 100f);
            plain.Add(p);
            var b = new GameObject("body");
            b.Transform.Position = new Vector3(i % 100, 5, i / 100f);
            b.AddComponent<SphereCollider>().Radius = 0.2f;
            b.AddComponent<Rigidbody>().UseGravity = false;
            bodies.Add(b);
        }
        rt.Frame(0.02);
        double Measure(List<GameObject> set, bool sync)
        {
            long ticks = 0;
            for (int r = 0; r < rounds; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                foreach (var go in set) go.SetActive(false);
                if (sync) rt.PhysicsModule!.SyncShapes();
                foreach (var go in set) go.SetActive(true);
                if (sync) rt.PhysicsModule!.SyncShapes();
                ticks += Stopwatch.GetTimestamp() - t0;
                // Runs after the clock is read, so the frame between rounds isn't counted.
                rt.Frame(0.02);
            }
            return ticks * 1000.0 / Stopwatch.Frequency / (rounds * 2); // ms per 5,000 toggles
        }
        // These results are dropped: the first run over each set absorbs one-time costs such as
        // JIT compilation.
        Measure(plain, false);
        Measure(bodies, true);
        Console.WriteLine($"plain_ms_per_5000_toggles={NumberText.Format(Measure(plain, false), "0.000")} body_ms_per_5000_toggles={NumberText.Format(Measure(bodies, true), "0.000")}");
    }
}
