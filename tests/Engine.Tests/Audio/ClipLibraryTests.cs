using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;

namespace Tidewater.Engine.Tests.Audio;

public class ClipLibraryTests
{
    [Theory]
    [InlineData("Fish_movement/swim_small")]
    [InlineData("Audio/Fish_movement/swim_small")]
    [InlineData("swim_small")]
    public void A_clip_resolves_by_path_by_audio_path_and_by_name(string name)
    {
        var clip = AudioClipLibrary.TryGet(name);
        Assert.NotNull(clip);
        Assert.Equal("swim_small", clip.Name);
        Assert.Same(AudioClipLibrary.TryGet("swim_small"), clip); // rendered once, shared
    }

    [Fact]
    public void A_missing_name_logs_and_gives_no_clip()
    {
        using var log = new CapturingLogSink();
        Assert.Null(AudioClipLibrary.Load("no_such_sound_07"));
        Assert.Contains("Not found audio: no_such_sound_07", log.Errors);
        Assert.False(AudioClipLibrary.Contains("no_such_sound_07"));
    }

    public static TheoryData<string, float, float> Sounds => new()
    {
        // name, shortest and longest acceptable length in seconds
        { "bite_shark_01", 0.1f, 0.5f },
        { "bite_beak_vs__03", 0.1f, 0.5f },      // beak against an unnamed skin
        { "eat_devour_secondary_very_crisp_02", 0.2f, 0.6f },
        { "water_in_big_04", 0.8f, 1.5f },
        { "ui_click", 0f, 0f },                    // a group name, not a sound
        { "death_01", 1.5f, 3f },
        { "Fish_movement/crab_walking_legs", 0.5f, 2f },
    };

    [Theory, MemberData(nameof(Sounds))]
    public void Game_sounds_have_the_right_length_and_are_not_silent(string name, float minSeconds, float maxSeconds)
    {
        var clip = AudioClipLibrary.TryGet(name);
        if (maxSeconds == 0f) { Assert.Null(clip); return; }
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        float peak = 0f;
        foreach (var s in clip.Data) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.2f, 1f);
    }

    [Fact]
    public void Looping_recipes_join_without_a_click()
    {
        var clip = AudioClipLibrary.TryGet("swim_medium")!;
        var d = clip.Data;
        float jump = MathF.Abs(d[^1] - d[0]);
        float typical = 0f;
        for (int i = 1; i < d.Length; i++) typical = MathF.Max(typical, MathF.Abs(d[i] - d[i - 1]));
        Assert.True(jump <= typical, $"loop seam jumps {jump}, largest step inside {typical}");
    }
}
