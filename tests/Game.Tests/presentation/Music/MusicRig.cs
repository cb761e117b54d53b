using Tidewater.Engine.Audio;
using VESK.Sonquar;

namespace Tidewater.Game.Tests.Presentation.Music;

/// <summary>A director whose songs are handed to it instead of loaded from the resources.</summary>
internal sealed class TestSonquar : Sonquar
{
    public readonly List<SonquarSong> Given = new();

    protected override List<SonquarSong> LoadSongs() => Given;
}

/// <summary>
/// A running engine with one music director and songs built in code. Frames are 1/64 s, so the audio clock and game
/// time land on exact binary fractions and every scheduled time can be compared exactly.
/// </summary>
internal sealed class MusicRig : IDisposable
{
    public const double Frame = 1.0 / 64;
    public readonly TestGame Game;
    public readonly TestSonquar Director;

    public MusicRig(params SonquarSong[] songs)
    {
        Game = new TestGame(seed: 5);
        // A program starts spectating until a controller starts; these rigs play, and say so where they spectate.
        Assets.Code.GameLogic.SpectateButton.IsSpectating = false;
        Director = TestGame.Spawn<TestSonquar>("Sonquar");
        Director.Given.AddRange(songs);
        Step(1); // Start: the songs are taken and the clock's zero set
    }

    public double Dsp => AudioSettings.DspTime;

    /// <summary>Music time as the director sees it in its frame.</summary>
    public double MusicTime => Director.CurrentMusicTime;

    public void Step(int frames = 1) => Game.Frames(frames, Frame);

    /// <summary>Steps until the director's music time has reached <paramref name="t"/>.</summary>
    public void RunToMusicTime(double t)
    {
        for (int guard = 0; Director.CurrentMusicTime < t; guard++)
        {
            Assert.True(guard < 100_000, $"music time stuck at {Director.CurrentMusicTime}");
            Step();
        }
    }

    /// <summary>Steps until the audio clock has reached <paramref name="t"/>.</summary>
    public void RunToDsp(double t)
    {
        while (Dsp < t) Step();
    }

    /// <summary>The song source whose scheduled start is the latest: the part queued last.</summary>
    public AudioSource Queued => Director.Current!;

    /// <summary>Music time at which <paramref name="source"/> starts.</summary>
    public double StartOf(AudioSource source) => source.ScheduledStartTime - Director.StartMusicTime;

    public double EndOf(AudioSource source) => source.ScheduledEndTime - Director.StartMusicTime;

    public void Dispose() => Game.Dispose();

    // ---- Songs built in code ---------------------------------------------------------------------------

    public static SonquarSong Song(string name, double bpm = 120, SonquarSongPart? intro = null, params SonquarSongPart[] parts)
        => Song(name, bpm, new Vector2(4, 4), intro, parts);

    public static SonquarSong Song(string name, double bpm, Vector2 measure, SonquarSongPart? intro, params SonquarSongPart[] parts)
    {
        var song = ScriptableAsset.CreateInstance<SonquarSong>();
        song.Name = name;
        song.bpm = bpm;
        song.measure = measure;
        song.intro = intro;
        song.songParts.AddRange(parts);
        song.Refresh();
        return song;
    }

    /// <summary>A part with one steady clip of its length per marker (one "any" clip when none is given).</summary>
    public static SonquarSongPart Part(string name, int bars = 4, int skip = 1, EnterZone zone = EnterZone.fromAnyBar, double barSeconds = 2, params SonquarTrackMarker[] markers)
    {
        var part = ScriptableAsset.CreateInstance<SonquarSongPart>();
        part.Name = name;
        part.barsLength = bars;
        part.skipBarsCuePoints = skip;
        part.enterZone = zone;
        if (markers.Length == 0) markers = [SonquarTrackMarker.any];
        foreach (var m in markers) part.variations.Add(new SonquarSongPartVariation { clip = Clip($"{name} {m}", bars * barSeconds), marker = m });
        return part;
    }

    public static AudioClip Clip(string name, double seconds)
    {
        const int rate = 8000;
        var clip = AudioClip.Create(name, (int)(seconds * rate), 1, rate);
        var data = new float[clip.Samples];
        Array.Fill(data, 0.25f);
        clip.SetData(data, 0);
        return clip;
    }

    public static SonquarStinger Stinger(string name, float x, float y, params SonquarSongPart[] conditions)
    {
        var s = ScriptableAsset.CreateInstance<SonquarStinger>();
        s.Name = name;
        s.clip = Clip(name, 1);
        s.advance = new Vector2(x, y);
        s.nextSongConditions.AddRange(conditions);
        return s;
    }
}
