using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using VESK.Sonquar;
using static Tidewater.Game.Tests.Presentation.Music.MusicRig;

namespace Tidewater.Game.Tests.Presentation.Music;

/// <summary>Holds the player's danger at a scripted value each frame.</summary>
internal sealed class DangerScript : Behaviour
{
    public float Value;

    protected override void Update()
    {
        if (PlayerController.Instance.IsAlive()) PlayerController.Instance!.danger = Value;
    }
}

public class MusicChoiceTests
{
    private static readonly string[] s_names = ["Intro", "Menu", "Explore 1", "Explore 2", "Explore 3", "Action 1", "Action 2", "Action 3"];

    /// <summary>The eight songs by name, each one 4-bar part; one threshold: above 50 for 5 s.</summary>
    private static MusicRig GameSongs()
    {
        var rig = new MusicRig(s_names.Select(n => Song(n, parts: [Part(n + " part")])).ToArray());
        rig.Director.dangerUpThresholds.Add(new DangerThreshold { thresholdValue = 50, timeToTrigger = 5 });
        return rig;
    }

    private static DangerScript Player(float scale, float danger = 0)
    {
        var go = new GameObject("player");
        var creature = go.AddComponent<LivingEntity>();
        creature.Scale = scale;
        var controller = go.AddComponent<PlayerController>();
        controller.CurrentLivingEntity = creature;
        controller.danger = danger;
        var script = go.AddComponent<DangerScript>();
        script.Value = danger;
        return script;
    }

    private static string Playing(MusicRig rig) => rig.Director.playingSong?.Name ?? "";

    public static TheoryData<string, float, float, double, string> Choices => new()
    {
        // situation, creature scale, danger, seconds, the song playing then ("" silent)
        { "player", 0.5f, 0, 1, "Explore 1" },
        { "player", 0.8f, 0, 1, "Explore 1" },   // exactly 0.8 is still the small class
        { "player", 1.6f, 0, 1, "Explore 2" },   // exactly 1.6 is the middle class
        { "player", 2f, 0, 1, "Explore 3" },
        { "player", 1f, 60, 4, "" },             // danger above 50, but not yet for 5 s; too high to explore
        { "player", 1f, 60, 6, "Action 2" },
        { "player", 1f, 50, 8, "" },             // exactly at the threshold never fires
        { "player", 1f, 10, 8, "" },             // between 5 and 20: nothing new starts
        { "spectating", 0, 0, 1, "Explore 1" },
        { "spectating", 2f, 0, 1, "Explore 3" }, // the spectated creature's class
        { "nobody", 0, 0, 1, "" },
        { "halloween player", 1f, 0, 3, "" },
        { "halloween menu", 0, 0, 3, "" },       // the mode test comes first: even the menu is silent
    };

    [Theory, MemberData(nameof(Choices))]
    public void The_director_chooses_by_scene_menu_danger_and_spectating(string situation, float scale, float danger, double seconds, string expected)
    {
        using var rig = GameSongs();
        if (situation.StartsWith("halloween", StringComparison.Ordinal)) Gameplay.GM = Gameplay.Mode.Halloween;
        if (situation.EndsWith("player", StringComparison.Ordinal)) Player(scale, danger);
        if (situation.EndsWith("menu", StringComparison.Ordinal)) MainMenu.isVisible = true;
        if (situation == "spectating")
        {
            SpectateButton.IsSpectating = true;
            if (scale > 0)
            {
                var camera = TestGame.Spawn<SpectateController>("spectator");
                camera.SpectatingEntity = TestGame.Spawn<LivingEntity>("watched");
                camera.SpectatingEntity.Scale = scale;
            }
        }
        rig.Step((int)(seconds / Frame));
        Assert.Equal(expected, Playing(rig));
        Assert.True(expected != "" || rig.Director.AllSources.All(s => !s.IsPlaying));
    }

    [Fact]
    public void The_loading_scene_is_silent_whatever_the_danger()
    {
        using var rig = GameSongs();
        Player(1f, 0);
        rig.Step(64);
        Assert.Equal("Explore 2", Playing(rig));
        // The start-up scene hands over to the loading scene and then the menu; silent until the menu shows.
        Assert.True(SceneManager.LoadSceneImmediate("Launch"));
        int silentFrames = 0;
        for (; SceneManager.ActiveScene.Name is "Launch" or "LoadingGame" && silentFrames < 600; silentFrames++)
        {
            rig.Step();
            if (SceneManager.ActiveScene.Name is not ("Launch" or "LoadingGame")) break;
            Assert.Equal("", Playing(rig));
            Assert.All(rig.Director.AllSources, s => Assert.False(s.IsPlaying));
        }
        Assert.InRange(silentFrames, 1, 599);
    }

    [Fact]
    public void The_main_menu_plays_the_intro_once_then_the_menu_song()
    {
        using var rig = GameSongs();
        MainMenu.isVisible = true;
        rig.Step();
        Assert.Equal("Intro", Playing(rig));
        Assert.False(MainMenu.firstTimeInMenu);
        rig.Step();
        Assert.Equal("Menu", Playing(rig));
        // The menu song cuts in on the intro's first cue point at least a bar ahead.
        Assert.Equal(4, rig.StartOf(rig.Queued), 9);
        MainMenu.isVisible = false;
        rig.Step(64);
        MainMenu.isVisible = true;
        rig.Step(64);
        Assert.Equal("Menu", Playing(rig));
        Assert.Equal(1, rig.Director.SongSources.Count(s => s.Clip?.Name.StartsWith("Intro", StringComparison.Ordinal) == true));
    }

    [Fact]
    public void Thresholds_are_examined_in_order_and_stop_at_the_first_that_fires()
    {
        using var rig = GameSongs();
        var first = rig.Director.dangerUpThresholds[0];
        var second = new DangerThreshold { thresholdValue = 20, timeToTrigger = 1 };
        rig.Director.dangerUpThresholds.Add(second);
        var player = Player(1f, 60);
        rig.Step(64 * 5); // 5 s: the first is not past its 5 s yet, the second fired long ago
        Assert.Equal(5, first.currentTime, 3);
        Assert.Equal("Action 2", Playing(rig));
        rig.Step(2);
        Assert.True(first.currentTime > 5);
        float held = second.currentTime;
        rig.Step(10);
        Assert.Equal(held, second.currentTime); // not advanced while the first fires
        player.Value = 50;
        rig.Step(2);
        Assert.Equal(0, first.currentTime); // danger at the value resets the timer
        Assert.True(second.currentTime > held);
    }

    [Fact]
    public void Action_fades_into_exploration_after_the_danger_has_gone()
    {
        using var rig = GameSongs();
        var player = Player(0.5f, 60);
        rig.Step(64 * 6);
        Assert.Equal("Action 1", Playing(rig));
        player.Value = 0;
        float calmFrom = Time.GameTime;
        // 5 s of calm before exploration is chosen; then 5 s of fade on game time.
        rig.Step(64 * 5);
        Assert.Equal("Action 1", Playing(rig));
        Assert.False(rig.Director.IsFadingOut);
        rig.Step(64 + 2);
        Assert.True(rig.Director.IsFadingOut);
        Assert.All(rig.Director.AllSources, s => Assert.InRange(s.Volume, 0.7f, 0.85f));
        rig.Step(64 * 4 + 8);
        Assert.False(rig.Director.IsFadingOut);
        Assert.All(rig.Director.AllSources, s => Assert.Equal(1f, s.Volume));
        // The fade's end stopped the music and chose again: exploration, starting 2 s after the request.
        Assert.Equal("Explore 1", Playing(rig));
        Assert.Equal(2, rig.StartOf(rig.Queued), 9);
        Assert.All(rig.Director.AllSources.Where(s => s != rig.Queued), s => Assert.False(s.IsPlaying));
        Assert.InRange(Time.GameTime - calmFrom, 10f, 10.3f);
    }

    [Fact]
    public void Danger_returning_during_the_fade_brings_the_action_song_back_from_its_level()
    {
        using var rig = GameSongs();
        rig.Director.dangerUpThresholds[0].timeToTrigger = 1;
        var player = Player(0.5f, 60);
        rig.Step(64 * 6);
        var action = rig.Director.playingSong;
        Assert.Equal("Action 1", action?.Name);
        player.Value = 0;
        rig.Step(64 * 8); // 5 s calm, then 3 s of the fade
        Assert.True(rig.Director.IsFadingOut);
        float level = rig.Director.SongSources[0].Volume;
        Assert.InRange(level, 0.35f, 0.45f);
        player.Value = 60;
        rig.Step(64 + 4); // the threshold fires again after 1 s, when the fade is at 0.2
        Assert.True(rig.Director.IsFadingIn);
        Assert.False(rig.Director.IsFadingOut);
        Assert.Same(action, rig.Director.playingSong);
        Assert.InRange(rig.Director.SongSources[0].Volume, 0.18f, 0.25f);
        rig.Step(64 * 3);
        Assert.True(rig.Director.IsFadingIn);
        rig.Step(64 + 8); // from 0.2 back to 1 takes 4 s
        Assert.False(rig.Director.IsFadingIn);
        Assert.All(rig.Director.AllSources, s => Assert.Equal(1f, s.Volume));
        Assert.Same(action, rig.Director.playingSong);
    }

    [Fact]
    public void Another_action_song_is_an_ordinary_change_not_a_fade()
    {
        using var rig = GameSongs();
        var player = Player(0.5f, 60);
        rig.Step(64 * 6);
        Assert.Equal("Action 1", Playing(rig));
        player.GetComponent<LivingEntity>()!.Scale = 1f;
        rig.Step();
        Assert.Equal("Action 2", Playing(rig));
        Assert.False(rig.Director.IsFadingOut);
    }

    [Fact]
    public void A_second_director_removes_itself()
    {
        using var rig = GameSongs();
        var second = TestGame.Spawn<TestSonquar>("second");
        rig.Step();
        Assert.False(second.IsAlive());
        Assert.Same(rig.Director, Sonquar.Instance);
    }

    [Fact]
    public void The_audio_manager_s_music_player_plays_nothing()
    {
        using var rig = GameSongs();
        var music = TestGame.Spawn<AudioMusic>("music");
        int before = Tidewater.Engine.Audio.AudioSettings.Mixer!.ActiveVoices;
        music.Play("Explore 1");
        music.Play("Menu", 0.5f, false);
        rig.Step(4);
        Assert.Equal(before, Tidewater.Engine.Audio.AudioSettings.Mixer!.ActiveVoices);
        Assert.Null(music.Playing);
    }
}
