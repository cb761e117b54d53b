namespace Tidewater.Engine.Animation;

/// <summary>Key values joined by straight lines (or eased with <see cref="Smooth"/>), held flat before the first and after the last key.</summary>
public sealed class KeyframeCurve : ClipCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public KeyframeCurve(IEnumerable<(float Time, float Value)> keys, bool smooth = false)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
        Smooth = smooth;
    }

    /// <summary>Ease in and out between keys (smoothstep) instead of straight lines.</summary>
    public bool Smooth { get; }

    public int KeyCount => _times.Length;

    /// <summary>Time of the last key: a natural clip length.</summary>
    public float LastTime => _times.Length > 0 ? _times[^1] : 0f;

    public override float Evaluate(float time, float clipLength)
    {
        var t = _times;
        if (t.Length == 0) return 0f;
        if (time <= t[0]) return _values[0];
        if (time >= t[^1]) return _values[^1];
        int hi = Array.BinarySearch(t, time);
        if (hi >= 0) return _values[hi];
        hi = ~hi;
        int lo = hi - 1;
        float u = (time - t[lo]) / (t[hi] - t[lo]);
        if (Smooth) u = u * u * (3f - 2f * u);
        return _values[lo] + (_values[hi] - _values[lo]) * u;
    }
}
