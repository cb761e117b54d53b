using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic.Things;

/// <summary>Slow survival healing: a tenth of the maximum health when it ends, at a cost to the condition.</summary>
public class Healing : ABuff
{
    public override bool CanStack => false;

    public override bool HasTime => false;

    public override bool NeedsToBeRemoved(LivingEntity e) => e.HealingDurationLeft < 0f;

    public override void Initialize(LivingEntity e) => e.HealingDurationLeft = Duration;

    public override void Apply(LivingEntity e, int stack, float delta) => e.HealingDurationLeft -= SpeedScaledDelta(e, delta);

    public override void Deinitialize(LivingEntity e)
    {
        e.Health += e.HealthRegeneration * 0.1f * e.MaxHealth;
        if (e.IsMyPlayer) PlayerCondition.Value -= 0.1f;
    }

    public override float GetProgress(LivingEntity e) => Duration > 0f ? e.HealingDurationLeft / Duration : 0f;
}
