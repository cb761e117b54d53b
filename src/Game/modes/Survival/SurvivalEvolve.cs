/*
 * GetResults measures a Baby against its own AdultLevel and finishes at once for other living
 * creatures, both through Done.
 */
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>Grow up: a baby reaches its adult level; any other creature is grown already.</summary>
public class SurvivalEvolve : MyTask.GameTask
{
    public const string Grown = "Fingerling";

    public override string GetResults()
    {
        var c = Player;
        if (!c.IsAlive()) return NoPlayer;
        if (c is Baby baby)
        {
            int adult = baby.AdultLevel;
            if (c.Level == adult) Done();
            return Ratio("Level: ", c.Level, adult);
        }
        Done();
        return Grown;
    }

    private void Done()
    {
        // GetResults can reach this again after completion, so the guard keeps the sound to one
        // play.
        if (Completed) return;
        Completed = true;
        PlayCompleteSound();
    }
}
