/*
 * Checks how the game starts: the one-time migrations of the preferences, the choice between a
 * normal and a server start, and the scene each leads to. The migration tests call
 * Launcher.ApplyMigrations directly and compare the number it returns, and the settings it leaves,
 * with what the flags in the preferences allow. The two tests of a whole start set
 * Application.CommandLineArgs first, then load the Launch scene and let frames pass until
 * LoadingScreen has its target.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Assets.Code.Startup;

namespace Tidewater.Game.Tests.Foundation;

public class LaunchTests
{
    [Fact]
    public void A_fresh_installation_runs_all_six_migrations_in_order_and_the_later_ones_win()
    {
        using var game = new TestGame();
        var changes = new List<(Graphics.Setting, float)>();
        Graphics.OnChange += (s, v) => changes.Add((s, v));

        int ran = Launcher.ApplyMigrations();

        Assert.Equal(6, ran);
        // OCCULUSION is announced twice, first with 1 and then with 0, so the order of the
        // migrations decides which value remains.
        Assert.Equal([(Graphics.Setting.BLOOM, 1f), (Graphics.Setting.OCCULUSION, 1f), (Graphics.Setting.OCCULUSION, 0f),
                      (Graphics.Setting.GLOBAL_ILLUMINATION, 0f), (Graphics.Setting.VSYNC, 1f)], changes);
        Assert.Equal(0.5f, Graphics.LODDistance);
        Assert.Equal(0, Graphics.Quality);
        Assert.Equal(101, Preferences.GetInt("Controls/Action2"));
        Assert.Equal(Gameplay.Mode.Deathmatch, Gameplay.Instance.GameMode);
        Assert.Equal(Gameplay.Difficult.Normal, Gameplay.Diff);
        Assert.Equal((int)Gameplay.Difficult.Normal, Preferences.GetInt("Difficulty"));
        Assert.Equal(0.75f, Audiomanager.MusicVolume);
        Assert.Equal(0.75f, Audiomanager.SoundVolume);
        // Written at once rather than at exit.
        Assert.Equal(0.75f, Preferences.GetFloat("SoundVolume"));
        Assert.Equal(1f, Preferences.GetFloat("Graphics/VSYNC"));
        Assert.All(Launcher.Migrations, m => Assert.Equal(1, Preferences.GetInt(m.Flag)));
    }

    [Fact]
    public void A_second_start_repeats_no_migration()
    {
        using var game = new TestGame();
        Launcher.ApplyMigrations();
        // Neither value is one the migrations leave behind (0 and 0.75), so a repeated migration
        // would show up as a reset.
        Graphics.Quality = 3;
        Audiomanager.SoundVolume = 0.2f;

        Assert.Equal(0, Launcher.ApplyMigrations());
        Assert.Equal(3, Graphics.Quality);
        Assert.Equal(0.2f, Audiomanager.SoundVolume);
    }

    [Fact]
    public void Only_the_migrations_whose_flag_is_missing_run()
    {
        using var game = new TestGame();
        // This one flag holds back the migration that would switch BLOOM on and store the Action2
        // key. The other five still run, as the Deathmatch mode shows.
        Preferences.SetInt("patch-4.11", 1);
        Graphics.Quality = 2;

        Assert.Equal(5, Launcher.ApplyMigrations());

        Assert.Equal(2, Graphics.Quality);
        Assert.Equal(0f, Graphics.Get(Graphics.Setting.BLOOM));
        Assert.False(Preferences.HasKey("Controls/Action2"));
        Assert.Equal(Gameplay.Mode.Deathmatch, Gameplay.GM);
    }

    /// <summary>
    /// The comparison is case-sensitive and does not stop at the first argument: "-server7" is
    /// found behind "--dev", while "server" fails for want of a dash and "-Server" because of its
    /// capital.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "-server" }, true)]
    [InlineData(new[] { "--dev", "-server7" }, true)] // a prefix test
    [InlineData(new[] { "server", "-Server" }, false)]
    public void The_server_path_is_chosen_by_an_argument_beginning_with_dash_server(string[] args, bool server)
        => Assert.Equal(server, Launcher.HasServerArgument(args));

    [Theory]
    [InlineData("River map", "River map", 0)]
    [InlineData("Beta map-halloween", "Beta map-halloween", 0)]
    [InlineData("", "MainMenu", 1)]
    [InlineData("../x", "MainMenu", 1)]
    [InlineData("Nope", "MainMenu", 1)]
    [InlineData("LoadingGame", "MainMenu", 1)] // a scene, but not a map
    public void The_server_map_must_be_one_of_the_games_maps(string map, string target, int errors)
    {
        using var game = new TestGame();
        Assert.Equal(target, Launcher.ServerTarget(map));
        // The whole message is compared, so a refused name must be logged exactly as given, even
        // when it is empty.
        Assert.Equal(errors, game.Log.Errors.Count(e => e == "Unknown scene: " + map));
    }

    [Fact]
    public void Without_arguments_the_launch_scene_reaches_the_main_menu_without_a_completion_action()
    {
        using var game = new TestGame();
        Application.CommandLineArgs = [];

        Assert.True(SceneManager.LoadSceneImmediate("Launch"));
        // Six frames have to be enough for the launch scene to pass through the loading screen,
        // which must itself be gone by then.
        game.Frames(6);

        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Assert.Equal("MainMenu", LoadingScreen.SceneName);
        Assert.Null(LoadingScreen.OnLoad);
        Assert.Equal(0, game.CountObjectsWith<LoadingScreen>());
        Assert.True(AchievementDataCenter.CheckHasID(1)); // the data tables came up with the launch scene
        Assert.Equal(1, Preferences.GetInt("patch-13"));
        var menu = EngineObject.FindObjectOfType<MainMenu>()!;
        Assert.Equal("early access - v. 0.4.2.0", menu.VersionLabel!.Text);
    }

    [Fact]
    public void The_server_start_waits_for_its_settings_file_and_takes_the_map_from_it()
    {
        using var game = new TestGame();
        Application.CommandLineArgs = ["-server"];
        // CommandLineArgs is static and would carry "-server" into later tests, so it is emptied
        // even when an assertion fails.
        try
        {
            Assert.True(SceneManager.LoadSceneImmediate("Launch"));
            game.Frame();
            Assert.Equal("MainMenu", LoadingScreen.SceneName); // nothing asked before the file is in
            game.Frames(4);

            Assert.Equal("River map", LoadingScreen.SceneName); // the shipped server map
            // Unlike the start without arguments, the server start leaves an action to run once
            // its map has loaded.
            Assert.NotNull(LoadingScreen.OnLoad);
        }
        finally { Application.CommandLineArgs = []; }
    }
}
