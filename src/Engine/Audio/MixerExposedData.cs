namespace Tidewater.Engine.Audio;

/// <summary>An exposed mixer volume as data: the parameter name and the group it scales.</summary>
[Serializable]
public sealed class MixerExposedData
{
    public string Name = "";
    public string Group = "";
}
