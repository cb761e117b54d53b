/*
 * Checks reverb on a single source, through AudioReverbFilter, and on a mixer group, through its
 * Reverb parameters. Both tests play a short clip, render past its end and measure the energy that
 * is left, since sound after the clip can come only from the reverb.
 */
using Tidewater.Engine.Audio;

namespace Tidewater.Engine.Tests.Audio;

public class ReverbTests : IDisposable
{
    private readonly AudioTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static readonly ReverbParameters s_wet = new() { Room = -1000, RoomHF = -698, DecayTime = 7.24f, DecayHFRatio = 0.33f, ReflectionsLevel = -1166, ReverbLevel = 200, ReverbDelay = 0.003f };
    /// <summary>
    /// ReverbLevel is the same 200 as in s_wet, yet the sound passes unchanged, so Room at −10000
    /// is enough to mute the reverb.
    /// </summary>
    private static readonly ReverbParameters s_dry = new() { Room = -10000, RoomHF = -10000, DecayTime = 1f, DecayHFRatio = 1f, ReflectionsLevel = -2602, ReverbLevel = 200, ReverbDelay = 0.011f };

    private static float Energy(float[] buf) => buf.Sum(s => s * s);

    [Fact]
    public void Wet_filter_leaves_a_tail_after_the_sound_and_the_dry_preset_passes_it_untouched()
    {
        var src = _scene.Source(AudioTestScene.Constant(0.2f, 0.5f));
        var filter = src.GameObject.AddComponent<AudioReverbFilter>();
        filter.Apply(s_dry);
        src.Play();
        var dry = _scene.Render(9600);
        Assert.Equal(0.5f, dry[4000], 4);
        Assert.Equal(0f, Energy(_scene.Render(9600)));   // ended, nothing rings

        filter.Apply(s_wet);
        src.Play();
        // Takes up the 9600 frames of the clip itself, so the next block holds only the tail.
        _scene.Render(9600);
        var tail = _scene.Render(9600);                  // 0.2–0.4 s: the clip is over
        Assert.False(src.IsPlaying);
        Assert.True(Energy(tail) > 1f, "no reverb tail");

        // Ramping the reverb level down to −10000 mutes the late reverb.
        filter.ReverbLevel = -10000;
        // One second for the level to ramp down before the energy is measured.
        _scene.Render(48000);
        Assert.True(Energy(_scene.Render(9600)) < 1e-6f);
    }

    [Fact]
    public void Group_reverb_spreads_a_click_over_time()
    {
        var mixer = new AudioMixer("m");
        var music = mixer.AddGroup("music");
        // Cloned so that the group does not share the static s_wet.
        music.Reverb = s_wet.Clone();
        var click = AudioTestScene.Constant(0.005f);
        _scene.Source(click, group: music).Play();
        var first = _scene.Render(4800);
        var later = _scene.Render(48000);
        Assert.True(Energy(later) > 0.1f * Energy(first), "the bus reverb does not ring");
    }
}
