using Tidewater.Engine.Audio;

namespace VESK.Sonquar;

/// <summary>One interchangeable recording of a part, tagged with its intensity.</summary>
[Serializable]
public sealed class SonquarSongPartVariation
{
    public AudioClip? clip;
    public SonquarTrackMarker marker;
}
