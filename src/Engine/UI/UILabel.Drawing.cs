/*
 * Turns the label's laid-out glyphs into draw commands. Fill brings the layout up to date, then
 * calls Emit once per pass: the shadow or four outline copies first, the text last so that it
 * lands on top. Emit walks the shown glyphs and asks LineOrigin for a new start whenever the line
 * changes. All of them read the glyphs, line widths, printed size and final font size that
 * EnsureLayout leaves behind, so it must run first.
 */
namespace Tidewater.Engine.UI;

public sealed partial class UILabel
{
    /// <summary>Left edge of a line and top of the text block in local pixels (x right, y up).</summary>
    private (float X, float Top) LineOrigin(int line, Vector2 min, Vector2 max)
    {
        // Alignment values run in rows of three, left to right and top to bottom: 5 gives column 2
        // and row 1, the right edge at mid-height.
        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float lineWidth = line < _lineWidths.Count ? _lineWidths[line] : 0f;
        float x = col switch { 0 => min.X, 1 => (min.X + max.X - lineWidth) * 0.5f, _ => max.X - lineWidth };
        float boxHeight = max.Y - min.Y;
        float top = row switch { 0 => max.Y, 1 => max.Y - (boxHeight - _printed.Y) * 0.5f, _ => min.Y + _printed.Y };
        return (x, top);
    }

    internal override void Fill(UIDrawList list, in UIDrawContext ctx)
    {
        EnsureLayout();
        if (_shownGlyphs == 0) return;
        var min = -Pivot * Size;
        var max = min + Size;
        var font = FontMetrics;
        // The scale moves out of the axes into the font size: with AxisY (0, 2) and a final size
        // of 24, glyphs are drawn at 48 with an up axis of (0, 1).
        float axisLength = ctx.AxisY.Length();
        float screenSize = _finalSize * axisLength;
        // Scaled to nothing (a panel opening from zero): nothing to draw.
        if (screenSize < 0.5f) return;
        var axisX = ctx.AxisX / axisLength;
        var axisY = ctx.AxisY / axisLength;
        var baseColor = Color;
        if (_effect != UILabelEffect.None)
        {
            var ec = _effectColor;
            // Must run before baseColor.A takes in ctx.Alpha below, or the panels' fade would
            // count twice here.
            ec.A *= ctx.Alpha * baseColor.A;
            if (_effect == UILabelEffect.Shadow) Emit(list, ctx, font, screenSize, axisX, axisY, min, max, new Vector2(_effectDistance.X, -_effectDistance.Y), ec, true);
            else
            {
                var d = _effectDistance;
                Emit(list, ctx, font, screenSize, axisX, axisY, min, max, new Vector2(-d.X, 0f), ec, true);
                Emit(list, ctx, font, screenSize, axisX, axisY, min, max, new Vector2(d.X, 0f), ec, true);
                Emit(list, ctx, font, screenSize, axisX, axisY, min, max, new Vector2(0f, -d.Y), ec, true);
                Emit(list, ctx, font, screenSize, axisX, axisY, min, max, new Vector2(0f, d.Y), ec, true);
            }
        }
        baseColor.A *= ctx.Alpha;
        Emit(list, ctx, font, screenSize, axisX, axisY, min, max, Vector2.Zero, baseColor, false);
    }

    private void Emit(UIDrawList list, in UIDrawContext ctx, UIFont font, float screenSize, Vector2 axisX, Vector2 axisY, Vector2 min, Vector2 max, Vector2 offset, Color color, bool effect)
    {
        int line = -1;
        float lineX = 0f, top = 0f;
        for (int i = 0; i < _shownGlyphs; i++)
        {
            var g = _glyphs[i];
            if (g.IsSpace) continue;
            if (g.Line != line)
            {
                line = g.Line;
                (lineX, top) = LineOrigin(line, min, max);
            }
            var c = color;
            // Inline colours replace the label's colour but still fade with its alpha; effect
            // passes ignore them, so a shadow keeps one colour.
            if (g.Coded && !effect) c = new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * color.A);
            float x = lineX + g.X + offset.X, y = top - g.Baseline + offset.Y;
            // Refers into the list's array, which Add may replace when it grows, so finish filling
            // it before the next Add.
            ref var cmd = ref list.Add();
            cmd.Color = c;
            cmd.Clip = ctx.Clip;
            cmd.Codepoint = g.Codepoint;
            if (g.Missing)
            {
                // A thin box where the character would be.
                float h = font.AscenderAt(_finalSize) * 0.8f;
                float x0 = x + g.Advance * 0.12f, x1 = x + g.Advance * 0.88f;
                cmd.Kind = UIDrawKind.MissingGlyph;
                cmd.P0 = ctx.ToScreen(x0, y);
                cmd.P1 = ctx.ToScreen(x0, y + h);
                cmd.P2 = ctx.ToScreen(x1, y + h);
                cmd.P3 = ctx.ToScreen(x1, y);
                continue;
            }
            cmd.Kind = UIDrawKind.Glyph;
            cmd.P0 = ctx.ToScreen(x, y);
            cmd.P1 = axisX;
            cmd.P2 = axisY;
            cmd.FontSize = screenSize;
            cmd.Font = font;
        }
    }
}
