/*
 * Checks how the graphics settings are loaded from the preferences, changed in memory, applied to
 * the engine and saved again. Each test opens its own TestGame, stores preferences or sets values
 * through Graphics, and reads the outcome back from Graphics, Preferences, QualitySettings, Time
 * or Screen. Tests of loading write their keys first and then call game.Restart(), so that the
 * load finds them. The quality level and the distances are stored as soon as they are set, while
 * the switches wait for a save, which the destruction of the interface camera triggers.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Foundation;

public class GraphicsTests
{
    [Fact]
    public void Empty_preferences_give_the_defaults_and_a_long_physics_step()
    {
        using var game = new TestGame();

        Assert.Equal(0, Graphics.Quality);
        Assert.Equal(0.5f, Graphics.FogDistance);
        Assert.Equal(1f, Graphics.LODDistance);
        // VSYNC is the one switch that starts at 1. The condition covers the whole enum, so a new
        // setting with a default other than 0 has to be added to it.
        Assert.All(System.Enum.GetValues<Graphics.Setting>(), s => Assert.Equal(s == Graphics.Setting.VSYNC ? 1f : 0f, Graphics.Get(s)));
        Assert.Equal(0.05f, Time.FixedDeltaTime); // RAGDOLLS off
        // Loading goes through the quality setter, which stores the level; switches the player never had stay absent.
        Assert.Equal(0, Preferences.GetInt("Graphics/QualityLevel", -1));
        // Even an explicit save leaves BLOOM out, because it was neither stored before nor set
        // during this run.
        Graphics.SaveSettings();
        Assert.False(Preferences.HasKey("Graphics/BLOOM"));
    }

    // Preference files as a player may have them: each ends with the values the player would expect.
    public static TheoryData<string, (string Key, object Value)[], int, float, float, float> StoredFiles => new()
    {
        { "complete", [("Graphics/QualityLevel", 4), ("Graphics/FogDistance", 0.2f), ("Graphics/LODDistance", 0.7f), ("Graphics/BLOOM", 1f)], 4, 0.2f, 0.7f, 1f },
        { "partial", [("Graphics/BLOOM", 1f)], 0, 0.5f, 1f, 1f },
        { "out of range is kept", [("Graphics/FogDistance", 1.2f), ("Graphics/LODDistance", -0.5f)], 0, 1.2f, -0.5f, 0f },
        { "ints for floats", [("Graphics/BLOOM", 1), ("Graphics/LODDistance", 0)], 0, 0.5f, 0f, 1f },
        { "float for the level", [("Graphics/QualityLevel", 3f)], 3, 0.5f, 1f, 0f },
        { "text for the level", [("Graphics/QualityLevel", "2")], 2, 0.5f, 1f, 0f },
        { "text that is no number", [("Graphics/BLOOM", "on")], 0, 0.5f, 1f, 0f },
    };

    /// <summary>
    /// The four numbers that end a row are the expected quality, fog distance, LOD distance and
    /// BLOOM. The row "partial", for example, stores only BLOOM and expects the defaults 0, 0.5 and
    /// 1 beside its own 1.
    /// </summary>
    [Theory, MemberData(nameof(StoredFiles))]
    public void Stored_values_are_loaded_before_anything_can_save_them(string file, (string Key, object Value)[] stored,
        int quality, float fog, float lod, float bloom)
    {
        using var game = new TestGame();
        // Store keeps the runtime type of each value, so a row can put an int, a float or text
        // under a key that the game reads as another type.
        foreach (var (key, value) in stored) Store(key, value);
        game.Restart();

        // Assert.True is used here because it takes a message: a failure then shows the name of
        // the row.
        Assert.True(Graphics.Quality == quality, file);
        Assert.Equal(fog, Graphics.FogDistance);
        Assert.Equal(lod, Graphics.LODDistance);
        Assert.Equal(bloom, Graphics.Get(Graphics.Setting.BLOOM));
    }

    [Fact]
    public void An_exit_after_a_scene_with_the_interface_camera_keeps_every_stored_graphics_value()
    {
        using var game = new TestGame();
        Preferences.SetInt("Graphics/QualityLevel", 4);
        Preferences.SetFloat("Graphics/BLOOM", 1f);
        Preferences.SetFloat("Graphics/RAGDOLLS", 1f);
        Preferences.SetFloat("Graphics/FogDistance", 0.25f);
        Preferences.SetFloat("Graphics/LODDistance", 0.75f);
        game.Restart();

        // The camera has to exist before the second restart, or no destroy hook would run and
        // nothing would be saved. The test itself reads no Graphics member in between, so the save
        // must not put defaults over stored values that the test has not asked for.
        _ = UICamera.Instance;
        game.Frame();
        game.Restart(); // the camera's destroy hook saves the graphics settings

        Assert.Equal(4, Preferences.GetInt("Graphics/QualityLevel"));
        Assert.Equal(1f, Preferences.GetFloat("Graphics/BLOOM"));
        Assert.Equal(1f, Preferences.GetFloat("Graphics/RAGDOLLS"));
        Assert.Equal(0.25f, Preferences.GetFloat("Graphics/FogDistance"));
        Assert.Equal(0.75f, Preferences.GetFloat("Graphics/LODDistance"));
        // OCCULUSION was not among the stored keys, so a save that wrote every switch would be
        // caught here.
        Assert.False(Preferences.HasKey("Graphics/OCCULUSION"));
    }

    [Fact]
    public void Destroying_the_interface_camera_stores_the_switches_changed_this_run()
    {
        using var game = new TestGame();
        var camera = UICamera.Instance;
        Graphics.Set(Graphics.Setting.SUNSHAFTS, 1f);

        EngineObject.Destroy(camera.GameObject);
        // The frame lets the destruction take effect, and with it the save, before the preference
        // is read.
        game.Frame();

        Assert.Equal(1f, Preferences.GetFloat("Graphics/SUNSHAFTS"));
    }

    [Fact]
    public void Ragdolls_pick_the_physics_step_and_announce_once()
    {
        using var game = new TestGame();
        var changes = new List<(Graphics.Setting, float)>();
        Graphics.OnChange += (s, v) => changes.Add((s, v));

        Graphics.Set(Graphics.Setting.RAGDOLLS, 1f);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        // 0.4 counts as off although it is not 0, so the step goes back from 0.02 s (50 steps a
        // second) to 0.05 s (20 steps a second).
        Graphics.Set(Graphics.Setting.RAGDOLLS, 0.4f);
        Assert.Equal(0.05f, Time.FixedDeltaTime);

        // One entry for each call shows that changing the physics step raises no second event. The
        // value is also passed on as given: listeners get 0.4, not 0.
        Assert.Equal([(Graphics.Setting.RAGDOLLS, 1f), (Graphics.Setting.RAGDOLLS, 0.4f)], changes);
        Assert.False(Preferences.HasKey("Graphics/RAGDOLLS")); // only a save stores the switches
    }

    [Fact]
    public void Stored_ragdolls_set_the_physics_step_at_load()
    {
        using var game = new TestGame();
        Preferences.SetFloat("Graphics/RAGDOLLS", 1f);
        game.Restart();

        // The value is not needed; the read makes sure that the settings have been loaded before
        // the physics step is checked.
        _ = Graphics.Get(Graphics.Setting.BLOOM);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData(null, true)] // a fresh profile, whether or not the start-up migrations ran
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_vsync_toggle_shows_what_the_window_applies(float? stored, bool on)
    {
        using var game = new TestGame();
        // A null leaves the key absent, which is different from storing 0: the absent key gives
        // vsync on, the stored 0 gives it off.
        if (stored is { } v) Preferences.SetFloat("Graphics/VSYNC", v);
        game.Restart();

        Assert.Equal(on, Graphics.Get(Graphics.Setting.VSYNC) > 0.5f);
        // The switch and the engine's count are checked separately, since a setting could read as
        // on without having been applied.
        Assert.Equal(on, QualitySettings.VSyncCount > 0);
        Graphics.Quality = 1; // a quality change switches vsync on, then the toggle decides again
        Assert.Equal(on, QualitySettings.VSyncCount > 0);
        // Flipping away from the starting state makes each row cover the opposite change too: a
        // row that starts with vsync on ends with it off.
        Graphics.Set(Graphics.Setting.VSYNC, on ? 0f : 1f);
        Assert.Equal(!on, QualitySettings.VSyncCount > 0);
    }

    [Fact]
    public void A_quality_change_applies_the_level_turns_vsync_on_announces_vsync_again_and_is_stored()
    {
        using var game = new TestGame();
        // Set before the listeners are attached, so that this announcement stays out of the
        // recorded events.
        Graphics.Set(Graphics.Setting.VSYNC, 1f);
        var events = new List<string>();
        Graphics.OnQualityChange += q => events.Add("quality " + q);
        Graphics.OnChange += (s, v) => events.Add(s + " " + v);
        // Zeroed directly in the engine, past the settings, so that a count above 0 at the end
        // must come from the quality change.
        QualitySettings.VSyncCount = 0;

        Graphics.Quality = 2;

        // The store's own listener came first, so VSYNC is announced within the quality event.
        Assert.Equal(["VSYNC 1", "quality 2"], events);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.True(QualitySettings.VSyncCount > 0); // the window's vsync is on: it knows only on and off
        Assert.Equal(2, Preferences.GetInt("Graphics/QualityLevel"));
    }

    [Fact]
    public void Distances_are_clamped_in_memory_but_stored_as_given_until_the_next_set()
    {
        using var game = new TestGame();
        // The two values leave the range 0 to 1 at either end. Memory then holds 1 and 0, while
        // the preferences keep the raw numbers, which the next load brings back.
        Graphics.FogDistance = 1.2f;
        Graphics.LODDistance = -3f;
        Assert.Equal(1f, Graphics.FogDistance);
        Assert.Equal(0f, Graphics.LODDistance);
        Assert.Equal(1.2f, Preferences.GetFloat("Graphics/FogDistance"));

        game.Restart();
        Assert.Equal(1.2f, Graphics.FogDistance); // loaded unclamped
        Assert.Equal(-3f, Graphics.LODDistance);
        // Assigning the property to itself has an effect: the getter returns the loaded 1.2 and
        // the setter clamps it to 1.
        Graphics.FogDistance = Graphics.FogDistance;
        Assert.Equal(1f, Graphics.FogDistance);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)] // the number of resolutions
    [InlineData(7, 0)]
    public void The_resolution_index_must_name_an_available_resolution(int index, int expected)
    {
        // With two resolutions the valid indices are 0 and 1. An index of 2 or 7 ends at 0, not at
        // the nearest valid index, 1.
        using var game = new TestGame();
        Screen.SetSupportedResolutions([new Resolution(800, 600, 60), new Resolution(1600, 900, 60)]);

        Graphics.Resolution = index;

        Assert.Equal(expected, Graphics.Resolution);
    }

    [Fact]
    public void Applying_the_video_settings_sizes_the_screen_then_follows_the_fullscreen_switch()
    {
        using var game = new TestGame();
        Screen.SetSupportedResolutions([new Resolution(800, 600, 60), new Resolution(1600, 900, 60)]);
        Graphics.Resolution = 1;
        Graphics.Set(Graphics.Setting.FULLSCREEN, 1f);

        Graphics.ApplyVideo();

        Assert.Equal((1600, 900, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        // The list is emptied before the switch goes off. If ApplyVideo still went on to the
        // fullscreen step without a resolution, the screen would leave fullscreen and the last
        // assertion would fail.
        Screen.SetSupportedResolutions([]);
        Graphics.Set(Graphics.Setting.FULLSCREEN, 0f);
        Graphics.ApplyVideo(); // no resolutions: nothing changes
        Assert.True(Screen.FullScreen);
    }

    /// <summary>
    /// Picks the preference kind from the runtime type of the value. Whatever is neither int nor
    /// float is cast to string, so a row holding a double or a bool would fail with an
    /// InvalidCastException.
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
}
