using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The mechanical eel.</summary>
public class MechaEel : ElectricEel
{
    // Stand-in: the species' own rules come with its species work.
}
