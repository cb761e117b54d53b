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
        if (LastIndexOf(a) < 0) _animations.Add(a);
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

    protected internal override void Animate(float deltaSeconds)
    {
        // Index loops: an event may add or remove animations; changes count from the next frame.
        int n = _animations.Count;
        for (int i = 0; i < n && i < _animations.Count; i++)
        {
            var a = _animations[i];
            try { a.Advance(deltaSeconds); }
            catch (Exception e) { Debug.LogException(e, a); }
        }
        n = _animators.Count;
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
}
