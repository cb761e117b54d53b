using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The red crab: it hunts what is well below its size and never a red crab.</summary>
public class RedCrab : Crab
{
    /// <summary>Prey must be below this many times the crab's size.</summary>
    public const float PreyFactor = 0.7f;

    public override bool IsKin(ActiveThing other) => other is RedCrab;

    /// <summary>True for a red crab or a species derived from it, for the crab-level awards.</summary>
    public static bool IsOne(ActiveThing? thing) => thing is RedCrab;

    public override float OwnPreyShare => PreyFactor;

    protected override void FindTargetToEat()
    {
        base.FindTargetToEat();
        FindPrey<RedCrab>(PreyFactor);
    }
}
