namespace Tidewater.Engine;

/// <summary>
/// Holds back a log line repeated within one second of its first showing: some normal events are logged every
/// step or every frame, and fifty identical lines a second would bury everything else. The first line is
/// shown at once; the number held back is shown when the line comes again after its second, or when the sink
/// closes. Not thread-safe: the owning sink locks around it.
/// </summary>
public sealed class LogCollapser
{
    public const double WindowSeconds = 1.0;
    private const int MaxTracked = 64;

    private sealed class Entry
    {
        public double ShownAt;
        public int HeldBack;
    }

    private readonly Dictionary<string, Entry> _recent = new(StringComparer.Ordinal);
    private readonly List<string> _expired = new();

    /// <summary>Appends to <paramref name="output"/> the lines to write for <paramref name="line"/> logged at
    /// <paramref name="nowSeconds"/> (none while it is being held back).</summary>
    public void Process(string line, double nowSeconds, List<string> output)
    {
        ReleaseExpired(nowSeconds, output);
        if (_recent.TryGetValue(line, out var e))
        {
            e.HeldBack++;
            return;
        }
        if (_recent.Count >= MaxTracked) ReleaseAll(output);
        _recent[line] = new Entry { ShownAt = nowSeconds };
        output.Add(line);
    }

    /// <summary>Counts still held back, for the sink's close.</summary>
    public void ReleaseAll(List<string> output)
    {
        foreach (var (line, e) in _recent)
            if (e.HeldBack > 0) output.Add(Summary(line, e.HeldBack));
        _recent.Clear();
    }

    private void ReleaseExpired(double now, List<string> output)
    {
        foreach (var (line, e) in _recent)
        {
            if (now - e.ShownAt < WindowSeconds) continue;
            if (e.HeldBack > 0) output.Add(Summary(line, e.HeldBack));
            _expired.Add(line);
        }
        foreach (var line in _expired) _recent.Remove(line);
        _expired.Clear();
    }

    private static string Summary(string line, int count)
        => $"{line} (repeated {count.ToString(NumberText.Invariant)} more {(count == 1 ? "time" : "times")} within {WindowSeconds.ToString(NumberText.Invariant)} s)";
}
