using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// The creature every species derives from. This file keeps the core: the registries, the stats, the mouth and
/// mood values, the buffs and what decides playability; each concern's fields, events and rules live in the partial
/// file named after it (detail, eating, experience, damage, casting, motion, …) next to this one.
/// </summary>
// Made anew on a pooled tree: a sight list or a hunter still holding the last one reads it dead for good.
[NewEachLife]
public partial class LivingEntity : ActiveThing
{
    public enum State { Escaping = 0, SeekingFood = 1, Killing = 2, Idle = 3, Mating = 4 }

    public sealed override LivingEntity? AsLiving => this;

    public enum DamageType { Normal = 0, Poison = 1, Electricity = 2 }

    public enum SizeClass { Small = 1, Medium = 2, Large = 3 }

    public enum SurvivalSpawnType { NONE = 0, Egg = 1, LiveBirth = 2 }

    /// <summary>Per-species survival tuning.</summary>
    [Serializable]
    public struct SrvSettings
    {
#pragma warning disable IDE1006 // the game's own name
        [SerializeField] private int MateLevel;
#pragma warning restore IDE1006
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
    public ActiveThing? SpecialBaby;
    public SurvivalSpawnType SpawnType;
    public MouthType Mouth = MouthType.Teeth;
    public float Noisiness;
    public Animation? Animation;
    public BuffStack? BuffStack;

    // Set when a buff starts and cleared by a tick that finds none: a creature without buffs (most of them, most
    // frames) then reads neither the stack nor its map in its frame.
    internal bool _mayHaveBuffs;
    public event Action<ABuff>? OnBuffAdded;
    public event Action<ABuff>? OnBuffRemoved;
    public event Action<bool>? OnRigidControllChange;
    private bool _rigidControll;
    public float DamageStat = 0.1f;
    public float AttackSpeed = 1f;
    public float Tenacity = 0.1f;
    public float Skill = 1f;
    public float Activity = 1f;
    public int rarity = 50;
    public int Cost;
    public Quaternion TargetRotation = Quaternion.Identity;
    private float _energy = 100f;
    private bool _openMouth;
    public ThingAction? Action;
    public bool HasOpenMouthAnimation;
    public float DamageMultiplier = 1f;
    public float SpeedMultiplier = 1f;
    public float AttackSpeedMultiplier = 1f;
    public ViewRadius? View;
    public bool IsMyPlayer;
    protected string? _scalesTextureString;
    [SerializeField] private bool _isPlayable = false;
    private float _openMouthAnim;
    public SrvSettings SurvivalSettings;
    private float _magnitude;
    private State _state;
    private bool _isContolledExternaly;
    private float _anger;
    private float _eyeSlide;
    private float _focus;
    private float _pain;
    private float _defaultFocus;
    public float LifeSteal;
    private PlantBendListener? _touch;
    private bool _isLostFromMigration;
    private AutoTarget? _autoTarget;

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

    public bool IsContolledExternaly { get => _isContolledExternaly; set => _isContolledExternaly = value; }

    public float Energy { get => _energy; set => _energy = value; }

    public float OpenMouthAnim
    {
        get => _openMouthAnim;
        set
        {
            _openMouthAnim = Math.Clamp(value, 0f, 1f);
            if (!HasOpenMouthAnimation || !Animation.IsAlive()) return;
            var clip = OpenMouthStateOf(Animation!);
            if (clip is null) return;
            Animation.Blend(clip, _openMouthAnim > 0.01f ? 1f : 0f, 0.05f);
            clip.Time = clip.Length * _openMouthAnim;
        }
    }

    public State state { get => _state; set => _state = value; }

    public bool OpenMouth
    {
        get => _openMouth;
        set
        {
            if (_openMouth == value) return;
            _openMouth = value;
            if (!HasOpenMouthAnimation || !Animation.IsAlive()) return;
            var clip = OpenMouthStateOf(Animation!);
            if (clip is null) return;
            if (value)
            {
                clip.Speed = 0f;
                Animation.Blend(clip, 1f, 0.01f);
            }
            else Animation.Blend(clip, 0f, 0.3f);
        }
    }

    public float Anger { get => _anger; set => _anger = value; }

    public float EyeSlide { get => _eyeSlide; set => _eyeSlide = value; }

    public float Focus { get => _focus; set => _focus = value; }

    public float Pain { get => _pain; set => _pain = value; }

    public float DefaultFocus { get => _defaultFocus; set => _defaultFocus = value; }

    public virtual bool IsBoss => false;

    public float Magnitude { get => _magnitude; set => _magnitude = value; }

    public PlantBendListener? Touch { get => _touch; set => _touch = value; }

    public AutoTarget? AutoTarget { get => _autoTarget; set => _autoTarget = value; }

    public bool IsLostFromMigration { get => _isLostFromMigration; set => _isLostFromMigration = value; }

    public virtual bool Reteleport => false;

    private const string OpenMouthClip = "OpenMouth";

    // The mouth clip's state, kept while the animation's states stay: a bite opens and closes the mouth every frame.
    private ClipStates? _openMouthState;

    /// <summary>The state of the mouth clip of <paramref name="anim"/>, or null when it has none.</summary>
    protected AnimationState? OpenMouthStateOf(Animation anim) => (_openMouthState ??= new ClipStates(OpenMouthClip)).Of(anim)[0];

    /// <summary>Halloween offers only the species that say so (the zombie fish), whatever their other flags.</summary>
    public virtual bool PlayableInHalloween => false;

    /// <summary>The undead (the zombie fish): a zombie hand takes one over any other target.</summary>
    public virtual bool IsUndead => false;

    /// <summary>A species whose copies all share one look (the dolphins' race): its skin arrows step that look instead.</summary>
    public virtual bool SharesOneRace => false;

    /// <summary>Crab madness's boss (the evil king crab): fish drop it as a target and leave it to the crabs.</summary>
    public virtual bool LeftToCrabsInCrabMadness => false;

    /// <summary>A migrating species that the salmon direction markers turn (the salmon).</summary>
    public virtual bool TurnsAtSalmonMarkers => false;

    /// <summary>Whether the player may choose this species now.</summary>
    public bool IsPlayable
    {
        get
        {
            if (Gameplay.GM == Gameplay.Mode.Halloween) return PlayableInHalloween;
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

    /// <summary>The hard difficulty's share of the population cap: more predators (1.1), fewer small fish (0.75).</summary>
    public virtual float HardPopulationFactor => 1f;

    /// <summary>The sight sensor also lists invisible things (a carp, a hammerhead; others need a passive for it).</summary>
    public virtual bool SeesInvisible => false;

    /// <summary>The species' population cap on the current map.</summary>
    public float GetMaxCount()
    {
        if (rarity == 1) return 1f;
        var map = ThingMap.Current;
        float amount = map.IsAlive() ? map!.FishAmount : 1f;
        float factor = 1f;
        if (Gameplay.Diff == Gameplay.Difficult.Hard) factor = HardPopulationFactor;
        return amount * rarity * factor;
    }

    /// <summary>Raised by the buff stack for each buff that runs out or is taken off.</summary>
    protected void RaiseOnBuffRemoved(ABuff buff) => OnBuffRemoved?.Invoke(buff);

    /// <summary>Raised by the buff stack for each buff added or refreshed.</summary>
    internal void RaiseOnBuffAdded(ABuff buff) => OnBuffAdded?.Invoke(buff);
}
