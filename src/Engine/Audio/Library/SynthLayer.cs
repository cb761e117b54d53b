namespace Tidewater.Engine.Audio.Library;

/// <summary>
/// One voice of a recipe: a wave with a pitch sweep, an envelope, optional filters and wobbles, placed at a time in
/// the clip and optionally repeated (footsteps, crunches). Times in seconds, frequencies in Hz.
/// </summary>
[Serializable]
public sealed class SynthLayer
{
    public SynthWave Wave = SynthWave.Sine;
    public float FrequencyHz = 440f;
    /// <summary>Pitch at the layer's end; 0 keeps <see cref="FrequencyHz"/>. The sweep is exponential (even in pitch).</summary>
    public float EndFrequencyHz;
    public float StartSeconds;
    /// <summary>0 runs to the end of the clip.</summary>
    public float DurationSeconds;
    public float Gain = 1f;
    public float AttackSeconds = 0.005f;
    public float DecaySeconds = 0.05f;
    /// <summary>Level held between decay and release, 0..1.</summary>
    public float SustainLevel = 1f;
    public float ReleaseSeconds = 0.05f;
    /// <summary>Two-pole low-pass cut-off; 0 is off. Sweeps to <see cref="EndLowPassHz"/> when that is set.</summary>
    public float LowPassHz;
    public float EndLowPassHz;
    /// <summary>One-pole high-pass cut-off; 0 is off.</summary>
    public float HighPassHz;
    /// <summary>Filter resonance 0..0.95.</summary>
    public float Resonance;
    public float VibratoHz;
    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoSemitones;
    public float TremoloHz;
    /// <summary>Tremolo depth 0..1.</summary>
    public float TremoloDepth;
    /// <summary>How many times the layer sounds, every <see cref="RepeatEverySeconds"/>.</summary>
    public int Repeat = 1;
    public float RepeatEverySeconds;
    /// <summary>Random pitch spread per repeat, in semitones.</summary>
    public float RepeatPitchJitter;
}
