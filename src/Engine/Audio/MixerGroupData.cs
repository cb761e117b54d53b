namespace Tidewater.Engine.Audio;

/// <summary>A mixer group as data: its name, its parent's name ("" for the master) and an optional bus reverb.</summary>
[Serializable]
public sealed class MixerGroupData
{
    public string Name = "";
    public string Parent = "";
    public ReverbParameters? Reverb;
}
