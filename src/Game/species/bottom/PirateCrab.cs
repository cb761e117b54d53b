using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The pirate crab with its rum and coins.</summary>
public class PirateCrab : Crab
{
    // Stand-in: the species' own rules come with its species work.
}
