using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

// Experience, levels and growth.
public partial class LivingEntity
{
    public float Experience
    {
        get => _experience;
        set
        {
            // Filled by the growth work: levelling up from experience. Until then experience is only kept.
            RaiseOnExperience(value - _experience);
            if (!CanGainExperience) return;
            _experience = value;
        }
    }

    public int Level
    {
        get => _level;
        set
        {
            // Filled by the growth work: growing or shrinking once per level step.
            RaiseOnLevel(value);
            if (value > _level) GameCounters.Add(GameCounters.LevelUps, value - _level);
            _level = value;
        }
    }

    public bool CanLevelUp() => Level < (Gameplay.Exists ? Gameplay.Instance[Gameplay.I.MaxLevel] : int.MaxValue);

    /// <summary>Experience needed for the next level at the current scale.</summary>
    public virtual float GetRequiredExp()
    {
        // Filled by the growth work: the survival forms. Outside survival: s × clamp(s/2, 1, 5.5) / 6.
        float s = Scale;
        return s * Math.Clamp(s * 0.5f, 1f, 5.5f) / 6f;
    }

    public override void Grow(float amount)
    {
        // Filled by the growth work: the creature's own growth rule runs before the base's.
        base.Grow(amount);
    }
}
