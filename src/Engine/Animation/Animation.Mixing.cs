namespace Tidewater.Engine.Animation;

public sealed partial class Animation
{
    [NonSerialized, KeptWhenRecycled] private PoseMixer? _mixer;

    private PoseMixer Mixer => _mixer ??= new PoseMixer(this);

    /// <summary>Poses the bones for the states' current times now, without advancing time or firing events.</summary>
    public void Sample() => Mixer.Mix(States);

    /// <summary>One frame: fades, time, events, end of play, then the pose (the animation module calls it).</summary>
    internal void Advance(float dt)
    {
        var states = States;
        if (!_fadingUnplayed && !PlayingHaveEvents())
        {
            AdvancePlaying(dt);
            RunQueued();
            Mixer.Mix(states, _playing, _playingCount);
            return;
        }
        _fadingUnplayed = false;
        int count = states.Count;
        for (int i = 0; i < count && i < states.Count; i++)
        {
            var s = states[i];
            if (FadeEnded(s, dt)) continue;
            if (!s.Enabled)
            {
                if (s._fadeRate > 0f) _fadingUnplayed = true;
                continue;
            }
            float before = s.Time;
            s.Time = before + dt * s.Speed;
            if (s.Clip.Events.Count > 0 && s.Time != before) Mixer.FireEvents(s, before, s.Time);
            if (s.Enabled && PlayedOut(s)) StopState(s);
        }
        RunQueued();
        Mixer.Mix(states);
    }

    // As the loop over every state, for the states that play alone: the others have nothing to do while none of
    // them fades, and while no clip of theirs has events each state's step touches that state alone, so their
    // order is free.
    // Backwards: a state that stops hands its place to the last, which was seen already.
    private void AdvancePlaying(float dt)
    {
        var playing = _playing;
        for (int i = _playingCount - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (FadeEnded(s, dt)) continue;
            s.Time += dt * s.Speed;
            if (PlayedOut(s)) StopState(s);
        }
    }

    // One frame of a state's fade; true when the fade ended the state's play (it was stopped).
    private bool FadeEnded(AnimationState s, float dt)
    {
        if (!(s._fadeRate > 0f)) return false;
        float step = s._fadeRate * dt;
        float diff = s._fadeTarget - s.Weight;
        if (Math.Abs(diff) <= step)
        {
            s.Weight = s._fadeTarget;
            s._fadeRate = 0f;
            if (s._stopWhenFaded && s._fadeTarget <= 0f) { StopState(s); return true; }
        }
        else s.Weight += MathF.Sign(diff) * step;
        return false;
    }

    // A clip played once that has run past its end (or its start, played backwards).
    private static bool PlayedOut(AnimationState s) =>
        s.EffectiveWrap == WrapMode.Once && (s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f) && s.Speed != 0f;

    private void RunQueued()
    {
        for (int q = 0; q < _queued.Count; q++)
        {
            var (next, fade) = _queued[q];
            bool busy = false;
            foreach (var o in States)
                if (o != next && o.Layer == next.Layer && o.Enabled && o._fadeRate == 0f) busy = true;
            if (busy) continue;
            _queued.RemoveAt(q--);
            CrossFade(next.Name, fade);
        }
    }

    /// <summary>
    /// Whether this frame's <see cref="Advance"/> will touch nothing but this animation, its states and its own bones:
    /// no clip that plays calls events (game code), none that the mix takes waits to be bound (binding takes slots
    /// and reads the bones' rest poses), no cross-fade is queued (one that starts may bind), the states and the mixer
    /// are made, and no bone is one another animation poses too. Such animations may be advanced on any thread, beside
    /// one another, to the same bits as one after another; it asks only, and changes nothing.
    /// </summary>
    internal bool AdvancesAlone()
    {
        if (_checkKeptStates || _states is null || _queued.Count > 0 || _mixer is not { } mixer || !mixer.PosesAlone(_states.Count)) return false;
        var playing = _playing;
        for (int i = 0; i < _playingCount; i++)
        {
            var s = playing[i];
            if (s.Clip.Events.Count > 0) return false;
            // One left out of the mix stays unbound: no weight, and none coming this frame. A state held at nothing
            // by a blend to 0 every frame fades without gaining weight, and counted as one to bind, each cut the
            // spread pass in two (a shore colony's mouths and swims cut it into some forty passes a frame).
            if (s._boundVersion != s.Clip.Version && (s.Weight > 0f || (s._fadeRate > 0f && s._fadeTarget > 0f))) return false;
        }
        return true;
    }

    /// <summary>Forgets cached bones and rest poses (after the hierarchy below was rebuilt).</summary>
    public void Rebind() => Mixer.Rebind(States);
}
