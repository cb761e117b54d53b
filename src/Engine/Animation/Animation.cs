namespace Tidewater.Engine.Animation;

/// <summary>
/// Plays named clips on the bones below its object. States are mixed by weight and layer and written to the bone
/// transforms between Update and LateUpdate, so LateUpdate code can still override single bones. A disabled
/// component (or one on an inactive object) is not evaluated and leaves its bones as they are.
/// </summary>
/// <remarks>
/// Every bone a playing state animates is rewritten each frame; bones no playing state touches keep their last
/// value. Where the weights on a bone add up to less than 1, the rest is its pose from when the clip was bound.
/// </remarks>
public sealed partial class Animation : Behaviour
{
    [SerializeField] private AnimationClip? _clip;
    [SerializeField] private List<AnimationClip> _clips = new();
    [SerializeField] private bool _playAutomatically = true;
    [SerializeField] private WrapMode _wrapMode = WrapMode.Default;

    // A recycled copy keeps its states (and its mixer's slots) and puts them back as new ones, when they are the
    // ones its clips make: a creature's model has a state for every clip of its family.
    [NonSerialized, KeptWhenRecycled] private List<AnimationState>? _states;
    [NonSerialized] private bool _checkKeptStates;
    // The names the game asks for every frame are the same string objects (its constants): the last few answers
    // are kept by the name's reference, so a lookup need not compare the name with every state's. Any change to
    // the states forgets them.
    private const int FoundSlots = 8;
    [NonSerialized, KeptWhenRecycled] private string?[]? _foundNames;
    [NonSerialized, KeptWhenRecycled] private AnimationState?[]? _foundStates;
    [NonSerialized] private int _nextFound;
    // Which set of states the names lead to now: a new number, unique across animations, whenever that may change.
    [NonSerialized] private int _version = NextStatesVersion();
    private static int s_statesVersions;
    [NonSerialized] private bool _registered;
    [NonSerialized] private readonly List<(AnimationState Next, float Fade)> _queued = new();
    // The states that play, in no order, each knowing its place: a cross-fade fades out the others that play, and
    // a creature's model has a state for every clip of its family while one or two play. Room for every state is
    // made with the states.
    [NonSerialized, KeptWhenRecycled] private AnimationState[] _playing = [];
    [NonSerialized, KeptWhenRecycled] private int _playingCount;
    // Set once a state that does not play may still be fading (switched off by hand mid-fade), cleared by a frame
    // that looks at every state.
    [NonSerialized, KeptWhenRecycled] private bool _fadingUnplayed;

    /// <summary>The default clip, played by <see cref="Play()"/> and at enable when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip { get => _clip; set { _clip = value; if (value is not null) EnsureState(value, value.Name); } }

    public bool PlayAutomatically { get => _playAutomatically; set => _playAutomatically = value; }

    /// <summary>Wrap mode given to states made from now on.</summary>
    public WrapMode WrapMode { get => _wrapMode; set => _wrapMode = value; }

    internal List<AnimationState> States
    {
        get
        {
            if (_checkKeptStates) ResetKeptStates();
            if (_states is null)
            {
                ForgetFound();
                _states = new List<AnimationState>(_clips.Count + 1);
                if (_clip is not null) EnsureState(_clip, _clip.Name);
                foreach (var c in _clips)
                    if (c is not null) EnsureState(c, c.Name);
            }
            return _states;
        }
    }

    public IReadOnlyList<AnimationState> AllStates => States;

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            var states = States;
            var names = _foundNames ??= new string?[FoundSlots];
            var found = _foundStates ??= new AnimationState?[FoundSlots];
            for (int i = 0; i < FoundSlots; i++)
                if (ReferenceEquals(names[i], name)) return found[i];
            AnimationState? state = null;
            for (int i = 0; i < states.Count; i++)
                if (states[i].Name == name)
                {
                    state = states[i];
                    break;
                }
            names[_nextFound] = name;
            found[_nextFound] = state;
            _nextFound = (_nextFound + 1) % FoundSlots;
            return state;
        }
    }

    internal override void OnRecycled()
    {
        ForgetFound();
        _checkKeptStates = _states is not null;
    }

    /// <summary>
    /// Once the recycled copy has its template's clips again: the kept states made new when they are, in order,
    /// the states those clips make; otherwise made again.
    /// </summary>
    private void ResetKeptStates()
    {
        _checkKeptStates = false;
        var states = _states!;
        int j = 0;
        bool same = true;
        if (_clip is not null) same = Matches(states, j++, _clip);
        for (int i = 0; same && i < _clips.Count; i++)
        {
            var c = _clips[i];
            if (c is null || NamedBefore(states, j, c.Name)) continue;
            same = Matches(states, j++, c);
        }
        if (!same || j != states.Count)
        {
            foreach (var s in states) Drop(s);
            _states = null;
            // The next mixer takes these bones again: the dropped one must not count as a second animation on them.
            _mixer?.LetGo();
            _mixer = null;
            return;
        }
        foreach (var s in states) s.ResetAsNew(_wrapMode);
        _mixer?.Recycle();

        static bool Matches(List<AnimationState> states, int j, AnimationClip clip)
            => j < states.Count && ReferenceEquals(states[j].Clip, clip) && states[j].Name == clip.Name;

        static bool NamedBefore(List<AnimationState> states, int count, string name)
        {
            for (int k = 0; k < count && k < states.Count; k++)
                if (states[k].Name == name) return true;
            return false;
        }
    }

    private static int NextStatesVersion() => Interlocked.Increment(ref s_statesVersions);

    /// <summary>
    /// Stays the same for as long as every name leads to the same state (or to none), so per-frame code may keep the
    /// states it looked up and ask this instead of looking them up again; it changes whenever a state is added,
    /// removed or made anew, and no two animations share a value.
    /// </summary>
    public int StatesVersion
    {
        get
        {
            _ = States;
            return _version;
        }
    }

    private void ForgetFound()
    {
        _version = NextStatesVersion();
        if (_foundNames is null) return;
        Array.Clear(_foundNames);
        Array.Clear(_foundStates!);
    }

    /// <summary>True when a state of that name exists (a state may be named apart from its clip).</summary>
    public bool HasState(string name) => this[name] is not null;

    /// <summary>The clip named <paramref name="clipName"/> among this animation's states, or null.</summary>
    public AnimationClip? GetClip(string clipName)
    {
        foreach (var s in States)
            if (s.Clip.Name == clipName) return s.Clip;
        return null;
    }

    public bool HasClip(string clipName) => GetClip(clipName) is not null;

    public int GetClipCount() => States.Count;

    /// <summary>Adds a clip under a state name (the clip's own name by default). An existing state of that name is replaced.</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        var old = this[name];
        ForgetFound();
        if (old is not null) { States.Remove(old); Drop(old); Renumber(); }
        if (!_clips.Contains(clip)) _clips.Add(clip);
        return EnsureState(clip, name);
    }

    public void RemoveClip(string name)
    {
        var s = this[name];
        ForgetFound();
        if (s is not null) { States.Remove(s); Drop(s); Renumber(); }
    }

    private void Renumber()
    {
        var states = _states!;
        for (int i = 0; i < states.Count; i++) states[i]._index = i;
    }

    internal void FadingUnplayed() => _fadingUnplayed = true;

    // Only a state that plays calls its clip's events, and only events run other code in the middle of a frame.
    private bool PlayingHaveEvents()
    {
        for (int i = 0; i < _playingCount; i++)
            if (_playing[i].Clip.Events.Count > 0) return true;
        return false;
    }

    // A state taken out of the states: it no longer plays here, whatever its own flag says.
    private void Drop(AnimationState s)
    {
        if (s._playingAt >= 0) PlayingChanged(s, false);
        s._dropped = true;
    }

    internal void PlayingChanged(AnimationState s, bool playing)
    {
        if (s._dropped) return;
        if (playing)
        {
            if (_playingCount == _playing.Length) Array.Resize(ref _playing, Math.Max(4, 2 * _playing.Length));
            s._playingAt = _playingCount;
            _playing[_playingCount++] = s;
            return;
        }
        int at = s._playingAt;
        if (at < 0) return;
        if (s._fadeRate > 0f) _fadingUnplayed = true;
        var last = _playing[--_playingCount];
        _playing[at] = last;
        last._playingAt = at;
        _playing[_playingCount] = null!;
        s._playingAt = -1;
    }

    private AnimationState EnsureState(AnimationClip clip, string name)
    {
        var states = _states ??= new List<AnimationState>();
        foreach (var s in states)
            if (s.Name == name) return s;
        var state = new AnimationState(this, name, clip);
        if (_wrapMode != WrapMode.Default) state.WrapMode = _wrapMode;
        ForgetFound();
        state._index = states.Count;
        states.Add(state);
        if (_playing.Length < states.Count) Array.Resize(ref _playing, states.Count);
        // Bound ahead while the model is being made: a creature whose animation first runs when it comes into
        // detail, or whose clip first plays mid-game, allocates nothing then.
        Mixer.Prepare(state, states.Count);
        return state;
    }

    // ---- Playing ----------------------------------------------------------------------------------------

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying()
    {
        foreach (var s in States)
            if (s.Enabled) return true;
        return false;
    }

    public bool IsPlaying(string name) => this[name] is { Enabled: true };

    /// <summary>Plays the default clip.</summary>
    public bool Play() => _clip is not null && Play(_clip.Name);

    /// <summary>Plays the state at full weight at once and stops the others of its layer. Its time carries on if it was playing.</summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s is null) return false;
        foreach (var o in States)
            if (o != s && o.Layer == s.Layer) StopState(o);
        s.Enabled = true;
        s.Weight = 1f;
        s._fadeRate = 0f;
        return true;
    }

    /// <summary>Fades the state in over <paramref name="fadeSeconds"/> and every other state of its layer out (they stop once silent).</summary>
    public void CrossFade(string name, float fadeSeconds = 0.3f) => CrossFade(this[name], fadeSeconds);

    /// <summary>As <see cref="CrossFade(string, float)"/>, for a state of this animation already looked up (none: nothing).</summary>
    public void CrossFade(AnimationState? s, float fadeSeconds = 0.3f)
    {
        if (s is null) return;
        // Only the playing states, not every state; each fade touches its own state alone, so their order is free.
        // Backwards: a state stopped at once (no fade) hands its place to the last, which was seen already.
        var playing = _playing;
        for (int i = _playingCount - 1; i >= 0; i--)
        {
            var o = playing[i];
            if (o != s && o.Layer == s.Layer) o.FadeTo(0f, fadeSeconds, stopWhenFaded: true);
        }
        s.Enabled = true;
        s.FadeTo(1f, fadeSeconds, stopWhenFaded: false);
    }

    /// <summary>Cross-fades to the state once the playing states of its layer have ended (at once when none plays).</summary>
    public void CrossFadeQueued(string name, float fadeSeconds = 0.01f)
    {
        var s = this[name];
        if (s is null) return;
        foreach (var o in States)
            if (o != s && o.Layer == s.Layer && o.Enabled)
            {
                _queued.Add((s, fadeSeconds));
                return;
            }
        CrossFade(name, fadeSeconds);
    }

    /// <summary>Moves this state's weight to <paramref name="targetWeight"/> over <paramref name="fadeSeconds"/>; other states are left alone.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeSeconds = 0.3f) => Blend(this[name], targetWeight, fadeSeconds);

    /// <summary>As <see cref="Blend(string, float, float)"/>, for a state of this animation already looked up (none: nothing).</summary>
    public void Blend(AnimationState? s, float targetWeight = 1f, float fadeSeconds = 0.3f)
    {
        if (s is null) return;
        if (!s.Enabled)
        {
            s.Enabled = true;
            s.Weight = 0f;
        }
        s.FadeTo(targetWeight, fadeSeconds, stopWhenFaded: false);
    }

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in States) StopState(s);
        _queued.Clear();
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s is not null) StopState(s);
    }

    internal void StopState(AnimationState s)
    {
        // Its fade first: a state switched off while it fades is one the frame must look for.
        s._fadeRate = 0f;
        s._stopWhenFaded = false;
        s.Enabled = false;
        s.Time = 0f;
        s.Weight = 0f;
    }

    public void Rewind()
    {
        foreach (var s in States) s.Time = 0f;
    }

    public void Rewind(string name)
    {
        var s = this[name];
        if (s is not null) s.Time = 0f;
    }

    // ---- Engine seams -----------------------------------------------------------------------------------

    internal override void OnEngineActiveChanged(bool active)
    {
        var module = EngineRuntime.Current?.Animation;
        if (active == _registered || module is null) return;
        _registered = active;
        if (active)
        {
            module.Register(this);
            // The states first: a recycled copy whose states are made anew drops its mixer for a new one as it makes them.
            var states = States;
            Mixer.Prepare(states);
            // Its lookups' memory is made with it, so a first lookup in play (an action's first start) allocates nothing.
            _foundNames ??= new string?[FoundSlots];
            _foundStates ??= new AnimationState?[FoundSlots];
            if (_playAutomatically && _clip is not null && !IsPlaying()) Play();
        }
        else module.Unregister(this);
    }
}
