namespace Tidewater.Bench;

/// <summary>
/// The share of this machine's busy processor time its host took for other guests over a stretch (the "steal" column
/// of Linux's /proc/stat against all time not idle, over all processors). Each timing comes with it: a slow figure
/// beside a high share is the host running other guests, not the code.
/// </summary>
public readonly struct HostSteal
{
    private readonly long _steal, _total;

    private HostSteal(long steal, long total) => (_steal, _total) = (steal, total);

    public static HostSteal Mark() => Read(out long steal, out long total) ? new HostSteal(steal, total) : default;

    /// <summary>The percentage since the mark, or NaN where the machine does not say (not Linux, or no mark).</summary>
    public double PercentSince()
    {
        if (_total == 0 || !Read(out long steal, out long total) || total <= _total) return double.NaN;
        return 100.0 * (steal - _steal) / (total - _total);
    }

    private static bool Read(out long steal, out long total)
    {
        (steal, total) = (0, 0);
        try
        {
            using var reader = new StreamReader("/proc/stat");
            string? line = reader.ReadLine();
            if (line is null || !line.StartsWith("cpu ", StringComparison.Ordinal)) return false;
            // user nice system idle iowait irq softirq steal: guest time is already counted in user, and a processor
            // with nothing to run has nothing taken, so idle and I/O waits stay out of the total.
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 9) return false;
            for (int i = 1; i <= 8; i++)
                if (i is not 4 and not 5) total += long.Parse(fields[i], System.Globalization.CultureInfo.InvariantCulture);
            steal = long.Parse(fields[8], System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return false;
        }
    }
}
