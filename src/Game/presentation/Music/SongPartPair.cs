namespace VESK.Sonquar;

/// <summary>Leaving <see cref="fromPart"/> of <see cref="fromSong"/> for <see cref="toSong"/> enters it at <see cref="toPart"/>.</summary>
[Serializable]
public sealed class SongPartPair
{
    public SonquarSong? fromSong;
    public SonquarSongPart? fromPart;
    public SonquarSong? toSong;
    public SonquarSongPart? toPart;
}
