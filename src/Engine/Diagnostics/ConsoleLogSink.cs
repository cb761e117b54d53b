/*
 * Formats each line outside the lock, then runs the collapser and prints under it, since the
 * collapser and the reused pending list aren't thread-safe.
 */
using System.Diagnostics;

namespace Tidewater.Engine;

/// <summary>Info to standard output, the rest to standard error, with repeats collapsed (<see cref="LogCollapser"/>).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _lock = new();
    private readonly LogCollapser _collapser = new();
    private readonly List<string> _pending = new();
    /// <summary>
    /// Monotonic, so a change to the system clock can't stretch or cut the collapse window.
    /// </summary>
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public void Write(LogLevel level, string message, EngineObject? context)
    {
        var line = LogFormat.Line(level, message, context);
        lock (_lock)
        {
            _collapser.Process(line, _clock.Elapsed.TotalSeconds, _pending);
            var stream = level == LogLevel.Info ? Console.Out : Console.Error;
            foreach (var l in _pending) stream.WriteLine(l);
            _pending.Clear();
        }
    }
}
