/*
 * Checks how synthesised clips are found by path, by bare name and through Resources, and how
 * AudioClip.Adopt wraps ready samples. RegisterTestClips puts two recipes into the static
 * AudioClipLibrary, which the lookup tests then read. ClipResourceTests also points the static
 * Application.ContentRoot at a temporary folder and writes a template there, so its Dispose has to
 * put that shared state back.
 */
using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;

namespace Tidewater.Engine.Tests.Audio;

public class ClipLibraryTests
{
    /// <summary>
    /// Runs again for each theory case and fixture in the same process, so registering a path that
    /// is already present has to be accepted.
    /// </summary>
    internal static void RegisterTestClips()
    {
        AudioClipLibrary.Register("Test_movement/hum_low", new SynthRecipe { DurationSeconds = 0.5f, Seed = 3 }
            .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 220, AttackSeconds = 0.01f, DecaySeconds = 0.1f, SustainLevel = 0.8f, Gain = 0.8f }));
        AudioClipLibrary.Register("Ambience/test_bed", new SynthRecipe { DurationSeconds = 0.5f, Seed = 4 }
            .Add(new SynthLayer { Wave = SynthWave.Noise, LowPassHz = 800, SustainLevel = 1f, Gain = 0.5f }));
    }

    [Theory]
    [InlineData("Test_movement/hum_low")]
    [InlineData("Audio/Test_movement/hum_low")]
    [InlineData("hum_low")]
    public void A_clip_resolves_by_path_by_audio_path_and_by_name(string name)
    {
        RegisterTestClips();
        var clip = AudioClipLibrary.TryGet(name);
        Assert.NotNull(clip);
        Assert.Equal("hum_low", clip.Name);
        Assert.Same(AudioClipLibrary.TryGet("hum_low"), clip); // rendered once, shared
    }

    [Fact]
    public void A_missing_name_logs_and_gives_no_clip()
    {
        // Must be in place before Load, because the error is read from this sink.
        using var log = new CapturingLogSink();
        Assert.Null(AudioClipLibrary.Load("no_such_sound_07"));
        Assert.Contains("Not found audio: no_such_sound_07", log.Errors);
        Assert.False(AudioClipLibrary.Contains("no_such_sound_07"));
    }
}

public class ClipResourceTests : IDisposable
{
    private readonly Tidewater.Engine.Tests.Storage.TempFolder _content = new();
    private readonly string _oldRoot = Application.ContentRoot;
    private readonly EngineRuntime _rt = new(1);

    public ClipResourceTests()
    {
        ClipLibraryTests.RegisterTestClips();
        Application.ContentRoot = _content.Path;
        // Drops anything cached under the old root, so World/Ambient is read from the file written
        // below.
        Resources.ClearCache();
        Directory.CreateDirectory(_content.File("Resources/World"));
        // No clip file is written for Audio/Ambience/test_bed, so the reference can resolve only
        // through the clip library.
        File.WriteAllText(_content.File("Resources/World/Ambient.json"), """
            { "name": "Ambient",
              "components": { "AudioSource": { "_clip": { "resource": "Audio/Ambience/test_bed" }, "_loop": true, "_playOnAwake": false } } }
            """);
    }

    public void Dispose()
    {
        // The runtime goes first, while its content root still exists; the cache is cleared after
        // the root is restored, so nothing loaded from the temporary folder reaches a later test.
        _rt.Dispose();
        Application.ContentRoot = _oldRoot;
        Resources.ClearCache();
        _content.Dispose();
    }

    [Fact]
    public void Templates_and_resource_loads_reach_synthesised_clips_under_audio()
    {
        var source = EngineObject.Instantiate(Resources.Load("World/Ambient")!).GetComponent<Tidewater.Engine.Audio.AudioSource>()!;
        Assert.Equal("test_bed", source.Clip!.Name);
        Assert.True(source.Loop);
        // A template reference and a direct load must give the same clip instance, not two
        // renderings.
        Assert.Same(source.Clip, Resources.Load<Tidewater.Engine.Audio.AudioClip>("Audio/Ambience/test_bed"));
        Assert.Equal("hum_low", Resources.Load<Tidewater.Engine.Audio.AudioClip>("Test_movement/hum_low")!.Name);
        using var log = new CapturingLogSink();
        Assert.Null(Resources.Load<Tidewater.Engine.Audio.AudioClip>("Audio/none_such"));
        Assert.Null(Resources.Load<Tidewater.Engine.Audio.AudioClip>("Audio/World/test_bed")); // bare names match only by exact path
    }
}

public class AdoptedClipTests
{
    /// <summary>
    /// Samples counts frames, not floats: 6 floats are 6 mono frames or 3 stereo frames, while Data
    /// still returns the 6 interleaved values.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 6)]
    [InlineData(2, 6, 3)]
    public void A_clip_over_rendered_samples_counts_frames_by_channel_and_keeps_the_samples(int channels, int length, int frames)
    {
        var samples = new float[length];
        for (int i = 0; i < length; i++) samples[i] = i * 0.1f;
        var clip = Tidewater.Engine.Audio.AudioClip.Adopt("rendered", samples, channels, 22050);
        Assert.Equal(frames, clip.Samples);
        Assert.Equal(samples, clip.Data.ToArray());
    }

    /// <summary>
    /// Five floats over two channels leave half a frame, so Adopt throws rather than rounding down.
    /// </summary>
    [Fact]
    public void Samples_that_do_not_split_into_the_channels_are_refused()
        => Assert.Throws<ArgumentException>(() => Tidewater.Engine.Audio.AudioClip.Adopt("odd", new float[5], 2, 22050));
}
