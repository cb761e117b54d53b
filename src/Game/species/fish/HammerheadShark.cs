using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The hammerhead shark; it sees hidden things.</summary>
public class HammerheadShark : Shark
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    public override bool SeesInvisible => true;
}
