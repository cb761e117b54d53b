using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The red crab; red crabs never fight each other.</summary>
public class RedCrab : Crab
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    public override bool IsKin(ActiveThing other) => other is RedCrab;
}
