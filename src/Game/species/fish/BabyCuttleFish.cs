using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The cuttlefish's young.</summary>
public class BabyCuttleFish : Baby
{
    // Stand-in: the species' own rules come with its species work.

    public override bool ResistsHypnosis => true;
}
