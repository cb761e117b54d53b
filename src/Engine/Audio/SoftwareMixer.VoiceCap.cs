namespace Tidewater.Engine.Audio;

// The voice cap: beyond the maximum, the lowest-priority and quietest voices go virtual (silent, still timed).
public sealed partial class SoftwareMixer
{
    /// <summary>Marks the voices over the cap virtual: the lowest priority (highest number) first, then the quietest.</summary>
    private void ApplyVoiceCap(long start, int frames)
    {
        int n = _active.Count;
        int cap = Math.Max(0, MaxVoices);
        int candidates = 0;
        for (int i = 0; i < n; i++)
        {
            var v = _active[i];
            v.Virtual = false;
            if (!v.Paused && v.Clip is not null && v.StartFrame < start + frames) candidates++;
        }
        if (candidates <= cap) return;
        if (_capKeys.Length < n) _capKeys = new float[Math.Max(n, 2 * _capKeys.Length)];
        // Key: priority dominates, loudness breaks ties; larger key = first to go silent.
        for (int i = 0; i < n; i++)
        {
            var v = _active[i];
            bool eligible = !v.Paused && v.Clip is not null && v.StartFrame < start + frames;
            _capKeys[i] = eligible ? v.Priority * 4f - Math.Min(MathF.Max(v.GainL, v.GainR), 3.99f) : float.NegativeInfinity;
        }
        int toSilence = candidates - cap;
        for (int k = 0; k < toSilence; k++)
        {
            int worst = -1;
            float worstKey = float.NegativeInfinity;
            for (int i = 0; i < n; i++)
                if (!_active[i].Virtual && _capKeys[i] > worstKey) { worstKey = _capKeys[i]; worst = i; }
            if (worst < 0) break;
            _active[worst].Virtual = true;
        }
    }
}
