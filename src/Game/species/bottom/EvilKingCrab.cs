using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The evil king crab.</summary>
public class EvilKingCrab : EvilCrab
{
    // Stand-in: plays by its family's rules except where this class says otherwise.
}
