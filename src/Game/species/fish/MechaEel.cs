using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The mechanical eel.</summary>
public class MechaEel : ElectricEel
{
    // Stand-in: plays by its family's rules except where this class says otherwise.
}
