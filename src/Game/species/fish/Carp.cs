using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The carp; it sees hidden things.</summary>
public class Carp : Fish
{
    // Stand-in: the species' own rules come with its species work.

    public override bool SeesInvisible => true;
}
