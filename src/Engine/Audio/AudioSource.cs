namespace Tidewater.Engine.Audio;

/// <summary>
/// Plays a clip into the mixer, flat or positioned in 3D relative to the listener. Settings persist in serialized
/// fields (templates set them, clones copy them); the playing voice is runtime state and stops when the object is
/// deactivated or destroyed.
/// </summary>
/// <remarks>
/// The volume is clamped to 0..1 and NaN plays as 0 (logged once per source): game formulas divide by distances
/// that can reach zero, where an infinite volume means "as loud as it gets". Doppler is not modelled: pitch changes only when set.
/// </remarks>
public sealed partial class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private AudioMixerGroup? _outputAudioMixerGroup;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _mute;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private float _spatialBlend;
    [SerializeField] private float _panStereo;
    [SerializeField] private float _minDistance = 1f;
    [SerializeField] private float _maxDistance = 500f;
    [SerializeField] private AudioRolloffMode _rolloffMode = AudioRolloffMode.Linear;
    [SerializeField] private int _priority = 128;
    [SerializeField] private float _dopplerLevel = 1f;

    [NonSerialized] private Voice? _voice;
    [NonSerialized] private SoftwareMixer? _mixer;
    [NonSerialized] private List<Voice>? _oneShots;
    [NonSerialized] private bool _engineActive;
    [NonSerialized] private double _pendingTimeSeconds;
    [NonSerialized] private bool _loggedBadVolume;
    [NonSerialized] internal AudioReverbFilter? _reverbFilter;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (_voice is { Active: true }) Stop();
            _clip = value;
        }
    }

    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _outputAudioMixerGroup;
        set
        {
            _outputAudioMixerGroup = value;
            if (_voice is { Active: true } v) { v.Group = value; _mixer?.Activate(v); }
            if (_oneShots is not null) foreach (var o in _oneShots) { o.Group = value; _mixer?.Activate(o); }
        }
    }

    /// <summary>0..1; values outside are clamped (so infinity plays at 1) and NaN reads as 0.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                if (!_loggedBadVolume) Debug.LogWarning($"Audio source {Name}: volume {NumberText.G7(value)} is not a number, playing at 0", this);
                _loggedBadVolume = true;
                value = 0f;
            }
            _volume = Math.Clamp(value, 0f, 1f);
            RefreshGains();
        }
    }

    /// <summary>Playback rate by resampling: 2 is an octave up and half the length. Clamped to 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
            if (_voice is not null) _voice.Step = StepFor(_voice.Clip);
            if (_oneShots is not null) foreach (var o in _oneShots) o.Step = StepFor(o.Clip);
        }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (_voice is not null) _voice.Loop = value; }
    }

    public bool Mute { get => _mute; set { _mute = value; RefreshGains(); } }

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>0 plays flat (2D), 1 fully positioned in 3D.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set { _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; RefreshGains(); }
    }

    /// <summary>−1 left … 1 right, for the flat part of the mix.</summary>
    public float PanStereo
    {
        get => _panStereo;
        set { _panStereo = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f; RefreshGains(); }
    }

    public float MinDistance
    {
        get => _minDistance;
        set { _minDistance = float.IsFinite(value) ? Math.Max(0f, value) : 1f; RefreshGains(); }
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set { _maxDistance = float.IsFinite(value) ? Math.Max(0f, value) : 500f; RefreshGains(); }
    }

    public AudioRolloffMode RolloffMode { get => _rolloffMode; set { _rolloffMode = value; RefreshGains(); } }

    /// <summary>0 is the most important, 256 the least; the voice cap silences high numbers first.</summary>
    public int Priority
    {
        get => _priority;
        set
        {
            _priority = Math.Clamp(value, 0, 256);
            if (_voice is not null) _voice.Priority = _priority;
        }
    }

    /// <summary>Kept for the game's settings; the mixer does not model doppler.</summary>
    public float DopplerLevel { get => _dopplerLevel; set => _dopplerLevel = value; }

    /// <summary>
    /// Bumped by every play and stop. A holder of a pooled source keeps the value from its own play and touches the
    /// source only while it still matches, so a stale handle cannot stop a later sound.
    /// </summary>
    public int PlayGeneration { get; private set; }

    /// <summary>Playing, or scheduled and waiting for its start; false when stopped, paused or finished.</summary>
    public bool IsPlaying => _voice is { Active: true, Paused: false };

    /// <summary>Playback position in seconds of the clip. Set while stopped, it applies to the next play.</summary>
    public float Time
    {
        get => _voice is { Active: true, Clip: { } c } v ? (float)(v.Position / c.Frequency) : (float)_pendingTimeSeconds;
        set
        {
            if (!float.IsFinite(value)) return;
            double t = Math.Max(0, value);
            if (_clip is not null) t = Math.Min(t, Math.Max(0, _clip.Length - 1.0 / _clip.Frequency));
            if (_voice is { Active: true, Clip: { } c } v) v.Position = t * c.Frequency;
            else _pendingTimeSeconds = t;
        }
    }

    /// <summary>Playback position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => _voice is { Active: true } v ? (int)v.Position : (int)Math.Round(_pendingTimeSeconds * (_clip?.Frequency ?? 1));
        set { if (_clip is not null) Time = value / (float)_clip.Frequency; }
    }
}
