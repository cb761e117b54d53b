namespace Tidewater.Engine;

// Pending Starts, run at the start points of the frame, and the frame-hook lists they fill.
public sealed partial class EngineRuntime
{
    private void RunPendingStarts()
    {
        // Starts that create more behaviours queue them for another round here; a chain that never settles
        // (each Start spawning the next) is cut off and carries on at the next start point of the frame.
        for (int round = 0; round < MaxStartRounds && _pendingStart.Count > 0; round++)
        {
            var list = _pendingStart;
            (_pendingStart, _pendingStartSpare) = (_pendingStartSpare, _pendingStart);
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                b._startQueued = false;
                if (b._started || b._destroyed || !b.IsActiveAndEnabled) continue;
                b._started = true;
                long t0 = FrameProfiler.Enabled ? FrameProfiler.Begin(out long a0) : a0 = 0;
                try { b.CallStart(); }
                catch (Exception e) { Debug.LogException(e, b); }
                if (FrameProfiler.Enabled) FrameProfiler.End(FrameProfiler.StartKind, b.GetType(), t0, a0);
                if (!b._destroyed && b.IsActiveAndEnabled) RegisterFrameHooks(b);
            }
            list.Clear();
        }
    }

    private const int MaxStartRounds = 64;

    private void RegisterFrameHooks(Behaviour b)
    {
        var mask = b._hooks.Mask;
        if ((mask & HookMask.FixedUpdate) != 0) _fixedUpdate.Add(b);
        if ((mask & HookMask.Update) != 0 && !b._updateIdle) _update.Add(b);
        if ((mask & HookMask.LateUpdate) != 0) _lateUpdate.Add(b);
    }

    internal void SetUpdateIdle(Behaviour b, bool idle)
    {
        if ((b._hooks.Mask & HookMask.Update) == 0) return;
        if (idle) _update.Remove(b);
        else _update.Add(b);
    }

    private void UnregisterFrameHooks(Behaviour b)
    {
        _fixedUpdate.Remove(b);
        _update.Remove(b);
        _lateUpdate.Remove(b);
    }

    private void QueueStartOrRegister(Behaviour b)
    {
        if (b._started) { RegisterFrameHooks(b); return; }
        if (b._startQueued) return;
        if ((b._hooks.Mask & (HookMask.Start | HookMask.FixedUpdate | HookMask.Update | HookMask.LateUpdate)) == 0)
        {
            b._started = true; // nothing to start and nothing to tick
            return;
        }
        b._startQueued = true;
        _pendingStart.Add(b);
    }
}
