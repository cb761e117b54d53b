using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The dolphin.</summary>
public class Dolphin : Predator
{
    // Stand-in: the species' own rules come with its species work.

    public override bool ResistsUltrasound => true;
}
