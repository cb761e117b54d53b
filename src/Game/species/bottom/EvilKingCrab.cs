using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The evil king crab.</summary>
public class EvilKingCrab : EvilCrab
{
    // Stand-in: the species' own rules come with its species work.
}
