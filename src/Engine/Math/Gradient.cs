/*
 * Samples a colour track and an alpha track independently and joins the results, so the two may
 * have different key counts and times. SetKeys stores sorted copies, but the arrays are public and
 * can be replaced directly, so each evaluation scans all keys rather than relying on their order.
 * Mode applies to both tracks.
 */
namespace Tidewater.Engine;

/// <summary>
/// Colour over 0..1 from colour keys (RGB) and separate alpha keys. Before the first key and after the last the
/// end key's value holds. With no keys it is opaque white.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public GradientColorKey[] ColorKeys = [];
    public GradientAlphaKey[] AlphaKeys = [];
    public GradientMode Mode = GradientMode.Blend;

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        // The sort is stable, so keys sharing a time keep their given order, which decides the two
        // sides of a hard step.
        ColorKeys = (colorKeys ?? []).OrderBy(k => k.Time).ToArray();
        AlphaKeys = (alphaKeys ?? []).OrderBy(k => k.Time).ToArray();
    }

    /// <summary>No allocation; keys set from data need not be sorted.</summary>
    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        var c = EvaluateColor(time);
        // Replaces whatever alpha the colour keys carried.
        c.A = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = ColorKeys;
        if (keys is null || keys.Length == 0) return Color.White;
        int below = -1, above = -1;
        for (int i = 0; i < keys.Length; i++)
        {
            // Finds the latest key at or before t. On equal times the later entry wins, so it is
            // the one that blends onward.
            if (keys[i].Time <= t && (below < 0 || keys[i].Time >= keys[below].Time)) below = i;
            // Finds the earliest key at or after t; on equal times the first entry wins. With red
            // then blue both at 0.5, t = 0.5 gives red, and anything just past it starts from
            // blue.
            if (keys[i].Time >= t && (above < 0 || keys[i].Time < keys[above].Time)) above = i;
        }
        if (below < 0) return keys[above].Color;
        if (above < 0) return keys[below].Color;
        if (Mode == GradientMode.Fixed) return keys[above].Color;
        float span = keys[above].Time - keys[below].Time;
        // A zero span means t sits exactly on a key. Otherwise t lies between the two times, so
        // the fraction needs no clamp: keys at 0.2 and 0.6 with t = 0.3 give 0.25.
        return span <= 0f ? keys[above].Color : Color.LerpUnclamped(keys[below].Color, keys[above].Color, (t - keys[below].Time) / span);
    }

    private float EvaluateAlpha(float t)
    {
        var keys = AlphaKeys;
        if (keys is null || keys.Length == 0) return 1f;
        int below = -1, above = -1;
        for (int i = 0; i < keys.Length; i++)
        {
            // Same tie rules as the colour scan, so steps in both tracks fall on the same side.
            if (keys[i].Time <= t && (below < 0 || keys[i].Time >= keys[below].Time)) below = i;
            if (keys[i].Time >= t && (above < 0 || keys[i].Time < keys[above].Time)) above = i;
        }
        if (below < 0) return keys[above].Alpha;
        if (above < 0) return keys[below].Alpha;
        if (Mode == GradientMode.Fixed) return keys[above].Alpha;
        float span = keys[above].Time - keys[below].Time;
        return span <= 0f ? keys[above].Alpha : Mathf.LerpUnclamped(keys[below].Alpha, keys[above].Alpha, (t - keys[below].Time) / span);
    }
}
