namespace Assets.Code.GameLogic.UI;

/// <summary>A survival task card on the HUD.</summary>
public class MyTask : Behaviour
{
    // Stand-in: shows no task cards; clearing them does nothing.

    /// <summary>Removes every task card from the HUD.</summary>
    public static void ClearAllTasks() { }

    /// <summary>Base of every survival task kind.</summary>
    public abstract class GameTask : Behaviour, Assets.Code.Foundation.ITaskTemplate
    {
    }
}
