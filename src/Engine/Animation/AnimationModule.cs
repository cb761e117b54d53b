namespace Tidewater.Engine.Animation;

/// <summary>Evaluates every active, enabled animation once per frame, between Update and LateUpdate.</summary>
public sealed class AnimationModule : EngineModule
{
    private readonly List<Animation> _animations = new();
    private readonly List<Animator> _animators = new();


    public int Count => _animations.Count + _animators.Count;

    internal void Register(Animation a)
    {
        if (!_animations.Contains(a)) _animations.Add(a);
    }

    internal void Unregister(Animation a) => _animations.Remove(a);

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Unregister(Animator a) => _animators.Remove(a);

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
    }
}
