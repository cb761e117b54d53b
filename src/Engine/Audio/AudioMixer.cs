namespace Tidewater.Engine.Audio;

/// <summary>
/// A tree of groups under a master, named exposed volume parameters (dB) and snapshots. A mixer is an asset:
/// built in code, from JSON (<see cref="AudioMixerLoader"/>) or as a resource
/// (<c>{ "type": "AudioMixer", "fields": { "GroupList": […], "ExposedList": […], "SnapshotList": […] } }</c>),
/// shared by every source routed into it.
/// </summary>
/// <remarks>
/// Snapshot transitions run on the audio clock (<see cref="AudioSettings.DspTime"/>), so they keep going at time
/// scale 0 and land on the same sample whatever the frame rate.
/// </remarks>
public sealed partial class AudioMixer : ScriptableAsset
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<AudioMixerSnapshot> _snapshots = new();
    private readonly Dictionary<string, (AudioMixerGroup Group, float Db)> _exposed = new();

    // Transition state, in sample frames of the mixer it renders with.
    private readonly Dictionary<AudioMixerGroup, (float VolumeDb, float LowPassHz)> _from = new();
    private AudioMixerSnapshot? _target;
    private long _transitionStart;
    private long _transitionFrames;
    internal SoftwareMixer? _boundTo;
    private bool _settled = true;
    internal AudioMixerGroup[] _postOrder = [];

    public AudioMixer() : this("Mixer") { }

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
        RebuildOrder();
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, master first, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>The snapshot last transitioned to, or null while the mixer sits at its authored defaults.</summary>
    public AudioMixerSnapshot? CurrentSnapshot => _target;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException("parent belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent);
        _groups.Add(g);
        RebuildOrder();
        return g;
    }

    /// <summary>The first group of that exact name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Groups whose path ("Master/sfx/generic") contains <paramref name="subPath"/>; all groups for "".</summary>
    public List<AudioMixerGroup> FindMatchingGroups(string subPath)
    {
        var result = new List<AudioMixerGroup>();
        foreach (var g in _groups)
            if (subPath.Length == 0 || PathOf(g).Contains(subPath, StringComparison.Ordinal)) result.Add(g);
        return result;
    }

    private static string PathOf(AudioMixerGroup g) => g.Parent is null ? g.Name : PathOf(g.Parent) + "/" + g.Name;

    public AudioMixerSnapshot AddSnapshot(string name)
    {
        var s = new AudioMixerSnapshot(this, name);
        _snapshots.Add(s);
        return s;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in _snapshots)
            if (s.Name == name) return s;
        return null;
    }

    // ---- Exposed parameters ---------------------------------------------------------------------------

    /// <summary>Makes <paramref name="name"/> a volume in dB on <paramref name="group"/>, on top of the snapshots.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group, float initialDb = 0f)
    {
        if (group.Mixer != this) throw new ArgumentException("group belongs to another mixer", nameof(group));
        _exposed[name] = (group, initialDb);
        RecomputeExposed();
    }

    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Sets an exposed volume in dB. False (and nothing changes) for a name the mixer does not expose or a NaN.</summary>
    public bool SetFloat(string name, float valueDb)
    {
        if (!_exposed.TryGetValue(name, out var p) || float.IsNaN(valueDb)) return false;
        _exposed[name] = (p.Group, Math.Clamp(valueDb, Decibels.Silence, 20f));
        RecomputeExposed();
        return true;
    }

    public bool GetFloat(string name, out float valueDb)
    {
        if (_exposed.TryGetValue(name, out var p)) { valueDb = p.Db; return true; }
        valueDb = 0f;
        return false;
    }

    /// <summary>Puts an exposed parameter back to 0 dB.</summary>
    public bool ClearFloat(string name) => SetFloat(name, 0f);

    private void RecomputeExposed()
    {
        foreach (var g in _groups) g._exposedDb = 0f;
        foreach (var (_, p) in _exposed) p.Group._exposedDb += p.Db;
    }

    // ---- Snapshots --------------------------------------------------------------------------------------

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this) return;
        var mixer = AudioSettings.Mixer;
        if (mixer is not null) Bind(mixer);
        long now = _boundTo?.FramesRendered ?? 0;
        _from.Clear();
        foreach (var g in _groups) _from[g] = (g._volumeDb, g._lowPassHz);
        _target = snapshot;
        _transitionStart = now;
        _transitionFrames = float.IsFinite(seconds) && seconds > 0f ? (long)Math.Round(seconds * AudioSettings.OutputSampleRate) : 0;
        _settled = false;
        if (_transitionFrames == 0 || _boundTo is null) Evaluate(now);
    }

    /// <summary>Sets every group's volume and filter for the audio clock at <paramref name="frame"/>.</summary>
    internal void Evaluate(long frame)
    {
        if (_target is null || _settled) return;
        float t = _transitionFrames <= 0 ? 1f : Math.Clamp((float)(frame - _transitionStart) / _transitionFrames, 0f, 1f);
        foreach (var g in _postOrder)
        {
            var to = _target.Get(g);
            var from = _from.TryGetValue(g, out var f) ? f : to;
            g._volumeDb = from.VolumeDb + (to.VolumeDb - from.VolumeDb) * t;
            // Cut-off glides in octaves, which is how a sweep is heard.
            float lf = MathF.Log2(MathF.Max(from.LowPassHz, 10f)), lt = MathF.Log2(MathF.Max(to.LowPassHz, 10f));
            g._lowPassHz = MathF.Pow(2f, lf + (lt - lf) * t);
        }
        if (t >= 1f)
        {
            _transitionFrames = 0;
            _settled = true;
        }
    }

    /// <summary>Attaches the mixer to the engine's renderer; a mixer carried over from an earlier run lands on its target at once.</summary>
    internal void Bind(SoftwareMixer mixer)
    {
        if (_boundTo == mixer) return;
        _boundTo = mixer;
        _transitionFrames = 0;
        _settled = false;
        // Filter and reverb state from an earlier run must not ring into this one.
        foreach (var g in _groups)
        {
            g._lowPass = default;
            g._reverb?.Clear();
            g._lastGain = g.OwnGain;
        }
        mixer.AddMixer(this);
        Evaluate(mixer.FramesRendered);
    }

    private void RebuildOrder()
    {
        var order = new List<AudioMixerGroup>(_groups.Count);
        Visit(Master);
        _postOrder = [.. order];

        void Visit(AudioMixerGroup g)
        {
            foreach (var c in g._children) Visit(c);
            order.Add(g);
        }
    }
}
