/*
 * Checks how a game pad moves the hover between linked buttons and clicks the hovered one. Column
 * builds the buttons, switches the controller on and lets half a second pass; a test then places
 * the hover, sets the stick or a pad button, runs frames and reads Hovered. Moves and confirm
 * clicks are spaced by a gap of about a third of a second of real time, kept in static state on
 * Button. The length of the waits therefore decides whether a held input acts once or repeats.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Menus;

public class ControllerNavigationTests
{
    /// <summary>A column of four left buttons B0 (top) .. B3 linked up and down, and a side button S right of B3.</summary>
    private sealed class Column : IDisposable
    {
        public readonly MenuFixture M = new();
        public readonly Button[] B = new Button[4];
        public readonly Button Side;

        /// <summary>
        /// B0 sits at height 150 and B3 at -150, level with the side button. The links are set in
        /// both directions, since a move follows just the link on the hovered button.
        /// </summary>
        public Column()
        {
            for (int i = 0; i < 4; i++) B[i] = M.Button("B" + i, -500, 150 - 100 * i, Button.Position.Left);
            for (int i = 1; i < 4; i++)
            {
                B[i].UpButton = B[i - 1];
                B[i - 1].DownButton = B[i];
            }
            Side = M.Button("S", 0, -150, Button.Position.Middle);
            B[3].RightButton = Side;
            Side.LeftButton = B[3];
            Gameplay.Instance.ControllerOn = true;
            // Longer than the repeat gap, so that the first input of a test is not held back by
            // what happened during set-up.
            M.Game.Seconds(0.5);
        }

        public string Hovered() => string.Join(",", B.Append(Side).Where(b => b.IsHover).Select(b => b.Name));

        /// <summary>
        /// Takes the hover off the whole column first, so that Hovered names a single button
        /// afterwards.
        /// </summary>
        public void HoverOnly(Button b)
        {
            foreach (var x in B.Append(Side)) x.OnHoverOff();
            b.OnHoverOn();
        }

        /// <summary>
        /// The value stays until it is set again, so a test that wants one push must put the axis
        /// back to 0.
        /// </summary>
        public void Stick(int axis, float value) => M.Devices.SetPadAxis(0, axis, value);

        public void Dispose() => M.Dispose();
    }

    /// <summary>
    /// Starting from B3 with B2 off, the hover goes to B1. With B2 and B1 both off it stays on B3,
    /// even though B0 is active.
    /// </summary>
    [Theory]
    [InlineData("", "B2")]        // all active: one step up
    [InlineData("B2", "B1")]      // one inactive button is skipped
    [InlineData("B2 B1", "B3")]   // two are not: nothing moves
    public void Pushing_up_moves_the_hover_skipping_at_most_one_inactive_button(string inactive, string expected)
    {
        using var c = new Column();
        // The digit in the name is the index, so "B2" switches off c.B[2].
        foreach (var name in inactive.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            c.B[name[1] - '0'].GameObject.SetActive(false);
        c.HoverOnly(c.B[3]);
        c.Stick(PadButton.LeftStickY, -1f); // forward is negative on the stick
        c.M.Game.Frame();
        c.Stick(PadButton.LeftStickY, 0f);
        c.M.Game.Seconds(0.5);
        Assert.Equal(expected, c.Hovered());
    }

    [Theory]
    [InlineData("right", "S")]
    [InlineData("back", "B3")]   // "joystick button 1" goes to the left neighbour
    [InlineData("left", "B3")]
    public void The_stick_and_the_back_button_move_the_hover_sideways(string input, string expected)
    {
        using var c = new Column();
        c.HoverOnly(c.Side);
        if (input == "right")
        {
            c.HoverOnly(c.B[3]);
            c.Stick(PadButton.LeftStickX, 1f);
        }
        else if (input == "left") c.Stick(PadButton.LeftStickX, -1f);
        else c.M.Devices.Press(KeyCode.JoystickButton1);
        c.M.Game.Frame();
        c.M.Devices.ReleaseAll();
        c.Stick(PadButton.LeftStickX, 0f);
        c.M.Game.Frame();
        Assert.Equal(expected, c.Hovered());
    }

    [Fact]
    public void One_push_moves_the_hover_one_step_though_the_newly_hovered_button_reads_it_in_the_same_frame()
    {
        using var c = new Column();
        c.HoverOnly(c.B[0]);
        c.Stick(PadButton.LeftStickY, 1f);
        c.M.Game.Frame();
        Assert.Equal("B1", c.Hovered());
        // 0.3 s is still inside the gap, so the held stick does nothing; 0.1 s more makes 0.4 s,
        // and one further step follows.
        c.M.Game.Seconds(0.3);
        Assert.Equal("B1", c.Hovered());
        c.M.Game.Seconds(0.1); // the gap has passed: the held stick repeats
        Assert.Equal("B2", c.Hovered());
    }

    [Fact]
    public void Holding_confirm_clicks_every_third_of_a_second_and_a_held_stick_then_also_moves()
    {
        using var c = new Column();
        var clicks = new List<double>();
        c.B[2].Item!.Clicked += () => clicks.Add(Time.RealtimeSinceStartup);
        c.HoverOnly(c.B[2]);
        c.M.Devices.Press(KeyCode.JoystickButton0);
        c.M.Game.Seconds(1.2);
        Assert.InRange(clicks.Count, 3, 4);
        // A click can come no sooner than the gap of 0.33 s and at most one frame of 1/60 s after
        // it; the last term absorbs rounding.
        for (int i = 1; i < clicks.Count; i++) Assert.InRange(clicks[i] - clicks[i - 1], 0.33, 0.33 + 1 / 60.0 + 1e-6);
        Assert.Equal("B2", c.Hovered());

        // Confirm is still held here, so the stick is read in the same step that clicks.
        c.Stick(PadButton.LeftStickY, 1f);
        c.M.Game.Seconds(0.4);
        Assert.Equal("B3", c.Hovered()); // the click and the move in one step
    }

    [Fact]
    public void A_controller_click_hands_the_hover_to_the_next_button()
    {
        using var c = new Column();
        int clicks = 0;
        c.B[0].Item!.Clicked += () => clicks++;
        c.B[0].NextButton = c.Side;
        c.HoverOnly(c.B[0]);
        c.M.Devices.Press(KeyCode.JoystickButton0);
        c.M.Game.Frame();
        c.M.Devices.ReleaseAll();
        c.M.Game.Frame();
        Assert.Equal(1, clicks);
        Assert.Equal("S", c.Hovered());
    }

    [Fact]
    public void Nothing_moves_without_the_controller_switched_on()
    {
        using var c = new Column();
        Gameplay.Instance.ControllerOn = false;
        c.HoverOnly(c.B[3]);
        c.Stick(PadButton.LeftStickY, -1f);
        c.M.Game.Seconds(1);
        Assert.Equal("B3", c.Hovered());
    }

    [Fact]
    public void Switching_the_controller_on_gives_the_top_left_button_the_hover()
    {
        using var c = new Column();
        // Clears the hover and puts the mouse focus on B3, so that the switch itself has to hover
        // B0 and drop the focus.
        foreach (var b in c.B.Append(c.Side)) b.OnHoverOff();
        c.M.Game.Runtime.UI.Select(c.B[3].Item);
        Gameplay.Instance.RaiseControllerChange(true);
        Assert.Equal("B0", c.Hovered());
        Assert.Null(c.M.Game.Runtime.UI.Selected); // the confirm button must not also submit a mouse-focused item
        // Gaining the hover this way counts as a controller move and is stamped with the present
        // real time.
        Assert.Equal((float)Time.RealtimeSinceStartup, Button.LastTimeControllerMoved);
    }
}
