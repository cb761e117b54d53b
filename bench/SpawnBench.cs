using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Tidewater.Bench;

/// <summary>
/// What making one creature allocates, species by species, on a full map: the map benchmark's map filled to its
/// caps and warmed up, then each species of the spawn table makes a creature at one of its markers, which lives one
/// frame and goes; the first rounds warm up, the rest are measured. Prints per species the bytes of the spawn call
/// (the template copy, then the wake of the copy's components), of the copy's first frame's starts, and the hooks that
/// allocated most. The population's own spawns are held off while it measures.
/// Arguments as the map benchmark's (a map's name, "seed=S"), and "rounds=N" (default 12, the first third warm-up).
/// </summary>
public static class SpawnBench
{
    public static int Run(string[] args)
    {
        int rounds = 12;
        foreach (var a in args)
            if (a.StartsWith("rounds=", StringComparison.Ordinal) && int.TryParse(a.AsSpan(7), out int r) && r >= 3) rounds = r;
        var rest = args.Where(a => !a.StartsWith("rounds=", StringComparison.Ordinal)).Append("frames=1").Append("warmup=0").ToArray();
        return MapBench.Run(rest, null, () => Measure(rounds));
    }

    private static void Measure(int rounds)
    {
        var rt = EngineRuntime.Current!;
        for (int i = 0; i < 600; i++) rt.Frame(1.0 / 60.0);
        var map = Map.Instance!;
        var generator = NpcGenerator.Instance!;
        generator.StopAllCoroutines();
        var species = map.SpawnOrder.Where(s => s.IsAlive()).ToList();
        var totals = species.ToDictionary(s => s, _ => new Totals());
        int warm = rounds / 3;
        var types = new HashSet<Type>();
        for (int round = 0; round < rounds; round++)
            foreach (var s in species)
            {
                FrameProfiler.Reset();
                FrameProfiler.Enabled = true;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                var made = generator.Spawn(s, true, -1);
                long spawn = GC.GetAllocatedBytesForCurrentThread() - a0;
                var atSpawn = FrameProfiler.Entries.ToDictionary(e => e.Name, e => e.Bytes);
                rt.Frame(1.0 / 60.0);
                FrameProfiler.Enabled = false;
                if (!made.IsAlive()) continue;
                types.Clear();
                foreach (var c in made!.GetComponentsInChildren<Component>(true)) types.Add(c.GetType());
                var t = totals[s];
                if (round >= warm)
                {
                    t.Rounds++;
                    t.Spawn += spawn;
                    t.Copy += atSpawn.GetValueOrDefault("  part template copy");
                    foreach (var e in FrameProfiler.Entries)
                    {
                        long before = atSpawn.GetValueOrDefault(e.Name);
                        bool spawnPart = e.Kind is FrameProfiler.AwakeKind or FrameProfiler.OnEnableKind;
                        bool startPart = e.Kind == FrameProfiler.StartKind && e.Type is not null && types.Contains(e.Type);
                        if (spawnPart) t.ByHook[e.Name] = t.ByHook.GetValueOrDefault(e.Name) + before;
                        if (startPart)
                        {
                            t.Start += e.Bytes - before;
                            t.ByHook[e.Name] = t.ByHook.GetValueOrDefault(e.Name) + e.Bytes - before;
                        }
                    }
                }
                EngineObject.Destroy(made.GameObject);
                rt.Frame(1.0 / 60.0);
            }
        long all = 0;
        int n = 0;
        foreach (var s in species)
        {
            var t = totals[s];
            if (t.Rounds == 0) continue;
            all += (t.Spawn + t.Start) / t.Rounds;
            n++;
            Console.WriteLine(FormattableString.Invariant(
                $"spawn: {s.GameObject.Name,-16} call={t.Spawn / t.Rounds,7} copy={t.Copy / t.Rounds,7} start={t.Start / t.Rounds,7}  ")
                + string.Join(" ", t.ByHook.OrderByDescending(p => p.Value).Take(8).Select(p => FormattableString.Invariant($"{p.Key.Replace(' ', ':')}={p.Value / t.Rounds}"))));
        }
        Console.WriteLine(FormattableString.Invariant($"spawn_bytes_mean={(n > 0 ? all / n : 0)} species={n}"));
    }

    private sealed class Totals
    {
        public int Rounds;
        public long Spawn, Copy, Start;
        public readonly Dictionary<string, long> ByHook = new(StringComparer.Ordinal);
    }
}
