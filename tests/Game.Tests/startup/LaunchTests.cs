/*
 * Checks the start of the game: the one-time settings migrations, the choice between server and
 * client, and the way from the launch scene to a map or the main menu. Migrations are run through
 * Launcher.ApplyMigrations, whose return value is the number completed; each one leaves a flag of
 * 1 in Preferences that keeps it from running again. Tests prepare Preferences first, use Restart
 * where a new start has to read them, and then compare stored keys with live values. Scene tests
 * set the command line before opening a scene and then let frames run.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Assets.Code.Startup;

namespace Tidewater.Game.Tests.Startup;

public class LaunchTests
{
    [Fact]
    public void A_fresh_installation_runs_all_six_migrations_in_order_and_the_later_ones_win()
    {
        using var game = new TestGame();
        var changes = new List<(Graphics.Setting, float)>();
        // Subscribed before the migrations run, so the list holds their announcements in order,
        // repeats included.
        Graphics.OnChange += (s, v) => changes.Add((s, v));

        int ran = Launcher.ApplyMigrations();

        Assert.Equal(6, ran);
        // Setting the quality level announces VSYNC again (on, as a profile without it has), before the migration's own switches.
        Assert.Equal([(Graphics.Setting.VSYNC, 1f), (Graphics.Setting.BLOOM, 1f), (Graphics.Setting.OCCULUSION, 1f), (Graphics.Setting.OCCULUSION, 0f),
                      (Graphics.Setting.GLOBAL_ILLUMINATION, 0f), (Graphics.Setting.VSYNC, 1f)], changes);
        // The last migration to write a value decides it: patch-4.11 sets the LOD distance to 1,
        // then patch-7.5 sets 0.5. The volumes likewise go from 0.5 and 0.7 to 0.75 with patch-13.
        Assert.Equal(0.5f, Graphics.LODDistance);
        Assert.Equal(0, Graphics.Quality);
        Assert.Equal(101, Preferences.GetInt("Controls/Action2"));
        Assert.Equal(Gameplay.Mode.Deathmatch, Gameplay.Instance.GameMode);
        Assert.Equal(Gameplay.Difficult.Normal, Gameplay.Diff);
        // The difficulty must reach Preferences as well as the live value, or the next start would
        // find a profile without one.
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
        // Values that the migrations don't set (they leave 0 and 0.75), so a repeated run would
        // show up as a change.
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
        // Marks the first migration as done on an otherwise empty profile; the missing effects
        // below are the ones it would have had.
        Preferences.SetInt("patch-4.11", 1);
        Graphics.Quality = 2;

        Assert.Equal(5, Launcher.ApplyMigrations());

        Assert.Equal(2, Graphics.Quality);
        // On a fresh installation bloom ends at 1 because of patch-4.11; with that one skipped it
        // stays 0, and the Action2 key is not created either.
        Assert.Equal(0f, Graphics.Get(Graphics.Setting.BLOOM));
        Assert.False(Preferences.HasKey("Controls/Action2"));
        Assert.Equal(Gameplay.Mode.Deathmatch, Gameplay.GM);
    }

    // A player's stored settings before a start on which one migration is still pending.
    private static readonly (string Key, object Value)[] s_stored =
    [
        ("Graphics/QualityLevel", 3), ("Graphics/FogDistance", 0.2f), ("Graphics/LODDistance", 0.8f),
        ("Graphics/BLOOM", 0f), ("Graphics/OCCULUSION", 1f), ("Graphics/GLOBAL_ILLUMINATION", 1f),
        ("Graphics/VSYNC", 0f), ("Graphics/SUNSHAFTS", 1f), ("Graphics/RAGDOLLS", 1f),
        ("MusicVolume", 0.3f), ("SoundVolume", 0.4f), ("Controls/Action2", 120), ("GameMode", 2), ("Difficulty", 7),
    ];

    // The pending migration, and the values it names; everything else must stay as stored.
    public static TheoryData<string, (string Key, object Value)[]> PendingMigrations => new()
    {
        { "patch-4.11", [("Graphics/LODDistance", 1f), ("Graphics/QualityLevel", 0), ("Graphics/BLOOM", 1f), ("Graphics/OCCULUSION", 1f), ("Controls/Action2", 101)] },
        { "patch-5.0", [] }, // sets the mode and difficulty only on a profile that has none (the fresh installation)
        { "patch-6.0", [("MusicVolume", 0.5f), ("SoundVolume", 0.7f), ("Graphics/OCCULUSION", 0f), ("Graphics/GLOBAL_ILLUMINATION", 0f)] },
        { "patch-7.5", [("MusicVolume", 0.5f), ("SoundVolume", 0.7f), ("Graphics/LODDistance", 0.5f)] },
        { "patch-1", [("Graphics/VSYNC", 1f)] },
        { "patch-13", [("MusicVolume", 0.75f), ("SoundVolume", 0.75f)] },
    };

    /// <summary>
    /// Runs once per migration, with that one alone pending, so any stored value it overwrites
    /// without naming it in the table is caught.
    /// </summary>
    [Theory, MemberData(nameof(PendingMigrations))]
    public void A_start_with_one_migration_pending_keeps_every_stored_value_it_does_not_name(string pending, (string Key, object Value)[] named)
    {
        using var game = new TestGame();
        foreach (var (flag, _) in Launcher.Migrations)
            if (flag != pending) Preferences.SetInt(flag, 1);
        // Stored before the restart, so the game comes up with the player's values, as at a real
        // start, and not with defaults it might save over them.
        foreach (var (key, value) in s_stored) Store(key, value);
        game.Restart();

        Assert.Equal(1, Launcher.ApplyMigrations());
        // A frame and a second restart give the running game the chance to write its settings
        // back; a value that survived the migration but not the saving would fail below.
        game.Frame();
        game.Restart(); // the exit's own saves run too

        foreach (var (key, stored) in s_stored)
        {
            // When no entry matches, FirstOrDefault returns a tuple whose Value is null, so the
            // stored value is expected. With patch-1 pending, VSYNC is expected as 1 and
            // MusicVolume still as 0.3.
            object expected = named.FirstOrDefault(n => n.Key == key).Value ?? stored;
            // Compares boxed values, so the type counts too: an int 1 does not equal a float 1. A
            // key that has been removed reads as null and fails.
            Assert.True(Equals(expected, Read(key, stored)), $"{key}: expected {expected}, found {Read(key, stored)}");
        }
        Assert.Equal(1, Preferences.GetInt(pending));
    }

    [Fact]
    public void A_failed_migration_is_logged_keeps_its_flag_unset_and_runs_at_the_next_start_once_mended()
    {
        // Declared before the game and therefore disposed after it, so the content copy is still
        // there while the game shuts down.
        using var content = new ContentCopy();
        using var game = new TestGame();
        // Naming a field that the component doesn't have makes the Gameplay object fail to load,
        // which is what stops patch-5.0.
        content.Write("Resources/#Gameplay.json", "{ \"components\": { \"Gameplay\": { \"NoSuchField\": 1 } } }");

        Assert.Equal(1, Launcher.ApplyMigrations()); // 4.11 is stored; 5.0 fails and the later ones wait for it

        Assert.Equal(1, Preferences.GetInt("patch-4.11"));
        // Skip(1) relies on patch-4.11 being first in Launcher.Migrations. The flags must be
        // absent, not merely zero.
        Assert.All(Launcher.Migrations.Skip(1), m => Assert.False(Preferences.HasKey(m.Flag)));
        Assert.Single(game.Log.Errors, e => e.Contains("Settings migration patch-5.0 failed", StringComparison.Ordinal));
        Assert.Equal(1f, Preferences.GetFloat("Graphics/BLOOM")); // the finished migration's values are stored

        content.Mend("Resources/#Gameplay.json");
        // The restart stands for the next launch. One flag is already stored, so five of the six
        // migrations are left.
        game.Restart();
        Assert.Equal(5, Launcher.ApplyMigrations());
        Assert.Equal(Gameplay.Mode.Deathmatch, Gameplay.GM);
        Assert.All(Launcher.Migrations, m => Assert.Equal(1, Preferences.GetInt(m.Flag)));
    }

    /// <summary>
    /// Picks the Preferences setter from the runtime type of the value. Anything that is neither
    /// int nor float is cast to string, so another type would throw here.
    /// </summary>
    private static void Store(string key, object value)
    {
        switch (value)
        {
            case int i: Preferences.SetInt(key, i); break;
            case float f: Preferences.SetFloat(key, f); break;
            default: Preferences.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Counterpart of Store: the type of the second argument selects the getter, and its value is
    /// not used. Returns null for a missing key, which keeps it apart from a stored zero.
    /// </summary>
    private static object? Read(string key, object like) => !Preferences.HasKey(key) ? null : like switch
    {
        int => Preferences.GetInt(key),
        float => Preferences.GetFloat(key),
        _ => Preferences.GetString(key),
    };

    /// <summary>
    /// An argument must begin with "-server" in lower case, at any position: "-server7" counts,
    /// while "server" and "-Server" do not.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "-server" }, true)]
    [InlineData(new[] { "--dev", "-server7" }, true)] // a prefix test
    [InlineData(new[] { "server", "-Server" }, false)]
    public void The_server_path_is_chosen_by_an_argument_beginning_with_dash_server(string[] args, bool server)
        => Assert.Equal(server, Launcher.HasServerArgument(args));

    /// <summary>
    /// Two kinds of refusal with different messages: a name that is no scene of the game at all,
    /// and a real scene that is not a map. Both fall back to the main menu.
    /// </summary>
    [Theory]
    [InlineData("River map", "River map", null)]
    [InlineData("Beta map-halloween", "Beta map-halloween", null)]
    [InlineData("", "MainMenu", "Unknown scene: ")]
    [InlineData("../x", "MainMenu", "Unknown scene: ../x")]
    [InlineData("Nope", "MainMenu", "Unknown scene: Nope")]
    [InlineData("LoadingGame", "MainMenu", "Server map \"LoadingGame\" is one of the game's scenes but not a map; the main menu opens instead")]
    [InlineData("Launch", "MainMenu", "Server map \"Launch\" is one of the game's scenes but not a map; the main menu opens instead")]
    public void The_server_map_must_be_one_of_the_games_maps(string map, string target, string? error)
    {
        using var content = new ContentCopy();
        // Makes sure that both map names exist as scenes, so the accepted rows don't depend on
        // which maps the content holds.
        content.EnsureScene("River map");
        content.EnsureScene("Beta map-halloween");
        using var game = new TestGame();
        Assert.Equal(target, Launcher.ServerTarget(map));
        // Compares the whole error list, so an accepted map must log nothing and a refused one
        // exactly one message.
        Assert.Equal(error is null ? [] : [error], game.Log.Errors);
    }

    [Theory]
    // stored fraction, what the server runs with, whether that is an error
    [InlineData(0.1f, 0.1f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(0.001f, 0.01f, true)] // a tenth of a player: one
    [InlineData(0f, 0.01f, true)]
    [InlineData(-3f, 0.01f, true)]
    [InlineData(7f, 1f, true)]
    public void A_server_takes_one_player_at_least_and_its_slider_top_at_most(float stored, float used, bool error)
    {
        using var game = new TestGame();
        var settings = ServerSettings.Instance;
        // The setting is a fraction of the slider's top, where 0.01 is one player. A stored 0.001
        // is a tenth of a player and is raised to 0.01; 7 is cut to 1.
        settings[ServerSettings.F.MaxPlayers] = stored;

        Launcher.AllowOnePlayerAtLeast(settings);

        Assert.Equal(used, settings[ServerSettings.F.MaxPlayers]);
        // An accepted value must log nothing, so the limits themselves count as valid: a stored 1
        // passes without an error.
        Assert.Equal(error ? 1 : 0, game.Log.Errors.Count(e => e.Contains("MaxPlayers", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(4, Gameplay.Mode.Survival)] // a stored mode is kept
    [InlineData(null, Gameplay.Mode.Deathmatch)] // a fresh profile gets the first start's mode, not the map's fallback
    public void A_map_opened_directly_goes_through_the_start_up_as_from_the_menu(int? stored, Gameplay.Mode mode)
    {
        using var game = new TestGame();
        // The null row leaves the key out altogether, which is what makes the profile fresh; a
        // stored 0 would count as a mode.
        if (stored is { } m) Preferences.SetInt("GameMode", m);
        Application.CommandLineArgs = [];

        Assert.True(Launcher.OpenFirstScene("River map"));
        // Three seconds bring the map up but end well before its overlay closes, so these checks
        // describe the map while it is still covered.
        game.Seconds(3, 0.05);

        Assert.Equal("River map", SceneManager.ActiveScene.Name);
        Assert.Equal("River map", LoadingScreen.SceneName);
        Assert.Equal(mode, Gameplay.GM);
        // The mode has to be stored as well as live, so that the first start's choice lasts beyond
        // this session.
        Assert.Equal((int)mode, Preferences.GetInt("GameMode"));
        Assert.All(Launcher.Migrations, mig => Assert.Equal(1, Preferences.GetInt(mig.Flag)));
        Assert.True(AchievementDataCenter.CheckHasID(1)); // the data tables came up on the way
        Assert.Equal(0, game.CountObjectsWith<yinsi>()); // nobody is there to answer the consent
    }

    [Fact]
    public void Without_arguments_the_launch_scene_reaches_the_main_menu_without_a_completion_action()
    {
        using var game = new TestGame();
        Application.CommandLineArgs = [];

        Assert.True(SceneManager.LoadSceneImmediate("Launch"));
        // Six frames cover the whole chain from the launch scene through the loading scene to the
        // menu; no real time has to pass, since a menu has no timed overlay.
        game.Frames(6);

        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Assert.Equal("MainMenu", LoadingScreen.SceneName);
        Assert.Null(LoadingScreen.OnLoad);
        Assert.Equal(0, game.CountObjectsWith<LoadingScreen>());
        Assert.True(AchievementDataCenter.CheckHasID(1)); // the data tables came up with the launch scene
        // The flag of the last migration shows that the launch scene ran the migrations on its
        // own, as the test doesn't call them.
        Assert.Equal(1, Preferences.GetInt("patch-13"));
        var menu = EngineObject.FindObjectOfType<MainMenu>()!;
        Assert.Equal("early access - v. 0.4.2.0", menu.VersionLabel!.Text);
    }
}
