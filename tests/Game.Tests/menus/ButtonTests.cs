/*
 * Checks how menu buttons open and close their panels, with the sounds, easing, labels, hover and
 * keyboard focus that go with it. Most tests click through a Tree and compare two views of the
 * result. Places reads the static MiddlePanel and RightPanel, which change at the click, while
 * Shown reads which panel objects are active, which lags behind because a closing panel shrinks
 * for half a real second first. The two places are shared by the buttons, so the fixture is
 * disposed after each test.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Menus;

public class ButtonTests
{
    /// <summary>Two left buttons with panels; the first panel holds two middle buttons with panels; a right button with a panel.</summary>
    private sealed class Tree : IDisposable
    {
        public readonly MenuFixture M = new();
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly Dictionary<string, GameObject> Panels = new();

        /// <summary>
        /// M1 and M2 are children of P1, so they can only be used once L1 has opened it, whereas
        /// their panels Q1 and Q2 are made on their own. The closing frame lets the buttons start
        /// before the first click.
        /// </summary>
        public Tree()
        {
            var p1 = Add("P1");
            var p2 = Add("P2");
            Buttons["L1"] = M.WithPanel(M.Button("L1", -500, 100, Button.Position.Left), p1);
            Buttons["L2"] = M.WithPanel(M.Button("L2", -500, 0, Button.Position.Left), p2);
            Buttons["M1"] = M.WithPanel(M.Button("M1", 0, 100, Button.Position.Middle, p1.Transform), Add("Q1"));
            Buttons["M2"] = M.WithPanel(M.Button("M2", 0, 0, Button.Position.Middle, p1.Transform), Add("Q2"));
            Buttons["R"] = M.WithPanel(M.Button("R", 400, -200, Button.Position.Right), Add("PR"));
            M.Game.Frame();
        }

        private GameObject Add(string name) => Panels[name] = M.Panel(name);

        // A panel's buttons wake in the frame after it opens, so each click gets its frame.
        public void Click(string name)
        {
            Buttons[name].Item!.SimulateClick();
            M.Game.Frame();
        }

        /// <summary>
        /// A left button's panel goes to the middle place and a middle button's panel to the right
        /// place, so after L1 and M1 this gives "P1|Q1". A dash stands for a place that is empty or
        /// whose panel has been destroyed.
        /// </summary>
        public string Places() => (Button.MiddlePanel.IsAlive() ? Button.MiddlePanel!.Name : "-") + "|" + (Button.RightPanel.IsAlive() ? Button.RightPanel!.Name : "-");

        /// <summary>
        /// The names are sorted so that the result does not depend on the order of clicks. A panel
        /// that is still shrinking is active and therefore listed.
        /// </summary>
        public string Shown() => string.Join(",", Panels.Values.Where(p => p.ActiveSelf).Select(p => p.Name).Order());

        public void Dispose() => M.Dispose();
    }

    [Theory]
    [InlineData("L1", "P1|-", "P1")]
    [InlineData("L1 L1", "-|-", "")]            // a second click closes it
    [InlineData("L1 M1", "P1|Q1", "P1,Q1")]
    [InlineData("L1 M1 M2", "P1|Q2", "P1,Q2")]  // a second middle button replaces the first's panel
    [InlineData("L1 M1 M1", "P1|-", "P1")]
    [InlineData("L1 M1 L2", "P2|-", "P2")]      // another left button closes the middle and the right panel
    [InlineData("L1 M1 L1", "-|-", "")]         // closing the left panel empties the right place too
    [InlineData("R", "-|-", "")]                // a right button never shows a panel
    [InlineData("L1 R", "P1|-", "P1")]
    public void Buttons_open_their_panels_into_the_shared_places(string clicks, string places, string shown)
    {
        using var t = new Tree();
        foreach (var c in clicks.Split(' ')) t.Click(c);
        // Read before any waiting, because the places must be right at the click itself; the
        // active panels are compared after the shrink has had time to end.
        Assert.Equal(places, t.Places());
        t.M.Game.Seconds(0.6); // closing panels shrink away before they switch off
        Assert.Equal(shown, t.Shown());
        foreach (var p in t.Panels.Values.Where(p => p.ActiveSelf)) Assert.Equal(Vector3.One, p.Transform.LocalScale);
        Assert.Equal(places.StartsWith("P", StringComparison.Ordinal), Button.MiddlePanelOpened);
        Assert.Empty(t.M.Game.Log.Errors);
    }

    [Fact]
    public void Opening_plays_the_click_sound_closing_the_return_sound_and_a_right_button_clicks_without_a_panel()
    {
        using var t = new Tree();
        // Called to drop the sounds gathered so far, so that the next call returns just those of
        // the click that follows.
        t.M.NewSounds();
        t.Click("L1");
        Assert.Equal(["confirm@ui_click"], t.M.NewSounds());
        t.M.Game.Seconds(0.6);
        t.Click("L1");
        Assert.Equal(["go_back@ui_return"], t.M.NewSounds());
        t.Click("R");
        Assert.Equal(["confirm@ui_click"], t.M.NewSounds());
        t.M.Game.Seconds(0.6);
        Assert.Equal("", t.Shown());
    }

    [Fact]
    public void A_panel_eases_open_and_shut_over_half_a_real_second_while_the_game_is_paused()
    {
        using var t = new Tree();
        // With the game stopped, only an ease that runs on real time can make progress.
        Time.TimeScale = 0f;
        var panel = t.Panels["P1"];
        t.Click("L1");
        Assert.True(panel.ActiveSelf);
        t.M.Game.Seconds(0.25);
        // Halfway through the half second the scale should be near 0.5; the range leaves room for
        // the curve and for frame steps. Another 0.3 s makes 0.55 s, which is past the end.
        Assert.InRange(panel.Transform.LocalScale.X, 0.3f, 0.7f);
        t.M.Game.Seconds(0.3);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        t.Click("L1");
        Assert.False(Button.MiddlePanelOpened); // the place is free at once
        t.M.Game.Seconds(0.25);
        Assert.True(panel.ActiveSelf);
        Assert.InRange(panel.Transform.LocalScale.X, 0.3f, 0.7f);
        t.M.Game.Seconds(0.3);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
    }

    [Fact]
    public void Reopening_while_a_panel_still_shrinks_stops_the_shrink_and_opens_it_fully()
    {
        using var t = new Tree();
        var panel = t.Panels["P1"];
        t.Click("L1");
        t.M.Game.Seconds(0.6);
        t.Click("L1");
        // The shrink is 0.2 s into its half second when the panel is opened again. The 0.6 s that
        // follow outlast the 0.3 s it had left, so a shrink still running would have switched the
        // panel off by then.
        t.M.Game.Seconds(0.2);
        t.Click("L1");
        t.M.Game.Seconds(0.6);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal("P1|-", t.Places());
    }

    [Fact]
    public void CloseAll_empties_both_places_at_once_without_animation_or_sound()
    {
        using var t = new Tree();
        t.Click("L1");
        t.Click("M1");
        // After 0.2 s both panels are still growing, so CloseAll has to stop running eases as well
        // as empty the places.
        t.M.Game.Seconds(0.2);
        t.M.NewSounds();
        Button.CloseAll();
        Assert.Equal("-|-", t.Places());
        Assert.Equal("", t.Shown());
        Assert.Equal(Vector3.Zero, t.Panels["P1"].Transform.LocalScale);
        t.M.Game.Seconds(0.6); // the stopped eases do not bring them back
        Assert.Equal("", t.Shown());
        Assert.Empty(t.M.NewSounds());
    }

    [Fact]
    public void A_destroyed_panel_counts_as_an_empty_place()
    {
        using var t = new Tree();
        t.Click("L1");
        t.M.Game.Frame();
        // The static place still refers to the destroyed panel, so being open has to mean that the
        // panel is alive and not merely that the reference is set.
        EngineObject.Destroy(t.Panels["P1"]);
        t.M.Game.Frame();
        Assert.False(Button.MiddlePanelOpened);
        t.Click("L2");
        Assert.Equal("P2|-", t.Places());
    }

    [Fact]
    public void An_opened_panel_starts_with_its_sub_panels_closed()
    {
        using var t = new Tree();
        // Q1 is switched on without a click on M1, so opening P1 has to look through the buttons
        // inside it and close their panels.
        t.Panels["Q1"].SetActive(true);
        t.Click("L1");
        t.M.Game.Seconds(0.6);
        Assert.Equal("P1", t.Shown());
    }

    [Fact]
    public void The_label_carries_the_open_mark_only_while_its_panel_is_open()
    {
        using var t = new Tree();
        var label = t.Buttons["L1"].GetComponent<UILabel>()!;
        t.Click("L1");
        t.M.Game.Frames(3);
        Assert.Equal("L1 >", label.Text);
        t.Click("L1");
        t.M.Game.Frame();
        Assert.Equal("L1", label.Text);
    }

    [Fact]
    public void Hovering_grows_the_label_plays_the_hover_sound_and_the_pointer_click_opens_the_panel()
    {
        using var t = new Tree();
        var b = t.Buttons["L2"];
        t.M.NewSounds();
        t.M.Hover(b);
        Assert.True(b.IsHover);
        Assert.Equal(["mouse_hover@ui_hover"], t.M.NewSounds());
        t.M.Game.Seconds(0.5);
        Assert.Equal(1.15f, b.Transform.LocalScale.X, 3);
        // Moves the pointer away from the buttons, which ends the hover and lets the label shrink
        // back from 1.15 to 1.
        t.M.Pointer.MousePosition = new Vector2(5, 5);
        t.M.Game.Frame();
        Assert.False(b.IsHover);
        t.M.Game.Seconds(0.5);
        Assert.Equal(1f, b.Transform.LocalScale.X, 3);
        t.M.Click(b);
        Assert.Equal("P2|-", t.Places());
    }

    [Fact]
    public void A_left_button_starts_with_its_subtree_closed_and_one_set_to_open_by_default_opens()
    {
        using var m = new MenuFixture();
        var inner = m.Panel("inner");
        var l = m.Button("L", -500, 0, Button.Position.Left);
        // Both panels are on before the first frame: one lies inside L, the other belongs to a
        // middle button below L. Starting L must close the two of them, while L0 still opens its
        // own panel.
        var panel = m.Panel("panel", l.Transform);
        panel.SetActive(true);
        inner.SetActive(true);
        l.NextAnchor = panel;
        var mid = m.WithPanel(m.Button("M", 0, 0, Button.Position.Middle, l.Transform), inner);
        var other = m.WithPanel(m.Button("L0", -500, 100, Button.Position.Left), m.Panel("default"));
        other.ByDefaultOpen = true;
        m.Game.Frame();
        Assert.False(inner.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.Same(other.NextAnchor, Button.MiddlePanel);
        Assert.NotNull(mid);
    }

    [Fact]
    public void Keyboard_focus_follows_the_button_neighbours_and_enter_opens_the_panel()
    {
        using var t = new Tree();
        // The link is set by hand, so Down has a neighbour to go to: focus moves from L1 to L2,
        // and Submit then acts as a click on L2.
        t.Buttons["L1"].DownButton = t.Buttons["L2"];
        t.M.Game.Runtime.UI.Select(t.Buttons["L1"].Item);
        t.M.Game.Frame();
        t.M.Pointer.Navigate(UINavigation.Down);
        t.M.Game.Frame();
        Assert.Same(t.Buttons["L2"].Item, t.M.Game.Runtime.UI.Selected);
        t.M.Pointer.Navigate(UINavigation.Submit);
        t.M.Game.Frame();
        Assert.Equal("P2|-", t.Places());
    }
}
