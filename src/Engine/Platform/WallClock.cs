namespace Tidewater.Engine;

/// <summary>
/// The calendar clock (daily rewards, file stamps). Game code reads it here rather than from
/// <see cref="DateTime.Now"/> so tests can pin the day.
/// </summary>
public static class WallClock
{
    /// <summary>Replaces the system clock (tests); null restores it.</summary>
    public static Func<DateTimeOffset>? Source { get; set; }

    public static DateTimeOffset NowOffset => Source?.Invoke() ?? DateTimeOffset.Now;

    /// <summary>Local time.</summary>
    public static DateTime Now => NowOffset.LocalDateTime;

    public static DateTime UtcNow => NowOffset.UtcDateTime;
}
