using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

/// <summary>
/// A view into the scene. Cameras draw in ascending <see cref="Depth"/>; each draws the renderers whose layer
/// is in its <see cref="CullingMask"/>, into its normalised <see cref="Rect"/> of the screen or of its
/// <see cref="TargetTexture"/>. Screen points are in pixels with y up; their z is the distance along the
/// camera's forward axis.
/// </summary>
public sealed partial class Camera : Behaviour
{
    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private float _depth;
    [SerializeField] private int _cullingMask = -1;
    [SerializeField] private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [SerializeField] private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [SerializeField] private Rect _rect = new(0, 0, 1, 1);
    [SerializeField] private bool _orthographic;
    [SerializeField] private float _orthographicSize = 5f;
    [SerializeField] private RenderTexture? _targetTexture;

    [NonSerialized] private bool _registered;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = Mathf.Clamp(value, 0.01f, 179f); }
    public float NearClipPlane { get => _nearClipPlane; set => _nearClipPlane = MathF.Max(1e-4f, value); }
    public float FarClipPlane { get => _farClipPlane; set => _farClipPlane = value; }
    public float Depth { get => _depth; set => _depth = value; }
    public int CullingMask { get => _cullingMask; set => _cullingMask = value; }
    public CameraClearFlags ClearFlags { get => _clearFlags; set => _clearFlags = value; }
    public Color BackgroundColor { get => _backgroundColor; set => _backgroundColor = value; }
    public bool Orthographic { get => _orthographic; set => _orthographic = value; }
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get => _orthographicSize; set => _orthographicSize = value; }
    public RenderTexture? TargetTexture { get => _targetTexture; set => _targetTexture = value; }

    /// <summary>The normalised viewport (0..1, lower-left origin) within the screen or target texture.</summary>
    public Rect Rect
    {
        get => _rect;
        set
        {
            float x0 = Mathf.Clamp01(value.X), y0 = Mathf.Clamp01(value.Y);
            float x1 = Mathf.Clamp01(value.X + value.Width), y1 = Mathf.Clamp01(value.Y + value.Height);
            _rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>The viewport in pixels of the screen or the target texture.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = _targetTexture?.Width ?? Screen.Width, h = _targetTexture?.Height ?? Screen.Height;
            return new Rect(MathF.Round(_rect.X * w), MathF.Round(_rect.Y * h), MathF.Max(1f, MathF.Round(_rect.Width * w)), MathF.Max(1f, MathF.Round(_rect.Height * h)));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;
    public int PixelHeight => (int)PixelRect.Height;

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderingModule.Active?.Cameras;
            if (cams is null) return null;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].CompareTag("MainCamera")) return cams[i];
            return null;
        }
    }

    /// <summary>Enabled cameras in the scene, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => (IReadOnlyList<Camera>?)RenderingModule.Active?.Cameras ?? [];

    /// <summary>Whether this camera draws objects on <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => (_cullingMask & (1 << layer)) != 0;

    internal override void OnEngineActiveChanged(bool active)
    {
        active &= IsActiveAndEnabled;
        if (active == _registered) return;
        var module = RenderingModule.Active;
        if (module is null) return;
        _registered = active;
        if (active) module.Cameras.Add(this);
        else module.Cameras.Remove(this);
    }

    internal override void OnEngineDestroyed() => OnEngineActiveChanged(false);
}
