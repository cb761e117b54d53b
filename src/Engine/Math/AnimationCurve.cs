namespace Tidewater.Engine;

/// <summary>
/// A value over time through cubic Hermite keys. Outside the keys the curve goes on along its end tangents
/// (before the first key along its in-tangent, after the last along its out-tangent), so an ease can overshoot
/// on purpose. Clones copy their own keys.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    [SerializeField] private Keyframe[] _keys = [];
    private bool _checkedOrder; // keys set from data may come unsorted

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>A copy of the keys in time order; setting copies and sorts.</summary>
    public Keyframe[] Keys
    {
        get { EnsureOrder(); return (Keyframe[])_keys.Clone(); }
        set
        {
            _keys = (Keyframe[])(value ?? []).Clone();
            _checkedOrder = false;
        }
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] { get { EnsureOrder(); return _keys[index]; } }

    /// <summary>Adds a key with flat tangents; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        EnsureOrder();
        int i = 0;
        while (i < _keys.Length && _keys[i].Time <= key.Time) i++;
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, next, i);
        next[i] = key;
        Array.Copy(_keys, i, next, i + 1, _keys.Length - i);
        _keys = next;
        return i;
    }

    /// <summary>A straight line between two keys (and along it beyond them).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat at both ends: smooth start and stop, constant beyond.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public float Evaluate(float time)
    {
        EnsureOrder();
        var k = _keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (time <= k[0].Time) return Extend(k[0].Value, k[0].InTangent, time - k[0].Time);
        if (time >= k[n - 1].Time) return Extend(k[n - 1].Value, k[n - 1].OutTangent, time - k[n - 1].Time);

        // Last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Hermite(k[lo], k[hi], time);
    }

    private static float Extend(float value, float slope, float dt)
        => float.IsFinite(slope) ? value + slope * dt : value;

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (!float.IsFinite(a.OutTangent) || !float.IsFinite(b.InTangent)) return a.Value; // stepped
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private void EnsureOrder()
    {
        if (_checkedOrder) return;
        _keys ??= [];
        for (int i = 1; i < _keys.Length; i++)
        {
            if (_keys[i].Time < _keys[i - 1].Time)
            {
                _keys = _keys.OrderBy(key => key.Time).ToArray(); // stable: equal times keep their order
                break;
            }
        }
        _checkedOrder = true;
    }
}
