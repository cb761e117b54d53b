/*
 * Joins Debug's sinks on construction and gathers lines until Dispose leaves them, so an
 * undisposed instance goes on collecting.
 */
namespace Tidewater.Engine;

/// <summary>Keeps log lines in memory; tests add one to assert what was logged.</summary>
public sealed class CapturingLogSink : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public CapturingLogSink() => Debug.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Copies under the lock, so a caller can enumerate the result while other threads log;
        // lines added later don't show in it.
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>
    /// Takes in Exception as well, which ranks above Error.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    public int Count(string contains) => Lines.Count(l => l.Message.Contains(contains, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public void Write(LogLevel level, string message, EngineObject? context)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose() => Debug.RemoveSink(this);
}
