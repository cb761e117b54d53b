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
    private static long s_serials;
    // Tells runtimes of one process apart (tests run many): a pooled copy waits on the clock of the one it left.
    internal readonly long Serial = Interlocked.Increment(ref s_serials);
    internal readonly RoutineScheduler Routines;
    private readonly HookList _fixedUpdate = new(Hook.FixedUpdate);
    private readonly HookList _update = new(Hook.Update);
    private readonly HookList _lateUpdate = new(Hook.LateUpdate);
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _pendingStartSpare = new();
    private readonly List<GameObject> _roots = new();
    // Room for a shoal going at once, its models and sounds with it, so neither list grows in a frame where
    // nothing else is made.
    private readonly List<EngineObject> _destroyQueue = new(256);
    // Room for a fight's timed effects waiting at once (a few a frame, a few seconds each), so the list does not
    // grow in the middle of play.
    private readonly List<(EngineObject Obj, double Due, int Life)> _delayedDestroy = new(256);
    private readonly List<GameObject> _recycledWithParent = new(64);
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

        // With the profiler on, each phase of the frame is a part of its own: bytes outside every hook show where.
        var lap = new FrameProfiler.Lap(FrameProfiler.Enabled);
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], FramePhase.BeginFrame, 0f);
        lap.Next("frame: begin");
        RunPendingStarts();
        lap.Next("frame: starts");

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
                lap.Next("frame: starts");
                RunFixedHooks();
                lap.Next("frame: fixed update");
                for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], FramePhase.FixedStep, step);
                lap.Next("frame: fixed modules");
                Routines.ResumeFixed();
                lap.Next("frame: routines");
            }
            finally { t.InFixedStep = false; }
            t.FixedStepCount++;
            TotalFixedSteps++;
        }
        // Keep the fixed clock from drifting past game time by rounding.
        if (t.FixedTime > t.GameTime) t.FixedTime = t.GameTime;

        RunPendingStarts();
        lap.Next("frame: starts");
        _update.Run();
        lap.Next("frame: update");
        Routines.ResumeFrame();
        lap.Next("frame: routines");
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], FramePhase.Animate, t.DeltaTime);
        lap.Next("frame: animate");
        _lateUpdate.Run();
        lap.Next("frame: late update");
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], FramePhase.AfterLateUpdate, 0f);
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], FramePhase.Render, 0f);
        lap.Next("frame: after late and render");
        Routines.ResumeEndOfFrame();
        lap.Next("frame: routines");
        ProcessDelayedDestroys();
        ProcessDestroyQueue();
        lap.Next("frame: destruction");
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], FramePhase.EndFrame, 0f);
        lap.Next("frame: end");
    }

    public long TotalFixedSteps { get; private set; }

    /// <summary>
    /// How long before the end of a step's FixedUpdate hooks the modules hear that the step is near
    /// (<see cref="EngineModule.StepNear"/>). The physics wakes its workers then: woken as the frame began they spun
    /// beside every hook and slowed it, woken only at the step they came late to its first pass.
    /// </summary>
    internal double StepNearLeadMs { get; set; } = 0.25;

    // How long the last step's FixedUpdate hooks took: the next step's are judged to take as long.
    private long _fixedHooksTicks;
    private Action? _stepNear;

    private void RunFixedHooks()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long lead = (long)(StepNearLeadMs * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        _fixedUpdate.Run(StepNearSlot(_fixedUpdate.SlotCount, _fixedHooksTicks, lead), _stepNear ??= StepNear);
        _fixedHooksTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>
    /// The hook slot before which a step is near: <paramref name="lead"/> before the end of a pass of
    /// <paramref name="slots"/> that takes <paramref name="passTicks"/>, the slots taken as alike; the first slot when
    /// the pass is shorter than the lead, after the last when the lead is nothing.
    /// </summary>
    internal static int StepNearSlot(int slots, long passTicks, long lead)
    {
        if (lead <= 0) return slots;
        if (passTicks <= lead) return 0;
        return (int)(slots * (1.0 - (double)lead / passTicks));
    }

    private void StepNear()
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            try { _modules[i].StepNear(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Fixed steps taken in the last frame.</summary>
    public int TimeStateFixedSteps => TimeState.FixedStepCount;

    /// <summary>Steps frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds, double frameSeconds = 1.0 / 60.0)
    {
        int frames = (int)Math.Round(seconds / frameSeconds);
        for (int i = 0; i < frames; i++) Frame(frameSeconds);
    }

    private static void SafeModule(EngineModule m, FramePhase phase, float dt)
    {
        if (!FrameProfiler.Enabled)
        {
            RunModule(m, phase, dt);
            return;
        }
        long t0 = FrameProfiler.Begin(out long a0);
        RunModule(m, phase, dt);
        FrameProfiler.End(FrameProfiler.ModuleKind + (int)phase, m.GetType(), t0, a0);
    }

    private static void RunModule(EngineModule m, FramePhase phase, float dt)
    {
        try
        {
            switch (phase)
            {
                case FramePhase.BeginFrame: m.BeginFrame(); break;
                case FramePhase.FixedStep: m.FixedStep(dt); break;
                case FramePhase.Animate: m.Animate(dt); break;
                case FramePhase.AfterLateUpdate: m.AfterLateUpdate(); break;
                case FramePhase.Render: m.Render(); break;
                case FramePhase.EndFrame: m.EndFrame(); break;
            }
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Sets the level-load clock (scene managers call it after a load).</summary>
    public void MarkLevelLoaded() => TimeState.LevelLoadTime = TimeState.GameTime;
}
