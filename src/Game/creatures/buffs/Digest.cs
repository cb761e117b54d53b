using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic.Things;

/// <summary>Digesting a full stomach: at its end the player's creature turns the surplus into condition or experience.</summary>
public class Digest : ABuff
{
    /// <summary>Raised when the player's creature turns its digested surplus into experience; the popup listens.</summary>
    public static event Action<LivingEntity>? DigestedIntoExperience;

    public override bool HasTime => false;

    public override bool NeedsToBeRemoved(LivingEntity e) => e.DigestionDurationLeft < 0f;

    public override void Initialize(LivingEntity e) => e.DigestionDurationLeft = Duration;

    public override void Apply(LivingEntity e, int stack, float delta) => e.DigestionDurationLeft -= SpeedScaledDelta(e, delta);

    public override void Deinitialize(LivingEntity e)
    {
        if (e.IsMyPlayer)
        {
            // A stomach below half still counts: the surplus is negative then.
            float g = e.Stomach - 0.5f;
            float h = PlayerCondition.Value;
            if (h + g / 1.5f < 1f) PlayerCondition.Value = h + g / 0.75f;
            else
            {
                e.Experience += g * e.GetRequiredExp() * 1.5f;
                DigestedIntoExperience?.Invoke(e);
            }
        }
        e.Stomach = 0.5f;
    }

    public override float GetProgress(LivingEntity e) => Duration > 0f ? e.DigestionDurationLeft / Duration : 0f;
}
