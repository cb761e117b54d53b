using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>While the creature holds living prey it fills its meter and now and then drains a little life.</summary>
public class Lifesteal : Passive
{
    public Lifesteal() => Icon = AbilityIcons.Heart;

    public override void Apply(LivingEntity e)
    {
        e.OnFixedUpdate += _ =>
        {
            if (e.BittenInto is not LivingEntity prey || !prey.IsAlive() || prey.Dead) return;
            float s = prey.Scale;
            e.PassiveValue += Time.FixedDeltaTime / 30f * s;
            if (Random.Range(0, 100) != 99) return;
            e.Experience += s / 500f;
            prey.Health -= s / 500f;
            if (e.Health < e.MaxHealth) e.Health += s / 500f;
        };
    }
}
