using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic;

/// <summary>Keeps its object at the camera's position on the chosen axes; can switch an object with the water side.</summary>
public class FollowMainCamera : Behaviour
{
    public bool X, Y, Z;
    public bool DisableAboveWater;
    public GameObject? root;
    private Vector3 _defaultPos;
    private bool _switch;

    protected override void Start() => _defaultPos = Transform.Position;

    protected override void Update()
    {
        if (!InGameCamera.Exists) return;
        var c = InGameCamera.Instance.Transform.Position;
        Transform.Position = new Vector3(X ? c.X : _defaultPos.X, Y ? c.Y : _defaultPos.Y, Z ? c.Z : _defaultPos.Z);
        if (!DisableAboveWater) return;
        bool above = c.Y > ActiveThing.WaterLevel;
        if (above != _switch) return;
        _switch = !_switch;
        if (root.IsAlive()) root!.SetActive(_switch);
    }
}
