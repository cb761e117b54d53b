namespace Tidewater.Engine.UI;

/// <summary>
/// Keeps its object over a point of the 3D world as the main camera (or <see cref="WorldCamera"/>) sees it: a name
/// over a creature, a marker over a target. Placed after LateUpdate, when the cameras have moved. While the point is
/// behind the camera, the object and everything under it is not drawn or hit.
/// </summary>
public sealed class UIFollowWorld : Behaviour
{
    [SerializeField] private Transform? _target;
    [SerializeField] private Vector3 _worldOffset;
    [SerializeField] private Vector2 _pixelOffset;
    [SerializeField] private Camera? _worldCamera;

    [NonSerialized] private bool _registered;

    public Transform? Target { get => _target; set => _target = value; }

    /// <summary>Added to the target's position in world units (above the head).</summary>
    public Vector3 WorldOffset { get => _worldOffset; set => _worldOffset = value; }

    /// <summary>Added on the canvas, in virtual pixels.</summary>
    public Vector2 PixelOffset { get => _pixelOffset; set => _pixelOffset = value; }

    /// <summary>The camera whose view is followed; the main camera when unset.</summary>
    public Camera? WorldCamera { get => _worldCamera; set => _worldCamera = value; }

    /// <summary>True while the point is behind the camera or there is nothing to follow.</summary>
    public bool OutOfView { get; private set; }

    public void Place()
    {
        if (!IsActiveAndEnabled) return;
        var root = GetComponentInParent<UIRoot>();
        var cam = _worldCamera.IsAlive() ? _worldCamera : Camera.Main;
        if (root is null || cam is null || !_target.IsAlive())
        {
            OutOfView = true;
            return;
        }
        var screen = cam.WorldToScreenPoint(_target!.Position + _worldOffset);
        OutOfView = screen.Z <= cam.NearClipPlane;
        if (OutOfView) return;
        var world = root.ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        world = root.Transform.TransformPoint(root.Transform.InverseTransformPoint(world) + new Vector3(_pixelOffset / UIRoot.PixelsPerUnit, 0f));
        var local = root.Transform.InverseTransformPoint(world);
        local.Z = root.Transform.InverseTransformPoint(Transform.Position).Z;
        Transform.Position = root.Transform.TransformPoint(local);
    }

    internal override void OnEngineActiveChanged(bool active)
    {
        var module = UIModule.Active;
        if (module is null) return;
        if (UIModule.Track(module.Followers, this, ref _registered, active && IsActiveAndEnabled)) Place();
    }

    internal override void OnEngineDestroyed() => OnEngineActiveChanged(false);
}
