namespace Tidewater.Engine.Animation;

/// <summary>
/// One clip's playback inside an <see cref="Animation"/>: time (unwrapped seconds, readable and writable), speed,
/// weight, layer, wrap mode and an optional bone mask. Weights are kept as set (even below 0 or above 1); the mixer
/// reads max(0, weight) and scales a layer down only when its total passes 1.
/// </summary>
public sealed class AnimationState
{
    private float _speed = 1f;
    private bool _loggedSpeed;
    internal float _fadeTarget;
    internal float _fadeRate;     // weight units per second; 0 = no fade running
    internal bool _stopWhenFaded;
    internal int[] _slots = [];   // bone slot per clip track, −1 when the bone is missing or masked out
    internal int _boundVersion = -1;
    internal readonly List<(Transform Bone, bool Recursive)> _mixing = new();
    private bool _enabled;
    // Its place among its animation's playing states (−1: not there), and whether it is no longer one of its states.
    internal int _playingAt = -1;
    internal bool _dropped;
    // Its place among its animation's states.
    internal int _index;

    internal AnimationState(Animation? owner, string name, AnimationClip clip)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    private readonly Animation? _owner;

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Length => Clip.Length;

    /// <summary>Playing: the clip is evaluated and its time advances.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            _enabled = value;
            _owner?.PlayingChanged(this, value);
        }
    }

    /// <summary>Seconds since the start, not wrapped: a looping clip's time keeps growing.</summary>
    public float Time { get; set; }

    /// <summary>Time as a fraction of the length (1 = one full play).</summary>
    public float NormalizedTime
    {
        get => Time / Length;
        set => Time = value * Length;
    }

    /// <summary>Time multiplier: 0 freezes, negative plays backwards. A non-finite value is read as 0 (logged once).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
            {
                if (!_loggedSpeed) Debug.LogWarning($"Animation state {Name}: speed {NumberText.G7(value)} is not finite, using 0");
                _loggedSpeed = true;
                value = 0f;
            }
            _speed = value;
        }
    }

    public float Weight { get; set; }

    /// <summary>Higher layers take their weight first; lower layers get what is left.</summary>
    public int Layer { get; set; }

    public WrapMode WrapMode { get; set; }

    internal WrapMode EffectiveWrap => WrapMode == WrapMode.Default ? (Clip.WrapMode == WrapMode.Default ? WrapMode.Once : Clip.WrapMode) : WrapMode;

    /// <summary>Limits this state to <paramref name="bone"/> (and its children when <paramref name="recursive"/>); several may be added.</summary>
    public void AddMixingTransform(Transform bone, bool recursive = true)
    {
        _mixing.Add((bone, recursive));
        _boundVersion = -1;
    }

    public void RemoveMixingTransform(Transform bone)
    {
        _mixing.RemoveAll(m => m.Bone == bone);
        _boundVersion = -1;
    }

    /// <summary>Time inside the clip for sampling, after wrapping.</summary>
    internal float LocalTime()
    {
        float len = Length, t = Time;
        switch (EffectiveWrap)
        {
            case WrapMode.Loop:
                t %= len;
                return t < 0 ? t + len : t;
            case WrapMode.PingPong:
                float p = Math.Abs(t) % (2f * len);
                return p > len ? 2f * len - p : p;
            default:
                return Math.Clamp(t, 0f, len);
        }
    }

    internal bool Masks(Transform bone)
    {
        if (_mixing.Count == 0) return true;
        foreach (var (m, recursive) in _mixing)
        {
            if (m == bone) return true;
            if (recursive && bone.IsChildOf(m)) return true;
        }
        return false;
    }

    /// <summary>Back to what a new state of its clip starts with, for a recycled animation that keeps its states.</summary>
    internal void ResetAsNew(WrapMode animationWrap)
    {
        _speed = 1f;
        _loggedSpeed = false;
        _fadeTarget = 0f;
        _fadeRate = 0f;
        _stopWhenFaded = false;
        _boundVersion = -1;
        _mixing.Clear();
        Enabled = false;
        Time = 0f;
        Weight = 0f;
        Layer = 0;
        WrapMode = animationWrap != WrapMode.Default ? animationWrap : Clip.WrapMode;
    }

    internal void FadeTo(float target, float seconds, bool stopWhenFaded)
    {
        _stopWhenFaded = stopWhenFaded;
        if (!(seconds > 0f))
        {
            Weight = target;
            _fadeRate = 0f;
            if (stopWhenFaded && target <= 0f) _owner?.StopState(this);
            return;
        }
        _fadeTarget = target;
        _fadeRate = Math.Max(Math.Abs(target - Weight), 1e-4f) / seconds;
        if (!_enabled) _owner?.FadingUnplayed();
    }
}
