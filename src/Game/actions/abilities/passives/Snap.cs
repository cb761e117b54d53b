using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>Builds up over 10 s without a hit; the next hit is stronger and empties it.</summary>
public class Snap : Passive
{
    public Snap() => Icon = AbilityIcons.Fang;

    /// <summary>Damage bonus at a full meter, as a fraction of the base.</summary>
    public float MaxBonusDamage = 1f;

    public override void Apply(LivingEntity e)
    {
        float baseDamage = e.DamageStat, bonus = MaxBonusDamage;
        e.OnFixedUpdate += dt =>
        {
            e.PassiveValue += dt / 10f;
            e.DamageStat = baseDamage + baseDamage * e.PassiveValue * bonus;
        };
        e.OnDealDamage += (_, _, _) => e.PassiveValue = 0f;
    }
}
