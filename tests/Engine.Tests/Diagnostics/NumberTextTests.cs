/*
 * Pins the exact text and values that the number, enum and day helpers give, mostly as tables of
 * inputs beside expected results. The cases sit on the edges where formats switch, rounding ties
 * fall, or parsing must refuse. All of them are pure calls except the day test, which replaces the
 * static wall clock and has to put it back.
 */
namespace Tidewater.Engine.Tests.Diagnostics;

public class NumberTextTests
{
    /// <summary>
    /// The plain form holds from 0.0001 up to seven whole digits (9999999); one step beyond either
    /// end, 0.00001 and 10000000, switches to an exponent of at least two digits.
    /// </summary>
    public static TheoryData<float, string> G7Cases => new()
    {
        { 0.3f, "0.3" },
        { 1f, "1" },
        { 0.00001f, "1E-05" },
        { 10000000f, "1E+07" },
        { 1f / 3f, "0.3333333" },
        { 0.0001f, "0.0001" },
        { 9999999f, "9999999" },
        { -2.5f, "-2.5" },
    };

    [Theory, MemberData(nameof(G7Cases))]
    public void G7_is_the_invariant_general_form(float value, string expected)
        => Assert.Equal(expected, NumberText.G7(value));

    /// <summary>
    /// Formats with the process's current culture rather than through NumberText, so it fails if
    /// that culture uses a decimal comma or groups thousands.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, "-1.5")]
    [InlineData(1234.5f, "1234.5")]
    public void Even_the_current_culture_writes_a_point_and_no_grouping(float value, string expected)
        => Assert.Equal(expected, value.ToString(System.Globalization.CultureInfo.CurrentCulture));

    // value → F1, "0.0", "0.00", "0"
    public static TheoryData<float, string, string, string, string> FixedForms => new()
    {
        { 2.25f, "2.3", "2.3", "2.25", "2" },
        { -0.04f, "0.0", "0.0", "-0.04", "0" },
        { 1234.5678f, "1234.6", "1234.6", "1234.57", "1235" },
        { 0.5f, "0.5", "0.5", "0.50", "1" },
        { -0.5f, "-0.5", "-0.5", "-0.50", "-1" },
    };

    /// <summary>
    /// Ties go away from zero here: 2.25 gives 2.3 and -0.5 gives -1. A negative that rounds to
    /// zero loses its sign, so -0.04 gives 0.0 but keeps -0.04 at two decimals.
    /// </summary>
    [Theory, MemberData(nameof(FixedForms))]
    public void Fixed_forms_use_the_point_and_round(float value, string f1, string oneDecimal, string twoDecimals, string whole)
    {
        Assert.Equal(f1, NumberText.F1(value));
        Assert.Equal(oneDecimal, NumberText.OneDecimal(value));
        Assert.Equal(twoDecimals, NumberText.TwoDecimals(value));
        Assert.Equal(whole, NumberText.Whole(value));
    }

    [Theory]
    [InlineData(1.239f, 1.23f)]
    [InlineData(-1.239f, -1.23f)]
    [InlineData(5f, 5f)]
    public void Two_decimal_truncation_cuts_toward_zero(float value, float expected)
        => Assert.Equal(expected, NumberText.TruncateTwoDecimals(value));

    /// <summary>
    /// Unlike the fixed text forms, ties go to the even neighbour: 2.5 gives 2 while 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2.0)]
    [InlineData(3.5, 4.0)]
    [InlineData(-2.5, -2.0)]
    [InlineData(2.51, 3.0)]
    public void Rounding_goes_half_to_even(double value, double expected)
        => Assert.Equal(expected, NumberText.RoundHalfEven(value));

    /// <summary>
    /// NaN becomes 0 and 3e9, too large for an int, stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(float.NaN, 0)]
    [InlineData(3e9f, int.MaxValue)]
    public void Cut_to_whole_truncates_and_stays_in_range(float value, int expected)
        => Assert.Equal(expected, NumberText.CutToWhole(value));

    /// <summary>
    /// Refused text, including a number too large for an int, must also leave the out value at 0.
    /// </summary>
    [Theory]
    [InlineData(" 7777 ", true, 7777)]
    [InlineData("-42", true, -42)]
    [InlineData("+5", true, 5)]
    [InlineData("abc", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void Int_parse_takes_a_sign_and_blanks(string text, bool ok, int expected)
    {
        Assert.Equal(ok, NumberText.TryParseInt(text, out int v));
        Assert.Equal(expected, v);
    }

    [Theory]
    [InlineData("7777", true, 7777)]
    [InlineData(" 65535 ", true, 65535)]
    [InlineData("65536", false, 0)]
    [InlineData("99999", false, 0)]
    [InlineData("-1", false, 0)]
    [InlineData("", false, 0)]
    public void Port_parse_takes_only_unsigned_16_bit(string text, bool ok, int expected)
    {
        Assert.Equal(ok, NumberText.TryParseUInt16(text, out ushort v));
        Assert.Equal(expected, v);
    }

    /// <summary>
    /// Sandbox and Alias share 3, so the value alone cannot tell them apart and Name must pick
    /// Sandbox; Halloween follows as 4.
    /// </summary>
    private enum Mode { Survival, Sandbox = 3, Halloween, Alias = 3 }

    [Fact]
    public void Enum_names_are_exact_both_ways()
    {
        Assert.Equal("Halloween", EnumText<Mode>.Name(Mode.Halloween));
        Assert.Equal("Sandbox", EnumText<Mode>.Name(Mode.Sandbox));
        Assert.Equal("9", EnumText<Mode>.Name((Mode)9));
        Assert.True(EnumText<Mode>.TryParse("Halloween", out var m));
        Assert.Equal(Mode.Halloween, m);
        Assert.False(EnumText<Mode>.TryParse("halloween", out _));
        // 4 is Halloween's value, yet digits are refused: only an exact name parses, although Name
        // writes an undefined value as its number.
        Assert.False(EnumText<Mode>.TryParse("4", out _));
    }

    [Fact]
    public void Days_come_from_the_wall_clock_and_an_unreadable_day_is_long_ago()
    {
        // The source is static, so the finally block must clear it or later tests would read this
        // frozen time.
        WallClock.Source = () => new DateTimeOffset(2026, 12, 18, 23, 59, 0, TimeSpan.Zero);
        try
        {
            string today = DateText.Today();
            Assert.Equal(DateText.Day(WallClock.Now), today);
            Assert.Matches("^[0-9]{8}$", today);
            Assert.Equal(0, DateText.DaysSince(today));
            Assert.Equal(1, DateText.DaysSince(DateText.Day(WallClock.Now.AddDays(-1))));
            Assert.Equal(DateText.OldDay, DateText.ParseDay(""));
            // A day is eight digits without separators, so the dashed form counts as unreadable.
            Assert.Equal(DateText.OldDay, DateText.ParseDay("2026-12-18"));
            // Null counts as the old day too, more than 365,000 days back, so an age check sees it
            // as long past instead of failing.
            Assert.True(DateText.DaysSince(null) > 365 * 1000);
        }
        finally { WallClock.Source = null; }
    }
}
