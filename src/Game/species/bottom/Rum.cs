using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The rum bottle, a poisonous pick-up.</summary>
public class Rum : ActiveThing
{
    // Stand-in: a poisonous thing with no rules of its own.

    public override bool IsPoisonous => true;
}
