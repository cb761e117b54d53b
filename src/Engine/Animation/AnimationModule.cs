using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Animation;

/// <summary>Evaluates every active, enabled animation and animator once per frame, between Update and LateUpdate, then solves the IK chains.</summary>
public sealed class AnimationModule : EngineModule
{
    private readonly List<Animation> _animations = new();
    private readonly List<Animator> _animators = new();
    private readonly List<IKChain> _chains = new();


    public int Count => _animations.Count + _animators.Count;

    // By reference, from the end: an action's animation joins at each strike and leaves as it ends, so it sits near
    // the end of a colony's list, and the list's own search asked every animation before it whether it equals it.
    internal void Register(Animation a)
    {
        if (LastIndexOf(a) >= 0) return;
        _animations.Add(a);
        // Grown with the list, in the frame that made the animation, not in a later one that makes nothing.
        if (_failed.Length < _animations.Capacity) _failed = new Exception?[_animations.Capacity];
    }

    internal void Unregister(Animation a)
    {
        int i = LastIndexOf(a);
        if (i >= 0) _animations.RemoveAt(i);
    }

    // An animation is listed once at most, so the last place it holds is its only one.
    private int LastIndexOf(Animation a)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_animations);
        for (int i = items.Length - 1; i >= 0; i--)
            if (ReferenceEquals(items[i], a)) return i;
        return -1;
    }

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Register(IKChain c)
    {
        if (!_chains.Contains(c)) _chains.Add(c);
    }

    internal void Unregister(IKChain c) => _chains.Remove(c);

    // Below this many animations waking the workers costs more than it saves; a block is a few models' worth of
    // work, small enough that a worker the system sets aside holds the frame up little. Spread in every frame, not
    // only in those that step: the workers sleep by this point either way (the step puts them down as it ends), the
    // frame's thread pays one signal to the waking thread, and they sleep again as the pass ends. Held awake from
    // the step instead, they spun through the frame's update beside it, and that frame came out slower.
    internal const int ParallelAnimations = 64;
    private const int AnimationsPerBlock = 8;

    private readonly AdvanceBlocks _advance;
    private float _dt;
    // A pass's failures, by the animation's place, logged after it in the list's order as the loop alone logged them.
    private Exception?[] _failed = [];
    private int _anyFailed;

    public AnimationModule() => _advance = new AdvanceBlocks(this);

    protected internal override void Animate(float deltaSeconds)
    {
        try { AdvanceAnimations(deltaSeconds); }
        finally { WorkerPass.RestWorkers(); }
        int n = _animators.Count;
        for (int i = 0; i < n && i < _animators.Count; i++)
        {
            var a = _animators[i];
            try { a.Advance(deltaSeconds); }
            catch (Exception e) { Debug.LogException(e, a); }
        }
        // Inverse kinematics bends the finished pose.
        n = _chains.Count;
        for (int i = 0; i < n && i < _chains.Count; i++)
        {
            var c = _chains[i];
            try { c.Solve(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
    }

    /// <summary>
    /// Every animation's frame, in the list's order as far as anything but the animation itself can tell: a run of
    /// animations that each pose only themselves (see <see cref="Animation.AdvancesAlone"/>) is spread over the
    /// workers, and each other one (its clips call events, or it binds or makes states this frame) is advanced here
    /// between the runs, after every animation before it and before every one after it. Whether one poses alone is
    /// asked just before its run, after the events of the ones before it, as the loop would find it.
    /// </summary>
    private void AdvanceAnimations(float dt)
    {
        // Index loops: an event may add or remove animations; changes count from the next frame.
        int n = _animations.Count;
        if (n < ParallelAnimations || !WorkerPass.MaySpread)
        {
            for (int i = 0; i < n && i < _animations.Count; i++) AdvanceHere(_animations[i], dt);
            return;
        }
        _dt = dt;
        int at = 0;
        while (at < n && at < _animations.Count)
        {
            int end = at, last = Math.Min(n, _animations.Count);
            while (end < last && _animations[end].AdvancesAlone()) end++;
            if (end > at)
            {
                _advance.Run(at, end, AnimationsPerBlock);
                if (_anyFailed != 0) LogFailures(at, end);
            }
            if (end < last) AdvanceHere(_animations[end], dt);
            at = end + 1;
        }
    }

    private static void AdvanceHere(Animation a, float dt)
    {
        try { a.Advance(dt); }
        catch (Exception e) { Debug.LogException(e, a); }
    }

    private void LogFailures(int start, int end)
    {
        _anyFailed = 0;
        for (int i = start; i < end; i++)
        {
            if (_failed[i] is not { } e) continue;
            _failed[i] = null;
            Debug.LogException(e, _animations[i]);
        }
    }

    private sealed class AdvanceBlocks(AnimationModule module) : WorkerPass
    {
        protected override void RunBlock(int start, int end)
        {
            var items = module._animations;
            float dt = module._dt;
            for (int i = start; i < end; i++)
            {
                try { items[i].Advance(dt); }
                catch (Exception e)
                {
                    module._failed[i] = e;
                    Volatile.Write(ref module._anyFailed, 1);
                }
            }
        }
    }
}
