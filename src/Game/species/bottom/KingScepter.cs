using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The king's scepter: the evil king holds it, drops it when it dies, and a green king that strikes it takes it.
/// It never loses health, whatever hits it.
/// </summary>
public class KingScepter : ActiveThing
{
    public override void TakeDamage(float damage, LivingEntity? attacker, LivingEntity.DamageType type)
    {
        if (attacker is GreenKingCrab king && king.IsAlive()) king.GiveScepter(this);
    }
}
