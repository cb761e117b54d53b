using Tidewater.Engine.Audio;

namespace VESK.Sonquar;

/// <summary>One interchangeable recording of a part, tagged with its intensity.</summary>
[Serializable]
public sealed class SonquarSongPartVariation
{
    public AudioClip? clip;
    public SonquarTrackMarker marker;

    /// <summary>The music library's clip for data files ("Music/Explore 1/Explore 1 Part 2 low"), rendered on first use.</summary>
    public string clipName = "";

    /// <summary>The clip, made from <see cref="clipName"/> the first time it is needed.</summary>
    public AudioClip? Clip => clip ??= MusicLibrary.Clip(clipName);
}
