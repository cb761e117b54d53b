using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>Hunger for bigger mouthfuls: the eating bonus grows while the creature neither eats nor fights.</summary>
public class Devour : Passive
{
    public Devour() => Icon = AbilityIcons.Fang;

    public override void Apply(LivingEntity e)
    {
        float baseEat = e.EatModifier;
        e.OnFixedUpdate += dt =>
        {
            e.PassiveValue += dt / 10f;
            e.EatModifier = baseEat + baseEat * e.PassiveValue * 0.5f;
        };
        e.OnEat += _ => e.PassiveValue *= 0.5f;
        e.OnDealDamage += (_, _, _) => e.PassiveValue = 0f;
    }
}
