using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>
/// A turtle's breath: it lasts 300 s and refills in half a second with the nose above water. A non-player turtle
/// breathes without surfacing at the cost of a small self-hit; the player's loses health until it surfaces.
/// </summary>
public class AirBreather : Passive
{
    public AirBreather() => Icon = AbilityIcons.Cloud;

    /// <summary>Kept for the templates; the breath does not read it.</summary>
    public float delay = 5f;

    public override void Apply(LivingEntity e)
    {
        if (e is not IAirBreather breather) return;
        var turtle = e;
        var nose = breather.Nose;
        turtle.OnFixedUpdate += dt =>
        {
            turtle.PassiveValue -= dt / 300f;
            var noseAt = nose.IsAlive() ? nose!.Position : turtle.Position;
            if (noseAt.Y > ActiveThing.WaterLevel) turtle.PassiveValue += 2f * dt;
            if (turtle.PassiveValue >= 0.01f) return;
            if (!turtle.IsContolledExternaly)
            {
                if (turtle.MediumDetail)
                {
                    var breath = GFX.Instance.Spawn1("BreathEffect0", noseAt, new Vector3(0f, 1f, 0f));
                    if (breath.IsAlive()) breath.Transform.SetParent(turtle.Transform, true);
                }
                turtle.PassiveValue = 1f;
            }
            turtle.DealDamage(turtle, 0.01f, LivingEntity.DamageType.Normal);
        };
    }
}
