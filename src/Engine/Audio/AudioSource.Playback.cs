namespace Tidewater.Engine.Audio;

public sealed partial class AudioSource
{
    private SoftwareMixer? BindMixer() => _mixer ??= AudioSettings.Mixer;

    private bool CanPlay(string what)
    {
        if (_engineActive && BindMixer() is not null) return true;
        Debug.LogWarning($"Can not {what} a disabled audio source ({Name})", IsDestroyed ? null : this);
        return false;
    }

    private double StepFor(AudioClip? clip) => clip is null ? 1.0 : _pitch * clip.Frequency / (double)SoftwareMixer.SampleRate;

    private Voice EnsureVoice()
    {
        var v = _voice ??= _mixer!.RentVoice();
        v.Owner = this;
        return v;
    }

    /// <summary>Starts the clip now, from the start (or the position set while stopped); a playing clip restarts.</summary>
    public void Play() => Start(_mixer?.FramesRendered ?? 0, "play");

    /// <summary>Starts the clip at an audio-clock time (<see cref="AudioSettings.DspTime"/>), sample-exact. A time in the past starts at once.</summary>
    public void PlayScheduled(double dspTime)
    {
        if (!double.IsFinite(dspTime)) return;
        Start((long)Math.Round(dspTime * SoftwareMixer.SampleRate), "play");
    }

    public void PlayDelayed(float delaySeconds) => PlayScheduled(AudioSettings.DspTime + Math.Max(0f, delaySeconds));

    private void Start(long frame, string what)
    {
        if (!CanPlay(what)) return;
        PlayGeneration++;
        var v = EnsureVoice();
        var clip = _clip;
        if (clip is null)
        {
            // Nothing to hear; the source simply does not play.
            _mixer!.Deactivate(v);
            return;
        }
        v.Clip = clip;
        v.Group = _outputAudioMixerGroup;
        v.Loop = _loop;
        v.Paused = false;
        v.IsOneShot = false;
        v.Priority = _priority;
        v.Step = StepFor(clip);
        // A play restarts the clip, from the position set while it was stopped.
        v.Position = Math.Min(_pendingTimeSeconds * clip.Frequency, Math.Max(0, clip.Samples - 1));
        _pendingTimeSeconds = 0;
        v.StartFrame = Math.Max(frame, _mixer!.FramesRendered);
        v.EndFrame = long.MaxValue;
        if (_reverbFilter is not null) _mixer.StopTail(_reverbFilter.Processor);
        _mixer.Activate(v);
        ComputeGains(v);
        v.LastL = v.GainL;
        v.LastR = v.GainR;
    }

    /// <summary>Moves the start of a scheduled, not yet started play.</summary>
    public void SetScheduledStartTime(double dspTime)
    {
        if (_voice is not { Active: true } v || _mixer is null || !double.IsFinite(dspTime)) return;
        if (v.StartFrame <= _mixer.FramesRendered) return;
        v.StartFrame = Math.Max(_mixer.FramesRendered, (long)Math.Round(dspTime * SoftwareMixer.SampleRate));
    }

    /// <summary>Audio-clock seconds at which the current play starts (or started); NaN while nothing plays or waits.</summary>
    public double ScheduledStartTime => _voice is { Active: true } v ? v.StartFrame / (double)SoftwareMixer.SampleRate : double.NaN;

    /// <summary>Audio-clock seconds at which the current play is set to end; infinity when it runs to the clip's end, NaN while nothing plays.</summary>
    public double ScheduledEndTime => _voice is { Active: true } v
        ? v.EndFrame == long.MaxValue ? double.PositiveInfinity : v.EndFrame / (double)SoftwareMixer.SampleRate
        : double.NaN;

    /// <summary>Ends the play at an audio-clock time, sample-exact.</summary>
    public void SetScheduledEndTime(double dspTime)
    {
        if (_voice is not { Active: true } v || !double.IsFinite(dspTime)) return;
        v.EndFrame = (long)Math.Round(dspTime * SoftwareMixer.SampleRate);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, with its position, group and pitch.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("play a one-shot on")) return;
        var v = _mixer!.RentVoice();
        v.Owner = this;
        v.IsOneShot = true;
        v.OneShotScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        v.Clip = clip;
        v.Group = _outputAudioMixerGroup;
        v.Priority = _priority;
        v.Step = StepFor(clip);
        v.StartFrame = _mixer.FramesRendered;
        (_oneShots ??= new List<Voice>(2)).Add(v);
        _mixer.Activate(v);
        ComputeGains(v);
        v.LastL = v.GainL;
        v.LastR = v.GainR;
    }

    /// <summary>Stops the clip and every one-shot; the next play starts from the beginning.</summary>
    public void Stop()
    {
        PlayGeneration++;
        _pendingTimeSeconds = 0;
        if (_voice is not null)
        {
            _mixer?.Deactivate(_voice);
            _voice.Position = 0;
            _voice.Paused = false;
        }
        if (_oneShots is not null && _mixer is not null)
        {
            for (int i = _oneShots.Count - 1; i >= 0; i--) _mixer.ReturnVoice(_oneShots[i]);
            _oneShots.Clear();
        }
    }

    /// <summary>Holds the play position; <see cref="IsPlaying"/> turns false until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_voice is { Active: true } v) v.Paused = true;
    }

    public void UnPause()
    {
        if (_voice is { Active: true } v) v.Paused = false;
    }

    internal void ForgetOneShot(Voice v) => _oneShots?.Remove(v);

    private void RefreshGains()
    {
        if (_voice is { Active: true } v) ComputeGains(v);
        if (_oneShots is not null) foreach (var o in _oneShots) ComputeGains(o);
    }

    /// <summary>Volume, distance roll-off and pan against the mixer's listener, into the voice's left and right gains.</summary>
    internal void ComputeGains(Voice v)
    {
        var mixer = _mixer;
        if (mixer is null) return;
        float gain = _mute ? 0f : _volume * (v.IsOneShot ? v.OneShotScale : 1f);
        float pan = _panStereo;
        float blend = _spatialBlend;
        if (blend > 0f && _gameObject is not null)
        {
            var offset = Transform.Position - mixer.ListenerPosition;
            float d = offset.Length();
            float atten = Rolloff(d);
            float pan3d = d > 1e-4f ? Math.Clamp(Vector3.Dot(offset / d, mixer.ListenerRight), -1f, 1f) : 0f;
            gain *= 1f + (atten - 1f) * blend;
            pan += (pan3d - pan) * blend;
        }
        // Constant power across the field, normalised so a centred sound is at full level in both ears.
        float angle = (pan + 1f) * (MathF.PI / 4f);
        v.GainL = gain * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
        v.GainR = gain * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
        v.Priority = _priority;
        var filter = _reverbFilter;
        if (filter is not null && filter.IsActiveAndEnabled && !v.IsOneShot)
        {
            v.Reverb = filter.Parameters;
            v.ReverbDsp = filter.Processor;
        }
        else v.Reverb = null;
    }

    /// <summary>Distance gain 0..1 for this source's roll-off.</summary>
    public float Rolloff(float distance)
    {
        float min = _minDistance, max = Math.Max(_maxDistance, _minDistance);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        return _rolloffMode == AudioRolloffMode.Logarithmic
            ? min / distance
            : 1f - (distance - min) / (max - min);
    }

    internal override void OnEngineActiveChanged(bool active)
    {
        if (active == _engineActive) return;
        _engineActive = active;
        if (active)
        {
            BindMixer();
            _reverbFilter ??= GetComponent<AudioReverbFilter>();
            if (_playOnAwake && _clip is not null) Play();
        }
        else Stop();
    }

    internal override void OnEngineDestroyed()
    {
        _engineActive = false;
        Stop();
        if (_voice is not null && _mixer is not null) _mixer.ReturnVoice(_voice);
        _voice = null;
    }
}
