using Tidewater.Engine.Audio;

namespace VESK.Sonquar;

/// <summary>A short hit played just ahead of entering a part, so the change lands with an accent.</summary>
public sealed class SonquarStinger : ScriptableAsset
{
    public AudioClip? clip;

    /// <summary>The music library's clip for data files ("Music/Action 1/Action 1 Stinger"), rendered on first use.</summary>
    public string clipName = "";

    /// <summary>The clip, made from <see cref="clipName"/> the first time it is needed.</summary>
    public AudioClip? Clip => clip ??= MusicLibrary.Clip(clipName);

    /// <summary>
    /// Advance time of this stinger. [0,16] plays immediately if song is changed, [4,16] plays 1/4 of bar in advance.
    /// The lead is x / y of a four-beat bar of the song being entered.
    /// </summary>
    public Vector2 advance = new(0, 16);

    /// <summary>Parts whose entry plays this stinger; empty for a stinger chosen at random.</summary>
    public List<SonquarSongPart> nextSongConditions = new();

    public AudioMixerGroup? stingerGroup;

    /// <summary>Name of <see cref="stingerGroup"/> in the game's mixer, for data files.</summary>
    public string stingerGroupName = "";

    /// <summary>Seconds the stinger starts before the switch, at the entered song's beat.</summary>
    public double LeadSeconds(SonquarSong enteredSong) => enteredSong.beatDuration * 4 * advance.X / advance.Y;

    /// <summary>The group the stinger plays through: the one set in code, else the named mixer group.</summary>
    public AudioMixerGroup? Group => stingerGroup ?? SonquarMixer.FindGroup(stingerGroupName);

    protected override void Awake()
    {
        if (clip is null && !MusicLibrary.Exists(clipName)) Debug.LogError($"Sonquar stinger {Name}: no music clip \"{clipName}\"");
        // A zero or negative denominator has no lead; play on the switch instead of dividing by it.
        if (!(advance.Y > 0) || !float.IsFinite(advance.X))
        {
            Debug.LogError($"Sonquar stinger {Name}: advance {advance.X}/{advance.Y} is not a fraction of a bar, using 0/16");
            advance = new Vector2(0, 16);
        }
    }
}
