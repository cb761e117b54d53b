using System.Diagnostics;

namespace Tidewater.Engine;

/// <summary>
/// Optional cost accounting for the benchmarks: while <see cref="Enabled"/> is set, every hook call, module phase
/// and routine resumption adds its time and the bytes it allocated to an entry named after the hook and the type
/// (the routine's owner for routines). Off, it costs one flag test per call. Main thread only.
/// </summary>
internal static class FrameProfiler
{
    public sealed class Entry(string name, int kind = -1, Type? type = null)
    {
        public readonly string Name = name;
        /// <summary>The hook kind and the type it ran on; -1 and none for a named part of a phase.</summary>
        public readonly int Kind = kind;
        public readonly Type? Type = type;
        public long Ticks, Bytes, Calls, AllocatingCalls;
    }

    public static bool Enabled;

    // With a comparer of its own: the runtime's default one for this key is made at the first lookup, which came in the
    // first profiled frame, outside the fence round the profiler's own bytes, and read as the game's.
    private static readonly Dictionary<(int, Type), Entry> s_entries = new(EntryKeyComparer.Instance);
    private static readonly string[] s_hookNames = ["FixedUpdate", "Update", "LateUpdate", "Routine", "Module.BeginFrame", "Module.FixedStep", "Module.Animate", "Module.AfterLateUpdate", "Module.Render", "Module.EndFrame", "OnCollision", "OnTrigger", "Start", "Awake", "OnEnable", "OnDisable", "OnDestroy"];

    public const int RoutineKind = 3, ModuleKind = 4, CollisionKind = 10, TriggerKind = 11, StartKind = 12, AwakeKind = 13, OnEnableKind = 14, OnDisableKind = 15, OnDestroyKind = 16;

    private static readonly Dictionary<string, Entry> s_sections = new(StringComparer.Ordinal);

    // What the profiler allocated for its own entries: kept out of every entry's bytes and out of AllocatedBytes, so
    // the first profiled frame (which makes them all) does not read as the game's.
    private static long s_ownBytes;

    /// <summary>The bytes this thread has allocated, less the profiler's own.</summary>
    public static long AllocatedBytes => GC.GetAllocatedBytesForCurrentThread() - s_ownBytes;

    public static IEnumerable<Entry> Entries => s_entries.Values.Concat(s_sections.Values);

    /// <summary>How a template copy was come by: a copy from the template's pool, or a new build and why.</summary>
    public enum CopySource { Reused, NeverPooled, PoolEmpty, PoolResting }

    /// <summary>One template's copies of one source: its name, how many, their time and bytes.</summary>
    public sealed class CopyEntry(string template, CopySource source)
    {
        public readonly string Template = template;
        public readonly CopySource Source = source;
        public long Ticks, Bytes, Calls;
    }

    // By the template object itself: two templates of one name (a species' and its model's) stay apart.
    private static readonly Dictionary<(GameObject, CopySource), CopyEntry> s_copies = new(CopyKeyComparer.Instance);

    public static IEnumerable<CopyEntry> Copies => s_copies.Values;

    public static void Reset()
    {
        s_entries.Clear();
        s_sections.Clear();
        s_copies.Clear();
    }

    /// <summary>Ends one template copy: its time and bytes go to the template and the way the copy was come by.</summary>
    public static void EndCopy(GameObject template, CopySource source, long t0, long bytes0)
    {
        long t1 = Stopwatch.GetTimestamp();
        long b1 = AllocatedBytes;
        if (!s_copies.TryGetValue((template, source), out var e))
        {
            long own = GC.GetAllocatedBytesForCurrentThread();
            e = new CopyEntry(template.Name, source);
            s_copies[(template, source)] = e;
            s_ownBytes += GC.GetAllocatedBytesForCurrentThread() - own;
        }
        e.Ticks += t1 - t0;
        e.Bytes += b1 - bytes0;
        e.Calls++;
    }

    private sealed class CopyKeyComparer : IEqualityComparer<(GameObject, CopySource)>
    {
        public static readonly CopyKeyComparer Instance = new();
        public bool Equals((GameObject, CopySource) a, (GameObject, CopySource) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;
        public int GetHashCode((GameObject, CopySource) k) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1) * 4 + (int)k.Item2;
    }

    private sealed class EntryKeyComparer : IEqualityComparer<(int, Type)>
    {
        public static readonly EntryKeyComparer Instance = new();
        public bool Equals((int, Type) a, (int, Type) b) => a.Item1 == b.Item1 && ReferenceEquals(a.Item2, b.Item2);
        public int GetHashCode((int, Type) k) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item2) * 31 + k.Item1;
    }

    /// <summary>Ends a named part of a phase (its time is also inside the phase's own entry).</summary>
    public static void End(string section, long t0, long bytes0)
    {
        long t1 = Stopwatch.GetTimestamp();
        long b1 = AllocatedBytes;
        if (!s_sections.TryGetValue(section, out var e)) e = NewSection(section);
        e.Ticks += t1 - t0;
        e.Bytes += b1 - bytes0;
        e.Calls++;
        if (b1 != bytes0) e.AllocatingCalls++;
    }

    /// <summary>Adds time measured elsewhere (in milliseconds) to a named part.</summary>
    public static void Add(string section, double ms)
    {
        if (!s_sections.TryGetValue(section, out var e)) e = NewSection(section);
        e.Ticks += (long)(ms * Stopwatch.Frequency / 1000.0);
        e.Calls++;
    }

    /// <summary>
    /// Times the parts of a phase one after another: each <see cref="Next"/> ends the part just run under its name
    /// and starts the next. Off when the profiler was off at the start.
    /// </summary>
    public struct Lap
    {
        private long _t, _b;
        private readonly bool _on;

        public Lap(bool on)
        {
            _on = on;
            if (on) _t = Begin(out _b);
        }

        public void Next(string section)
        {
            if (!_on) return;
            End(section, _t, _b);
            _t = Begin(out _b);
        }
    }

    private static Entry NewSection(string section)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var e = new Entry("  part " + section);
        s_sections[section] = e;
        s_ownBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        return e;
    }

    public static long Begin(out long bytes)
    {
        bytes = AllocatedBytes;
        return Stopwatch.GetTimestamp();
    }

    public static void End(int kind, Type type, long t0, long bytes0)
    {
        long t1 = Stopwatch.GetTimestamp();
        long b1 = AllocatedBytes;
        if (!s_entries.TryGetValue((kind, type), out var e))
        {
            long c0 = GC.GetAllocatedBytesForCurrentThread();
            e = new Entry(s_hookNames[kind] + " " + type.Name, kind, type);
            s_entries[(kind, type)] = e;
            s_ownBytes += GC.GetAllocatedBytesForCurrentThread() - c0;
        }
        e.Ticks += t1 - t0;
        e.Bytes += b1 - bytes0;
        e.Calls++;
        if (b1 != bytes0) e.AllocatingCalls++;
    }
}
