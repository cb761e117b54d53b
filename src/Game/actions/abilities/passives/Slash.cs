using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>Charges the creature's sword: the meter follows its speed with a lag.</summary>
public class Slash : Passive
{
    public Slash() => Icon = AbilityIcons.Fang;

    /// <summary>Speed at which the meter is full.</summary>
    public float maxSpeed = 2f;

    public override void Apply(LivingEntity e)
    {
        float top = maxSpeed;
        e.OnFixedUpdate += dt => e.PassiveValue = Mathf.Lerp(e.PassiveValue, Mathf.Clamp01(e.Magnitude / top), 3f * dt);
    }
}
