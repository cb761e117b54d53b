namespace Tidewater.Engine.Audio;

/// <summary>Conversions between linear gain and decibels, with −144 dB as silence.</summary>
public static class Decibels
{
    /// <summary>The level that stands for "off": a linear value of 0 maps here.</summary>
    public const float Silence = -144f;

    /// <summary>20·log10(v); 0 or below (and NaN) gives <see cref="Silence"/>.</summary>
    public static float FromLinear(float value)
        => value > 0f && float.IsFinite(value) ? MathF.Max(Silence, 20f * MathF.Log10(value)) : value == float.PositiveInfinity ? 0f : Silence;

    /// <summary>10^(dB/20); <see cref="Silence"/> and below, or NaN, give exactly 0.</summary>
    public static float ToLinear(float decibels)
        => decibels > Silence ? MathF.Pow(10f, MathF.Min(decibels, 40f) / 20f) : 0f;

    /// <summary>Millibels (hundredths of a decibel, the reverb's unit) to linear gain; −10000 and below is 0.</summary>
    public static float MillibelsToLinear(float millibels)
        => millibels > -10000f ? MathF.Pow(10f, MathF.Min(millibels, 2000f) / 2000f) : 0f;
}
