using System.Runtime;

namespace Tidewater.Engine.Tests;

/// <summary>
/// Holds collections off while a thread's allocated bytes are counted. A collection that lands inside the counted
/// window shows up as a few KB that no code under test asked for, so on a busy machine a zero-allocation check
/// would fail now and then. Safe here because this project's tests run one at a time.
/// </summary>
internal readonly struct NoCollection : IDisposable
{
    private readonly bool _started;

    private NoCollection(bool started) => _started = started;

    public static NoCollection Start()
    {
        try
        {
            return new NoCollection(GC.TryStartNoGCRegion(32L << 20));
        }
        catch (InvalidOperationException)
        {
            return default; // already inside a region
        }
    }

    public void Dispose()
    {
        if (_started && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }
}
