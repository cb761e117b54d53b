using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Base of the crabs; a dead crab sinks.</summary>
public class Crab : LivingEntity
{
    // Stand-in: the species' own rules come with its species work.

    /// <summary>Result of the last ground probe.</summary>
    public bool Grounded;
}
