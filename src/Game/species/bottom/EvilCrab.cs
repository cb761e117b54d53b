using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The evil crab; evil crabs never fight each other.</summary>
public class EvilCrab : Crab
{
    // Stand-in: the species' own rules come with its species work.

    public override bool IsKin(ActiveThing other) => other is EvilCrab;
}
