using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A predator that also turns on a small, weaker attacker while it is itself still fit.</summary>
public class Nilin : Predator
{
    public override void TakeDamage(float damage, LivingEntity? attacker, DamageType type)
    {
        base.TakeDamage(damage, attacker, type);
        if (!attacker.IsAlive() || Health <= MaxHealth / 3f || state == State.Escaping) return;
        if (attacker!.Scale <= 0.5f * Scale && attacker.Health < Health) StartHunting(attacker);
    }
}
