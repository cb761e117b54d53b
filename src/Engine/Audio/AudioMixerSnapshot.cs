namespace Tidewater.Engine.Audio;

/// <summary>
/// A named mix state of one mixer: a volume (dB) and low-pass cut-off per group. Groups it does not name sit
/// at 0 dB with no filter.
/// </summary>
public sealed class AudioMixerSnapshot : EngineObject
{
    private string _name;
    internal readonly Dictionary<AudioMixerGroup, (float VolumeDb, float LowPassHz)> _values = new();

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        _name = name;
    }

    public override string Name { get => _name; set => _name = value ?? ""; }

    public AudioMixer Mixer { get; }

    public void Set(AudioMixerGroup group, float volumeDb, float lowPassHz = Dsp.LowPassFilter.OpenHz)
    {
        if (group.Mixer != Mixer) throw new ArgumentException($"group {group.Name} belongs to another mixer", nameof(group));
        _values[group] = (volumeDb, lowPassHz);
    }

    public (float VolumeDb, float LowPassHz) Get(AudioMixerGroup group)
        => _values.TryGetValue(group, out var v) ? v : (0f, Dsp.LowPassFilter.OpenHz);

    /// <summary>Moves the mixer to this snapshot over <paramref name="seconds"/> of the audio clock (0 = at once).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);
}
