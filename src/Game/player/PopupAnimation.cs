namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD's bonus popups.</summary>
public class PopupAnimation : Behaviour
{
    // Stand-in: the popups come with the player subsystem.

    /// <summary>Shows the digest-to-experience popup after <paramref name="delay"/> seconds of game time.</summary>
    public static void ShowDigest(float delay) { }

    /// <summary>Starts the level-up animation after <paramref name="delay"/> seconds.</summary>
    public static void ShowLevelUp(float delay) { }
}
