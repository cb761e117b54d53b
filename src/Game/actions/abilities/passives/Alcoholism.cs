/*
 * Drains the drink meter on each fixed step and derives both sway and damage from what is left.
 */
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>A crab's drink: it sobers over two minutes, sways while drunk and hits harder the more it drank.</summary>
public class Alcoholism : Passive
{
    public Alcoholism() => Icon = AbilityIcons.Burst;

    public override void Apply(LivingEntity e)
    {
        if (e is not IGroundWalker walker) return;
        var crab = e;
        crab.PassiveValue = 0.5f;
        float baseDamage = crab.DamageStat;
        crab.OnFixedUpdate += dt =>
        {
            crab.PassiveValue -= dt / 120f;
            float meter = crab.PassiveValue;
            if (meter > 0.25f && walker.Grounded)
            {
                float t = Time.GameTime;
                // Sway grows with the square of the meter: 0.5 gives weight 0, and 1 gives 1.5.
                float w = Math.Clamp((meter * meter - 0.25f) * 2f, 0f, 2f);
                var sway = Quat.Euler(0f, 3f * MathF.Cos(1.5f * t) * w, 0.5f * MathF.Cos(2f * t) * w);
                crab.TargetRotation *= sway;
            }
            float k = crab.DamageAction == ThingAction.Type.Swing ? 2f : 1f;
            // Scaling the damage stored in Apply keeps steps from compounding; at meter 0.5 a
            // Swing crab deals 3.5 times base, others 2.5.
            crab.DamageStat = baseDamage * (k + 3f * meter);
        };
    }
}
