namespace Tidewater.Engine;

/// <summary>
/// The game's log: console, log file and any sink a test adds. Levels are part of the game's contract:
/// some normal events are logged as errors on purpose, and tests assert them.
/// </summary>
public static class Debug
{
    private static readonly object s_lock = new();
    private static ILogSink[] s_sinks = [new ConsoleLogSink()];

    public static void Log(object? message, EngineObject? context = null) => Write(LogLevel.Info, message, context);

    public static void LogWarning(object? message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);

    public static void LogError(object? message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    public static void LogException(Exception exception, EngineObject? context = null)
        => Write(LogLevel.Exception, exception.ToString(), context);

    public static void Write(LogLevel level, object? message, EngineObject? context)
    {
        string text = message switch
        {
            null => "Null",
            float f => NumberText.G7(f),
            IFormattable fm => fm.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => message.ToString() ?? "",
        };
        var sinks = s_sinks;
        for (int i = 0; i < sinks.Length; i++)
        {
            try { sinks[i].Write(level, text, context); }
            catch { /* a broken sink must never take the frame down */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = s_sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Silences the console (tests, benchmarks); other sinks stay.</summary>
    public static bool ConsoleEnabled
    {
        get => s_sinks.OfType<ConsoleLogSink>().Any();
        set
        {
            lock (s_lock)
            {
                var rest = s_sinks.Where(s => s is not ConsoleLogSink);
                s_sinks = value ? [.. rest, new ConsoleLogSink()] : rest.ToArray();
            }
        }
    }
}
