/*
 * Completion is decided whenever GetResults reads the quest's egg count against the creature's
 * MaxEggs, and Complete then chains NextTask.
 */
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>Mate until the creature carries all the eggs it can.</summary>
public class MateTask : MyTask.GameTask
{
    public MyTask.GameTask? NextTask;

    public override string GetResults()
    {
        var c = Player;
        if (!c.IsAlive()) return NoPlayer;
        int inside = MyQuest.EggsInside, max = c.MaxEggs;
        // With a maximum of 6, carrying 6 or 7 completes it.
        if (inside >= max) Completed = true;
        return Ratio("", inside, max);
    }

    public override void Complete()
    {
        base.Complete();
        Chain(NextTask);
    }
}
