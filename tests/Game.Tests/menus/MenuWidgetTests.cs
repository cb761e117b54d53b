/*
 * Puts single menu widgets into a live game and checks which objects they show, hide or scale. A
 * test makes its own MenuFixture first, because the widgets need its runtime and UI root, then
 * sets the widget's fields and steps frames. Pointer tests go through the fixture's scripted
 * mouse, which takes frames to be noticed. Gameplay.Instance, Tab.CurrentlyOpened and the open
 * Button panels are static state shared by the widgets.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Menus;

public class MenuWidgetTests
{
    [Theory]
    [InlineData("Empty", "Empty", true)]
    [InlineData("River map", "Empty", false)]
    [InlineData("empty", "Empty", false)]     // case-sensitive
    [InlineData("MainMenu", "MainMenu", true)]
    public void A_map_only_widget_shows_its_first_child_exactly_in_its_scene(string map, string scene, bool shown)
    {
        using var m = new MenuFixture();
        Assert.True(SceneManager.LoadSceneImmediate(scene));
        var ui = new GameObject("[" + map + "] only").AddComponent<MapOnlyUI>();
        ui.Map = map;
        var child = new GameObject("Root");
        child.Transform.SetParent(ui.Transform, false);
        var second = new GameObject("Other");
        second.Transform.SetParent(ui.Transform, false);
        m.Game.Frame();
        Assert.Equal(shown, child.ActiveSelf);
        // Only the first child is switched; a later sibling stays on even in the rows where the
        // scene does not match.
        Assert.True(second.ActiveSelf);
    }

    [Theory]
    [InlineData(Gameplay.Mode.ALL, Gameplay.Mode.Deathmatch, true)]
    [InlineData(Gameplay.Mode.ALL, Gameplay.Mode.Survival, true)]
    [InlineData(Gameplay.Mode.Survival, Gameplay.Mode.Survival, true)]
    [InlineData(Gameplay.Mode.Survival, Gameplay.Mode.Deathmatch, false)]
    [InlineData(Gameplay.Mode.Crab_madness, Gameplay.Mode.Halloween, false)]
    public void A_mode_only_widget_shows_its_first_child_in_its_mode_or_always_for_all(Gameplay.Mode mode, Gameplay.Mode current, bool shown)
    {
        using var m = new MenuFixture();
        Gameplay.Instance.GameMode = current;
        var ui = new GameObject("only").AddComponent<ModeOnlyUI>();
        ui.Mode = mode;
        var child = new GameObject("Root");
        child.Transform.SetParent(ui.Transform, false);
        m.Game.Frame();
        Assert.Equal(shown, child.ActiveSelf);
        // With mode ALL the game moves to yet another mode and the child must stay on. Otherwise
        // the game moves to the widget's own mode, so a child hidden a frame ago, as in the
        // Survival and Deathmatch row, has to come back.
        Gameplay.Instance.GameMode = mode == Gameplay.Mode.ALL ? Gameplay.Mode.Halloween : mode;
        m.Game.Frame();
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void Tabs_show_one_page_at_a_time_starting_from_the_one_set_active()
    {
        using var m = new MenuFixture();
        var tabs = new Tab[3];
        var pages = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var b = m.Button("tab" + i, -200 + 200 * i, 200, Button.Position.Right);
            tabs[i] = b.GameObject.AddComponent<Tab>();
            pages[i] = m.Panel("page" + i);
            pages[i].SetActive(i == 1);
            tabs[i].Child = pages[i];
        }
        m.Game.Frame();
        Assert.Same(tabs[1], Tab.CurrentlyOpened);
        m.Click(tabs[2]);
        Assert.Equal([false, false, true], pages.Select(p => p.ActiveSelf));
        m.Click(tabs[0]);
        Assert.Equal([true, false, false], pages.Select(p => p.ActiveSelf));
        // Clicking the tab that is already open must not close its page.
        m.Click(tabs[0]);
        Assert.Equal([true, false, false], pages.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void The_default_content_shows_its_page_and_shrinks_away_while_a_middle_panel_is_open()
    {
        using var m = new MenuFixture();
        var content = new GameObject("Default").AddComponent<DefaultContent>();
        content.SinglePlayer = m.Panel("single player");
        var b = m.WithPanel(m.Button("L", -500, 0, Button.Position.Left), m.Panel("P"));
        m.Game.Frame();
        Assert.True(content.SinglePlayer.ActiveSelf);
        // SimulateClick bypasses the pointer and runs no frame, so the 0.2 s below count from the
        // click itself.
        b.Item!.SimulateClick();
        m.Game.Seconds(0.2);
        // 3 scale units per real second along the scale vector: (1,1,1) is √3 long.
        Assert.InRange(content.Transform.LocalScale.X, 1f - 0.6f / MathF.Sqrt(3f) - 0.02f, 1f - 0.6f / MathF.Sqrt(3f) + 0.02f);
        // The whole way is √3 ≈ 1.73 units, 0.577 s at 3 units a second. After 0.65 s in all the
        // scale must rest on exactly zero, and the same time brings it back to one.
        m.Game.Seconds(0.45);
        Assert.Equal(Vector3.Zero, content.Transform.LocalScale);
        Button.CloseAll();
        m.Game.Seconds(0.65);
        Assert.Equal(Vector3.One, content.Transform.LocalScale);
    }

    [Fact]
    public void The_hover_renderer_is_on_only_while_hovered()
    {
        using var m = new MenuFixture();
        var b = m.Button("glow", 0, 0, Button.Position.Right);
        var r = b.GameObject.AddComponent<MeshRenderer>();
        r.Enabled = false;
        var comp = b.GameObject.AddComponent<OnHoverEnableRenderer>();
        m.Game.Frame();
        m.Hover(b);
        Assert.True(r.Enabled);
        m.Pointer.MousePosition = new Vector2(3, 3);
        m.Game.Frame();
        Assert.False(r.Enabled);
        m.Hover(b);
        // The pointer is still on the button and no frame follows, so disabling the component has
        // to switch the renderer off by itself.
        comp.Enabled = false;
        Assert.False(r.Enabled);
    }
}
