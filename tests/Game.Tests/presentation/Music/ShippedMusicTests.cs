/*
 * Checks the music data in the game's resources against what the director needs from it: the set
 * of songs, part lengths, clips, bridges and stingers. Most tests get a started director from
 * ShippedDirector and then query its songs directly, with MusicLibrary's recipes as the reference
 * for tempo, measure and bar counts. The last test loads the Launch scene instead and follows the
 * director found there through to the menu.
 */
using Tidewater.Engine.Audio;
using VESK.Sonquar;

namespace Tidewater.Game.Tests.Presentation.Music;

/// <summary>The songs the game ships, as the director loads them from the resources.</summary>
public class ShippedMusicTests
{
    /// <summary>
    /// Kept in ordinal order because the test sorts the loaded names that way before comparing; a
    /// new song must be inserted at its sorted place.
    /// </summary>
    private static readonly string[] s_songNames = ["Action 1", "Action 2", "Action 3", "Explore 1", "Explore 2", "Explore 3", "Intro", "Menu"];

    private static Sonquar ShippedDirector(TestGame game)
    {
        var director = EngineObject.Instantiate(Resources.Load<GameObject>("Music/Sonquar")!).GetComponent<Sonquar>()!;
        // The director takes its songs when it starts, so a frame has to pass before Songs or
        // FindSong can be used.
        game.Frame();
        return director;
    }

    [Fact]
    public void The_director_finds_the_eight_songs_in_the_resources()
    {
        using var game = new TestGame();
        var director = ShippedDirector(game);
        Assert.Equal(s_songNames, director.Songs.Select(s => s.Name).Order(StringComparer.Ordinal));
        Assert.Empty(game.Log.Errors);
        Assert.NotNull(director.ultraDangerConfig);
        Assert.Equal((10f, 1), (director.ultraDangerConfig!.timeWindow, director.ultraDangerConfig.countPerWindow));
        Assert.NotEmpty(director.dangerUpThresholds);
    }

    [Fact]
    public void Every_part_is_exactly_its_bars_long_and_its_clips_exist()
    {
        using var game = new TestGame();
        var director = ShippedDirector(game);
        foreach (var song in director.Songs)
        {
            var recipe = MusicLibrary.Find(song.Name)!;
            Assert.Equal(recipe.Bpm, song.bpm);
            Assert.Equal(new Vector2(recipe.BeatsPerBar, recipe.NoteValue), song.measure);
            // A song may have no intro; OfType drops that null, so only real parts are checked.
            foreach (var part in song.songParts.Append(song.intro).OfType<SonquarSongPart>())
            {
                Assert.Equal(recipe.BarsPerPart, part.barsLength);
                Assert.NotEmpty(part.variations);
                Assert.All(part.variations, v => Assert.True(MusicLibrary.Exists(v.clipName), v.clipName));
                Assert.NotNull(part.Group);
            }
        }
        // One rendering per family is enough to see the clip match its part's bars on the audio clock.
        foreach (var name in new[] { "Action 1", "Explore 3", "Menu" })
        {
            var song = director.FindSong(name)!;
            var part = song.songParts[0]!;
            var clip = part.variations[0].Clip!;
            // Samples divided by frequency is the clip's true length in seconds. It must equal
            // bars times bar duration to three decimals, or consecutive parts would overlap or
            // leave a gap.
            Assert.Equal(part.barsLength * song.PartBarDuration, clip.Samples / (double)clip.Frequency, 3);
        }
    }

    [Fact]
    public void Exploration_leads_into_action_over_a_bridge_and_action_enters_with_a_stinger()
    {
        using var game = new TestGame();
        var director = ShippedDirector(game);
        for (int n = 1; n <= 3; n++)
        {
            var explore = director.FindSong("Explore " + n)!;
            var action = director.FindSong("Action " + n)!;
            // A change to action can be asked for during any exploration part and under any of its
            // markers, so every combination needs a bridge, and that bridge must already run at
            // the action song's tempo.
            foreach (var part in explore.songParts)
                foreach (var marker in part!.GetPossibleTrackMarkers())
                {
                    var bridge = director.bridges!.TryGetBridge(explore, marker, action, SonquarTrackMarker.any, part, action.intro);
                    Assert.NotNull(bridge);
                    Assert.Equal(action.bpm, bridge!.bpm);
                    var clip = bridge.GetBridgeClip()!;
                    // The count-in is played from the bridge clip itself, so a shorter clip would
                    // run out before the action song enters.
                    Assert.True(clip.Length >= bridge.GetPrecountInSeconds(), $"{bridge.name}: the clip is shorter than its count-in");
                }
            var stinger = action.intro!.GetStinger(action.intro);
            Assert.NotNull(stinger?.Clip);
            // A lead of zero means the stinger sounds together with the action song's entry, not
            // ahead of it.
            Assert.Equal(0, stinger!.LeadSeconds(action));
        }
    }

    [Fact]
    public void Growing_keeps_the_place_in_the_music()
    {
        using var game = new TestGame();
        var director = ShippedDirector(game);
        var small = director.FindSong("Explore 1")!;
        var large = director.FindSong("Explore 3")!;
        // Leaving the small song at its third part must enter the large one at its third part,
        // index 2 in both, and not at the beginning.
        var entered = large.GetNextSongPart(small, small.songParts[2], director.songPartPairs);
        Assert.Same(large.songParts[2], entered);
    }

    [Fact]
    public void The_start_up_scene_holds_the_director_and_the_menu_plays_the_intro_into_the_menu_song()
    {
        using var game = new TestGame();
        Assert.True(SceneManager.LoadSceneImmediate("Launch"));
        game.Seconds(3);
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        var director = Sonquar.Instance!;
        Assert.True(director.IsAlive());
        // Passing true counts inactive objects as well, so a leftover second director cannot hide
        // by being disabled.
        Assert.Single(EngineObject.FindObjectsOfType<Sonquar>(true));
        Assert.Equal("Menu", director.playingSong?.Name);
        // The loading scenes' stop leaves 1 s before the first song; the intro plays to its end and the menu song
        // starts there, on the intro's last bar line.
        var intro = director.FindSong("Intro")!;
        // StartMusicTime is the music's zero on the audio clock; adding it makes the sum
        // comparable with ScheduledStartTime, which is on that clock.
        double introEnd = director.StartMusicTime + 1 + intro.songParts[0]!.barsLength * intro.PartBarDuration;
        Assert.Equal(introEnd, director.Current!.ScheduledStartTime, 6);
        Assert.Empty(game.Log.Errors);
    }
}
