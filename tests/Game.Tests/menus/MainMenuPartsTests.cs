/*
 * Tests the smaller pieces around the main menu: slideshow, notices, promotion banner, cursor,
 * link and spook buttons, and the ways into and out of a map. Tests of visible menu parts mostly
 * run in a MenuFixture, and those that change scenes or settings in a TestGame. Outside effects
 * are replaced through static hooks: Promo.Fetch stands in for downloads and PlatformServices.Url
 * for the browser, and both record what was asked of them. Hooks must be set before the component
 * under test uses them. After that the tests advance frames or seconds and read scene state,
 * recorded calls and log lines.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Startup;
using Tidewater.Engine.Audio;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Menus;

public class MainMenuPartsTests
{
    /// <summary>
    /// Keeps every address in call order, repeats included, and reports success without opening
    /// anything. Tests put it in PlatformServices.Url and compare the whole list, so an extra call
    /// fails as surely as a missing one.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    [Fact]
    public void The_slideshow_shows_each_picture_seven_seconds_in_order_and_darkens_all_under_a_middle_panel()
    {
        using var m = new MenuFixture();
        var show = new GameObject("slideshow").AddComponent<MainMenuImage>();
        // Dark and Light differ clearly in red, 0.1 against 0.8, so the checks below need to read
        // only that channel.
        show.Dark = new Color(0.1f, 0.1f, 0.1f, 1f);
        show.Light = new Color(0.8f, 0.9f, 1f, 1f);
        var pictures = new UISprite[3];
        for (int i = 0; i < 3; i++)
        {
            pictures[i] = new GameObject("picture " + i).AddComponent<UISprite>();
            pictures[i].Transform.SetParent(show.Transform, false);
            pictures[i].Color = new Color(1f, 1f, 1f, 0f);
        }
        // Gives -1 when no picture is fully opaque, for instance during a cross-fade. That value
        // would land in the order list and fail the comparison, so samples must be taken away from
        // the fades.
        int Shown() => Array.FindIndex(pictures, p => p.Color.A > 0.99f);

        var order = new List<int>();
        // Each step lasts 7.2 seconds and samples after 3, so the samples fall at 3, 10.2, 17.4
        // and 24.6 seconds. With seven seconds for each picture these lie in the first, second,
        // third and fourth slot, which gives 0, 1, 2 and then 0 again. The small drift of 0.2 per
        // step stays well inside a slot.
        for (int step = 0; step < 4; step++)
        {
            m.Game.Seconds(3);
            int shown = Shown();
            order.Add(shown);
            Assert.All(pictures.Where((_, i) => i != shown), p => Assert.True(p.Color.A < 0.01f)); // the others faded out
            m.Game.Seconds(4.2);
        }
        Assert.Equal([0, 1, 2, 0], order);
        Assert.Equal(0.8f, pictures[1].Color.R, 2);

        var b = m.WithPanel(m.Button("L", -500, 0, Button.Position.Left), m.Panel("P"));
        m.Game.Frame();
        b.Item!.SimulateClick();
        m.Game.Seconds(2);
        // Hidden pictures must darken as well, otherwise the next one to fade in would appear
        // bright behind the open panel.
        Assert.All(pictures, p => Assert.Equal(0.1f, p.Color.R, 2));
        Assert.Equal(Shown(), show.selected); // darkening leaves the order alone
    }

    [Fact]
    public void The_early_access_notice_gives_way_to_a_middle_panel()
    {
        using var m = new MenuFixture();
        var notice = new GameObject("notice").AddComponent<EarlyAccessPopup>();
        var b = m.WithPanel(m.Button("L", -500, 0, Button.Position.Left), m.Panel("P"));
        m.Game.Frame();
        b.Item!.SimulateClick();
        m.Game.Seconds(1);
        Assert.Equal(Vector3.Zero, notice.Transform.LocalScale);
        // Closing the panels has to bring the notice back to full size, so it is shrunk while a
        // panel is open and not destroyed.
        Button.CloseAll();
        m.Game.Seconds(1);
        Assert.Equal(Vector3.One, notice.Transform.LocalScale);
    }

    /// <summary>
    /// Builds the banner while its object is inactive, so that its start-up code finds the link and
    /// all widgets already assigned; adding the component to an active object could run that code
    /// too early. Promo.Fetch must be set before this call, because activation and the frame that
    /// follows may already start the download.
    /// </summary>
    private static Promo Banner(MenuFixture m, string link)
    {
        var go = new GameObject("promo");
        go.SetActive(false);
        var promo = go.AddComponent<Promo>();
        promo.LoadingSprite = new GameObject("loading").AddComponent<UISprite>();
        promo.loadingLabel = new GameObject("loading label").AddComponent<UILabel>();
        promo.Plane = new GameObject("picture").AddComponent<UITexture>();
        promo.Plane.Enabled = false;
        promo.WebPlayerImage = new GameObject("web player");
        promo.link = link;
        go.SetActive(true);
        m.Game.Frame();
        return promo;
    }

    [Fact]
    public void Without_a_promotion_host_the_banner_stays_loading_and_nothing_is_fetched()
    {
        using var m = new MenuFixture();
        int fetches = 0;
        // The request would finish at once, so a fetch made by mistake would be counted and could
        // not hide behind a slow download.
        Promo.Fetch = (_, _) => { fetches++; return new Promo.Request { IsDone = true }; };
        var promo = Banner(m, "");
        m.Game.Seconds(2);
        Assert.Equal(0, fetches);
        Assert.True(promo.LoadingSprite!.Enabled);
        Assert.True(promo.loadingLabel!.Enabled);
        Assert.False(promo.Plane!.Enabled);
        Assert.NotEqual(Quaternion.Identity, promo.LoadingSprite.Transform.LocalRotation); // the spinner turns
        Assert.False(promo.WebPlayerImage.IsAlive());
        Assert.Empty(m.Game.Log.Errors);
        promo.OnClick(); // no destination: nothing happens
    }

    [Fact]
    public void A_failed_text_download_counts_as_empty_text_with_two_error_lines()
    {
        using var m = new MenuFixture();
        // The request is done and failed at the same time. The banner must look at the error and
        // not take completion for success.
        Promo.Fetch = (_, _) => new Promo.Request { IsDone = true, Error = "connection refused" };
        var promo = Banner(m, "http://promo.example/test.html");
        m.Game.Frames(3);
        // The whole error list is compared, so both the order and the absence of further errors
        // matter. The usual download line is still logged, with nothing after it, because the
        // failure continues as an empty text.
        Assert.Equal(["Couldn't download", "connection refused"], m.Game.Log.Errors);
        Assert.Equal(1, m.Game.Log.Count("Downloaded:  "));
        Assert.Equal("", promo._destinationLink);
        Assert.True(promo.LoadingSprite!.Enabled); // the routine ended before the picture
    }

    [Fact]
    public void A_two_word_text_fetches_the_picture_shows_it_and_brightens_it()
    {
        using var m = new MenuFixture();
        var fetched = new List<(string, bool)>();
        var picture = new Texture2D(4, 4);
        Promo.Fetch = (url, isPicture) =>
        {
            // The flag tells the two downloads apart: false for the text, true for the picture.
            // The text holds two words, first the click destination and then the picture's
            // address.
            fetched.Add((url, isPicture));
            return isPicture ? new Promo.Request { IsDone = true, Texture = picture }
                             : new Promo.Request { IsDone = true, Text = "https://shop.example/fish https://promo.example/banner.png" };
        };
        var promo = Banner(m, "http://promo.example/test.html");
        m.Game.Frames(3);
        // The picture's address is known only from the text, so this order is fixed. The
        // destination is not fetched; it is only kept for a click.
        Assert.Equal([("http://promo.example/test.html", false), ("https://promo.example/banner.png", true)], fetched);
        Assert.True(promo.finished);
        Assert.Same(picture, promo.Plane!.Texture);
        Assert.True(promo.Plane.Enabled);
        Assert.False(promo.LoadingSprite!.Enabled);
        Assert.False(promo.loadingLabel!.Enabled);
        // Set dark by hand so the brightening has a known start. After three seconds red must have
        // passed 0.5 without having arrived at full.
        promo.Plane.Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        m.Game.Seconds(3);
        Assert.InRange(promo.Plane.Color.R, 0.5f, 0.99f); // brightens over a few seconds
    }

    [Theory]
    [InlineData("https://a.b/c", true)]
    [InlineData("http://a.b/c?x=1", true)]
    [InlineData("file:///x", false)]
    [InlineData("calc.exe", false)]
    [InlineData("javascript:x", false)]
    [InlineData("-https://a.b", false)]
    public void The_banner_opens_only_absolute_http_and_https_links_and_a_single_word_text_still_opens(string word, bool opens)
    {
        using var m = new MenuFixture();
        var opener = new RecordingOpener();
        PlatformServices.Url = opener;
        var fetched = new List<string>();
        Promo.Fetch = (url, _) => { fetched.Add(url); return new Promo.Request { IsDone = true, Text = word }; };
        var promo = Banner(m, "http://promo.example/test.html");
        m.Game.Frames(3);
        Assert.Equal(["http://promo.example/test.html"], fetched); // one word: no picture
        Assert.Equal(word, promo._destinationLink);
        Assert.True(promo.LoadingSprite!.Enabled);

        // Two clicks separate the two outcomes. A permitted link opens each time, so the opener
        // holds the word twice; a refused one never reaches the opener and is logged once, not
        // once per click.
        promo.OnClick();
        promo.OnClick();
        Assert.Equal(opens ? [word, word] : [], opener.Opened);
        Assert.Equal(opens ? 0 : 1, m.Game.Log.Count("not opened"));
    }

    [Fact]
    public void A_picture_address_that_is_not_http_is_not_fetched()
    {
        using var m = new MenuFixture();
        var fetched = new List<string>();
        // The first word is a good link, so only the second can stop the routine. The picture rule
        // is applied before the fetch: the address never shows up in the list, and the refusal is
        // logged like a failed download.
        Promo.Fetch = (url, _) => { fetched.Add(url); return new Promo.Request { IsDone = true, Text = "https://a.b/c file:///etc/passwd" }; };
        var promo = Banner(m, "http://promo.example/test.html");
        m.Game.Frames(3);
        Assert.Equal(["http://promo.example/test.html"], fetched);
        Assert.False(promo.finished);
        Assert.Contains("Couldn't download", m.Game.Log.Errors);
    }

    [Fact]
    public void The_menu_frees_the_cursor_every_frame_and_clears_its_visible_flag_when_destroyed()
    {
        using var m = new MenuFixture();
        var menu = new GameObject("menu").AddComponent<MainMenu>();
        m.Game.Frame();
        Assert.True(MainMenu.isVisible);
        // Locks and hides the cursor again after the menu has started, as a game scene might, so
        // the next frame proves that the menu frees it repeatedly and not only at start-up.
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        m.Game.Frame();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.True(Cursor.Visible);
        EngineObject.Destroy(menu.GameObject);
        m.Game.Frame();
        // The flag is static and outlives the object, so it has to be cleared on destruction or
        // other code would still believe the menu is showing.
        Assert.False(MainMenu.isVisible);
    }

    [Fact]
    public void Back_to_menu_goes_straight_to_the_menu_and_gives_the_ui_camera_the_listener()
    {
        using var game = new TestGame();
        // The camera is taken before the click, because the check below is about this very object
        // having gone with its scene.
        var camera = InGameCamera.Instance;
        TestGame.Spawn<BackToMenu>().Click();
        // Two frames are enough because this way back shows no loading screen, unlike the start of
        // a map with its long hold.
        game.Frames(2);
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Assert.Equal(0, game.CountObjectsWith<LoadingScreen>());
        Assert.False(camera.IsAlive());
        Assert.True(UICamera.Instance.GetComponent<AudioListener>().IsAlive());
    }

    [Fact]
    public void Resume_shows_the_control_panel_and_clears_its_resume_flag()
    {
        using var game = new TestGame();
        JoyStickPanel.Instance.m_IsResume = true;
        // The flag is cleared although the platform object is missing: that absence produces an
        // error line but does not stop Resume.
        TestGame.Spawn<ResumeButton>().Resume();
        Assert.False(JoyStickPanel.Instance.m_IsResume);
        Assert.Contains("DestroyManageris nothing", game.Log.Errors); // no platform object in this scene
    }

    /// <summary>
    /// Each click moves the amount by ten and the result stays within 0 to 3000. From 2995 one
    /// click up would give 3005 and is held at 3000; from 15 two clicks down would give -5 and end
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 30)]
    [InlineData(2995, 1, 3000)]  // the amount clamps itself
    [InlineData(15, -2, 0)]
    public void The_spook_buttons_move_the_halloween_amount_by_ten(int start, int clicks, int expected)
    {
        using var game = new TestGame();
        SpookingControler.SpookAmount = start;
        var misc = TestGame.Spawn<MiscButton>();
        // The sign of clicks picks the button and its size the number of presses, so one row
        // format covers both directions.
        for (int i = 0; i < Math.Abs(clicks); i++)
            if (clicks > 0) misc.SpookUp(); else misc.SpookDown();
        Assert.Equal(expected, SpookingControler.SpookAmount);
    }

    [Fact]
    public void Starting_a_hosted_map_closes_the_dialogs_saves_the_settings_and_opens_the_server_settings_there()
    {
        using var content = new ContentCopy();
        content.EnsureScene("Great map");
        using var game = new TestGame();
        var settings = ServerSettings.Instance;
        game.Frames(3);
        settings[ServerSettings.S.Map] = "Great map";
        var old = Dialogue.ShowServerList()!;
        UICamera.Instance.GameObject.AddComponent<AudioListener>();
        var button = new GameObject("server settings button").AddComponent<ServerSettingsButton>();
        // Kept across the scene change, because the button must still exist when the new map is up
        // and the server settings are to open there.
        EngineObject.DontDestroyOnLoad(button);

        TestGame.Spawn<MiscButton>().StartNewServer();
        // Checked straight after the call, with no frame in between: closing the dialog and
        // writing the settings file belong to the click itself and do not wait for the map.
        Assert.False(old.IsAlive());
        Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, ServerSettings.FileName)));
        // Seventeen seconds go past the 16 second hold of the loading screen, so the steps that
        // follow a finished load have run as well.
        game.Seconds(17, 0.05);

        Assert.Equal("Great map", SceneManager.ActiveScene.Name);
        Assert.False(UICamera.Instance.GetComponent<AudioListener>().IsAlive());
        Assert.True(button.GameObject.ActiveSelf);
        // Only the start of the name is compared, so a suffix on the object's name does no harm.
        // Exactly one living dialog may match; a second one opened by mistake would fail.
        Assert.Single(Dialogue.Open, d => d.IsAlive() && d.GameObject.Name.StartsWith("ServerSettingDialogue", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_button_hands_its_address_to_the_platform_opener()
    {
        using var game = new TestGame();
        var opener = new RecordingOpener();
        PlatformServices.Url = opener;
        var link = TestGame.Spawn<LinkButton>();
        // The address must arrive at the opener unchanged and only once, since the recorded list
        // is compared as a whole.
        link.url = "https://tidewater.example/news";
        link.OnClick();
        Assert.Equal(["https://tidewater.example/news"], opener.Opened);
    }

    [Fact]
    public void The_platform_object_of_the_first_scene_survives_into_the_menu_for_the_analytics_lines()
    {
        using var game = new TestGame();
        // Empty arguments keep the launch from depending on how the test process was started.
        Application.CommandLineArgs = [];
        Assert.True(SceneManager.LoadSceneImmediate("Launch"));
        game.Frames(6);
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        // The object comes from the Launch scene and must still be alive in MainMenu. The log
        // check then confirms that nothing looked for it in vain on the way, which is the same
        // error line that Resume produces in a scene without it.
        Assert.True(DestroyManager.Instance.IsAlive());
        Assert.DoesNotContain("DestroyManageris nothing", game.Log.Errors);
    }
}
