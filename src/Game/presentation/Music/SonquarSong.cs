namespace VESK.Sonquar;

/// <summary>
/// A song: tempo, metre, an optional intro and the parts it cycles through. Its asset name is the name the director
/// chooses it by ("Explore 2"). The part counter lives in the asset for the whole run; <see cref="Refresh"/> restarts it.
/// </summary>
public sealed class SonquarSong : ScriptableAsset
{
    public double bpm = 120;

    /// <summary>x beats per bar of note value y.</summary>
    public Vector2 measure = new(4, 4);

    public double beatsPerSecond = 2;
    public double beatDuration = 0.5;

    /// <summary>The bar for look-ahead, cue distances and bridge delays: 60 / bpm × (x / y × 4) seconds.</summary>
    public double barDuration = 2;

    /// <summary>Index in <see cref="songParts"/> of the part chosen last; 0 after the intro; −1 before the song starts.</summary>
    public int playStatus = -1;

    public SonquarSongPart? intro;
    public List<SonquarSongPart?> songParts = new();
#pragma warning disable IDE1006 // the game's own name
    private SonquarSongPart? lastPlayingPart;
#pragma warning restore IDE1006

    /// <summary>When the director leaves this song, the entered part's wait for this part's end is ignored.</summary>
    public bool overrideSwitchOnBar;

    /// <summary>The bar a part's length and cue points count in: 60 / bpm × x × y / 4 seconds.</summary>
    public double PartBarDuration => 60 / bpm * measure.X * measure.Y * 0.25;

    public void Refresh()
    {
        playStatus = -1;
        beatsPerSecond = bpm / 60;
        beatDuration = 60 / bpm;
        barDuration = 60 / bpm * (measure.X / measure.Y * 4);
    }

    public void StopPlaying() => playStatus = -1;

    public SonquarSongPart? GetPlayingPart() => lastPlayingPart;

    /// <summary>
    /// The part to play next, recorded as the playing part: the pair's entry when coming from another song, else the
    /// intro at the start, else the next part in order, wrapping to the first.
    /// </summary>
    public SonquarSongPart? GetNextSongPart(SonquarSong? fromSong, SonquarSongPart? fromPart, SonquarSongPartPairs? pairList)
    {
        var next = PairedEntry(fromSong, fromPart, pairList);
        if (next is null && playStatus == -1 && intro is not null)
        {
            playStatus = 0;
            next = intro;
        }
        next ??= NextInOrder();
        lastPlayingPart = next;
        return next;
    }

    private SonquarSongPart? PairedEntry(SonquarSong? fromSong, SonquarSongPart? fromPart, SonquarSongPartPairs? pairList)
    {
        if (fromSong is null || fromSong == this || pairList is null) return null;
        for (int i = pairList.pairs.Count - 1; i >= 0; i--)
        {
            var p = pairList.pairs[i];
            if (p is null || p.fromSong != fromSong || p.fromPart != fromPart || p.toSong != this) continue;
            if (p.toPart is null) return null;
            if (p.toPart == intro)
            {
                // Entered at its intro, the song goes on with its parts rather than playing the intro twice.
                playStatus = 0;
                return intro;
            }
            return songParts.Contains(p.toPart) ? p.toPart : null;
        }
        return null;
    }

    private SonquarSongPart? NextInOrder()
    {
        // An empty entry is reported and stepped over, so one bad slot does not silence the song.
        for (int tries = 0; tries < songParts.Count; tries++)
        {
            int index = playStatus < songParts.Count - 1 ? playStatus + 1 : 0;
            playStatus = index;
            if (songParts[index] is { } part) return part;
            Debug.LogError(string.Format("Part {0} in Song named {1} is null!", index, Name));
        }
        return null;
    }

    /// <summary>Why the song cannot be played, or null when it can.</summary>
    internal string? Problem()
    {
        if (!(bpm > 0) || !double.IsFinite(bpm)) return $"tempo {bpm} is not above 0";
        if (!(measure.X > 0) || !(measure.Y > 0)) return $"measure {measure.X}/{measure.Y} is not a metre";
        if (songParts.Count == 0 || songParts.TrueForAll(static p => p is null)) return "it has no part";
        return null;
    }

    protected override void Awake() => Refresh();
}
