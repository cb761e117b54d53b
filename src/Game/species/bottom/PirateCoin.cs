using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The pirate coin, a pick-up of the pirate crab.</summary>
public class PirateCoin : ActiveThing
{
    // Stand-in: the pick-up's rules come with the pirate crab's work.

    public override bool IsPoisonous => true;
}
