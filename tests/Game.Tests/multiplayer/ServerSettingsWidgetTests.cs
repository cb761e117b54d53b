/*
 * Checks the server settings store and the widgets that edit it. Most widget tests open a
 * TestGame, call LoadedStore so the shipped file is in, set a value, build a widget with a helper
 * such as Slider or Port, then step frames. A field or knob takes its first look from the store,
 * and from then on what is typed or dragged flows back into the store on the next frame. Toggles
 * and the map button act on clicks instead. The store is a shared instance, so a value must be set
 * before the widget that should show it is first run.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Assets.Code.Multiplayer;
using Tidewater.Engine.UI;
using Tidewater.Game.Tests.Menus;
using ToggleButton = Assets.Code.Multiplayer.ToggleButton;

namespace Tidewater.Game.Tests.Multiplayer;

public class ServerSettingsWidgetTests
{
    // The store with its shipped file read, so a late file cannot land on top of a test's values.
    private static ServerSettings LoadedStore(TestGame game)
    {
        // Instance is touched before the frames run, because the read needs frames to finish. The
        // assert stops a test here if three were too few, rather than letting it fail later on odd
        // values.
        var store = ServerSettings.Instance;
        game.Frames(3);
        Assert.True(store.ReadFinished);
        return store;
    }

    /// <summary>
    /// Each row ties an enum and a member name to its number. The spelling matters as much as the
    /// number: Enum.Parse matches it by exact case, and Serialize writes member names as the keys
    /// of the JSON text.
    /// </summary>
    public static TheoryData<Type, string, int> Keys => new()
    {
        { typeof(ServerSettings.B), "AllowMisc", 0 }, { typeof(ServerSettings.B), "PowerHosting", 1 },
        { typeof(ServerSettings.B), "AllowPlayingHerbivore", 2 }, { typeof(ServerSettings.B), "AllowBots", 3 },
        { typeof(ServerSettings.B), "EnableBosses", 4 }, { typeof(ServerSettings.B), "UPnP", 5 },
        { typeof(ServerSettings.B), "FriendlyFire", 6 },
        { typeof(ServerSettings.S), "ServerName", 0 }, { typeof(ServerSettings.S), "Map", 1 },
        { typeof(ServerSettings.S), "WelcomeMessage", 2 }, { typeof(ServerSettings.S), "Password", 3 },
        { typeof(ServerSettings.I), "UDP_STEAM_PORT", 0 }, { typeof(ServerSettings.I), "TCP_PORT", 1 },
        { typeof(ServerSettings.I), "UDP_PORT", 2 },
        { typeof(ServerSettings.F), "MaxPlayers", 0 }, { typeof(ServerSettings.F), "FoodAmount", 1 },
        { typeof(ServerSettings.F), "PredatorAmount", 2 }, { typeof(ServerSettings.F), "StartingPoints", 3 },
        { typeof(ServerSettings.F), "HebivoreAmount", 4 }, { typeof(ServerSettings.F), "ExperienceRate", 5 },
    };

    /// <summary>
    /// A renamed key fails too, not just a renumbered one, since Enum.Parse throws when the name is
    /// missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_has_its_fixed_name_and_number(Type kind, string name, int value)
        => Assert.Equal(value, Convert.ToInt32(Enum.Parse(kind, name)));

    /// <summary>
    /// The counts match the 7 + 4 + 3 + 6 = 20 rows of Keys. A member added to an enum fails here
    /// until its count is raised, which is the moment to add its row above as well.
    /// </summary>
    [Fact]
    public void The_key_lists_are_complete()
        => Assert.Equal((7, 4, 3, 6), (Enum.GetValues<ServerSettings.B>().Length, Enum.GetValues<ServerSettings.S>().Length,
            Enum.GetValues<ServerSettings.I>().Length, Enum.GetValues<ServerSettings.F>().Length));

    /// <summary>
    /// Deriving from the store gives the test a way to call SetDefaults, which the store does not
    /// run by itself when it loads.
    /// </summary>
    private sealed class DefaultsProbe : ServerSettings
    {
        public void Defaults() => SetDefaults();
    }

    [Fact]
    public void SetDefaults_sets_the_ports_the_player_share_and_the_two_texts_and_nothing_else()
    {
        using var game = new TestGame();
        var s = GameObject.CreateDormant("probe").AddComponent<DefaultsProbe>();

        s.Defaults();

        Assert.Equal((19132, 19132, 19133), (s[ServerSettings.I.UDP_STEAM_PORT], s[ServerSettings.I.TCP_PORT], s[ServerSettings.I.UDP_PORT]));
        // MaxPlayers is held as a share of a slider's range, not as a head count: 0.1 on a range
        // of 0 to 100 shows as 10.
        Assert.Equal(0.1f, s[ServerSettings.F.MaxPlayers]);
        Assert.Equal(("undefined_server_name", "default_welcome_message"), (s[ServerSettings.S.ServerName], s[ServerSettings.S.WelcomeMessage]));
        // The whole text is compared because this is what proves "nothing else": a default given
        // to any further key, such as a toggle or the map, would add a line. Texts come first,
        // then floats, then ports, with tabs and line breaks exact.
        Assert.Equal("{\n\t\"ServerName\":\"undefined_server_name\",\n\t\"WelcomeMessage\":\"default_welcome_message\",\n\t\"MaxPlayers\":0.1,\n" +
                     "\t\"UDP_STEAM_PORT\":19132,\n\t\"TCP_PORT\":19132,\n\t\"UDP_PORT\":19133\n}", s.Serialize());
    }

    // ---- The screen over a file without server keys -------------------------------------------------------

    [Fact]
    public void A_file_without_server_keys_gives_toggles_off_sliders_at_their_minimum_ports_0_and_empty_texts()
    {
        // The copy and its empty settings file must be in place before the game starts, or the
        // store would read the shipped values. Using declarations are disposed in reverse, so the
        // game ends before its content goes.
        using var content = new ContentCopy();
        content.Write("StreamingAssets/Settings/ServerSettings.json", "{}");
        using var game = new TestGame();
        LoadedStore(game); // the defaults hook is never run by the store: nothing below is 19132 or a server name

        var toggle = Toggle(ServerSettings.B.AllowBots, out var mark);
        // A minimum other than 0 makes the label check below mean something: a missing share
        // counts as 0, so the label shows 2 + 0 × (50 − 2) = 2, where the helper's default range
        // would give 0.
        var slider = Slider(ServerSettings.F.MaxPlayers, out _, out var sliderLabel, min: 2, max: 50);
        var port = Port(ServerSettings.I.TCP_PORT, out var portField);
        var text = Text(ServerSettings.S.ServerName);
        game.Frames(2);

        Assert.False(mark.ActiveSelf);
        Assert.Equal("2", sliderLabel.Text);
        Assert.Equal("0", portField.Value);
        Assert.Equal("", text.Input!.Value);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("settings")]
    public void A_server_window_opened_before_the_settings_file_arrives_shows_and_keeps_the_shipped_values(string which)
    {
        using var game = new TestGame();
        // Proves that the window really comes first and that no store exists yet. Fields write
        // their keys in every frame, so one that wrote before the file was read would replace the
        // shipped 19132 with an empty field's 0.
        Assert.False(ServerSettings.Exists);

        var dialog = which == "create" ? Dialogue.ShowCreateDialogue() : Dialogue.ShowServerSettings();
        game.Seconds(1);

        var store = ServerSettings.Instance;
        Assert.True(store.ReadFinished);
        Assert.Equal((19132, 19133), (store[ServerSettings.I.TCP_PORT], store[ServerSettings.I.UDP_PORT]));
        Assert.Equal("undefined_server_name", store[ServerSettings.S.ServerName]);
        Assert.Equal("River map", store[ServerSettings.S.Map]);
        Assert.Equal(0.1f, store[ServerSettings.F.MaxPlayers], 4);
        Assert.True(store[ServerSettings.B.AllowMisc]);
        // From here on the widgets are checked as well as the store, since right values in the
        // store would not show that the open window picked them up after the late read.
        var window = dialog!.Transform.Find("Window")!;
        Assert.True(window.Find("AllowMisc/Box/On")!.GameObject.ActiveSelf);
        Assert.False(window.Find("PowerHosting/Box/On")!.GameObject.ActiveSelf);
        Assert.Equal("10", window.Find("MaxPlayers/Slider/Value")!.GetComponent<UILabel>()!.Text);
        Assert.Equal("19132", window.Find("TCP_PORT/Field")!.GetComponent<UIInput>()!.Value);
        Assert.Equal("undefined_server_name", window.Find("ServerName/Field")!.GetComponent<UIInput>()!.Value);
        Assert.Equal("River map", window.Find("Map/Button/Label")!.GetComponent<UILabel>()!.Text);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    // ---- Toggle -----------------------------------------------------------------------------------------

    private static ToggleButton Toggle(ServerSettings.B key, out GameObject mark)
        => Toggles.Build<ToggleButton>(out mark, (t, on) => { t.Setting = key; t.OnSprite = on; });

    [Fact]
    public void A_click_flips_the_setting_and_the_mark_eases_in_or_out_over_half_a_second()
    {
        using var game = new TestGame();
        var store = LoadedStore(game);
        store[ServerSettings.B.FriendlyFire] = false;
        var toggle = Toggle(ServerSettings.B.FriendlyFire, out var mark);
        // 0.6 s outlasts the half-second ease, so the checks after each such wait see the end
        // state and not a scale on its way.
        game.Seconds(0.6);
        Assert.False(mark.ActiveSelf);

        toggle.GetComponent<UIButton>()!.SimulateClick();
        Assert.True(store[ServerSettings.B.FriendlyFire]);
        // The two directions differ: turning on activates the mark at once so that its growth can
        // be seen, while turning off keeps it active until it has shrunk to zero.
        Assert.True(mark.ActiveSelf);
        game.Seconds(0.6);
        Assert.Equal(Vector3.One, mark.Transform.LocalScale);

        // Calls Click directly, where the first half went through the UIButton, so both ways in
        // are covered.
        toggle.Click();
        Assert.False(store[ServerSettings.B.FriendlyFire]);
        game.Seconds(0.6);
        Assert.Equal(Vector3.Zero, mark.Transform.LocalScale);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void Two_clicks_within_the_ease_turn_back_from_the_scale_reached()
    {
        using var game = new TestGame();
        var store = LoadedStore(game);
        store[ServerSettings.B.UPnP] = false;
        var toggle = Toggle(ServerSettings.B.UPnP, out var mark);
        game.Seconds(0.6);

        toggle.Click();
        // A quarter second is half of the ease. The range below is wide because it only has to
        // show that the scale is clearly between its two ends when the second click comes.
        game.Seconds(0.25);
        float reached = mark.Transform.LocalScale.X;
        Assert.InRange(reached, 0.2f, 0.8f);
        toggle.Click();
        game.Frame();
        // One frame may shrink the mark by at most 0.1. If it had reached 0.5, anything from 0.4
        // to 0.51 passes, while a restart from either end fails.
        Assert.InRange(mark.Transform.LocalScale.X, reached - 0.1f, reached + 0.01f); // no jump to 1 or 0
        game.Seconds(0.6);
        Assert.Equal(Vector3.Zero, mark.Transform.LocalScale);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void A_toggle_ignores_other_keys_and_stops_listening_when_disabled()
    {
        using var game = new TestGame();
        var store = LoadedStore(game);
        store[ServerSettings.B.AllowBots] = true;
        var toggle = Toggle(ServerSettings.B.AllowBots, out var mark);
        game.Seconds(0.6);

        // Setting a different key to false would shrink the mark if the toggle took every change
        // as its own.
        store[ServerSettings.B.EnableBosses] = false;
        game.Seconds(0.6);
        Assert.True(mark.ActiveSelf);

        toggle.GameObject.SetActive(false);
        // The click comes after the object is switched off, so the value staying true shows that
        // it no longer reaches the setting.
        toggle.GetComponent<UIButton>()!.SimulateClick();
        Assert.True(store[ServerSettings.B.AllowBots]);
    }

    // ---- Slider -----------------------------------------------------------------------------------------

    private static ServerSettingSlider Slider(ServerSettings.F key, out Transform knob, out UILabel label, float min = 0, float max = 100)
    {
        // With a track 10 units wide the knob's local x runs from 0 at the left end to 10 at the
        // right, so a stored share of 0.1 belongs at x = 1. The references and range are set
        // before any frame runs, so the slider's first update has them all.
        var go = new GameObject("slider");
        var track = go.AddComponent<UISprite>();
        track.Width = 200; // 10 canvas units
        knob = new GameObject("knob").Transform;
        knob.SetParent(go.Transform, false);
        label = new GameObject("value").AddComponent<UILabel>();
        label.Transform.SetParent(go.Transform, false);
        var s = go.AddComponent<ServerSettingSlider>();
        s.background = track;
        s.Slider = knob;
        s.TextMesh = label;
        s.Setting = key;
        s.MinValue = min;
        s.MaxValue = max;
        return s;
    }

    [Fact]
    public void A_slider_places_its_knob_by_the_setting_and_shows_the_whole_number_of_its_range()
    {
        using var game = new TestGame();
        var store = LoadedStore(game);
        store[ServerSettings.F.MaxPlayers] = 0.1f;
        Slider(ServerSettings.F.MaxPlayers, out var knob, out var label);
        game.Frame();

        // The label gives 0 + 0.1 × (100 − 0) = 10, and the knob stands at 0.1 × 10 units = 1.
        Assert.Equal("10", label.Text);
        Assert.Equal(1f, knob.LocalPosition.X, 4);
    }

    /// <summary>
    /// The stored share is x / 10 held within 0 to 1. So 14 becomes 10, stored as 1 and shown as
    /// 100, while 3.339 is stored as 0.3339 and shown as 33.
    /// </summary>
    [Theory]
    [InlineData(14f, 1f, 10f, "100")]   // past the right end
    [InlineData(-3f, 0f, 0f, "0")]      // past the left end
    [InlineData(7.5f, 0.75f, 7.5f, "75")]
    [InlineData(3.339f, 0.3339f, 3.339f, "33")] // cut toward zero
    public void A_dragged_knob_stores_its_place_and_snaps_back_onto_the_track(float dragX, float stored, float knobX, string shown)
    {
        using var game = new TestGame();
        var store = LoadedStore(game);
        var slider = Slider(ServerSettings.F.FoodAmount, out var knob, out var label);
        slider.background!.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        game.Frame();

        // The y of 0.4 stands for a hand that strays off the line; the knob must come back to y =
        // 0. One frame has to do it all, so the slider must read the knob's place before it puts
        // the knob back, or the drag would be lost.
        knob.LocalPosition = new Vector3(dragX, 0.4f, 0f);
        game.Frame();

        Assert.Equal(stored, store[ServerSettings.F.FoodAmount], 4);
        Assert.Equal(new Vector3(knobX, 0f, 0f), knob.LocalPosition);
        Assert.Equal(shown, label.Text);
    }

    // ---- Port and text fields ---------------------------------------------------------------------------

    private static ServerPortUpdator Port(ServerSettings.I key, out UIInput field)
    {
        // The updator sits on a child and is given only its key, so it has to find the UIInput on
        // an object above it. Keep this nesting when changing the helper.
        var go = new GameObject("field");
        field = go.AddComponent<UIInput>();
        var child = new GameObject("updator");
        child.Transform.SetParent(go.Transform, false);
        var p = child.AddComponent<ServerPortUpdator>();
        p.PORT = key;
        return p;
    }

    /// <summary>
    /// Empty text counts as 0, but text that is no number leaves the port alone. Outer spaces and a
    /// sign are accepted, an inner space is not, and 99999999999 fails because it is above the int
    /// limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("7777", 7777)]
    [InlineData("  7777 ", 7777)]
    [InlineData("+80", 80)]
    [InlineData("-5", -5)]
    [InlineData("", 0)]
    [InlineData("port", 4000)]          // not a number: the port stays
    [InlineData("77 77", 4000)]
    [InlineData("99999999999", 4000)]   // beyond a whole number
    [InlineData("12.5", 4000)]
    public void A_port_field_stores_whole_numbers_and_keeps_the_port_on_other_text(string typed, int stored)
    {
        using var game = new TestGame();
        var store = LoadedStore(game);
        // 4000 is none of the typed numbers and not 0, so a kept port cannot be mistaken for a
        // stored one.
        store[ServerSettings.I.UDP_PORT] = 4000;
        Port(ServerSettings.I.UDP_PORT, out var field);
        game.Frame();
        Assert.Equal("4000", field.Value);

        field.Value = typed;
        game.Frame();

        Assert.Equal(stored, store[ServerSettings.I.UDP_PORT]);
        // The field is not rewritten from the store while someone types: "  7777 " stays as typed
        // although 7777 is stored, and rejected text stays visible too.
        Assert.Equal(typed, field.Value);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// Unlike the port updator, this one sits on the same object as its input and is handed it
    /// through a field. The label hangs below the input, where the tests find it with
    /// GetComponentInChildren.
    /// </summary>
    private static ServerStringUpdator Text(ServerSettings.S key)
    {
        var go = new GameObject("text");
        var label = new GameObject("label").AddComponent<UILabel>();
        label.Transform.SetParent(go.Transform, false);
        var input = go.AddComponent<UIInput>();
        var u = go.AddComponent<ServerStringUpdator>();
        u.Input = input;
        u.String = key;
        return u;
    }

    [Fact]
    public void A_text_field_shows_and_writes_its_key_and_the_password_shows_stars()
    {
        using var game = new TestGame();
        var store = LoadedStore(game);
        store[ServerSettings.S.WelcomeMessage] = "Hi";
        var welcome = Text(ServerSettings.S.WelcomeMessage);
        var password = Text(ServerSettings.S.Password);
        game.Frame();
        Assert.Equal("Hi", welcome.Input!.Value);

        welcome.Input.Value = "Welcome, swimmers";
        password.Input!.Value = "abc";
        game.Frame();

        Assert.Equal("Welcome, swimmers", store[ServerSettings.S.WelcomeMessage]);
        Assert.Equal("abc", store[ServerSettings.S.Password]);
        // Only what is drawn is masked, one star for each character; the store above got the plain
        // "abc". The helper sets nothing but the key, so the masking follows from the key being
        // Password.
        Assert.Equal("***", password.Input.GetComponentInChildren<UILabel>()!.Text);
        Assert.Equal("Welcome, swimmers", welcome.Input.GetComponentInChildren<UILabel>()!.Text);
    }

    [Fact]
    public void A_text_field_never_makes_the_settings_store()
    {
        using var game = new TestGame();
        var field = Text(ServerSettings.S.ServerName);
        field.Input!.Value = "Reef";
        game.Frames(3);

        // Asks Exists and not Instance, because reading Instance would make the very store whose
        // absence is being checked. The text typed meanwhile must survive.
        Assert.False(ServerSettings.Exists);
        Assert.Equal("Reef", field.Input.Value);
    }

    [Fact]
    public void Every_field_and_slider_writes_its_key_in_every_frame()
    {
        using var game = new TestGame();
        LoadedStore(game);
        Slider(ServerSettings.F.PredatorAmount, out _, out _);
        Port(ServerSettings.I.TCP_PORT, out _);
        Text(ServerSettings.S.ServerName);
        // The first frame gets the widgets started before the handlers are added, so the counters
        // see just the four frames below.
        game.Frame();
        int f = 0, i = 0, s = 0;
        ServerSettings.OnChangeF += (_, _) => f++;
        ServerSettings.OnChangeI += (_, _) => i++;
        ServerSettings.OnChangeS += (_, _) => s++;

        game.Frames(4);

        // Nothing is edited in between, yet each kind reports four changes: a write raises its
        // event even when the value is the same. Listeners must therefore be cheap and must not
        // take an event as proof of a new value.
        Assert.Equal((4, 4, 4), (f, i, s));
    }

    // ---- Map button -------------------------------------------------------------------------------------

    private static MapChangeButton MapButton(string[] scenes, string[] shown, out UILabel label)
    {
        // The two arrays run in parallel: the entry of scenes is what gets stored, and the entry
        // of shown at the same index is what the label displays.
        var go = new GameObject("map");
        go.AddComponent<UIButton>();
        label = new GameObject("label").AddComponent<UILabel>();
        label.Transform.SetParent(go.Transform, false);
        var b = go.AddComponent<MapChangeButton>();
        b.SceneNames = scenes;
        b.SceneNamesVisual = shown;
        return b;
    }

    [Theory]
    [InlineData("beta map", 1, "Beta", "river map", "River")]
    [InlineData("river map", 0, "River", "beta map", "Beta")]
    [InlineData("no such map", 0, "River", "beta map", "Beta")] // an unknown map becomes the first
    [InlineData("", 0, "River", "beta map", "Beta")]
    public void The_map_button_starts_at_the_stored_map_and_a_click_moves_on_wrapping_round(
        string stored, int start, string startShown, string afterClick, string afterShown)
    {
        using var game = new TestGame();
        var store = LoadedStore(game);
        store[ServerSettings.S.Map] = stored;
        var button = MapButton(["river map", "beta map"], ["River", "Beta"], out var label);
        game.Frame();

        Assert.Equal(start, button.Current);
        Assert.Equal(startShown, label.Text);
        // For an unknown or empty map the button writes the first scene back, so the store no
        // longer holds the bad name even before a click.
        Assert.Equal(start == 0 ? "river map" : "beta map", store[ServerSettings.S.Map]);

        // With two maps, index 1 moves on to 2 and wraps to 0, so "beta map" is followed by "river
        // map".
        button.GetComponent<UIButton>()!.SimulateClick();

        Assert.Equal(afterClick, store[ServerSettings.S.Map]);
        Assert.Equal(afterShown, label.Text);
    }

    /// <summary>
    /// Only the component's initial field values are read, so no game is needed. The two lists must
    /// stay equally long, as one names what the other stores.
    /// </summary>
    [Fact]
    public void The_map_button_ships_with_the_single_entry_Alpha_map()
    {
        var b = GameObject.CreateDormant("map").AddComponent<MapChangeButton>();
        Assert.Equal(["Alpha map"], b.SceneNames);
        Assert.Equal(["Alpha map"], b.SceneNamesVisual);
    }

    // ---- Per-creature spawn toggle and the settings button ----------------------------------------------

    [Fact]
    public void A_spawn_toggle_always_shows_off_and_remembers_the_creature_it_was_given()
    {
        using var game = new TestGame();
        var go = new GameObject("spawn");
        go.AddComponent<UIButton>();
        var mark = new GameObject("on");
        mark.Transform.SetParent(go.Transform, false);
        var t = go.AddComponent<AllowedToSpawnToggleButton>();
        t.OnSprite = mark;
        // The mark is switched on first so that its hiding is a visible change and not just how it
        // began.
        mark.SetActive(true);

        // Assigning true is accepted without effect: Value still reads false afterwards.
        t.Value = true;
        Assert.False(t.Value);
        t.ChangeSprite("Pike");
        Assert.Equal("Pike", t.FishName);
        game.Seconds(0.6);
        Assert.False(mark.ActiveSelf);
        Assert.Equal(Vector3.Zero, mark.Transform.LocalScale);

        // An inactive object gets no frames to run an ease in, so ChangeSprite has to hide the
        // mark directly; no frame is stepped before the check.
        go.SetActive(false);
        mark.SetActive(true);
        t.ChangeSprite("Eel"); // not in the scene: hidden at once
        Assert.False(mark.ActiveSelf);
        Assert.Equal("Eel", t.FishName);
    }

    [Fact]
    public void The_settings_button_registers_when_it_wakes_and_hides_when_it_starts()
    {
        using var game = new TestGame();
        var b = TestGame.Spawn<ServerSettingsButton>("settings button");
        Assert.Same(b, ServerSettingsButton.Instance);
        // Waking and starting are separate steps. Spawn wakes the button, which registers it while
        // it is still visible; the first frame starts it, which hides it.
        Assert.True(b.GameObject.ActiveSelf);

        game.Frame();

        Assert.False(b.GameObject.ActiveSelf);
        // Registration outlasts the hiding, so other code can still reach the hidden button
        // through Instance.
        Assert.Same(b, ServerSettingsButton.Instance);
    }
}
