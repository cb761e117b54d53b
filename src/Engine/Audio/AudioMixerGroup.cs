using Tidewater.Engine.Audio.Dsp;

namespace Tidewater.Engine.Audio;

/// <summary>
/// A bus of a mixer: sources routed here are summed, filtered by the snapshot's low-pass, optionally reverberated,
/// scaled by the snapshot's volume and the exposed parameters attached to it, then passed to the parent group.
/// </summary>
public sealed class AudioMixerGroup : EngineObject
{
    private string _name;
    internal readonly List<AudioMixerGroup> _children = new();

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        _name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public override string Name { get => _name; set => _name = value ?? ""; }

    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds; null for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>Reverb on the bus, or null. Change its parameters freely; the mixer reads them each block.</summary>
    public ReverbParameters? Reverb
    {
        get => _reverbParams;
        set
        {
            _reverbParams = value;
            if (value is not null) _reverb ??= new ReverbProcessor();
        }
    }

    private ReverbParameters? _reverbParams;

    /// <summary>Volume the mixer applies now (snapshot, mid-transition values included), in dB.</summary>
    public float CurrentVolumeDb => _volumeDb;

    /// <summary>Low-pass cut-off the mixer applies now, in Hz (22000 and above is no filter).</summary>
    public float CurrentLowPassHz => _lowPassHz;

    // Mix state, touched only by the mixer.
    internal float _volumeDb;
    internal float _lowPassHz = LowPassFilter.OpenHz;
    internal float _exposedDb;
    internal float _gain = 1f;
    internal float _lastGain = 1f;
    internal LowPassFilter _lowPass;
    internal ReverbProcessor? _reverb;
    internal float[] _bus = [];
    internal bool _busUsed;

    /// <summary>This group's own gain (no parents): snapshot volume plus exposed parameters.</summary>
    internal float OwnGain => Decibels.ToLinear(_volumeDb + _exposedDb);

    /// <summary>Linear gain of this group times all its parents.</summary>
    public float ChainGain
    {
        get
        {
            float g = 1f;
            for (var x = this; x is not null; x = x.Parent) g *= x.OwnGain;
            return g;
        }
    }
}
