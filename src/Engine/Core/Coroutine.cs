using System.Collections;

namespace Tidewater.Engine;

/// <summary>
/// Handle of a step routine. A routine stops when its host's object is destroyed or deactivated, when it is
/// stopped, or when one of its steps throws (that routine only; the exception is logged).
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal IEnumerator? _routine;
    internal Behaviour? _host;
    internal RoutineScheduler? _scheduler;
    internal object? _wait;
    internal double _due;
    internal Coroutine? _waitingOn;
    internal int _scheduledFrame;
    internal int _run;
    // Its place among its host's running routines.
    internal Coroutine? _prevOnHost, _nextOnHost;
    internal bool _linked;

    internal Coroutine() { }

    public bool IsDone { get; private set; }

    public Behaviour? Host => _host;

    /// <summary>Stops the routine; its remaining steps never run. Harmless on a finished routine.</summary>
    public void Stop()
    {
        if (IsDone) return;
        _host?.UnlinkRoutine(this);
        StopSilently();
    }

    internal void StopSilently()
    {
        if (IsDone) return;
        IsDone = true;
        _routine = null;
        _wait = null;
        _waitingOn = null;
    }

    /// <summary>A finished or stopped handle takes up a new routine: a new run, so the old run's waits go stale.</summary>
    internal void Rearm(IEnumerator routine)
    {
        _run++;
        IsDone = false;
        _routine = routine;
        _wait = null;
        _waitingOn = null;
        _due = 0;
    }

    internal void Finish()
    {
        if (IsDone) return;
        _host?.UnlinkRoutine(this);
        StopSilently();
    }
}
