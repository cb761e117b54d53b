namespace Tidewater.Engine.Animation;

/// <summary>
/// A named pose function over bones: one track of curves per bone path, a length, a wrap mode and events. Clips are
/// shared assets: every animation that plays one sees events added to it at run time.
/// </summary>
/// <remarks>
/// Built in code, or loaded as a data asset: <c>{ "type": "AnimationClip", "fields": { "Length": 1, "WrapMode": "Loop",
/// "Curves": [ { "Bone": "Tail", "Channel": "RotationY", "Amplitude": 20 } ], "EventList": [ … ] } }</c>.
/// </remarks>
public sealed class AnimationClip : ScriptableAsset
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    // Data fields, read once when the clip is loaded from a file.
    [SerializeField] private float _length = 1f;
    [SerializeField] private WrapMode _wrapMode = WrapMode.Default;
    /// <summary>Curves as loaded from data; after loading use <see cref="SetCurve"/>.</summary>
    public List<ClipCurveData> Curves = new();
    /// <summary>Events as loaded from data; after loading use <see cref="AddEvent"/>.</summary>
    public List<AnimationEvent> EventList = new();

    public AnimationClip() : this("Clip") { }

    public AnimationClip(string name, float lengthSeconds = 1f)
    {
        Name = name;
        Length = lengthSeconds;
    }

    protected override void Awake()
    {
        Length = _length;
        foreach (var c in Curves)
            if (c is not null) SetCurve(c.Bone ?? "", c.Channel, c.ToCurve());
        foreach (var e in EventList)
            if (e is not null) AddEvent(e);
    }

    /// <summary>Seconds; at least a millisecond so wrapping never divides by zero.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) ? Math.Max(0.001f, value) : 1f;
    }

    public WrapMode WrapMode { get => _wrapMode; set => _wrapMode = value; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>Events by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Bumped when tracks change, so animations rebind their bones.</summary>
    internal int Version { get; private set; }

    /// <summary>The track for <paramref name="bonePath"/>, made when missing.</summary>
    public BoneTrack Track(string bonePath)
    {
        foreach (var t in _tracks)
            if (t.Path == bonePath) return t;
        var track = new BoneTrack(bonePath);
        _tracks.Add(track);
        Version++;
        return track;
    }

    /// <summary>Shorthand: one curve on one bone.</summary>
    public AnimationClip SetCurve(string bonePath, BoneChannel channel, ClipCurve curve)
    {
        Track(bonePath).Set(channel, curve);
        return this;
    }

    /// <summary>
    /// Adds an event, kept in time order. Identical events (same time, method and arguments) may pile up when objects
    /// sharing a clip each add theirs; playback calls such a group once.
    /// </summary>
    public void AddEvent(AnimationEvent evt)
    {
        int i = 0;
        while (i < _events.Count && _events[i].Time <= evt.Time) i++;
        _events.Insert(i, evt);
    }

    public void ClearEvents() => _events.Clear();
}
