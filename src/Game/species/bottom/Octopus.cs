using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The octopus; it bites with its tentacles.</summary>
public class Octopus : LivingEntity
{
    // Stand-in: the species' own rules come with its species work.

    public override (string? Group, int Variants) SpeciesBiteSound => ("bite_tentacles", 5);
}
