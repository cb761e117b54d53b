using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The red king: it gathers the red crabs it meets into a group it leads for good, and calls the whole group,
/// from any distance, against whoever hurts it or whom it hurts.
/// </summary>
public class RedKingCrab : RedCrab
{
    public override void TakeDamage(float damage, LivingEntity? attacker, DamageType type)
    {
        base.TakeDamage(damage, attacker, type);
        KingGroups.CallWholeGroup(this, attacker);
    }

    public override void DealDamage(ActiveThing? thing, float damage, DamageType type)
    {
        base.DealDamage(thing, damage, type);
        KingGroups.CallWholeGroup(this, thing);
    }

    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        if (other is RedCrab) KingGroups.Recruit(this, other, KingGroups.RedDensity);
    }
}
