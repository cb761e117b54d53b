namespace Tidewater.Engine.UI;

/// <summary>
/// One laid-out character: its pen position on the baseline, in pixels from the text block's top-left
/// (x right, y down), its advance, and the colour of an inline colour code when <see cref="Coded"/> (else the
/// label's own colour applies); <see cref="Missing"/> glyphs are drawn as boxes.
/// </summary>
public readonly record struct UIGlyph(int Codepoint, float X, float Baseline, float Advance, Color Color, bool Coded, bool Missing, int Line)
{
    public bool IsSpace => Codepoint is ' ' or '\t' or 0x3000;
}
