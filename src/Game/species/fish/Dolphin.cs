using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The dolphin.</summary>
public class Dolphin : Predator
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    public override bool ResistsUltrasound => true;
}
