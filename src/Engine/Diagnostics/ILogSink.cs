namespace Tidewater.Engine;

/// <summary>Receives every log line. Called on the thread that logged; sinks must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, EngineObject? context);
}
