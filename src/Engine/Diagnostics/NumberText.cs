using System.Globalization;

namespace Tidewater.Engine;

/// <summary>Invariant number text. Every float that goes into text passes through <see cref="G7"/>.</summary>
public static class NumberText
{
    public static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>"0.3", "1", "1E-05", "1E+07", "0.3333333".</summary>
    public static string G7(float value) => value.ToString("G7", Invariant);

    public static string Format(float value, string format) => value.ToString(format, Invariant);

    public static string Format(double value, string format) => value.ToString(format, Invariant);
}
