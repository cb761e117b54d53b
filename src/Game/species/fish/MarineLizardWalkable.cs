using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A marine lizard that also walks on land.</summary>
public class MarineLizardWalkable : MarineLizard, IColdBlooded
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    /// <summary>The lizard stands on land.</summary>
    public bool Standing;

    bool IColdBlooded.Standing => Standing;

    // Its ground is right under it: the camera looks for rocks from over its back.
    public override bool CameraCastsOverBack => true;
}
