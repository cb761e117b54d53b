namespace VESK.Sonquar;

/// <summary>The list of bridges the director may play between songs.</summary>
public sealed class SonquarBridges : ScriptableAsset
{
    public List<SonquarBridge> bridges = new();

    public void AddBridge() => bridges.Add(new SonquarBridge());

    /// <summary>Removes the first bridge of that name; nothing when none has it.</summary>
    public void DeleteBridge(string named)
    {
        int i = bridges.FindIndex(b => b.name == named);
        if (i >= 0) bridges.RemoveAt(i);
    }

    /// <summary>The first bridge, in list order, whose six keys all equal the arguments; none otherwise.</summary>
    public SonquarBridge? TryGetBridge(SonquarSong? fromSong, SonquarTrackMarker fromMarker, SonquarSong? toSong,
        SonquarTrackMarker toMarker, SonquarSongPart? fromPart, SonquarSongPart? toPart)
    {
        foreach (var b in bridges)
            if (b.fromSong == fromSong && b.fromMarker == fromMarker && b.toSong == toSong && b.toMarker == toMarker
                && b.fromPart == fromPart && b.toPart == toPart)
                return b;
        return null;
    }

    protected override void Awake()
    {
        // The switch counts the bridge's precount in beats of its own tempo; without a tempo or a clip it cannot play.
        for (int i = bridges.Count - 1; i >= 0; i--)
        {
            var b = bridges[i];
            if (b is not null && b.bpm > 0 && double.IsFinite(b.bpm) && (b.bridgeClips.Length > 0 || (b.bridgeClipNames.Length > 0 && b.bridgeClipNames.All(MusicLibrary.Exists))) && b.beatsLength >= 0 && b.beatsPrecount >= 0) continue;
            Debug.LogError($"Sonquar bridge list {Name}: bridge \"{b?.name}\" needs a tempo above 0, whole beats and a clip; it is left out");
            bridges.RemoveAt(i);
        }
    }
}
