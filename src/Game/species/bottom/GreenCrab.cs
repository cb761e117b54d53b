using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The green crab: it hunts what is below one and a half times its size, never a green crab, and leaves eggs alone.</summary>
public class GreenCrab : Crab
{
    public const float PreyFactor = 1.5f;

    public override bool IsKin(ActiveThing other) => other is GreenCrab;

    public override float OwnPreyShare => PreyFactor;

    protected override void FindTargetToEat()
    {
        base.FindTargetToEat();
        FindPrey<GreenCrab>(PreyFactor);
    }

    // An egg it strikes takes nothing: no damage, no claw sound, no call to the group.
    public override void DealDamage(ActiveThing? thing, float damage, DamageType type)
    {
        if (thing is EggSphere) return;
        base.DealDamage(thing, damage, type);
    }

    public override bool CanEatThisTing(ActiveThing? thing) => thing is not EggSphere && base.CanEatThisTing(thing);
}
