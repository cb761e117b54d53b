using System.Globalization;

namespace Tidewater.Engine;

/// <summary>
/// Invariant number text and parsing. Every float that goes into text passes through <see cref="G7"/> or one
/// of the fixed forms here, never through a bare <c>ToString()</c>, which gives "0.33333334" and "10000000".
/// </summary>
public static class NumberText
{
    public static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private const NumberStyles IntStyle =
        NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    /// <summary>"0.3", "1", "1E-05", "1E+07", "0.3333333".</summary>
    public static string G7(float value) => value.ToString("G7", Invariant);

    public static string Format(float value, string format) => value.ToString(format, Invariant);

    public static string Format(double value, string format) => value.ToString(format, Invariant);

    // The fixed forms round half away from zero and never show "-0.0": what players expect to read, and
    // steadier than the runtime's own float formatting, which has changed between versions.

    /// <summary>One decimal: "2.3" for 2.25, "0.0" for -0.04, "1234.6".</summary>
    public static string F1(float value) => Fixed(value, 1, "F1");

    /// <summary>"0.0": one decimal, at least one leading digit.</summary>
    public static string OneDecimal(float value) => Fixed(value, 1, "0.0");

    /// <summary>"0.00": two decimals.</summary>
    public static string TwoDecimals(float value) => Fixed(value, 2, "0.00");

    /// <summary>"0": a whole number (0.5 gives "1").</summary>
    public static string Whole(float value) => Fixed(value, 0, "0");

    private static string Fixed(float value, int decimals, string format)
    {
        if (!float.IsFinite(value)) return value.ToString(format, Invariant);
        double d = Math.Round((double)value, decimals, MidpointRounding.AwayFromZero);
        if (d == 0) d = 0; // drops the sign of a negative zero
        return d.ToString(format, Invariant);
    }

    /// <summary>Cuts (not rounds) to two decimals toward zero, in float arithmetic as the game's texts do:
    /// 1.239 gives 1.23.</summary>
    public static float TruncateTwoDecimals(float value) => MathF.Truncate(value * 100f) / 100f;

    /// <summary>Rounds half to even (2.5 gives 2, 3.5 gives 4): the FPS and play-time counters.</summary>
    public static double RoundHalfEven(double value, int decimals = 0)
        => Math.Round(value, decimals, MidpointRounding.ToEven);

    /// <summary>Cuts toward zero to a whole number ("cut to whole"): 2.9 gives 2, -2.9 gives -2. NaN gives 0;
    /// values past the int range give its ends.</summary>
    public static int CutToWhole(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }

    /// <summary>A decimal int with an optional sign and blanks around it (" -42 "); false for anything else.</summary>
    public static bool TryParseInt(string? text, out int value)
        => int.TryParse(text, IntStyle, Invariant, out value);

    /// <summary>An unsigned 16-bit decimal (a port: 0..65535), blanks around it allowed.</summary>
    public static bool TryParseUInt16(string? text, out ushort value)
        => ushort.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, Invariant, out value);

    /// <summary>An invariant float ("0.5", "1E-05"), blanks around it allowed.</summary>
    public static bool TryParseFloat(string? text, out float value)
        => float.TryParse(text, NumberStyles.Float, Invariant, out value);
}
