using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The red king: it gathers the red crabs it meets into a group it leads for good, and calls the whole group,
/// from any distance, against whoever hurts it or whom it hurts.
/// </summary>
public class RedKingCrab : RedCrab
{
    // The crab's own damage hooks make this call with the attacker and with the victim.
#pragma warning disable IDE1006 // the game's own name
    protected override void HelpFriendsPls(IEatable? Attacker) => CallGroup(Attacker, float.PositiveInfinity);
#pragma warning restore IDE1006

    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        if (other is RedCrab) KingGroups.Recruit(this, other, KingGroups.RedDensity);
    }
}
