using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>Lay the eggs: <see cref="ExactNumber"/> of them when above 0, else as many as the creature carries.</summary>
public class LayEggsTask : MyTask.GameTask
{
    /// <summary>The successor, added when the species defends its eggs.</summary>
    public MyTask.GameTask? DefendEggsTask;
    public int ExactNumber = -1;

    public override string GetResults()
    {
        var c = Player;
        if (!c.IsAlive()) return NoPlayer;
        int target = ExactNumber > 0 ? ExactNumber : c.MaxEggs;
        int laid = MyQuest.TotalEggsLaid;
        // Reached or passed: eggs laid before the card opened still count.
        if (laid >= target && !Completed)
        {
            Completed = true;
            if (Audiomanager.Exists) Audiomanager.Instance.PlaySoundEffectMixer("lay_egg", Transform.Position, 1f, false, "lay_egg", 0f);
        }
        return Ratio("", laid, target);
    }

    public override void Complete()
    {
        base.Complete();
        var c = Player;
        var settings = c.IsAlive() ? c!.SurvivalSettings : default;
        Chain(DefendEggsTask, () => settings.DefendEggs);
    }
}
