using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

/// <summary>
/// A CPU particle emitter. While playing it emits <see cref="RateOverTime"/> particles a second plus its
/// bursts, each cycle of <see cref="DurationSeconds"/>; particles live a random lifetime, move under their
/// start speed, gravity and a constant force, and fade through the colour and size over life. A
/// <see cref="ParticleSystemRenderer"/> on the same object draws them. The particle array grows with the particles
/// actually alive (up to <see cref="MaxParticles"/>) from a pool of buffers (<see cref="KeepBuffers"/>) and goes back
/// to it when the last particle dies or the system is destroyed, so a short-lived effect copied per bite or splash costs no fresh buffer once the
/// pool is warm, and an idle emitter (a creature's bubbles between bursts) holds none.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    [SerializeField] private float _durationSeconds = 5f;
    [SerializeField] private bool _looping = true;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private int _maxParticles = 1000;
    [SerializeField] private ParticleSystemSimulationSpace _simulationSpace = ParticleSystemSimulationSpace.Local;
    [SerializeField] private ParticleSystemStopAction _stopAction = ParticleSystemStopAction.None;
    [SerializeField] private bool _emissionEnabled = true;

    public float StartLifetimeMin = 5f;
    public float StartLifetimeMax = 5f;
    public float StartSpeedMin = 5f;
    public float StartSpeedMax = 5f;
    public float StartSizeMin = 1f;
    public float StartSizeMax = 1f;
    public Color StartColor = Color.White;
    /// <summary>Colour at the end of life; the colour runs from <see cref="StartColor"/> to this.</summary>
    public Color EndColor = Color.White;
    /// <summary>Size multiplier at the end of life (1 keeps the start size).</summary>
    public float EndSizeMultiplier = 1f;
    /// <summary>Fractions of life spent fading in from and out to transparent.</summary>
    public float FadeInFraction;
    public float FadeOutFraction;
    public float GravityModifier;
    /// <summary>Constant acceleration in world units (bubbles rise with it).</summary>
    public Vector3 Force;
    /// <summary>Sideways sway in metres per second, per particle phase.</summary>
    public float WobbleSpeed;
    public float RateOverTime = 10f;
    /// <summary>In time order. An array of values: each copy of the effect copies it whole, in one piece.</summary>
    public ParticleBurst[] Bursts = [];
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 1f;
    public float ConeAngleDegrees = 25f;
    public Vector3 BoxSize = Vector3.One;
    /// <summary>Playback speed of the whole system.</summary>
    public float SimulationSpeed = 1f;

    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _cycleTime;
    [NonSerialized] private float _totalTime;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private float _emitUntil = float.PositiveInfinity;
    [NonSerialized] private bool _registered;
    [NonSerialized] private bool _startedOnce;
    [NonSerialized] private bool _hadParticles;

    public float DurationSeconds { get => _durationSeconds; set => _durationSeconds = MathF.Max(0.05f, value); }
    public bool Looping { get => _looping; set => _looping = value; }
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    public ParticleSystemSimulationSpace SimulationSpace { get => _simulationSpace; set => _simulationSpace = value; }
    public ParticleSystemStopAction StopAction { get => _stopAction; set => _stopAction = value; }

    /// <summary>Whether the system emits on its own while playing (explicit <see cref="Emit"/> always works).</summary>
    public bool EmissionEnabled { get => _emissionEnabled; set => _emissionEnabled = value; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_count > _maxParticles) _count = _maxParticles;
        }
    }

    public int ParticleCount => _count;

    /// <summary>The live particles, in simulation space (local to the emitter or world).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Playing, or stopped with particles still alive.</summary>
    public bool IsPlaying => !_paused && (_playing || _count > 0);
    public bool IsEmitting => _playing && !_paused;
    public bool IsStopped => !_playing && _count == 0;
    public bool IsPaused => _paused;

    /// <summary>Time into the current cycle.</summary>
    public float Time => _cycleTime;

    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static ps => ps.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, clear ? static ps => { ps._playing = false; ps._paused = false; ps._count = 0; } : static ps => { ps._playing = false; ps._paused = false; });
    }

    public void Pause(bool withChildren = true) => ForEach(withChildren, static ps => ps._paused = true);

    public void Clear(bool withChildren = true) => ForEach(withChildren, static ps => ps._count = 0);

    /// <summary>Plays and emits for <paramref name="seconds"/>, then stops emitting.</summary>
    public void EmitFor(float seconds)
    {
        PlaySelf();
        _emitUntil = _totalTime + MathF.Max(0f, seconds);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Matrix4x4 pose = _simulationSpace == ParticleSystemSimulationSpace.World && _gameObject is not null ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        Quaternion rot = _simulationSpace == ParticleSystemSimulationSpace.World && _gameObject is not null ? Transform.Rotation : Quaternion.Identity;
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn(pose, rot);
    }

    private void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing) return;
        _playing = true;
        _cycleTime = 0f;
        _nextBurst = 0;
        _emitDebt = 0f;
        _emitUntil = float.PositiveInfinity;
    }

    private static readonly List<ParticleSystem> s_children = new();

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren || _gameObject is null) return;
        // A scratch list: effects are played as they are copied, several a frame in a fight.
        GameObject.GetComponentsInChildren(true, s_children);
        try
        {
            foreach (var child in s_children)
                if (child != this) action(child);
        }
        finally { s_children.Clear(); }
    }

    /// <summary>Particles the current buffer holds before it grows.</summary>
    internal int Capacity => _particles.Length;

    /// <summary>Room for one more particle (callers keep the count below the maximum).</summary>
    private void Grow()
    {
        int size = Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2));
        if (size <= _particles.Length) return;
        var next = ParticleBuffers.Rent(size);
        Array.Copy(_particles, next, _count);
        ReleaseBuffer();
        _particles = next;
    }

    /// <summary>
    /// Makes, now, buffers for <paramref name="particles"/> particles until <paramref name="count"/> of that size
    /// wait for the emitters of this thread's runtime: a loading map has the room its fights' bursts will take.
    /// </summary>
    public static void KeepBuffers(int particles, int count) => ParticleBuffers.Keep(particles, count);

    private void ReleaseBuffer()
    {
        if (_particles.Length > 0) ParticleBuffers.Return(_particles);
        _particles = [];
    }

    internal override void OnEngineActiveChanged(bool active)
    {
        active &= _gameObject is { ActiveInHierarchy: true } && !_destroyed;
        if (active == _registered) return;
        var module = RenderingModule.Active;
        if (module is null) return;
        _registered = active;
        if (active)
        {
            module.ParticleSystems.Add(this);
            if (_playOnAwake && !_startedOnce) Play(false);
            _startedOnce = true;
        }
        else
        {
            module.ParticleSystems.Remove(this);
            if (_count == 0) ReleaseBuffer();
        }
    }

    internal override void OnEngineDestroyed()
    {
        OnEngineActiveChanged(false);
        _count = 0;
        ReleaseBuffer();
    }
}
