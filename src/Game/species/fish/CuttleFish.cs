using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The cuttlefish; its bite holds longer.</summary>
public class CuttleFish : Predator
{
    // Stand-in: the species' own rules come with its species work.

    public override float HoldTimeBonus => 10f;

    public override bool ResistsHypnosis => true;
}
