/*
 * Checks the music that is composed and synthesised in code: clip lengths, where the loudness
 * falls, lookup by song and part or by path, and rendering ahead of time. MusicLibrary is static
 * and keeps the clips it has made, so asking by path or by indices leads to the same object. Part
 * indices count from zero with -1 for the intro, whereas paths count parts from one. An optional
 * third index gives the intensity.
 */
using Tidewater.Engine.Audio.Library;
using VESK.Sonquar;

namespace Tidewater.Game.Tests.Presentation;

public class MusicLibraryTests
{
    /// <summary>
    /// Explore 1 has 16 beats of 0.6 s, so 9.6 s. Halloween has two part bars of 12 beats at 0.6 s,
    /// so 14.4 s.
    /// </summary>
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
        // A second request must return the stored clip, not render an equal one.
        Assert.Same(clip, MusicLibrary.PartClip(song, part));
    }

    [Fact]
    public void Action_music_hits_on_the_beats()
    {
        var song = MusicLibrary.Find("Action 1")!;
        var clip = MusicLibrary.PartClip("Action 1", 1, 3)!;
        var d = clip.Data;
        // The window is a fiftieth of a second, 20 ms of samples.
        int rate = clip.Frequency, window = rate / 50;
        double onBeat = 0, offBeat = 0;
        // Starts at beat 1 because the quiet window reaches back before the beat and would give a
        // negative index at beat 0.
        for (int b = 1; b < song.BeatsPerBar * song.BarsPerPart; b++)
        {
            int at = (int)(b * song.BeatSeconds * rate);
            for (int i = 0; i < window; i++)
            {
                onBeat += d[at + i] * d[at + i];
                // Sums the energy from 40 to 20 ms before the beat, leaving a 20 ms gap so that a
                // slightly early attack is not counted as silence between beats.
                offBeat += d[at - window + i - window] * d[at - window + i - window];
            }
        }
        Assert.True(onBeat > 1.5 * offBeat, $"beats {onBeat:0.0} vs between {offBeat:0.0}");
    }

    [Fact]
    public void Unknown_songs_and_parts_have_no_clip()
    {
        Assert.Null(MusicLibrary.PartClip("Explore 4", 0));
        // Explore 1 has three parts, so index 3 is the first one past the end.
        Assert.Null(MusicLibrary.PartClip("Explore 1", 3));
        Assert.Null(MusicLibrary.PartClip("Explore 1", -1)); // no intro
    }

    public static TheoryData<string, string> Paths => new()
    {
        // a clip path as song data names it → the part recipe it is made from ("" for a path that names nothing)
        { "Music/Explore 2/Explore 2 Part 3 low", "Explore 2|2|1" },
        { "Music/Action 1/Action 1 Intro", "Action 1|-1|0" },
        { "Music/Explore 1/Explore 1 Intro", "" },       // no intro in that song
        { "Music/Explore 1/Explore 1 Part 4", "" },      // three parts only
        { "Music/Explore 1/Explore 2 Part 1", "" },      // the folder is the song
        { "Music/Explore 1/Explore 1 Part 1 loud", "" },
        { "Music/Bridges/Explore 1 to Nowhere", "" },
        { "", "" },
    };

    [Theory, MemberData(nameof(Paths))]
    public void Clip_paths_name_a_part_and_its_intensity(string path, string expected)
    {
        Assert.Equal(expected != "", MusicLibrary.Exists(path));
        var clip = MusicLibrary.Clip(path);
        if (expected == "")
        {
            Assert.Null(clip);
            return;
        }
        var w = expected.Split('|');
        // "Part 3 low" means index 2 at intensity 1, and a path without a suffix means intensity
        // 0. Both ways of asking must share one clip.
        Assert.Same(MusicLibrary.PartClip(w[0], int.Parse(w[1]), int.Parse(w[2])), clip);
        Assert.Equal(path, clip!.Path);
    }

    [Fact]
    public void Clips_rendered_ahead_on_workers_equal_clips_rendered_in_place_and_cost_the_playing_thread_little()
    {
        const string path = "Music/Action 2/Action 2 Part 2 high";
        // The list holds a duplicate, an unknown name and a null, all of which Prefetch has to
        // accept without throwing.
        MusicLibrary.Prefetch([path, path, "no such clip", null]);
        // Counts this thread's allocations only, and starts after Prefetch has returned, so
        // neither the workers' memory nor the cost of queueing is included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clip = MusicLibrary.Clip(path)!;
        // The part is composed on the worker too: the frame that first plays it only makes the clip object.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes < 4096, $"{bytes} B on the playing thread");
        var direct = Synthesizer.Render(SongComposer.Compose(MusicLibrary.Find("Action 2")!, 1, 3), "direct");
        Assert.Equal(direct.Frequency, clip.Frequency);
        // Comparing sample by sample requires rendering to be deterministic: a result that
        // depended on the thread or on shared random state would differ here.
        Assert.True(direct.Data.SequenceEqual(clip.Data));
        Assert.Same(clip, MusicLibrary.Clip(path));
    }

    [Fact]
    public void Stingers_and_bridges_are_made_at_the_entered_song_s_tempo()
    {
        var action = MusicLibrary.Find("Action 3")!;
        var stinger = MusicLibrary.Clip("Music/Action 3/Action 3 Stinger")!;
        // Four beats at Action 3's 120 bpm make 2 s.
        Assert.Equal(4 * action.BeatSeconds, stinger.Length, 2);
        var bridge = MusicLibrary.Clip("Music/Bridges/Explore 3 to Action 3")!;
        Assert.Equal((MusicLibrary.BridgePrecountBeats + 0.5) * action.BeatSeconds, bridge.Length, 2);
        // The fill rises to the downbeat: its last beat is louder than its first.
        var d = bridge.Data;
        int beat = (int)(action.BeatSeconds * bridge.Frequency);
        double first = 0, last = 0;
        for (int i = 0; i < beat; i++)
        {
            first += d[i] * d[i];
            // Offset 3 × beat is the fourth beat, the last full one of the count-in; the half beat
            // that rings on after it is left out.
            last += d[3 * beat + i] * d[3 * beat + i];
        }
        Assert.True(last > 2 * first, $"first beat {first:0.0}, last {last:0.0}");
    }
}
