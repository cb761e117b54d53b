/*
 * Builds the tagged text that the console and file sinks write and collapse by, e.g. "[warn] Low
 * (Boat)".
 */
namespace Tidewater.Engine;

public static class LogFormat
{
    public static string Line(LogLevel level, string message, EngineObject? context)
    {
        string tag = level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warn",
            LogLevel.Error => "error",
            _ => "exception",
        };
        return context is null ? $"[{tag}] {message}" : $"[{tag}] {message} ({Describe(context)})";
    }

    private static string Describe(EngineObject context)
    {
        // Runs the object's own ToString, which may throw; the type name then keeps the line from
        // being lost.
        try { return context.ToString(); }
        catch { return context.GetType().Name; }
    }
}
