namespace Tidewater.Engine.Hosting;

/// <summary>Per-frame timings and allocations of a run, for the summary line and benchmarks.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new(4096);
    private long _allocBytes;
    private int _allocFrames;

    public void Add(double milliseconds, long allocatedBytes, bool steady)
    {
        _ms.Add(milliseconds);
        if (steady) { _allocBytes += allocatedBytes; _allocFrames++; }
    }

    public int Count => _ms.Count;

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        int idx = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[idx];
    }

    public double Median => Percentile(0.5);

    public double AllocBytesPerFrame => _allocFrames == 0 ? 0 : (double)_allocBytes / _allocFrames;
}
