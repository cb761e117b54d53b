/*
 * Plays simulated keys and mouse moves into a running PlayerSea and checks what the creature, the
 * joystick panel and the menus do in answer. Tests start from Sea, rebind keys through Controls
 * where needed, then press, step a frame and release, since input is only noticed when a frame
 * runs. Casts collects the actions the creature begins; the panel's flags and the stick position
 * show the rest.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

/// <summary>The keys the settings bind, read in play.</summary>
public class BoundKeysTests
{
    /// <summary>
    /// The panel is shown before the two settling frames, so a test's first key meets a HUD that
    /// has already run.
    /// </summary>
    private static PlayerSea Sea()
    {
        var sea = PlayerSea.With<SlapCounter>();
        JoyStickPanel.Instance.SetShow(true, false);
        sea.Frame(2);
        return sea;
    }

    /// <summary>
    /// Notes only the beginning of a cast, as OnCast also reports with start false. The list fills
    /// as the game runs, so it must be hooked up before the keys are pressed.
    /// </summary>
    private static List<ThingAction.Type> Casts(LivingEntity e)
    {
        var casts = new List<ThingAction.Type>();
        e.OnCast += (type, start) => { if (start) casts.Add(type); };
        return casts;
    }

    // Rebound to another key, each action follows it and its old key does nothing.
    [Theory]
    [InlineData(Controls.Setting.Action0, KeyCode.K, KeyCode.Mouse1, "bite")]
    [InlineData(Controls.Setting.Action1, KeyCode.J, KeyCode.Mouse0, "eat")]
    [InlineData(Controls.Setting.Forward, KeyCode.I, KeyCode.W, "ahead")]
    [InlineData(Controls.Setting.Backward, KeyCode.K, KeyCode.S, "back")]
    [InlineData(Controls.Setting.Action3, KeyCode.G, KeyCode.Mouse3, "multi")]
    [InlineData(Controls.Setting.Menu, KeyCode.M, KeyCode.Tab, "menu")]
    public void A_rebound_key_drives_its_action_and_the_old_one_does_not(Controls.Setting setting, KeyCode bound, KeyCode old, string what)
    {
        using var sea = Sea();
        Controls.Instance.Set(setting, (int)bound);
        var casts = Casts(sea.Me);
        var panel = JoyStickPanel.Instance;
        // The first sign found wins, with casts looked at before the panel's flags and the stick.
        // Any cast other than a bite is named "eat".
        string Did()
        {
            if (casts.Count > 0) return casts[0] == ThingAction.Type.Bite ? "bite" : "eat";
            if (panel.m_IsBack) return "menu";
            if (panel.bMutilBtnDown) return "multi";
            if (sea.Controller.JoyStickPos.Y > 0f) return "ahead";
            return sea.Controller.JoyStickPos.Y < 0f ? "back" : "nothing";
        }

        // The old key goes first because casts is never cleared: a cast it caused would still be
        // listed and break the "nothing" check.
        sea.Keys.Press(old);
        sea.Frame();
        sea.Keys.Release(old);
        sea.Frame();
        Assert.Equal("nothing", Did());
        // The bound key is still down when the result is read, as the stick is only pushed while
        // its key is held.
        sea.Keys.Press(bound);
        sea.Frame();
        Assert.Equal(what, Did());
    }

    // A mouse button bound to an action acts on a click in the play view; a drag, or a click on a button, does not.
    [Theory]
    [InlineData("click in the view", 0f, false, false, true)]
    [InlineData("drag to look", 40f, false, false, false)]
    [InlineData("drag away and back", 40f, false, true, false)]
    [InlineData("click on the bite button", 0f, true, false, false)]
    public void A_bound_mouse_button_eats_on_a_click_in_the_view_only(string why, float drag, bool onButton, bool back, bool eats)
    {
        using var sea = Sea();
        var casts = Casts(sea.Me);
        var at = onButton ? ScreenOf(JoyStickPanel.Instance.m_BiteBtn!) : new Vector2(900f, 400f);
        sea.Keys.MoveMouse(at);
        sea.Keys.Press(KeyCode.Mouse0); // the eat's default key
        sea.Frame();
        sea.Keys.MoveMouse(at + new Vector2(drag, 0f));
        sea.Frame();
        // Coming back to the start leaves a net distance of 0, yet it must still count as a drag.
        // Comparing only the press and release points would wrongly eat here.
        if (back)
        {
            sea.Keys.MoveMouse(at);
            sea.Frame();
        }
        sea.Keys.Release(KeyCode.Mouse0);
        sea.Frame();
        Assert.True(eats == casts.Contains(ThingAction.Type.Eat), why);
    }

    /// <summary>
    /// MoveMouse takes screen points, so the component's world position is converted by the UIRoot
    /// above it; without one this throws.
    /// </summary>
    private static Vector2 ScreenOf(Component c) => c.GetComponentInParent<UIRoot>()!.WorldToScreenPoint(c.Transform.Position);

    [Fact]
    public void The_help_names_the_keys_bound_now_and_how_to_dive_climb_and_turn()
    {
        using var sea = Sea();
        Controls.Instance.Set(Controls.Setting.Action2, (int)KeyCode.Mouse2);
        Controls.Instance.Set(Controls.Setting.Forward, (int)KeyCode.I);
        JoyStickPanel.Instance.ClickOperatingBtn();
        var text = JoyStickPanel.Instance.mOperatingPanel!.ControlsText!.Text;
        Assert.Contains("Mouse2 " + JoyStickPanel.SkillText, text);
        Assert.Contains("I 前进", text);
        Assert.Contains("A/D 转向", text);
        Assert.Contains("上浮", text);
        Assert.Contains("下潜", text);
    }

    // Escape closes the topmost panel that can close: the help first, then the menus' panels, right before middle.
    [Fact]
    public void Escape_closes_the_help_then_the_menus_right_panel_then_the_middle_one()
    {
        using var sea = Sea();
        var middle = new GameObject("settings");
        var right = new GameObject("keys page");
        // The local names follow the closing order, not the slots passed: "right" is shown in
        // Middle and "middle" in Left.
        Button.Show(middle, Button.Position.Left);
        Button.Show(right, Button.Position.Middle);
        JoyStickPanel.Instance.ClickOperatingBtn();
        var open = new List<string>();
        void Escape()
        {
            sea.Keys.Press(KeyCode.Escape);
            sea.Frame();
            sea.Keys.Release(KeyCode.Escape);
            // A closed panel stays active until it has shrunk, so reading ActiveSelf any sooner
            // would still list it.
            sea.Game.Seconds(0.6, Time.FixedDeltaTime); // the panels shrink away
            open.Add((JoyStickPanel.Instance.HelpOpen ? "help " : "") + (right.ActiveSelf ? "right " : "") + (middle.ActiveSelf ? "middle" : ""));
        }
        Escape();
        Escape();
        Escape();
        Escape();
        // One press closes one panel: help, then right, then middle. The fourth shows that a press
        // with none of them open changes nothing.
        Assert.Equal(["right middle", "middle", "", ""], open);
    }
}
