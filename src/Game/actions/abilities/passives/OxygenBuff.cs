/*
 * Scales the player's speed, attack and damage by the oxygen read from its AirBreathing component,
 * and does nothing without one.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>The player's air breather is strong with full lungs and weak when out of breath.</summary>
public class OxygenBuff : Passive
{
    public OxygenBuff() => Icon = AbilityIcons.Cloud;

    public override void Apply(LivingEntity e)
    {
        var breath = e.GetComponent<AirBreathing>();
        if (!breath.IsAlive()) return;
        float baseSpeed = e.MovemSpeed, baseAttack = e.AttackSpeed, baseDamage = e.DamageStat;
        e.OnUpdate += (dt, _) =>
        {
            if (!e.IsMyPlayer) return;
            float o = Math.Clamp(breath!.Oxygen, 0f, 1f);
            // The meter trails the oxygen by at most 1 per second, while the stats below follow it
            // at once: oxygen 0.5 gives 1.125 times base speed and 1.625 times base damage.
            e.PassiveValue = Mathf.MoveTowards(e.PassiveValue, o, dt);
            e.MovemSpeed = Mathf.Lerp(0.75f * baseSpeed, 1.5f * baseSpeed, o);
            e.AttackSpeed = Mathf.Lerp(0.75f * baseAttack, 1.5f * baseAttack, o);
            e.DamageStat = Mathf.Lerp(0.75f * baseDamage, 2.5f * baseDamage, o);
        };
    }
}
