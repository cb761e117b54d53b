namespace Assets.Code.GameLogic.UI;

/// <summary>A creature tile of the selection screen, and the choice of the creature to play.</summary>
public class FishSelectButton : Behaviour
{
    // Stand-in: the tiles come with creature selection; the return to the main menu only clears the choice.

    /// <summary>The creature template chosen to play; none until one is chosen.</summary>
    public static Behaviour? CurrentlySelectedLivingEntity;

    static FishSelectButton() => StaticReset.Register(static () => CurrentlySelectedLivingEntity = null);
}
