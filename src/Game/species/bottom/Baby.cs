using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A juvenile: it knows the adult template it belongs to, wears a skin in its adult's colour with its adult's eyes,
/// keeps close to its adult's kind, grows faster in survival and, at its adult level, is replaced by a fresh adult.
/// The player's young keep the family counters; the player's own baby hands the controller to its adult.
/// </summary>
public class Baby : Fish
{
    /// <summary>A family group a baby joins holds at most this many members.</summary>
    public const int JoinableFamilySize = 4;

    /// <summary>Seconds before an adult grown from one of the player's babies may be chosen as a mate.</summary>
    public const float GrownMateDelay = 90f;

    private static readonly Dictionary<string, Material> s_skinMaterials = new(StringComparer.Ordinal);

    static Baby() => StaticReset.Register(static () => s_skinMaterials.Clear());

    private LivingEntity? _adultFish;

    /// <summary>The body that takes the tinted skin.</summary>
    public Renderer? skin;

    private bool _adulted;
    private LivingEntity? _isPlayersBaby;
    private bool _connected;

    /// <summary>The adult template the baby grows into.</summary>
    /// <remarks>
    /// Setting it tints the skin, counts the baby in its adult species' population and connects the grow-up, eating
    /// and death handlers. Setting the value it already holds does nothing (a species that names its adult itself
    /// would otherwise count and connect twice); another adult moves the count to the new species.
    /// </remarks>
    public LivingEntity? AdultFish
    {
        get => _adultFish;
        set
        {
            if (ReferenceEquals(value, _adultFish)) return;
            if (_adultFish.IsAlive()) CountIn(_adultFish!, -1);
            _adultFish = value;
            SetSkin();
            if (value.IsAlive()) CountIn(value!, 1);
            if (_connected) return;
            _connected = true;
            OnLevel += GrowUp;
            OnEat += EatSound;
            OnDeath += LostToDeath;
        }
    }

    /// <summary>The player's creature that laid or bore this baby; none for wild babies.</summary>
    public LivingEntity? IsPlayersBaby { get => _isPlayersBaby; set => _isPlayersBaby = value; }

    /// <summary>The baby has grown up; its adult replaces it this frame.</summary>
    public bool Adulted => _adulted;

    /// <summary>The level at which it grows up: its adult's survival setting, 3 when that is unset.</summary>
    public int AdultLevel
    {
        get
        {
            int level = AdultFish.IsAlive() ? AdultFish!.SurvivalSettings.AdultLevel : 0;
            return level != 0 ? level : 3;
        }
    }

    private static void CountIn(LivingEntity adult, int change)
    {
        string name = adult.GameObject.Name;
        FishAmountList.TryGetValue(name, out int count);
        FishAmountList[name] = Math.Max(0, count + change);
    }

    // The parent still plays: only then does the baby count in the family.
    private bool CountsInFamily()
    {
        var parent = _isPlayersBaby;
        return parent.IsAlive() && parent!.Enabled && !parent.Dead;
    }

    /// <summary>The skin in the adult's colour and, on the first two eyes, the adult's eye material.</summary>
    public virtual void SetSkin()
    {
        // A drawn body makes its skin when it wakes, so a template cannot point at it: the body's skin is taken then.
        if (!skin.IsAlive()) skin = GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (!skin.IsAlive() || !_adultFish.IsAlive()) return;
        var eyeMaterial = CreatureLook.EyeMaterial(_adultFish!);
        if (eyeMaterial is not null) CreatureLook.GiveEyes(this, eyeMaterial, 2);
        var material = GetSkin(_adultFish!);
        if (material is not null) skin!.SharedMaterial = material;
    }

    /// <summary>The skin material in <paramref name="adult"/>'s colour, made once per adult species; none without a skin.</summary>
    public Material? GetSkin(LivingEntity adult)
    {
        if (!skin.IsAlive() || !adult.IsAlive()) return null;
        string name = adult.GameObject.Name;
        if (s_skinMaterials.TryGetValue(name, out var cached)) return cached;
        var source = skin!.SharedMaterial;
        if (source is null) return null;
        if (CreatureLook.SkinColour(adult) is not { } c)
        {
            Debug.LogError($"{name} has no eye colour for its young; the baby keeps its own skin", this);
            return null;
        }
        var material = new Material(source) { Name = source.Name + " " + name, Color = new Color(c.X, c.Y, c.Z, 1f) };
        s_skinMaterials[name] = material;
        return material;
    }

    protected override void Start()
    {
        base.Start();
        if (!IsMyPlayer) MovemSpeed *= 0.5f;
    }

    protected override void Update()
    {
        base.Update();
        if (Chance(50f) && state is not (State.Killing or State.Escaping) && Stomach < 0.75f) state = State.SeekingFood;
    }

    /// <summary>Half as fast again in survival.</summary>
    public override void Grow(float amount)
        => base.Grow(Gameplay.GM == Gameplay.Mode.Survival ? amount * 1.5f : amount);

    /// <summary>Babies do not search far for food.</summary>
    protected override void SeekFoodLongDistance() { }

    /// <summary>Never afraid of its own adults.</summary>
    public override bool ShouldGetScared(LivingEntity? other)
    {
        if (!other.IsAlive() || !_adultFish.IsAlive() || other!.GetType() == _adultFish!.GetType()) return false;
        return base.ShouldGetScared(other);
    }

    /// <summary>The fish's reaction to strangers; with its adult's kind it keeps together in a small open family.</summary>
    public override void Confront(ActiveThing other)
    {
        var adult = _adultFish.IsAlive() ? _adultFish!.GetType() : null;
        if (!other.IsAlive() || other.GetType() != adult) base.Confront(other);
        if (!other.IsAlive() || adult is null || Group.IsAlive() || other is not LivingEntity kin || ReferenceEquals(kin, this)) return;
        bool kind = kin.GetType() == adult || (kin is Baby b && ReferenceEquals(b._adultFish, _adultFish));
        if (!kind) return;
        var family = kin.Group;
        if (!family.IsAlive()) LivingEntityGroup.CreateGroup(this, kin);
        else if (family!.LivingEntityes.Count <= JoinableFamilySize && !family.Locked) family.AddLivingEntity(this);
    }

    /// <summary>Joins an adult of its species anywhere in its map cell.</summary>
    public override void FindGroupBigDistance()
    {
        var map = ThingMap.Current;
        if (map.IsAlive() && map!.IsKoridor) return;
        if (!MakeGroups || !(Random.Range(0f, 100f) > 97f)) return;
        if (Group.IsAlive() || !Branch.IsAlive() || !_adultFish.IsAlive()) return;
        var adult = _adultFish!.GetType();
        var things = Branch!.ObjectsVisible;
        for (int i = 0; i < things.Count; i++)
        {
            if (things[i] is not Fish kin || !kin.IsAlive() || ReferenceEquals(kin, this) || kin.GetType() != adult) continue;
            var family = kin.Group;
            if (!family.IsAlive()) LivingEntityGroup.CreateGroup(this, kin);
            else if (!ReferenceEquals(family, Group)) family!.AddLivingEntity(this);
        }
    }

    /// <summary>Keeps close to the family: swims beyond 1 unit, sprints beyond 2, and turns toward the family's front.</summary>
    public override void StayWithGroup()
    {
        var family = Group;
        if (family.IsAlive() && ReferenceEquals(family!.Leader, this)) return;
        var centre = Center();
        var lead = family.IsAlive() ? family!.Direction : Vector3.Zero;
        float d = Vector3.Distance(Position, centre);
        if (d > 1f)
        {
            IsSwimming = true;
            if (d > 2f) IsSprinting = true;
        }
        else if (Vector3.Distance(Position, centre + lead) <= Vector3.Distance(Position, centre - lead)) return;
        var toFront = centre + lead - Position;
        if (toFront.LengthSquared() > 1e-10f)
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(toFront), 15f);
    }

    private void EatSound(IEatable food)
    {
        if (!Audiomanager.Exists) return;
        var sound = Audiomanager.Instance.PlaySoundEffectMixer(NumberedSounds.Pick("BabyEat", 0, 2), Position, 1f);
        if (!sound.IsAlive()) return;
        sound.Transform.SetParent(Transform, false);
        sound.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>At its adult level the baby gives way to a fresh adult of its species, which the player keeps playing.</summary>
    private void GrowUp(int level)
    {
        if (_adulted || level < AdultLevel) return;
        _adulted = true;
        bool players = false;
        if (CountsInFamily())
        {
            _isPlayersBaby = null;
            if (Progress is { } progress)
            {
                progress.BabiesAlive--;
                progress.BabiesEvolved++;
            }
            players = true;
        }
        if (players || IsMyPlayer) GameCounters.Add(SurvivalCounters.BabiesGrown);
        Destroy(GameObject);
        var template = _adultFish;
        if (!template.IsAlive()) return;
        var adult = AdultSpawn.Make(template!, Position);
        if (!adult.IsAlive()) return;
        adult!.Transform.Rotation = Transform.Rotation;
        adult.TargetRotation = TargetRotation;
        if (rigidbody.IsAlive() && adult.rigidbody.IsAlive()) adult.rigidbody!.Velocity = rigidbody!.Velocity;
        adult.Scale = Scale;
        if (players) adult.SetMateDelay(GrownMateDelay);
        if (!IsMyPlayer) return;
        OnDeath = null; // its going is no death
        LocalPlayer.TakeOver(adult.GameObject);
        adult.Level = AdultLevel;
    }

    private void LostToDeath()
    {
        if (!CountsInFamily()) return;
        _isPlayersBaby = null;
        if (Progress is { } progress) progress.BabiesAlive--;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (CountsInFamily() && Progress is { } progress) progress.BabiesAlive++;
    }

    /// <summary>A baby switched off (by its map cell, say) leaves the family count for good.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!CountsInFamily()) return;
        if (Progress is { } progress) progress.BabiesAlive--;
        _isPlayersBaby = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_adultFish.IsAlive()) CountIn(_adultFish!, -1);
    }
}
