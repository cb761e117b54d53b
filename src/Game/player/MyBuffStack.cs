namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD buff bar.</summary>
public class MyBuffStack : Behaviour
{
    // Stand-in: shows no buff bar and no popups.
}
