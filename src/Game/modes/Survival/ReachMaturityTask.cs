/*
 * GetResults compares the creature's level with its species' mate level, and Complete chains the
 * successor.
 */
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>Reach the species' mate level, then go on to <see cref="NextTask"/>.</summary>
public class ReachMaturityTask : MyTask.GameTask
{
    public const string Mature = "Mature";

    public MyTask.GameTask? NextTask;

    public override string GetResults()
    {
        var c = Player;
        if (!c.IsAlive()) return NoPlayer;
        int mate = c.SurvivalSettings.GetMateLevel;
        // With mate level 8, level 7 returns the ratio, while 8 or 9 completes the task and
        // returns Mature.
        if (c.Level < mate) return Ratio("Level: ", c.Level, mate);
        Completed = true;
        return Mature;
    }

    public override void Complete()
    {
        base.Complete();
        Chain(NextTask);
    }
}
