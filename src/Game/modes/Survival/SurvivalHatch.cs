using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>Hatch the player's egg: counts the hatch ticks, done once the controller holds no egg.</summary>
public class SurvivalHatch : MyTask.GameTask
{
    public override string GetResults()
    {
        if (!LocalPlayer.Controller.IsAlive()) return NoPlayer;
        var egg = LocalPlayer.Egg;
        if (egg.IsAlive()) return Count(egg!.HatchTicks, "x");
        Completed = true;
        PlayCompleteSound();
        return NoPlayer;
    }
}
