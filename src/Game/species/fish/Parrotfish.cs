using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The parrotfish family.</summary>
public class Parrotfish : Fish
{
    // Stand-in: the species' own rules come with its species work.
}
