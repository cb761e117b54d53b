using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Base of every live or eatable thing on a map: scale, health and death with the player's revive interception,
/// the cached pose, the water-surface test, breaking into meat and registration with the map.
/// </summary>
public partial class ActiveThing : NetworkBehaviour, IEatable
{
    public enum SkinType { Leather = 0, Scale = 1, Plate = 2 }

    public enum MouthType { Teeth = 0, Beak = 1, Empty = 2 }

    public SkinType Skin = SkinType.Leather;
    public float MinSize = 0.2f;
    public float MaxSize = 1.33f;
    public float HealthStat = 1f;
    public Rigidbody? rigidbody;
    protected float _scale = 1f;
    private float _health = 1f;
    public bool Dead;
    public bool bNeedRelive;
    private bool bChangeFish;
    public Action<ActiveThing, float, LivingEntity.DamageType>? OnDealDamage;
    public Action<ActiveThing, float, LivingEntity.DamageType>? BeforeDealDamage;
    public static float WaterLevel;
    public Action? OnEnterWater;
    public Action? OnExitWater;
    public List<ActiveThing> Bitten = new();
    public Action? OnDeath;
    public float lastDamageTime;
    public LivingEntity? LastDamage;
    protected float _defaultDrag;
    public bool Invisible;
    private bool _isAboveWaterLevel;
    public Action<float>? OnHeal;
    private float _maxHealth;
    private ResourceReference? _refe;
    public bool CanBeEaten = true;
    public float EXTRAFOODVALUE = 1f;
    public int ID = -1;
    public bool IsSuperStatic;
    private Vector3 _position;
    private Vector3 _forward;

    public event Action<float>? OnGrow;
    public event Action<float>? OnScale;
    public event Action<float, ActiveThing?, LivingEntity.DamageType>? OnTakeDamage;
    // Hunters subscribe and leave every few frames, often several on one piece of food; a list keeps that from
    // building a new invocation list each time. A copy of the thing starts without subscribers.
    [NonSerialized] private List<Action<List<Food>>>? _destroyToFoodHandlers;

    public event Action<List<Food>>? onDestroyToFood
    {
        add
        {
            if (value is not null) (_destroyToFoodHandlers ??= new List<Action<List<Food>>>(2)).Add(value);
        }
        remove
        {
            if (value is null || _destroyToFoodHandlers is null) return;
            int at = _destroyToFoodHandlers.LastIndexOf(value);
            if (at >= 0) _destroyToFoodHandlers.RemoveAt(at);
        }
    }

    static ActiveThing() => StaticReset.Register(static () => WaterLevel = 0f);

    public Vector3 Position { get => _position; set => _position = value; }

    public Vector3 Forward { get => _forward; set => _forward = value; }

    public Vector3 Upward { get; private set; }

    /// <summary>The map cell that holds the thing; only the map partition sets it.</summary>
    public MapQuadTree? Branch { get; set; }

    /// <summary>Set by one hit above 1000 damage: the player's creature change. Never cleared.</summary>
    public bool ChangeFish => bChangeFish;

    public bool IsAboveWaterLevel
    {
        get => _isAboveWaterLevel;
        set
        {
            if (_isAboveWaterLevel == value) return;
            _isAboveWaterLevel = value;
            if (value) OnExitWater?.Invoke();
            else OnEnterWater?.Invoke();
        }
    }

    public float Health
    {
        get => _health;
        set => SetHealth(value);
    }

    public float MaxHealth => _maxHealth;

    public virtual float Scale
    {
        get => _scale;
        set => SetScaleBase(value);
    }

    public ResourceReference? Refe
    {
        get
        {
            if (!_refe.IsAlive()) _refe = GetComponent<ResourceReference>();
            return _refe;
        }
        set => _refe = value;
    }

    public bool canBeEaten { get => CanBeEaten; set => CanBeEaten = value; }

    bool IEatable.Enabled
    {
        get => this.IsAlive() && Enabled;
        set => Enabled = value;
    }

    public virtual bool IsPoisonous => false;

    public Rigidbody? GetRigidbody => rigidbody;

    public float GetScale { get => Scale; set => Scale = value; }

    /// <summary>((s³ in survival, else s²) × 0.5 + 0.12) × the health multiplier.</summary>
    public static float CalculateMaxHP(float scale, float healthMultiplier)
    {
        float size = Gameplay.GM == Gameplay.Mode.Survival ? scale * scale * scale : scale * scale;
        return (size * 0.5f + 0.12f) * healthMultiplier;
    }

    /// <summary>Sets the maximum health directly; the scale rule and the start hook recompute it.</summary>
    protected void SetMaxHealth(float value) => _maxHealth = value;

    private void SetScaleBase(float value)
    {
        if (MathF.Abs(value - _scale) < 1e-7f) return;
        _scale = Math.Clamp(value, 0.1f, 50f);
        _maxHealth = CalculateMaxHP(_scale, HealthStat);
        OnScale?.Invoke(_scale);
        if (!rigidbody.IsAlive()) rigidbody = GetComponent<Rigidbody>();
        if (rigidbody.IsAlive())
            rigidbody!.Mass = this is Food ? 0.1f + _scale * _scale / 20f : 0.1f + _scale * _scale;
        Transform.LocalScale = new Vector3(_scale, _scale, _scale);
    }

    private void SetHealth(float value)
    {
        if (MathF.Abs(value - _health) < 1e-7f) return;
        if (value - _health > 0.001f) OnHeal?.Invoke(value - _health);
        _health = Math.Clamp(value, -50000f, MathF.Max(-50000f, _maxHealth));
        if (!(_health < 0f) || Dead) return;
        if (!bChangeFish)
        {
            if (bNeedRelive) return;
            if (this is LivingEntity && IsPlayersCurrentCreature())
            {
                if (TutorialRuns(out var guide))
                {
                    guide!.OverGuide();
                    return;
                }
                JoyStickPanel.Instance.ShowRelivePanel(true, MaxHealth);
                Time.TimeScale = 0f;
                bNeedRelive = true;
                return;
            }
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
        var player = PlayerController.Instance;
        return thing.IsAlive() && player.IsAlive() && ReferenceEquals(player!.CurrentLivingEntity, thing);
    }

    /// <summary>The tutorial only matters for the player's creature, so callers ask after that test (the lookup logs when there is no tutorial).</summary>
    protected static bool TutorialRuns(out GuideManager? guide)
    {
        guide = GuideManager.Instance;
        return guide.IsAlive() && guide!.bStartGuid;
    }

    protected override void Awake()
    {
        _position = Transform.Position;
        rigidbody = GetComponent<Rigidbody>();
        _refe = GetComponent<ResourceReference>();
        CanBeEaten = true;
        if (Map.Instance.IsAlive()) Map.Instance!.Add(this);
    }

    protected override void Start()
    {
        var map = Map.Instance;
        if (map.IsAlive() && map!.Root.IsAlive()) Transform.SetParent(map.Root!.Transform, true);
        rigidbody = GetComponent<Rigidbody>();
        _scale = Transform.LocalScale.X;
        Scale = _scale;
        _maxHealth = CalculateMaxHP(Scale, HealthStat);
        Health = MaxHealth;
        GameObject.Layer = GameLayers.Things;
    }

    protected override void FixedUpdate()
    {
        EnsureNetworkIdentity();
        _position = Transform.Position;
        RecalculatePositionUpdate();
        if (!rigidbody.IsAlive()) return;
        IsAboveWaterLevel = WaterLevel < _position.Y + Scale / 3f;
        ApplyGravity();
        if (!Dead || this is Food) return;
        if (this is Crab) rigidbody!.AddForce(-Vector3.UnitY, ForceMode.Acceleration);
        else rigidbody!.Velocity += Vector3.UnitY * Time.DeltaTime * 0.25f;
        if (Health < -0.7f * MaxHealth || IsAboveWaterLevel) BreakIntoMeat();
    }

    protected override void OnDestroy()
    {
        if (Application.IsPlaying) Remove(true);
    }

    [Command]
    public void CmdBreakIntoMeat() => BreakIntoMeat();

    /// <summary>Breaks the thing into meat pieces worth its remaining food value, then removes it.</summary>
    public virtual void BreakIntoMeat()
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween)
        {
            Remove(false);
            return;
        }
        if (LastDamage.IsAlive() && IsPlayersCreature(LastDamage) && TutorialRuns(out _))
            JoyStickPanel.Instance.SetStepTipsInfo(Food.BrokenTip);
        bool poisonous = IsPoisonous;
        float v = GetExpValue();
        if (Audiomanager.Exists)
        {
            var sound = Audiomanager.Instance.PlaySoundEffectMixer("meat_on_break_0" + Random.Range(1, 6), Position, Scale + 0.5f, false, "fish_attack", 0f);
            if (sound.IsAlive() && sound.s.IsAlive()) sound.maxDistance = Scale * 5f + 6f;
        }
        int id = Random.Range(0, 9999999);
        var pieces = new List<Food>();
        var type = GetType();
        while (v > 0.01f)
        {
            string name = GetMeatName(v, "Meat4");
            var template = Resources.Load<GameObject>(MeatFolder + name);
            var meatTemplate = template.IsAlive() ? template!.GetComponent<Meat>() : null;
            if (!meatTemplate.IsAlive() || meatTemplate!.BonusValue <= 0f)
            {
                // A missing or worthless piece would never use the value up.
                Debug.LogError("Meat template " + MeatFolder + name + " is missing or has no positive BonusValue");
                break;
            }
            var copy = Instantiate(template!, Transform.Position + Forward * Random.Range(-Scale, Scale), Quaternion.Identity);
            var meat = copy.GetComponent<Meat>()!;
            v -= meat.BonusValue;
            pieces.Add(meat);
            if (poisonous)
            {
                var renderer = copy.GetComponentInChildren<MeshRenderer>(true);
                var material = MaterialManager.Instance?.PosionFoodMaterial;
                if (renderer.IsAlive() && material is not null) renderer!.SharedMaterial = material;
            }
            meat.OriginalFishRandomId = id;
            meat.OriginalFishType = type;
        }
        OnDestroyToFood(pieces);
        Remove(false);
    }

    /// <summary>Where the meat piece templates live.</summary>
    public const string MeatFolder = "Food/Meat/";

    public virtual void ApplyGravity()
    {
        if (IsAboveWaterLevel && rigidbody.IsAlive()) rigidbody!.AddForce(new Vector3(0f, -0.5f, 0f), ForceMode.VelocityChange);
    }

    public virtual void RecalculatePositionUpdate()
    {
        var rotation = Transform.LocalRotation;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Upward = Vector3.Transform(Vector3.UnitY, rotation);
    }

    public virtual void Grow(float amount)
    {
        Scale = _scale + amount;
        OnGrow?.Invoke(amount);
    }

    public virtual void TakeDamage(float damage, LivingEntity? attacker, LivingEntity.DamageType type)
    {
        lastDamageTime = Time.UnscaledTime;
        LastDamage = attacker;
        if (damage > 1000f) bChangeFish = true;
        damage = Math.Clamp(damage, 0f, MathF.Max(0f, 2f * MaxHealth));
        Health -= damage;
        OnTakeDamage?.Invoke(damage, attacker, type);
    }

    /// <summary>The food value: f × s² × c × 15.</summary>
    public virtual float GetExpValue()
    {
        float s = Scale;
        float f = EXTRAFOODVALUE;
        if (Gameplay.Diff == Gameplay.Difficult.Normal) f += 0.25f;
        else if (Gameplay.Diff == Gameplay.Difficult.Hard) f += 0.5f;
        float c = Gameplay.GM == Gameplay.Mode.Survival ? s : Math.Clamp(s, 0.2f, 2.5f);
        return f * s * s * c * 15f;
    }

    public virtual string GetMeatName(float value, string fallback)
    {
        if (value > 70f) return "BigMeat";
        if (value > 25f) return "Meat1";
        if (value > 8f) return "Meat2";
        if (value > 5f) return "Meat3";
        return fallback;
    }

    /// <summary>Raises <see cref="onDestroyToFood"/> with the pieces.</summary>
    protected void OnDestroyToFood(List<Food> pieces)
    {
        var handlers = _destroyToFoodHandlers;
        if (handlers is null || handlers.Count == 0) return;
        // Handlers unsubscribe while they run (a hunter moves on to a piece); a thing breaks only once.
        foreach (var handler in handlers.ToArray()) handler(pieces);
    }

    /// <summary>Removes the thing after <paramref name="seconds"/> of game time; runs on the map so it outlives the thing.</summary>
    public void DestroySelf(float seconds)
    {
        var map = Map.Instance;
        if (!map.IsAlive())
        {
            Remove(false);
            return;
        }
        map!.StartCoroutine(DestroyLater(seconds));
    }

    private System.Collections.IEnumerator DestroyLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (this.IsAlive()) Remove(false);
    }

    /// <summary>Unregisters the thing; true when its object was destroyed, false when the player's creature was kept.</summary>
    public bool Remove(bool destroy)
    {
        var map = Map.Instance;
        if (map.IsAlive() && ID != -1) map!.Remove(this);
        if (this is LivingEntity && !Dead && !destroy)
        {
            if (bNeedRelive) return false;
            if (IsPlayersCurrentCreature())
            {
                if (TutorialRuns(out var guide)) guide!.OverGuide();
                else
                {
                    Health = MaxHealth;
                    Time.TimeScale = 0f;
                    bNeedRelive = true;
                    JoyStickPanel.Instance.ShowRelivePanel(true, MaxHealth);
                }
                return false;
            }
            Dead = true;
            OnDeath?.Invoke();
        }
        if (GameObject.IsAlive()) Destroy(GameObject);
        return true;
    }
}
