using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The electric eel.</summary>
public class ElectricEel : Predator
{
    // Stand-in: the species' own rules come with its species work.
}
