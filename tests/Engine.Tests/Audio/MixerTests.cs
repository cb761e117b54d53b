/*
 * Tests the software mixer by rendering blocks by hand and reading gains, timing and voice counts
 * from the result. Clips hold a constant level, so a sample equals the gain applied to it; buffers
 * are interleaved stereo, with frame n at index 2n for the left ear and 2n + 1 for the right. Each
 * Render moves the audio clock on, so the order and length of the calls are part of each test.
 * Gain changes ramp, which is why several tests render a block and drop it before they measure.
 * HeadlessClockTests lets engine frames drive the clock instead.
 */
using Tidewater.Engine.Audio;

namespace Tidewater.Engine.Tests.Audio;

public class MixerTests : IDisposable
{
    private readonly AudioTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Decibels are 20·log10 of the linear gain, so 0.5 gives −6.0206. Zero has no logarithm and
    /// maps to the floor of −144, which converts back to 0 within the four decimals compared.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.8f, -1.9382f)]
    [InlineData(0f, -144f)]
    public void Linear_volume_maps_to_decibels(float linear, float db)
    {
        Assert.Equal(db, Decibels.FromLinear(linear), 3);
        Assert.Equal(linear, Decibels.ToLinear(db), 4);
    }

    [Fact]
    public void Group_chain_and_exposed_parameter_scale_the_output()
    {
        var mixer = new AudioMixer("test");
        var sfx = mixer.AddGroup("sfx");
        var generic = mixer.AddGroup("generic", sfx);
        mixer.ExposeParameter("SoundVolume", sfx);
        var src = _scene.Source(AudioTestScene.Constant(1f), group: generic);
        src.Play();
        // Index 1000 is the left sample of frame 500, late in the 512-frame block.
        Assert.Equal(1f, _scene.Render(512)[1000], 3);

        // The parameter belongs to sfx while the source plays into its child generic, so the drop
        // to 0.5 shows that a parent's volume scales its children.
        Assert.True(mixer.SetFloat("SoundVolume", Decibels.FromLinear(0.5f)));
        _scene.Render(512); // one block ramps to the new gain
        Assert.Equal(0.5f, _scene.Render(512)[1000], 3);

        Assert.False(mixer.SetFloat("NoSuchParameter", -10f));
        Assert.True(mixer.GetFloat("SoundVolume", out var db));
        Assert.Equal(-6.02f, db, 2);

        // Silence has to give exact zeros, not just very small samples; the block in between takes
        // up the ramp.
        mixer.SetFloat("SoundVolume", Decibels.Silence);
        _scene.Render(512);
        Assert.All(_scene.Render(512), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Scheduled_start_and_end_land_on_the_exact_sample()
    {
        var src = _scene.Source(AudioTestScene.Constant(2f));
        // Moves the clock off zero first, so the test can tell an absolute start time from a delay
        // counted from the call.
        _scene.Render(1000);
        const long startFrame = 4321, endFrame = 9000;
        src.PlayScheduled(startFrame / (double)SoftwareMixer.SampleRate);
        Assert.True(src.IsPlaying); // waiting counts as playing

        var buf = _scene.Render(10_000); // covers frames 1000 … 10999
        // Halving the index turns interleaved samples into frames, and 1000 is the frame at which
        // the buffer begins: index 6642 is frame 3321, which gives 4321.
        int firstHeard = Array.FindIndex(buf, s => s != 0f) / 2 + 1000;
        Assert.Equal(startFrame, firstHeard);

        src.Stop();
        src.PlayScheduled(11_500 / (double)SoftwareMixer.SampleRate);
        // The end falls at 11500 + 4679 = 16179, inside the buffer and long before the 2 s clip
        // runs out, so only the schedule can cut the sound off.
        src.SetScheduledEndTime((11_500 + endFrame - startFrame) / (double)SoftwareMixer.SampleRate);
        buf = _scene.Render(10_000); // frames 11000 … 20999
        int heard = buf.Count(s => s != 0f) / 2;
        Assert.Equal(endFrame - startFrame, heard);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Dsp_clock_follows_real_time_even_at_time_scale_zero()
    {
        _scene.Mixer.DeviceAttached = false; // headless: the module renders on the engine clock
        Time.TimeScale = 0f;
        // 120 frames of 1/60 s make 2 s of real time, which the audio clock must show while the
        // scaled game time stays at 0.
        for (int i = 0; i < 120; i++) _scene.Runtime.Frame(1.0 / 60.0);
        Assert.Equal(2.0, AudioSettings.DspTime, 3);
        Assert.Equal(0f, Time.GameTime);
    }

    /// <summary>
    /// The gain falls as (max − distance) / (max − min), held within 0 to 1: at 7 it is (12 − 7) /
    /// 10 = 0.5. The third value is the 2D share: with 0.5 the result is 0.5 · 1 + 0.5 · 0.5 =
    /// 0.75.
    /// </summary>
    public static TheoryData<float, float, float> Distances => new()
    {
        // distance, expected gain with min 2 / max 12 linear roll-off
        { 1f, 1f, 0f },
        { 2f, 1f, 0f },
        { 7f, 0.5f, 0f },
        { 12f, 0f, 0f },
        { 30f, 0f, 0f },
        { 7f, 0.75f, 0.5f }, // half 2D: halfway between full and the rolled-off level
    };

    [Theory, MemberData(nameof(Distances))]
    public void Linear_rolloff_fades_from_min_to_max_distance(float distance, float gain, float flatShare)
    {
        var src = _scene.Source(AudioTestScene.Constant(1f), new Vector3(0, 0, distance));
        src.SpatialBlend = 1f - flatShare;
        src.RolloffMode = AudioRolloffMode.Linear;
        src.MinDistance = 2f;
        src.MaxDistance = 12f;
        src.Play();
        var buf = _scene.Render(256);
        Assert.Equal(gain, buf[200], 3);
        Assert.Equal(gain, buf[201], 3); // straight ahead: both ears alike
    }

    [Fact]
    public void Source_to_the_listeners_right_is_heard_in_the_right_ear()
    {
        var src = _scene.Source(AudioTestScene.Constant(1f), new Vector3(3, 0, 0));
        src.SpatialBlend = 1f;
        // The source is 3 away, inside the minimum distance, so roll-off leaves it at full level
        // and only the panning is measured.
        src.MinDistance = 5f;
        src.Play();
        var buf = _scene.Render(256);
        Assert.Equal(0f, buf[200], 3);
        Assert.Equal(1f, buf[201], 3);

        _scene.Listener.Transform.Rotation = Quat.Euler(0, 180, 0); // turn round: now it is on the left
        // Read at frame 400 of 512, late enough for the gains to have moved from one ear to the
        // other.
        buf = _scene.Render(512);
        Assert.True(buf[800] > 0.99f && buf[801] < 0.01f);
    }

    [Fact]
    public void The_listener_enabled_last_is_the_ears_and_removing_it_falls_back()
    {
        var src = _scene.Source(AudioTestScene.Constant(1f), new Vector3(3, 0, 0));
        src.SpatialBlend = 1f;
        src.MinDistance = 5f;
        src.Play();
        // Enabling happens as the component is added, so this listener takes over from the scene's
        // own without further calls.
        var behind = new GameObject("ui ears").AddComponent<AudioListener>();
        behind.Transform.Rotation = Quat.Euler(0, 180, 0); // source on its left
        var buf = _scene.Render(512);
        Assert.True(buf[801] < 0.01f);

        behind.Enabled = false;
        // Rendered and dropped, so that the gains have swung back to the right ear before the next
        // block is measured.
        _scene.Render(256);
        buf = _scene.Render(256);
        Assert.True(buf[201] > 0.99f);                     // back to the first listener: source on the right
        Assert.Same(_scene.Listener, _scene.Mixer.ActiveListener);
    }

    [Fact]
    public void Pitch_two_plays_a_clip_in_half_its_length()
    {
        var src = _scene.Source(AudioTestScene.Constant(0.5f));
        src.Pitch = 2f;
        src.Play();
        var buf = _scene.Render(SoftwareMixer.SampleRate);
        int heard = buf.Count(s => s != 0f) / 2;
        // 0.5 s is 24000 frames, read at double speed in 12000; one frame either way is allowed
        // for where the end falls.
        Assert.InRange(heard, 11_999, 12_001);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Looping_source_keeps_playing_past_its_length_and_reports_its_time()
    {
        var src = _scene.Source(AudioTestScene.Constant(0.1f));
        src.Loop = true;
        src.Play();
        // Two full turns of the loop take 0.2 s, so Time, which wraps with the clip, reads 0.05.
        _scene.Render(SoftwareMixer.SampleRate / 4); // 0.25 s into a 0.1 s loop
        Assert.True(src.IsPlaying);
        Assert.Equal(0.05f, src.Time, 3);
    }

    [Fact]
    public void Snapshot_transition_runs_on_the_audio_clock()
    {
        var mixer = new AudioMixer("test");
        var sfx = mixer.AddGroup("sfx");
        var above = mixer.AddSnapshot("AboveWater");
        var under = mixer.AddSnapshot("UnderWater");
        under.Set(sfx, -20f, 800f);
        // Gives the fade a known start: AboveWater sets nothing for sfx, which leaves it at 0 dB.
        above.TransitionTo(0f);
        _scene.Render(256);

        under.TransitionTo(1f);
        _scene.Render(SoftwareMixer.SampleRate / 2);
        // Halfway through the 1 s fade the volume, which moves evenly in decibels, is at −10. The
        // cutoff moves by ratio: √(22000 · 800) is about 4195 Hz, whereas an even move in hertz
        // would give 11400 and miss the range below.
        Assert.Equal(-10f, sfx.CurrentVolumeDb, 0);
        Assert.InRange(sfx.CurrentLowPassHz, 3000f, 5000f); // halfway in octaves between 22 kHz and 800 Hz
        // The extra 256 frames carry the clock past the end of the fade, so the final values are
        // reached.
        _scene.Render(SoftwareMixer.SampleRate / 2 + 256);
        Assert.Equal(-20f, sfx.CurrentVolumeDb, 3);
        Assert.Equal(800f, sfx.CurrentLowPassHz, 0);

        // No Render follows, so a zero-length transition has to take effect inside the call
        // itself.
        above.TransitionTo(0f); // at once
        Assert.Equal(0f, sfx.CurrentVolumeDb);
    }

    [Fact]
    public void Voice_cap_silences_the_lowest_priority_first()
    {
        // Six sources compete for four voices. A lower number wins, so the three at priority 0 are
        // heard with one of the three at 200, and four levels of 0.01 sum to 0.04.
        _scene.Mixer.MaxVoices = 4;
        var clip = AudioTestScene.Constant(1f, 0.01f);
        var important = new List<AudioSource>();
        for (int i = 0; i < 6; i++)
        {
            var s = _scene.Source(clip);
            s.Priority = i < 3 ? 0 : 200;
            if (i < 3) important.Add(s);
            s.Play();
        }
        var buf = _scene.Render(256);
        Assert.Equal(4, _scene.Mixer.AudibleVoices);
        Assert.Equal(0.04f, buf[100], 4);
        foreach (var s in important) Assert.True(s.IsPlaying);

        // Five sources remain and the count stays at 4, so a source silenced by the cap was still
        // playing and takes over the freed voice.
        important[0].Stop();
        _scene.Render(256);
        Assert.Equal(4, _scene.Mixer.AudibleVoices);
    }

    [Fact]
    public void One_shots_mix_on_top_and_free_their_voice_after_their_length()
    {
        var src = _scene.Source(AudioTestScene.Constant(1f, 0.25f));
        src.Loop = true;
        src.Play();
        var shot = AudioTestScene.Constant(0.1f, 0.5f);
        src.PlayOneShot(shot);
        src.PlayOneShot(shot, 0.5f);
        // The looping clip holds one voice and each one-shot takes its own. The second argument of
        // PlayOneShot scales the level, so the sum is 0.25 + 0.5 + 0.5 · 0.5 = 1.
        Assert.Equal(3, _scene.Mixer.ActiveVoices);
        Assert.Equal(0.25f + 0.5f + 0.25f, _scene.Render(256)[100], 3);

        // With the 256 frames already rendered, this passes the 4800 frames of the one-shots,
        // which leaves only the loop.
        _scene.Render(SoftwareMixer.SampleRate / 10);
        Assert.Equal(1, _scene.Mixer.ActiveVoices);
        Assert.Equal(0.25f, _scene.Render(256)[100], 3);
    }

    public static TheoryData<float, float> Volumes => new()
    {
        { float.NaN, 0f },
        { float.PositiveInfinity, 1f }, // a cry right at the listener: as loud as it gets
        { 3f, 1f },
        { -1f, 0f },
        { 0.3f, 0.3f },
    };

    [Theory, MemberData(nameof(Volumes))]
    public void Volume_is_clamped_and_nan_reads_as_silence(float set, float heard)
    {
        using var log = new CapturingLogSink();
        var src = _scene.Source(AudioTestScene.Constant(1f));
        src.Volume = set;
        // Set twice so that a repeated NaN is shown to log one message, not two.
        src.Volume = set;
        src.Play();
        Assert.Equal(heard, src.Volume);
        Assert.Equal(heard, _scene.Render(256)[100], 4);
        Assert.Equal(float.IsNaN(set) ? 1 : 0, log.Count("not a number"));
    }

    [Fact]
    public void Pause_holds_the_position_and_deactivation_stops()
    {
        var src = _scene.Source(AudioTestScene.Constant(1f));
        src.Play();
        _scene.Render(4800);
        src.Pause();
        Assert.False(src.IsPlaying);
        // Another 0.1 s goes by while paused, yet Time must stay at the 0.1 s reached before.
        _scene.Render(4800);
        Assert.Equal(0.1f, src.Time, 3);
        src.UnPause();
        Assert.True(src.IsPlaying);

        // The source is playing again at this point, so it is the deactivation that stops it and
        // releases its voice.
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, _scene.Mixer.ActiveVoices);
    }
}

/// <summary>
/// Sets up no listener and pulls no blocks: Runtime.Frame alone has to move the clock and retire
/// voices.
/// </summary>
public class HeadlessClockTests
{
    [Fact]
    public void Without_a_listener_on_the_output_sounds_still_start_end_and_free_on_the_clock()
    {
        using var rt = new EngineRuntime(2);
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.Clip = AudioTestScene.Constant(0.5f);
        src.PlayScheduled(0.25);
        src.PlayOneShot(AudioTestScene.Constant(0.1f));
        // A scheduled sound holds its voice from the call on, although it stays silent until 0.25
        // s.
        Assert.Equal(2, rt.Audio!.Mixer.ActiveVoices);
        for (int i = 0; i < 12; i++) rt.Frame(1.0 / 60.0); // 0.2 s
        Assert.Equal(1, rt.Audio.Mixer.ActiveVoices);     // the one-shot ended
        Assert.Equal(0f, src.Time);                        // not started yet
        // The clip began at 0.25 s, so at 0.4 s it is 0.15 s in; it ends at 0.75 s, before the
        // last check at 0.9 s.
        for (int i = 0; i < 12; i++) rt.Frame(1.0 / 60.0); // 0.4 s
        Assert.Equal(0.15f, src.Time, 2);
        for (int i = 0; i < 30; i++) rt.Frame(1.0 / 60.0); // 0.9 s: past its end
        Assert.False(src.IsPlaying);
    }
}

public class SourcePositionTests : IDisposable
{
    private readonly AudioTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts_and_play_restarts_a_playing_clip()
    {
        var src = _scene.Source(AudioTestScene.Constant(2f));
        src.Time = 1.5f;
        src.Play();
        _scene.Render(4800);
        Assert.Equal(1.6f, src.Time, 3);
        // The position set earlier served one start only: this restart begins at 0, so 4800 frames
        // later Time is 0.1 and not 1.6.
        src.Play();
        _scene.Render(4800);
        Assert.Equal(0.1f, src.Time, 3);
        src.Stop();
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void A_stale_play_generation_tells_a_holder_the_pooled_source_moved_on()
    {
        var src = _scene.Source(AudioTestScene.Constant(1f));
        src.Play();
        // A holder of a pooled source keeps this number and compares it later; a different value
        // means that Play has been called since.
        int mine = src.PlayGeneration;
        src.Play(); // the pool handed the source to someone else
        Assert.NotEqual(mine, src.PlayGeneration);
        int theirs = src.PlayGeneration;
        _scene.Render(256);
        Assert.Equal(theirs, src.PlayGeneration); // playing on does not bump it
    }
}

/// <summary>A crowded map's voices: a shoal that comes into play or goes at once, in frames where nothing else is made.</summary>
public class VoiceCrowdTests : IDisposable
{
    private readonly AudioTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(60)]
    [InlineData(400)] // every creature's loop of a crowded map
    public void A_crowd_of_sources_playing_at_once_then_going_away_grows_nothing_in_the_mixer(int crowd)
    {
        var clip = AudioTestScene.Constant(1f);
        var sources = Enumerable.Range(0, crowd).Select(_ => _scene.Source(clip)).ToArray();
        // Each has played alone before: its voice is made and waits with it.
        foreach (var s in sources)
        {
            s.Play();
            s.Stop();
        }

        // Counts bytes allocated on this thread only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in sources) s.Play();
        long playing = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        // Read afresh, because the assertion above may allocate and must not count towards the
        // teardown.
        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in sources) s.OnEngineDestroyed();
        long gone = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L), (playing, gone));
        // Silence shows that no voice of the removed sources is still being mixed.
        Assert.All(_scene.Render(256), v => Assert.Equal(0f, v));
    }
}

public class LimiterTests : IDisposable
{
    private readonly AudioTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0.5f, 0.5f)]   // below the knee: untouched
    [InlineData(1.5f, 1f)]     // three loud sounds at once: bent under full scale
    public void The_master_limiter_bends_loud_sums_below_full_scale(float sum, float heardAtMost)
    {
        // The scene switches the limiter off for exact gains, so it has to be turned on again
        // here.
        _scene.Mixer.Limiter = true;
        for (int i = 0; i < 3; i++) _scene.Source(AudioTestScene.Constant(1f, sum / 3f)).Play();
        float heard = _scene.Render(256)[100];
        // A sum of 0.5 must come out unchanged within 1e-4, while 1.5 must land between about 0.9
        // and 1: bent, but not made much quieter than full scale.
        Assert.InRange(heard, MathF.Min(sum, 0.9f) - 1e-4f, heardAtMost);
        Assert.True(heard < 1f);
    }
}
