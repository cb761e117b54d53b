namespace Tidewater.Engine.Audio.Dsp;

/// <summary>
/// A stereo comb-and-all-pass reverberator driven by <see cref="ReverbParameters"/>. It approximates the
/// environmental model rather than reproducing it: room and reverb level set the wet gain, decay time sets the comb
/// feedback, the HF ratio and room HF the damping, diffusion the all-pass gain, reverb delay a pre-delay.
/// Buffers are allocated once, at construction.
/// </summary>
internal sealed class ReverbProcessor
{
    // Mutually prime delays (frames at 48 kHz), the right channel spread a little for width.
    private static readonly int[] s_comb = [1557, 1617, 1491, 1422, 1277, 1356, 1188, 1116];
    private static readonly int[] s_allPass = [556, 441, 341, 225];
    private const int Spread = 23;
    private const int MaxPreDelay = 4800;

    private readonly float[][] _combL = new float[8][], _combR = new float[8][];
    private readonly float[] _combStoreL = new float[8], _combStoreR = new float[8];
    private readonly int[] _combPosL = new int[8], _combPosR = new int[8];
    private readonly float[][] _apL = new float[4][], _apR = new float[4][];
    private readonly int[] _apPosL = new int[4], _apPosR = new int[4];
    private readonly float[] _pre = new float[MaxPreDelay * 2];
    private int _prePos;
    private bool _ringing;
    private int _silentFrames;

    /// <summary>True while the tail still carries sound.</summary>
    public bool IsRinging => _ringing;

    public ReverbProcessor()
    {
        for (int i = 0; i < 8; i++) { _combL[i] = new float[s_comb[i]]; _combR[i] = new float[s_comb[i] + Spread]; }
        for (int i = 0; i < 4; i++) { _apL[i] = new float[s_allPass[i]]; _apR[i] = new float[s_allPass[i] + Spread]; }
    }

    /// <summary>Wet gain the parameters ask for; below about −80 dB the reverb is treated as off.</summary>
    public static float WetGain(ReverbParameters p) => Decibels.MillibelsToLinear(p.Room) * Decibels.MillibelsToLinear(p.ReverbLevel);

    /// <summary>Reverberates <paramref name="stereo"/> in place: dry × dry level + wet.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> stereo, ReverbParameters p, int sampleRate)
    {
        float dry = Decibels.MillibelsToLinear(p.DryLevel);
        float wet = WetGain(p);
        if (!_ringing && (wet < 1e-4f || IsSilent(stereo)))
        {
            // Nothing to reverberate and no tail: only the dry level applies.
            if (dry != 1f) for (int i = 0; i < stereo.Length; i++) stereo[i] *= dry;
            return;
        }
        // Input scaled down as a comb bank sums eight paths.
        const float inputGain = 0.015f;
        float decay = Math.Clamp(p.DecayTime, 0.1f, 20f);
        float hfRatio = Math.Clamp(p.DecayHFRatio, 0.1f, 2f);
        float damp = Math.Clamp(0.05f + 0.6f * (1f - MathF.Min(hfRatio, 1f)) + 0.3f * (1f - Decibels.MillibelsToLinear(Math.Min(p.RoomHF, 0f))), 0f, 0.95f);
        float apGain = 0.5f * Math.Clamp(p.Diffusion, 0f, 100f) / 100f;
        int preDelay = Math.Clamp((int)(Math.Max(p.ReverbDelay, 0f) * sampleRate), 0, MaxPreDelay - 1);
        Span<float> feedback = stackalloc float[8];
        for (int c = 0; c < 8; c++)
            feedback[c] = MathF.Pow(10f, -3f * s_comb[c] / (decay * sampleRate)); // −60 dB after the decay time

        float peak = 0f, inPeak = 0f;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            float inL = stereo[i], inR = stereo[i + 1];
            inPeak = MathF.Max(inPeak, MathF.Abs(inL) + MathF.Abs(inR));
            // Pre-delay line.
            int rp = _prePos - preDelay;
            if (rp < 0) rp += MaxPreDelay;
            float dl = _pre[rp * 2], dr = _pre[rp * 2 + 1];
            _pre[_prePos * 2] = inL; _pre[_prePos * 2 + 1] = inR;
            if (++_prePos == MaxPreDelay) _prePos = 0;
            float input = (dl + dr) * inputGain;

            float outL = 0f, outR = 0f;
            for (int c = 0; c < 8; c++)
            {
                var bl = _combL[c]; var br = _combR[c];
                int pl = _combPosL[c], pr = _combPosR[c];
                float yl = bl[pl], yr = br[pr];
                _combStoreL[c] = yl * (1f - damp) + _combStoreL[c] * damp;
                _combStoreR[c] = yr * (1f - damp) + _combStoreR[c] * damp;
                bl[pl] = input + _combStoreL[c] * feedback[c];
                br[pr] = input + _combStoreR[c] * feedback[c];
                outL += yl; outR += yr;
                if (++pl == bl.Length) pl = 0;
                if (++pr == br.Length) pr = 0;
                _combPosL[c] = pl; _combPosR[c] = pr;
            }
            for (int a = 0; a < 4; a++)
            {
                var al = _apL[a]; var ar = _apR[a];
                int ql = _apPosL[a], qr = _apPosR[a];
                float bl = al[ql], br = ar[qr];
                al[ql] = outL + bl * apGain; outL = bl - outL;
                ar[qr] = outR + br * apGain; outR = br - outR;
                if (++ql == al.Length) ql = 0;
                if (++qr == ar.Length) qr = 0;
                _apPosL[a] = ql; _apPosR[a] = qr;
            }
            stereo[i] = inL * dry + outL * wet;
            stereo[i + 1] = inR * dry + outR * wet;
            peak = MathF.Max(peak, MathF.Abs(outL) + MathF.Abs(outR));
        }
        // Keep running while sound is in the lines, even if the wet level dropped; clear once all has been quiet for
        // longer than the pre-delay and the longest comb.
        if (wet < 1e-4f && inPeak == 0f) Clear(); // switched off: the tail would never be heard
        else if (inPeak > 0f || peak > 1e-5f) { _ringing = true; _silentFrames = 0; }
        else if (_ringing && (_silentFrames += stereo.Length / 2) > sampleRate / 4) Clear();
    }

    private static bool IsSilent(ReadOnlySpan<float> s)
    {
        for (int i = 0; i < s.Length; i++)
            if (s[i] != 0f) return false;
        return true;
    }

    public void Clear()
    {
        foreach (var b in _combL) Array.Clear(b);
        foreach (var b in _combR) Array.Clear(b);
        foreach (var b in _apL) Array.Clear(b);
        foreach (var b in _apR) Array.Clear(b);
        Array.Clear(_combStoreL); Array.Clear(_combStoreR); Array.Clear(_pre);
        _ringing = false;
        _silentFrames = 0;
    }
}
