using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Waking, starting, the per-frame upkeep, the throttled physics step and leaving the scene.
public partial class LivingEntity
{
    public float EnergyRegeneration = 1f;
    public float HealthRegeneration = 1f;
    public float TimeTookDamage;
    public float TimeDoneDamage;
    public float HealTick;
    public float ExpensiveOperationDelay = 1f;
    protected float _defaultAngularDrag;
    private float _lastTimeUpdated;
    public event Action<float>? OnFixedUpdate;
    public event Action<float, LivingEntity>? OnUpdate;

    protected void RaiseOnUpdate(float dt) => OnUpdate?.Invoke(dt, this);
    protected void RaiseOnFixedUpdate(float dt) => OnFixedUpdate?.Invoke(dt);

    private const string CloneSuffix = "(Clone)";

    protected override void Awake()
    {
        base.Awake();
        MovemSpeed *= 0.5f;
        BuffStack = BuffStack.For(this);
        // Made with the creature: its first hunt comes in a frame where nothing else is made.
        _eatMeatHandler ??= _eatMeatAfterDestroy;
        if (GameObject.Name.Contains(CloneSuffix, StringComparison.Ordinal))
            GameObject.Name = GameObject.Name.Replace(CloneSuffix, "", StringComparison.Ordinal);
        _eater = GetComponentInChildren<Eater>(true);
        if (_eater.IsAlive()) _eater!.GameObject.SetActive(false);
        string name = GameObject.Name;
        FishAmountList.TryGetValue(name, out int count);
        FishAmountList[name] = count + 1;
        if (!Fishes.TryGetValue(GetType(), out var set)) Fishes[GetType()] = set = new HashSet<LivingEntity>();
        set.Add(this);
        SetupSwimSound();
        OnScale += RefreshSwimHearing;
        if (Gameplay.Diff == Gameplay.Difficult.Hard)
        {
            Activity *= 3f;
            GroupRange *= 1.3f;
        }
    }

    private void RefreshSwimHearing(float scale)
    {
        if (Swim.IsAlive()) Swim!.MaxDistance = scale * 10f;
    }

    protected override void OnEnable() => Stunned = false;

    protected override void Start()
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween)
        {
            AttackSpeed *= 0.4f;
            DamageStat *= 0.5f;
        }
        base.Start();
        if (PreferedFood.IsAlive()) PrefFoodType = PreferedFood!.GetType();
        if (rigidbody.IsAlive())
        {
            _defaultDrag = rigidbody!.Drag;
            _defaultAngularDrag = rigidbody.AngularDrag;
        }
        Animation = GetComponentInChildren<Animation>(true);
        if (Animation.IsAlive() && Animation![OpenMouthClip] is { } openMouth)
        {
            HasOpenMouthAnimation = true;
            openMouth.Layer = 1;
            OpenMouthStateOf(Animation!); // its lookup is made now, not at the first bite
        }
        SetupDetailRenderers();
        if (this is Fish && MinSize > 0.8f) GameObject.AddComponent<AutoGenerateRagdoll>().Size = 0.1f;
        hasRagDoll = GetComponent<AutoGenerateRagdoll>().IsAlive();
        OnDeath += HandleDeath;
        if (Passive.IsAlive()) Passive!.Apply(this);
        if (Active.IsAlive()) Active!.Apply(this);
        if (Ultimate.IsAlive()) Ultimate!.Apply(this);
        Touch = GameObject.AddComponent<PlantBendListener>();
        if (!IsContolledExternaly)
        {
            if (Gameplay.Diff == Gameplay.Difficult.Easy) Skill *= 0.3f;
            else if (Gameplay.Diff == Gameplay.Difficult.Hard) Skill *= 2f;
        }
        if (Mouth == MouthType.Empty) EatModifier *= 1.3f;
        MakeActionsAhead();
    }

    /// <summary>The creature's own death handler, first among the death subscribers.</summary>
    private void HandleDeath()
    {
        GameCounters.Add(GameCounters.Deaths);
        EyeSlide = -1f;
        if (Gameplay.Diff is Gameplay.Difficult.Normal or Gameplay.Difficult.Hard) BaitNearbyPredators();
        DestroyBite();
        if (Graphics.Get(Graphics.Setting.RAGDOLLS) > 0.5f && rigidbody.IsAlive())
        {
            var ragdoll = GetComponent<AutoGenerateRagdoll>();
            if (ragdoll.IsAlive())
            {
                ragdoll!.ForceBuild(Scale, rigidbody!.Mass, GetComponent<Collider>()!);
                foreach (var tail in _tails)
                    if (tail is Behaviour b && b.IsAlive()) b.Enabled = false;
            }
        }
    }

    // A creature's own object is some twenty lines long (1.2 to 1.4 KB with a species' fields), and its frame and its
    // step read fields all over it, each first read far from the others and waiting on memory in turn. All of it past
    // the two lines the hook pass asked for is asked for at once as either starts, so those waits overlap.
    private const int OwnLinesAhead = 21;

    // The frame pass asks a call ahead, so the lines come while the creature before runs; the frame's own ask below
    // then finds them there, and still covers a creature whose frame is run by hand.
    protected override void AskAheadOfUpdate() => CacheHint.Lines(this, 2, OwnLinesAhead);

    // A swimmer's late update reads these few flags and, most frames, stops there: only their lines.
    protected override void AskAheadOfLateUpdate()
    {
        CacheHint.At(ref _joint);
        CacheHint.At(ref HasOpenMouthAnimation);
        CacheHint.At(ref _highDetail);
        CacheHint.At(ref Dead);
    }

    protected override void Update()
    {
        CacheHint.Lines(this, 2, OwnLinesAhead);
        float dt = Time.DeltaTime;
        bool decides = !IsContolledExternaly && !HandDriven;
        if (decides) FetchForStep(0);
        ProcessLOD(false);
        DamageMultiplier = 1f;
        SpeedMultiplier = 1f;
        AttackSpeedMultiplier = 1f;
        EnergyRegeneration = 1f;
        HealthRegeneration = 1f;
        if (!IsMyPlayer)
        {
            EnergyRegeneration = Gameplay.Diff switch
            {
                Gameplay.Difficult.Hard => 0.75f,
                Gameplay.Difficult.Normal => 0.66f,
                Gameplay.Difficult.Easy => 0.5f,
                _ => 1f,
            };
        }
        IsWounded = false;
        if (_mayHaveBuffs) BuffStack?.Tick(dt);
        _currentSpeed = MovemSpeed * SpeedMultiplier;
        base.Update();
        RaiseOnUpdate(dt);
        if (!IsSprinting)
        {
            float max = MaxHealth > 0f ? MaxHealth : 1f;
            float gain = 3f * EnergyRegeneration * dt * (IsSwimming ? 0.66f : 1f) / (30f - 15f * Health / max);
            if (IsMyPlayer) gain *= 2f;
            Energy += gain;
        }
        Energy = Math.Clamp(Energy, 0f, 1f);
        Pain = Mathf.Lerp(Pain, 0f, 4f * dt);
        EatDelay -= dt;
        if (Gameplay.GM == Gameplay.Mode.Survival && _mediumDetail)
        {
            if (Stomach < 0.05f)
            {
                Stomach += 0.05f;
                // Applied as a loss of health, like bleeding.
                if (IsMyPlayer) Health -= 5f * (GameConfig.Instance?.HungerDamage ?? 1f) * MaxHealth;
            }
            else Stomach -= dt / (120f * (GameConfig.Instance?.HungerSpeed ?? 1f));
        }
        Stomach = Math.Clamp(Stomach, 0f, 1f);
        ExpensiveOperationDelay -= dt;
        if (decides) FetchForStep(1);
        // The swim frame after the step reads the animation and the pose: asked for here, with the step between.
        CacheHint.Object(Animation, 2);
        CacheHint.GameObjectOf(this);
        if (!Dead) LiveUpkeep(dt);
        if (!IsContolledExternaly && !HandDriven)
        {
            FetchForStep(2);
            CacheHint.Object(GameObject.Transform, 2); // from the game object asked for above
            BehaviourTree();
            RandomMovement(1f);
        }
    }

    private void LiveUpkeep(float dt)
    {
        HealTick += dt;
        if (HealTick > 1.5f && MathF.Abs(Health - MaxHealth) <= 0.01f)
        {
            if (WoundDecals.IsAlive())
            {
                WoundDecals!.RemoveOldest();
                WoundDecals.UpdateDecals();
            }
            HealTick = 0f;
        }
        float now = Time.GameTime;
        if (now - TimeTookDamage > 1f && now - TimeDoneDamage > 1f)
        {
            if (Gameplay.GM == Gameplay.Mode.Survival)
            {
                // Without the configuration there are no buffs to give; the rest of the upkeep still runs.
                if (GameConfig.Instance is { } config) GiveSurvivalBuffs(config, now);
            }
            else Health += HealthRegeneration * dt * MaxHealth / 120f;
        }
        if ((_mediumDetail || _highDetail) && Random.Range(0f, 100f) > 100f - Noisiness) DoRandomSound();
        float udt = Time.UnscaledDeltaTime;
        Anger = Mathf.Lerp(Anger, 0f, 3f * udt);
        EyeSlide = Mathf.Lerp(EyeSlide, 0f, 3f * udt);
        DefaultFocus = Mathf.Lerp(DefaultFocus, 0f, 0.5f * udt);
        Focus = Mathf.Lerp(Focus, DefaultFocus, udt);
        UpdateEyeAnimations();
    }

    private void GiveSurvivalBuffs(GameConfig config, float now)
    {
        if (IsMyPlayer && Health < 0.95f * MaxHealth && PlayerCondition.Value > 0.1f && HealthRegeneration > 0.5f
            && now - TimeTookDamage > 5f && now - TimeDoneDamage > 5f
            && config.HealingBuff is ABuff healing && healing.IsAlive() && !BuffStack!.Contains(typeof(Healing)))
            BuffStack.Add(healing, -1f);
        if (Stomach > 0.751f && config.DigestBuff is ABuff digest && digest.IsAlive() && !BuffStack!.Contains(typeof(Digest)))
            BuffStack.Add(digest, -1f);
    }

    protected override void FixedUpdate()
    {
        if (!rigidbody.IsAlive()) return;
        float step = Time.FixedDeltaTime;
        _lastTimeUpdated -= step;
        if (_lastTimeUpdated > 0f && !_mediumDetail) return;
        CacheHint.Lines(this, 2, OwnLinesAhead);
        _lastTimeUpdated = step * RelativeCoeficient();
        _mateDelay -= step;
        if (Bitten.Count > 0)
        {
            if (!RigidControll) RigidControll = true;
            // Most steps every biter is still there: the list is only read then, and rewritten when one is gone.
            var bitten = Bitten;
            for (int i = 0; i < bitten.Count; i++)
                if (!bitten[i].IsAlive())
                {
                    bitten.RemoveAll(static t => !t.IsAlive());
                    break;
                }
        }
        else if (RigidControll) RigidControll = false;
        base.FixedUpdate();
        RaiseOnFixedUpdate(FixedDeltaTime());
        if (!(IsWounded && NerfTime())) Movement();
        if ((Dead || Stunned) && !KeepsActingWhenDead) return;
        if (!IsContolledExternaly) DodgeObtacle();
    }

    public override void RecalculatePositionUpdate()
    {
        if (!rigidbody.IsAlive()) return;
        Magnitude = rigidbody!.Velocity.Length();
        if (Touch.IsAlive()) Touch!.MaxSpeed = Mathf.Lerp(Touch.MaxSpeed, 2f * Magnitude + 10f, 0.1f);
        base.RecalculatePositionUpdate();
    }

    /// <summary>Stops the creature's own routines; those run on the map object go on.</summary>
    protected override void OnDisable() => StopAllCoroutines();

    /// <summary>Game seconds a removed creature's tree waits in its species' pool before a spawn takes it.</summary>
    public const float PoolRest = 1f;

    /// <summary>Copies of each species of a map's table made while it loads, for the spawns before any has gone.</summary>
    public const int SparesForMap = 2;

    // A creature of the crowd goes back to its species' pool; the player's own is not one of the crowd's.
    protected override float PoolRestSeconds => IsMyPlayer || IsContolledExternaly ? 0f : PoolRest;

    // Its model and whatever it swallowed were parented in its life; the next life builds its own.
    protected override bool PoolDropsAddedChildren => true;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        string name = GameObject.Name;
        if (!FishAmountList.TryGetValue(name, out int count)) count = 1;
        FishAmountList[name] = Math.Max(0, count - 1);
        if (!Fishes.TryGetValue(GetType(), out var set)) Fishes[GetType()] = set = new HashSet<LivingEntity>();
        set.Remove(this);
        if (Nest.IsAlive())
        {
            Nest!.Owners.Remove(this);
            if (Nest.Owners.Count == 0) Nest.OwnerType = null;
        }
        UnsubscribeHunt();
        // Whoever still holds this creature (a food's guard list, another's last attacker) must not hold, through
        // it, the creatures it was after or fled from, and theirs in turn.
        LastDamage = null;
        TargetToEat = null;
        TargetToEscape = null;
        // A creature of the crowd hands its buff stack on to a later life; whoever still holds this one finds none.
        if (PoolRestSeconds > 0f && BuffStack is { } buffs)
        {
            BuffStack = null;
            buffs.HandOn();
        }
    }

    // Network commands and client calls: nothing calls them on this platform; every instance simulates all creatures.

    [Command]
    public void CmdSwimming(bool swimming) { }

    [ClientRpc]
    public void RpcSwimming(bool swimming) => _isSwimming = swimming;

    [Command]
    public void CmdDealDamage(NetworkIdentity? dealer, NetworkIdentity? taker, float damage, DamageType type)
    {
        if (!dealer.IsAlive() || !taker.IsAlive()) return;
        var thing = taker!.GetComponent<ActiveThing>();
        if (thing.IsAlive()) thing!.TakeDamage(damage, dealer!.GetComponent<LivingEntity>(), type);
    }

    [ClientRpc]
    public void RpcDealDamage(NetworkIdentity? dealer, NetworkIdentity? taker, float damage, float newHealth, DamageType type)
    {
        if (!dealer.IsAlive() || !taker.IsAlive()) return;
        var thing = taker!.GetComponent<ActiveThing>();
        if (!thing.IsAlive()) return;
        thing!.TakeDamage(damage, dealer!.GetComponent<LivingEntity>(), type);
        thing.Health = newHealth;
    }

    /// <summary>A zombie bites, punches and dodges while dead (and while stunned); every other creature stops.</summary>
    public virtual bool KeepsActingWhenDead => false;

    /// <summary>Raised when a creature says something; the chat and its speech bubble listen.</summary>
    public static event Action<LivingEntity, string>? SaidMessage;

    [ClientRpc]
    public void RpcSayMessage(string text) => SaidMessage?.Invoke(this, text);
}
