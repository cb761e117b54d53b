using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A marine lizard that also walks on land.</summary>
public class MarineLizardWalkable : MarineLizard
{
    // Stand-in: the species' own rules come with its species work.

    /// <summary>The lizard stands on land.</summary>
    public bool Standing;
}
