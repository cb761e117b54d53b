using Tidewater.Engine.Audio.Dsp;

namespace Tidewater.Engine.Audio;

/// <summary>
/// Reverb on the audio source of the same object. The parameters are read by the mixer every block, so a routine
/// can ramp <see cref="ReverbLevel"/> frame by frame for a tail.
/// </summary>
public sealed class AudioReverbFilter : Behaviour
{
    [SerializeField] private ReverbParameters _parameters = new();
    [NonSerialized] private ReverbProcessor? _processor;

    /// <summary>The live parameter set (not a copy).</summary>
    public ReverbParameters Parameters => _parameters;

    internal ReverbProcessor Processor => _processor ??= new ReverbProcessor();

    /// <summary>Builds the reverb's delay lines now (a few hundred kilobytes), so the first play that rings through them does not.</summary>
    public void Prepare() => _ = Processor;

    /// <summary>Copies every parameter of a preset.</summary>
    public void Apply(ReverbParameters preset) => _parameters.CopyFrom(preset);

    public float DryLevel { get => _parameters.DryLevel; set => _parameters.DryLevel = value; }
    public float Room { get => _parameters.Room; set => _parameters.Room = value; }
    public float RoomHF { get => _parameters.RoomHF; set => _parameters.RoomHF = value; }
    public float RoomLF { get => _parameters.RoomLF; set => _parameters.RoomLF = value; }
    public float DecayTime { get => _parameters.DecayTime; set => _parameters.DecayTime = value; }
    public float DecayHFRatio { get => _parameters.DecayHFRatio; set => _parameters.DecayHFRatio = value; }
    public float ReflectionsLevel { get => _parameters.ReflectionsLevel; set => _parameters.ReflectionsLevel = value; }
    public float ReflectionsDelay { get => _parameters.ReflectionsDelay; set => _parameters.ReflectionsDelay = value; }
    public float ReverbLevel { get => _parameters.ReverbLevel; set => _parameters.ReverbLevel = value; }
    public float ReverbDelay { get => _parameters.ReverbDelay; set => _parameters.ReverbDelay = value; }
    public float HFReference { get => _parameters.HFReference; set => _parameters.HFReference = value; }
    public float LFReference { get => _parameters.LFReference; set => _parameters.LFReference = value; }
    public float Diffusion { get => _parameters.Diffusion; set => _parameters.Diffusion = value; }
    public float Density { get => _parameters.Density; set => _parameters.Density = value; }

    internal override void OnEngineActiveChanged(bool active)
    {
        var source = GetComponent<AudioSource>();
        if (source is not null) source._reverbFilter = this;
    }
}
