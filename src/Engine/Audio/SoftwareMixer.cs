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
public sealed partial class SoftwareMixer
{
    public const int SampleRate = 48000;

    /// <summary>Frames mixed per inner block: gains ramp and snapshots step once per block (about 5 ms).</summary>
    public const int BlockFrames = 256;

    private const float LimitKnee = 0.9f;

    // Room for a crowded map's voices, every creature's loop among them: a shoal that goes, handing its voices
    // back, or comes into play together grows neither list in a frame where nothing else is made.
    private const int VoiceRoom = 512;
    private readonly List<Voice> _active = new(VoiceRoom);
    private readonly Stack<Voice> _freeVoices = new(VoiceRoom);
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
}
