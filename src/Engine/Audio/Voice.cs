using Tidewater.Engine.Audio.Dsp;

namespace Tidewater.Engine.Audio;

/// <summary>
/// One playing sound inside the mixer: a clip, a read position, a start and end on the audio clock and the gains
/// the main thread computed for it. A source owns one for its clip; one-shots borrow pooled ones.
/// </summary>
internal sealed class Voice
{
    public AudioSource? Owner;
    public AudioClip? Clip;
    public AudioMixerGroup? Group;
    public ReverbParameters? Reverb;
    public ReverbProcessor? ReverbDsp;
    public double Position;          // in clip frames
    public double Step = 1.0;        // clip frames per output frame
    public long StartFrame;          // audio-clock frame the voice begins on
    public long EndFrame = long.MaxValue;
    public bool Active;              // playing or scheduled
    public bool Paused;
    public bool Loop;
    public bool IsOneShot;
    public bool Virtual;             // over the voice cap this block: advances silently
    public int Priority = 128;
    public float GainL, GainR;       // targets
    public float LastL, LastR;       // applied at the end of the last block (ramped from)
    public int PoolIndex = -1;       // slot in the mixer's active list
    public float OneShotScale = 1f;

    public void Reset()
    {
        Owner = null; Clip = null; Group = null; Reverb = null; ReverbDsp = null;
        Position = 0; Step = 1; StartFrame = 0; EndFrame = long.MaxValue;
        Active = Paused = Loop = IsOneShot = Virtual = false;
        Priority = 128; OneShotScale = 1f; GainL = GainR = LastL = LastR = 0f;
    }

    /// <summary>
    /// Adds this voice into <paramref name="dest"/> (stereo, <paramref name="frames"/> long) for the block starting at
    /// <paramref name="blockStart"/>. Returns false once the clip has ended (the voice is then inactive).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public bool Mix(Span<float> dest, int frames, long blockStart, bool silent)
    {
        var clip = Clip!;
        int first = 0, last = frames;
        if (StartFrame > blockStart)
        {
            if (StartFrame >= blockStart + frames) return true;
            first = (int)(StartFrame - blockStart);
        }
        bool endsHere = EndFrame < blockStart + frames;
        if (endsHere) last = (int)Math.Max(0, EndFrame - blockStart);

        var data = clip._data;
        int length = clip.Samples;
        int ch = clip.Channels;
        if (length == 0) { Active = false; return false; }
        double pos = Position, step = Step;
        bool finished = false;

        float l0 = LastL, r0 = LastR;
        float dl = (GainL - l0) / frames, dr = (GainR - r0) / frames;
        if (silent)
        {
            pos += step * Math.Max(0, last - first);
            if (pos >= length)
            {
                if (Loop) pos %= length;
                else finished = true;
            }
        }
        else
        {
            // Mono and stereo loops kept apart so the inner loop carries no channel test.
            if (ch == 1)
            {
                // Pointer loop: the hottest code of the mixer, with no bounds checks.
                unsafe
                {
                    fixed (float* src = data)
                    fixed (float* dst = dest)
                    {
                        for (int i = first; i < last; i++)
                        {
                            if (pos >= length)
                            {
                                if (!Loop) { finished = true; break; }
                                pos -= length;
                                if (pos >= length) pos %= length;
                            }
                            int i0 = (int)pos;
                            int i1 = i0 + 1 < length ? i0 + 1 : Loop ? 0 : i0;
                            float a = src[i0];
                            float smp = a + (src[i1] - a) * (float)(pos - i0);
                            dst[i * 2] += smp * (l0 + dl * i);
                            dst[i * 2 + 1] += smp * (r0 + dr * i);
                            pos += step;
                        }
                    }
                }
            }
            else
            {
                for (int i = first; i < last; i++)
                {
                    if (pos >= length)
                    {
                        if (!Loop) { finished = true; break; }
                        pos -= length;
                        if (pos >= length) pos %= length;
                    }
                    int i0 = (int)pos;
                    int i1 = i0 + 1 < length ? i0 + 1 : Loop ? 0 : i0;
                    float frac = (float)(pos - i0);
                    float sl = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac;
                    float sr = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac;
                    dest[i * 2] += sl * (l0 + dl * i);
                    dest[i * 2 + 1] += sr * (r0 + dr * i);
                    pos += step;
                }
            }
            if (!finished && !Loop && pos >= length) finished = true;
        }
        Position = pos;
        LastL = GainL; LastR = GainR;
        if (finished || endsHere)
        {
            Active = false;
            if (finished) Position = 0;
            return false;
        }
        return true;
    }
}
