namespace Tidewater.Engine.Animation;

/// <summary>
/// A named pose function over bones: one track of curves per bone path, a length, a wrap mode and events. Clips are
/// shared assets: every animation that plays one sees events added to it at run time.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private string _name;
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name = "Clip", float lengthSeconds = 1f)
    {
        _name = name;
        Length = lengthSeconds;
    }

    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>Seconds; at least a millisecond so wrapping never divides by zero.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) ? Math.Max(0.001f, value) : 1f;
    }

    private float _length = 1f;

    public WrapMode WrapMode { get; set; } = WrapMode.Default;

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
