using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The red crab; red crabs never fight each other.</summary>
public class RedCrab : Crab
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    public override bool IsKin(ActiveThing other) => other is RedCrab;

    /// <summary>True for a red crab or a species derived from it, for the crab-level awards.</summary>
    public static bool IsOne(ActiveThing? thing) => thing is RedCrab;
}
