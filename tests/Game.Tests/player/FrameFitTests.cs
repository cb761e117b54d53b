/*
 * Checks the layout of the sliced frame that fits itself round the parts in a container, and of
 * the tooltip panel that uses such a frame. The first test builds a small canvas by hand, with
 * parts placed in pixels through Widget, and calls RecalculateBounds itself. The tooltip test goes
 * through Show and one frame instead, then reads the resulting places and sizes.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class FrameFitTests
{
    /// <summary>
    /// Takes its place in pixels and converts it to units for the transform, while the size stays
    /// in pixels. At 20 pixels per unit, 100 px becomes a local x of 5. The parent is set first, so
    /// that the offset is relative to it.
    /// </summary>
    private static UISprite Widget(Transform parent, Vector2 pixels, Vector2 size)
    {
        var go = new GameObject("Part");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(pixels / UIRoot.PixelsPerUnit, 0f);
        var s = go.AddComponent<UISprite>();
        s.Size = size;
        return s;
    }

    [Fact]
    public void The_frame_encloses_the_shown_parts_with_its_margin_and_padding()
    {
        using var sea = PlayerSea.With<Critter>();
        var root = new GameObject("Canvas");
        root.AddComponent<UIRoot>();
        var container = new GameObject("Content");
        container.Transform.SetParent(root.Transform, false);
        Widget(container.Transform, new Vector2(0f, 0f), new Vector2(100f, 40f));
        Widget(container.Transform, new Vector2(100f, 0f), new Vector2(100f, 40f)); // 100 px to the right
        // Would pull the left edge from -50 px to -505 px if it were counted, so a frame of the
        // right width proves that inactive parts are skipped.
        var hidden = Widget(container.Transform, new Vector2(-500f, 0f), new Vector2(10f, 10f));
        hidden.GameObject.SetActive(false);
        var frameObject = new GameObject("Frame");
        frameObject.Transform.SetParent(root.Transform, false);
        frameObject.AddComponent<UISprite>(); // plain white: no borders of its own
        var frame = frameObject.AddComponent<BoundsFittingSlicedSprite>();
        frame.TargetContainer = container;
        frame.margin = new Vector3(10f, 6f, 1f);
        frame.RecalculateBounds();
        // 200 × 40 px of parts = 10 × 2 units; × 20 px; + margin; + 8 × (0 + 0 + 4) of padding each way.
        Assert.Equal(new Vector2(200f + 10f + 32f, 40f + 6f + 32f), frame.SlicedSprite!.Size);
        // The shown parts run from -50 to 150 px, so their centre is at 50 px, which is 50 / 20 =
        // 2.5 units.
        Assert.Equal(new Vector3(2.5f, 0f, 1f), frame.SlicedSprite.Transform.Position);
    }

    [Fact]
    public void A_frame_without_a_container_says_so()
    {
        using var sea = PlayerSea.With<Critter>();
        var frame = TestGame.Spawn<BoundsFittingSlicedSprite>("frame");
        // A missing container must be reported with its own message and not surface as a null
        // reference somewhere inside the calculation.
        var e = Assert.Throws<InvalidOperationException>(frame.RecalculateBounds);
        Assert.Equal("TargetContainer is null.", e.Message);
    }

    [Fact]
    public void The_tooltip_panel_sits_in_its_corner_with_the_text_in_place()
    {
        using var sea = PlayerSea.With<Critter>();
        var tip = TestGame.Spawn<Questionmark>("tip");
        tip.title = "撕咬";
        tip.text = "造成流血";
        tip.Show();
        var panel = Description.Instance;
        // Positions and frame size are read only after a frame has run, to give the panel its
        // chance to lay itself out.
        sea.Frame();
        Assert.Equal(new Vector3(16f, 13f, 0f), panel._description!.Transform.Parent!.Parent!.Position);
        Assert.Equal((new Vector3(0.3f, -2.34f, 0f), 200f), (panel._description.Transform.LocalPosition, panel._description.Width));
        // The text has a fixed width of 200, so the frame round it has to come out wider.
        Assert.True(panel._mainSprite!.SlicedSprite!.Width > 200f, "the frame is wider than the text it encloses");
    }
}
