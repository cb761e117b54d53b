using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The salmon: a migrating predator; currents carry it less and direction markers turn it.</summary>
public class Salmon : Predator
{
    // Stand-in: the species' own rules come with its species work.
}
