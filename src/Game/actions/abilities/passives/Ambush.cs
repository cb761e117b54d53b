/*
 * Turns the creature's current speed into a 0 to 1 ratio, shown as the meter and used to set the
 * damage stat just before a hit lands.
 */
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>The faster the creature goes, the harder its next hit: up to three times its base damage.</summary>
public class Ambush : Passive
{
    public Ambush() => Icon = AbilityIcons.Fang;

    public override void Apply(LivingEntity e)
    {
        float baseDamage = e.DamageStat;
        var sail = e.GetComponent<Sail>();
        e.OnFixedUpdate += _ => e.PassiveValue = SpeedRatio(e, sail);
        e.BeforeDealDamage += (_, _, _) =>
        {
            e.PassiveValue = SpeedRatio(e, sail);
            // The lower clamp keeps slow hits at base damage, so the bonus starts above ratio 1/3;
            // 0.5 gives 1.5 times.
            e.DamageStat = Math.Clamp(baseDamage * e.PassiveValue * 3f, baseDamage, 999999f);
        };
    }

    public static float SpeedRatio(LivingEntity e, Sail? sail)
    {
        float ratio = sail.IsAlive() ? e.Magnitude / (sail!.MaxSpeed / 5f) : e.Magnitude / e.MovemSpeed * 0.2f;
        return Math.Clamp(ratio, 0f, 1f);
    }
}
