/*
 * Tests the shared Description panel and the Questionmark triggers that open it. A trigger's Show
 * passes its title and text to the panel; its Hide, or switching its object off, closes the panel
 * only if that trigger opened it.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class TooltipTests
{
    [Fact]
    public void Only_the_trigger_that_opened_the_tooltip_closes_it_and_disabling_it_does()
    {
        using var sea = PlayerSea.With<Critter>();
        var first = TestGame.Spawn<Questionmark>("first");
        first.title = "撕咬";
        first.text = "造成流血";
        var second = TestGame.Spawn<Questionmark>("second");
        first.Show();
        var panel = Description.Instance;
        Assert.True(panel.Shown);
        Assert.Equal(("撕咬", "造成流血"), (panel._title!.Text, panel._description!.Text));
        // The second trigger never opened the panel, so its Hide must not close what the first one
        // shows.
        second.Hide();
        Assert.True(panel.Shown, "a stale release leaves it open");
        first.GameObject.SetActive(false);
        Assert.False(panel.Shown);
    }

    /// <summary>
    /// Each part is judged by its own string: an empty title, text or icon name switches off that
    /// part's object and leaves the others showing.
    /// </summary>
    [Theory]
    [InlineData("", "text", "", false, true, false)]
    [InlineData("title", "", "bolt", true, false, true)]
    public void Empty_parts_of_a_tooltip_are_hidden(string title, string text, string icon, bool titleShown, bool textShown, bool iconShown)
    {
        using var sea = PlayerSea.With<Critter>();
        var panel = Description.Instance;
        panel.Show(title, null, text, icon);
        Assert.Equal((titleShown, textShown, iconShown),
            (panel._title!.GameObject.ActiveSelf, panel._description!.GameObject.ActiveSelf, panel._iconParent!.ActiveSelf));
        if (iconShown) Assert.Equal(icon, panel._icon!.SpriteName);
    }
}
