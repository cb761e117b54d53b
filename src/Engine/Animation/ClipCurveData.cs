namespace Tidewater.Engine.Animation;

/// <summary>
/// One curve of a clip as data: the bone path, the channel, and either key values (<see cref="Keys"/> as time, value
/// pairs) or a sine wave. A clip file lists these under "Curves".
/// </summary>
[Serializable]
public sealed class ClipCurveData
{
    public string Bone = "";
    public BoneChannel Channel;
    /// <summary>Time, value, time, value … (seconds, then units or degrees). Empty for a sine.</summary>
    public float[] Keys = [];
    /// <summary>Ease between keys instead of straight lines.</summary>
    public bool Smooth;
    public float Amplitude;
    /// <summary>Whole cycles per clip length; a whole number loops seamlessly.</summary>
    public float Cycles = 1f;
    /// <summary>In turns.</summary>
    public float Phase;
    public float Offset;

    internal ClipCurve ToCurve()
    {
        if (Keys.Length >= 2)
        {
            var pairs = new List<(float, float)>(Keys.Length / 2);
            for (int i = 0; i + 1 < Keys.Length; i += 2) pairs.Add((Keys[i], Keys[i + 1]));
            return new KeyframeCurve(pairs, Smooth);
        }
        return new SineCurve(Amplitude, Cycles, Phase, Offset);
    }
}
