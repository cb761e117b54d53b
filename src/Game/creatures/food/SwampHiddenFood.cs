using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

/// <summary>Food hidden in swamp sand: it scatters its pieces with a puff of sand.</summary>
public class SwampHiddenFood : Bumph
{
    /// <summary>Hidden food broken open in the run (the carp's filtering starts from one).</summary>
    public const string BrokenCounter = "hidden_food_broken";

    protected override void Start()
    {
        base.Start();
        // Named as soon as a swamp lays hidden food, so the run's counters line shows it.
        GameCounters.Add(BrokenCounter, 0);
    }

    public override void BreakIntoMeat()
    {
        GameCounters.Add(BrokenCounter);
        ScatteringFood.Scatter(this);
        if (GFX.Exists) GFX.Instance.Spawn("SandExplosion", Position, Transform.Rotation);
        base.BreakIntoMeat();
    }
}
