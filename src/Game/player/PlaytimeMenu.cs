namespace Assets.Code.GameLogic;

/// <summary>The pause menu: switches between play and menu.</summary>
public class PlaytimeMenu : Behaviour
{
    // Stand-in: the pause menu comes with the player subsystem; until then turning it has nothing to switch.

    /// <summary>True turns to play, false to the menu.</summary>
    public static void Turn(bool play) { }
}
