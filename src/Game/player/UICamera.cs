using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic;

/// <summary>The camera of the 2D interface, made from #UICamera; it saves the graphics settings when it goes.</summary>
public class UICamera : Monosingleton<UICamera>
{
    private Camera? _camera;

    /// <summary>Every map that wakes makes the HUD camera if there is none yet.</summary>
    public static void RegisterWithMap() => Assets.Code.Maps.Map.RegisterHudCamera(static () => { if (!Exists) Create(); });

    /// <summary>The HUD camera: the camera component of this object.</summary>
    public Camera? Camera => _camera;

    protected override void Awake()
    {
        base.Awake();
        _camera = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Graphics.SaveSettings();
    }
}
