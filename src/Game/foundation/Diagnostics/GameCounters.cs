using System.Text;

namespace Assets.Code.Foundation;

/// <summary>
/// Named whole-number counters of what happened in a run (deaths, meat pieces, meals, ...), and gauges read when
/// the line is printed (creatures alive). Headless runs print them after their summary line; they hold no timings,
/// so one seed prints one line.
/// </summary>
public static class GameCounters
{
    // Kept unsorted, with room for every counter a run makes, sorted as the line is printed: a sorted table made a
    // node at each counter's first use, so a colony's first surfacing or sting came in a frame where nothing else was
    // made.
    private const int CounterRoom = 256;
    private static readonly Dictionary<string, long> s_counts = new(CounterRoom, StringComparer.Ordinal);
    private static readonly SortedDictionary<string, Func<long>> s_gauges = new(StringComparer.Ordinal);

    public const string Creatures = "creatures";
    public const string Deaths = "deaths";
    public const string Meat = "meat";
    public const string Meals = "meals";
    public const string LevelUps = "levelups";
    public const string Bites = "bites";
    public const string Holds = "holds";
    public const string Kills = "kills";
    public const string ProbesRendered = "probes_rendered";
    public const string TasksCarded = "tasks_carded";
    public const string TasksCompleted = "tasks_completed";
    public const string Medals = "medals";

    static GameCounters()
    {
        // Counts belong to one run; the gauges stay registered, they read live state.
        StaticReset.Register(static () =>
        {
            lock (s_counts)
                foreach (var key in s_counts.Keys.ToArray()) s_counts[key] = 0;
        });
        foreach (var name in new[] { Deaths, Meat, Meals, LevelUps, Bites, Holds, Kills, TasksCarded, TasksCompleted, Medals }) s_counts[name] = 0;
        // Reflection captures are the renderer's to count; the line shows them beside the game's own.
        s_gauges[ProbesRendered] = static () => EngineRuntime.Current?.Rendering.ProbesRendered ?? 0;
    }

    /// <summary>Adds to a counter, making it on first use.</summary>
    public static void Add(string name, long amount = 1)
    {
        lock (s_counts)
        {
            s_counts.TryGetValue(name, out long v);
            s_counts[name] = v + amount;
        }
    }

    public static long Get(string name)
    {
        lock (s_counts)
            if (s_counts.TryGetValue(name, out long v)) return v;
        return s_gauges.TryGetValue(name, out var read) ? read() : 0;
    }

    /// <summary>Registers a value read at print time; a second registration of a name replaces the first.</summary>
    public static void RegisterGauge(string name, Func<long> read)
    {
        lock (s_counts) s_gauges[name] = read;
    }

    /// <summary>"counters: a=1 b=2 ...", names in ordinal order, counters and gauges together.</summary>
    public static string Line()
    {
        var all = new SortedDictionary<string, long>(StringComparer.Ordinal);
        lock (s_counts)
        {
            foreach (var (k, v) in s_counts) all[k] = v;
            foreach (var (k, read) in s_gauges) all[k] = SafeRead(k, read);
        }
        var sb = new StringBuilder("counters:");
        foreach (var (k, v) in all) sb.Append(' ').Append(k).Append('=').Append(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private static long SafeRead(string name, Func<long> read)
    {
        try { return read(); }
        catch (Exception e)
        {
            Debug.LogError("Counter " + name + " could not be read: " + e.Message);
            return 0;
        }
    }
}
