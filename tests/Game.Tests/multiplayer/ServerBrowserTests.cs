/*
 * Covers the server browser from opening it to joining a match or typing an address. Match
 * listings are handed straight to OnMatchList, which adds rows; a click selects a row, and
 * ConnectToSelected moves on to a password prompt or a waiting dialog. The dialogs replace one
 * another, so the tests look at which ones are still alive after a frame. The matchmaking service
 * is held in the static ServerList.Matchmaking, which some tests replace with a recorder that
 * leaves the join unanswered.
 */
using Assets.Code.GameLogic.UI.Dialogues;
using Assets.Code.Multiplayer;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Multiplayer;

public class ServerBrowserTests
{
    /// <summary>
    /// Open may still hold a dialog that has been destroyed, so the list is filtered down to living
    /// ones before tests count it.
    /// </summary>
    private static List<Dialogue> Live() => Dialogue.Open.Where(d => d.IsAlive()).ToList();

    /// <summary>
    /// Returns the browser after one frame, so that its first update is over before a test feeds it
    /// listings.
    /// </summary>
    private static ServerList OpenBrowser(TestGame game)
    {
        var dialog = Dialogue.ShowServerList();
        Assert.True(dialog.IsAlive());
        var list = dialog!.GetComponent<ServerList>();
        Assert.NotNull(list);
        game.Frame();
        return list!;
    }

    /// <summary>
    /// Records joins and calls neither callback. A join therefore stays pending, which lets the
    /// tests reach the time-out, and no listing arrives beyond those a test supplies.
    /// </summary>
    private sealed class RecordingMatchmaking : IMatchmakingService
    {
        public readonly List<(MatchListing Match, string Password)> Joins = new();

        public bool IsAvailable => true;

        public void ListMatches(int page, int pageSize, string nameFilter, Action<bool, string, IReadOnlyList<MatchListing>> onMatchList) { }

        public void JoinMatch(MatchListing match, string password, Action<bool, string, MatchInfo?> onJoinMatch) => Joins.Add((match, password));
    }

    [Fact]
    public void The_browser_opens_saying_no_servers_are_listed_with_no_rows()
    {
        using var game = new TestGame();
        var list = OpenBrowser(game);

        Assert.Equal(ServerList.NoServers, list.StatusLabel!.Text);
        Assert.False(list.RowTemplate!.GameObject.ActiveSelf);
        Assert.Empty(list.Rows);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData("OpenOnlineServerList", "ServerlistDialogue")]
    [InlineData("OpenServerCreator", "ServerCreateDialogue")]
    public void The_main_menus_online_buttons_open_the_server_windows(string method, string window)
    {
        using var game = new TestGame();
        Assert.True(SceneManager.LoadSceneImmediate("MainMenu"));
        game.Frames(3);
        // The search includes inactive buttons and matches on the method a click will call; Single
        // fails the test if the menu has no such button or two of them.
        var button = EngineObject.FindObjectsOfType<UIButton>(true).Single(b => b.ClickMethod == method);

        button.SimulateClick();
        game.Seconds(1);

        var open = Assert.Single(Live());
        // An instantiated prefab carries the suffix "(Clone)", which is removed to compare the
        // plain window name.
        Assert.Equal(window, open.GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        // The creation window has no ServerList, so the status text is checked just for the
        // browser case.
        if (open.GetComponent<ServerList>() is { } list) Assert.Equal(ServerList.NoServers, list.StatusLabel!.Text);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The first part is the name, the second the map, and further parts are dropped. Each "[_]"
    /// stands for a space, so "[_]Two[_][_]Gaps[_]" gains one at both ends and two in the middle,
    /// and none are trimmed. A missing part shows as empty text.
    /// </summary>
    [Theory]
    [InlineData("Big[_]Reef#river map#extra", "Big Reef", "river map")]
    [InlineData("[_]Two[_][_]Gaps[_]#Beta map", " Two  Gaps ", "Beta map")]
    [InlineData("OnlyName", "OnlyName", "")]
    [InlineData("", "", "")]
    [InlineData("#", "", "")]
    public void A_listed_name_is_split_at_each_hash_into_shown_name_and_map(string listed, string name, string map)
    {
        using var game = new TestGame();
        var list = OpenBrowser(game);

        list.OnMatchList(true, "", [new MatchListing(listed, 3, 8, false)]);

        var row = Assert.Single(list.Rows);
        // A listing carries neither ping nor address, so the row shows a dash and keeps an empty
        // IP.
        Assert.Equal((name, map, "3/8", "-", ""), (row.NAME!.Text, row.MAP!.Text, row.PLAYERS!.Text, row.PING!.Text, row.IP));
        Assert.True(row.GameObject.ActiveSelf);
        Assert.Equal("", list.StatusLabel!.Text);
    }

    [Fact]
    public void Rows_stack_one_unit_apart_below_the_template_and_earlier_results_stay()
    {
        using var game = new TestGame();
        var list = OpenBrowser(game);
        var template = list.RowTemplate!;

        list.OnMatchList(true, "", [new("A#m", 1, 4, false), new("B#m", 0, 4, true)]);
        // A second result is appended and does not start over, so C becomes row 2 and sits two
        // units below the template.
        list.OnMatchList(true, "", [new("C#m", 9, 10, true)]);

        Assert.Equal(["A", "B", "C"], list.Rows.Select(r => r.NAME!.Text));
        for (int n = 0; n < 3; n++)
        {
            var row = list.Rows[n];
            Assert.Same(template.Transform.Parent, row.Transform.Parent);
            Assert.Equal(template.Transform.LocalPosition.Y - n, row.Transform.LocalPosition.Y, 4);
        }
        // The sprite follows the last value of the listing, which marks a server as private.
        Assert.Equal([false, true, true], list.Rows.Select(r => r.PasswordSprite!.ActiveSelf));
        Assert.False(template.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_listing_says_so_and_a_failed_one_shows_the_error_and_changes_nothing_else()
    {
        using var game = new TestGame();
        var list = OpenBrowser(game);
        list.OnMatchList(true, "", [new("A#m", 1, 4, false)]);

        list.OnMatchList(true, "", []);
        Assert.Equal(ServerList.NoServers, list.StatusLabel!.Text);
        // The empty result changes the status text and leaves the earlier row in place.
        Assert.Single(list.Rows);

        // A match is passed along with the failure on purpose: it must be ignored, so the row
        // count stays at one.
        list.OnMatchList(false, "master server unreachable", [new("B#m", 1, 4, false)]);
        Assert.Equal("ERROR: master server unreachable", list.StatusLabel.Text);
        Assert.Single(list.Rows);
    }

    [Fact]
    public void A_click_selects_a_row_and_moves_the_highlight_and_the_selected_row_stays_put()
    {
        using var game = new TestGame();
        var list = OpenBrowser(game);
        list.OnMatchList(true, "", [new("A#m", 1, 4, false), new("B#m", 1, 4, false)]);
        game.Frame();
        var (a, b) = (list.Rows[0], list.Rows[1]);
        Assert.False(a.Background!.GameObject.ActiveSelf);

        a.GetComponent<UIButton>()!.SimulateClick();
        Assert.Same(a, list.Selected);
        Assert.True(a.Background.GameObject.ActiveSelf);

        // Hiding the highlight by hand exposes a repeated selection: if clicking the selected row
        // ran the whole selection again, the highlight would come back.
        a.Background.GameObject.SetActive(false); // re-selecting the selected row does nothing, not even re-show
        a.OnClick();
        Assert.False(a.Background.GameObject.ActiveSelf);

        b.OnClick();
        Assert.Same(b, list.Selected);
        Assert.True(b.Background!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The text is split at the colons: the first part is the host and the second the port, with
    /// spaces around it accepted. With no colon the port is 19132; with a port that is empty, not a
    /// number or outside 0 to 65535 it is 0, so 99999 gives 0. Parts after the second are ignored.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.7", "10.0.0.7", 19132)]
    [InlineData("10.0.0.7:7777", "10.0.0.7", 7777)]
    [InlineData("reef.example:  8080 ", "reef.example", 8080)]
    [InlineData("10.0.0.7:", "10.0.0.7", 0)]
    [InlineData("10.0.0.7:99999", "10.0.0.7", 0)]
    [InlineData("10.0.0.7:-1", "10.0.0.7", 0)]
    [InlineData("10.0.0.7:port", "10.0.0.7", 0)]
    [InlineData("10.0.0.7:65535:ignored:too", "10.0.0.7", 65535)]
    [InlineData(":7777", "", 7777)]
    [InlineData("[::1]", "[", 0)]
    public void A_typed_address_gives_host_and_port(string typed, string host, int port)
    {
        ServerList.ParseAddress(typed, out string h, out ushort p);
        Assert.Equal((host, port), (h, (int)p));
    }

    [Fact]
    public void A_typed_address_closes_the_browser_prompts_and_waits_with_no_time_out()
    {
        using var game = new TestGame();
        var list = OpenBrowser(game);

        list.DirectIP();
        game.Frame();
        // Finding a single live dialog, the prompt, also proves that the browser has closed.
        var prompt = Assert.IsType<InputDialogue>(Assert.Single(Live()));
        Assert.Equal("Enter server IP adress:", prompt.label!.Text);
        prompt.input!.Value = "10.0.0.7:7777";
        prompt.Finish();
        game.Frame();

        var wait = Assert.Single(Live());
        Assert.Equal("Attempting to connect to:\n10.0.0.7 : 7777", wait.label!.Text);
        // Thirty seconds is twice the limit used for a matchmaking join; a typed address has no
        // such limit, so the dialog must still be there.
        game.Seconds(30);
        Assert.True(wait.IsAlive());
    }

    [Fact]
    public void An_empty_typed_address_does_nothing()
    {
        using var game = new TestGame();
        OpenBrowser(game).DirectIP();
        game.Frame();

        ((InputDialogue)Live().Single()).Finish();
        game.Frame();

        // Nothing is left open: the browser closed before the prompt appeared, and an empty
        // address starts no waiting dialog.
        Assert.Empty(Live());
    }

    [Fact]
    public void Joining_with_no_row_selected_does_nothing()
    {
        using var game = new TestGame();
        var list = OpenBrowser(game);

        list.ConnectToSelected();

        // The browser itself must remain the one open dialog, since closing it would lose the list
        // before a server was chosen.
        Assert.Same(list.GetComponent<Dialogue>(), Assert.Single(Live()));
    }

    [Fact]
    public void Joining_a_public_server_waits_15_real_seconds_then_says_time_out_once()
    {
        using var game = new TestGame();
        var service = new RecordingMatchmaking();
        ServerList.Matchmaking = service;
        var list = OpenBrowser(game);
        list.OnMatchList(true, "", [new("Reef#river map", 1, 4, false)]);
        list.Rows[0].OnClick();
        Time.TimeScale = 0f; // the wait counts real time: it ends while the game is paused

        list.ConnectToSelected();
        game.Frame();
        var wait = Assert.Single(Live());
        Assert.Equal("Attempting to connect...", wait.label!.Text);
        // A public server skips the password prompt, and the join receives an empty password.
        Assert.Equal("", Assert.Single(service.Joins).Password);

        // The two steps bracket the limit: after about 14.8 seconds the wait is still open, and
        // after about 15.2 it has been replaced by the message.
        game.Seconds(14.8);
        Assert.True(wait.IsAlive());
        game.Seconds(0.4);
        Assert.False(wait.IsAlive());
        var ok = Assert.Single(Live());
        Assert.Equal("Connection failed: Timeout", ok.label!.Text);
        // Waiting past a second period shows that the time-out fires once and does not stack up
        // messages.
        game.Seconds(20);
        Assert.Single(Live());
    }

    [Fact]
    public void A_wait_closed_early_makes_the_time_out_do_nothing()
    {
        using var game = new TestGame();
        var list = OpenBrowser(game);
        list.OnMatchList(true, "", [new("Reef#river map", 1, 4, false)]);
        list.Rows[0].OnClick();
        list.ConnectToSelected();
        game.Frame();

        // Closing the wait leaves its timer pending. After 16 seconds the timer has run out and
        // must notice that its dialog is gone, or a failure message would appear for a join the
        // player has left.
        Dialogue.CloseAll();
        game.Seconds(16);

        Assert.Empty(Live());
    }

    [Fact]
    public void A_private_server_asks_for_a_password_shown_as_stars_and_hands_the_typed_text_to_the_join()
    {
        using var game = new TestGame();
        var service = new RecordingMatchmaking();
        ServerList.Matchmaking = service;
        var list = OpenBrowser(game);
        list.OnMatchList(true, "", [new("Locked#river map", 1, 4, true)]);
        list.Rows[0].OnClick();

        list.ConnectToSelected();
        game.Frame();
        var prompt = Assert.IsType<InputDialogue>(Assert.Single(Live()));
        Assert.Equal("Enter password:", prompt.label!.Text);
        // The join must hold back until the password is entered; otherwise it would go out without
        // one.
        Assert.Empty(service.Joins);
        prompt.input!.Value = "abc";
        // The field keeps the real text in Value and shows stars in its label. Checking the start
        // of the label leaves room for anything shown after the stars.
        Assert.StartsWith("***", prompt.inputLabel!.Text);
        Assert.DoesNotContain("abc", prompt.inputLabel.Text);
        prompt.Finish();
        game.Frame();

        var join = Assert.Single(service.Joins);
        // The service receives the listed name untouched, with its hash and map, and not the
        // shortened name shown in the row.
        Assert.Equal(("Locked#river map", "abc"), (join.Match.Name, join.Password));
        Assert.Equal("Attempting to connect...", Assert.Single(Live()).label!.Text);
        // The typed password must not turn up in a log message of any level, so the whole log is
        // searched and not just the errors.
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("abc"));
    }

    /// <summary>
    /// This test assigns no service, so the join is answered by the offline one, which reports
    /// failure. That failure is logged once and leaves the wait open; the player sees a message
    /// when the 15 seconds are over.
    /// </summary>
    [Fact]
    public void Without_a_matchmaking_service_the_join_fails_in_the_log_and_runs_to_its_time_out()
    {
        using var game = new TestGame();
        var list = OpenBrowser(game);
        list.OnMatchList(true, "", [new("Reef#river map", 1, 4, false)]);
        list.Rows[0].OnClick();

        list.ConnectToSelected();
        game.Seconds(15.2);

        Assert.Equal("Join match failed " + OfflineMatchmaking.Unavailable, Assert.Single(game.Log.Errors));
        Assert.Equal("Connection failed: Timeout", Assert.Single(Live()).label!.Text);
    }

    [Fact]
    public void A_joined_match_is_logged_field_by_field_and_closes_every_dialog()
    {
        using var game = new TestGame();
        var list = OpenBrowser(game);
        // Gives the success something to close besides the browser, so that an empty list proves
        // both are gone.
        Dialogue.ShowWait("Attempting to connect...");
        var info = new MatchInfo("10.1.2.3", 7777, 4, true, 99);

        list.OnJoinInternetMatch(true, "", info);
        game.Frame();

        Assert.Empty(Live());
        var lines = game.Log.Lines.Select(l => l.Message).ToList();
        // The logged order differs from the constructor's: the domain comes before the port. Lines
        // logged earlier are skipped up to the first "hostInfo: ", and the six lines from there
        // must follow one another without a gap.
        Assert.Equal(["hostInfo: " + info, "adress: 10.1.2.3", "domain: 4", "port: 7777", "is relay: True", "node: 99"],
            lines.SkipWhile(l => !l.StartsWith("hostInfo: ", StringComparison.Ordinal)).Take(6));
    }

    /// <summary>
    /// Pairs a callback with the exact line it must log. Callbacks with arguments append them after
    /// a colon, joined by " - "; the others log just their name.
    /// </summary>
    public static TheoryData<Action<ServerList>, string> QueryAnswers => new()
    {
        { l => l.OnServerFailedToRespond(), "OnServerFailedToRespond" },
        { l => l.OnAddPlayerToList("Kai", 12, 30.5f), "OnAddPlayerToList: Kai - 12 - 30.5" },
        { l => l.OnPlayersFailedToRespond(), "OnPlayersFailedToRespond" },
        { l => l.OnPlayersRefreshComplete(), "OnPlayersRefreshComplete" },
        { l => l.OnRulesResponded("map", "river map"), "OnRulesResponded: map - river map" },
        { l => l.OnRulesFailedToRespond(), "OnRulesFailedToRespond" },
        { l => l.OnRulesRefreshComplete(), "OnRulesRefreshComplete" },
    };

    [Theory]
    [MemberData(nameof(QueryAnswers))]
    public void Each_server_query_answer_writes_one_line(Action<ServerList> answer, string line)
    {
        using var game = new TestGame();
        var list = GameObject.CreateDormant("browser").AddComponent<ServerList>();
        // Clearing the log after the setup leaves the answer's own line as the sole entry, which
        // the Single below depends on.
        game.Log.Clear();

        answer(list);

        Assert.Equal(line, Assert.Single(game.Log.Lines).Message);
    }
}
