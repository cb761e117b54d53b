using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The red king crab, a red crab of its own.</summary>
public class RedKingCrab : RedCrab
{
    // Stand-in: plays by its family's rules except where this class says otherwise.
}
