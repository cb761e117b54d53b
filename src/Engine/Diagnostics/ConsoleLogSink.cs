namespace Tidewater.Engine;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message, EngineObject? context)
    {
        var line = LogFormat.Line(level, message, context);
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
