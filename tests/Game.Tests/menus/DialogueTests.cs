/*
 * Tests the dialog windows from opening to closing: their templates, pop-in, texts, effect on
 * cursor and time scale, and their life across scene loads. A test starts a game, opens windows
 * through the static Show and Popup methods, and steps frames or seconds by hand, so time passes
 * just where the test says so. Open windows stand in the static Dialogue.Open list, where a closed
 * one can stay until the frame ends; checks of what is still open therefore go through Live.
 * Notices have rules of their own: a new one ends the one before, and the object of a finished
 * notice can serve again.
 */
using Assets.Code.GameLogic.UI.Dialogues;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Menus;

public class DialogueTests
{
    // A closed dialog is dead at once and leaves the list at the frame's end.
    private static List<Dialogue> Live() => Dialogue.Open.Where(d => d.IsAlive()).ToList();

    public static TheoryData<string, Type> Templates => new()
    {
        { "WaitDialogue", typeof(Dialogue) },
        { "OkDialogue", typeof(Dialogue) },
        { "FatalDialogue", typeof(Dialogue) },
        { "ServerlistDialogue", typeof(Dialogue) },
        { "ServerCreateDialogue", typeof(Dialogue) },
        { "ServerSettingDialogue", typeof(Dialogue) },
        { "NotifyDialogue", typeof(NotifyDialogue) },
        { "InputDialogue", typeof(InputDialogue) },
        { "TutorialDialogue", typeof(TutorialDialogue) },
        { "StarUnlockDialogue", typeof(StarUnlockDialogue) },
        { "ArchievementDialogue", typeof(ArchievementDialogue) },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_dialog_template_carries_its_kind_and_a_main_label(string name, Type kind)
    {
        using var game = new TestGame();
        var template = Resources.Load<GameObject>("UI/Dialogues/" + name);
        Assert.NotNull(template);
        var dialog = template!.GetComponent<Dialogue>();
        Assert.NotNull(dialog);
        // GetComponent also finds derived classes, so the exact type is compared; a NotifyDialogue
        // on the OkDialogue template would fail here.
        Assert.Equal(kind, dialog!.GetType());
        Assert.True(dialog.label.IsAlive(), name + " has no main label");
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The rows hold delegates and not dialogs, because a dialog may open only once the test has
    /// started its game.
    /// </summary>
    public static TheoryData<string, Func<Dialogue?>> Openers => new()
    {
        { "wait", () => Dialogue.ShowWait("连接中…") },
        { "ok", () => Dialogue.ShowOk("连接失败") },
        { "server list", Dialogue.ShowServerList },
        { "server create", Dialogue.ShowCreateDialogue },
        { "server settings", Dialogue.ShowServerSettings },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void A_dialog_pops_in_from_half_size_to_full_in_a_third_of_a_real_second_even_when_paused(string what, Func<Dialogue?> open)
    {
        using var game = new TestGame();
        // With game time stopped, growth has to come from real time. The scale is read after one
        // frame, after about 0.15 seconds and after about 0.4, which lies past the third of a
        // second.
        Time.TimeScale = 0f;
        var d = open();
        Assert.True(d.IsAlive(), what);
        Assert.Contains(d!, Dialogue.Open);
        game.Frame();
        Assert.InRange(d.Transform.LocalScale.X, 0.5f, 0.6f);
        game.Seconds(0.15);
        Assert.InRange(d.Transform.LocalScale.X, 0.6f, 0.95f);
        game.Seconds(0.25);
        // Compared exactly, so the pop-in has to end on full size and not just near it.
        Assert.Equal(Vector3.One, d.Transform.LocalScale);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Ok_and_wait_show_their_text_and_ok_frees_the_cursor()
    {
        using var game = new TestGame();
        // The cursor starts hidden and locked. The wait dialog opens first and leaves it hidden,
        // so freeing it must be the work of the ok dialog.
        Cursor.Visible = false;
        Cursor.LockState = CursorLockMode.Locked;
        var wait = Dialogue.ShowWait("连接中…")!;
        Assert.False(Cursor.Visible);
        var ok = Dialogue.ShowOk("连接失败")!;
        Assert.Equal("连接中…", wait.label!.Text);
        Assert.Equal("连接失败", ok.label!.Text);
        Assert.True(Cursor.Visible);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }

    [Fact]
    public void The_ok_button_closes_its_dialog_and_close_is_raised_once()
    {
        using var game = new TestGame();
        // A scripted pointer sends the click through the UI's own handling, where a direct call to
        // Close would skip the button.
        var input = new ScriptedUIInput();
        game.Runtime.UI.InputSource = input;
        var ok = Dialogue.ShowOk("连接失败")!;
        int closes = 0;
        ok.OnClose += () => closes++;
        // Lets the pop-in finish, so the button has its final place and size when its screen point
        // is worked out.
        game.Seconds(0.5);
        var button = ok.Transform.Find("Window/Ok")!;
        var root = button.GetComponentInParent<UIRoot>()!;
        input.MousePosition = root.WorldToScreenPoint(button.Position);
        // Press and release fall in separate frames, so that the UI sees both halves of the click.
        input.SetMouseButton(-1, true);
        game.Frame();
        input.SetMouseButton(-1, false);
        game.Frame();
        Assert.False(ok.IsAlive());
        Assert.Empty(Live());
        // Further frames give a second close event the chance to show up before the count is
        // checked.
        game.Frames(3);
        Assert.Equal(1, closes);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void CloseAll_destroys_every_open_dialog_and_skips_the_ones_already_gone()
    {
        using var game = new TestGame();
        var a = Dialogue.ShowWait("a")!;
        var b = Dialogue.ShowServerList()!;
        var c = NotifyDialogue.ShowNotify("c", 5f)!;
        var closed = new List<string>();
        a.OnClose += () => closed.Add("a");
        b.OnClose += () => closed.Add("b");
        c.OnClose += () => closed.Add("c");
        // Closed just before CloseAll in the same frame, so its entry can still be in the list
        // that CloseAll goes through.
        b.Close();
        Dialogue.CloseAll();
        Assert.False(a.IsAlive());
        Assert.False(c.IsAlive());
        Assert.Empty(Live());
        game.Frame();
        Assert.Equal("b", closed[0]);
        // Sorted because the order of a and c is left open. Three entries also prove that b was
        // not closed a second time.
        Assert.Equal(["a", "b", "c"], closed.Order());
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)] // the pause menu slows the game
    [InlineData(0f)]
    public void Two_notices_in_a_row_the_first_goes_at_once_the_second_after_its_own_real_seconds(float timeScale)
    {
        using var game = new TestGame();
        Time.TimeScale = timeScale;
        var first = NotifyDialogue.ShowNotify("咬碎可以食用了", 10f)!;
        // The first notice still has 9.5 of its 10 seconds left, so its end can come just from the
        // second one opening.
        game.Seconds(0.5);
        var second = NotifyDialogue.ShowNotify("升级了！", 1.5f)!;
        Assert.False(first.IsAlive());
        Assert.Same(second, NotifyDialogue.last);
        Assert.Single(Live());
        // The checks at 1.4 and 1.6 real seconds enclose the notice's 1.5. On game time it would
        // not end at scale 0.
        game.Seconds(1.4);
        Assert.True(second.IsAlive());
        game.Seconds(0.2);
        Assert.False(second.IsAlive());
        Assert.Empty(Live());
        Assert.Empty(game.Log.Errors);
    }

    // A skill not ready yet shows a notice in the middle of play, and the next one opens as the last closes: two
    // copies wait from the map's load, so neither loads or builds the dialogue then.
    [Fact]
    public void A_map_keeps_two_notices_waiting_that_the_first_two_in_a_row_take()
    {
        using var world = new Tidewater.Game.Tests.Creatures.CreatureWorld();
        var template = Resources.Load<GameObject>(Dialogue.Folder + nameof(NotifyDialogue))!;
        // Read before a notice is shown, because showing one takes a copy out of the waiting set.
        var waiting = TemplatePools.Waiting(template);
        Assert.Equal(2, waiting.Length);

        var first = NotifyDialogue.ShowNotify("咬碎可以食用了", 2f)!;
        var second = NotifyDialogue.ShowNotify("升级了！", 2f)!;
        // The same objects in the same order: the second notice takes the second copy, although
        // the first has just been closed.
        Assert.Equal([waiting[0], waiting[1]], new[] { first.GameObject, second.GameObject });
        Assert.False(first.IsAlive());
        Assert.Equal("升级了！", second.label!.Text);
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// Both ways of showing share one template, so the label not in use has to be empty and its
    /// side switched off: the background for the second label, the second label's object for the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(false, "label")]
    [InlineData(true, "second label")]
    public void A_notice_puts_its_text_on_the_background_or_in_the_second_label(bool second, string where)
    {
        using var game = new TestGame();
        var d = second ? NotifyDialogue.ShowNotify1("您已获得15金币", 2f)! : NotifyDialogue.ShowNotify("您已获得15金币", 2f)!;
        var shown = second ? d.m_Label1! : d.label!;
        var other = second ? d.label! : d.m_Label1!;
        Assert.Equal("您已获得15金币", shown.Text);
        Assert.Equal("", other.Text);
        Assert.Equal(second, d.m_LabelObj!.ActiveSelf);
        Assert.Equal(!second, d.m_bg!.ActiveSelf);
        Assert.True(shown.GameObject.ActiveInHierarchy, where);
        // The text mixes Chinese characters and digits, so this also asks whether the label's font
        // can draw them.
        Assert.False(shown.HasMissingGlyphs);
    }

    /// <summary>
    /// The rows change from one layout to the other, so whatever the first life left behind would
    /// show up as old text or the wrong side switched on.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_notice_that_went_comes_back_as_the_next_notice_made_new(bool firstSecond, bool nextSecond)
    {
        using var game = new TestGame();
        var first = firstSecond ? NotifyDialogue.ShowNotify1("您已获得15金币", 0.5f)! : NotifyDialogue.ShowNotify("您已获得15金币", 0.5f)!;
        int closes = 0;
        first.OnClose += () => closes++;
        game.Seconds(1.0);
        Assert.False(first.IsAlive());
        Assert.Equal(1, closes);

        var next = nextSecond ? NotifyDialogue.ShowNotify1("升级了！", 1f)! : NotifyDialogue.ShowNotify("升级了！", 1f)!;
        // The object itself is used again, which is why text, layout, size, time and listeners are
        // checked anew below.
        Assert.Same(first, next);
        var shown = nextSecond ? next.m_Label1! : next.label!;
        var other = nextSecond ? next.label! : next.m_Label1!;
        Assert.Equal(("升级了！", ""), (shown.Text, other.Text));
        Assert.Equal((nextSecond, !nextSecond), (next.m_LabelObj!.ActiveSelf, next.m_bg!.ActiveSelf));
        Assert.Same(next, Assert.Single(Live()));
        game.Frame();
        Assert.InRange(next.Transform.LocalScale.X, 0.5f, 0.6f); // it pops in again
        game.Seconds(0.9);
        Assert.True(next.IsAlive());
        game.Seconds(0.2);
        Assert.False(next.IsAlive()); // on its own time, not its last life's
        game.Frame();
        Assert.Equal(1, closes); // its last life's listeners are not this one's
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Closing_a_notice_that_already_went_does_nothing()
    {
        using var game = new TestGame();
        var d = NotifyDialogue.ShowNotify("a", 0.1f)!;
        game.Seconds(0.3);
        Assert.False(d.IsAlive());
        // Opening b has to deal with a, the last notice shown, which ended by itself after 0.1
        // seconds. Closing it again must neither log an error nor disturb b.
        NotifyDialogue.ShowNotify("b", 1f);
        Assert.Single(Live());
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_prompt_answered_with_return_passes_the_typed_text_once_and_closes()
    {
        using var game = new TestGame();
        // Two scripted sources are needed: this one gives the Return key, the one below the typed
        // text.
        var keys = new ScriptedInput();
        game.Runtime.Input.Provider = keys;
        var ui = new ScriptedUIInput();
        game.Runtime.UI.InputSource = ui;
        var answers = new List<string>();
        // This prompt is closed unanswered. If closing called its callback, the extra line would
        // break the comparison of answers at the end.
        InputDialogue.Popup("旧的", _ => answers.Add("closed before it was answered"));
        Dialogue.CloseAll();
        var d = InputDialogue.Popup("服务器地址", answers.Add)!;
        Assert.Equal("服务器地址", d.label!.Text);
        // The field is selected on opening, so typing needs no click. The later checks tell which
        // step lost the selection, should that happen.
        Assert.True(d.input!.IsSelected);
        game.Frame();
        Assert.True(d.input.IsSelected, "selected after a frame " + game.Runtime.UI.Selected?.Name);
        ui.Type("10.0.0.7");
        game.Frame();
        Assert.True(d.input.IsSelected, "selected after typing");
        Assert.Equal("10.0.0.7", d.input.Value);
        keys.Press(KeyCode.Return);
        game.Frame();
        keys.Release(KeyCode.Return);
        // With the key released, these frames would bring out a second answer.
        game.Frames(3);

        Assert.Equal(["10.0.0.7"], answers);
        Assert.False(d.IsAlive());
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(1f)]
    public void The_tutorial_window_closes_on_space_and_restores_the_time_scale_it_found(float scale)
    {
        using var game = new TestGame();
        var keys = new ScriptedInput();
        game.Runtime.Input.Provider = keys;
        Time.TimeScale = scale;
        var d = (TutorialDialogue)TutorialDialogue.ShowTutorial("升级", "通过食用增加经验值升级")!;
        game.Frame();
        Assert.Equal("升级", d.Title!.Text);
        Assert.Equal("通过食用增加经验值升级", d.label!.Text);
        Assert.Equal(Vector3.One, d.Transform.LocalScale); // no pop-in
        // Changed while the window is open, so the restore has to write back the value found at
        // opening; without it, 0.5 would remain.
        Time.TimeScale = 0.5f;
        keys.Press(KeyCode.Space);
        game.Frame();
        Assert.False(d.IsAlive());
        // Leaves a frame for the restore after the close before the scale is read.
        game.Frame();
        Assert.Equal(scale, Time.TimeScale);
    }

    [Fact]
    public void Dialogs_opened_in_one_scene_stay_open_across_the_next_scene_load()
    {
        using var game = new TestGame();
        // Gives the dialog a scene to be opened in, which the next load then replaces.
        Assert.True(SceneManager.LoadSceneImmediate("MainMenu"));
        game.Frame();
        var d = Dialogue.ShowServerList()!;
        Assert.True(SceneManager.LoadSceneImmediate("Empty"));
        game.Frames(3);
        Assert.True(d.IsAlive());
        Assert.Contains(d, Dialogue.Open);
        // The dialog is still reachable through the list after the load, so closing them together
        // ends it as well.
        Dialogue.CloseAll();
        Assert.False(d.IsAlive());
    }

    [Fact]
    public void A_fatal_error_goes_to_the_empty_scene_at_full_speed_and_shows_the_message_there()
    {
        using var game = new TestGame();
        // A slowed game makes the return to full speed visible.
        Time.TimeScale = 0.01f;
        Dialogue.ShowFatal("存档损坏");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("fatal error: 存档损坏", game.Log.Errors);
        // Speed and log entry are there as soon as the call returns; the empty scene and its
        // message get these frames to appear.
        game.Frames(5);
        Assert.Equal("Empty", SceneManager.ActiveScene.Name);
        var fatal = Assert.Single(Live());
        Assert.Equal("存档损坏", fatal.label!.Text);
    }

    [Fact]
    public void A_dialog_cloned_by_hand_joins_the_dialog_canvas_and_is_drawn()
    {
        using var game = new TestGame();
        // Cloned without a Show method and checked before a frame has run, so the copy has to join
        // the canvas and the list by itself as it is made.
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>("UI/Dialogues/OkDialogue")!);
        var d = copy.GetComponent<Dialogue>()!;
        Assert.Same(Dialogue.Canvas.Transform, d.Transform.Parent);
        Assert.Contains(d, Dialogue.Open);
        // No frame runs in this test, so the layout is called by hand before the widgets are read.
        // Finding the label among them stands for being drawn.
        game.Runtime.UI.Layout();
        Assert.Contains(Enumerable.Range(0, game.Runtime.UI.WidgetCount), i => ReferenceEquals(game.Runtime.UI.GetWidget(i), d.label));
    }
}
