using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>Raise half a clutch of babies into adults; the end of the chain.</summary>
public class RaiseBabiesTask : MyTask.GameTask
{
    public override string GetResults()
    {
        var c = Player;
        if (!c.IsAlive()) return NoPlayer;
        int target = c.MaxEggs / 2, evolved = MyQuest.BabiesEvolved;
        if (evolved >= target) Completed = true;
        return Ratio("", evolved, target);
    }
}
