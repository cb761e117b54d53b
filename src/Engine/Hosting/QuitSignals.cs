using System.Runtime.InteropServices;

namespace Tidewater.Engine.Hosting;

/// <summary>
/// Turns Ctrl-C and SIGTERM (and a closed terminal) into the game's own quit, so the end-of-run saves happen:
/// the running host finishes its frame, the quit hooks and destroy hooks run and the preferences are written.
/// A second signal, or one that comes while no host loop runs, ends the process at once as usual.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _signals;

    public static QuitSignals Install()
    {
        var q = new QuitSignals();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try { q._registrations.Add(PosixSignalRegistration.Create(signal, q.Handle)); }
            catch (PlatformNotSupportedException) { }
        }
        return q;
    }

    /// <summary>Signals handled so far.</summary>
    public int Count => Volatile.Read(ref _signals);

    /// <summary>Called on the runtime's signal thread.</summary>
    public void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _signals) > 1) return; // the second one: let it end the process
        var quit = Application.QuitRequested;
        if (quit is null) return;
        context.Cancel = true;
        Console.Error.WriteLine($"{context.Signal}: quitting (saving settings first)");
        quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
