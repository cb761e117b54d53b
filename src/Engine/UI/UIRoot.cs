namespace Tidewater.Engine.UI;

/// <summary>
/// The top of a UI tree: a virtual canvas (1280 × 720 by default) fitted into the window, centred on this object,
/// with <see cref="PixelsPerUnit"/> virtual pixels per UI unit, x right and y up. The canvas keeps its aspect and
/// shows more on the longer side, so anchors to viewport points follow the window's real edges.
/// </summary>
public sealed class UIRoot : Behaviour
{
    /// <summary>UI units are 20 virtual pixels: sprite sizes are in pixels, positions in units.</summary>
    public const float PixelsPerUnit = 20f;

    [SerializeField] private float _virtualWidth = 1280f;
    [SerializeField] private float _virtualHeight = 720f;
    [SerializeField] private int _depth;
    [SerializeField] private int _cullingMask = -1;
    [SerializeField] private Camera? _camera;

    [NonSerialized] private bool _registered;
    [NonSerialized] private Matrix4x4 _localToWorld;
    [NonSerialized] private Matrix4x4 _worldToLocal;

    public float VirtualWidth { get => _virtualWidth; set => _virtualWidth = MathF.Max(1f, value); }
    public float VirtualHeight { get => _virtualHeight; set => _virtualHeight = MathF.Max(1f, value); }

    /// <summary>Roots draw in ascending depth.</summary>
    public int Depth { get => _depth; set => _depth = value; }

    /// <summary>Layers whose widgets this root draws and hits (the UI camera's mask when there is one).</summary>
    public int CullingMask
    {
        get => _camera.IsAlive() ? _camera!.CullingMask : _cullingMask;
        set
        {
            _cullingMask = value;
            if (_camera.IsAlive()) _camera!.CullingMask = value;
        }
    }

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// The UI camera: an orthographic camera kept over the canvas, so its screen and world conversions match the
    /// UI's. Switching it off hides this root; its culling mask picks the layers shown.
    /// </summary>
    public Camera? Camera { get => _camera; set { _camera = value; FitCamera(); } }

    /// <summary>Drawn and hit this frame: no UI camera, or one that is on.</summary>
    public bool Shown => !_camera.IsAlive() || _camera!.IsActiveAndEnabled;

    /// <summary>Window size in pixels the root last fitted itself to.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280f, 720f);

    /// <summary>Screen pixels per virtual pixel.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The part of the virtual canvas the window shows, in virtual pixels (at least the canvas size).</summary>
    public Vector2 VisibleSize => ScreenSize / Scale;

    // Every widget is mapped through the root each frame: invert its matrix only when it moved.
    private Matrix4x4 WorldToLocal
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            if (m != _localToWorld)
            {
                _localToWorld = m;
                Matrix4x4.Invert(m, out _worldToLocal);
            }
            return _worldToLocal;
        }
    }

    internal void Fit(Vector2 screen)
    {
        ScreenSize = new Vector2(MathF.Max(1f, screen.X), MathF.Max(1f, screen.Y));
        Scale = MathF.Min(ScreenSize.X / _virtualWidth, ScreenSize.Y / _virtualHeight);
        FitCamera();
    }

    // The camera sits in front of the canvas looking along +z, seeing exactly the visible part of it.
    private void FitCamera()
    {
        if (!_camera.IsAlive()) return;
        var cam = _camera!;
        cam.Orthographic = true;
        cam.OrthographicSize = VisibleSize.Y * 0.5f / PixelsPerUnit;
        var t = Transform;
        cam.Transform.SetPositionAndRotation(t.Position - t.Forward * 10f, t.Rotation);
    }

    /// <summary>Screen pixels (y up) to a world point on the root's plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var local = (screen - ScreenSize * 0.5f) / (Scale * PixelsPerUnit);
        return Transform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>A world point to screen pixels (y up), dropping depth.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToLocal);
        return ScreenSize * 0.5f + new Vector2(local.X, local.Y) * (Scale * PixelsPerUnit);
    }

    /// <summary>A viewport point (0..1, lower-left origin) to the world point on the root's plane.</summary>
    public Vector3 ViewportToWorldPoint(Vector2 viewport) => ScreenToWorldPoint(viewport * ScreenSize);

    /// <summary>World point to virtual pixels from the canvas centre (x right, y up).</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToLocal);
        return new Vector2(local.X, local.Y) * PixelsPerUnit;
    }

    internal override void OnEngineActiveChanged(bool active)
    {
        active &= IsActiveAndEnabled;
        var module = UIModule.Active;
        if (module is null || active == _registered) return;
        _registered = active;
        if (active)
        {
            Fit(module.ScreenSize);
            module.Roots.Add(this);
        }
        else module.Roots.Remove(this);
    }

    internal override void OnEngineDestroyed() => OnEngineActiveChanged(false);
}
