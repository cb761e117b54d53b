using VESK.Sonquar;

namespace Tidewater.Game.Tests.Presentation;

public class MusicLibraryTests
{
    public static TheoryData<string, int, double> Parts => new()
    {
        // song, part, length in seconds: bars × beats × 60 / bpm × note value / 4
        { "Explore 1", 0, 4 * 4 * 60.0 / 100 },
        { "Action 3", -1, 4 * 4 * 60.0 / 120 },   // the intro
        { "Menu", 1, 8 * 4 * 60.0 / 90 },
        { "Halloween", 0, 2 * 60.0 / 100 * 6 * 8 * 0.25 }, // 6/8: the part bar is 6 × 8 / 4 beats
    };

    [Theory, MemberData(nameof(Parts))]
    public void Part_clips_last_exactly_their_bars(string song, int part, double seconds)
    {
        var clip = MusicLibrary.PartClip(song, part)!;
        Assert.Equal(seconds, clip.Samples / (double)clip.Frequency, 3);
        Assert.Same(clip, MusicLibrary.PartClip(song, part));
    }

    [Fact]
    public void Action_music_hits_on_the_beats()
    {
        var song = MusicLibrary.Find("Action 1")!;
        var clip = MusicLibrary.PartClip("Action 1", 1, 3)!;
        var d = clip.Data;
        int rate = clip.Frequency, window = rate / 50;
        double onBeat = 0, offBeat = 0;
        for (int b = 1; b < song.BeatsPerBar * song.BarsPerPart; b++)
        {
            int at = (int)(b * song.BeatSeconds * rate);
            for (int i = 0; i < window; i++)
            {
                onBeat += d[at + i] * d[at + i];
                offBeat += d[at - window + i - window] * d[at - window + i - window];
            }
        }
        Assert.True(onBeat > 1.5 * offBeat, $"beats {onBeat:0.0} vs between {offBeat:0.0}");
    }

    [Fact]
    public void Unknown_songs_and_parts_have_no_clip()
    {
        Assert.Null(MusicLibrary.PartClip("Explore 4", 0));
        Assert.Null(MusicLibrary.PartClip("Explore 1", 3));
        Assert.Null(MusicLibrary.PartClip("Explore 1", -1)); // no intro
    }
}
