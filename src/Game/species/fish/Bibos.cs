using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A group-keeping predator with a robot variant.</summary>
public class Bibos : Predator
{
    // Stand-in: the species' own rules come with its species work.
}
