/*
 * Checks how labels measure, wrap, shrink, clip, colour and align text with the shipped font.
 * Label builds one under the scene's root, and Lines turns its glyphs back into a string, so
 * wrapping can be compared as text. Measurements are read right after the properties are set; only
 * the tests that look at the draw list run a frame first.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

public class LabelTests
{
    /// <summary>
    /// The height of 40 matters to the modes that keep it. ResizeHeight and ResizeFreely replace it
    /// with the height of the text.
    /// </summary>
    private static UILabel Label(UITestScene s, string text, float width, UILabelOverflow overflow, float size = 20f)
    {
        var go = new GameObject("label");
        go.Transform.SetParent(s.Root.Transform, false);
        var l = go.AddComponent<UILabel>();
        l.FontSize = size;
        l.Width = width;
        l.Height = 40f;
        l.Overflow = overflow;
        l.Text = text;
        return l;
    }

    /// <summary>
    /// Puts a bar where the line number changes, then drops the space that a wrapped line keeps at
    /// its end: "hello |world" becomes "hello|world". A jump over an empty line still gives a
    /// single bar.
    /// </summary>
    private static string Lines(UILabel l)
    {
        var sb = new System.Text.StringBuilder();
        int line = 0;
        foreach (var g in l.Glyphs)
        {
            if (g.Line != line) { sb.Append('|'); line = g.Line; }
            sb.Append(char.ConvertFromUtf32(g.Codepoint));
        }
        return sb.ToString().Replace(" |", "|").TrimEnd();
    }

    [Fact]
    public void Shipped_font_has_every_glyph_of_the_game_texts()
    {
        var font = UIFont.Default;
        Assert.NotNull(font.FontFile);
        Assert.True(File.Exists(font.FontFile));
        foreach (var text in new[] { "升级了！", "进入游戏", "长按加速并向前移动，可快速游动", "铜星关卡：完成关卡任务，获得铜星并点亮关卡", "Tidewater 0123456789 (+-%)" })
            foreach (var ch in text)
                Assert.True(font.HasGlyph(ch), $"no glyph for '{ch}' in \"{text}\"");
    }

    [Fact]
    public void Measured_size_is_the_sum_of_advances_and_known_at_once()
    {
        using var s = new UITestScene();
        var font = UIFont.Default;
        var label = Label(s, "进入游戏", 0f, UILabelOverflow.ResizeFreely, 32f);
        // The expected width is the bare sum of the four advances, so any extra spacing between
        // glyphs would fail.
        float expected = "进入游戏".Sum(c => font.Advance(c, 32f));
        Assert.Equal(expected, label.PrintedSize.X, 3);
        Assert.Equal(font.LineHeight(32f), label.PrintedSize.Y, 3);
        // Self-sizing: the rectangle is the text, before any frame ran.
        Assert.Equal(label.PrintedSize, label.Size);
        Assert.Equal(1, label.LineCount);
    }

    /// <summary>
    /// Each row is the text, the width and the expected lines. At 11 px, three digits take 33 of 40
    /// px and a fourth would need 44. Three CJK characters fill 60 px at size 20, so the
    /// exclamation mark in the fourth row goes past the width instead of wrapping.
    /// </summary>
    public static TheoryData<string, float, string> WrapCases => new()
    {
        // Latin breaks between words; the space stays at the end of the first line.
        { "hello world", 60f, "hello|world" },
        // A word wider than the line breaks between letters (digits are 11 px wide at 20 px).
        { "0123456789", 40f, "012|345|678|9" },
        // CJK breaks between any two characters.
        { "升级了进入游戏", 60f, "升级了|进入游|戏" },
        // Closing punctuation never starts a line: it hangs on the line before.
        { "升级了！进入", 60f, "升级了！|进入" },
        // Mixed: a Latin word stays whole after CJK text.
        { "进入game", 70f, "进入|game" },
        // Explicit newlines always break.
        { "ab\ncd", 0f, "ab|cd" },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Text_wraps_at_the_label_width(string text, float width, string expected)
    {
        using var s = new UITestScene();
        // A width of 0 means no limit, so only explicit newlines break the text.
        var label = Label(s, text, width, width > 0 ? UILabelOverflow.ResizeHeight : UILabelOverflow.ResizeFreely);
        Assert.Equal(expected, Lines(label));
        // Measured lines never exceed the width except by hanging punctuation.
        if (width > 0 && !text.Contains('！')) Assert.True(label.PrintedSize.X <= width + 0.01f, $"{label.PrintedSize.X} > {width}");
        Assert.Equal(label.LineCount, expected.Split('|').Length);
        // Both modes used here fit the height to the text, so the label must be as tall as what it
        // prints.
        Assert.Equal(label.PrintedSize.Y, label.Height, 3);
    }

    [Fact]
    public void Line_spacing_adds_between_lines_only()
    {
        using var s = new UITestScene();
        var font = UIFont.Default;
        var label = Label(s, "a\nb\nc", 0f, UILabelOverflow.ResizeFreely);
        label.LineSpacing = 5f;
        // Three lines have two gaps, so the spacing counts twice.
        Assert.Equal(3 * font.LineHeight(20f) + 2 * 5f, label.PrintedSize.Y, 3);
    }

    [Fact]
    public void Shrink_lowers_the_size_until_the_text_fits_and_clamp_drops_lines()
    {
        using var s = new UITestScene();
        // Fifteen characters at size 30 fit about three to a line in 100 px, far too many lines
        // for a height of 40, so the size has to drop.
        var shrink = Label(s, "长按加速并向前移动，可快速游动", 100f, UILabelOverflow.Shrink, 30f);
        Assert.True(shrink.FinalFontSize < 30f);
        Assert.True(shrink.PrintedSize.Y <= shrink.Height + 0.01f && shrink.PrintedSize.X <= 100.01f);

        var clamp = Label(s, "一二三四五六七八九十", 40f, UILabelOverflow.Clamp);
        // Room for two lines, with one pixel to spare so that rounding can't cost the second.
        clamp.Height = UIFont.Default.LineHeight(20f) * 2f + 1f;
        clamp.Rebuild();
        Assert.Equal(2, clamp.LineCount);
        // Two characters of 20 px fit in each 40 px line, so two lines keep four of the ten.
        Assert.Equal(4, clamp.Glyphs.Length);
    }

    [Fact]
    public void Colour_codes_recolour_what_follows_and_are_not_printed()
    {
        using var s = new UITestScene();
        var label = Label(s, "Bob:^c9999 hi^cF00F!", 0f, UILabelOverflow.ResizeFreely);
        var glyphs = label.Glyphs.ToArray();
        Assert.Equal("Bob: hi!", string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        // A code is ^c and four hex digits for red, green, blue and alpha, each divided by 15: 9
        // gives 0.6 and F gives 1. Without the codes, "Bob:" is glyphs 0 to 3, " hi" is 4 to 6 and
        // "!" is 7.
        Assert.All(glyphs[..4], g => Assert.False(g.Coded));
        Assert.All(glyphs[4..7], g => Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 0.6f), g.Color));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), glyphs[7].Color);
        Assert.Equal("Bob: hi!", UITextLayout.StripColorCodes(label.Text));
    }

    [Theory]
    [InlineData("^cXYZW")]   // not hex
    [InlineData("^c12")]     // cut short at the end
    [InlineData("^x1234")]   // not a colour code
    public void Malformed_colour_codes_print_as_text(string text)
    {
        using var s = new UITestScene();
        var label = Label(s, text, 0f, UILabelOverflow.ResizeFreely);
        // One glyph for each character shows that no part of the bad code was swallowed.
        Assert.Equal(text.Length, label.Glyphs.Length);
        Assert.All(label.Glyphs.ToArray(), g => Assert.False(g.Coded));
    }

    [Fact]
    public void A_character_the_font_lacks_draws_a_box_and_keeps_its_place()
    {
        using var s = new UITestScene();
        var label = Label(s, "a\u0BF5b", 0f, UILabelOverflow.ResizeFreely);   // a Tamil sign, not in the subset
        // Known from the layout alone, before a frame draws anything.
        Assert.True(label.HasMissingGlyphs);
        s.Frame();
        var kinds = s.UI.DrawList.Commands.ToArray().Select(c => c.Kind).ToArray();
        // Commands follow the order of the text, so the box must stand between the two letters.
        Assert.Equal([UIDrawKind.Glyph, UIDrawKind.MissingGlyph, UIDrawKind.Glyph], kinds);
    }

    [Fact]
    public void Alignment_places_each_line_in_the_rectangle()
    {
        using var s = new UITestScene();
        var label = Label(s, "ab\nabcd", 200f, UILabelOverflow.Overflow);
        // Centred on the origin, a 200 by 100 rectangle has its right edge at 100 and its top at
        // 50, the points used below.
        label.Height = 100f;
        label.Alignment = UITextAlignment.UpperRight;
        s.Frame();
        var glyphs = s.UI.DrawList.Commands.ToArray();
        // Right-aligned: both lines end at the right edge (x = 100 px from the centre).
        float right = s.ScreenOf(100, 0).X;
        var font = UIFont.Default;
        // The newline draws nothing, so commands 0 and 1 are "ab" and 2 to 5 are "abcd"; 1 and 5
        // end their lines. Start plus advance is where a glyph ends.
        Assert.Equal(right, glyphs[1].P0.X + font.Advance('b', 20f), 2);
        Assert.Equal(right, glyphs[5].P0.X + font.Advance('d', 20f), 2);
        // Top: the first baseline sits one ascender below the top edge.
        Assert.Equal(s.ScreenOf(0, 50).Y - font.AscenderAt(20f), glyphs[0].P0.Y, 2);
    }
}
