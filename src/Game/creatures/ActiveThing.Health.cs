using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

// Health, damage taken and death; a higher layer may intercept a death (the player's revive offer).
public partial class ActiveThing
{
    public float HealthStat = 1f;
    private float _health = 1f;
    public bool Dead;
    public bool bNeedRelive;
#pragma warning disable IDE1006 // the game's own name
    private bool bChangeFish;
#pragma warning restore IDE1006
    public Action<ActiveThing, float, LivingEntity.DamageType>? OnDealDamage;
    public Action<ActiveThing, float, LivingEntity.DamageType>? BeforeDealDamage;
    public Action? OnDeath;
    public float lastDamageTime;
    public LivingEntity? LastDamage;
    public Action<float>? OnHeal;
    private float _maxHealth;
    public event Action<float, ActiveThing?, LivingEntity.DamageType>? OnTakeDamage;

    /// <summary>
    /// Asked before a living creature dies or leaves the map alive; the player's layer installs the revive offer here
    /// so the health rule never opens a panel or stops time itself. Null: every creature simply dies.
    /// </summary>
    public static IDeathInterception? DeathInterception { get; set; }

    /// <summary>Set by one hit above 1000 damage: the player's creature change. Never cleared.</summary>
    public bool ChangeFish => bChangeFish;

    public float Health
    {
        get => _health;
        set => SetHealth(value);
    }

    public float MaxHealth => _maxHealth;

    /// <summary>((s³ in survival, else s²) × 0.5 + 0.12) × the health multiplier.</summary>
    public static float CalculateMaxHP(float scale, float healthMultiplier)
    {
        float size = Gameplay.GM == Gameplay.Mode.Survival ? scale * scale * scale : scale * scale;
        return (size * 0.5f + 0.12f) * healthMultiplier;
    }

    /// <summary>Sets the maximum health directly; the scale rule and the start hook recompute it.</summary>
    protected void SetMaxHealth(float value) => _maxHealth = value;

    private void SetHealth(float value)
    {
        if (MathF.Abs(value - _health) < 1e-7f) return;
        if (value - _health > 0.001f) OnHeal?.Invoke(value - _health);
        _health = Math.Clamp(value, -50000f, MathF.Max(-50000f, _maxHealth));
        if (!(_health < 0f) || Dead) return;
        if (!bChangeFish)
        {
            if (bNeedRelive) return;
            if (this is LivingEntity creature && DeathInterception?.InterceptDeath(creature, false) == true) return;
        }
        if (bNeedRelive) return;
        Die();
    }

    private void Die()
    {
        Dead = true;
        if (rigidbody.IsAlive())
        {
            rigidbody!.Mass *= 0.5f;
            rigidbody.Drag += 3f;
            rigidbody.AngularDrag += 3f;
        }
        OnDeath?.Invoke();
    }

    /// <summary>True when this thing is the creature the local player controls now.</summary>
    protected bool IsPlayersCurrentCreature() => IsPlayersCreature(this);

    /// <summary>True when <paramref name="thing"/> is the creature the local player controls now.</summary>
    public static bool IsPlayersCreature(ActiveThing? thing)
    {
        return LocalPlayer.Controls(thing);
    }

    /// <summary>
    /// The modes' coins, candy, quest and tutorial as the rules see them; the modes install theirs when the game
    /// registers its types. Null: no tutorial, nothing kept.
    /// </summary>
    public static IPlayerProgress? Progress { get; set; }

    /// <summary>The tutorial only matters for the player's creature, so callers ask after that test (the lookup logs when there is no tutorial).</summary>
    public static bool TutorialRuns() => Progress?.TutorialRuns == true;

    /// <summary>
    /// The armour factor against a bite by teeth coming from <paramref name="direction"/> (unit vector from the
    /// biter's mouth toward this thing): 1 for no armour; armoured kinds weigh the angle to their own armour.
    /// </summary>
    public virtual float TeethArmourFactor(Vector3 direction) => 1f;

    public virtual void TakeDamage(float damage, LivingEntity? attacker, LivingEntity.DamageType type)
    {
        lastDamageTime = Time.UnscaledTime;
        LastDamage = attacker;
        if (damage > 1000f) bChangeFish = true;
        damage = Math.Clamp(damage, 0f, MathF.Max(0f, 2f * MaxHealth));
        Health -= damage;
        OnTakeDamage?.Invoke(damage, attacker, type);
    }
}
