/*
 * Moves the mixer forward in blocks of at most BlockFrames, either heard through Render or
 * silently through Advance. RenderBlock evaluates the snapshots, mixes voices and reverb tails
 * into group buses, folds those buses into the output, then applies master gain and limiter.
 * Finish takes an ended voice off the active list. The buses and scratch buffers are shared and
 * overwritten block by block, and FramesRendered moves only once a block is complete.
 */
using Tidewater.Engine.Audio.Dsp;

namespace Tidewater.Engine.Audio;

// Rendering: each block mixes the voices into their groups, the groups into the output, then the limiter.
public sealed partial class SoftwareMixer
{
    /// <summary>Mixes the next <c>output.Length / 2</c> stereo frames into <paramref name="output"/> (overwritten) and advances the clock.</summary>
    public void Render(Span<float> output)
    {
        int total = output.Length / 2;
        int done = 0;
        while (done < total)
        {
            // A request of 600 frames becomes blocks of 256, 256 and 88.
            int n = Math.Min(BlockFrames, total - done);
            var block = output.Slice(done * 2, n * 2);
            RenderBlock(block, n);
            Tap?.Write(block);
            done += n;
        }
    }

    /// <summary>
    /// Runs the clock and every voice on by <paramref name="frames"/> without mixing a sample: scheduled starts and ends,
    /// one-shots finishing and snapshot fades all happen as if heard. The headless module uses it when nothing listens.
    /// </summary>
    public void Advance(long frames)
    {
        while (frames > 0)
        {
            int n = (int)Math.Min(BlockFrames, frames);
            // The silent path never writes to the scratch span; it only fills the parameter.
            RenderBlock(_scratch.AsSpan(0, n * 2), n, silent: true);
            frames -= n;
        }
    }

    // Fully optimised from the first call: the device pulls within milliseconds of start-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void RenderBlock(Span<float> output, int frames, bool silent = false)
    {
        long start = FramesRendered;
        if (silent)
        {
            for (int m = 0; m < _mixers.Count; m++) _mixers[m].Evaluate(start);
            AudibleVoices = 0;
            // Walks backwards because Finish moves the last voice into the freed slot, and that
            // voice has already been visited. The recheck covers a list that shrank by more than
            // one.
            for (int i = _active.Count - 1; i >= 0; i--)
            {
                if (i >= _active.Count) continue;
                var v = _active[i];
                if (v.Paused) continue;
                if (v.Clip is null) { if (v.EndFrame < start + frames) Finish(v); continue; }
                if (v.StartFrame < start + frames) AudibleVoices++;
                if (!v.Mix(output, frames, start, true)) Finish(v);
            }
            // No reverb is processed while silent, so tails are dropped rather than resumed late.
            _tails.Clear();
            FramesRendered = start + frames;
            return;
        }
        output.Clear();
        for (int m = 0; m < _mixers.Count; m++)
        {
            var mixer = _mixers[m];
            mixer.Evaluate(start);
            // Voices add into the buses, so the previous block must be wiped first.
            foreach (var g in mixer._postOrder)
            {
                g._bus.AsSpan(0, frames * 2).Clear();
                g._busUsed = false;
            }
        }

        // Must run before the voice loop, which reads the Virtual flags it sets.
        ApplyVoiceCap(start, frames);
        int audible = 0;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var v = _active[i];
            if (v.Paused || v.Clip is null)
            {
                // A clipless voice still honours its scheduled end so pooled sounds can finish.
                if (v.Clip is null && v.EndFrame < start + frames) Finish(v);
                continue;
            }
            bool heard = !v.Virtual && v.StartFrame < start + frames;
            if (heard) audible++;
            bool alive;
            // The reverb needs this voice alone, so it is mixed into scratch first and then added
            // to its destination. Virtual voices skip this and only advance.
            if (v.Reverb is not null && v.ReverbDsp is not null && heard)
            {
                var tmp = _voiceScratch.AsSpan(0, frames * 2);
                tmp.Clear();
                alive = v.Mix(tmp, frames, start, false);
                v.ReverbDsp.Process(tmp, v.Reverb, SampleRate);
                var dest = Destination(v, output, frames);
                for (int k = 0; k < tmp.Length; k++) dest[k] += tmp[k];
            }
            else
            {
                alive = v.Mix(Destination(v, output, frames), frames, start, v.Virtual);
            }
            if (!alive) Finish(v);
        }
        AudibleVoices = audible;
        // Tails must join the buses before the group pass to receive group filtering and gain.
        RingTails(output, frames);

        for (int m = 0; m < _mixers.Count; m++)
        {
            foreach (var g in _mixers[m]._postOrder)
            {
                var bus = g._bus.AsSpan(0, frames * 2);
                float gain = g.OwnGain;
                bool filtering = g._lowPassHz < LowPassFilter.OpenHz;
                // An unused bus is skipped only without a filter or reverb, as those can still
                // sound on silent input. Storing the gain keeps the next ramp from starting at an
                // old value.
                if (!g._busUsed && !filtering && g._reverb is null) { g._lastGain = gain; continue; }
                g._lowPass.Process(bus, g._lowPassHz, SampleRate);
                if (g.Reverb is not null) g._reverb?.Process(bus, g.Reverb, SampleRate);
                var dest = g.Parent is { } p ? p._bus.AsSpan(0, frames * 2) : output;
                // Marks the parent used so it isn't skipped in turn; this relies on children
                // preceding parents in _postOrder.
                if (g.Parent is { } pp) pp._busUsed = true;
                // Ramps the gain to avoid a step between blocks: from 0.5 to 1 over 256 frames,
                // frame 128 gets 0.75 and the next block starts at 1.
                float g0 = g._lastGain, dg = (gain - g0) / frames;
                for (int k = 0; k < frames; k++)
                {
                    float gk = g0 + dg * k;
                    dest[k * 2] += bus[k * 2] * gk;
                    dest[k * 2 + 1] += bus[k * 2 + 1] * gk;
                }
                g._lastGain = gain;
            }
        }

        // Clamp would let NaN through, so a non-finite volume mutes instead.
        float master = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0f, 1f) : 0f;
        if (master != 1f)
            for (int k = 0; k < output.Length; k++) output[k] *= master;
        if (Limiter)
            for (int k = 0; k < output.Length; k++)
            {
                float x = output[k], a = MathF.Abs(x);
                // Above the knee the excess is squeezed towards 1 with the sign kept: 1.0 becomes
                // about 0.976.
                if (a > LimitKnee) output[k] = MathF.CopySign(LimitKnee + (1f - LimitKnee) * MathF.Tanh((a - LimitKnee) / (1f - LimitKnee)), x);
            }
        FramesRendered = start + frames;
    }

    /// <summary>
    /// Falls back to the output when there is no group or its bus is too short for the block.
    /// </summary>
    private Span<float> Destination(Voice v, Span<float> output, int frames)
    {
        if (v.Group is { } g && g._bus.Length >= frames * 2)
        {
            g._busUsed = true;
            return g._bus.AsSpan(0, frames * 2);
        }
        return output;
    }

    private void Finish(Voice v)
    {
        // The tail must start first: Reset clears the reverb, group and owner that these steps
        // read.
        StartTail(v);
        Deactivate(v);
        if (v.IsOneShot)
        {
            v.Owner?.ForgetOneShot(v);
            v.Reset();
            _freeVoices.Push(v);
        }
    }
}
