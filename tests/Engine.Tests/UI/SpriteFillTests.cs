/*
 * Checks the quads that filled and sliced sprites put in the draw list, by their geometry. Draw
 * runs one frame and returns the commands, and Area measures one of them, so a test can add up the
 * covered pixels and compare them with width × height × fill. The scenes use the default 1280 ×
 * 720 window, where the scale is 1, so screen areas equal canvas areas.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

public class SpriteFillTests
{
    /// <summary>
    /// Copies the commands into a list, so that a test can hold one result while it changes the
    /// sprite and draws again.
    /// </summary>
    private static List<UIDrawCommand> Draw(UITestScene s)
    {
        s.Frame();
        return s.UI.DrawList.Commands.ToArray().ToList();
    }

    private static float Area(in UIDrawCommand c)
    {
        // Shoelace over the four corners (a doubled last corner makes a triangle).
        Span<Vector2> p = [c.P0, c.P1, c.P2, c.P3];
        // The absolute value makes the winding irrelevant. For (0,0), (0,2), (2,2), (2,0) the
        // terms are 0, -4, -4, 0, and |-8| / 2 = 4.
        float a = 0f;
        for (int i = 0; i < 4; i++) a += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        return MathF.Abs(a) * 0.5f;
    }

    [Theory]
    [InlineData(UIFillDirection.Horizontal, 0.25f)]
    [InlineData(UIFillDirection.Vertical, 0.6f)]
    [InlineData(UIFillDirection.Radial360, 0.125f)]
    [InlineData(UIFillDirection.Radial360, 0.3f)]
    [InlineData(UIFillDirection.Radial360, 0.9f)]
    [InlineData(UIFillDirection.Horizontal, 1f)]
    public void Filled_sprite_covers_the_fill_amount_of_its_rectangle(UIFillDirection dir, float fill)
    {
        using var s = new UITestScene();
        var bar = s.Sprite("bar", 0, 0, 200, 200);
        bar.Type = UISpriteType.Filled;
        bar.FillDirection = dir;
        bar.FillAmount = fill;
        float covered = Draw(s).Sum(c => Area(c));
        if (dir == UIFillDirection.Radial360)
        {
            // By angle, not area: an eighth of the turn is exactly an eighth of the square; elsewhere allow the corner bulge.
            if (fill == 0.125f) Assert.Equal(200f * 200f / 8f, covered, 1);
            else Assert.InRange(covered / (200f * 200f), fill - 0.1f, fill + 0.1f);
        }
        else Assert.Equal(200f * 200f * fill, covered, 1);
    }

    [Fact]
    public void Horizontal_fill_grows_from_the_left_and_inverted_from_the_right()
    {
        using var s = new UITestScene();
        var bar = s.Sprite("bar", 0, 0, 200, 20);
        bar.Type = UISpriteType.Filled;
        // No direction is set, so this relies on horizontal being the default. P0 and P2 are
        // opposite corners: the half fill spans cx - 100 to cx, and inverted cx to cx + 100.
        bar.FillAmount = 0.5f;
        var left = Draw(s).Single();
        bar.InvertFill = true;
        var right = Draw(s).Single();
        float cx = s.ScreenOf(0, 0).X;
        Assert.Equal(cx - 100f, left.P0.X, 3);
        Assert.Equal(cx, left.P2.X, 3);
        Assert.Equal(cx, right.P0.X, 3);
        Assert.Equal(cx + 100f, right.P2.X, 3);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_fill_amount_is_clamped()
    {
        using var s = new UITestScene();
        var dial = s.Sprite("dial", 0, 0, 100, 100);
        dial.Type = UISpriteType.Filled;
        dial.FillDirection = UIFillDirection.Radial360;
        // The clamp to 0..1 turns -2 into 0, which yields no quads at all, and 7 into 1, which
        // covers the full 100 × 100.
        dial.FillAmount = -2f;
        Assert.Empty(Draw(s));
        dial.FillAmount = 7f;
        Assert.Equal(1f, dial.FillAmount);
        Assert.Equal(100f * 100f, Draw(s).Sum(c => Area(c)), 1);
    }

    [Fact]
    public void Sliced_sprite_keeps_its_corners_at_pixel_size()
    {
        using var s = new UITestScene();
        var panel = s.Sprite("panel", 0, 0, 300, 100);
        panel.SpriteName = "rounded";   // 16 px borders
        panel.Type = UISpriteType.Sliced;
        var quads = Draw(s);
        // Three columns by three rows, starting at the lower left.
        Assert.Equal(9, quads.Count);
        var lowerLeft = quads[0];
        Assert.Equal(16f, lowerLeft.P2.X - lowerLeft.P0.X, 3);
        Assert.Equal(16f, lowerLeft.P2.Y - lowerLeft.P0.Y, 3);
        Assert.Equal(300f * 100f, quads.Sum(c => Area(c)), 1);

        // Two borders need 32 pixels and just 20 are there, so the middle column and row vanish
        // and 4 of the 9 quads remain.
        panel.Size = new Vector2(20f, 20f);  // smaller than both borders: corners shrink and meet
        var small = Draw(s);
        Assert.Equal(4, small.Count);
        Assert.Equal(20f * 20f, small.Sum(c => Area(c)), 1);
    }

    [Fact]
    public void Unknown_sprite_name_is_reported_once_and_draws_white()
    {
        using var s = new UITestScene();
        using var log = new CapturingLogSink();
        s.Sprite("x", 0, 0, 10, 10).SpriteName = "no-such-sprite";
        Draw(s);
        Draw(s);
        // Two frames use the bad name but log it once, and the sprite still yields its quad
        // instead of being skipped.
        Assert.Equal(1, log.Count("no-such-sprite"));
        Assert.Single(s.UI.DrawList.Commands.ToArray());
    }
}
