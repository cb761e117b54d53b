namespace Tidewater.Engine.Audio;

/// <summary>One group's values in a mixer snapshot, as data.</summary>
[Serializable]
public sealed class MixerSnapshotGroupData
{
    public string Group = "";
    public float VolumeDb;
    public float LowPassHz = Dsp.LowPassFilter.OpenHz;
}
