using Assets.Code.Foundation;
using Tidewater.Engine.Audio;

namespace VESK.Sonquar;

/// <summary>
/// The adaptive music director: it plays all the game's music. Each frame it picks the song the moment calls for
/// (intro, menu, exploration or action by the player's danger, exploration while spectating) and changes parts and
/// songs on beat boundaries of the audio clock, so every start and end is sample-exact whatever the frame rate,
/// the time scale or a pause.
/// </summary>
/// <remarks>
/// Music time is the audio clock minus <see cref="startMusicTime"/>; cue points, part ends and switch times are music
/// times. Fades and danger timers run on game time. One director lives for the whole run; later copies remove themselves.
/// </remarks>
public partial class Sonquar : Behaviour
{
#pragma warning disable IDE1006 // the game's own name
    private List<SonquarSong> songs = new();
#pragma warning restore IDE1006
    public SonquarBridges? bridges;
    public SonquarSongPartPairs? songPartPairs;
    public UltraDangerConfig? ultraDangerConfig;
    public SonquarSong? playingSong;
    public SonquarSongPart? playingSongPart;
#pragma warning disable IDE1006 // the game's own name
    private SonquarSong? lastSong;
    private SonquarSongPart? lastPlayingPart;
    private SonquarTrackMarker lastMarker;
    private bool switchSongOccupied;
    private bool isFadingOut;
    private bool isFadingIn;
    private AudioSource? current;
    private List<AudioSource> allSources = new();
    private List<AudioSource> stingers = new();
    private List<AudioSource> songSources = new();
    private List<AudioSource> bridgesSources = new();
#pragma warning restore IDE1006

    // Sources made at start and not yet handed to a pool: a source with its reverb's delay lines is a few hundred
    // kilobytes, which would otherwise land on the frame of the switch that first needs it.
    private readonly Stack<AudioSource> _spareSources = new();

    /// <summary>
    /// Sources made ahead at start, enough for a part ringing out under the next with a bridge and a stinger, while
    /// the left song's own next part, queued a bar ahead, still waits.
    /// </summary>
    public const int SpareSources = 5;

    /// <summary>Carries one audio source and one reverb filter; every pooled source is a copy of it.</summary>
    public GameObject? sourceTemplate;

    /// <summary>Seconds the reverb tail holds its peak after the part it rings out has ended.</summary>
    public float reverbHoldValueTime;

    /// <summary>Peak reverb level of the tail, in millibels.</summary>
    public float reverbTopValue = 1000f;

#pragma warning disable IDE1006 // the game's own name
    private double startMusicTime;
    private double currentMusicTime;
    private double nextEndTime;
#pragma warning restore IDE1006

    /// <summary>Cue points of the part scheduled last, in music time.</summary>
    public double[] endTimes = [0];

    public static Sonquar? Instance;
#pragma warning disable IDE1006 // the game's own name
    private Coroutine? activeSwitching;
#pragma warning restore IDE1006

    /// <summary>Game time the player's danger was last at least 5; the player controller sets it back at death.</summary>
    public float lastTimeDanger = -1000f;

    /// <summary>Examined in order each frame; the first that fires asks for action music.</summary>
    public List<DangerThreshold> dangerUpThresholds = new();

    private bool _duplicate;

    /// <summary>The headless counter of changes of the song heard.</summary>
    public const string SongSwitchesCounter = "song_switches";

    // The song last heard (kept over stops) and where the part scheduled last starts, in music time.
    private SonquarSong? _lastHeardSong;
    private double? _leftPartStart;

    static Sonquar() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            _duplicate = true;
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        Instance = this;
        playingSong = null;
    }

    protected override void Start()
    {
        if (_duplicate) return;
        DontDestroyOnLoad(GameObject);
        songs = LoadSongs();
        foreach (var s in songs) s.Refresh();
        PrefetchClips();
        startMusicTime = DspTime;
        currentMusicTime = 0;
        nextEndTime = 2;
        foreach (var source in GetComponentsInChildren<AudioSource>(true))
            if (source.GameObject != GameObject) Destroy(source.GameObject);
        allSources = new List<AudioSource>();
        stingers = new List<AudioSource>();
        songSources = new List<AudioSource>();
        bridgesSources = new List<AudioSource>();
        _spareSources.Clear();
        for (int i = 0; i < SpareSources; i++)
        {
            var spare = CreateSource();
            var reverb = spare.GetComponent<AudioReverbFilter>();
            if (reverb.IsAlive()) reverb!.Prepare();
            _spareSources.Push(spare);
        }
        switchSongOccupied = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (_duplicate) return;
        currentMusicTime = playingSong is not null ? DspTime - startMusicTime : 0;
        // Less than a bar before the scheduled part ends: queue the next one, a whole bar ahead of its start.
        if (playingSong is not null && !switchSongOccupied && nextEndTime < currentMusicTime + playingSong.barDuration)
            PlaySong(playingSong.Name, false);
        ChooseMusic();
    }

    // Read by the tests and the counters: where the music is, without opening the fields to the game.
    internal double StartMusicTime => startMusicTime;
    internal double CurrentMusicTime => currentMusicTime;
    internal double NextEndTime => nextEndTime;
    internal bool SwitchOccupied => switchSongOccupied;
    internal bool IsFadingOut => isFadingOut;
    internal bool IsFadingIn => isFadingIn;
    internal AudioSource? Current => current;
    internal IReadOnlyList<AudioSource> AllSources => allSources;
    internal IReadOnlyList<AudioSource> SongSources => songSources;
    internal IReadOnlyList<AudioSource> StingerSources => stingers;
    internal IReadOnlyList<AudioSource> BridgeSources => bridgesSources;
    internal IReadOnlyList<SonquarSong> Songs => songs;

    /// <summary>The audio clock in seconds: it runs on at time scale 0 and in pauses.</summary>
    private static double DspTime => AudioSettings.DspTime;

    /// <summary>Every song asset of the resources, less those that cannot play (each logged).</summary>
    protected virtual List<SonquarSong> LoadSongs()
    {
        var result = new List<SonquarSong>();
        foreach (var song in Resources.LoadAll<SonquarSong>(""))
        {
            if (song.Problem() is { } problem) Debug.LogError($"Sonquar: song {song.Name} is left out: {problem}");
            else result.Add(song);
        }
        return result;
    }

    /// <summary>Has every clip the songs, stingers and bridges name rendered ahead on worker threads.</summary>
    private void PrefetchClips()
    {
        var names = new List<string>();
        foreach (var song in songs)
        {
            foreach (var part in song.songParts.Prepend(song.intro))
            {
                if (part is null) continue;
                foreach (var v in part.variations) if (v is not null) names.Add(v.clipName);
                foreach (var s in part.Stingers.Concat(part.ConditionalStingers)) names.Add(s.clipName);
            }
        }
        if (bridges is not null)
            foreach (var b in bridges.bridges) names.AddRange(b.bridgeClipNames);
        MusicLibrary.Prefetch(names);
    }

    /// <summary>The loaded song whose asset name is <paramref name="songName"/>, or none.</summary>
    public SonquarSong? FindSong(string songName)
    {
        foreach (var s in songs)
            if (s.Name == songName) return s;
        return null;
    }

    /// <summary>
    /// The last source of <paramref name="targetList"/> that is not playing, else a spare made at start, else a new
    /// copy of the source template; stopped and without clip. The pools grow only to what plays or waits at once.
    /// </summary>
    private AudioSource ReturnOrCreateSource(List<AudioSource> targetList)
    {
        AudioSource? source = null;
        for (int i = targetList.Count - 1; i >= 0; i--)
        {
            var s = targetList[i];
            if (s.IsAlive() && !s.IsPlaying)
            {
                source = s;
                break;
            }
        }
        if (!source.IsAlive())
        {
            source = TakeSpare();
            if (!source.IsAlive()) source = CreateSource();
            targetList.Add(source);
            allSources.Add(source);
        }
        source!.Stop();
        source.Clip = null;
        return source;
    }

    private AudioSource? TakeSpare()
    {
        while (_spareSources.Count > 0)
            if (_spareSources.Pop() is var spare && spare.IsAlive()) return spare;
        return null;
    }

    private AudioSource CreateSource()
    {
        GameObject go;
        if (sourceTemplate.IsAlive()) go = Instantiate(sourceTemplate!, Transform);
        else
        {
            // Without a template the director still plays: a flat source with its reverb filter.
            go = new GameObject("Sonquar Source");
            go.Transform.SetParent(Transform, false);
        }
        var source = go.GetComponent<AudioSource>();
        if (!source.IsAlive()) source = go.AddComponent<AudioSource>();
        if (!go.GetComponent<AudioReverbFilter>().IsAlive()) go.AddComponent<AudioReverbFilter>();
        source!.PlayOnAwake = false;
        source.Stop();
        return source;
    }
}
