using System.Collections;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>Fills in 5 s; a bite with a full meter poisons the target in five ticks.</summary>
public class Bleed : Passive
{
    public Bleed() => Icon = AbilityIcons.Fang;

    public const float Duration = 3f;
    public const int Ticks = 5;

    public override void Apply(LivingEntity e)
    {
        e.OnFixedUpdate += dt => e.PassiveValue += dt / 5f;
        e.OnDealDamage += (target, dealt, _) =>
        {
            if (target is not LivingEntity victim || e.PassiveValue <= 0.95f) return;
            float p = e.PassiveValue;
            e.PassiveValue = 0f;
            // On the map object, so the poison outlives both creatures' objects.
            var map = ThingMap.Current;
            if (map.IsAlive()) map!.StartCoroutine(Poison(victim, Duration, e, p * dealt, Ticks));
        };
    }

    /// <summary>Each tick goes through the dealer's damage path, which scales it by the dealer's damage stat again.</summary>
    public static IEnumerator Poison(LivingEntity target, float duration, LivingEntity dealer, float damage, int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            yield return new WaitForSeconds(duration / ticks);
            if (target.IsAlive() && dealer.IsAlive() && !target.Dead)
                dealer.DealDamage(target, damage / ticks, LivingEntity.DamageType.Normal);
        }
    }
}
