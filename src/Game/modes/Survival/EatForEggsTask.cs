using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>
/// Gather nutrients for the eggs: twice a level's experience goes into them while the creature itself stops
/// gaining any. The text shows the amounts in thousandths of a level, so small gains still move it.
/// </summary>
public class EatForEggsTask : MyTask.GameTask
{
    private const float Shown = 2000f;

    public MyTask.GameTask? NextTask;
#pragma warning disable IDE1006 // the game's own names
    private float ExperienceRequired;
    private float ExperienceGathered;
#pragma warning restore IDE1006

    public override void Initialize()
    {
        base.Initialize();
        var c = Player;
        if (!c.IsAlive()) return;
        c.CanGainExperience = false;
        ExperienceGathered = 0f;
        ExperienceRequired = 2f * c.GetRequiredExp();
        c.OnExperience += Gather;
    }

    private void Gather(float change) => ExperienceGathered += change;

    public override string GetResults()
    {
        if (!Player.IsAlive()) return NoPlayer;
        if (ExperienceGathered >= ExperienceRequired) Completed = true;
        return Ratio("", (int)(ExperienceGathered * Shown), (int)(ExperienceRequired * Shown));
    }

    public override void Complete()
    {
        base.Complete();
        var c = Player;
        if (c.IsAlive()) c!.CanGainExperience = true;
        Chain(NextTask);
    }
}
