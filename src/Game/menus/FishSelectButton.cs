using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.UI;

/// <summary>A creature tile of the selection screen, and the choice of the creature to play.</summary>
public class FishSelectButton : Behaviour
{
    // Stand-in: the tiles come with creature selection; the return to the main menu only clears the choice.

    /// <summary>The creature template chosen to play; none until one is chosen.</summary>
    public static LivingEntity? CurrentlySelectedLivingEntity;

    /// <summary>The chosen skin of that template; −1 keeps the template's own look.</summary>
    public static int SkinId = -1;

    static FishSelectButton() => StaticReset.Register(static () =>
    {
        CurrentlySelectedLivingEntity = null;
        SkinId = -1;
    });
}
