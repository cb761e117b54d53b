using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The carp; it sees hidden things.</summary>
public class Carp : Fish
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    public override bool SeesInvisible => true;
}
