using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The red crab; red crabs never fight each other.</summary>
public class RedCrab : Crab
{
    // Stand-in: the species' own rules come with its species work.

    public override bool IsKin(ActiveThing other) => other is RedCrab;
}
