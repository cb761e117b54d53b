using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>Reach a level; a level-up that jumps past it counts too.</summary>
public class ReachLevelTask : MyTask.GameTask
{
    public int ExactNumber = 10;

    public override string GetResults()
    {
        var c = Player;
        if (!c.IsAlive()) return NoPlayer;
        if (c.Level >= ExactNumber) Completed = true;
        return Ratio("", c.Level, ExactNumber);
    }
}
