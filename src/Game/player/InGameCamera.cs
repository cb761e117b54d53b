using Assets.Code.Foundation;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic;

/// <summary>The in-game camera, made from #InGameCamera.</summary>
public class InGameCamera : Monosingleton<InGameCamera>
{
    // Stand-in: following the player, the water crossing and the power-hosting switch come with the player subsystem.

    private static bool _enabled = true;

    /// <summary>The camera's world position, written late in every frame.</summary>
    public static Vector3 CameraPosition;

    static InGameCamera() => StaticReset.Register(static () => { _enabled = true; CameraPosition = Vector3.Zero; });

    /// <summary>Stores the flag and switches the camera's object when a camera exists; never creates one.</summary>
    public static new bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (Exists) Instance.GameObject.SetActive(value);
        }
    }

    private bool _isAbove = true;

    /// <summary>Raised when the camera goes below the surface.</summary>
    public event Action? OnEnterWater;

    /// <summary>Raised when the camera comes up above the surface.</summary>
    public event Action? OnExitWater;

    /// <summary>Whether the camera is above the water level; a change raises the crossing's event.</summary>
    public bool IsAbove
    {
        get => _isAbove;
        set
        {
            if (_isAbove == value) return;
            _isAbove = value;
            if (value) OnExitWater?.Invoke();
            else OnEnterWater?.Invoke();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // The mix follows the camera across the surface.
        OnEnterWater += () => Audiomanager.Instance.TransitionTo("UnderWater");
        OnExitWater += () => Audiomanager.Instance.TransitionTo("AboveWater");
    }

    public void PositionToMap()
    {
        if (!Map.Instance.IsAlive()) return;
    }

    protected override void LateUpdate() => CameraPosition = Transform.Position;
}
