using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Base of the aggressive fish species.</summary>
public abstract class Predator : Fish
{
    // Stand-in: the species' own rules come with its species work.
}
