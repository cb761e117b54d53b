using Tidewater.Engine.Audio.Dsp;

namespace Tidewater.Engine.Audio;

/// <summary>
/// The engine's mixer: renders every playing voice through its mixer groups into 48 kHz stereo float frames.
/// The audio device (or, headless, the audio module on the engine clock) pulls frames with <see cref="Render"/>;
/// the frames rendered so far are the audio clock.
/// </summary>
/// <remarks>
/// Everything runs on the main thread: the device pumps from the frame loop, so sources, groups and snapshots need
/// no locks. The mix path allocates nothing; buffers grow only when a mixer, group or voice is first used.
/// </remarks>
public sealed class SoftwareMixer
{
    public const int SampleRate = 48000;

    /// <summary>Frames mixed per inner block: gains ramp and snapshots step once per block (about 5 ms).</summary>
    public const int BlockFrames = 256;

    private const float LimitKnee = 0.9f;

    private readonly List<Voice> _active = new();
    private readonly Stack<Voice> _freeVoices = new();
    private readonly List<AudioMixer> _mixers = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly float[] _scratch = new float[BlockFrames * 2];
    private readonly float[] _voiceScratch = new float[BlockFrames * 2];
    private float[] _capKeys = [];
    // Reverbs of sources that stopped: they ring out on their own until silent.
    private readonly List<(Dsp.ReverbProcessor Dsp, ReverbParameters Params, AudioMixerGroup? Group)> _tails = new();

    /// <summary>Audio-clock position: sample frames rendered since this mixer was made.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Seconds of the audio clock.</summary>
    public double DspTime => FramesRendered / (double)SampleRate;

    /// <summary>Most voices heard at once; the rest play on silently (lowest priority, then quietest, first).</summary>
    public int MaxVoices { get; set; } = 64;

    /// <summary>Master gain after every mixer (the listener's volume).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>
    /// Soft-limits the master output above 0.9 so loud moments bend instead of clipping at full scale. Tests that read
    /// exact gains switch it off.
    /// </summary>
    public bool Limiter { get; set; } = true;

    /// <summary>True while an audio device pulls frames; otherwise the audio module renders on the engine clock.</summary>
    public bool DeviceAttached { get; set; }

    /// <summary>Receives every rendered block (the WAV dump); called on the rendering thread.</summary>
    public IAudioTap? Tap { get; set; }

    /// <summary>Voices playing or waiting for their scheduled start.</summary>
    public int ActiveVoices => _active.Count;

    /// <summary>Voices heard in the last block (not over the cap, not paused or waiting).</summary>
    public int AudibleVoices { get; private set; }

    // ---- Listener -----------------------------------------------------------------------------------------

    internal Vector3 ListenerPosition;
    internal Vector3 ListenerRight = Vector3.UnitX;

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    /// <summary>The listener ears are at: the one enabled last, or none.</summary>
    public AudioListener? ActiveListener => _listeners.Count > 0 ? _listeners[^1] : null;

    // ---- Mixers and voices --------------------------------------------------------------------------------

    internal void AddMixer(AudioMixer m)
    {
        if (_mixers.Contains(m)) return;
        _mixers.Add(m);
        EnsureBuses(m);
    }

    private static void EnsureBuses(AudioMixer m)
    {
        foreach (var g in m._postOrder)
            if (g._bus.Length != BlockFrames * 2) g._bus = new float[BlockFrames * 2];
    }

    internal Voice RentVoice()
    {
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.Reset();
        return v;
    }

    internal void ReturnVoice(Voice v)
    {
        Deactivate(v);
        v.Reset();
        _freeVoices.Push(v);
    }

    internal void Activate(Voice v)
    {
        v.Active = true;
        if (v.Group is { } g)
        {
            g.Mixer.Bind(this);
            if (g._bus.Length == 0) EnsureBuses(g.Mixer);
        }
        if (v.PoolIndex >= 0) return;
        v.PoolIndex = _active.Count;
        _active.Add(v);
    }

    internal void Deactivate(Voice v)
    {
        v.Active = false;
        int i = v.PoolIndex;
        if (i < 0) return;
        int lastIndex = _active.Count - 1;
        var last = _active[lastIndex];
        _active[i] = last;
        last.PoolIndex = i;
        _active.RemoveAt(lastIndex);
        v.PoolIndex = -1;
    }

    /// <summary>Refreshes the listener pose and every source's gains and pan (the audio module calls it after LateUpdate).</summary>
    public void UpdateSources()
    {
        var l = ActiveListener;
        if (l.IsAlive())
        {
            ListenerPosition = l!.Transform.Position;
            ListenerRight = l.Transform.Right;
        }
        for (int i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (v.Owner.IsAlive()) v.Owner!.ComputeGains(v);
        }
    }

    // ---- Rendering ----------------------------------------------------------------------------------------

    /// <summary>Mixes the next <c>output.Length / 2</c> stereo frames into <paramref name="output"/> (overwritten) and advances the clock.</summary>
    public void Render(Span<float> output)
    {
        int total = output.Length / 2;
        int done = 0;
        while (done < total)
        {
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
            for (int i = _active.Count - 1; i >= 0; i--)
            {
                if (i >= _active.Count) continue;
                var v = _active[i];
                if (v.Paused) continue;
                if (v.Clip is null) { if (v.EndFrame < start + frames) Finish(v); continue; }
                if (v.StartFrame < start + frames) AudibleVoices++;
                if (!v.Mix(output, frames, start, true)) Finish(v);
            }
            _tails.Clear();
            FramesRendered = start + frames;
            return;
        }
        output.Clear();
        for (int m = 0; m < _mixers.Count; m++)
        {
            var mixer = _mixers[m];
            mixer.Evaluate(start);
            foreach (var g in mixer._postOrder)
            {
                g._bus.AsSpan(0, frames * 2).Clear();
                g._busUsed = false;
            }
        }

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
        RingTails(output, frames);

        for (int m = 0; m < _mixers.Count; m++)
        {
            foreach (var g in _mixers[m]._postOrder)
            {
                var bus = g._bus.AsSpan(0, frames * 2);
                float gain = g.OwnGain;
                bool filtering = g._lowPassHz < LowPassFilter.OpenHz;
                if (!g._busUsed && !filtering && g._reverb is null) { g._lastGain = gain; continue; }
                g._lowPass.Process(bus, g._lowPassHz, SampleRate);
                if (g.Reverb is not null) g._reverb?.Process(bus, g.Reverb, SampleRate);
                var dest = g.Parent is { } p ? p._bus.AsSpan(0, frames * 2) : output;
                if (g.Parent is { } pp) pp._busUsed = true;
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

        float master = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0f, 1f) : 0f;
        if (master != 1f)
            for (int k = 0; k < output.Length; k++) output[k] *= master;
        if (Limiter)
            for (int k = 0; k < output.Length; k++)
            {
                float x = output[k], a = MathF.Abs(x);
                if (a > LimitKnee) output[k] = MathF.CopySign(LimitKnee + (1f - LimitKnee) * MathF.Tanh((a - LimitKnee) / (1f - LimitKnee)), x);
            }
        FramesRendered = start + frames;
    }

    private Span<float> Destination(Voice v, Span<float> output, int frames)
    {
        if (v.Group is { } g && g._bus.Length >= frames * 2)
        {
            g._busUsed = true;
            return g._bus.AsSpan(0, frames * 2);
        }
        return output;
    }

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
        for (int i = 0; i < _tails.Count; i++)
            if (_tails[i].Dsp == dsp) return;
        _tails.Add((dsp, v.Reverb, v.Group));
    }

    internal void StopTail(Dsp.ReverbProcessor dsp)
    {
        for (int i = _tails.Count - 1; i >= 0; i--)
            if (_tails[i].Dsp == dsp) _tails.RemoveAt(i);
    }

    private void Finish(Voice v)
    {
        StartTail(v);
        Deactivate(v);
        if (v.IsOneShot)
        {
            v.Owner?.ForgetOneShot(v);
            v.Reset();
            _freeVoices.Push(v);
        }
    }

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
