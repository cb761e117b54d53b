using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.UI;

/// <summary>An egg that hatches into its adult species.</summary>
public class EggSphere : ActiveThing
{
    // Stand-in: laying, holding and hatching come with the game modes.

    /// <summary>The class of the adult that hatches from the egg, or none.</summary>
    public Type? ToHatchAdultType;
}
