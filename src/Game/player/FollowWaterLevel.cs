using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic;

/// <summary>Keeps its object at the water height, offset by where it was placed.</summary>
public class FollowWaterLevel : Behaviour
{
    private Vector3 _offset;

    protected override void Awake() => _offset = Transform.Position;

    protected override void Update() => Transform.Position = _offset + new Vector3(0f, ActiveThing.WaterLevel, 0f);
}
