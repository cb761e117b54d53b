using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The cuttlefish's young.</summary>
public class BabyCuttleFish : Baby
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    public override bool ResistsHypnosis => true;
}
