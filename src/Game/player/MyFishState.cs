namespace Assets.Code.GameLogic.UI;

/// <summary>The player spawn.</summary>
public class MyFishState : Behaviour
{
    // Stand-in: spawning as the chosen creature comes with the player subsystem.
}
