using Tidewater.Engine.Audio;

namespace VESK.Sonquar;

/// <summary>
/// A clip that leads from one song's part and marker into another's. Its precount plays before the switch, so its
/// downbeat falls on the switch; the entered part starts once the bridge's own beats have run.
/// </summary>
[Serializable]
public sealed class SonquarBridge
{
    public string name = "";
    public SonquarSong? fromSong;
    public SonquarSong? toSong;
    public SonquarTrackMarker fromMarker;
    public SonquarTrackMarker toMarker;
    public SonquarSongPart? fromPart;
    public SonquarSongPart? toPart;
    public AudioClip[] bridgeClips = [];

    /// <summary>The music library's clips for data files ("Music/Bridges/Explore 1 to Action 1"), rendered on first use.</summary>
    public string[] bridgeClipNames = [];
    public AudioMixerGroup? targetMixerGroup;

    /// <summary>Name of <see cref="targetMixerGroup"/> in the game's mixer, for data files.</summary>
    public string targetMixerGroupName = "";

    /// <summary>The bridge's own tempo.</summary>
    public double bpm = 120;

    /// <summary>Beats after the downbeat, before the entered part starts.</summary>
    public int beatsLength;

    /// <summary>Beats of the clip before its downbeat.</summary>
    public int beatsPrecount;

    public double GetLengthInSeconds() => 60 / bpm * beatsLength;

    public double GetPrecountInSeconds() => 60 / bpm * beatsPrecount;

    /// <summary>One of the bridge's clips, uniformly at random.</summary>
    public AudioClip? GetBridgeClip()
    {
        if (bridgeClips.Length == 0 && bridgeClipNames.Length > 0)
            bridgeClips = [.. bridgeClipNames.Select(MusicLibrary.Clip).OfType<AudioClip>()];
        return bridgeClips.Length == 0 ? null : bridgeClips[Random.Cosmetic.Range(0, bridgeClips.Length)];
    }

    public AudioMixerGroup? Group => targetMixerGroup ?? SonquarMixer.FindGroup(targetMixerGroupName);
}
