using Tidewater.Engine.Audio;

namespace VESK.Sonquar;

/// <summary>
/// A stretch of a song of <see cref="barsLength"/> bars, recorded as interchangeable variations tagged by intensity.
/// Its cue points, every <see cref="skipBarsCuePoints"/> bars, are where another song may cut in.
/// </summary>
public sealed class SonquarSongPart : ScriptableAsset
{
    public List<SonquarSongPartVariation> variations = new();
    public SonquarTrackMarker lastMarker;
#pragma warning disable IDE1006 // the game's own name
    [SerializeField] private List<SonquarStinger> stingers = new();
    [SerializeField] private List<SonquarStinger> conditionalStingers = new();
#pragma warning restore IDE1006
    public EnterZone enterZone = EnterZone.fromAnyBar;
    public int barsLength = 4;
    public int skipBarsCuePoints = 1;
    public AudioMixerGroup? mixerGroup;

    /// <summary>Name of <see cref="mixerGroup"/> in the game's mixer, for data files.</summary>
    public string mixerGroupName = "";

    /// <summary>Stingers played at random on entering this part.</summary>
    public List<SonquarStinger> Stingers => stingers;

    /// <summary>Stingers that play only when entering the parts they list.</summary>
    public List<SonquarStinger> ConditionalStingers => conditionalStingers;

    public AudioMixerGroup? Group => mixerGroup ?? SonquarMixer.FindGroup(mixerGroupName);

    /// <summary>The distinct markers of the variations, in order of first appearance.</summary>
    public List<SonquarTrackMarker> GetPossibleTrackMarkers()
    {
        var markers = new List<SonquarTrackMarker>(4);
        foreach (var v in variations)
            if (v is not null && !markers.Contains(v.marker)) markers.Add(v.marker);
        return markers;
    }

    /// <summary>
    /// A clip of the variations with <paramref name="marker"/> (all of them for <c>any</c>, or when none carries it),
    /// uniformly at random; its marker becomes <see cref="lastMarker"/>.
    /// </summary>
    public AudioClip? GetAudioClip(SonquarTrackMarker marker)
    {
        int count = 0;
        if (marker != SonquarTrackMarker.any)
            foreach (var v in variations)
                if (v is not null && v.marker == marker) count++;
        bool all = count == 0;
        if (all) foreach (var v in variations) if (v is not null) count++;
        if (count == 0) return null;
        int pick = Random.Cosmetic.Range(0, count);
        foreach (var v in variations)
        {
            if (v is null || (!all && v.marker != marker)) continue;
            if (pick-- > 0) continue;
            lastMarker = v.marker;
            return v.Clip;
        }
        return null;
    }

    /// <summary>
    /// The first conditional stinger that lists <paramref name="nextSongPart"/>, else one of the plain stingers at
    /// random, else none.
    /// </summary>
    public SonquarStinger? GetStinger(SonquarSongPart? nextSongPart)
    {
        foreach (var s in conditionalStingers)
            if (s is not null && s.nextSongConditions is { Count: > 0 } c && c.Contains(nextSongPart!)) return s;
        return stingers.Count > 0 ? stingers[Random.Cosmetic.Range(0, stingers.Count)] : null;
    }

    protected override void Awake()
    {
        // The switch divides the part into cue spans; a span under one bar would never end the part.
        if (skipBarsCuePoints < 1)
        {
            Debug.LogError($"Sonquar part {Name}: skipBarsCuePoints {skipBarsCuePoints} is below 1, using 1");
            skipBarsCuePoints = 1;
        }
        if (barsLength < 1)
        {
            Debug.LogError($"Sonquar part {Name}: barsLength {barsLength} is below 1, using 1");
            barsLength = 1;
        }
        if (variations.Count == 0) Debug.LogError($"Sonquar part {Name} has no variation; it plays silent");
        foreach (var v in variations)
            if (v is not null && v.clip is null && !MusicLibrary.Exists(v.clipName))
                Debug.LogError($"Sonquar part {Name}: no music clip \"{v.clipName}\"; that variation plays silent");
        stingers.RemoveAll(static s => s is null);
        conditionalStingers.RemoveAll(static s => s is null);
    }
}
