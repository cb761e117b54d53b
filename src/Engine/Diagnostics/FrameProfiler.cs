using System.Diagnostics;

namespace Tidewater.Engine;

/// <summary>
/// Optional cost accounting for the benchmarks: while <see cref="Enabled"/> is set, every hook call, module phase
/// and routine resumption adds its time and the bytes it allocated to an entry named after the hook and the type
/// (the routine's owner for routines). Off, it costs one flag test per call. Main thread only.
/// </summary>
internal static class FrameProfiler
{
    public sealed class Entry(string name)
    {
        public readonly string Name = name;
        public long Ticks, Bytes, Calls, AllocatingCalls;
    }

    public static bool Enabled;

    private static readonly Dictionary<(int, Type), Entry> s_entries = new();
    private static readonly string[] s_hookNames = ["FixedUpdate", "Update", "LateUpdate", "Routine", "Module.BeginFrame", "Module.FixedStep", "Module.Animate", "Module.AfterLateUpdate", "Module.Render", "Module.EndFrame"];

    public const int RoutineKind = 3, ModuleKind = 4;

    private static readonly Dictionary<string, Entry> s_sections = new(StringComparer.Ordinal);

    public static IEnumerable<Entry> Entries => s_entries.Values.Concat(s_sections.Values);

    public static void Reset()
    {
        s_entries.Clear();
        s_sections.Clear();
    }

    /// <summary>Ends a named part of a phase (its time is also inside the phase's own entry).</summary>
    public static void End(string section, long t0, long bytes0)
    {
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        if (!s_sections.TryGetValue(section, out var e))
        {
            e = new Entry("  part " + section);
            s_sections[section] = e;
        }
        e.Ticks += t1 - t0;
        e.Bytes += b1 - bytes0;
        e.Calls++;
        if (b1 != bytes0) e.AllocatingCalls++;
    }

    public static long Begin(out long bytes)
    {
        bytes = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    public static void End(int kind, Type type, long t0, long bytes0)
    {
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        if (!s_entries.TryGetValue((kind, type), out var e))
        {
            e = new Entry(s_hookNames[kind] + " " + type.Name);
            s_entries[(kind, type)] = e;
        }
        e.Ticks += t1 - t0;
        e.Bytes += b1 - bytes0;
        e.Calls++;
        if (b1 != bytes0) e.AllocatingCalls++;
    }
}
