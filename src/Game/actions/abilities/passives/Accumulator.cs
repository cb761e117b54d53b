using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>The eel's charge: starts full, refills in 20 s and with every meal.</summary>
public class Accumulator : Passive
{
    public Accumulator() => Icon = AbilityIcons.Shock;

    public override void Apply(LivingEntity e)
    {
        e.PassiveValue = 1f;
        e.OnEat += eaten => e.PassiveValue += eaten.GetExpValue();
        e.OnFixedUpdate += dt => e.PassiveValue += dt / 20f;
    }
}
