using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The cuttlefish; its bite holds longer.</summary>
public class CuttleFish : Predator
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    public override float HoldTimeBonus => 10f;

    public override bool ResistsHypnosis => true;
}
