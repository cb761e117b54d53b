namespace Tidewater.Engine.UI;

/// <summary>
/// Lays text out into glyphs with greedy wrapping: Latin text breaks at spaces (a word wider than the line breaks
/// between letters), CJK text between any two characters; closing punctuation never starts a line and may hang
/// past the edge. Inline colour codes "^cRGBA" (one hex digit per channel) recolour the text after them.
/// </summary>
public static class UITextLayout
{
    /// <summary>Fills <paramref name="glyphs"/> and <paramref name="lineWidths"/> and returns the printed size in pixels.</summary>
    /// <param name="maxWidth">Wrap width in pixels; 0 or less does not wrap.</param>
    /// <param name="lineSpacing">Extra pixels between lines.</param>
    public static Vector2 Layout(string? text, UIFont font, float size, float maxWidth, float lineSpacing, bool colorCodes,
        List<UIGlyph> glyphs, List<float> lineWidths)
    {
        glyphs.Clear();
        lineWidths.Clear();
        if (string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;

        float lineStep = font.LineHeight(size) + lineSpacing;
        float ascent = font.AscenderAt(size);
        bool wrap = maxWidth > 0f;
        int line = 0, lineStart = 0;
        float x = 0f;
        int breakAt = -1;
        float breakX = 0f;
        var color = Color.White;
        bool coded = false;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '^' && colorCodes && TryColorCode(text, i, out var codeColor))
            {
                color = codeColor;
                coded = true;
                i += 5;
                continue;
            }
            if (c == '\r') continue;
            if (c == '\n')
            {
                lineWidths.Add(InkWidth(glyphs, lineStart));
                line++;
                lineStart = glyphs.Count;
                x = 0f;
                breakAt = -1;
                continue;
            }
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(c, text[++i]);
            if (cp == '\t') cp = ' ';

            bool space = cp is ' ' or 0x3000;
            bool hangs = NoBreakBefore(cp);
            float advance = font.Advance(cp, size);

            // Spaces never wrap: they stay at the end of the line they follow and take no width there.
            if (wrap && !space && !hangs && glyphs.Count > lineStart && x + advance > maxWidth + 0.01f)
            {
                if (breakAt > lineStart)
                {
                    lineWidths.Add(InkWidth(glyphs, lineStart, breakAt));
                    line++;
                    float baseline = ascent + line * lineStep;
                    for (int j = breakAt; j < glyphs.Count; j++)
                        glyphs[j] = glyphs[j] with { X = glyphs[j].X - breakX, Baseline = baseline, Line = line };
                    x -= breakX;
                    lineStart = breakAt;
                }
                else
                {
                    lineWidths.Add(InkWidth(glyphs, lineStart));
                    line++;
                    x = 0f;
                    lineStart = glyphs.Count;
                }
                breakAt = -1;
            }
            if (!space && !hangs && IsWide(cp) && glyphs.Count > lineStart)
            {
                breakAt = glyphs.Count;
                breakX = x;
            }
            glyphs.Add(new UIGlyph(cp, x, ascent + line * lineStep, advance, color, coded, !space && !font.HasGlyph(cp), line));
            x += advance;
            if (space || IsWide(cp))
            {
                breakAt = glyphs.Count;
                breakX = x;
            }
        }
        lineWidths.Add(InkWidth(glyphs, lineStart));

        float width = 0f;
        foreach (var w in lineWidths) width = MathF.Max(width, w);
        float height = line * lineStep + font.LineHeight(size);
        return new Vector2(width, height);
    }

    private static float InkWidth(List<UIGlyph> glyphs, int start, int end = -1)
    {
        if (end < 0) end = glyphs.Count;
        for (int j = end - 1; j >= start; j--)
            if (!glyphs[j].IsSpace) return glyphs[j].X + glyphs[j].Advance;
        return 0f;
    }

    /// <summary>Reads "^cRGBA" at <paramref name="i"/>; anything else is ordinary text.</summary>
    public static bool TryColorCode(string text, int i, out Color color)
    {
        color = default;
        if (i + 5 >= text.Length || text[i] != '^' || text[i + 1] != 'c') return false;
        Span<float> ch = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            int v = HexValue(text[i + 2 + k]);
            if (v < 0) return false;
            ch[k] = v / 15f;
        }
        color = new Color(ch[0], ch[1], ch[2], ch[3]);
        return true;
    }

    /// <summary>The text without its colour codes, as a player would read it.</summary>
    public static string StripColorCodes(string text)
    {
        if (!text.Contains("^c", StringComparison.Ordinal)) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '^' && TryColorCode(text, i, out _)) { i += 5; continue; }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>CJK ideographs, kana, Hangul and full-width forms: a line may break on either side of them.</summary>
    public static bool IsWide(int cp)
        => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static bool NoBreakBefore(int cp) => cp switch
    {
        '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '》' or '〉' or '」' or '』' or '】' or '〕' or '…' or '”' or '’' or '～' => true,
        ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };
}
