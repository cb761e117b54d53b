using System.Collections;

namespace Tidewater.Engine;

/// <summary>
/// Resumes step routines at their waits. Game- and real-time waits sit in heaps keyed by due time (ties in
/// scheduling order), so a resume costs no allocation and no scan of idle routines.
/// </summary>
internal sealed class RoutineScheduler(EngineRuntime runtime)
{
    // Each entry names the run it was filed for: a handle started again (see Start's reuse) leaves its old
    // entries behind, and those must not step the new run.
    private readonly record struct Filed(Coroutine Co, int Run)
    {
        public bool Stale => Co.IsDone || Co._run != Run;
    }

    // Room for a crowded map's routines from the start: a shoal biting at once files its releases and wiggles in a
    // frame where nothing else is made.
    private const int Room = 256;
    private List<Filed> _frame = new(Room);
    private List<Filed> _frameNext = new(Room);
    private List<Filed> _endOfFrame = new(Room);
    private List<Filed> _endOfFrameNext = new(Room);
    private List<Filed> _fixed = new(Room);
    private List<Filed> _fixedNext = new(Room);
    private readonly PriorityQueue<Filed, (double, long)> _gameTimers = new(Room);
    private readonly PriorityQueue<Filed, (double, long)> _realTimers = new(Room);
    private long _seq;

    public int Running { get; private set; }

    /// <summary>
    /// Starts <paramref name="routine"/> on <paramref name="host"/>: on <paramref name="reuse"/> when that is a finished
    /// or stopped routine this scheduler ran for the same host, else on a new handle.
    /// </summary>
    public Coroutine Start(Behaviour host, IEnumerator routine, Coroutine? reuse = null)
    {
        Coroutine co;
        if (reuse is { IsDone: true } && ReferenceEquals(reuse._host, host) && ReferenceEquals(reuse._scheduler, this))
        {
            co = reuse;
            co.Rearm(routine);
        }
        else co = new Coroutine { _routine = routine, _host = host, _scheduler = this };
        if (host._destroyed || host._gameObject is not { _activeInHierarchy: true })
        {
            Debug.LogError($"Coroutine couldn't be started because {host} is inactive or destroyed", host);
            co.StopSilently();
            return co;
        }
        host.LinkRoutine(co);
        Step(co);
        return co;
    }

    /// <summary>Advances the routine to its next wait and files it under that wait.</summary>
    private void Step(Coroutine co)
    {
        if (co.IsDone) return;
        var routine = co._routine!;
        bool more;
        long t0 = FrameProfiler.Enabled ? FrameProfiler.Begin(out long a0) : a0 = 0;
        try { more = routine.MoveNext(); }
        catch (Exception e)
        {
            Debug.LogException(e, co._host);
            co.Finish();
            return;
        }
        if (FrameProfiler.Enabled) FrameProfiler.End(FrameProfiler.RoutineKind, co._host?.GetType() ?? typeof(Coroutine), t0, a0);
        if (!more || co.IsDone) { co.Finish(); return; }
        Schedule(co, routine.Current);
    }

    private void Schedule(Coroutine co, object? wait)
    {
        var t = runtime.TimeState;
        co._wait = wait;
        co._scheduledFrame = t.FrameCount;
        switch (wait)
        {
            case null:
                _frameNext.Add(new Filed(co, co._run));
                break;
            case WaitForSeconds w:
                co._due = t.GameTime + w.Seconds;
                FileTimer(_gameTimers, new Filed(co, co._run), (co._due, _seq++));
                break;
            case WaitForSecondsRealtime w:
                co._due = t.Realtime + w.Seconds;
                FileTimer(_realTimers, new Filed(co, co._run), (co._due, _seq++));
                break;
            case WaitForEndOfFrame:
                _endOfFrameNext.Add(new Filed(co, co._run));
                break;
            case WaitForFixedUpdate:
                _fixedNext.Add(new Filed(co, co._run));
                break;
            case Coroutine other:
                co._waitingOn = other;
                _frameNext.Add(new Filed(co, co._run));
                break;
            case IEnumerator nested:
                // A nested routine runs as its own routine on the same host; the outer one waits for it.
                if (co._host is null) { co.Finish(); return; }
                co._waitingOn = Start(co._host, nested);
                _frameNext.Add(new Filed(co, co._run));
                break;
            default:
                _frameNext.Add(new Filed(co, co._run));
                break;
        }
    }

    // A stopped routine's timer stays in its heap until it falls due, skipped then: a colony's bites each stop the
    // last hold's release and start a new one seconds long, so most of the heap is such entries and it grew, by
    // tens of kilobytes, in the middle of play. A full heap drops them before it grows; the live entries keep
    // their keys, so they fall due in the same order.
    private readonly List<(Filed, (double, long))> _liveTimers = new(Room);

    private void FileTimer(PriorityQueue<Filed, (double, long)> heap, Filed filed, (double, long) key)
    {
        int room = heap.EnsureCapacity(0);
        if (heap.Count == room) DropStale(heap, room);
        heap.Enqueue(filed, key);
    }

    private void DropStale(PriorityQueue<Filed, (double, long)> heap, int room)
    {
        foreach (var entry in heap.UnorderedItems)
            if (!entry.Element.Stale) _liveTimers.Add(entry);
        if (_liveTimers.Count < heap.Count)
        {
            heap.Clear();
            heap.EnqueueRange(_liveTimers);
        }
        // Mostly live: it grows now rather than being sifted again a few timers later.
        if (_liveTimers.Count > room * 3 / 4) heap.EnsureCapacity(2 * room);
        _liveTimers.Clear();
    }

    private static bool StillWaiting(Coroutine co) => co._wait switch
    {
        Coroutine other => !other.IsDone,
        IEnumerator => co._waitingOn is { IsDone: false },
        CustomYieldInstruction c => SafeKeepWaiting(c, co),
        _ => false,
    };

    private static bool SafeKeepWaiting(CustomYieldInstruction c, Coroutine co)
    {
        try { return c.KeepWaiting; }
        catch (Exception e)
        {
            Debug.LogException(e, co._host);
            co.Finish();
            return false;
        }
    }

    /// <summary>After Update: frame waits, then real-time waits, then game-time waits that have fallen due.</summary>
    public void ResumeFrame()
    {
        (_frame, _frameNext) = (_frameNext, _frame);
        var list = _frame;
        int frame = runtime.TimeState.FrameCount;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Stale) continue;
            var co = list[i].Co;
            // A wait filed earlier in this frame (from Start, Update, a fixed step) resumes next frame at the soonest.
            if (co._scheduledFrame == frame || StillWaiting(co)) { if (!co.IsDone) _frameNext.Add(list[i]); continue; }
            co._waitingOn = null;
            Step(co);
        }
        list.Clear();

        var t = runtime.TimeState;
        DrainTimers(_realTimers, t.Realtime);
        DrainTimers(_gameTimers, t.GameTime);
        Running = CountRunning();
    }

    private readonly List<(Filed, (double, long))> _heldBack = new(Room / 4);

    private void DrainTimers(PriorityQueue<Filed, (double, long)> heap, double now)
    {
        int frame = runtime.TimeState.FrameCount;
        while (heap.TryPeek(out var filed, out var key) && key.Item1 <= now + 1e-9)
        {
            heap.Dequeue();
            if (filed.Stale) continue;
            if (filed.Co._scheduledFrame == frame) { _heldBack.Add((filed, key)); continue; }
            Step(filed.Co);
        }
        foreach (var (filed, key) in _heldBack) heap.Enqueue(filed, key);
        _heldBack.Clear();
    }

    public void ResumeEndOfFrame()
    {
        (_endOfFrame, _endOfFrameNext) = (_endOfFrameNext, _endOfFrame);
        var list = _endOfFrame;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].Stale) Step(list[i].Co);
        list.Clear();
    }

    public void ResumeFixed()
    {
        (_fixed, _fixedNext) = (_fixedNext, _fixed);
        var list = _fixed;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].Stale) Step(list[i].Co);
        list.Clear();
    }

    private int CountRunning() => _frameNext.Count + _endOfFrameNext.Count + _fixedNext.Count + _gameTimers.Count + _realTimers.Count;
}
