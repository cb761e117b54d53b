using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The Halloween zombie fish; a dead zombie still bites and dodges.</summary>
public class Zombie : Fish
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    /// <summary>True while the zombie is inside its safe house.</summary>
    public bool CikCikDomcek { get; set; }

    public override bool KeepsActingWhenDead => true;

    public override bool InSafeHouse => CikCikDomcek;

    public override bool ShowsExperience => false;

    public override bool PlayableInHalloween => true;
}
