using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Base of the sharks.</summary>
public class Shark : Predator
{
    // Stand-in: the species' own rules come with its species work.
}
