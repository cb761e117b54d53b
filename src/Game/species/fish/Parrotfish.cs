using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The parrotfish family.</summary>
public class Parrotfish : Fish
{
    // Stand-in: plays by its family's rules except where this class says otherwise.
}
