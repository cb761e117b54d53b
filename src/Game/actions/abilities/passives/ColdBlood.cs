using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>A basking lizard warms on land above the water and cools under it; its speed follows its warmth.</summary>
public class ColdBlood : Passive
{
    public ColdBlood() => Icon = AbilityIcons.Heart;

    public override void Apply(LivingEntity e)
    {
        if (e is not IColdBlooded basker) return;
        var lizard = e;
        lizard.PassiveValue = 0.5f;
        float baseSpeed = lizard.MovemSpeed;
        lizard.OnFixedUpdate += dt =>
        {
            lizard.MovemSpeed = Mathf.Lerp(0.4f * baseSpeed, 1.2f * baseSpeed, lizard.PassiveValue);
            bool above = lizard.IsAboveWaterLevel;
            if (basker.Standing && above) lizard.PassiveValue += lizard.IsSwimming ? dt / 90f : dt / 30f;
            if (!above) lizard.PassiveValue -= dt / 200f;
        };
    }
}
