namespace Assets.Code.GameLogic.UI;

/// <summary>A survival task card on the HUD.</summary>
public class MyTask : Behaviour
{
    // Stand-in: the task cards and their queue come with the game modes.

    /// <summary>Base of every survival task kind.</summary>
    public abstract class GameTask : Behaviour
    {
    }
}
