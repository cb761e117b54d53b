using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The hammerhead shark: the family's rules; it sees hidden things.</summary>
public class HammerheadShark : Shark
{
    public override bool SeesInvisible => true;
}
