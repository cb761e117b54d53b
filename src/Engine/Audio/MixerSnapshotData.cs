namespace Tidewater.Engine.Audio;

/// <summary>A mixer snapshot as data: its name and the groups it sets.</summary>
[Serializable]
public sealed class MixerSnapshotData
{
    public string Name = "";
    public List<MixerSnapshotGroupData> Groups = new();
}
