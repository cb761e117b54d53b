/*
 * Plays the on-screen controls as a user would: PanelSea builds a fish with the panel laid out,
 * ScreenOf finds where a control sits on the screen, and Drag or a plain mouse press acts on that
 * point. Assertions then read the controller's stick value, the creature's movement or the panel's
 * tips. Input takes effect only when a frame runs, so each change of mouse or key is followed by
 * frames. The tutorial cases add a guide object and show the panel again before acting.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

/// <summary>The control panel's own stick and sprint button, driven by the mouse through the input layer.</summary>
public class ControlPanelStickTests
{
    /// <summary>
    /// Returns a sea the caller must dispose. The panel has to be shown before the two frames run,
    /// because screen positions read before layout would not match where the controls end up.
    /// </summary>
    private static PlayerSea PanelSea()
    {
        var sea = PlayerSea.With<SlapCounter>(); // a fish: it swims by thrust
        JoyStickPanel.Instance.SetShow(true, false);
        sea.Frame(2); // the canvas lays itself out
        return sea;
    }

    /// <summary>
    /// Looks the control up under the panel and converts its world position through the UI root
    /// that holds it, giving the screen coordinates MoveMouse takes. The panel must hold such a
    /// control.
    /// </summary>
    private static Vector2 ScreenOf<T>() where T : Component
    {
        var c = JoyStickPanel.Instance.GetComponentInChildren<T>()!;
        var root = c.GetComponentInParent<Tidewater.Engine.UI.UIRoot>()!;
        return root.WorldToScreenPoint(c.Transform.Position);
    }

    /// <summary>
    /// Presses at the start for one frame, so the press lands there before any movement, then moves
    /// in five equal steps and holds. A 300 pixel drag over 60 frames moves 60 pixels a frame for
    /// five frames and rests for 55. Fewer than five frames would stop short of the end point. The
    /// button stays down; releasing it is the caller's job.
    /// </summary>
    private static void Drag(PlayerSea sea, Vector2 from, Vector2 to, int frames)
    {
        sea.Keys.MoveMouse(from);
        sea.Keys.Press(KeyCode.Mouse0);
        sea.Frame();
        for (int i = 1; i <= frames; i++)
        {
            sea.Keys.MoveMouse(Vector2.Lerp(from, to, MathF.Min(1f, i / 5f)));
            sea.Frame();
        }
    }

    // Up swims ahead, down backs off, sideways turns; the stick measures from where the press landed.
    [Theory]
    [InlineData(0f, 80f, true, 1f, 0f)]
    [InlineData(0f, -80f, true, -1f, 0f)]
    [InlineData(300f, 0f, false, 0f, 1f)]
    public void A_mouse_drag_on_the_stick_swims_and_turns_the_creature(float dx, float dy, bool swims, float ahead, float turn)
    {
        using var sea = PanelSea();
        var start = sea.Me.Transform.Position;
        float yaw = sea.TargetYaw;
        // Pressing off the control's own position matters: a stick measured from its centre would
        // add this offset to the drag and miss the exact value expected below.
        var press = ScreenOf<Joystick>() + new Vector2(-60f, -40f); // anywhere in the stick's area
        Drag(sea, press, press + new Vector2(dx, dy), 60);

        // The stick's reach is 100 on each axis: a drag of 300 sideways reads 100, while 80 up or
        // down passes unchanged.
        Assert.Equal(new Vector2(MathF.Min(dx, 100f), MathF.Max(-100f, MathF.Min(dy, 100f))), sea.Controller.JoyStickPos);
        Assert.Equal(swims, sea.Me.IsSwimming);
        float moved = Vector3.Dot(sea.Me.Transform.Position - start, Vector3.UnitZ);
        // Rounding before taking the sign turns tiny drift into 0, so the sideways row can demand
        // no movement ahead and the vertical rows no turn.
        Assert.Equal(ahead, MathF.Sign(MathF.Round(moved, 2)));
        Assert.Equal(turn, MathF.Sign(MathF.Round(sea.TargetYaw - yaw, 1)));

        sea.Keys.Release(KeyCode.Mouse0);
        sea.Frame(2);
        Assert.Equal(Vector2.Zero, sea.Controller.JoyStickPos);
        Assert.False(sea.Me.IsSwimming);
    }

    [Fact]
    public void Holding_the_sprint_button_with_the_mouse_sprints_ahead_and_letting_go_stops()
    {
        using var sea = PanelSea();
        var start = sea.Me.Transform.Position;
        sea.Keys.MoveMouse(ScreenOf<Sprint>());
        sea.Keys.Press(KeyCode.Mouse0);
        sea.Frame(30);
        Assert.True(sea.Me.IsSprinting && sea.Me.IsSwimming);
        // The small margin asks for real travel along +Z over the 30 held frames, not just a
        // sprint flag being set.
        Assert.True(sea.Me.Transform.Position.Z > start.Z + 0.05f);

        sea.Keys.Release(KeyCode.Mouse0);
        sea.Frame(2);
        Assert.False(sea.Me.IsSprinting || sea.Me.IsSwimming);
    }

    /// <summary>
    /// Puts a guide in its tutorial state, still waiting for the stick: JoystickNext starts true
    /// and the first move is expected to clear it.
    /// </summary>
    private static GuideManager Tutorial()
    {
        var guide = new GameObject("guide").AddComponent<GuideManager>();
        guide.m_currentGameState = GuideManager.GameState.Guide;
        guide.JoystickNext = true;
        return guide;
    }

    public enum FirstMove { MouseDrag, ForwardKey, TurnKey }

    // The tutorial waits for the first move of the stick, however it comes; three seconds later the sprint tip
    // points at the sprint button.
    [Theory]
    [InlineData(FirstMove.MouseDrag)]
    [InlineData(FirstMove.ForwardKey)]
    [InlineData(FirstMove.TurnKey)]
    public void In_the_tutorial_the_first_stick_move_leads_to_the_sprint_tip_pointing_at_the_sprint_button(FirstMove move)
    {
        using var sea = PanelSea();
        var guide = Tutorial();
        // PanelSea showed the panel before the guide existed, so it is shown again with the
        // tutorial running.
        JoyStickPanel.Instance.SetShow(true, false);
        var press = ScreenOf<Joystick>();
        switch (move)
        {
            case FirstMove.MouseDrag: Drag(sea, press, press + new Vector2(0f, 50f), 10); break;
            // The forward key is looked up in the control settings, so this case follows the
            // binding instead of assuming a letter.
            case FirstMove.ForwardKey: sea.Keys.Press(Controls.Key(Controls.Setting.Forward)); sea.Frame(3); break;
            case FirstMove.TurnKey: sea.Keys.Press(KeyCode.D); sea.Frame(3); break;
        }
        Assert.False(guide.JoystickNext);

        var panel = JoyStickPanel.Instance;
        Assert.True(panel.m_JoystickTips!.GameObject.ActiveInHierarchy); // it goes with the sprint tip, not before
        // Slightly more than the three seconds of delay, advanced in fixed-size steps, so the
        // switch of tips has happened by the checks below.
        sea.Game.Seconds(3.2, Time.FixedDeltaTime);
        Assert.False(panel.m_JoystickTips.GameObject.ActiveSelf);
        Assert.True(panel.m_StepTipsObj!.ActiveSelf);
        Assert.Equal(JoyStickPanel.SprintTip, panel.m_StepTips!.Text);
        Assert.True(panel.m_Arrow!.ActiveSelf);
        // The arrow points by being parented to its target, so finding the sprint component on its
        // parent proves where it points.
        Assert.NotNull(panel.m_Arrow.Transform.Parent!.GameObject.GetComponent<Sprint>());
    }

    // While the tutorial runs the stick's tip, its direction marks and the skip button stand where the back button
    // would; clicking skip with the mouse leaves the tutorial. Outside it only the back button shows.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_shows_its_stick_tip_direction_marks_and_skip_button_in_place_of_the_back_button(bool tutorial)
    {
        using var sea = PanelSea();
        if (tutorial) Tutorial();
        var panel = JoyStickPanel.Instance;
        panel.SetShow(true, false);
        sea.Frame(2);

        Assert.Equal(tutorial, panel.m_JoystickTips!.GameObject.ActiveInHierarchy);
        Assert.Equal(tutorial, panel.m_DirectionTips!.ActiveInHierarchy);
        Assert.Equal(tutorial, panel.m_SkipBtn!.GameObject.ActiveInHierarchy);
        Assert.Equal(!tutorial, panel.m_BackBtn!.GameObject.ActiveInHierarchy);
        // The text is checked in both cases: it names the forward key even while the tip is
        // hidden.
        Assert.Contains(Controls.Key(Controls.Setting.Forward).ToString(), panel.m_JoystickTips.Text);
        if (!tutorial) return;

        var skip = panel.m_SkipBtn;
        var root = skip.GetComponentInParent<Tidewater.Engine.UI.UIRoot>()!;
        sea.Keys.MoveMouse(root.WorldToScreenPoint(skip.Transform.Position));
        // A click needs the press and the release to be seen in separate frames, both with the
        // mouse over the button.
        sea.Keys.Press(KeyCode.Mouse0);
        sea.Frame();
        sea.Keys.Release(KeyCode.Mouse0);
        sea.Frame();
        Assert.Equal(GuideManager.GameState.Normal, GuideManager.State);
        // ActiveSelf shows that each object was switched off itself, not merely hidden along with
        // a parent.
        Assert.False(panel.m_SkipBtn.GameObject.ActiveSelf);
        Assert.False(panel.m_JoystickTips.GameObject.ActiveSelf);
        Assert.False(panel.m_DirectionTips.ActiveSelf);
    }
}
