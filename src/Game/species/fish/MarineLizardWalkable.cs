using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A marine lizard that also walks on land.</summary>
public class MarineLizardWalkable : MarineLizard, IColdBlooded
{
    // Stand-in: the species' own rules come with its species work.

    /// <summary>The lizard stands on land.</summary>
    public bool Standing;

    bool IColdBlooded.Standing => Standing;
}
