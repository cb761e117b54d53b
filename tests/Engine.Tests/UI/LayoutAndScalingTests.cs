/*
 * Checks how the UI module fits its 1280 × 720 canvas to a window and in what order it draws
 * widgets. A test builds a small canvas through UITestScene, then calls Frame, or Layout alone
 * where just the widget order is read through GetWidget. The assertions come after that call,
 * because it applies anchors and sorting. Positions are compared in screen pixels or canvas
 * pixels, and draw order by widget name.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

public class LayoutAndScalingTests
{
    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, so the whole canvas stays visible. For
    /// 1024 × 768 that is min(0.8, 1.07) = 0.8, which shows 1280 × 960 virtual pixels; for 2560 ×
    /// 720 it is min(2, 1) = 1.
    /// </summary>
    public static TheoryData<int, int, float> WindowSizes => new()
    {
        { 1280, 720, 1f },      // the canvas itself
        { 1920, 1080, 1.5f },   // same aspect, larger
        { 1024, 768, 0.8f },    // narrower: fitted by width, taller view
        { 2560, 720, 1f },      // ultra-wide: fitted by height
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Canvas_fits_the_window_and_keeps_its_aspect(int w, int h, float scale)
    {
        using var s = new UITestScene(w, h);
        s.Frame();
        Assert.Equal(scale, s.Root.Scale, 4);
        // The window may show more than the canvas along one axis but not less; the 0.1 margin
        // absorbs float rounding.
        Assert.True(s.Root.VisibleSize.X >= 1279.9f && s.Root.VisibleSize.Y >= 719.9f);
        // The canvas centre is the window centre, and 100 virtual pixels span 100 × scale screen pixels.
        Assert.Equal(new Vector2(w / 2f, h / 2f), s.ScreenOf(0, 0));
        Assert.Equal(100f * scale, s.ScreenOf(100, 0).X - s.ScreenOf(0, 0).X, 3);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Anchors_follow_the_window_edges(int w, int h, float scale)
    {
        using var s = new UITestScene(w, h);
        var corner = s.Sprite("corner", 0, 0, 40, 40);
        var anchor = corner.GameObject.AddComponent<UIAnchor>();
        anchor.Point = new Vector2(1f, 0f);
        // The offset is in canvas pixels and scales with the window: at 1920 × 1080 the scale of
        // 1.5 turns 30 into 45, so the sprite lands at x = 1875, y = 45.
        anchor.PixelOffset = new Vector2(-30f, 30f);
        var centre = s.Sprite("centre", 0, 0, 40, 40);
        // With no offset the point is a plain share of the window, not of the canvas: 0.85 × 2560
        // = 2176.
        centre.GameObject.AddComponent<UIAnchor>().Point = new Vector2(0.85f, 0.5f);
        s.Frame();

        var screen = s.Root.WorldToScreenPoint(corner.Transform.Position);
        Assert.Equal(w - 30f * scale, screen.X, 2);
        Assert.Equal(30f * scale, screen.Y, 2);
        var c = s.Root.WorldToScreenPoint(centre.Transform.Position);
        Assert.Equal(0.85f * w, c.X, 2);
        Assert.Equal(0.5f * h, c.Y, 2);
    }

    [Fact]
    public void Anchor_in_a_container_tracks_the_container_when_it_moves()
    {
        using var s = new UITestScene();
        var box = s.Sprite("box", 0, 0, 200, 100);
        box.Pivot = new Vector2(0f, 0f);
        var pin = s.Sprite("pin", 0, 0, 10, 10);
        var anchor = pin.GameObject.AddComponent<UIAnchor>();
        anchor.Container = box;
        anchor.Point = new Vector2(1f, 1f);
        // The box moves after the anchor is set up, so the pin has to follow its current position.
        // At 20 pixels per unit, (-5, 2) becomes (-100, 40).
        box.Transform.LocalPosition = new Vector3(-5f, 2f, 0f);
        s.Frame();
        // Upper-right of a 200 × 100 box whose lower-left is at (-100, 40) px.
        Assert.Equal(new Vector2(100f, 140f), s.Root.WorldToCanvas(pin.Transform.Position));
    }

    /// <summary>
    /// Panel depth is compared first, so "loose" with depth 100 still comes before the panels of
    /// depth 1 and 5, because it hangs directly under the root. Inside the low panel the depths 2,
    /// 2, 9 give c, d, b, and the tie between c and d falls to their order under the parent.
    /// </summary>
    [Fact]
    public void Draw_order_follows_panel_depth_then_widget_depth_then_hierarchy()
    {
        using var s = new UITestScene();
        var high = new GameObject("high panel");
        high.Transform.SetParent(s.Root.Transform, false);
        high.AddComponent<UIPanel>().Depth = 5;
        var low = new GameObject("low panel");
        low.Transform.SetParent(s.Root.Transform, false);
        low.AddComponent<UIPanel>().Depth = 1;

        var a = s.Sprite("a", 0, 0, 10, 10, high.Transform, depth: 0);
        var b = s.Sprite("b", 0, 0, 10, 10, low.Transform, depth: 9);
        var c = s.Sprite("c", 0, 0, 10, 10, low.Transform, depth: 2);
        var d = s.Sprite("d", 0, 0, 10, 10, low.Transform, depth: 2);
        var loose = s.Sprite("loose", 0, 0, 10, 10, depth: 100);
        s.UI.Layout();

        var order = Enumerable.Range(0, s.UI.WidgetCount).Select(i => s.UI.GetWidget(i).Name).ToArray();
        Assert.Equal(["loose", "c", "d", "b", "a"], order);
    }

    [Fact]
    public void Many_widgets_in_shuffled_depths_draw_in_a_stable_depth_order()
    {
        using var s = new UITestScene();
        var expected = new List<(int Panel, int PanelIndex, int Depth, int Index, string Name)>();
        int index = 0;
        for (int p = 0; p < 3; p++)
        {
            var panel = new GameObject($"panel{p}");
            panel.Transform.SetParent(s.Root.Transform, false);
            int panelDepth = Random.Range(-2, 3);
            panel.AddComponent<UIPanel>().Depth = panelDepth;
            for (int i = 0; i < 23; i++)
            {
                int depth = Random.Range(-3, 4);
                var name = $"p{p}w{i}";
                s.Sprite(name, 0, 0, 10, 10, panel.Transform, depth);
                // The panel index keeps two panels that drew the same random depth from mixing
                // their widgets; the running index settles equal widget depths by creation order.
                expected.Add((panelDepth, p, depth, index++, name));
            }
        }
        s.UI.Layout();
        var order = Enumerable.Range(0, s.UI.WidgetCount).Select(i => s.UI.GetWidget(i).Name);
        Assert.Equal(expected.OrderBy(e => e.Panel).ThenBy(e => e.PanelIndex).ThenBy(e => e.Depth).ThenBy(e => e.Index).Select(e => e.Name), order);
    }

    [Fact]
    public void A_root_inside_a_root_draws_its_widgets_once_at_its_own_depth()
    {
        using var s = new UITestScene();
        var inner = new GameObject("popup root");
        inner.Transform.SetParent(s.Root.Transform, false);
        // The inner root's depth outranks widget depths, so "popup" at -5 still follows "hud" at
        // 5. The exact two-name list would also fail if the outer root collected "popup" a second
        // time.
        inner.AddComponent<UIRoot>().Depth = 1;
        s.Sprite("popup", 0, 0, 10, 10, inner.Transform, depth: -5);
        s.Sprite("hud", 0, 0, 10, 10, depth: 5);
        s.UI.Layout();
        Assert.Equal(["hud", "popup"], Enumerable.Range(0, s.UI.WidgetCount).Select(i => s.UI.GetWidget(i).Name));
    }

    [Fact]
    public void Hidden_layers_inactive_objects_and_zero_alpha_panels_draw_nothing()
    {
        using var s = new UITestScene();
        // Every layer bit is set except bit 9, so this root leaves out layer 9 alone.
        s.Root.CullingMask = ~(1 << 9);
        s.Sprite("shown", 0, 0, 10, 10);
        s.Sprite("layer9", 0, 0, 10, 10).GameObject.Layer = 9;
        s.Sprite("off", 0, 0, 10, 10).GameObject.SetActive(false);
        var faded = new GameObject("faded");
        faded.Transform.SetParent(s.Root.Transform, false);
        // The sprite below keeps its own colour; the panel's alpha is what hides it, from drawing
        // and from hits.
        faded.AddComponent<UIPanel>().Alpha = 0f;
        s.Sprite("in faded", 0, 0, 10, 10, faded.Transform);
        s.Frame();

        Assert.Equal(1, s.UI.DrawList.Count);
        // The hidden ones lie on top of "shown" in draw order, so a hit on them would come first.
        Assert.Equal("shown", s.UI.Raycast(s.ScreenOf(0, 0))!.Name);
    }
}
