using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The tiger shark: the family's rules; its prey rule is the predator's.</summary>
public class TigerShark : Shark
{
    public override bool CanEatThisTing(ActiveThing? thing) => base.CanEatThisTing(thing);
}
