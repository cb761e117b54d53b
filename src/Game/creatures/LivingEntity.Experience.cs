using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

// Experience, levels and growth: food becomes experience, experience beyond the requirement becomes levels, and
// every level step grows (or shrinks) the creature.
public partial class LivingEntity
{
    public event Action<float>? OnExperience;
    public event Action<int>? OnLevel;
    public event Action<int>? OnCurrencyChanged;
    private float _experience;
    private int _level = 1;
    private bool _canGainExperience = true;

    public bool CanGainExperience { get => _canGainExperience; set => _canGainExperience = value; }

    /// <summary>The player's screen follows this creature's experience; a zombie's Halloween round shows none.</summary>
    public virtual bool ShowsExperience => true;

    protected void RaiseOnExperience(float change) => OnExperience?.Invoke(change);
    protected void RaiseOnLevel(int level) => OnLevel?.Invoke(level);

    protected void RaiseOnCurrencyChanged(int amount) => OnCurrencyChanged?.Invoke(amount);

    /// <summary>Most level steps one write of <see cref="Experience"/> takes; the rest waits for the next write.</summary>
    public const int MaxLevelStepsPerWrite = 5;

    /// <summary>Experience toward the next level; writing it raises or lowers the level (at most five steps a write).</summary>
    public float Experience
    {
        get => _experience;
        set
        {
            RaiseOnExperience(value - _experience);
            if (!CanGainExperience) return;
            _experience = value;
            for (int pass = 0; pass < MaxLevelStepsPerWrite; pass++)
            {
                float required = GetRequiredExp(); // the scale changes between passes
                if (_experience > required)
                {
                    if (!CanLevelUp()) continue; // piles up at the cap
                    _experience -= required;
                    Level = _level + 1;
                }
                else if (_level >= 2 && _experience < 0f)
                {
                    Level = _level - 1;
                    _experience = GetRequiredExp() - 0.0125f;
                }
            }
        }
    }

    /// <summary>The level; each step up or down grows the creature by the size step and keeps its missing health.</summary>
    public int Level
    {
        get => _level;
        set
        {
            RaiseOnLevel(value);
            if (value == _level) return;
            float oldMax = MaxHealth;
            float sign = value > _level ? 1f : -1f;
            int steps = Math.Abs(value - _level);
            for (int i = 0; i < steps; i++) Grow(sign * LevelSizeStep(Scale));
            if (value > _level) GameCounters.Add(GameCounters.LevelUps, value - _level);
            _level = value;
            Health += MaxHealth - oldMax;
        }
    }

    /// <summary>The growth of one level at scale <paramref name="scale"/>: 0.08 up to 1.6, 0.05 × scale to 2.4, then 0.12.</summary>
    public static float LevelSizeStep(float scale) => 0.1f * Math.Clamp(0.5f * scale, 0.8f, 1.2f);

    /// <summary>True while the level is below the gameplay setting MaxLevel.</summary>
    public bool CanLevelUp() => Level < Gameplay.Instance[Gameplay.I.MaxLevel];

    /// <summary>Experience needed for the next level at the current scale.</summary>
    public virtual float GetRequiredExp()
    {
        float s = Scale;
        if (Gameplay.GM != Gameplay.Mode.Survival) return s * Math.Clamp(0.5f * s, 1f, 5.5f) / 6f;
        float b = (s + 0.1f) * Math.Clamp(s, 0.5f, 1.5f);
        return IsMyPlayer ? b * Math.Clamp(0.5f * MinSize, 1f, 5f) * 0.125f : b / 12f;
    }

    /// <summary>Survival growth is scaled by 1.05 × <see cref="ActiveThing.MinSize"/>; then the base grows the scale.</summary>
    public override void Grow(float amount)
    {
        if (Gameplay.GM == Gameplay.Mode.Survival) amount *= 0.3f * 3.5f * MinSize;
        base.Grow(amount);
    }
}
