namespace Tidewater.Engine.Audio.Dsp;

/// <summary>A stereo one-pole low-pass: gentle (6 dB per octave), cheap, and stable for any cut-off.</summary>
internal struct LowPassFilter
{
    /// <summary>At or above this cut-off the filter is bypassed.</summary>
    public const float OpenHz = 22000f;

    private float _l, _r;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> stereo, float cutoffHz, int sampleRate)
    {
        if (cutoffHz >= OpenHz) { _l = _r = 0f; return; }
        float a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(cutoffHz, 10f) / sampleRate);
        float l = _l, r = _r;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            l += a * (stereo[i] - l);
            r += a * (stereo[i + 1] - r);
            stereo[i] = l;
            stereo[i + 1] = r;
        }
        // Flush denormals so a silent bus does not crawl.
        _l = MathF.Abs(l) < 1e-20f ? 0f : l;
        _r = MathF.Abs(r) < 1e-20f ? 0f : r;
    }
}
