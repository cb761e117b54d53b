using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>A hit fires the creature's ready active (the pufferfish inflates); the fish stays up 6 s, then deflates.</summary>
public class Inflated : Passive
{
    public Inflated() => Icon = AbilityIcons.Burst;

    public override void Apply(LivingEntity e)
    {
        e.OnTakeDamage += (_, _, _) =>
        {
            if (e.ActiveCooldown < 0.1f && e.Active.IsAlive()) e.Active!.Activate(e);
        };
        e.OnFixedUpdate += dt => { if (e.ActiveCooldown < 4f) e.PassiveValue -= dt; };
    }
}
