using System.Collections;

using Tidewater.Engine.Physics;

namespace Tidewater.Engine;

/// <summary>
/// A component with an <see cref="Enabled"/> switch and the engine's hooks. Only the hooks a class
/// overrides are ever called (found once per type), so empty hooks cost nothing.
/// </summary>
/// <remarks>
/// Awake and OnEnable run synchronously inside Instantiate, AddComponent and the object's first activation.
/// Start is deferred: it runs before the behaviour's first FixedUpdate or Update, only while active and enabled.
/// Disabling a behaviour does not stop its routines; deactivating or destroying its object does.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enableCalled;
    internal bool _startQueued;
    internal bool _updateIdle;
    internal long _sequence;
    internal readonly int[] _hookSlots = [-1, -1, -1];
    // The routines running on this behaviour, linked through their handles: a host that runs many at once (the map
    // times every bite's release) takes and drops them without a list that grows in mid-play.
    internal Coroutine? _lastRoutine;
    internal TypeHooks _hooks;

    protected Behaviour()
    {
        _sequence = Interlocked.Increment(ref s_sequence);
        _hooks = TypeHooks.For(GetType());
    }

    private static long s_sequence;

    /// <summary>A recycled behaviour runs after those made before it came back, as a new one would.</summary>
    internal void TakeFreshSequence() => _sequence = Interlocked.Increment(ref s_sequence);

    /// <summary>Enabled behaviours on active objects get hooks. Separate from the object's active state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var go = _gameObject;
            if (go is null || _destroyed || go._runtime is null || !go._activeInHierarchy) return;
            if (value) go._runtime.EnableBehaviour(this);
            else go._runtime.DisableBehaviour(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>
    /// Takes this behaviour's Update out of the frames while it has nothing to do (true) and puts it back (false),
    /// leaving it enabled: for one that mostly waits to be called. Put back, it runs in the place it always had; put
    /// back during the frame's Update pass, from the next frame's. A copy that comes back from its pool updates again.
    /// </summary>
    protected void IdleUpdate(bool idle)
    {
        if (_updateIdle == idle) return;
        _updateIdle = idle;
        if (_started && _enableCalled && !_destroyed && _gameObject?._runtime is { } rt) rt.SetUpdateIdle(this, idle);
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { _activeInHierarchy: true } && !_destroyed;

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var rt = _gameObject?._runtime ?? EngineRuntime.Current;
        if (rt is null) throw new InvalidOperationException("No engine runtime");
        return rt.Routines.Start(this, routine);
    }

    /// <summary>
    /// As <see cref="StartCoroutine(IEnumerator)"/>, on <paramref name="spent"/> again when that is a finished or
    /// stopped routine of this behaviour (else on a new handle). For a routine started many times a second: the
    /// caller must hold the only reference to <paramref name="spent"/>, since it becomes the new run's handle.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? spent)
    {
        var rt = _gameObject?._runtime ?? EngineRuntime.Current;
        if (rt is null) throw new InvalidOperationException("No engine runtime");
        return rt.Routines.Start(this, routine, spent);
    }

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        for (var co = _lastRoutine; co is not null; co = co._prevOnHost) co.StopSilently();
        ForgetRoutines();
    }

    internal void LinkRoutine(Coroutine co)
    {
        if (co._linked) UnlinkRoutine(co);
        co._prevOnHost = _lastRoutine;
        co._nextOnHost = null;
        if (_lastRoutine is not null) _lastRoutine._nextOnHost = co;
        _lastRoutine = co;
        co._linked = true;
    }

    internal void UnlinkRoutine(Coroutine co)
    {
        if (!co._linked) return;
        var prev = co._prevOnHost;
        var next = co._nextOnHost;
        if (prev is not null) prev._nextOnHost = next;
        if (next is not null) next._prevOnHost = prev;
        else if (ReferenceEquals(_lastRoutine, co)) _lastRoutine = prev;
        co._prevOnHost = co._nextOnHost = null;
        co._linked = false;
    }

    /// <summary>Unlinks every routine without stopping it (a reused copy starts with none).</summary>
    internal void ForgetRoutines()
    {
        var co = _lastRoutine;
        while (co is not null)
        {
            var prev = co._prevOnHost;
            co._prevOnHost = co._nextOnHost = null;
            co._linked = false;
            co = prev;
        }
        _lastRoutine = null;
    }

    /// <summary>Calls <paramref name="methodName"/> on this behaviour after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = MessageDispatch.Find(GetType(), methodName, 0);
        if (method is null)
        {
            Debug.LogError($"Invoke: no method {methodName} on {GetType().Name}", this);
            return;
        }
        StartCoroutine(InvokeLater(method, delaySeconds));
    }

    private IEnumerator InvokeLater(System.Reflection.MethodInfo method, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        method.Invoke(this, null);
    }

    // Hooks. Subclasses override only what they need.
    /// <summary>Once, when the object first becomes active: inside Instantiate, AddComponent or its activation, before any Start of its batch.</summary>
    protected virtual void Awake() { }
    /// <summary>Each time the behaviour becomes enabled on an active object, right after Awake the first time.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Once, before the first FixedUpdate or Update, at the frame's next start point while active and enabled.</summary>
    protected virtual void Start() { }
    /// <summary>Each fixed step, before the physics step; none at time scale 0, several in a long frame.</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Once a frame, after the fixed steps and before routine resumptions and animation.</summary>
    protected virtual void Update() { }
    /// <summary>Once a frame, after animation has posed the bones and before rendering.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>When the behaviour is disabled, its object deactivated, or before OnDestroy.</summary>
    protected virtual void OnDisable() { }
    /// <summary>At the end of the frame in which the behaviour or its object was destroyed, or at quit.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>After the physics step in which a contact with another collider began.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>After each physics step in which a contact goes on.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }
    /// <summary>After the physics step in which a contact ended.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }
    /// <summary>After the physics step in which a collider began to overlap a trigger; no exit follows switching one off.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>After each physics step in which the overlap goes on.</summary>
    protected virtual void OnTriggerStay(Collider other) { }
    /// <summary>After the physics step in which the overlap ended.</summary>
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>After the physics step whose impulse broke a joint on this object, before the joint is removed.</summary>
    protected virtual void OnJointBreak(float breakForce) { }
    /// <summary>When the application quits, before every object is destroyed.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// The frame pass calls this on the behaviour next in line while the one before runs its <see cref="Update"/>: a
    /// behaviour whose frame reads much of its own large object asks for those lines here, a whole call ahead. Only
    /// memory hints belong here: nothing may be read through them, written or decided.
    /// </summary>
    protected virtual void AskAheadOfUpdate() { }

    /// <summary>As <see cref="AskAheadOfUpdate"/>, in the pass of <see cref="LateUpdate"/>.</summary>
    protected virtual void AskAheadOfLateUpdate() { }

    /// <summary>
    /// Whether this behaviour's LateUpdate comes later in the same pass as <paramref name="leader"/>'s: both sit in
    /// the pass (started, enabled, on active objects) and this one sorts after it. A leader may then do the follower's
    /// work where it stands, while what both read is still fresh, and have the follower stand aside.
    /// </summary>
    public bool LateUpdateFollows(Behaviour leader)
        => _hookSlots[(int)Hook.LateUpdate] >= 0 && leader._hookSlots[(int)Hook.LateUpdate] >= 0 && HookList.Before(leader, this);

    internal void CallAwake() => Awake();
    internal void CallAskAheadOfUpdate() => AskAheadOfUpdate();
    internal void CallAskAheadOfLateUpdate() => AskAheadOfLateUpdate();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Physics dispatch: each call is contained so one throwing handler cannot stop the others.</summary>
    internal void SafeCollision(HookMask which, Collision collision)
    {
        if (_destroyed || (_hooks.Mask & which) == 0 || !IsActiveAndEnabledForPhysics) return;
        long t0 = FrameProfiler.Enabled ? FrameProfiler.Begin(out long a0) : a0 = 0;
        try
        {
            switch (which)
            {
                case HookMask.CollisionEnter: OnCollisionEnter(collision); break;
                case HookMask.CollisionStay: OnCollisionStay(collision); break;
                case HookMask.CollisionExit: OnCollisionExit(collision); break;
            }
        }
        catch (Exception e) { Debug.LogException(e, this); }
        if (FrameProfiler.Enabled) FrameProfiler.End(FrameProfiler.CollisionKind, GetType(), t0, a0);
    }

    internal void SafeTrigger(HookMask which, Collider other)
    {
        if (_destroyed || (_hooks.Mask & which) == 0 || !IsActiveAndEnabledForPhysics) return;
        long t0 = FrameProfiler.Enabled ? FrameProfiler.Begin(out long a0) : a0 = 0;
        try
        {
            switch (which)
            {
                case HookMask.TriggerEnter: OnTriggerEnter(other); break;
                case HookMask.TriggerStay: OnTriggerStay(other); break;
                case HookMask.TriggerExit: OnTriggerExit(other); break;
            }
        }
        catch (Exception e) { Debug.LogException(e, this); }
        if (FrameProfiler.Enabled) FrameProfiler.End(FrameProfiler.TriggerKind, GetType(), t0, a0);
    }

    internal void SafeJointBreak(float breakForce)
    {
        if (_destroyed || (_hooks.Mask & HookMask.JointBreak) == 0) return;
        try { OnJointBreak(breakForce); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    // Collision messages reach disabled behaviours too (as the game's rules expect), but never inactive objects.
    private bool IsActiveAndEnabledForPhysics => _gameObject is { _activeInHierarchy: true };
}
