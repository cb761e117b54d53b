using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>The longer since the last hit, the longer the next bite holds (and a fish's wiggle tears).</summary>
public class Hold : Passive
{
    public Hold() => Icon = AbilityIcons.Fang;

    public override void Apply(LivingEntity e)
    {
        var fish = e as Fish;
        e.OnFixedUpdate += _ =>
        {
            // The engine's step, not the creature's: a creature processed every second step fills at half speed.
            e.PassiveValue += Time.FixedDeltaTime;
            if (fish.IsAlive()) fish!.BonusWiggle = 2f * e.PassiveValue;
            e.BonusBiteHold = 2f * e.PassiveValue;
        };
        e.OnDealDamage += (_, _, _) => e.PassiveValue = 0f;
    }
}
