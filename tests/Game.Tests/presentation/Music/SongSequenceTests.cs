/*
 * Checks how a song picks its next part, how a part picks a clip and a stinger, and how a bridge
 * list is searched, all by direct calls without starting playback. MusicRig's static helpers build
 * the songs, parts, clips and stingers, and each test holds a TestGame open while it uses them.
 * The tests of part order go through Sequence, which asks one song for its next part again and
 * again. A song remembers its place between those calls, so a second Sequence on the same song
 * carries on from the first unless Refresh comes between.
 */
using VESK.Sonquar;
using static Tidewater.Game.Tests.Presentation.Music.MusicRig;

namespace Tidewater.Game.Tests.Presentation.Music;

public class SongSequenceTests
{
    /// <summary>
    /// Asks for count parts in a row and joins their names, with "none" for a null part. The first
    /// call passes from and fromPart, as when another song is being left; later calls pass the song
    /// itself and its playing part, as when a song continues.
    /// </summary>
    private static string Sequence(SonquarSong song, int count, SonquarSong? from = null, SonquarSongPart? fromPart = null, SonquarSongPartPairs? pairs = null)
    {
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            names.Add(song.GetNextSongPart(i == 0 ? from : song, i == 0 ? fromPart : song.GetPlayingPart(), pairs)?.Name ?? "none");
            // GetNextSongPart must also make the returned part the playing one, because the next
            // turn of the loop passes GetPlayingPart as the part being left.
            Assert.Equal(names[^1], song.GetPlayingPart()?.Name ?? "none");
        }
        return string.Join(" ", names);
    }

    [Fact]
    public void A_song_plays_its_intro_then_its_parts_from_the_second_and_wraps()
    {
        using var game = new TestGame();
        var withIntro = Song("A", intro: Part("intro"), parts: [Part("p0"), Part("p1"), Part("p2")]);
        // After the intro the counter goes on to the second part, so p0 is first heard after the
        // wrap: intro, p1, p2, then p0. A song without an intro starts at its first part.
        Assert.Equal("intro p1 p2 p0 p1 p2 p0", Sequence(withIntro, 7));
        var plain = Song("B", parts: [Part("q0"), Part("q1")]);
        Assert.Equal("q0 q1 q0 q1", Sequence(plain, 4));
        plain.Refresh();
        Assert.Equal("q0", Sequence(plain, 1)); // refreshed songs start afresh
    }

    public static TheoryData<string, string> Pairs => new()
    {
        // which pairs exist (from part of Left → entry of Right), and the parts Right plays after leaving Left's "l0"
        { "l0>p2", "p2 intro p1" },      // a pair into a part leaves the counter alone: the intro follows
        { "l0>intro", "intro p1 p2" },
        { "l0>p1 l0>p2", "p2 intro p1" }, // the last matching pair decides
        { "l1>p2", "intro p1 p2" },       // a pair from another part of the left song does not apply
        { "l0>x", "intro p1 p2" },        // a pair naming a part the song does not have is ignored
    };

    [Theory, MemberData(nameof(Pairs))]
    public void Pairs_choose_where_a_song_is_entered(string pairs, string expected)
    {
        using var game = new TestGame();
        var leftParts = new[] { Part("l0"), Part("l1") };
        var left = Song("Left", parts: leftParts);
        var parts = new[] { Part("p0"), Part("p1"), Part("p2") };
        var right = Song("Right", intro: Part("intro"), parts: parts);
        var list = ScriptableAsset.CreateInstance<SonquarSongPartPairs>();
        foreach (var p in pairs.Split(' '))
        {
            // Turns "l0>p2" into its two ends. "l0" selects the left song's first part and another
            // name its second; a digit after "p" is the index, so "p2" gives 2. "x" makes a new
            // part that is not in the right song's list.
            var (from, to) = (p.Split('>')[0], p.Split('>')[1]);
            list.pairs.Add(new SongPartPair
            {
                fromSong = left, fromPart = from == "l0" ? leftParts[0] : leftParts[1], toSong = right,
                toPart = to == "intro" ? right.intro : to == "x" ? Part("x") : parts[to[1] - '0'],
            });
        }
        // The part being left is l0 in each row, which is why a pair from l1 has no effect. The
        // list is passed on all three calls, but from the second on the song being left is Right
        // itself, which no pair names as its fromSong.
        Assert.Equal(expected, Sequence(right, 3, left, leftParts[0], list));
    }

    [Fact]
    public void An_empty_part_entry_is_reported_and_stepped_over()
    {
        using var game = new TestGame();
        var song = Song("Holey", parts: [Part("p0"), null!, Part("p2")]);
        // The empty slot is passed within a single call; otherwise Sequence would show "none"
        // between p0 and p2.
        Assert.Equal("p0 p2 p0", Sequence(song, 3));
        Assert.Contains(game.Log.Errors, e => e.Contains("Part 1 in Song named Holey is null!", StringComparison.Ordinal));
    }

    [Fact]
    public void Clips_keep_the_asked_marker_and_fall_back_to_every_variation()
    {
        using var game = new TestGame();
        var part = Part("p", markers: [SonquarTrackMarker.low, SonquarTrackMarker.high, SonquarTrackMarker.low, SonquarTrackMarker.medium]);
        // Four variations give three markers: the second low is dropped and the order of first
        // appearance is kept.
        Assert.Equal([SonquarTrackMarker.low, SonquarTrackMarker.high, SonquarTrackMarker.medium], part.GetPossibleTrackMarkers());
        var seen = new HashSet<SonquarTrackMarker>();
        // Two variations are tagged low, so the clip may differ from draw to draw; the loop checks
        // that none of the draws strays to another marker.
        for (int i = 0; i < 200; i++)
        {
            var clip = part.GetAudioClip(SonquarTrackMarker.low);
            Assert.Equal(SonquarTrackMarker.low, part.lastMarker);
            Assert.Contains(clip, part.variations.Where(v => v.marker == SonquarTrackMarker.low).Select(v => v.clip));
        }
        for (int i = 0; i < 200; i++)
        {
            // No variation is tagged "any" or "low"-less here: both draw from all four, and record what they drew.
            var clip = part.GetAudioClip(i % 2 == 0 ? SonquarTrackMarker.any : (SonquarTrackMarker)9);
            // First throws when no variation has both this clip and the recorded marker, so
            // lastMarker has to describe the very variation that was drawn, not the marker that
            // was asked for.
            Assert.Same(clip, part.variations.First(v => v.marker == part.lastMarker && v.clip == clip).clip);
            seen.Add(part.lastMarker);
        }
        // If the draw is even, a marker held by one variation of four is missed 200 times with a
        // chance of 0.75 to the power 200, so this does not fail by bad luck in practice.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_conditional_stinger_wins_over_the_random_ones()
    {
        using var game = new TestGame();
        var target = Part("target");
        var part = Part("p");
        Assert.Null(part.GetStinger(target));
        var plain = Stinger("plain", 0, 16);
        var unconditional = Stinger("no conditions", 0, 16); // listed as conditional but names no part: passed over
        var forTarget = Stinger("for target", 0, 16, target);
        part.Stingers.Add(plain);
        part.ConditionalStingers.Add(unconditional);
        part.ConditionalStingers.Add(forTarget);
        // The conditional list is searched for an entry naming the part being entered, and a match
        // beats the plain list even when another conditional entry stands before it.
        Assert.Same(forTarget, part.GetStinger(target));
        // No conditional stinger names this part, so the choice falls to the plain list, whose
        // single entry makes the random pick certain.
        Assert.Same(plain, part.GetStinger(part));
    }

    [Fact]
    public void Bridges_are_found_by_all_six_keys_and_deleted_by_name()
    {
        using var game = new TestGame();
        SonquarSong a = Song("A", parts: [Part("a")]), b = Song("B", parts: [Part("b")]);
        var list = ScriptableAsset.CreateInstance<SonquarBridges>();
        SonquarBridge Make(string name, SonquarTrackMarker to) => new()
        {
            name = name, fromSong = a, toSong = b, fromPart = a.songParts[0], toPart = b.songParts[0],
            fromMarker = SonquarTrackMarker.low, toMarker = to, bridgeClips = [Clip(name, 1)],
        };
        // The first two bridges share all six keys and differ only in name, so a lookup has to
        // choose by list order. The third differs in its toMarker alone.
        list.bridges.Add(Make("first", SonquarTrackMarker.high));
        list.bridges.Add(Make("second", SonquarTrackMarker.high));
        list.bridges.Add(Make("medium", SonquarTrackMarker.medium));
        Assert.Equal("first", list.TryGetBridge(a, SonquarTrackMarker.low, b, SonquarTrackMarker.high, a.songParts[0], b.songParts[0])?.name);
        Assert.Equal("medium", list.TryGetBridge(a, SonquarTrackMarker.low, b, SonquarTrackMarker.medium, a.songParts[0], b.songParts[0])?.name);
        // One differing key, here the marker being left, is enough for no match; the next line
        // shows that a bridge does not serve the opposite direction.
        Assert.Null(list.TryGetBridge(a, SonquarTrackMarker.medium, b, SonquarTrackMarker.high, a.songParts[0], b.songParts[0]));
        Assert.Null(list.TryGetBridge(b, SonquarTrackMarker.low, a, SonquarTrackMarker.high, b.songParts[0], a.songParts[0]));
        list.DeleteBridge("first");
        // Deleting an unknown name changes nothing: of three bridges two remain, and the lookup
        // that gave "first" now reaches "second".
        list.DeleteBridge("nothing by this name");
        Assert.Equal("second", list.TryGetBridge(a, SonquarTrackMarker.low, b, SonquarTrackMarker.high, a.songParts[0], b.songParts[0])?.name);
        Assert.Equal(2, list.bridges.Count);
    }

    [Theory]
    [InlineData(120, 4, 4, 2.0, 2.0, 0.5)]
    [InlineData(120, 6, 8, 1.5, 6.0, 0.5)] // the look-ahead bar and the part bar differ for eighth-note metres
    [InlineData(90, 3, 4, 2.0, 2.0, 2.0 / 3)]
    public void Bar_lengths_follow_tempo_and_metre(double bpm, int x, int y, double bar, double partBar, double beat)
    {
        using var game = new TestGame();
        var song = Song("S", bpm, new Vector2(x, y), null, Part("p"));
        Assert.Equal(bar, song.barDuration, 9);
        Assert.Equal(partBar, song.PartBarDuration, 9);
        Assert.Equal(beat, song.beatDuration, 9);
        Assert.Equal(bpm / 60, song.beatsPerSecond, 9);
    }
}
