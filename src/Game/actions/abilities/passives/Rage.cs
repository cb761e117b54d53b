using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>Every blow dealt or taken fuels the rage, which raises damage and attack speed and cools by 0.1 a second.</summary>
public class Rage : Passive
{
    public Rage() => Icon = AbilityIcons.Burst;

    public override void Apply(LivingEntity e)
    {
        float baseDamage = e.DamageStat, baseAttack = e.AttackSpeed;
        e.OnDealDamage += (target, _, _) => { if (target is LivingEntity) e.PassiveValue += 0.2f; };
        e.OnTakeDamage += (_, _, _) => e.PassiveValue += 0.2f;
        e.OnFixedUpdate += dt =>
        {
            e.DamageStat = baseDamage * (1f + 1.5f * e.PassiveValue);
            e.AttackSpeed = baseAttack * (1f + e.PassiveValue);
            e.PassiveValue -= dt / 10f;
        };
    }
}
