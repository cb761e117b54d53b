/*
 * Holds a colour as four unbounded floats with channel-wise arithmetic, and converts it to and
 * from bytes, hex text, vectors and HSV. Nothing clamps the channels, so sums and products may
 * leave 0..1 and stay there until a caller or a conversion to Color32 limits them. Hex parsing
 * goes through FromBytes, and equality and hashing compare the exact floats.
 */
namespace Tidewater.Engine;

/// <summary>Linear RGBA in floats; arithmetic works on all four channels, alpha included.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    /// <summary>
    /// Not pure yellow: the green and blue channels are 235/255 and 4/255.
    /// </summary>
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color Cyan => new(0, 1, 1, 1);
    public static Color Magenta => new(1, 0, 1, 1);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha too; to dim a colour and keep its opacity, follow with WithAlpha.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);
    public static Color operator *(float f, Color a) => a * f;
    public static Color operator /(Color a, float f) => new(a.R / f, a.G / f, a.B / f, a.A / f);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        // Set before any check, so a failed parse leaves opaque white in the out parameter.
        color = White;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, NumberText.Invariant, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and FF fills the gap: FF8000 becomes
        // FF8000FF, and both lengths then unpack alike.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>HSV (each 0..1) to RGB.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s <= 0f) return new Color(v, v, v);
        // Keeps only the fraction of the hue, so it wraps: 1.25 and -0.75 both act as 0.25. Times
        // 6, the whole part picks a sector of the colour wheel and the rest is the position within
        // it.
        h = (h - MathF.Floor(h)) * 6f;
        // A tiny negative hue can round up to exactly 6 above; the remainder brings it back to
        // sector 0.
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        // In each sector one channel stays at v, one at p, and the third rises (t) or falls (q).
        // Hue 0.25 with s = v = 1 gives sector 1, f 0.5, q 0.5, and so (0.5, 1, 0).
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        v = max;
        // Black has no largest channel to divide by, so its saturation is 0.
        s = max <= 0f ? 0f : d / max;
        // Greys have no hue and would divide by zero below; they report 0.
        if (d <= 0f) { h = 0f; return; }
        // Adding 6 keeps hues on the blue side of red from going negative: (1, 0, 0.5) gives -0.5
        // + 6 = 5.5, and 0.917 after the division by 6.
        if (max == c.R) h = (c.G - c.B) / d + (c.G < c.B ? 6f : 0f);
        else if (max == c.G) h = (c.B - c.R) / d + 2f;
        else h = (c.R - c.G) / d + 4f;
        h /= 6f;
    }

    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>Pinned text form, e.g. "RGBA(1.000, 0.500, 0.000, 1.000)".</summary>
    public override readonly string ToString()
        => $"RGBA({R.ToString("F3", NumberText.Invariant)}, {G.ToString("F3", NumberText.Invariant)}, {B.ToString("F3", NumberText.Invariant)}, {A.ToString("F3", NumberText.Invariant)})";
}
