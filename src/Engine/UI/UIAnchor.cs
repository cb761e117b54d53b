namespace Tidewater.Engine.UI;

/// <summary>
/// Keeps its object at a point of the window (a viewport point, 0..1 from the lower-left) or of another widget's
/// rectangle, plus an offset in virtual pixels. Placed at the start of each frame and again after LateUpdate, so it
/// follows window resizes and moving containers.
/// </summary>
public sealed class UIAnchor : Behaviour
{
    [SerializeField] private Vector2 _point = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pixelOffset;
    [SerializeField] private UIWidget? _container;

    [NonSerialized] private bool _registered;

    /// <summary>0..1 across the window (or the container), lower-left origin: (0.5, 0.5) is the centre.</summary>
    public Vector2 Point { get => _point; set { _point = value; Place(); } }

    public Vector2 PixelOffset { get => _pixelOffset; set { _pixelOffset = value; Place(); } }

    /// <summary>A widget whose rectangle the point is taken in, instead of the window.</summary>
    public UIWidget? Container { get => _container; set { _container = value; Place(); } }

    /// <summary>Moves the object to its anchor now.</summary>
    public void Place()
    {
        if (!IsActiveAndEnabled) return;
        var root = GetComponentInParent<UIRoot>();
        if (root is null) return;
        var rootT = root.Transform;
        Vector3 local;
        if (_container.IsAlive())
        {
            var (min, max) = _container!.LocalRect;
            var p = min + (max - min) * _point;
            local = rootT.InverseTransformPoint(_container.Transform.TransformPoint(new Vector3(p, 0f)));
        }
        else
        {
            var visible = root.VisibleSize / UIRoot.PixelsPerUnit;
            local = new Vector3((_point - new Vector2(0.5f)) * visible, 0f);
        }
        local += new Vector3(_pixelOffset / UIRoot.PixelsPerUnit, 0f);
        local.Z = rootT.InverseTransformPoint(Transform.Position).Z;
        Transform.Position = rootT.TransformPoint(local);
    }

    internal override void OnEngineActiveChanged(bool active)
    {
        var module = UIModule.Active;
        if (module is null) return;
        if (UIModule.Track(module.Anchors, this, ref _registered, active && IsActiveAndEnabled)) Place();
    }

    internal override void OnEngineDestroyed() => OnEngineActiveChanged(false);
}
