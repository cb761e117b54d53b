/*
 * Tallies the runtime's allocation-tick events by type name while On is set, and prints the thirty
 * most frequent. The runtime calls the two overrides, the second on whichever thread raises the
 * event, so the tallies are shared with Print under a lock.
 */
using System.Diagnostics.Tracing;

namespace Tidewater.Bench;

/// <summary>Samples the runtime's allocation ticks (one per ~100 KB allocated) by type, for finding what a frame allocates.</summary>
public sealed class AllocTypes : EventListener
{
    private readonly Dictionary<string, int> _counts = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix test also accepts versioned names such as GCAllocationTick_V4.
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        // Events without a type name are tallied together under "?".
        string name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_counts) _counts[name] = _counts.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        lock (_counts)
            foreach (var (k, v) in _counts.OrderByDescending(p => p.Value).Take(30)) Console.WriteLine($"  tick {v,5}  {k}");
    }
}
