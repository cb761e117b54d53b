using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The octopus; it bites with its tentacles.</summary>
public class Octopus : LivingEntity
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    public override (string? Group, int Variants) SpeciesBiteSound => ("bite_tentacles", 5);
}
