namespace Tidewater.Engine.Hosting;

/// <summary>Per-frame timings and allocations of a run, for the summary line and benchmarks.</summary>
/// <remarks>
/// Memory stays constant however long a run is: the first <see cref="ExactFrames"/> timings are kept exactly
/// (every benchmark and ordinary run), and past that the percentiles come from a histogram of 1 % wide bins.
/// </remarks>
public sealed class FrameStats
{
    /// <summary>Frames whose timings are kept exactly.</summary>
    public const int ExactFrames = 1 << 16;

    private const double MinMs = 0.0001;
    private const double BinRatio = 1.01;
    private static readonly double s_logRatio = Math.Log(BinRatio);
    // Bins from 0.1 µs to over 100 s.
    private const int BinCount = 2100;

    private readonly double[] _exact = new double[ExactFrames];
    private readonly long[] _bins = new long[BinCount];
    private long _count;
    private long _allocBytes;
    private long _allocFrames;

    public void Add(double milliseconds, long allocatedBytes, bool steady)
    {
        if (_count < ExactFrames) _exact[_count] = milliseconds;
        _bins[Bin(milliseconds)]++;
        _count++;
        if (steady) { _allocBytes += allocatedBytes; _allocFrames++; }
    }

    public long Count => _count;

    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        long rank = (long)Math.Clamp(Math.Ceiling(p * _count) - 1, 0, _count - 1);
        if (_count <= ExactFrames)
        {
            var sorted = _exact.AsSpan(0, (int)_count).ToArray();
            Array.Sort(sorted);
            return sorted[rank];
        }
        long seen = 0;
        for (int i = 0; i < BinCount; i++)
        {
            seen += _bins[i];
            if (seen > rank) return BinMiddle(i);
        }
        return BinMiddle(BinCount - 1);
    }

    public double Median => Percentile(0.5);

    public double AllocBytesPerFrame => _allocFrames == 0 ? 0 : (double)_allocBytes / _allocFrames;

    private static int Bin(double ms)
    {
        if (!(ms > MinMs)) return 0;
        return (int)Math.Min(BinCount - 1, Math.Log(ms / MinMs) / s_logRatio);
    }

    private static double BinMiddle(int i) => MinMs * Math.Pow(BinRatio, i + 0.5);
}
