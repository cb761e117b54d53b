namespace Tidewater.Engine.Audio;

/// <summary>
/// Room reverb settings in the usual environmental units: levels in millibels (−10000 is off, 0 full),
/// times in seconds, references in Hz, diffusion and density in percent.
/// </summary>
[Serializable]
public sealed class ReverbParameters
{
    public float DryLevel;
    public float Room = -10000f;
    public float RoomHF;
    public float RoomLF;
    public float DecayTime = 1f;
    public float DecayHFRatio = 0.5f;
    public float ReflectionsLevel = -10000f;
    public float ReflectionsDelay = 0.02f;
    public float ReverbLevel;
    public float ReverbDelay = 0.04f;
    public float HFReference = 5000f;
    public float LFReference = 250f;
    public float Diffusion = 100f;
    public float Density = 100f;

    public ReverbParameters Clone() => (ReverbParameters)MemberwiseClone();

    public void CopyFrom(ReverbParameters other)
    {
        DryLevel = other.DryLevel; Room = other.Room; RoomHF = other.RoomHF; RoomLF = other.RoomLF;
        DecayTime = other.DecayTime; DecayHFRatio = other.DecayHFRatio; ReflectionsLevel = other.ReflectionsLevel;
        ReflectionsDelay = other.ReflectionsDelay; ReverbLevel = other.ReverbLevel; ReverbDelay = other.ReverbDelay;
        HFReference = other.HFReference; LFReference = other.LFReference; Diffusion = other.Diffusion; Density = other.Density;
    }
}
