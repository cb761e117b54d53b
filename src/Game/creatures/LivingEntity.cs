using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Things.Extensions;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// The creature every species derives from: its stats, motion inputs, events, registries and its whole virtual
/// surface. The behaviour is split by concern over the partial files next to this one.
/// </summary>
public partial class LivingEntity : ActiveThing
{
    public enum State { Escaping = 0, SeekingFood = 1, Killing = 2, Idle = 3, Mating = 4 }

    public enum DamageType { Normal = 0, Poison = 1, Electricity = 2 }

    public enum SizeClass { Small = 1, Medium = 2, Large = 3 }

    public enum SurvivalSpawnType { NONE = 0, Egg = 1, LiveBirth = 2 }

    /// <summary>Per-species survival tuning.</summary>
    [Serializable]
    public struct SrvSettings
    {
        [SerializeField] private int MateLevel;
        public int AdultLevel;
        public bool DefendEggs;
        public bool RaiseBabies;

        public SrvSettings(int mateLevel, int adultLevel = 0, bool defendEggs = false, bool raiseBabies = false)
        {
            MateLevel = mateLevel;
            AdultLevel = adultLevel;
            DefendEggs = defendEggs;
            RaiseBabies = raiseBabies;
        }

        public readonly int GetMateLevel => MateLevel == 0 ? 3 : MateLevel;
    }

    /// <summary>Live creatures per template name.</summary>
    public static Dictionary<string, int> FishAmountList = new(StringComparer.Ordinal);

    /// <summary>Live creatures by exact class.</summary>
    public static Dictionary<Type, HashSet<LivingEntity>> Fishes = new();

    public static float EAT_SCALE = 0.25f;
    public static float step = 0.5f;
    public static float turn = 0.2f;
    public static int maxSkip = 5;

    static LivingEntity()
    {
        StaticReset.Register(static () =>
        {
            FishAmountList.Clear();
            Fishes.Clear();
            EAT_SCALE = 0.25f;
            step = 0.5f;
            turn = 0.2f;
            maxSkip = 5;
        });
        GameCounters.RegisterGauge(GameCounters.Creatures, CountAlive);
    }

    private static long CountAlive()
    {
        long n = 0;
        foreach (var set in Fishes.Values)
            foreach (var e in set)
                if (e.IsAlive() && !e.Dead) n++;
        return n;
    }

    public List<LivingEntity> Skins = new();
    public ActiveThing? PreferedFood;
    public ActiveThing? SpecialBaby;
    public Type? PrefFoodType;
    public SurvivalSpawnType SpawnType;
    public MouthType Mouth = MouthType.Teeth;
    public float Noisiness;
    public List<AudioClip> ScaredSound = new();
    public List<AudioClip> RandomSound = new();
    public AudioMixerGroup? randomMixer;
    public List<AudioClip> WarningSound = new();
    public bool DoWiggle = true;
    public Animation? Animation;
    protected List<Component> _tails = new();
    protected List<Eye> _eyes = new();
    protected List<DetailRenderer> _detailRenderers = new();
    protected float _distanceRecalcTime;
    public BuffStack? BuffStack;
    public event Action<ABuff>? OnBuffAdded;
    public event Action<ABuff>? OnBuffRemoved;
    public Rigidbody? bittenRigidbody;
    private bool _isWounded;
    private bool _stunned;
    public Coroutine? bittenCoroutine;
    public Joint? _joint;
    public ActiveThing? BittenInto;
    public event Action<bool>? OnRigidControllChange;
    private bool _rigidControll;
    public event Action<float>? OnStun;
    public float DamageStat = 0.1f;
    public float AttackSpeed = 1f;
    public float Tenacity = 0.1f;
    public float Skill = 1f;
    public float Activity = 1f;
    public float GrowthBonus;
    public float MovemSpeed = 1.5f;
    public float Slow;
    public bool MakeGroups;
    public bool FindNests;
    public float GroupRange = 7f;
    public float RoamStrenght = 0.05f;
    protected int _currentPathNextID;
    protected List<Vector3>? _currentPath;
    public int rarity = 50;
    public int Cost;
    public Vector3 GoVector = Vector3.UnitZ;
    private bool _halloweenEyes = false;
    public AudioSoundEffect? sprintingSoundEffect;
    private float _timeLastSprintActivated;
    public event Action? OnSprintMediumDetail;
    public Quaternion TargetRotation = Quaternion.Identity;
    public Eater? _eater;
    private float _energy = 100f;
    private bool _openMouth;
    public event Action<float>? OnExperience;
    public event Action<int>? OnLevel;
    public event Action<int>? OnCurrencyChanged;
    public ThingAction? Action;
    public IEatable? TargetToEat;
    public LivingEntity? TargetToEscape;
    public AudioSource? Swim;
    public float MaxSwimVolume = 1f;
    public float EatDelay;
    public Vector3 Home;
    public Nest? Nest;
    public ThingAction.Type DamageAction = ThingAction.Type.Bite;
    public ThingAction.Type ConsumeAction = ThingAction.Type.Eat;
    public bool HasOpenMouthAnimation;
    private float _currentSpeed;
    private bool _highDetail;
    private bool _mediumDetail;
    private float _passiveValue;
    private float _activeCooldown;
    private bool _ultimateOn;
    public Passive? Passive;
    public Active? Active;
    public Ultimate? Ultimate;
    private float _experience;
    private int _level = 1;
    public float EnergyRegeneration = 1f;
    public float HealthRegeneration = 1f;
    public float DamageMultiplier = 1f;
    public float SpeedMultiplier = 1f;
    public float AttackSpeedMultiplier = 1f;
    public ViewRadius? View;
    public bool IsMyPlayer;
    public float TimeTookDamage;
    public float TimeDoneDamage;
    public float HealTick;
    public float ExpensiveOperationDelay = 1f;
    public bool hasRagDoll;
    protected float _defaultAngularDrag;
    protected float _timeFollowingNextPathNode;
    private float _lastTimeUpdated;
    public float timeLastFarsearched;
    protected float _lastEscapeDistance;
    public float lastTimepPlayedCrabShark;
    public event Action<ActiveThing>? OnConfront;
    protected LivingEntity? _currentMate;
    private float _mateDelay;
    public event Action? OnGainEgg;
    public int AdditiveMaxEggs;
    protected string? _scalesTextureString;
    public event Action<ThingAction.Type, bool>? OnCast;
    [SerializeField] private bool _isPlayable = false;
    public float EatModifier = 1f;
    protected Dictionary<ThingAction.Type, ThingAction> _actions = new();
    public event Action? OnDestroyJoint;
    private bool _isSprinting;
    private float _stomach = 0.75f;
    protected IEatable? _hunt;
    public float BonusBiteHold;
    private bool _isSwimming;
    public Vector3 randomAttackVector;
    public event Action<LivingEntity>? OnGotTargeted;
    public bool Canibalistic;
    private float _openMouthAnim;
    public SrvSettings SurvivalSettings;
    private float _magnitude;
    private bool _canGainExperience = true;
    private float _sprintBoost = 1f;
    private float _distanceToCamera;
    private State _state;
    private bool _isContolledExternaly;
    private float _anger;
    private float _eyeSlide;
    private float _focus;
    private float _pain;
    private float _defaultFocus;
    public float LifeSteal;
    private LivingEntityGroup? _group;
    private DecalRenderer? _woundDecals;
    private SprintBoostRenderer? _sprintRender;
    private PlantBendListener? _touch;
    private bool _stayAtHome;
    private bool _isMotherOfPlayer;
    private bool _isLostFromMigration;
    private float _digestionDurationLeft;
    private float _healingDurationLeft;
    private AutoTarget? _autoTarget;
    public event Action<float>? OnFixedUpdate;
    public event Action<float, LivingEntity>? OnUpdate;
    public event Action<IEatable>? OnEat;
    public event Action? OnBreakForce;

    public bool RigidControll
    {
        get => _rigidControll;
        set
        {
            if (_rigidControll == value) return;
            OnRigidControllChange?.Invoke(value);
            _rigidControll = value;
            if (rigidbody.IsAlive())
            {
                float d = value ? 3f : -3f;
                rigidbody!.Drag += d;
                rigidbody.AngularDrag += d;
            }
        }
    }

    public bool Stunned
    {
        get => _stunned;
        set
        {
            if (_stunned == value) return;
            if (value && IsMyPlayer && Audiomanager.Exists)
                Audiomanager.Instance.PlaySoundEffectMixer("player_stunned_0" + Random.Range(1, 4), 1f, "player_stunned");
            _stunned = value;
            TimeTookDamage = Time.GameTime;
            RigidControll = value;
        }
    }

    public bool IsSprinting
    {
        get => _isSprinting;
        set => SetSprinting(value);
    }

    public bool IsContolledExternaly { get => _isContolledExternaly; set => _isContolledExternaly = value; }

    public float Energy { get => _energy; set => _energy = value; }

    public bool IsSwimming
    {
        get => _isSwimming;
        set
        {
            if (_isSwimming == value) return;
            _isSwimming = value;
        }
    }

    public SprintBoostRenderer? SprintRender { get => _sprintRender; set => _sprintRender = value; }

    public float OpenMouthAnim
    {
        get => _openMouthAnim;
        set
        {
            _openMouthAnim = Math.Clamp(value, 0f, 1f);
            if (!HasOpenMouthAnimation || !Animation.IsAlive()) return;
            var clip = Animation![OpenMouthClip];
            if (clip is null) return;
            Animation.Blend(OpenMouthClip, _openMouthAnim > 0.01f ? 1f : 0f, 0.05f);
            clip.Time = clip.Length * _openMouthAnim;
        }
    }

    public float Stomach { get => _stomach; set => _stomach = Math.Clamp(value, 0f, 1f); }

    public float CurrentSpeed
    {
        get => MathF.Max(_currentSpeed, MovemSpeed * Tenacity);
        set => _currentSpeed = value;
    }

    public bool CanGainExperience { get => _canGainExperience; set => _canGainExperience = value; }

    public bool IsWounded { get => _isWounded; set => _isWounded = value; }

    public State state { get => _state; set => _state = value; }

    public virtual bool IsHungry => Stomach < 0.999f;

    public float PassiveValue { get => _passiveValue; set => _passiveValue = Math.Clamp(value, 0f, 1f); }

    public float ActiveCooldown { get => _activeCooldown; set => _activeCooldown = Math.Clamp(value, 0f, 99999f); }

    public bool UlimateOn { get => _ultimateOn; set => _ultimateOn = value; }

    public bool OpenMouth
    {
        get => _openMouth;
        set
        {
            if (_openMouth == value) return;
            _openMouth = value;
            if (!HasOpenMouthAnimation || !Animation.IsAlive()) return;
            var clip = Animation![OpenMouthClip];
            if (clip is null) return;
            if (value)
            {
                clip.Speed = 0f;
                Animation.Blend(OpenMouthClip, 1f, 0.01f);
            }
            else Animation.Blend(OpenMouthClip, 0f, 0.3f);
        }
    }

    public float Anger { get => _anger; set => _anger = value; }

    public float EyeSlide { get => _eyeSlide; set => _eyeSlide = value; }

    public float Focus { get => _focus; set => _focus = value; }

    public float Pain { get => _pain; set => _pain = value; }

    public float DefaultFocus { get => _defaultFocus; set => _defaultFocus = value; }

    public virtual bool IsBoss => false;

    public float Magnitude { get => _magnitude; set => _magnitude = value; }

    /// <summary>The creature's school or family; reads as none once the group's object is gone.</summary>
    public LivingEntityGroup? Group
    {
        get => _group.IsAlive() ? _group : null;
        set => _group = value;
    }

    public DecalRenderer? WoundDecals { get => _woundDecals; set => _woundDecals = value; }

    public PlantBendListener? Touch { get => _touch; set => _touch = value; }

    public AutoTarget? AutoTarget { get => _autoTarget; set => _autoTarget = value; }

    public float SprintBoost { get => _sprintBoost; set => _sprintBoost = value; }

    public bool StayAtHome { get => _stayAtHome; set => _stayAtHome = value; }

    public bool IsMotherOfPlayer { get => _isMotherOfPlayer; set => _isMotherOfPlayer = value; }

    public bool IsLostFromMigration { get => _isLostFromMigration; set => _isLostFromMigration = value; }

    public virtual int MaxEggs
        => Math.Clamp(AdditiveMaxEggs + (int)(5f / Math.Clamp(MinSize, 0.7f, 1.5f)), 1, 999) + 1;

    public float DigestionDurationLeft { get => _digestionDurationLeft; set => _digestionDurationLeft = value; }

    public float HealingDurationLeft { get => _healingDurationLeft; set => _healingDurationLeft = value; }

    public virtual bool Reteleport => false;

    public LivingEntity? currentMate { get => _currentMate; set => _currentMate = value; }

    public Eater? Eater => _eater;

    public Joint? joint => _joint;

    public bool HalloweenEyes => _halloweenEyes;

    public float TimeLastSprintActivated => _timeLastSprintActivated;

    private const string OpenMouthClip = "OpenMouth";

    /// <summary>Stores the sprint flag with no rule and no side effect; the swim step ends a sprint this way.</summary>
    public void ForceSprint(bool value) => _isSprinting = value;

    // The sprint sounds by size (small, medium, big) and variant 1 to 4, named once: sprints start many times a second.
    private static readonly string[] s_sprintSizes = ["small", "medium", "big"];
    private static readonly string[,] s_sprintSounds = SprintSoundNames();
    private static readonly string[] s_sprintGroups = ["fish_sprinting_small", "fish_sprinting_medium", "fish_sprinting_big"];

    private static string[,] SprintSoundNames()
    {
        var names = new string[3, 4];
        for (int s = 0; s < 3; s++)
            for (int v = 0; v < 4; v++) names[s, v] = "sprint_" + s_sprintSizes[s] + "_0" + (v + 1);
        return names;
    }

    private void SetSprinting(bool value)
    {
        if (_isSprinting == value) return;
        if (!IsContolledExternaly && Time.GameTime - _timeLastSprintActivated < 0.5f) return;
        _timeLastSprintActivated = Time.GameTime;
        bool starts = value;
        if (starts && !Dead && Energy > 0.2f && IsSwimming && Scale < 1f && this is not Crab)
        {
            if (_highDetail && !IsAboveWaterLevel && _sprintRender.IsAlive()) _sprintRender!.Emit(Energy);
            if (_mediumDetail) OnSprintMediumDetail?.Invoke();
        }
        _isSprinting = value;
        if (!starts) return;
        // Only starting a sprint sounds; the previous sound may still ride on this creature.
        if (sprintingSoundEffect.IsAlive() && sprintingSoundEffect!.Transform.Parent == Transform) return;
        if (!rigidbody.IsAlive() || IsAboveWaterLevel || this is Crab || !Audiomanager.Exists) return;
        float mass = rigidbody!.Mass;
        int size = mass < 1.31f ? 0 : mass < 2.1f ? 1 : 2;
        int variant = Random.Range(1, 5);
        // A scripted roll outside 1..4 names a sound that does not exist, as any other missing name would.
        string sound = (uint)(variant - 1) < 4u ? s_sprintSounds[size, variant - 1] : "sprint_" + s_sprintSizes[size] + "_0" + variant;
        sprintingSoundEffect = Audiomanager.Instance.PlaySoundEffectMixer(sound, Position, 1f, false, s_sprintGroups[size], 0.05f);
        if (sprintingSoundEffect.IsAlive()) sprintingSoundEffect!.Transform.SetParent(Transform, true);
    }

    /// <summary>Whether the player may choose this species now.</summary>
    public bool IsPlayable
    {
        get
        {
            if (Gameplay.GM == Gameplay.Mode.Halloween) return this is Zombie;
            bool playable = _isPlayable;
            var needsMode = GetComponent<RequiresGameMode>();
            playable &= needsMode.IsAlive() ? Gameplay.GM == needsMode!.Mode : Gameplay.GM == Gameplay.Mode.Deathmatch;
            if (Gameplay.GM == Gameplay.Mode.Survival) playable = _isPlayable && SpawnType != SurvivalSpawnType.NONE;
            var needsMap = GetComponent<RequiresMap>();
            if (playable && needsMap.IsAlive()) playable = SceneManager.ActiveScene.Name == needsMap!.MapName;
            return playable;
        }
    }

    public SizeClass GetSizeClass()
    {
        float s = Scale;
        if (s > 1.6f) return SizeClass.Large;
        if (s > 0.8f) return SizeClass.Medium;
        return SizeClass.Small;
    }

    public int GetClassInt() => (int)GetSizeClass();

    public string GetClass() => "Fish Class " + GetClassInt();

    /// <summary>The species' population cap on the current map.</summary>
    public float GetMaxCount()
    {
        if (rarity == 1) return 1f;
        float amount = Map.Instance.IsAlive() ? Map.Instance!.FishAmount : 1f;
        float factor = 1f;
        if (Gameplay.Diff == Gameplay.Difficult.Hard)
        {
            if (this is Predator) factor *= 1.1f;
            if (this is Blue) factor *= 0.75f;
        }
        return amount * rarity * factor;
    }

    // Raisers for the events that other parts of the creature raise.
    protected void RaiseOnExperience(float change) => OnExperience?.Invoke(change);
    protected void RaiseOnLevel(int level) => OnLevel?.Invoke(level);
    protected void RaiseOnEat(IEatable thing) => OnEat?.Invoke(thing);
    protected void RaiseOnCast(ThingAction.Type type, bool start) => OnCast?.Invoke(type, start);
    protected void RaiseOnUpdate(float dt) => OnUpdate?.Invoke(dt, this);
    protected void RaiseOnFixedUpdate(float dt) => OnFixedUpdate?.Invoke(dt);
    protected void RaiseOnConfront(ActiveThing other) => OnConfront?.Invoke(other);
    protected void RaiseOnGainEgg() => OnGainEgg?.Invoke();
    protected void RaiseOnDestroyJoint() => OnDestroyJoint?.Invoke();
    protected void RaiseOnStun(float seconds) => OnStun?.Invoke(seconds);
    protected void RaiseOnCurrencyChanged(int amount) => OnCurrencyChanged?.Invoke(amount);
    protected void RaiseOnBuffRemoved(ABuff buff) => OnBuffRemoved?.Invoke(buff);

    /// <summary>Raised by the buff stack for each buff added or refreshed.</summary>
    internal void RaiseOnBuffAdded(ABuff buff) => OnBuffAdded?.Invoke(buff);

    /// <summary>Raised by the predators when they start hunting this creature.</summary>
    public void RaiseOnGotTargeted(LivingEntity hunter) => OnGotTargeted?.Invoke(hunter);

    /// <summary>Raised once when the bite joint breaks; its subscribers are dropped then.</summary>
    protected void RaiseOnBreakForceOnce()
    {
        var handlers = OnBreakForce;
        OnBreakForce = null;
        handlers?.Invoke();
    }
}
