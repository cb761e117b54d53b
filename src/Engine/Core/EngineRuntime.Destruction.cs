/*
 * Destroys objects in two steps. Mark sets _destroyed at once, takes behaviours off the frame
 * hooks and stops their coroutines; Teardown later runs OnDisable and OnDestroy, unlinks the
 * object and hands recycled trees to TemplatePool. Destroy marks and queues, or files a delayed
 * request; Frame runs ProcessDelayedDestroys before ProcessDestroyQueue, so requests that fall due
 * are torn down in the same frame. DestroyImmediate does both steps in one call.
 */
namespace Tidewater.Engine;

// Marking objects dead at once, delayed destruction and the end-of-frame teardown.
public sealed partial class EngineRuntime
{
    internal void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj._destroyed) return;
        if (obj is Transform)
        {
            Debug.LogError("Destroying a transform is not allowed; destroy its game object", obj);
            return;
        }
        if (delaySeconds > 0f)
        {
            // The object stays live and unmarked until due. Its _life is noted with the request;
            // if the number differs when due, the request is dropped, so it cannot end a later
            // life of the same object.
            _delayedDestroy.Add((obj, TimeState.GameTime + delaySeconds, obj._life));
            return;
        }
        Mark(obj);
        _destroyQueue.Add(obj);
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
        // An object already marked is still accepted while it waits in the queue. One marked only
        // as part of its parent's tree has no queue entry, so it is left to the parent's teardown.
        if (obj is null || obj._destroyed && !_destroyQueue.Contains(obj)) return;
        if (!obj._destroyed) Mark(obj);
        _destroyQueue.Remove(obj);
        Teardown(obj);
    }

    private void Mark(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: MarkSubtree(go.Transform); break;
            case Component c: MarkComponent(c); break;
            default: obj._destroyed = true; break; // assets: dead at once, so caches reload them
        }
    }

    private void MarkSubtree(Transform t)
    {
        var go = t.GameObject;
        // An object marked earlier had its subtree marked with it, so the walk stops here.
        if (go._destroyed) return;
        go._destroyed = true;
        if (go._collidersKept) ColliderTrees.Forget(go);
        if (go._recycleWithParent) _recycledWithParent.Add(go);
        foreach (var c in go._components) MarkComponent(c);
        foreach (var ch in t._children) MarkSubtree(ch);
    }

    private void MarkComponent(Component c)
    {
        c._destroyed = true;
        c._gameObject?.ForgetLookups();
        c._gameObject?.TouchColliders(c);
        c.OnEngineMarkedDestroyed();
        if (c is Behaviour b)
        {
            // Leaves the frame lists now, but _enableCalled stays set so that TeardownComponent
            // knows OnDisable is still owed.
            UnregisterFrameHooks(b);
            b.StopAllCoroutines();
        }
    }

    private void ProcessDelayedDestroys()
    {
        if (_delayedDestroy.Count == 0) return;
        double now = TimeState.GameTime;
        // Runs backwards, so RemoveAt shifts only entries already visited.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due, life) = _delayedDestroy[i];
            // The slack absorbs rounding: with due = 2.0 and now = 1.9999999995 the entry counts
            // as due in this frame.
            if (due > now + 1e-9) continue;
            _delayedDestroy.RemoveAt(i);
            if (obj._life == life) Destroy(obj, 0f);
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destroy hooks may destroy more; keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++) Teardown(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void Teardown(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                // No runtime means the object is dormant or already torn down. If a child is
                // queued and its parent then goes through DestroyImmediate, the child's own queue
                // entry ends here.
                if (go._runtime is null) return;
                // The hooks run while the tree still has its parent and runtime; unlinking
                // follows.
                TeardownSubtree(go.Transform);
                var parent = go.Transform.Parent;
                if (parent is not null)
                {
                    parent._children.Remove(go.Transform);
                    if (go.Transform.HoldsColliders()) parent.GameObject.TouchColliders();
                }
                else _roots.Remove(go);
                // Must come before ReturnTornDownCopies, which takes a null _runtime as the sign
                // that a copy's tree is torn down.
                ClearRuntime(go.Transform);
                // Before the object itself is kept: a tree that gave back the copies inside it still has its template's shape.
                if (_recycledWithParent.Count > 0) ReturnTornDownCopies();
                if (go._recycle) TemplatePool.Return(go, this, TimeState.GameTime + go._restSeconds);
                break;
            case Component c:
                // Teardown comes before removal, so the component is still on its object during
                // its hooks.
                TeardownComponent(c);
                c._gameObject?.RemoveComponentNow(c);
                break;
        }
    }

    /// <summary>Copies marked to go back to their pool with the tree they were parented in, once that tree is torn down.</summary>
    private void ReturnTornDownCopies()
    {
        // MarkSubtree adds an outer copy before the copies inside it, so walking backwards returns
        // the inner ones first.
        for (int i = _recycledWithParent.Count - 1; i >= 0; i--)
        {
            var copy = _recycledWithParent[i];
            if (copy._runtime is not null) continue; // its tree goes later in the queue
            _recycledWithParent.RemoveAt(i);
            copy._recycleWithParent = false;
            copy.Transform.DetachSilently();
            TemplatePool.Return(copy, this, TimeState.GameTime);
        }
    }

    private void TeardownSubtree(Transform t)
    {
        var comps = t.GameObject._components;
        // Count is read on each pass, here and for the children, so hooks that append to these
        // lists do not break the walk.
        for (int i = 0; i < comps.Count; i++) TeardownComponent(comps[i]);
        for (int i = 0; i < t._children.Count; i++) TeardownSubtree(t._children[i]);
    }

    private static void ClearRuntime(Transform t)
    {
        t.GameObject._runtime = null;
        t.GameObject._activeInHierarchy = false;
        foreach (var ch in t._children) ClearRuntime(ch);
    }

    private void TeardownComponent(Component c)
    {
        if (c is Behaviour b)
        {
            // QueueStartOrRegister returns early while this is set, so a reused behaviour could
            // not queue its Start again.
            b._startQueued = false;
            if (b._enableCalled)
            {
                b._enableCalled = false;
                if (b._hooks.Has(HookMask.OnDisable))
                {
                    long t0 = FrameProfiler.Enabled ? FrameProfiler.Begin(out long a0) : a0 = 0;
                    try { b.CallOnDisable(); } catch (Exception e) { Debug.LogException(e, b); }
                    if (FrameProfiler.Enabled) FrameProfiler.End(FrameProfiler.OnDisableKind, b.GetType(), t0, a0);
                }
            }
            // A behaviour that never woke gets no OnDestroy. The flag is cleared before the call,
            // so a repeated teardown does not run the hook twice.
            if (b._awoken && b._hooks.Has(HookMask.OnDestroy))
            {
                b._awoken = false;
                long t0 = FrameProfiler.Enabled ? FrameProfiler.Begin(out long a0) : a0 = 0;
                try { b.CallOnDestroy(); } catch (Exception e) { Debug.LogException(e, b); }
                if (FrameProfiler.Enabled) FrameProfiler.End(FrameProfiler.OnDestroyKind, b.GetType(), t0, a0);
            }
        }
        try
        {
            // Sent whether or not the component was active, so overrides must accept false without
            // an earlier true.
            c.OnEngineActiveChanged(false);
            c.OnEngineDestroyed();
        }
        catch (Exception e) { Debug.LogException(e, c); }
    }
}
