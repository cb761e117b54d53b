using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

/// <summary>
/// A cube of what surrounds a point, captured on request, that nearby lit and water surfaces reflect. A capture
/// draws the six faces over six frames (one a frame, so a request never stalls a frame); without a window a
/// request completes the frame after it was made. With a size the reflection is projected onto the probe's box,
/// so near walls and floors line up with what they mirror; a zero size reflects from infinitely far.
/// </summary>
public sealed class ReflectionProbe : Behaviour
{
    public const int MinResolution = 16;
    public const int MaxResolution = 1024;

    [SerializeField] private Vector3 _size = new(10f, 10f, 10f);
    [SerializeField] private Vector3 _center;
    [SerializeField] private ReflectionProbeMode _mode = ReflectionProbeMode.Realtime;
    [SerializeField] private ReflectionProbeRefreshMode _refreshMode = ReflectionProbeRefreshMode.OnAwake;
    [SerializeField] private ReflectionProbeClearFlags _clearFlags = ReflectionProbeClearFlags.Skybox;
    [SerializeField] private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [SerializeField] private int _resolution = 128;
    [SerializeField] private int _cullingMask = -1;
    [SerializeField] private float _intensity = 1f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 100f;

    [NonSerialized] private bool _registered;
    [NonSerialized] private int _nextId;
    [NonSerialized] internal int PendingId;
    [NonSerialized] internal int RequestFrame;
    [NonSerialized] private int _completedId;
    /// <summary>Faces of the pending capture already drawn (0..6), kept by the backend.</summary>
    [NonSerialized] internal int FacesRendered;
    /// <summary>Backend cache slot (the cube on the GPU); engine code never reads it.</summary>
    [NonSerialized] internal object? BackendState;

    /// <summary>Box size in world units around the probe; zero on every axis switches box projection off.</summary>
    public Vector3 Size { get => _size; set => _size = Vector3.Max(value, Vector3.Zero); }
    /// <summary>Offset of the box's centre from the probe's position.</summary>
    public Vector3 Center { get => _center; set => _center = value; }
    public ReflectionProbeMode Mode { get => _mode; set => _mode = value; }
    public ReflectionProbeRefreshMode RefreshMode { get => _refreshMode; set => _refreshMode = value; }
    public ReflectionProbeClearFlags ClearFlags { get => _clearFlags; set => _clearFlags = value; }
    public Color BackgroundColor { get => _backgroundColor; set => _backgroundColor = value; }
    public int CullingMask { get => _cullingMask; set => _cullingMask = value; }
    public float Intensity { get => _intensity; set => _intensity = MathF.Max(0f, value); }
    public float NearClipPlane { get => _nearClipPlane; set => _nearClipPlane = value; }
    public float FarClipPlane { get => _farClipPlane; set => _farClipPlane = value; }

    /// <summary>Cube face size in texels: a power of two from 16 to 1024; other values are refused with an error.</summary>
    public int Resolution
    {
        get => _resolution;
        set
        {
            if (value < MinResolution || value > MaxResolution || (value & (value - 1)) != 0)
            {
                int safe = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, value)), MinResolution, MaxResolution);
                Debug.LogError($"{Name}: a reflection probe's resolution is a power of two from {MinResolution} to {MaxResolution}, not {value}; using {safe}", this);
                value = safe;
            }
            _resolution = value;
        }
    }

    /// <summary>The world box the reflection is projected onto.</summary>
    public Bounds Bounds => new(Transform.Position + _center, _size);

    public bool BoxProjection => _size.X > 0f && _size.Y > 0f && _size.Z > 0f;

    /// <summary>Whether a capture has finished since the probe was switched on (the surfaces then reflect it).</summary>
    public bool HasCapture => _completedId > 0;

    /// <summary>
    /// Asks for a capture and returns its id for <see cref="IsFinishedRendering"/>. A request while one is
    /// pending joins it. A probe that is off captures nothing (the id never finishes).
    /// </summary>
    public int RenderProbe()
    {
        if (PendingId != 0) return PendingId;
        int id = ++_nextId;
        if (!_registered || RenderingModule.Active is not { } module) return id;
        PendingId = id;
        RequestFrame = Time.FrameCount;
        FacesRendered = 0;
        module.PendingProbes.Add(this);
        return id;
    }

    public bool IsFinishedRendering(int renderId) => renderId > 0 && renderId <= _completedId;

    /// <summary>Called by the rendering model when the pending capture is whole.</summary>
    internal void Complete()
    {
        _completedId = PendingId;
        PendingId = 0;
        FacesRendered = 0;
    }

    protected override void OnEnable()
    {
        if (_refreshMode != ReflectionProbeRefreshMode.ViaScripting) RenderProbe();
    }

    internal override void OnEngineActiveChanged(bool active)
    {
        active &= IsActiveAndEnabled;
        if (active == _registered) return;
        var module = RenderingModule.Active;
        if (module is null) return;
        _registered = active;
        if (active) module.ReflectionProbes.Add(this);
        else
        {
            module.ReflectionProbes.Remove(this);
            module.PendingProbes.Remove(this);
            PendingId = 0;
            _completedId = 0;
        }
    }

    internal override void OnEngineDestroyed() => OnEngineActiveChanged(false);
}
