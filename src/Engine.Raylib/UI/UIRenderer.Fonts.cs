using Raylib_cs;
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Raylib.UI;

public sealed partial class UIRenderer
{
    // One rasterisation per font and pixel height, in steps fine enough to look crisp and coarse enough that a
    // panel scaling open does not rasterise every size on its way. Larger text scales the biggest raster up.
    private readonly Dictionary<(UIFont Font, int Height), LoadedFont> _fonts = new();

    private sealed class LoadedFont
    {
        public Font Font;
        public int Height;
        public int Ascent;
        public Dictionary<int, int> Index = new();
        public bool Valid;
        public bool BuiltIn; // the window library's own font: never unloaded here
    }

    // Font files checked this run, with what is wrong (null: fine); each damaged file is reported once.
    private static readonly Dictionary<string, string?> s_checkedFiles = new(StringComparer.Ordinal);

    private static int Bucket(float height)
    {
        int h = (int)MathF.Ceiling(height);
        if (h <= 32) return Math.Max(6, h + (h & 1));
        if (h <= 64) return (h + 3) / 4 * 4;
        if (h <= 96) return (h + 7) / 8 * 8;
        return 96;
    }

    private LoadedFont? GetFont(UIFont font, float emPixels)
    {
        float units = font.Ascender - font.Descender;
        float exact = emPixels * units / font.UnitsPerEm;
        int height = Bucket(exact);
        if (_fonts.TryGetValue((font, height), out var loaded)) return loaded.Valid ? loaded : null;
        loaded = new LoadedFont { Height = height };
        _fonts[(font, height)] = loaded;
        if (font.FontFile is null || !File.Exists(font.FontFile))
        {
            Debug.LogError($"UI font file for {font.Name} is missing; its text draws as boxes");
            return null;
        }
        if (!s_checkedFiles.TryGetValue(font.FontFile, out string? problem))
        {
            problem = FontFileCheck.Problem(font.FontFile);
            s_checkedFiles[font.FontFile] = problem;
            if (problem is not null) Debug.LogError($"UI font file {font.FontFile} is damaged ({problem}); text uses the built-in font");
        }
        if (problem is not null) return BuiltInFont(loaded).Valid ? loaded : null;
        int[] codepoints = [.. font.Codepoints];
        loaded.Font = Raylib_cs.Raylib.LoadFontEx(font.FontFile, height, codepoints, codepoints.Length);
        if (!Raylib_cs.Raylib.IsFontValid(loaded.Font) || loaded.Font.GlyphCount == 0)
        {
            Debug.LogError($"UI font {font.FontFile} could not be rasterised at {height} px");
            return null;
        }
        Raylib_cs.Raylib.SetTextureFilter(loaded.Font.Texture, TextureFilter.Bilinear);
        unsafe
        {
            for (int i = 0; i < loaded.Font.GlyphCount; i++) loaded.Index[loaded.Font.Glyphs[i].Value] = i;
        }
        // The rasteriser puts the baseline this far below the top of a line (same truncation as it uses).
        loaded.Ascent = (int)(font.Ascender * (height / units));
        loaded.Valid = true;
        return loaded;
    }

    // The built-in font has Latin letters only, at one small size; readable beats boxes.
    private static unsafe LoadedFont BuiltInFont(LoadedFont loaded)
    {
        loaded.Font = Raylib_cs.Raylib.GetFontDefault();
        loaded.BuiltIn = true;
        loaded.Height = Math.Max(1, loaded.Font.BaseSize);
        loaded.Ascent = (int)(loaded.Height * 0.8f);
        for (int i = 0; i < loaded.Font.GlyphCount; i++) loaded.Index[loaded.Font.Glyphs[i].Value] = i;
        loaded.Valid = loaded.Font.GlyphCount > 0;
        return loaded;
    }

    private unsafe void DrawGlyph(in UIDrawCommand c)
    {
        if (c.Font is null) return;
        var f = GetFont(c.Font, c.FontSize);
        if (f is null || !f.Index.TryGetValue(c.Codepoint, out int index))
        {
            DrawBoxForGlyph(c);
            return;
        }
        var glyph = f.Font.Glyphs[index];
        var rec = f.Font.Recs[index];
        float pad = f.Font.GlyphPadding;
        float units = c.Font.Ascender - c.Font.Descender;
        // From the loaded raster's pixels to pixels of the font at the drawn size.
        float k = c.FontSize * units / c.Font.UnitsPerEm / f.Height;
        float left = (glyph.OffsetX - pad) * k;
        float right = left + (rec.Width + 2f * pad) * k;
        float top = (f.Ascent - (glyph.OffsetY - pad)) * k;
        float bottom = top - (rec.Height + 2f * pad) * k;
        var tex = f.Font.Texture;
        float u0 = (rec.X - pad) / tex.Width, u1 = (rec.X + rec.Width + pad) / tex.Width;
        float v0 = (rec.Y - pad) / tex.Height, v1 = (rec.Y + rec.Height + pad) / tex.Height;

        BeginQuads(tex.Id);
        var col = ToRaylib(c.Color);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vertex(new Vector2(u0, v1), c.P0 + c.P1 * left + c.P2 * bottom);
        Vertex(new Vector2(u1, v1), c.P0 + c.P1 * right + c.P2 * bottom);
        Vertex(new Vector2(u1, v0), c.P0 + c.P1 * right + c.P2 * top);
        Vertex(new Vector2(u0, v0), c.P0 + c.P1 * left + c.P2 * top);
    }

    private void DrawBoxForGlyph(in UIDrawCommand c)
    {
        var em = c.FontSize;
        var box = c;
        box.P0 = c.P0 + c.P1 * (em * 0.1f);
        box.P1 = box.P0 + c.P2 * (em * 0.7f);
        box.P2 = box.P1 + c.P1 * (em * 0.6f);
        box.P3 = box.P0 + c.P1 * (em * 0.6f);
        DrawBox(box);
    }

    private void DisposeFonts()
    {
        foreach (var f in _fonts.Values)
            if (f.Valid && !f.BuiltIn) Raylib_cs.Raylib.UnloadFont(f.Font);
        _fonts.Clear();
    }
}
