using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The hammerhead shark; it sees hidden things.</summary>
public class HammerheadShark : Shark
{
    // Stand-in: the species' own rules come with its species work.

    public override bool SeesInvisible => true;
}
