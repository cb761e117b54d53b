/*
 * Packs a colour into four bytes and converts implicitly both ways with Color. Converting to
 * floats divides by 255; converting back rounds, so a byte survives the round trip, whereas Lerp
 * truncates.
 */
namespace Tidewater.Engine;

/// <summary>8-bit RGBA. Lerp truncates towards zero so results are pinned across platforms.</summary>
public struct Color32(byte r, byte g, byte b, byte a) : IEquatable<Color32>
{
    public byte R = r, G = g, B = b, A = a;

    /// <summary>
    /// Halfway from 0 to 255 is 127.5, which becomes 127.
    /// </summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color32(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Clamping after rounding keeps the cast in range: 1.5 stores 255 and -0.2 stores 0. Halves
    /// round to even, so 0.5 (127.5) stores 128.
    /// </summary>
    public static implicit operator Color32(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
}
