namespace Tidewater.Engine;

/// <summary>
/// The running engine: the scene's objects, the hook lists, the clock and the modules, stepped one frame at a
/// time by a host (the window backend, the headless host, or a test driving the clock by hand).
/// </summary>
/// <remarks>
/// One frame: begin frame (input) → pending Starts → k fixed steps (each: pending Starts → FixedUpdate →
/// physics step with its callbacks → fixed-step routines) → pending Starts → Update → routine resumptions →
/// animation → LateUpdate → after-late modules (audio) → render → end-of-frame routines → destruction →
/// end-frame modules (scene swaps, preference flush).
/// </remarks>
public sealed partial class EngineRuntime : IDisposable
{
    /// <summary>The runtime whose objects are being created and stepped. One per process at a time.</summary>
    public static EngineRuntime? Current { get; private set; }

    internal readonly TimeState TimeState = new();
    internal readonly RoutineScheduler Routines;
    private readonly HookList _fixedUpdate = new(Hook.FixedUpdate);
    private readonly HookList _update = new(Hook.Update);
    private readonly HookList _lateUpdate = new(Hook.LateUpdate);
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _pendingStartSpare = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Obj, double Due)> _delayedDestroy = new();
    private readonly List<EngineModule> _modules = new();
    private bool _disposed;

    public EngineRuntime(int seed = 0)
    {
        if (Current is not null && !Current._disposed)
            throw new InvalidOperationException("An engine runtime is already running; dispose it first");
        Current = this;
        Routines = new RoutineScheduler(this);
        Random.InitState(seed);
        StaticReset.RunAll();
        CreateInputModule();
        CreatePhysicsModule();
        CreateAnimationModule();
        CreateAudioModule();
        CreateRenderingModule();
        CreateUIModule();
        CreateSceneModule();
        CreateStorageModule();
    }

    partial void CreateInputModule();
    partial void CreatePhysicsModule();
    partial void CreateAnimationModule();
    partial void CreateAudioModule();
    partial void CreateRenderingModule();
    partial void CreateUIModule();
    partial void CreateSceneModule();
    partial void CreateStorageModule();

    public bool IsQuitting { get; private set; }

    /// <summary>Live scene roots in order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    public IReadOnlyList<EngineModule> Modules => _modules;

    public int RunningRoutines => Routines.Running;

    public int UpdateHookCount => _update.Count;

    public int FixedUpdateHookCount => _fixedUpdate.Count;

    public void AddModule(EngineModule module) => _modules.Add(module);

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in _modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>Number of live objects (all depths) not marked for destruction.</summary>
    public int CountLiveObjects()
    {
        int n = 0;
        foreach (var r in _roots) n += CountSubtree(r.Transform);
        return n;

        static int CountSubtree(Transform t)
        {
            int c = t.GameObject._destroyed ? 0 : 1;
            foreach (var ch in t._children) c += CountSubtree(ch);
            return c;
        }
    }

    /// <summary>Steps one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        var t = TimeState;
        if (realDeltaSeconds < 0 || !double.IsFinite(realDeltaSeconds)) realDeltaSeconds = 0;
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)realDeltaSeconds;
        t.UnscaledTime += realDeltaSeconds;
        t.Realtime += realDeltaSeconds;
        double capped = Math.Min(realDeltaSeconds, t.MaximumDeltaTime);
        t.DeltaTime = (float)(capped * t.TimeScale);
        t.GameTime += t.DeltaTime;

        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], 0, 0f);
        RunPendingStarts();

        t.FixedAccumulator += t.DeltaTime;
        t.FixedStepCount = 0;
        while (t.FixedAccumulator >= t.FixedDeltaTime - 1e-7)
        {
            float step = t.FixedDeltaTime;
            t.FixedAccumulator -= step;
            t.FixedTime += step;
            t.InFixedStep = true;
            try
            {
                RunPendingStarts();
                _fixedUpdate.Run();
                for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], 1, step);
                Routines.ResumeFixed();
            }
            finally { t.InFixedStep = false; }
            t.FixedStepCount++;
            TotalFixedSteps++;
        }
        // Keep the fixed clock from drifting past game time by rounding.
        if (t.FixedTime > t.GameTime) t.FixedTime = t.GameTime;

        RunPendingStarts();
        _update.Run();
        Routines.ResumeFrame();
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], 2, t.DeltaTime);
        _lateUpdate.Run();
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], 3, 0f);
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], 4, 0f);
        Routines.ResumeEndOfFrame();
        ProcessDelayedDestroys();
        ProcessDestroyQueue();
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], 5, 0f);
    }

    public long TotalFixedSteps { get; private set; }

    /// <summary>Fixed steps taken in the last frame.</summary>
    public int TimeStateFixedSteps => TimeState.FixedStepCount;

    /// <summary>Steps frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds, double frameSeconds = 1.0 / 60.0)
    {
        int frames = (int)Math.Round(seconds / frameSeconds);
        for (int i = 0; i < frames; i++) Frame(frameSeconds);
    }

    private static void SafeModule(EngineModule m, int phase, float dt)
    {
        try
        {
            switch (phase)
            {
                case 0: m.BeginFrame(); break;
                case 1: m.FixedStep(dt); break;
                case 2: m.Animate(dt); break;
                case 3: m.AfterLateUpdate(); break;
                case 4: m.Render(); break;
                case 5: m.EndFrame(); break;
            }
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Sets the level-load clock (scene managers call it after a load).</summary>
    public void MarkLevelLoaded() => TimeState.LevelLoadTime = TimeState.GameTime;

    // ---- Starts -------------------------------------------------------------------------------------------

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
                try { b.CallStart(); }
                catch (Exception e) { Debug.LogException(e, b); }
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
        if ((mask & HookMask.Update) != 0) _update.Add(b);
        if ((mask & HookMask.LateUpdate) != 0) _lateUpdate.Add(b);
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

    // ---- Activation ---------------------------------------------------------------------------------------

    internal void AttachRoot(GameObject go)
    {
        _roots.Add(go);
        go._runtime = this;
        go._activeInHierarchy = go.ActiveSelf;
    }

    internal void AttachRootListOnly(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void DetachRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    /// <summary>Brings a dormant subtree (a fresh clone or a template child parented under a live object) into the scene.</summary>
    internal void GoLive(GameObject root)
    {
        if (root.Transform.Parent is null)
        {
            // A dormant object is never in the root list, so a fresh clone skips the search.
            if (root._runtime is null) _roots.Add(root);
            else AttachRootListOnly(root);
        }
        SetRuntime(root.Transform);
        AttachedLive(root.Transform);
        Activate(root, root.ActiveSelf && root.ParentActiveInHierarchy);

        void SetRuntime(Transform t)
        {
            t.GameObject._runtime = this;
            t.GameObject._activeInHierarchy = false;
            var children = t._children;
            for (int i = 0; i < children.Count; i++) SetRuntime(children[i]);
        }

        static void AttachedLive(Transform t)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++) comps[i].OnAttachedLive();
            var children = t._children;
            for (int i = 0; i < children.Count; i++) AttachedLive(children[i]);
        }
    }

    private static IEnumerable<Component> EnumerateComponents(Transform t)
    {
        var comps = t.GameObject._components;
        for (int i = 0; i < comps.Count; i++) yield return comps[i];
        foreach (var ch in t._children)
            foreach (var c in EnumerateComponents(ch)) yield return c;
    }

    internal void RefreshActivation(GameObject go)
    {
        if (go._destroyed) return;
        bool shouldBe = go.ActiveSelf && go.ParentActiveInHierarchy;
        if (shouldBe != go._activeInHierarchy) Activate(go, shouldBe);
    }

    private void Activate(GameObject go, bool active)
    {
        if (go._destroyed || go._activeInHierarchy == active) return;
        go._activeInHierarchy = active;
        if (active) WakeComponents(go);
        else SleepComponents(go);

        // Hooks above may have switched this object again; children follow what it is now.
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            bool childActive = go._activeInHierarchy && child.ActiveSelf;
            if (child._activeInHierarchy != childActive) Activate(child, childActive);
        }
    }

    private void WakeComponents(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go._activeInHierarchy || go._destroyed) return;
            WakeComponent(comps[i]);
        }
    }

    private void WakeComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            if (!b._awoken)
            {
                b._awoken = true;
                if (b._hooks.Has(HookMask.Awake))
                {
                    try { b.CallAwake(); }
                    catch (Exception e) { Debug.LogException(e, b); }
                }
            }
            if (b.Enabled && !b._enableCalled && !b._destroyed && b.GameObject._activeInHierarchy) EnableBehaviour(b);
        }
        else
        {
            try { c.OnEngineActiveChanged(true); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
    }

    private void SleepComponents(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                b.StopAllCoroutines();
                if (b._enableCalled) DisableBehaviour(b);
            }
            else
            {
                try { c.OnEngineActiveChanged(false); }
                catch (Exception e) { Debug.LogException(e, c); }
            }
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b._enableCalled || b._destroyed) return;
        if (!b._awoken) { WakeComponent(b); return; }
        b._enableCalled = true;
        try { b.OnEngineActiveChanged(true); }
        catch (Exception e) { Debug.LogException(e, b); }
        if (b._hooks.Has(HookMask.OnEnable))
        {
            try { b.CallOnEnable(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        if (b._enableCalled && !b._destroyed) QueueStartOrRegister(b);
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b._enableCalled) return;
        b._enableCalled = false;
        UnregisterFrameHooks(b);
        if (b._hooks.Has(HookMask.OnDisable))
        {
            try { b.CallOnDisable(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        try { b.OnEngineActiveChanged(false); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    internal void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        c.OnAttachedLive();
        if (go._activeInHierarchy) WakeComponent(c);
    }

    // ---- Destruction --------------------------------------------------------------------------------------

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
            _delayedDestroy.Add((obj, TimeState.GameTime + delaySeconds));
            return;
        }
        Mark(obj);
        _destroyQueue.Add(obj);
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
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
        if (go._destroyed) return;
        go._destroyed = true;
        foreach (var c in go._components) MarkComponent(c);
        foreach (var ch in t._children) MarkSubtree(ch);
    }

    private void MarkComponent(Component c)
    {
        c._destroyed = true;
        c.OnEngineMarkedDestroyed();
        if (c is Behaviour b)
        {
            UnregisterFrameHooks(b);
            b.StopAllCoroutines();
        }
    }

    private void ProcessDelayedDestroys()
    {
        if (_delayedDestroy.Count == 0) return;
        double now = TimeState.GameTime;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroy[i];
            if (due > now + 1e-9) continue;
            _delayedDestroy.RemoveAt(i);
            Destroy(obj, 0f);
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
                if (go._runtime is null) return;
                TeardownSubtree(go.Transform);
                var parent = go.Transform.Parent;
                if (parent is not null) parent._children.Remove(go.Transform);
                else _roots.Remove(go);
                ClearRuntime(go.Transform);
                break;
            case Component c:
                TeardownComponent(c);
                c._gameObject?.RemoveComponentNow(c);
                break;
        }
    }

    private void TeardownSubtree(Transform t)
    {
        var comps = t.GameObject._components;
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
            b._startQueued = false;
            if (b._enableCalled)
            {
                b._enableCalled = false;
                if (b._hooks.Has(HookMask.OnDisable))
                {
                    try { b.CallOnDisable(); } catch (Exception e) { Debug.LogException(e, b); }
                }
            }
            if (b._awoken && b._hooks.Has(HookMask.OnDestroy))
            {
                b._awoken = false;
                try { b.CallOnDestroy(); } catch (Exception e) { Debug.LogException(e, b); }
            }
        }
        try
        {
            c.OnEngineActiveChanged(false);
            c.OnEngineDestroyed();
        }
        catch (Exception e) { Debug.LogException(e, c); }
    }

    // ---- Queries ------------------------------------------------------------------------------------------

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var r in _roots)
        {
            if (r._destroyed) continue;
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        var tmp = new List<T>();
        foreach (var r in _roots)
        {
            if (r._destroyed) continue;
            r.GetComponentsInChildren(includeInactive, tmp);
            results.AddRange(tmp);
        }
    }

    /// <summary>Destroys every live root except those kept across loads (scene change).</summary>
    public void DestroySceneObjects()
    {
        foreach (var r in _roots.ToArray())
            if (!r._dontDestroyOnLoad) Destroy(r, 0f);
        ProcessDestroyQueue();
    }

    // ---- Quit ---------------------------------------------------------------------------------------------

    /// <summary>Quit hooks, then every object is destroyed (destroy hooks save their state), then modules shut down.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var c in EnumerateAll())
        {
            if (c is Behaviour b && b._awoken && b._hooks.Has(HookMask.ApplicationQuit))
            {
                try { b.CallOnApplicationQuit(); } catch (Exception e) { Debug.LogException(e, b); }
            }
        }
        foreach (var r in _roots.ToArray()) Destroy(r, 0f);
        ProcessDestroyQueue();
        foreach (var m in _modules)
        {
            try { m.Shutdown(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private List<Component> EnumerateAll()
    {
        var all = new List<Component>();
        foreach (var r in _roots) all.AddRange(EnumerateComponents(r.Transform));
        return all;
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (!IsQuitting) Quit();
        _disposed = true;
        if (Current == this) Current = null;
    }
}
