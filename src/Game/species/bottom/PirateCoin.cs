using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The pirate coin, a pick-up of the pirate crab.</summary>
public class PirateCoin : ActiveThing
{
    // Stand-in: a poisonous thing with no rules of its own.

    public override bool IsPoisonous => true;
}
