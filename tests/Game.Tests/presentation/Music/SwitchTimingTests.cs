using Tidewater.Engine.Audio;
using VESK.Sonquar;
using static Tidewater.Game.Tests.Presentation.Music.MusicRig;

namespace Tidewater.Game.Tests.Presentation.Music;

/// <summary>
/// Timelines are in music time. Song A (120 bpm, 4/4: 2 s bars) starts from silence at music time 2, so its first
/// part a0 of 4 bars runs 2 … 10 with cue points 4, 6, 8, 10; it queues its next part once less than a bar is left.
/// </summary>
public class SwitchTimingTests
{
    private static MusicRig PlayingA(out SonquarSong a, SonquarSong? other = null, int skip = 1, params SonquarSong[] more)
    {
        a = Song("A", parts: [Part("a0", skip: skip), Part("a1", skip: skip)]);
        var rig = new MusicRig([a, .. other is null ? Array.Empty<SonquarSong>() : [other], .. more]);
        rig.Director.PlaySong("A", false);
        Assert.Equal(2, rig.StartOf(rig.Queued), 9);
        return rig;
    }

    [Fact]
    public void Parts_follow_each_other_sample_exactly_and_are_queued_a_bar_ahead()
    {
        using var rig = PlayingA(out _);
        var first = rig.Queued;
        rig.RunToMusicTime(8);
        Assert.Same(first, rig.Queued); // at 8 exactly two seconds are left: not yet
        rig.Step();
        var second = rig.Queued;
        Assert.NotSame(first, second);
        Assert.Equal(10, rig.StartOf(second), 9);
        Assert.Equal("a1", rig.Director.playingSongPart!.Name);

        // Forty more seconds: every part starts where the one before ends, on three sources at most.
        var starts = new List<double> { rig.StartOf(second) };
        while (rig.MusicTime < 50)
        {
            rig.Step();
            double s = rig.StartOf(rig.Queued);
            if (s != starts[^1]) starts.Add(s);
        }
        Assert.Equal(Enumerable.Range(0, starts.Count).Select(i => 10.0 + 8 * i), starts);
        Assert.InRange(rig.Director.AllSources.Count, 2, 3);
    }

    [Fact]
    public void The_pause_menu_s_time_scale_does_not_stop_the_music_s_clock()
    {
        using var rig = PlayingA(out _);
        Time.TimeScale = 0f; // the pause menu
        float gameTime = Time.GameTime;
        rig.RunToMusicTime(26.5);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(26, rig.StartOf(rig.Queued), 9); // parts at 2, 10, 18, 26: still a bar ahead, on the bar lines
        Assert.Equal("a1", rig.Director.playingSongPart!.Name);
    }

    public static TheoryData<EnterZone, bool, string, int, double, double> Switches => new()
    {
        // entered part's zone, left song overrides, names (A→B unless "explore"), skip bars, request at, switch at
        { EnterZone.fromAnyBar, false, "", 1, 5, 8 },      // cue points after 7: 8 and 10; the earliest
        { EnterZone.fromAnyBar, false, "", 1, 7, 10 },     // only the part's end qualifies
        { EnterZone.fromAnyBar, false, "", 1, 3, 6 },
        { EnterZone.fromLastEnd, false, "", 1, 5, 10 },    // waits for the part's end
        { EnterZone.fromLastEnd, true, "", 1, 5, 8 },      // the left song lets it cut in anyway
        { EnterZone.fromLastEnd, false, "explore", 1, 5, 8 }, // exploration to exploration never waits for the end
        { EnterZone.fromAnyBar, false, "", 2, 3, 10 },     // cue span of 2 bars: cue points 6, 10; after 7 only the end
        { EnterZone.fromAnyBar, false, "", 2, 7, double.NaN }, // none after 11: the new part starts at once
    };

    [Theory, MemberData(nameof(Switches))]
    public void A_song_change_lands_on_a_cue_point_or_the_part_end(EnterZone zone, bool overrides, string names, int skip, double requestAt, double switchAt)
    {
        bool explore = names == "explore";
        var b = Song(explore ? "Explore 2" : "B", parts: [Part("b0", zone: zone)]);
        var a = Song(explore ? "Explore 1" : "A", parts: [Part("a0", skip: skip), Part("a1", skip: skip)]);
        a.overrideSwitchOnBar = overrides;
        using var rig = new MusicRig(a, b);
        rig.Director.PlaySong(a.Name, false);
        var left = rig.Queued;
        rig.RunToMusicTime(requestAt);
        rig.Director.PlaySong(b.Name, false);
        var entered = rig.Queued;
        Assert.NotSame(left, entered);
        Assert.Same(b, rig.Director.playingSong);
        if (double.IsNaN(switchAt))
        {
            Assert.InRange(rig.StartOf(entered), requestAt, requestAt + 2 * Frame);
            Assert.InRange(rig.EndOf(left), requestAt, requestAt + 2 * Frame);
            // Its cue points and end count from where it really started, so its successor does not overlap it.
            Assert.Equal(rig.StartOf(entered) + 8, rig.Director.NextEndTime, 9);
            Assert.Equal(rig.StartOf(entered) + 2, rig.Director.endTimes[0], 9);
            return;
        }
        Assert.Equal(switchAt, rig.StartOf(entered), 9);
        // A cut at a cue point ends the left part there; at its own end the clip simply runs out.
        if (switchAt < 10) Assert.Equal(switchAt, rig.EndOf(left), 9);
        else Assert.Equal(double.PositiveInfinity, rig.EndOf(left));
        Assert.Equal(Enumerable.Range(1, 4).Select(i => switchAt + 2 * i), rig.Director.endTimes);
        Assert.Equal(switchAt + 8, rig.Director.NextEndTime, 9);
        Assert.True(rig.Director.SwitchOccupied);
        rig.RunToDsp(rig.Director.StartMusicTime + switchAt);
        rig.Step();
        Assert.False(rig.Director.SwitchOccupied);
    }

    [Theory]
    [InlineData(4, 4, 1, new[] { 4.0, 6, 8, 10 }, 10.0)]
    [InlineData(4, 4, 3, new[] { 8.0 }, 10.0)] // one cue point at 3 bars; the part still lasts 4
    [InlineData(6, 8, 1, new[] { 8.0, 14 }, 14.0)] // 6/8 at 120 bpm: a part bar is 6 s
    public void Cue_points_divide_the_part_into_spans_of_its_bars(int x, int y, int skip, double[] cues, double end)
    {
        var song = Song("S", 120, new Vector2(x, y), null, Part("p", bars: x == 6 ? 2 : 4, skip: skip, barSeconds: x == 6 ? 6 : 2));
        using var rig = new MusicRig(song);
        rig.Director.PlaySong("S", false);
        Assert.Equal(cues, rig.Director.endTimes);
        Assert.Equal(end, rig.Director.NextEndTime, 9);
        // The next part is asked for one look-ahead bar (1.5 s in 6/8) before the end.
        rig.RunToMusicTime(end - song.barDuration);
        Assert.Equal(2, rig.StartOf(rig.Queued), 9);
        rig.Step();
        Assert.Equal(end, rig.StartOf(rig.Queued), 9);
    }

    public static TheoryData<int, double, double, double, double> Bridges => new()
    {
        // precount beats at 60 bpm, request at → bridge start, left part end, entered part start (bridge: 2 beats)
        { 2, 5, 6, 8, 10 },   // the cue point at 8 is 3 s ahead: room for a 2 s precount
        { 3, 5, 7, 10, 12 },  // 3 s precount needs 3.2 s: pushed out one cue span, to 10
        { 0, 5, 8, 8, 10 },
    };

    [Theory, MemberData(nameof(Bridges))]
    public void A_bridge_is_counted_in_ahead_of_the_switch(int precountBeats, double requestAt, double bridgeStart, double leftEnd, double enteredStart)
    {
        var b = Song("B", parts: [Part("b0")]);
        using var rig = PlayingA(out var a, b);
        var list = ScriptableAsset.CreateInstance<SonquarBridges>();
        list.bridges.Add(new SonquarBridge
        {
            name = "A to B", fromSong = a, toSong = b, fromPart = a.songParts[0], toPart = b.songParts[0],
            bridgeClips = [Clip("bridge", 4)], bpm = 60, beatsLength = 2, beatsPrecount = precountBeats,
        });
        rig.Director.bridges = list;
        var left = rig.Queued;
        rig.RunToMusicTime(requestAt);
        rig.Director.PlaySong("B", false);
        var bridge = Assert.Single(rig.Director.BridgeSources);
        Assert.Equal(bridgeStart, rig.StartOf(bridge), 9);
        Assert.Equal(leftEnd, rig.EndOf(left), 9);
        Assert.Equal(enteredStart, rig.StartOf(rig.Queued), 9);
        Assert.Equal(enteredStart + 8, rig.Director.NextEndTime, 9);
    }

    // Music time of the request → sources at once: the left part ringing, the entered part, a bridge and a stinger;
    // asked for after the next part of the left song is queued, that one waits as well.
    [Theory]
    [InlineData(5.0, 4)]
    [InlineData(8.5, 5)]
    public void A_switch_with_a_bridge_a_stinger_and_a_ringing_tail_takes_sources_made_at_start(double requestAt, int sources)
    {
        var b0 = Part("b0");
        b0.Stingers.Add(Stinger("hit", 1, 4));
        var b = Song("B", parts: [b0]);
        using var rig = PlayingA(out var a, b);
        var list = ScriptableAsset.CreateInstance<SonquarBridges>();
        foreach (var from in a.songParts)
            list.bridges.Add(new SonquarBridge
            {
                name = "A to B", fromSong = a, toSong = b, fromPart = from, toPart = b.songParts[0],
                bridgeClips = [Clip("bridge", 4)], bpm = 60, beatsLength = 2, beatsPrecount = 2,
            });
        rig.Director.bridges = list;
        rig.RunToMusicTime(requestAt);
        var left = rig.Queued;

        long made = EngineObject.MadeSoFar;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        rig.Director.PlaySong("B", false);
        rig.Step();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(left.IsPlaying);
        Assert.NotSame(left, rig.Queued);
        Assert.Single(rig.Director.BridgeSources);
        Assert.Single(rig.Director.StingerSources);
        Assert.Equal(sources, rig.Director.AllSources.Count(s => s.IsPlaying));
        Assert.Equal(made, EngineObject.MadeSoFar);
        // A source made (or a reverb's delay lines built) on this frame would be hundreds of kilobytes.
        Assert.InRange(bytes, 0, 32 * 1024);
    }

    public static TheoryData<float, float, double, double> StingerLeads => new()
    {
        // advance x / y of a bar, request at → stinger start (NaN: skipped)
        { 0, 16, 5, 8 },        // plays on the switch
        { 1, 4, 5, 7.5 },       // a quarter bar (one beat at 120 bpm) ahead
        { 6, 4, 5, double.NaN }, // a bar and a half ahead is more than the 3 s to the switch
        { 1, 4, 8.25, 9.5 },    // the continuation of a song plays the entered part's stinger too
    };

    [Theory, MemberData(nameof(StingerLeads))]
    public void The_entered_part_s_stinger_leads_the_switch(float x, float y, double requestAt, double stingerAt)
    {
        bool continuation = requestAt > 8;
        var b0 = Part("b0");
        var b = Song("B", parts: [b0]);
        using var rig = PlayingA(out var a, b);
        var target = continuation ? (SonquarSongPart)a.songParts[1]! : b0;
        target.Stingers.Add(Stinger("hit", x, y));
        rig.RunToMusicTime(requestAt);
        if (!continuation) rig.Director.PlaySong("B", false);
        if (double.IsNaN(stingerAt))
        {
            Assert.Empty(rig.Director.StingerSources);
            return;
        }
        var stinger = Assert.Single(rig.Director.StingerSources);
        Assert.Equal(stingerAt, rig.StartOf(stinger), 9);
        Assert.Equal(0, stinger.Priority);
        Assert.Equal(1f, stinger.Volume);
    }

    [Fact]
    public void A_part_cut_at_a_cue_point_rings_out_in_reverb_then_dries()
    {
        var b = Song("B", parts: [Part("b0")]);
        using var rig = PlayingA(out _, b);
        rig.Director.reverbHoldValueTime = 0.5f;
        var left = rig.Queued;
        var filter = left.GetComponent<AudioReverbFilter>()!;
        Assert.Equal(-10000, filter.Room); // parts play dry
        rig.RunToMusicTime(5);
        rig.Director.PlaySong("B", false);
        Assert.Equal(-1000, filter.Room); // wet at once
        Assert.Equal(7.24f, filter.DecayTime);
        rig.RunToMusicTime(5.25);
        Assert.InRange(filter.ReverbLevel, -10000, 0); // ramping over two beats of the entered song (1 s)
        rig.RunToMusicTime(6.1);
        Assert.Equal(1000, filter.ReverbLevel);
        // Held to the switch at 8 less two beats, plus the hold: the ramp ended near 6, so dry from about 8.5.
        rig.RunToMusicTime(8.4);
        Assert.Equal(-1000, filter.Room);
        rig.RunToMusicTime(8.6);
        Assert.Equal(-10000, filter.Room);
        Assert.Equal(-10000, rig.Queued.GetComponent<AudioReverbFilter>()!.Room);
    }

    [Fact]
    public void A_switch_at_the_part_s_end_gives_no_tail()
    {
        var b = Song("B", parts: [Part("b0", zone: EnterZone.fromLastEnd)]);
        using var rig = PlayingA(out _, b);
        var left = rig.Queued;
        rig.RunToMusicTime(5);
        rig.Director.PlaySong("B", false);
        rig.RunToMusicTime(9.5);
        Assert.Equal(-10000, left.GetComponent<AudioReverbFilter>()!.Room);
        Assert.True(left.IsPlaying);
    }

    [Fact]
    public void A_second_quick_request_does_not_cancel_the_first()
    {
        var b = Song("B", parts: [Part("b0")]);
        var c = Song("C", parts: [Part("c0")]);
        using var rig = PlayingA(out _, b, 1, c);
        var sourceA = rig.Queued;
        rig.RunToMusicTime(5);
        rig.Director.PlaySong("B", false);
        var sourceB = rig.Queued;
        rig.Director.PlaySong("C", false);
        var sourceC = rig.Queued;
        // A ends at B's switch (8); B plays only to C's, the first cue point of B at least a bar ahead (10).
        Assert.Equal(8, rig.EndOf(sourceA), 9);
        Assert.Equal(8, rig.StartOf(sourceB), 9);
        Assert.Equal(10, rig.EndOf(sourceB), 9);
        Assert.Equal(10, rig.StartOf(sourceC), 9);
        rig.RunToMusicTime(9);
        Assert.False(sourceA.IsPlaying);
        Assert.True(sourceB.IsPlaying);
        rig.RunToMusicTime(10.5);
        Assert.False(sourceB.IsPlaying);
        Assert.True(sourceC.IsPlaying);
        Assert.Same(c, rig.Director.playingSong);
    }

    [Fact]
    public void A_request_while_switching_is_refused_when_it_asks_to_restart()
    {
        var b = Song("B", parts: [Part("b0")]);
        using var rig = PlayingA(out _, b);
        rig.RunToMusicTime(5);
        rig.Director.PlaySong("B", false);
        var queued = rig.Queued;
        rig.Director.PlaySong("A", true);
        Assert.Same(queued, rig.Queued);
        Assert.Equal(1, rig.Game.Log.Count("Sonquar: Song switching is occupied as other query has already begun the IEnumeration process."));
        rig.Director.PlaySong("Nothing", false);
        Assert.Equal(1, rig.Game.Log.Count("Song Nothing not found!"));
        Assert.Same(queued, rig.Queued);
    }

    [Fact]
    public void Stopping_cancels_the_waiting_switch_and_silences_everything()
    {
        var b = Song("B", parts: [Part("b0")]);
        using var rig = PlayingA(out var a, b);
        rig.RunToMusicTime(5);
        rig.Director.PlaySong("B", false);
        var queued = rig.Queued;
        rig.Step(10);
        foreach (var s in rig.Director.AllSources) s.Volume = 0.3f;
        rig.Director.StopPlayingSong(false, 3, 0);
        Assert.Null(rig.Director.playingSong);
        Assert.Empty(rig.Director.endTimes);
        Assert.Equal(3, rig.Director.NextEndTime);
        Assert.All(rig.Director.AllSources, s => Assert.False(s.IsPlaying));
        Assert.All(rig.Director.AllSources, s => Assert.Equal(1f, s.Volume));
        Assert.Equal(-1, b.playStatus);
        Assert.Equal(-1, a.playStatus);
        rig.Step(400); // past where the cancelled switch would have been
        Assert.False(queued.IsPlaying);
        Assert.Null(rig.Director.playingSong);

        // After a stop the next song starts the stop's delay after it is asked for.
        rig.Director.PlaySong("B", false);
        Assert.Equal(3, rig.StartOf(rig.Queued), 9);
        Assert.Equal("b0", rig.Director.playingSongPart!.Name);
    }

    [Fact]
    public void Changes_of_the_song_heard_are_counted_and_logged_with_their_beat()
    {
        var b = Song("B", parts: [Part("b0")]);
        using var rig = PlayingA(out _, b);
        long Switches() => Assets.Code.Foundation.GameCounters.Get(Sonquar.SongSwitchesCounter);
        Assert.Equal(1, Switches()); // silence to A
        rig.RunToMusicTime(9); // A's next part is queued: the same song
        Assert.Equal(1, Switches());
        rig.RunToMusicTime(13);
        rig.Director.PlaySong("B", false);
        Assert.Equal(2, Switches());
        // a1 started at 10; the cut at its cue point 16 is its 12th beat.
        Assert.Equal(1, rig.Game.Log.Count("Sonquar: A to B (b0) at audio clock"));
        Assert.Equal(1, rig.Game.Log.Count(", beat 12 of a1"));
        rig.Director.StopPlayingSong(false, 1, 0);
        rig.Director.PlaySong("B", false); // the same song again after a stop
        Assert.Equal(2, Switches());
    }

    [Fact]
    public void A_stop_waits_the_frames_it_is_told_to_skip()
    {
        using var rig = PlayingA(out _);
        rig.Director.StopPlayingSong(false, 1, 3);
        rig.Step(2);
        Assert.NotNull(rig.Director.playingSong);
        rig.Step(2);
        Assert.Null(rig.Director.playingSong);
    }
}
