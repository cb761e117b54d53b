using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>Keep the eggs until they hatch: <see cref="ExactNumber"/> of them when 0 or more, else half the clutch.</summary>
public class DefendEggsTask : MyTask.GameTask
{
    /// <summary>The successor, added when the species raises its babies.</summary>
    public MyTask.GameTask? RaiseBabiesTask;
    public int ExactNumber = -1;

    public override string GetResults()
    {
        var c = Player;
        if (!c.IsAlive()) return NoPlayer;
        int target = ExactNumber >= 0 ? ExactNumber : c.MaxEggs / 2;
        int hatched = MyQuest.EggsHatched;
        if (hatched >= target) Completed = true;
        return Ratio("", hatched, target);
    }

    public override void Complete()
    {
        base.Complete();
        var c = Player;
        var settings = c.IsAlive() ? c!.SurvivalSettings : default;
        Chain(RaiseBabiesTask, () => settings.RaiseBabies);
    }
}
