namespace Assets.Code.Presentation;

/// <summary>
/// Seasonal decorations: <see cref="Activate"/> shows during a window of days from a date of the current year,
/// <see cref="Deactivate"/> the rest of the year. The window is reckoned from this year's date only, so one that
/// starts late in December ends with the old year.
/// </summary>
public sealed class ActivateDuringDate : Behaviour
{
    public GameObject? Activate;
    public GameObject? Deactivate;
    public int Month = 1;
    public int Day = 1;
    public int DayDuration = 30;

    [NonSerialized] private bool _reported;

    /// <summary>Strictly between: a moment on either bound is outside.</summary>
    public static bool Between(DateTime t, DateTime start, DateTime end) => start < t && t < end;

    /// <summary>Whether <paramref name="now"/> falls in the window that starts at midnight of the date in now's year.</summary>
    public bool InWindow(DateTime now)
    {
        if (Month < 1 || Month > 12 || Day < 1 || Day > DateTime.DaysInMonth(now.Year, Month))
        {
            if (!_reported) Debug.LogError($"{Name}: {Month}/{Day} is no date in {now.Year}; showing the off-season objects", this);
            _reported = true;
            return false;
        }
        var start = new DateTime(now.Year, Month, Day);
        return Between(now, start, start.AddDays(DayDuration));
    }

    protected override void Update()
    {
        bool on = InWindow(WallClock.Now);
        if (Activate.IsAlive()) Activate!.SetActive(on);
        if (Deactivate.IsAlive()) Deactivate!.SetActive(!on);
    }
}
