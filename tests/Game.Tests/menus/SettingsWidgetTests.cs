/*
 * Builds settings widgets one at a time and checks them against the stores behind them: Graphics,
 * Controls, the Audiomanager volumes, Screen and Preferences. The factory helpers assemble a
 * widget on an inactive object and activate it last, so it wakes with its fields set. Buttons are
 * clicked through their UIButton and act before the call returns; sliders and the scroll bar are
 * driven by moving a knob or thumb and running a frame, in which the widget clamps the position
 * and applies it. The stores are static, so a test creates its game first and sets starting values
 * before the widget that reads them.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;
using Tidewater.Game.Tests.Actions;
using Tidewater.Game.Tests.Player;

namespace Tidewater.Game.Tests.Menus;

public class SettingsWidgetTests
{
    /// <summary>
    /// Makes a widget with a clickable item and a label child. The object is inactive until the
    /// end, so T wakes only after its label and whatever setUp assigns are in place; adding T to an
    /// active object would wake it with those fields empty.
    /// </summary>
    private static T Widget<T>(out UILabel label, Action<T>? setUp = null) where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.AddComponent<UIButton>();
        label = new GameObject("label").AddComponent<UILabel>();
        label.Transform.SetParent(go.Transform, false);
        var w = go.AddComponent<T>();
        // The label field belongs to the separate widget types and not to a common base, so a new
        // labelled widget needs its own case here. A type without a case, such as
        // ApplyVideoSettingsButton, simply gets none.
        switch (w)
        {
            case QualityButton q: q.Label = label; break;
            case ResolutionButton r: r.Label = label; break;
            case ControlKeySelectButton k: k.Label = label; break;
        }
        setUp?.Invoke(w);
        go.SetActive(true);
        return w;
    }

    /// <summary>
    /// Skips the pointer and needs no frame: the widget's handler has run when this returns, which
    /// lets tests assert straight after it.
    /// </summary>
    private static void Click(Component widget) => widget.GetComponent<UIButton>()!.SimulateClick();

    // ---- Toggles ----------------------------------------------------------------------------------------

    private static ToggleButton Toggle(Graphics.Setting setting, out GameObject mark)
        => Toggles.Build<ToggleButton>(out mark, (t, on) => { t.Setting = setting; t.OnSprite = on; });

    [Fact]
    public void A_toggle_click_flips_its_setting_and_the_mark_eases_in_and_out()
    {
        using var game = new TestGame();
        Graphics.Set(Graphics.Setting.BLOOM, 0f);
        var toggle = Toggle(Graphics.Setting.BLOOM, out var mark);
        // Longer than the ease, so the mark has settled; with the setting at 0 it ends inactive.
        game.Seconds(0.6);
        Assert.False(mark.ActiveSelf);

        Click(toggle);
        Assert.Equal(1f, Graphics.Get(Graphics.Setting.BLOOM));
        // The mark is switched on with the click, while it is still growing. On the way out it
        // ends inactive, after it has shrunk to zero.
        Assert.True(mark.ActiveSelf);
        game.Seconds(0.6);
        Assert.Equal(Vector3.One, mark.Transform.LocalScale);

        Click(toggle);
        Assert.Equal(0f, Graphics.Get(Graphics.Setting.BLOOM));
        game.Seconds(0.6);
        Assert.Equal(Vector3.Zero, mark.Transform.LocalScale);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void A_second_click_within_the_ease_turns_back_from_the_scale_reached()
    {
        using var game = new TestGame();
        Graphics.Set(Graphics.Setting.SUNSHAFTS, 0f);
        var toggle = Toggle(Graphics.Setting.SUNSHAFTS, out var mark);
        game.Seconds(0.6);

        Click(toggle);
        game.Seconds(0.25);
        float reached = mark.Transform.LocalScale.X;
        Assert.InRange(reached, 0.2f, 0.8f);
        Click(toggle);
        game.Frame();
        // One frame may take a little off the scale but must not make it jump. If 0.5 was reached,
        // 0.4 to 0.51 is accepted, so an ease that starts again from full size fails.
        Assert.InRange(mark.Transform.LocalScale.X, reached - 0.1f, reached + 0.01f);
        game.Seconds(0.6);
        Assert.False(mark.ActiveSelf);
    }

    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, true)] // shows on, though the readers of the store take 0.5 as off
    [InlineData(1f, true)]
    public void A_toggle_shows_on_from_one_half(float stored, bool shown)
    {
        using var game = new TestGame();
        Graphics.Set(Graphics.Setting.ATTACK_INDICATOR, stored);
        var toggle = Toggle(Graphics.Setting.ATTACK_INDICATOR, out var mark);
        game.Seconds(0.6);

        Assert.Equal(shown, toggle.Value);
        Assert.Equal(shown, mark.ActiveSelf);
    }

    [Fact]
    public void A_disabled_toggle_neither_follows_the_store_nor_answers_clicks()
    {
        using var game = new TestGame();
        Graphics.Set(Graphics.Setting.DEPTH_BLUR, 1f);
        var toggle = Toggle(Graphics.Setting.DEPTH_BLUR, out var mark);
        game.Seconds(0.6);
        Graphics.Set(Graphics.Setting.BLOOM, 0f); // another setting: the mark stays
        game.Seconds(0.6);
        Assert.True(mark.ActiveSelf);

        toggle.GameObject.SetActive(false);
        // Would turn the stored 1 into 0 if the inactive toggle still answered.
        Click(toggle);
        Assert.Equal(1f, Graphics.Get(Graphics.Setting.DEPTH_BLUR));
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void The_vsync_toggle_reaches_the_window_at_once(float value, int count)
    {
        using var game = new TestGame();
        // Starts from the opposite value, since a click only flips: for the row with 1 the store
        // begins at 0 and the click brings it to 1.
        Graphics.Set(Graphics.Setting.VSYNC, 1f - value);
        var toggle = Toggle(Graphics.Setting.VSYNC, out _);

        Click(toggle);

        Assert.Equal(count, QualitySettings.VSyncCount);
    }

    // ---- Quality, resolution, video -------------------------------------------------------------------

    [Fact]
    public void The_quality_button_cycles_the_levels_and_switches_effects_at_the_lowest_and_at_level_3()
    {
        using var game = new TestGame();
        Graphics.Quality = 0;
        var button = Widget<QualityButton>(out var label);
        Assert.Equal(QualitySettings.Names[0], label.Text);
        int levels = QualitySettings.Names.Count;

        var seen = new List<int>();
        for (int i = 0; i < levels; i++)
        {
            // Starting from 0, a full round of clicks visits 1, 2 and so on up to the last level
            // and then wraps to 0, so the loop ends at the lowest level, where the effects must go
            // off.
            Click(button);
            seen.Add(Graphics.Quality);
            if (Graphics.Quality == 3)
            {
                Assert.Equal((1f, 1f, 1f), (Graphics.Get(Graphics.Setting.OCCULUSION), Graphics.Get(Graphics.Setting.BLOOM), Graphics.Get(Graphics.Setting.DEPTH_BLUR)));
                // Switched on by hand, so that finding these two at 0 after the wrap proves that
                // the lowest level turned them off.
                Graphics.Set(Graphics.Setting.GLOBAL_ILLUMINATION, 1f);
                Graphics.Set(Graphics.Setting.RAGDOLLS, 1f);
            }
        }

        Assert.Equal(Enumerable.Range(1, levels - 1).Append(0), seen);
        Assert.Equal(QualitySettings.Names[0], label.Text);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        foreach (var off in new[] { Graphics.Setting.OCCULUSION, Graphics.Setting.GLOBAL_ILLUMINATION, Graphics.Setting.BLOOM, Graphics.Setting.DEPTH_BLUR, Graphics.Setting.RAGDOLLS })
            Assert.Equal(0f, Graphics.Get(off));
        Assert.Equal(0.05f, Time.FixedDeltaTime); // ragdolls off picks the coarse physics step
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Preferences.GetInt("Graphics/QualityLevel", -1));
    }

    [Fact]
    public void The_resolution_button_cycles_the_list_and_only_the_apply_button_changes_the_window()
    {
        using var game = new TestGame();
        Screen.SetSupportedResolutions([new Resolution(800, 600, 60), new Resolution(1280, 720, 60)]);
        // A window size that is not in the list, so a click that touched the window would show.
        // The label starts at entry 0 whatever the window's size is.
        Screen.ApplyReported(640, 480, false);
        var button = Widget<ResolutionButton>(out var label);
        Assert.Equal("800 x 600 @ 60Hz", label.Text);

        Click(button);
        Assert.Equal((1, "1280 x 720 @ 60Hz"), (Graphics.Resolution, label.Text));
        Assert.Contains(game.Log.Errors, l => l == "res: 1");
        Assert.Equal((640, 480, false), (Screen.Width, Screen.Height, Screen.FullScreen));

        // Only stores the wish for full screen; the apply button reads it together with the chosen
        // resolution.
        Graphics.Set(Graphics.Setting.FULLSCREEN, 1f);
        var apply = Widget<ApplyVideoSettingsButton>(out _);
        Click(apply);
        Assert.Equal((1280, 720, true), (Screen.Width, Screen.Height, Screen.FullScreen));

        // From the last of two entries the index wraps back to 0.
        Click(button);
        Assert.Equal((0, "800 x 600 @ 60Hz"), (Graphics.Resolution, label.Text));
    }

    [Fact]
    public void With_no_resolutions_a_click_stays_at_0_and_the_label_keeps_its_text()
    {
        using var game = new TestGame();
        Screen.SetSupportedResolutions([]);
        var button = Widget<ResolutionButton>(out var label);
        label.Text = "as it was";

        // An empty list gives no count to wrap by, so the click must neither fail nor move the
        // index from 0.
        Click(button);

        Assert.Equal((0, "as it was"), (Graphics.Resolution, label.Text));
    }

    // ---- Key bindings ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(323, "Left Mouse Button")]
    [InlineData(324, "Right Mouse Button")]
    [InlineData(325, "Middle Mouse Button")]
    [InlineData(304, "Left Shift")]
    [InlineData(303, "Right Shift")]
    [InlineData(27, "Esc")]
    [InlineData(119, "W")]
    [InlineData(9, "Tab")]
    public void A_bound_key_is_labelled(int keyCode, string text) => Assert.Equal(text, ControlKeySelectButton.KeyLabel(keyCode));

    /// <summary>
    /// The setting is assigned while the object is inactive, so the widget already knows its
    /// binding when it wakes.
    /// </summary>
    private static ControlKeySelectButton Key(Controls.Setting setting, out UILabel label)
        => Widget<ControlKeySelectButton>(out label, k => k.Setting = setting);

    [Fact]
    public void Clicking_a_second_binding_restores_the_first_and_the_next_key_binds_the_second_only()
    {
        using var game = new TestGame();
        var devices = new ScriptedInput();
        game.Runtime.Input.Provider = devices;
        var sprint = Key(Controls.Setting.Sprint, out var sprintLabel);
        var action2 = Key(Controls.Setting.Action2, out var action2Label);
        game.Frame();
        Assert.Equal(("Left Shift", "Middle Mouse Button"), (sprintLabel.Text, action2Label.Text));

        Click(sprint);
        Assert.Equal(ControlKeySelectButton.WaitingText, sprintLabel.Text);
        // Only one widget waits at a time: the second click takes the wait over, and the first
        // widget shows its unchanged binding again.
        Click(action2);
        Assert.Equal(("Left Shift", ControlKeySelectButton.WaitingText), (sprintLabel.Text, action2Label.Text));
        game.Frames(3); // nothing pressed: still waiting
        Assert.True(ControlKeySelectButton.IsWaiting(action2));

        devices.Press(KeyCode.W);
        game.Frame();

        Assert.Equal(119, Controls.Instance.Get(Controls.Setting.Action2));
        Assert.Equal((int)KeyCode.LeftShift, Controls.Instance.Get(Controls.Setting.Sprint));
        Assert.Equal(("Left Shift", "W"), (sprintLabel.Text, action2Label.Text));
        Assert.False(ControlKeySelectButton.IsWaiting(action2));
        Assert.Equal(119, Preferences.GetInt("Controls/Action2"));

        // A second key after the capture: the first key ended the wait, so E must not replace W.
        devices.Release(KeyCode.W);
        devices.Press(KeyCode.E);
        game.Frame();
        Assert.Equal(119, Controls.Instance.Get(Controls.Setting.Action2)); // no longer waiting
    }

    [Fact]
    public void Of_keys_going_down_together_the_lowest_code_is_bound()
    {
        using var game = new TestGame();
        var devices = new ScriptedInput();
        game.Runtime.Input.Provider = devices;
        var forward = Key(Controls.Setting.Forward, out var label);
        Click(forward);

        // Both keys go down in the same frame, Shift with code 304 and W with 119. W is bound
        // although Shift was pressed first, so the order of the calls does not count.
        devices.Press(KeyCode.LeftShift);
        devices.Press(KeyCode.W);
        game.Frame();

        Assert.Equal((119, "W"), (Controls.Instance.Get(Controls.Setting.Forward), label.Text));
    }

    [Fact]
    public void A_waiting_binding_keeps_waiting_while_its_screen_is_closed()
    {
        using var game = new TestGame();
        var devices = new ScriptedInput();
        game.Runtime.Input.Provider = devices;
        var menu = Key(Controls.Setting.Menu, out var label);
        Click(menu);
        menu.GameObject.SetActive(false);
        // The widget is inactive in this frame and must not take the key, so the wait is still
        // open afterwards.
        devices.Press(KeyCode.Escape);
        game.Frame();
        // Released for a frame so that the later press counts as going down again.
        devices.Release(KeyCode.Escape);
        game.Frame();

        menu.GameObject.SetActive(true);
        Assert.True(ControlKeySelectButton.IsWaiting(menu));
        devices.Press(KeyCode.Escape);
        game.Frame();
        Assert.Equal((27, "Esc"), (Controls.Instance.Get(Controls.Setting.Menu), label.Text));
    }

    [Fact]
    public void A_key_captured_for_the_third_action_fires_the_active_ability_and_names_it_on_the_ability_widget()
    {
        using var sea = PlayerSea.With<Critter>();
        var active = sea.Me.GameObject.AddComponent<CountingActive>();
        sea.Me.Active = active;
        var key = Key(Controls.Setting.Action2, out var label);
        Click(key);
        sea.Keys.Press(KeyCode.Q);
        sea.Frame();
        sea.Keys.Release(KeyCode.Q);
        sea.Frame();
        // Spawned after the binding has changed, so its hot key text has to come from the current
        // controls.
        var widget = TestGame.Spawn<MyActive>("active");
        sea.Frame();
        Assert.Equal(("Q", "Q"), (label.Text, widget.HotKey!.Text));

        int before = active.Fired;
        // With no cooldown left, an ability that stays quiet does so because of the key and not
        // because it is still recharging.
        sea.Me.ActiveCooldown = 0f;
        sea.Keys.Press(KeyCode.Mouse2); // the old binding no longer fires
        sea.Frame(2);
        Assert.Equal(before, active.Fired);
        sea.Keys.Release(KeyCode.Mouse2);
        sea.Keys.Press(KeyCode.Q);
        sea.Frame(2);
        Assert.True(active.Fired > before);
    }

    // ---- Value sliders --------------------------------------------------------------------------------

    private static T ValueSlider<T>(out UISprite knob, out UILabel label, Action<T>? setUp = null) where T : SettingSlider
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var track = new GameObject("track").AddComponent<UISprite>();
        track.Transform.SetParent(go.Transform, false);
        // 100 pixels drawn at twice the width are 200 pixels, which is 10 units at 20 pixels a
        // unit.
        track.Width = 100;
        track.Transform.LocalScale = new Vector3(2f, 1f, 1f); // 10 canvas units of travel
        knob = new GameObject("knob").AddComponent<UISprite>();
        // The knob hangs beside the track and not under it, so the track's scale does not stretch
        // its position and its local X runs from 0 to 10.
        knob.Transform.SetParent(go.Transform, false);
        label = new GameObject("label").AddComponent<UILabel>();
        var s = go.AddComponent<T>();
        s.background = track;
        s.Slider = knob;
        s.TextMesh = label;
        setUp?.Invoke(s);
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// The stored value is the knob's X over 10, clamped to 0 to 1. Fog and detail show 50% plus
    /// half the value, so 0.3 gives 65%; camera shows 25% plus half, so 1 gives 75%; the others
    /// show the value itself.
    /// </summary>
    public static TheoryData<string, float, string, float> Sliders => new()
    {
        // slider, knob dragged to (canvas units of 10), label, stored value
        { "fog", 3f, "65%", 0.3f },
        { "fog", 14f, "100%", 1f },
        { "detail", -2f, "50%", 0f },
        { "music", 14f, "100%", 1f },
        { "sound", 2.5f, "25%", 0.25f },
        { "mouse", 7f, "70%", 0.7f },
        { "camera", 14f, "75%", 1f },
        { "camera", 0f, "25%", 0f },
    };

    /// <summary>
    /// The name is the key shared with Stored, and a name not listed means the camera slider in
    /// both, so a new slider needs an arm in each.
    /// </summary>
    private static SettingSlider Make(string which, out UISprite knob, out UILabel label) => which switch
    {
        "fog" => ValueSlider<FogDistanceSlider>(out knob, out label),
        "detail" => ValueSlider<LevelOfDetailSlider>(out knob, out label),
        "music" => ValueSlider<MusicSlider>(out knob, out label),
        "sound" => ValueSlider<SoundSlider>(out knob, out label),
        "mouse" => ValueSlider<ControlsSlider>(out knob, out label, c => c.setting = ControlsSlider.Setting.MouseIntensity),
        _ => ValueSlider<ControlsSlider>(out knob, out label, c => c.setting = ControlsSlider.Setting.CameraDynamics),
    };

    /// <summary>
    /// Reads the store itself and not the widget, so a test sees what was really written.
    /// </summary>
    private static float Stored(string which) => which switch
    {
        "fog" => Graphics.FogDistance,
        "detail" => Graphics.LODDistance,
        "music" => Audiomanager.MusicVolume,
        "sound" => Audiomanager.SoundVolume,
        "mouse" => Controls.Instance.MouseIntensity,
        _ => Controls.Instance.CameraDynamics,
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void A_dragged_knob_writes_its_value_clamped_puts_the_knob_back_on_the_track_and_shows_the_percentage(
        string which, float dragTo, string text, float stored)
    {
        using var game = new TestGame();
        // The value is dropped; the read is there to have the audio manager up before the music
        // and sound sliders use its volumes.
        _ = Audiomanager.Instance;
        var slider = Make(which, out var knob, out var label);
        // The first frame lets the slider place its knob from the stored value; a drag made
        // earlier could be overwritten by that.
        game.Frame();

        knob.Transform.LocalPosition = new Vector3(dragTo, 0f, 0f);
        game.Frame();

        Assert.Equal(stored, Stored(which), 4);
        Assert.Equal(text, label.Text);
        // A knob dragged to 14 goes back to 10 and one at -2 to 0, so it always rests where the
        // stored value puts it.
        Assert.Equal(10f * stored, knob.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void An_open_settings_screen_whose_sliders_rest_allocates_nothing_per_frame()
    {
        using var game = new TestGame();
        _ = Audiomanager.Instance;
        var sliders = new[] { "fog", "detail", "music", "sound", "mouse", "camera" }.Select(w => Make(w, out _, out _)).ToList();
        game.Frames(2);
        // LateUpdate is called directly to keep the rest of the frame out of the measurement.
        // Delegates are made beforehand because invoking through reflection could allocate by
        // itself.
        var late = typeof(Behaviour).GetMethod("LateUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var steps = sliders.Select(s => (Action)Delegate.CreateDelegate(typeof(Action), s, late)).ToList();
        // A first round outside the measurement, so that one-time allocations on a first call are
        // not counted.
        foreach (var step in steps) step();

        // Counts this thread only, so work elsewhere does not disturb it. The loops add nothing,
        // as foreach over a List uses a struct enumerator.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 30; frame++)
            foreach (var step in steps) step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Opening_the_sliders_leaves_every_stored_value_as_it_was()
    {
        using var game = new TestGame();
        _ = Audiomanager.Instance;
        Graphics.FogDistance = 0.2f;
        Graphics.LODDistance = 0.9f;
        Audiomanager.MusicVolume = 0.35f;
        Audiomanager.SoundVolume = 0.6f;
        Controls.Instance.MouseIntensity = 0.45f;
        Controls.Instance.CameraDynamics = 0.8f;
        string[] all = ["fog", "detail", "music", "sound", "mouse", "camera"];
        var before = all.Select(Stored).ToArray();
        var knobs = all.Select(w => { Make(w, out var k, out _); return k; }).ToArray();

        game.Frames(3);

        // Compared without tolerance: a slider writes its knob's value every frame, so rounding on
        // the way from value to position and back would show up here.
        Assert.Equal(before, all.Select(Stored).ToArray());
        for (int i = 0; i < all.Length; i++) Assert.Equal(10f * before[i], knobs[i].Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void The_music_slider_reaches_the_mixer()
    {
        using var game = new TestGame();
        var manager = Audiomanager.Instance;
        Make("music", out var knob, out _);
        game.Frame();

        knob.Transform.LocalPosition = Vector3.Zero;
        game.Frame();

        // Volume 0 has no finite level in decibels, since its logarithm is minus infinity, so the
        // mixer is expected to hold a very low number instead.
        Assert.True(manager.veskMusicAudioMixerGroup!.Mixer.GetFloat("MusicVolume", out float db));
        Assert.True(db <= -79f, "silence at the left end, got " + db);
    }

    [Fact]
    public void A_slider_writes_its_knob_every_frame_so_a_change_made_elsewhere_is_undone()
    {
        using var game = new TestGame();
        Make("mouse", out var knob, out _);
        game.Frame();
        knob.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        game.Frame();

        Controls.Instance.MouseIntensity = 0.9f;
        // With the key gone, finding 0.4 in the preferences again proves that the slider wrote
        // there too, and not only to the value in memory.
        Preferences.DeleteKey("Controls/MouseIntensity");
        game.Frame();

        Assert.Equal(0.4f, Controls.Instance.MouseIntensity, 4);
        Assert.Equal(0.4f, Preferences.GetFloat("Controls/MouseIntensity", -1f), 4);
    }

    [Fact]
    public void A_controls_slider_of_no_known_setting_does_nothing()
    {
        using var game = new TestGame();
        Controls.Instance.MouseIntensity = 0.3f;
        Controls.Instance.CameraDynamics = 0.6f;
        var s = ValueSlider<ControlsSlider>(out var knob, out var label, c => c.setting = (ControlsSlider.Setting)7);
        label.Text = "as it was";
        // Moved before the first frame, so the check also covers the start: for an unknown setting
        // the knob is neither placed from a store nor put back on the track.
        knob.Transform.LocalPosition = new Vector3(9f, 0f, 0f);

        game.Frames(2);

        Assert.Equal((0.3f, 0.6f, "as it was"), (Controls.Instance.MouseIntensity, Controls.Instance.CameraDynamics, label.Text));
        Assert.Equal(9f, knob.Transform.LocalPosition.X);
    }

    // ---- Scroll bar -----------------------------------------------------------------------------------

    // A bar of `view` units over one block of content `contentUnits` tall whose top is at the bar's top; the
    // thumb is drawn at half its sprite height, as the layouts do.
    private static Slider ScrollBar(float view, float contentUnits, out UISprite thumb, out UISprite block)
    {
        var go = new GameObject("bar");
        // Inactive until the fields are set, because the bar measures its content when it starts.
        go.SetActive(false);
        var content = new GameObject("content");
        content.Transform.SetParent(go.Transform, false);
        block = new GameObject("rows").AddComponent<UISprite>();
        block.Transform.SetParent(content.Transform, false);
        // A pivot on the top edge makes the block hang down from the content's origin, so
        // scrolling starts at 0 and taller content grows downwards only.
        block.Pivot = new Vector2(0.5f, 1f);
        block.Width = 100f;
        block.Height = contentUnits * UIRoot.PixelsPerUnit;
        thumb = new GameObject("thumb").AddComponent<UISprite>();
        thumb.Transform.SetParent(go.Transform, false);
        thumb.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        var bar = go.AddComponent<Slider>();
        bar.TargetContainer = content;
        bar.SlidingSprite = thumb;
        bar.height = view;
        go.SetActive(true);
        return bar;
    }

    /// <summary>
    /// How far the content has been pushed up, in units: 0 shows its top, and content height less
    /// view height shows its end.
    /// </summary>
    private static float ContentY(Slider bar) => bar.TargetContainer!.Transform.LocalPosition.Y;

    [Theory]
    [InlineData(8f, 4f, 160f)]    // the content fits: the thumb fills the bar
    [InlineData(8f, 16f, 80f)]    // half of it in view: half the bar
    [InlineData(8f, 400f, 40f)]   // a long list: never shorter than 40 px
    [InlineData(20f, 40f, 200f)]
    public void The_thumb_is_as_long_as_the_share_of_the_content_in_view(float view, float content, float drawnPixels)
    {
        using var game = new TestGame();
        ScrollBar(view, content, out var thumb, out _);
        game.Frame();

        // The drawn length is view × view / content, at 20 pixels a unit: 8 over 16 gives 4 units,
        // or 80 pixels. The share stops at 1, so 8 over 4 gives 160 and not 320, while 8 over 400
        // would give 3.2 and is raised to 40. The sprite's own height is twice that, to make up
        // for its scale of one half.
        Assert.Equal(drawnPixels, thumb.Height * thumb.Transform.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(5f, 0f)]       // above the bar: back at the top, nothing scrolled
    [InlineData(-4f, 4f)]      // half way down the bar's travel: half the overflow
    [InlineData(-100f, 8f)]    // past the end: the last of the content in view
    public void The_content_moves_up_by_the_share_of_its_overflow_the_thumb_has_travelled(float dragTo, float contentY)
    {
        using var game = new TestGame();
        var bar = ScrollBar(8f, 16f, out var thumb, out _); // 4-unit thumb, 4 units of travel, 8 of overflow
        game.Frame();

        // The position is the thumb's centre, so a 4-unit thumb in an 8-unit bar moves between -2
        // and -6. At -4 it has gone 2 of 4 units, half the way, and half of the overflow of 8 is
        // 4. The 5 is pulled back to -2 and the -100 to -6.
        thumb.Transform.LocalPosition = new Vector3(3f, dragTo, 0f);
        game.Frame();

        Assert.Equal(contentY, ContentY(bar), 3);
        Assert.InRange(thumb.Transform.LocalPosition.Y, -6.001f, -1.999f);
        Assert.Equal(4f, thumb.Transform.LocalPosition.X); // half the default width
    }

    [Fact]
    public void Content_that_fits_never_scrolls()
    {
        using var game = new TestGame();
        var bar = ScrollBar(8f, 6f, out var thumb, out _);
        game.Frame();
        Assert.Equal(0f, ContentY(bar), 4);

        // The thumb fills the bar, so it has no travel to divide by, and the overflow of 6 - 8 is
        // negative. Neither may move the content.
        thumb.Transform.LocalPosition = new Vector3(0f, -100f, 0f);
        game.Frames(2);

        Assert.Equal(0f, ContentY(bar), 4);
    }

    [Fact]
    public void A_long_list_opens_at_its_top_and_stays_there_after_the_next_measure()
    {
        using var game = new TestGame();
        var bar = ScrollBar(8f, 16f, out var thumb, out _);

        // Long enough to include the second measure at half a second, which must not take the
        // thumb or the content away from the top.
        game.Seconds(0.6);

        Assert.Equal(0f, ContentY(bar), 4);
        Assert.Equal(-2f, thumb.Transform.LocalPosition.Y, 3); // a 4-unit thumb against the top
    }

    [Fact]
    public void The_content_is_measured_when_the_bar_starts_and_then_every_half_second_of_game_time()
    {
        using var game = new TestGame();
        var bar = ScrollBar(8f, 16f, out var thumb, out var block);
        game.Frame();
        Assert.Equal(16f, bar.Bounds.Size.Y, 3);

        // Nothing tells the bar about the new height, so the old size has to last until the next
        // measure is due.
        block.Height = 32f * UIRoot.PixelsPerUnit;
        game.Seconds(0.4);
        Assert.Equal(16f, bar.Bounds.Size.Y, 3);
        Assert.Equal(80f, thumb.Height * 0.5f, 3);
        // 0.55 s in all passes the half second. 8 of 32 units in view gives a 2-unit thumb, 40
        // pixels.
        game.Seconds(0.15);
        Assert.Equal(32f, bar.Bounds.Size.Y, 3);
        Assert.Equal(40f, thumb.Height * 0.5f, 3);
    }

    [Fact]
    public void The_measure_adds_both_margins_and_keeps_the_old_bounds_when_nothing_is_shown()
    {
        using var game = new TestGame();
        var bar = ScrollBar(8f, 10f, out _, out var block);
        bar.AdditionUp = new Vector3(0f, 1f, 0f);
        bar.AdditionDown = new Vector3(0f, 2f, 0f);
        // 10 units of content plus margins of 1 and 2 make 13. The measure is called directly, so
        // no frame is needed.
        bar.RecalculateBounds();
        Assert.Equal(13f, bar.Bounds.Size.Y, 3);

        // With nothing left to measure the bar keeps 13, and does not drop to 0 or to the 3 units
        // of margin.
        block.GameObject.SetActive(false);
        bar.RecalculateBounds();
        Assert.Equal(13f, bar.Bounds.Size.Y, 3);
    }

    [Fact]
    public void A_bar_measured_while_its_panel_is_still_scaled_to_nothing_measures_the_content_s_own_size()
    {
        using var game = new TestGame();
        var panel = new GameObject("panel");
        // Under a zero scale sizes in the world collapse to 0 and cannot be divided back, so the
        // measure has to work in the content's own space.
        panel.Transform.LocalScale = Vector3.Zero; // a panel easing open
        var bar = ScrollBar(8f, 16f, out _, out _);
        bar.Transform.SetParent(panel.Transform, false);

        bar.RecalculateBounds();
        game.Frame();

        Assert.Equal(16f, bar.Bounds.Size.Y, 3);
        // Guards against a NaN or infinite position, which a division by the zero scale could
        // leave behind.
        Assert.True(float.IsFinite(ContentY(bar)));
    }

    [Fact]
    public void A_bar_without_content_reports_it_every_half_second()
    {
        using var game = new TestGame();
        var bar = ScrollBar(8f, 16f, out _, out _);
        game.Frame();
        bar.TargetContainer = null;

        // Two measures fall into this time, at 0.5 and 1 s; the extra 0.05 s keeps the second one
        // clear of frame rounding.
        game.Seconds(1.05);

        Assert.Equal(2, game.Log.Count("TargetContainer is null."));
    }

    // ---- Selection list -------------------------------------------------------------------------------

    private static VerticalSlider List(int entries, out List<SliderItem> items)
    {
        // Entries are only children at this point: the list takes them into Items and sets their
        // MainSlider when Enable is called.
        var list = new GameObject("list").AddComponent<VerticalSlider>();
        items = [];
        for (int i = 0; i < entries; i++)
        {
            var entry = new GameObject("entry " + i);
            entry.Transform.SetParent(list.Transform, false);
            entry.AddComponent<UISprite>();
            entry.AddComponent<UIButton>();
            items.Add(entry.AddComponent<SliderItem>());
        }
        return list;
    }

    /// <summary>
    /// An entry shows its selection by having its own sprite enabled.
    /// </summary>
    private static bool Highlighted(SliderItem item) => item.GetComponent<UISprite>()!.Enabled;

    [Fact]
    public void A_list_takes_its_entries_and_a_clicked_entry_is_selected_and_the_only_one_shown()
    {
        using var game = new TestGame();
        var list = List(3, out var items);
        var heard = new List<SliderItem?>();
        list.OnChange += heard.Add;

        list.Enable();
        Click(items[1]);

        Assert.Equal(items.Cast<SliderItem?>(), list.Items);
        Assert.All(items, i => Assert.Same(list, i.MainSlider));
        Assert.Same(items[1], list.Selected);
        // The handler was added before Enable, so a single report also shows that filling the list
        // announces no selection.
        Assert.Equal([items[1]], heard);
        Assert.Equal([false, true, false], items.Select(Highlighted));

        Click(items[2]);
        Assert.Equal([false, false, true], items.Select(Highlighted));
    }

    [Fact]
    public void A_selection_past_the_end_falls_back_to_the_last_entry_and_says_so_once()
    {
        using var game = new TestGame();
        var list = List(6, out var items);
        list.Enable();
        list.Selected = items[5];
        // Enable takes active entries only, so the list shrinks to three while the selection still
        // points at the sixth.
        for (int i = 3; i < 6; i++) items[i].GameObject.SetActive(false);
        list.Enable();
        var heard = new List<SliderItem?>();
        list.OnChange += heard.Add;

        // Reading Selected does the repair: it moves to the last entry and raises OnChange. The
        // second read finds a valid selection and stays quiet.
        Assert.Same(items[2], list.Selected);
        Assert.Same(items[2], list.Selected);
        Assert.Equal([items[2]], heard);
    }

    [Fact]
    public void An_entry_the_list_does_not_hold_is_not_selected_and_an_empty_list_selects_an_empty_entry()
    {
        using var game = new TestGame();
        var list = List(2, out var items);
        var other = List(1, out var strangers);
        list.Enable();
        list.Selected = items[1];
        int heard = 0;
        list.OnChange += _ => heard++;

        // Assigning an entry of another list is ignored without an event, and the former selection
        // stays.
        list.Selected = strangers[0];
        Assert.Same(items[1], list.Selected);
        Assert.Equal(0, heard);

        var empty = List(0, out _);
        empty.Enable();
        Assert.Null(empty.Selected);
        // An empty list is not without items: it holds one null entry, which is what Selected
        // returns, so code that walks Items must expect null.
        Assert.Single(empty.Items);
    }

    // ---- Persistence ----------------------------------------------------------------------------------

    [Fact]
    public void What_the_widgets_set_is_read_back_the_same_at_the_next_start()
    {
        using var game = new TestGame();
        _ = Audiomanager.Instance;
        var devices = new ScriptedInput();
        game.Runtime.Input.Provider = devices;
        Graphics.Set(Graphics.Setting.INVERT_Y, 0f);
        Graphics.Quality = 0;
        Click(Toggle(Graphics.Setting.INVERT_Y, out _));
        Click(Widget<QualityButton>(out _));
        var key = Key(Controls.Setting.Action2, out _);
        Click(key);
        devices.Press(KeyCode.Q);
        game.Frame();
        string[] all = ["fog", "detail", "music", "sound", "mouse", "camera"];
        float[] values = [0.3f, 0.7f, 0.4f, 0.55f, 0.25f, 0.9f];
        for (int i = 0; i < all.Length; i++)
        {
            Make(all[i], out var knob, out _);
            // Lets the new slider place its knob from the store before the knob is moved. The
            // moved position is written in the frame after, which for the last slider is the one
            // below the loop.
            game.Frame();
            knob.Transform.LocalPosition = new Vector3(10f * values[i], 0f, 0f);
        }
        game.Frame();
        Graphics.SaveSettings(); // the interface camera does this when it ends

        // Starts the game again, so the values checked below have to come from what was saved and
        // not from the widgets' memory.
        game.Restart();

        Assert.Equal(1f, Graphics.Get(Graphics.Setting.INVERT_Y));
        Assert.Equal(1, Graphics.Quality);
        Assert.Equal((int)KeyCode.Q, Controls.Instance.Get(Controls.Setting.Action2));
        // Read again after the restart so that the audio manager is up before its volumes are
        // compared.
        _ = Audiomanager.Instance;
        Assert.Equal(values, all.Select(Stored).ToArray(), new FloatNear(1e-4f));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash, and with a tolerance neighbouring values
        /// chain together without end, so a constant is the only hash that fits.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
