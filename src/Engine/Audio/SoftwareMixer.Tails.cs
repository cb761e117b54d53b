/*
 * Keeps the reverbs of finished voices sounding: StartTail queues a processor that still rings,
 * RingTails feeds it silence each mixed block and drops it once quiet, and StopTail cuts it short.
 */
using Tidewater.Engine.Audio.Dsp;

namespace Tidewater.Engine.Audio;

// Reverb tails: a voice that stops leaves its reverb ringing out through its group until it falls silent.
public sealed partial class SoftwareMixer
{
    private void RingTails(Span<float> output, int frames)
    {
        for (int i = _tails.Count - 1; i >= 0; i--)
        {
            var (dsp, p, group) = _tails[i];
            if (!dsp.IsRinging) { _tails.RemoveAt(i); continue; }
            var tmp = _voiceScratch.AsSpan(0, frames * 2);
            tmp.Clear();
            dsp.Process(tmp, p, SampleRate);
            var dest = group is { } g && g._bus.Length >= frames * 2 ? g._bus.AsSpan(0, frames * 2) : output;
            if (group is not null) group._busUsed = true;
            for (int k = 0; k < tmp.Length; k++) dest[k] += tmp[k];
        }
    }

    private void StartTail(Voice v)
    {
        if (v.Reverb is null || v.ReverbDsp is not { IsRinging: true } dsp) return;
        // A processor listed twice would be run twice per block.
        for (int i = 0; i < _tails.Count; i++)
            if (_tails[i].Dsp == dsp) return;
        _tails.Add((dsp, v.Reverb, v.Group));
    }

    /// <summary>
    /// Removes the tail even mid-ring; while listed, RingTails runs the processor regardless of any
    /// voice holding it.
    /// </summary>
    internal void StopTail(Dsp.ReverbProcessor dsp)
    {
        for (int i = _tails.Count - 1; i >= 0; i--)
            if (_tails[i].Dsp == dsp) _tails.RemoveAt(i);
    }
}
