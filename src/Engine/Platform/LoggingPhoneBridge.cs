namespace Tidewater.Engine;

/// <summary>The desktop has no phone to talk to: each request is logged and dropped.</summary>
public sealed class LoggingPhoneBridge : IPhoneBridge
{
    public void Request(string operation, string argument)
        => Debug.Log($"Phone bridge: {operation}({argument}) ignored on the desktop");
}
