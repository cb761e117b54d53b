using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Tidewater.Bench;

/// <summary>
/// Rays against still scenery alone, as walkers and crabs cast them: the crabs' rocky, tilted bed (its height field,
/// rocks and shells) with no creature on it, and 20,000 seeded rays of four kinds cast over and over: short probes
/// straight down, probes down a tilted body's axis, look-aheads along the bed and long rays across it. Prints each
/// kind's cost per ray (<c>us_per_ray_*</c>, the best of several passes) and a checksum of every hit (collider,
/// distance and normal to the bit), which must not change when only the speed of a ray does.
/// </summary>
public static class StillRaysBench
{
    private const int PerKind = 5000, Passes = 7, Repeats = 20;
    private static readonly string[] s_kinds = ["down", "tilted", "ahead", "long"];

    public static int Run()
    {
        using var rt = BenchScene.Start(Gameplay.Mode.Crab_madness);
        BenchScene.Floor(seed: 13, y: -14f, hillHeight: 5f, rocks: 40, kelp: 0, shells: 40, tiltX: -11f);
        rt.Frame(1.0 / 60.0);
        var rng = new System.Random(5);
        const int ground = GameLayers.ObstaclesMask;
        float Next(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var rays = new (Vector3 From, Vector3 Dir, float Length, bool Nearest)[s_kinds.Length, PerKind];
        for (int kind = 0; kind < s_kinds.Length; kind++)
            for (int i = 0; i < PerKind; i++)
            {
                // A point a little over the bed (or its rocks), as a creature's centre sits.
                var top = new Vector3(Next(-38f, 38f), 40f, Next(-38f, 38f));
                float bed = Physics.Raycast(top, -Vector3.UnitY, out var hit, 100f, ground) ? hit.Point.Y : -14f;
                var from = new Vector3(top.X, bed + Next(0.02f, 1.5f), top.Z);
                var dir = kind switch
                {
                    0 => -Vector3.UnitY,
                    1 => Vector3.Normalize(new Vector3(Next(-0.3f, 0.3f), -1f, Next(-0.3f, 0.3f))),
                    2 => Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-0.3f, 0.1f), Next(-1f, 1f))),
                    _ => Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-0.5f, 0.2f), Next(-1f, 1f))),
                };
                float length = kind switch { 0 or 1 => Next(0.1f, 1.5f), 2 => Next(1f, 6f), _ => Next(20f, 60f) };
                rays[kind, i] = (from, dir, length, i % 2 == 0);
            }

        long checksum = 17, hits = 0;
        var line = new System.Text.StringBuilder();
        for (int kind = 0; kind < s_kinds.Length; kind++)
        {
            double best = double.MaxValue;
            for (int pass = 0; pass < Passes; pass++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int r = 0; r < Repeats; r++)
                    for (int i = 0; i < PerKind; i++)
                    {
                        var (from, dir, length, nearest) = rays[kind, i];
                        if (nearest) Physics.Raycast(from, dir, out _, length, ground);
                        else Physics.Raycast(from, dir, length, ground);
                    }
                best = Math.Min(best, (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / (Repeats * PerKind));
            }
            for (int i = 0; i < PerKind; i++)
            {
                var (from, dir, length, _) = rays[kind, i];
                bool any = Physics.Raycast(from, dir, length, ground);
                bool found = Physics.Raycast(from, dir, out var hit, length, ground);
                checksum = checksum * 31 + (any ? 1 : 2);
                if (!found) continue;
                hits++;
                checksum = checksum * 31 + hit.Collider!._id;
                checksum = checksum * 31 + BitConverter.SingleToInt32Bits(hit.Distance);
                checksum = checksum * 31 + BitConverter.SingleToInt32Bits(hit.Normal.X) + 7L * BitConverter.SingleToInt32Bits(hit.Normal.Y) + 13L * BitConverter.SingleToInt32Bits(hit.Normal.Z);
            }
            line.Append($"us_per_ray_{s_kinds[kind]}={best:F3} ");
        }
        Console.WriteLine(FormattableString.Invariant($"{line}still_colliders={PhysicsWorld.Current!.StillColliders.Count} hits={hits} checksum={checksum}"));
        return 0;
    }
}
