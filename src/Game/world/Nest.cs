using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>A den that creatures of one species adopt.</summary>
public class Nest : ActiveThing
{
    // Stand-in: adopting and owning nests come with the world subsystem.

    public Type? OwnerType;
    public List<LivingEntity> Owners = new();
}
