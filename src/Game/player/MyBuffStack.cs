namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD buff bar.</summary>
public class MyBuffStack : Behaviour
{
    // Stand-in: the bar and its popups come with the player subsystem.
}
