using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>The water surface; it writes the water height every physics step.</summary>
public class WaterLevel : Behaviour
{
    // Stand-in: the surface, its waves and currents comes with the world subsystem.

    protected override void Awake() => ActiveThing.WaterLevel = Transform.Position.Y;

    protected override void FixedUpdate() => ActiveThing.WaterLevel = Transform.Position.Y;
}
