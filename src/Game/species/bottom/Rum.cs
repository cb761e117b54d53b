using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The rum bottle, a poisonous pick-up.</summary>
public class Rum : ActiveThing
{
    // Stand-in: the pick-up's rules come with the pirate crab's work.

    public override bool IsPoisonous => true;
}
