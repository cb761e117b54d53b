/*
 * Turns a recipe into mono audio by adding each layer into one shared buffer, once per repeat. For
 * each sample a layer runs through oscillator, low-pass, high-pass and envelope, in that order.
 * The summed buffer is then cross-faded if it loops, and scaled to the recipe's gain. One random
 * generator, seeded by the recipe, feeds both pitch jitter and noise, so reordering layers or
 * adding a draw changes the noise that follows.
 */
namespace Tidewater.Engine.Audio.Library;

/// <summary>Renders a <see cref="SynthRecipe"/> into a mono clip. Deterministic for a recipe (its seed drives the noise).</summary>
public static class Synthesizer
{
    public static AudioClip Render(SynthRecipe recipe, string name)
    {
        var samples = RenderSamples(recipe, out int rate);
        return AudioClip.Adopt(name, samples, 1, rate);
    }

    /// <summary>
    /// The mono samples of <paramref name="recipe"/> at <paramref name="rate"/> frames a second. Touches no engine
    /// object, so it may run on a worker thread; the clip is made from it where it is needed.
    /// </summary>
    public static float[] RenderSamples(SynthRecipe recipe, out int rate)
    {
        rate = Math.Clamp(recipe.SampleRate, 8000, 96000);
        // A non-finite length falls back to half a second, and the cap of 120 s bounds the
        // allocation below.
        float duration = float.IsFinite(recipe.DurationSeconds) ? Math.Clamp(recipe.DurationSeconds, 0.01f, 120f) : 0.5f;
        int frames = Math.Max(1, (int)(duration * rate));
        var buffer = new float[frames];
        var rng = new System.Random(recipe.Seed);
        foreach (var layer in recipe.Layers)
        {
            int repeats = Math.Clamp(layer.Repeat, 1, 256);
            for (int r = 0; r < repeats; r++)
            {
                float start = layer.StartSeconds + r * layer.RepeatEverySeconds;
                float jitter = layer.RepeatPitchJitter > 0 ? (float)(rng.NextDouble() * 2 - 1) * layer.RepeatPitchJitter : 0f;
                // Jitter in semitones becomes a frequency ratio: 12 gives 2, 0 gives 1.
                // RenderLayer applies it to both ends of the sweep, so the interval between them
                // is kept.
                RenderLayer(layer, buffer, rate, start, MathF.Pow(2f, jitter / 12f), rng);
            }
        }
        // The cross-fade comes before normalising because blending changes levels, and the peak
        // has to be measured on the blended head.
        int length = recipe.Loop ? MakeSeamless(buffer, rate) : frames;
        Normalise(buffer, recipe.Gain);
        return length == buffer.Length ? buffer : buffer[..length];
    }

    private static void RenderLayer(SynthLayer l, float[] buffer, int rate, float startSeconds, float pitchScale, System.Random rng)
    {
        int first = (int)(Math.Max(0f, startSeconds) * rate);
        // Repeats that begin past the clip's end add nothing.
        if (first >= buffer.Length) return;
        float length = l.DurationSeconds > 0 ? l.DurationSeconds : buffer.Length / (float)rate - startSeconds;
        // At least one frame, and never past the buffer's end, which keeps the write at first + i
        // in range.
        int count = Math.Min(buffer.Length - first, Math.Max(1, (int)(length * rate)));
        float f0 = Math.Max(1f, l.FrequencyHz) * pitchScale;
        float f1 = (l.EndFrequencyHz > 0 ? l.EndFrequencyHz : l.FrequencyHz) * pitchScale;
        float c0 = l.LowPassHz, c1 = l.EndLowPassHz > 0 ? l.EndLowPassHz : l.LowPassHz;
        float res = Math.Clamp(l.Resonance, 0f, 0.95f);
        double phase = 0;
        float lp1 = 0, lp2 = 0, hpPrev = 0, hpOut = 0, brown = 0;
        float hpA = l.HighPassHz > 0 ? rate / (rate + 2f * MathF.PI * l.HighPassHz) : 0f;
        float envRelease = Math.Max(0.001f, l.ReleaseSeconds);
        float total = count / (float)rate;
        bool sweeps = f1 != f0, cutSweeps = c1 != c0;
        // Smoothing factor for a fixed cut-off, computed once; the loop recomputes it only when
        // the cut-off sweeps. The cut-off is held to 45% of the sample rate.
        float cutA = c0 > 0 ? 1f - MathF.Exp(-2f * MathF.PI * Math.Min(c0, rate * 0.45f) / rate) : 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float u = count > 1 ? i / (float)(count - 1) : 0f;
            // Equal steps of u give equal musical intervals: from 440 to 880 Hz, the midpoint is
            // about 622 Hz.
            float freq = sweeps ? f0 * MathF.Pow(f1 / f0, u) : f0;
            if (l.VibratoHz > 0) freq *= MathF.Pow(2f, l.VibratoSemitones / 12f * MathF.Sin(2f * MathF.PI * l.VibratoHz * t));
            // Phase is accumulated rather than computed from t, so sweeps and vibrato bend the
            // pitch without jumps in the wave. Wrapping to 0..1 keeps precision over long clips.
            phase += freq / rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s = l.Wave switch
            {
                SynthWave.Sine => MathF.Sin(2f * MathF.PI * p),
                SynthWave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                SynthWave.Square => p < 0.5f ? 1f : -1f,
                SynthWave.Saw => 2f * p - 1f,
                SynthWave.Noise => (float)(rng.NextDouble() * 2 - 1),
                _ => brown = Math.Clamp(brown * 0.995f + (float)(rng.NextDouble() * 2 - 1) * 0.1f, -1f, 1f),
            };
            if (c0 > 0)
            {
                // Two cascaded one-poles with a little feedback: enough bite for wah and thud sweeps.
                float a = cutA;
                if (cutSweeps)
                {
                    float cut = c0 * MathF.Pow(Math.Max(c1, 1f) / Math.Max(c0, 1f), u);
                    a = 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cut, rate * 0.45f) / rate);
                }
                // Feeds the previous output back, inverted; with zero resonance the input is just
                // s.
                float input = s - res * 2f * (lp2 - s * 0.5f);
                lp1 += a * (input - lp1);
                lp2 += a * (lp1 - lp2);
                s = lp2;
            }
            if (hpA > 0)
            {
                hpOut = hpA * (hpOut + s - hpPrev);
                hpPrev = s;
                s = hpOut;
            }
            float env = Envelope(l, t, total, envRelease);
            // Only ever lowers the level: a depth of 0.5 swings the factor between 0.5 and 1.
            if (l.TremoloHz > 0) env *= 1f - Math.Clamp(l.TremoloDepth, 0f, 1f) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * l.TremoloHz * t));
            buffer[first + i] += s * env * l.Gain;
        }
    }

    private static float Envelope(SynthLayer l, float t, float total, float release)
    {
        float attack = Math.Max(0.0005f, l.AttackSeconds);
        float decay = Math.Max(0.0005f, l.DecaySeconds);
        float sustain = Math.Clamp(l.SustainLevel, 0f, 1f);
        // With attack 0.005, decay 0.05 and sustain 0.5, t = 0.03 gives 1 − 0.5 × 0.025 / 0.05 =
        // 0.75.
        float level = t < attack ? t / attack
            : t < attack + decay ? 1f - (1f - sustain) * (t - attack) / decay
            : sustain;
        float untilEnd = total - t;
        // Release is counted back from the layer's end and multiplies the level, so a layer too
        // short to reach its sustain still fades out.
        if (untilEnd < release) level *= Math.Max(0f, untilEnd / release);
        return level;
    }

    /// <summary>Cross-fades the last 50 ms into the head and drops them, so the loop point has no click. Returns the loop's length.</summary>
    private static int MakeSeamless(float[] b, int rate)
    {
        // One second at 48000 Hz blends 2400 frames and returns 45600; clips under 8 frames are
        // left whole.
        int n = Math.Min(b.Length / 4, rate / 20);
        if (n < 2) return b.Length;
        int tail = b.Length - n;
        for (int i = 0; i < n; i++)
        {
            float w = i / (float)n;
            // At i = 0 the head is entirely the tail's first sample, which naturally follows the
            // last frame kept, so the wrap is continuous.
            b[i] = b[i] * w + b[tail + i] * (1f - w);
        }
        return tail;
    }

    private static void Normalise(float[] b, float gain)
    {
        float peak = 0f;
        foreach (var s in b) peak = MathF.Max(peak, MathF.Abs(s));
        // A silent buffer stays as it is, avoiding a division by zero.
        if (peak < 1e-9f) return;
        float k = Math.Clamp(float.IsFinite(gain) ? gain : 0.8f, 0f, 1f) / peak;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
    }
}
