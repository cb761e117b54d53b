namespace VESK.Sonquar;

/// <summary>Where a song is entered when another song is left from a given part.</summary>
public sealed class SonquarSongPartPairs : ScriptableAsset
{
    public List<SongPartPair> pairs = new();
}
