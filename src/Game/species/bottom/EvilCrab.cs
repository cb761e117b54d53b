using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The evil crab: it hunts what is below one and a half times its size and never an evil crab.</summary>
public class EvilCrab : Crab
{
    public const float PreyFactor = 1.5f;

    public override bool IsKin(ActiveThing other) => other is EvilCrab;

    public override float OwnPreyShare => PreyFactor;

    protected override void FindTargetToEat()
    {
        base.FindTargetToEat();
        FindPrey<EvilCrab>(PreyFactor);
    }
}
