/*
 * Plays through the main menu with a scripted pointer and checks the result in the scene, the
 * preferences, the log and the game's static state. Each test builds a Menu, which owns the
 * content copy and the game, and sets any stored values it needs. It then calls Open for the menu
 * scene alone, or Launch to pass through start-up, which brings in the consent panel and the ad
 * service. Find and Click work only after one of these, because both start from the Root they set.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Tidewater.Scenario.Tests.Menus;

/// <summary>The shipped "MainMenu" scene, driven by simulated clicks.</summary>
public class MainMenuSceneTests
{
    private sealed class Menu : IDisposable
    {
        public readonly ContentCopy Content = new();
        public readonly TestGame Game;
        public readonly ScriptedUIInput Pointer = new();
        /// <summary>
        /// Null until Open or Launch has run; loading the menu scene again does not refresh it, so
        /// a test that goes on clicking after a reload must call Open.
        /// </summary>
        public UIRoot Root = null!;

        /// <summary>
        /// The scenes are put in place before the game is created. The fixed 1280 by 720 screen
        /// keeps widget positions the same on every machine. With agreed false nothing is written,
        /// so a test can store its own consent value before Launch.
        /// </summary>
        public Menu(bool agreed, params string[] maps)
        {
            foreach (var m in maps) Content.EnsureScene(m);
            Game = new TestGame();
            Screen.SetResolution(1280, 720, false);
            Game.Runtime.UI.InputSource = Pointer;
            if (agreed) Preferences.SetInt("YISIKEY", 1);
        }

        public void Open()
        {
            Assert.True(SceneManager.LoadSceneImmediate("MainMenu"));
            Game.Frame();
            Root = EngineObject.FindObjectOfType<MainMenu>()!.GetComponent<UIRoot>()!;
        }

        /// <summary>Starts the game from its start-up scene, as a player does, and waits for the main menu.</summary>
        public void Launch()
        {
            // Empty arguments keep start-up from depending on the switches the test process was
            // run with.
            Application.CommandLineArgs = [];
            Assert.True(SceneManager.LoadSceneImmediate("Launch"));
            Game.Frames(6);
            Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
            Root = EngineObject.FindObjectOfType<MainMenu>()!.GetComponent<UIRoot>()!;
        }

        /// <summary>The consent panel, kept over the menu while it waits for a choice; null once it is gone.</summary>
        public yinsi? Consent => EngineObject.FindObjectOfType<yinsi>();

        /// <summary>
        /// False both when the panel object is gone and when it exists but is hidden, so callers
        /// need not tell the two apart.
        /// </summary>
        public bool ConsentShown => Consent is { } c && c.yinsiPanel.IsAlive() && c.yinsiPanel!.ActiveInHierarchy;

        /// <summary>
        /// Inactive widgets are found too, which lets tests assert that a panel is closed. A wrong
        /// path throws with its name here instead of failing later as a null.
        /// </summary>
        public Transform Find(string path) => Root.Transform.Find(path) ?? throw new InvalidOperationException("no " + path);

        /// <summary>
        /// Clicks the middle of a widget through the real pointer path. A path that starts with
        /// "Consent/" is looked up under the consent panel's own root with the prefix cut off, so
        /// "Consent/Panel/Window/Agree" becomes "Panel/Window/Agree"; any other path goes through
        /// Find. The same root must also convert the position to screen coordinates.
        /// </summary>
        public void Click(string path)
        {
            var root = path.StartsWith("Consent/", StringComparison.Ordinal) ? Consent!.GetComponent<UIRoot>()! : Root;
            var t = path.StartsWith("Consent/", StringComparison.Ordinal)
                ? root.Transform.Find(path["Consent/".Length..]) ?? throw new InvalidOperationException("no " + path)
                : Find(path);
            // This proves only that the widget is active, not that it is on top: if something
            // covers it, the click lands on the cover.
            Assert.True(t.GameObject.ActiveInHierarchy, path + " is not shown");
            Pointer.MousePosition = root.WorldToScreenPoint(t.Position);
            // Down and up are seen in separate frames; without the frame between them the UI would
            // have no press to complete.
            Pointer.SetMouseButton(-1, true);
            Game.Frame();
            Pointer.SetMouseButton(-1, false);
            Game.Frame();
            Game.Seconds(0.6); // panels ease open
        }

        public void Dispose()
        {
            // The game goes first, so the content copy is not removed under a running game.
            Game.Dispose();
            Content.Dispose();
        }
    }

    [Fact]
    public void Clicking_from_the_main_menu_through_mode_difficulty_and_map_starts_the_map_through_the_loading_screen()
    {
        using var menu = new Menu(agreed: true, "River map");
        // Removed from the test's own copy before the menu opens, so the map list has one entry
        // without a scene.
        menu.Content.Delete("Scenes/Coralreef map.json");
        new GameObject("platform").AddComponent<DestroyManager>();
        menu.Open();
        menu.Click("Column/Single Player");
        menu.Click("Modes/Mode Group/Survival");
        menu.Click("Modes/Difficulty Group/Hard");
        menu.Click("Modes/Choose Map");
        Assert.False(menu.Find("Maps/List/Content/Coralreef map").GameObject.ActiveSelf); // no scene: not offered
        menu.Click("Maps/List/Content/River map");
        // Clicking a tile only records the choice; the map starts with the Start button below.
        Assert.Equal("River map", NewGameClick.SinglePlayerScenename);
        menu.Click("Maps/Start");
        // Long enough for the loading screen to finish and the map to become the active scene.
        menu.Game.Seconds(17, 0.05);

        Assert.Equal("River map", SceneManager.ActiveScene.Name);
        Assert.Equal(Gameplay.Mode.Survival, Gameplay.GM);
        Assert.Equal(Gameplay.Difficult.Hard, Gameplay.Diff);
        Assert.Equal(1, menu.Game.Log.Count("msgStr::map=River map;mod=Survival;degree=Hard"));
        Assert.False(MainMenu.isVisible);
        Assert.Empty(menu.Game.Log.Errors); // the consent and its start line belong to the start-up scene
    }

    [Fact]
    public void The_tutorial_offers_start_plays_the_tutorial_on_its_map_and_its_hide_puts_the_offer_away()
    {
        using var menu = new Menu(agreed: true, "Guide map");
        menu.Open();
        var offer = menu.Find("Tutorial Offer").GameObject;
        menu.Click("Tutorial Offer/Frame/Buttons/Hide");
        Assert.False(offer.ActiveSelf);
        // The hidden state is also stored, as 1 under the panel's key, and not just applied to the
        // object.
        Assert.Equal(1, Preferences.GetInt(GuideUIPanel.DealtWithKey, 0));

        offer.SetActive(true); // shown again, as on the next visit: nothing reads the key back
        menu.Click("Tutorial Offer/Frame/Buttons/Start");
        menu.Game.Seconds(1, 0.05);
        Assert.Equal("Guide map", SceneManager.ActiveScene.Name);
        Assert.Equal(GuideManager.GameState.Guide, GuideManager.State);
    }

    [Fact]
    public void The_guide_maps_tile_starts_the_bay_as_a_plain_map_outside_the_tutorial()
    {
        using var menu = new Menu(agreed: true);
        menu.Open();
        // Set after the menu has opened, so that starting the map has to bring the state back to
        // Normal; otherwise the check below would prove nothing.
        GuideManager.State = GuideManager.GameState.Guide; // a tutorial left half-way
        menu.Click("Column/Single Player");
        menu.Click("Modes/Choose Map");
        menu.Click("Maps/List/Content/Guide map");
        Assert.Equal("Guide map", NewGameClick.SinglePlayerScenename);
        menu.Click("Maps/Start");
        menu.Game.Seconds(4, 0.05);

        Assert.Equal("Guide map", SceneManager.ActiveScene.Name);
        Assert.Equal(GuideManager.GameState.Normal, GuideManager.State);
        Assert.Equal(0, GameCounters.Get(GuideManager.CrayfishCounter)); // no tutorial: the population runs instead
        Assert.True(EngineObject.FindObjectsOfType<Assets.Code.GameLogic.Things.LivingEntity>().Count > 1);
    }

    [Fact]
    public void The_menu_shows_its_version_and_opens_one_middle_panel_at_a_time()
    {
        using var menu = new Menu(agreed: true);
        menu.Open();
        Assert.True(MainMenu.isVisible);
        Assert.StartsWith("early access - v. ", menu.Find("Version").GetComponent<UILabel>()!.Text);
        menu.Click("Column/Single Player");
        Assert.True(menu.Find("Modes").GameObject.ActiveSelf);
        // Opening a second panel must close the first without a click on any close button.
        menu.Click("Column/Online");
        Assert.False(menu.Find("Modes").GameObject.ActiveSelf);
        Assert.True(menu.Find("Online").GameObject.ActiveSelf);
        // The notices give way to the open panel: the tutorial offer sits where the tall panels end.
        Assert.Equal(Vector3.Zero, menu.Find("Early Access").LocalScale);
        // The notices are shrunk to zero instead of being deactivated, so their scale is checked
        // and not ActiveSelf.
        Assert.Equal(Vector3.Zero, menu.Find("Tutorial Offer").LocalScale);
        Assert.Empty(menu.Game.Log.Errors); // the consent and its start line belong to the start-up scene
    }

    // The settings panel has no close button: Escape (the UI's cancel) is its way out.
    [Fact]
    public void Escape_closes_the_settings_panel()
    {
        using var menu = new Menu(agreed: true);
        menu.Open();
        menu.Click("Column/Settings");
        Assert.True(menu.Find("Settings").GameObject.ActiveSelf);
        // Navigation goes in through the scripted input and takes effect in the next frame, so a
        // frame must follow before the closing animation is waited for.
        menu.Pointer.Navigate(UINavigation.Cancel);
        menu.Game.Frame();
        menu.Game.Seconds(0.6); // it shrinks away
        Assert.False(menu.Find("Settings").GameObject.ActiveSelf);
        menu.Click("Column/Settings"); // and opens again
        Assert.True(menu.Find("Settings").GameObject.ActiveSelf);
    }

    [Fact]
    public void The_settings_panel_opens_from_the_menu_and_its_widgets_change_the_stores()
    {
        using var menu = new Menu(agreed: true);
        // Known values are stored before the panel opens, so each click has a definite result:
        // BLOOM goes from 0 to 1, and quality from 0, shown as Fastest, to 1, shown as Fast.
        Graphics.Set(Graphics.Setting.BLOOM, 0f);
        Graphics.Quality = 0;
        menu.Open();
        menu.Click("Column/Settings");
        Assert.True(menu.Find("Settings").GameObject.ActiveSelf);
        Assert.False(menu.Find("Online").GameObject.ActiveSelf);
        Assert.Equal("Fastest", menu.Find("Settings/List/Content/Video/Quality/Button/Label").GetComponent<UILabel>()!.Text);
        Assert.Equal("Middle Mouse Button", menu.Find("Settings/List/Content/Keys/Action2/Button/Label").GetComponent<UILabel>()!.Text);
        Assert.Equal("80%", menu.Find("Settings/List/Content/Video/Music/Slider/Value").GetComponent<UILabel>()!.Text);

        menu.Click("Settings/List/Content/Toggles/BLOOM/Box");
        menu.Click("Settings/List/Content/Video/Quality/Button");

        Assert.Equal(1f, Graphics.Get(Graphics.Setting.BLOOM));
        Assert.True(menu.Find("Settings/List/Content/Toggles/BLOOM/Box/On").GameObject.ActiveSelf);
        Assert.Equal(1, Graphics.Quality);
        Assert.Equal("Fast", menu.Find("Settings/List/Content/Video/Quality/Button/Label").GetComponent<UILabel>()!.Text);
        // This is the same volume the label showed as 80%, compared to four decimals.
        Assert.Equal(0.8f, Audiomanager.MusicVolume, 4); // opening the screen moved no slider
    }

    [Fact]
    public void The_settings_list_is_longer_than_its_view_and_dragging_the_bar_brings_the_last_rows_in()
    {
        using var menu = new Menu(agreed: true);
        // Starts switched off, so the click after scrolling must turn it on.
        Graphics.Set(Graphics.Setting.VSYNC, 0f);
        menu.Open();
        menu.Click("Column/Settings");
        const string quality = "Settings/List/Content/Video/Quality/Button";
        const string vsync = "Settings/List/Content/Toggles/VSYNC/Box";
        const string menuKey = "Settings/List/Content/Keys/Menu/Button";
        // A row counts as shown only if a raycast at its centre hits that very widget. A row
        // scrolled out of the view stays active, so ActiveSelf could not tell the difference.
        bool Shown(string path)
        {
            var t = menu.Find(path);
            return ReferenceEquals(menu.Game.Runtime.UI.Raycast(menu.Root.WorldToScreenPoint(t.Position))?.Transform, t);
        }
        // Drags the bar by screenDy pixels in ten equal steps with a frame after each; -600 moves
        // the pointer 60 pixels down per frame. The thumb's position is read afresh on each call,
        // so a second drag grabs it where the first one left it.
        void DragThumb(float screenDy)
        {
            var start = menu.Root.WorldToScreenPoint(menu.Find("Settings/List/Thumb").Position);
            menu.Pointer.MousePosition = start;
            menu.Pointer.SetMouseButton(-1, true);
            // The press is seen while the pointer is still on the thumb, so the drag takes hold of
            // it before any movement.
            menu.Game.Frame();
            for (int i = 1; i <= 10; i++)
            {
                menu.Pointer.MousePosition = start + new Vector2(0f, screenDy * i / 10f);
                menu.Game.Frame();
            }
            menu.Pointer.SetMouseButton(-1, false);
            menu.Game.Frame();
        }
        // Only the quality row near the top is in view at first; the other two need scrolling.
        Assert.Equal((true, false, false), (Shown(quality), Shown(vsync), Shown(menuKey)));

        DragThumb(-600f); // far past the bar's lower end (screen y grows upward)

        Assert.Equal((false, true, true), (Shown(quality), Shown(vsync), Shown(menuKey)));
        menu.Click(vsync);
        // The toggle must reach both the stored setting and the engine's own vertical sync count.
        Assert.Equal((1f, 1), (Graphics.Get(Graphics.Setting.VSYNC), QualitySettings.VSyncCount));

        // Overshoots the upper end in the same way; the content must stop at exactly 0 and not
        // travel past it.
        DragThumb(600f);
        Assert.Equal((true, false), (Shown(quality), Shown(vsync)));
        Assert.Equal(0f, menu.Find("Settings/List/Content").LocalPosition.Y, 3);
    }

    [Fact]
    public void The_online_buttons_open_the_server_windows_one_at_a_time()
    {
        using var menu = new Menu(agreed: true);
        menu.Open();
        menu.Click("Column/Online");
        menu.Click("Online/Server List");
        // Only live dialogues count, and Single fails if there is none or more than one.
        var list = Dialogue.Open.Single(d => d.IsAlive());
        // Matched by its start, because the name of an instantiated object can carry a suffix such
        // as "(Clone)".
        Assert.StartsWith("ServerlistDialogue", list.GameObject.Name);
        var close = list.Transform.Find("Window/Close")!;
        // Click resolves paths only under the menu or the consent panel, so the dialogue's button
        // is pressed by hand through the root it belongs to.
        menu.Pointer.MousePosition = close.GetComponentInParent<UIRoot>()!.WorldToScreenPoint(close.Position);
        menu.Pointer.SetMouseButton(-1, true);
        menu.Game.Frame();
        menu.Pointer.SetMouseButton(-1, false);
        menu.Game.Frame();
        Assert.False(list.IsAlive());
        menu.Click("Online/Create Server");
        Assert.Single(Dialogue.Open, d => d.IsAlive() && d.GameObject.Name.StartsWith("ServerCreateDialogue", StringComparison.Ordinal));
    }

    [Fact]
    public void The_keyboard_reaches_the_buttons_and_return_opens_a_panel()
    {
        using var menu = new Menu(agreed: true);
        menu.Open();
        menu.Pointer.Navigate(UINavigation.Down); // nothing focused: the top-left item takes the focus
        menu.Game.Frame();
        Assert.Equal("Single Player", menu.Game.Runtime.UI.Selected!.Name);
        menu.Pointer.Navigate(UINavigation.Down);
        menu.Game.Frame();
        Assert.Equal("Online", menu.Game.Runtime.UI.Selected!.Name);
        // Submit acts on the focused button, here Online; the wait gives its panel the same time
        // to open as Click does.
        menu.Pointer.Navigate(UINavigation.Submit);
        menu.Game.Seconds(0.6);
        Assert.True(menu.Find("Online").GameObject.ActiveSelf);
    }

    /// <summary>
    /// When stored is false the value is never written, so the 0 in the first row stands for no
    /// stored key at all.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]  // first start: the panel waits for a choice
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]   // any value but 1 is not agreed
    public void The_consent_panel_shows_until_agreed_and_the_ad_service_starts_only_after(bool stored, int value, bool shown)
    {
        using var menu = new Menu(agreed: false);
        if (stored) Preferences.SetInt("YISIKEY", value);
        menu.Launch();
        Assert.Equal(shown, menu.ConsentShown);
        // Panel and service are opposites: the service runs exactly when no choice is pending, and
        // its log line then appears once.
        Assert.Equal(!shown, PlatformServices.Ads.IsInitialized);
        Assert.Equal(shown ? 0 : 1, menu.Game.Log.Count("初始化"));
    }

    [Fact]
    public void Agreeing_stores_exactly_one_hides_the_panel_and_starts_the_ad_service_once_for_the_run()
    {
        using var menu = new Menu(agreed: false);
        menu.Launch();
        menu.Click("Consent/Panel/Window/Agree");
        Assert.Equal(1, Preferences.GetInt("YISIKEY"));
        Assert.False(menu.ConsentShown);
        Assert.True(PlatformServices.Ads.IsInitialized);

        // Back to the main menu (from a map's pause menu, say): the service is not started again.
        Assert.True(SceneManager.LoadSceneImmediate("MainMenu"));
        menu.Game.Frames(3);
        // The error list covers the whole run, so a single "Start" after two visits to the menu
        // shows that the service was not started twice.
        Assert.Equal(["Start"], menu.Game.Log.Errors);
        // The expected line has 17 backticks before the text and 6 after it; building them by
        // count keeps the numbers readable.
        Assert.Equal(1, menu.Game.Log.Count(new string('`', 17) + "初始化" + new string('`', 6) + "True-----"));
    }

    [Fact]
    public void Refusing_quits_without_storing_anything()
    {
        using var menu = new Menu(agreed: false);
        int quits = 0;
        var previous = Application.QuitRequested;
        // The handler is static and outlives this test, so it is swapped for a counter, which
        // keeps a refusal from ending the test process, and put back in the finally block even if
        // an assertion fails.
        Application.QuitRequested = () => quits++;
        try
        {
            menu.Launch();
            menu.Click("Consent/Panel/Window/Refuse");
            Assert.Equal(1, quits);
            // HasKey tells a missing key from a stored 0, which reading the value with a default
            // of 0 would not.
            Assert.False(Preferences.HasKey("YISIKEY"));
            Assert.False(PlatformServices.Ads.IsInitialized);
        }
        finally { Application.QuitRequested = previous; }
    }

    [Fact]
    public void The_consent_panel_blocks_the_menu_behind_it()
    {
        using var menu = new Menu(agreed: false);
        menu.Launch();
        // The button is active behind the panel, so Click accepts it, but the pointer meets the
        // consent panel first and Modes must stay closed.
        menu.Click("Column/Single Player");
        Assert.False(menu.Find("Modes").GameObject.ActiveSelf);
    }
}
