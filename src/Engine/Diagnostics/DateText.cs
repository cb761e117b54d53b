using System.Globalization;

namespace Tidewater.Engine;

/// <summary>Calendar days as "yyyyMMdd" text (invariant), taken from <see cref="WallClock"/>.</summary>
public static class DateText
{
    public const string DayFormat = "yyyyMMdd";

    /// <summary>What an unreadable stored day reads as: long ago, so a once-a-day reward is due.</summary>
    public static readonly DateTime OldDay = DateTime.MinValue;

    /// <summary>Today's local date, e.g. "20261218".</summary>
    public static string Today() => Day(WallClock.Now);

    public static string Day(DateTime date) => date.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>The day a "yyyyMMdd" text names; <see cref="OldDay"/> for anything else.</summary>
    public static DateTime ParseDay(string? text)
        => DateTime.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d.Date : OldDay;

    /// <summary>Whole calendar days from the stored day to today (large when the stored day is unreadable).</summary>
    public static int DaysSince(string? storedDay) => (int)(WallClock.Now.Date - ParseDay(storedDay)).TotalDays;
}
