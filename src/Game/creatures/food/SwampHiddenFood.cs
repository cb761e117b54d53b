namespace Assets.Code.GameLogic.Things;

/// <summary>Food hidden in swamp sand.</summary>
public class SwampHiddenFood : Bumph
{
    // Filled by the food-kinds work: scattering simple pieces with sand.
}
