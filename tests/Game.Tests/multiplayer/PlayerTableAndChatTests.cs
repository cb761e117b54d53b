/*
 * Exercises what players see of a multiplayer session: the player table, the chat window and the
 * speech bubbles over creatures. Table rows are built when a PlayerTableMessage is assigned to
 * Packet, while chat lines arrive through AddMessage or through a creature's RpcSayMessage, which
 * also spawns a bubble. The table and the chat clone a template called Example, which the helpers
 * leave out when they collect rows or lines. Each test owns a TestGame and steps its frames by
 * hand, so whether a check stands before or after a frame is part of what it proves.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Multiplayer;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Multiplayer;

public class PlayerTableAndChatTests
{
    // ---- Player table -----------------------------------------------------------------------------------

    private static List<MultiplayerTableUnit> Rows(MultiplayerTable table)
        => Enumerable.Range(0, table.container!.ChildCount).Select(i => table.container.GetChild(i))
            .Where(t => t.GameObject.IsAlive() && t != table.Example!.Transform)
            .Select(t => t.GetComponent<MultiplayerTableUnit>()!).ToList();

    /// <summary>
    /// The order is name, creature, level, ping; the expected arrays in the tests below follow it.
    /// </summary>
    private static string[] Shown(MultiplayerTableUnit r) => [r.Name!.Text, r.Fish!.Text, r.Level!.Text, r.Ping!.Text];

    [Fact]
    public void The_table_shows_one_row_per_name_stacked_down_with_levels_of_zero_or_less_as_a_dash()
    {
        using var game = new TestGame();
        var table = MultiplayerTable.Instance;
        game.Frame();

        table.Packet = new PlayerTableMessage { Names = ["Ann", "Bo", "Cy"], Fish = ["Pike", "Eel", "Shark"], Levels = [0, -3, 7], Pings = [35, 0, -1] };

        // No frame runs between setting Packet and reading the rows, so the assignment itself has
        // to build them.
        var rows = Rows(table);
        Assert.Equal(3, rows.Count);
        // A level of zero or less turns into a dash, but pings get no such treatment: 0 and -1
        // appear as they were sent.
        Assert.Equal(["Ann", "Pike", "-", "35"], Shown(rows[0]));
        Assert.Equal(["Bo", "Eel", "-", "0"], Shown(rows[1]));
        Assert.Equal(["Cy", "Shark", "7", "-1"], Shown(rows[2]));
        var template = table.Example!.Transform.LocalPosition;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(rows[i].GameObject.ActiveSelf);
            // Row i hangs 1.1 * i below the template, so the first row takes the template's own
            // place and the third lies 2.2 lower.
            Assert.Equal(template.Y - 1.1f * i, rows[i].Transform.LocalPosition.Y, 4);
        }
        Assert.Equal("0/0/0", rows[0].KDA!.Text); // the template's own text stays
        Assert.False(table.Example.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_table_with_short_arrays_shows_the_missing_entries_empty()
    {
        using var game = new TestGame();
        var table = MultiplayerTable.Instance;
        game.Frame();

        // Names decides the number of rows. Creatures and pings are missing altogether and levels
        // stop after one entry, so the lookups for Bo and Cy must cope with an index past the end;
        // a missing level reads like zero and shows a dash.
        table.Packet = new PlayerTableMessage { Names = ["Ann", "Bo", "Cy"], Levels = [4] };

        var rows = Rows(table);
        Assert.Equal(["Ann", "", "4", ""], Shown(rows[0]));
        Assert.Equal(["Bo", "", "-", ""], Shown(rows[1]));
        Assert.Equal(["Cy", "", "-", ""], Shown(rows[2]));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_new_message_replaces_the_rows_and_an_empty_or_no_message_leaves_only_the_template()
    {
        using var game = new TestGame();
        var table = MultiplayerTable.Instance;
        game.Frame();
        table.Packet = new PlayerTableMessage { Names = ["Ann", "Bo"] };
        game.Frame();

        // Checked without a frame in between: the old rows must already be dead, because the
        // helper skips dead objects and would otherwise return Ann and Bo too.
        table.Packet = new PlayerTableMessage { Names = ["Cy"] };
        Assert.Equal(["Cy"], Rows(table).Select(r => r.Name!.Text));

        // Names is null here, which has to count as no players.
        table.Packet = new PlayerTableMessage();
        Assert.Empty(Rows(table));
        table.Packet = null;
        game.Frame();
        // ChildCount also counts children that are no longer alive, so a frame passes first to let
        // removed rows leave the container. The one child left is the template, which must survive
        // because later rows are cloned from it.
        Assert.Equal(1, table.container!.ChildCount);
        Assert.True(table.Example.IsAlive());
    }

    [Fact]
    public void The_table_hides_its_window_every_frame_and_scrolls_without_bounds()
    {
        using var game = new TestGame();
        var wheel = new ScriptedInput();
        game.Runtime.Input.Provider = wheel;
        var table = MultiplayerTable.Instance;
        game.Frame();
        var window = table.Transform.GetChild(0).GameObject;
        Assert.False(window.ActiveSelf);

        // Switched on by hand so that the later check proves the table hides it again, and not
        // merely that it started hidden.
        window.SetActive(true);
        for (int i = 0; i < 30; i++)
        {
            wheel.Scroll(5f);
            game.Frame();
        }

        Assert.False(window.ActiveSelf);
        // Thirty frames of 5 add up to 150 wheel units, and each unit counts double. Nothing holds
        // the value back, unlike the chat window, which stops at 100.
        Assert.Equal(300f, table.Scroll);
        Assert.InRange(table.container!.LocalPosition.Y, 100f, 300f); // easing towards 300, far past the rows
    }

    // ---- Chat window ------------------------------------------------------------------------------------

    private static ChatInterfaces ChatWindow(TestGame game)
    {
        // The frame gives the fresh clone its first update. The window is hidden afterwards, so
        // tests that need it open must activate it themselves.
        var window = EngineObject.Instantiate(Resources.Load<GameObject>("Chat/ChatWindow")!).GetComponent<ChatInterfaces>()!;
        game.Frame();
        return window;
    }

    private static List<UILabel> Lines(ChatInterfaces chat)
        => Enumerable.Range(0, chat.container!.ChildCount).Select(i => chat.container.GetChild(i))
            .Where(t => t.GameObject.IsAlive() && t != chat.Example!.Transform)
            .Select(t => t.GetComponent<UILabel>()!).ToList();

    /// <summary>
    /// Registering as Instance must work although the window hides itself, since messages are added
    /// while it is closed.
    /// </summary>
    [Fact]
    public void The_chat_window_registers_and_starts_hidden()
    {
        using var game = new TestGame();
        var chat = ChatWindow(game);

        Assert.Same(chat, ChatInterfaces.Instance);
        Assert.False(chat.GameObject.ActiveSelf);
        Assert.False(ChatInterfaces.Active);
        Assert.False(chat.Example!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// These lines are added while the window is hidden, so adding must not depend on it being
    /// active.
    /// </summary>
    [Fact]
    public void Lines_go_on_top_newest_first_and_push_the_others_up_by_a_line()
    {
        using var game = new TestGame();
        var chat = ChatWindow(game);

        chat.AddMessage("Ann:^c9999 hi");
        chat.AddMessage("Bo:^c9999 hello");
        chat.AddMessage("Cy:^c9999 ok");

        var lines = Lines(chat);
        Assert.Equal(["Cy:^c9999 ok", "Bo:^c9999 hello", "Ann:^c9999 hi"], lines.Select(l => l.Text));
        // PrintedSize is in pixels and positions are in UI units, hence the division. Line i then
        // sits at 2.3656 + i * h, with the newest at the fixed base.
        float h = lines[0].PrintedSize.Y / UIRoot.PixelsPerUnit;
        Assert.True(h > 0f);
        Assert.Equal(new Vector3(-9f, 2.3656f, 0f), lines[0].Transform.LocalPosition);
        Assert.Equal(2.3656f + h, lines[1].Transform.LocalPosition.Y, 4);
        Assert.Equal(2.3656f + 2 * h, lines[2].Transform.LocalPosition.Y, 4);
        // With ColorCodes on, a mark such as ^c9999 stays in Text and is left to the label to
        // interpret.
        Assert.True(lines.All(l => l.GameObject.ActiveSelf && l.ColorCodes));
    }

    [Fact]
    public void The_22nd_line_removes_the_oldest_and_21_stay()
    {
        using var game = new TestGame();
        var chat = ChatWindow(game);

        for (int i = 1; i <= 21; i++) chat.AddMessage("line " + i);
        Assert.Equal(21, Lines(chat).Count);
        chat.AddMessage("line 22");
        game.Frame();
        chat.AddMessage("line 23");
        game.Frame();

        var lines = Lines(chat);
        Assert.Equal(21, lines.Count);
        Assert.Equal("line 23", lines[0].Text);
        Assert.Equal("line 3", lines[^1].Text);
        Assert.True(chat.Example.IsAlive());
    }

    /// <summary>
    /// Activating the window makes Active true at once, before a frame; the next update closes it
    /// again when nothing keeps it open.
    /// </summary>
    [Fact]
    public void The_chat_window_is_active_while_enabled_and_closes_in_the_next_frame()
    {
        using var game = new TestGame();
        var chat = ChatWindow(game);

        chat.GameObject.SetActive(true);
        Assert.True(ChatInterfaces.Active);
        game.Frame();

        Assert.False(chat.GameObject.ActiveSelf);
        Assert.False(ChatInterfaces.Active);
    }

    [Fact]
    public void The_lines_keep_their_place_and_the_wheel_scrolls_them_between_0_and_100()
    {
        using var game = new TestGame();
        var wheel = new ScriptedInput();
        game.Runtime.Input.Provider = wheel;
        var chat = ChatWindow(game);
        var authored = Resources.Load<GameObject>("Chat/ChatWindow")!.Transform.Find("Lines")!.LocalPosition;
        // Guards the test itself: if the authored place were zero, a window that reset its lines
        // to zero would pass unnoticed.
        Assert.NotEqual(Vector3.Zero, authored);
        Assert.Equal(authored, chat.container!.LocalPosition);

        chat.GameObject.SetActive(true);
        wheel.Scroll(60f);
        game.Frame();
        Assert.Equal(100f, chat.Scroll);
        // Scrolling up moves the lines down. One frame only starts the movement, so the check asks
        // for more than one unit and not for the final place.
        Assert.True(chat.container.LocalPosition.Y < authored.Y - 1f, "moved towards 100 below: " + chat.container.LocalPosition);

        // The frame above closed the window. Opening it again must reset both the scroll value and
        // the place at once, without waiting for a frame.
        chat.GameObject.SetActive(true);
        Assert.Equal((0f, authored), (chat.Scroll, chat.container.LocalPosition));
        // The value is already 0 after reopening, so this tests the lower bound: a negative turn
        // must leave it there.
        wheel.Scroll(-70f);
        game.Frame();
        Assert.Equal(0f, chat.Scroll);
    }

    [Fact]
    public void Enter_in_the_chat_window_clears_the_typed_line_and_takes_the_focus_away()
    {
        using var game = new TestGame();
        var keys = new ScriptedInput();
        game.Runtime.Input.Provider = keys;
        var chat = ChatWindow(game);
        chat.GameObject.SetActive(true);
        chat.TextInput!.Value = "hello all";
        // The field has to hold the focus first, or the later check that it lost it would prove
        // nothing.
        chat.TextInput.Select();

        keys.Press(KeyCode.KeypadEnter);
        game.Frame();

        Assert.Equal("", chat.TextInput.Value);
        Assert.False(chat.TextInput.IsSelected);
        Assert.False(chat.GameObject.ActiveSelf);
    }

    // ---- Bubble -----------------------------------------------------------------------------------------

    private static Bubble NewBubble() => EngineObject.Instantiate(Resources.Load<GameObject>(Bubble.TemplatePath)!).GetComponent<Bubble>()!;

    private static string A(int n) => new('a', n);

    /// <summary>
    /// The cut starts at 29 characters, so a text of exactly 29 keeps all its letters and still
    /// gains the dots. The heights in these rows rise by a third for each full ten characters
    /// shown: 28 gives two thirds, and 29 plus three dots is 32, which gives three.
    /// </summary>
    public static TheoryData<string, string, float, float> BubbleTexts => new()
    {
        // typed, shown, background x, y
        { "", "", 1f, 1f },
        { A(3), A(3), 1f, 1f },
        { A(10), A(10), 4f, 1f + 1f / 3f },
        { A(28), A(28), 4f, 1f + 2f / 3f },
        { A(29), A(29) + "...", 4f, 2f },
        { A(30), A(29) + "...", 4f, 2f },
        { A(80), A(29) + "...", 4f, 2f },
    };

    [Theory]
    [MemberData(nameof(BubbleTexts))]
    public void A_bubble_cuts_a_long_text_to_29_characters_and_dots_and_sizes_its_background(string typed, string shown, float x, float y)
    {
        using var game = new TestGame();
        var bubble = NewBubble();

        bubble.Text = typed;

        Assert.Equal(shown, bubble.Text);
        Assert.Equal(shown, bubble.TextMesh!.Text);
        var scale = bubble.Background!.Transform.LocalScale;
        Assert.Equal(x, scale.X, 4);
        Assert.Equal(y, scale.Y, 4);
        Assert.Equal(0f, scale.Z);
    }

    /// <summary>
    /// The cases fit 0.25 + distance / 2 with a ceiling of 0.5: a distance of 0.2 gives 0.35, and
    /// from 0.5 onwards the size stays the same.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.35f)]
    [InlineData(0f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(40f, 0.5f)]
    public void A_bubble_grows_towards_a_size_set_by_the_camera_distance(float distance, float scale)
        => Assert.Equal(scale, Bubble.TargetScale(distance), 5);

    [Fact]
    public void A_bubble_lives_five_real_seconds_also_while_paused()
    {
        using var game = new TestGame();
        // With the time scale at zero, scaled time stands still, so a bubble that counted it would
        // outlive the 5.1 seconds stepped below.
        Time.TimeScale = 0f;
        var bubble = NewBubble();

        game.Seconds(4.9);
        Assert.True(bubble.IsAlive());
        game.Seconds(0.2);
        Assert.False(bubble.IsAlive());
    }

    [Fact]
    public void A_bubble_drifts_along_its_velocity_turning_up_and_faces_the_camera()
    {
        using var game = new TestGame();
        // The tag is how the bubble finds its camera; without one it neither moves nor turns.
        var cam = new GameObject("camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var bubble = NewBubble();
        // Starting from nothing makes the growth visible. The camera is about ten units away, so
        // the target is the 0.5 ceiling, and the last check allows for easing that has not quite
        // arrived.
        bubble.Transform.LocalScale = Vector3.Zero;
        bubble.velocity = Vector3.UnitX * 5f;

        game.Frames(30);

        var p = bubble.Transform.Position;
        Assert.True(p.X > 0.3f, "drifted along its first velocity: " + p);
        Assert.True(bubble.velocity.Y > 0.5f && bubble.velocity.X < 2.5f, "the velocity turns up: " + bubble.velocity);
        var toCamera = Vector3.Normalize(cam.Transform.Position - p);
        // A dot product above 0.999 keeps the bubble's forward axis within about 2.6 degrees of
        // the direction to the camera.
        Assert.True(Vector3.Dot(bubble.Transform.Forward, toCamera) > 0.999f);
        Assert.InRange(bubble.Transform.LocalScale.X, 0.3f, 0.5f);
    }

    [Fact]
    public void A_bubble_is_drawn_on_an_overlay_that_follows_it_grows_with_it_and_goes_with_it()
    {
        using var game = new TestGame();
        var cam = new GameObject("camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var bubble = NewBubble();
        bubble.Transform.LocalScale = Vector3.Zero;
        bubble.Text = "hello";
        game.Frames(20);

        var overlay = bubble.Overlay!;
        // The text and background are drawn under the UI root and not under the bubble itself, so
        // the overlay has to copy the bubble's place and, at twice its value, its scale.
        Assert.NotNull(overlay.GetComponentInParent<UIRoot>());
        Assert.Same(overlay.Transform, bubble.TextMesh!.Transform.Parent);
        Assert.Same(overlay.Transform, bubble.Background!.Transform.Parent);
        Assert.Equal(bubble.Transform, overlay.GetComponent<UIFollowWorld>()!.Target);
        Assert.Equal(bubble.Transform.LocalScale.X * 2f, overlay.Transform.LocalScale.X, 5);
        Assert.Equal("hello", bubble.TextMesh.Text);

        game.Seconds(5);
        Assert.False(bubble.IsAlive());
        // The overlay is not a child of the bubble, so it would stay on screen unless the bubble
        // took it down when it expires.
        Assert.False(overlay.IsAlive());
    }

    [Fact]
    public void A_bubble_without_a_camera_only_counts_down()
    {
        using var game = new TestGame();
        var bubble = NewBubble();
        bubble.velocity = Vector3.UnitX;

        game.Frames(10);

        // The velocity was set to a non-zero value, so an unchanged position shows that movement
        // is skipped, while TimeLeft still falls and the bubble cannot linger.
        Assert.Equal(Vector3.Zero, bubble.Transform.Position);
        Assert.Equal(Vector3.UnitX, bubble.velocity);
        Assert.True(bubble.TimeLeft < 5f);
    }

    // ---- A creature saying a line -----------------------------------------------------------------------

    [Theory]
    [InlineData("Kai:^c9999 hello there", "hello there")]
    [InlineData("hello", "hello")]
    [InlineData("Kai:^c9999 a:^c9999 b", "a:^c9999 b")]
    public void A_said_line_goes_to_the_chat_and_its_text_to_a_bubble_over_the_creature(string line, string said)
    {
        using var game = new TestGame();
        var chat = ChatWindow(game);
        var go = new GameObject("speaker");
        go.Transform.Position = new Vector3(3f, 4f, 5f);
        var creature = go.AddComponent<LivingEntity>();
        creature.Position = go.Transform.Position;
        creature.Forward = Vector3.UnitZ;

        // The chat receives the whole line, and the bubble receives what follows the first
        // ":^c9999 ". A second mark belongs to the text, so the third case keeps "a:^c9999 b"; a
        // line without the mark is used whole.
        creature.RpcSayMessage(line);

        Assert.Equal([line], Lines(chat).Select(l => l.Text));
        var bubble = Assert.Single(EngineObject.FindObjectsOfType<Bubble>(true));
        Assert.Equal(said, bubble.Text);
        Assert.Equal(Vector3.UnitZ * 5f, bubble.velocity);
        // No frame has run yet, so the bubble still has its starting size of zero, from which it
        // grows; its speed is five units along the creature's forward direction.
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
        Assert.Equal(new Vector3(3f, 4f, 5f), bubble.Transform.Position);
        Assert.Empty(game.Log.Errors);
    }
}
