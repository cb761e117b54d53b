using System.Collections;

namespace Assets.Code.Foundation;

/// <summary>
/// The game's one general timer: runs an action later on the main thread, after real or game seconds, or in
/// the next frame or physics step. Work handed to it goes on when the object that asked is gone; each action
/// checks its own objects. Its object also hosts routines that must outlive whoever started them.
/// </summary>
public class RunOnOstra : Monosingleton<RunOnOstra>
{
    public List<Action?> OnNextFrame = new();
    public List<Action?> OnNextFixedUpdate = new();
    private readonly object _frameLock = new();
    private readonly object _fixedLock = new();

    /// <summary>Runs <paramref name="a"/> after <paramref name="f"/> seconds of real time (also while paused).
    /// Stop the returned routine on <see cref="Monosingleton{T}.Instance"/> to cancel.</summary>
    public static Coroutine RunDelayed(float f, Action a) => Instance.StartCoroutine(Delayed(new WaitForSecondsRealtime(f), a, "RunDelayed"));

    /// <summary>As <see cref="RunDelayed"/> in game time: stalls at time scale 0.</summary>
    public static Coroutine RunDelayedScaled(float f, Action a) => Instance.StartCoroutine(Delayed(new WaitForSeconds(f), a, "RunDelayedScaled"));

    /// <summary>Queues for the next frame drain. Any thread; dropped when no service exists.</summary>
    public static void RunFrame(Action a)
    {
        var s = _current;
        if (!s.IsAlive()) return;
        lock (s._frameLock) s.OnNextFrame.Add(a);
    }

    /// <summary>Queues for the next physics-step drain. Any thread; dropped when no service exists.</summary>
    public static void RunFixed(Action a)
    {
        var s = _current;
        if (!s.IsAlive()) return;
        lock (s._fixedLock) s.OnNextFixedUpdate.Add(a);
    }

    // Read from other threads, so it must not touch engine objects: Exists would.
#pragma warning disable IDE1006 // the game's own name
    private static volatile RunOnOstra? _current;
#pragma warning restore IDE1006

    static RunOnOstra() => StaticReset.Register(static () => _current = null);

    protected override void Awake()
    {
        base.Awake();
        _current = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_current, this)) _current = null;
    }

    protected override void Update() => Drain(ref OnNextFrame, _frameLock);

    protected override void LateUpdate() => Drain(ref OnNextFrame, _frameLock);

    protected override void FixedUpdate() => Drain(ref OnNextFixedUpdate, _fixedLock);

    private static IEnumerator Delayed(YieldInstruction wait, Action a, string kind)
    {
        yield return wait;
        Run(a, kind);
    }

    private void Drain(ref List<Action?> queue, object gate)
    {
        if (queue.Count == 0) return;
        List<Action?> taken;
        lock (gate)
        {
            taken = queue;
            queue = new List<Action?>();
        }
        // Run outside the lock so an action may queue more; that runs at the next drain.
        for (int i = 0; i < taken.Count; i++)
            if (taken[i] is { } a) Run(a, "queued action");
    }

    // One failing action is logged and the rest still run.
    private static void Run(Action a, string kind)
    {
        try { a(); }
        catch (Exception e)
        {
            Debug.LogError($"RunOnOstra: {kind} {a.Method.DeclaringType?.Name}.{a.Method.Name} failed: {e}");
        }
    }
}
