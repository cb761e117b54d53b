using System.Collections;
using System.Globalization;
using Assets.Code.GameLogic.Actions;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The pirate crab: it drinks the rum bottles on the sea floor, carries gold coins to the chest and wins a hat
/// and a sabre by banking them; with the sabre it strikes with a sword swing. While one lives it keeps the map
/// stocked with rum and coins, and the first one to die clears them all.
/// </summary>
public class PirateCrab : Crab, IDrinker, ISwordSwinger
{
    /// <summary>Raised with the new count whenever <see cref="CoinsDeposited"/> is set on this crab.</summary>
    public event Action<int>? OnCoinDeposited;

    public Rum? rumPrefab;
    public PirateCoin? coinPrefab;
    /// <summary>The sabre model; active exactly while the crab has the sword.</summary>
    public GameObject? Sabre;
    /// <summary>The pirate hat; shown once earned.</summary>
    public GameObject? Hat;
    /// <summary>Where a bottle sits while the crab drinks.</summary>
    public Transform? LeftHandHoldPoint;

    private bool _hasSword;
    /// <summary>Which sword hold and swing clip pair is in use (0 or 1).</summary>
    public int holdSwordId;
    // Banked in this run by every pirate crab together; never saved.
    private static int s_coinsDeposited;
    private AudioSource? _drunkSource;
    private float _drunkVolume;
    // One bottle at a time: the one in the claw, until it is thrown.
    private Rum? _currentDrink;

    public const int RumStock = 150;
    public const int CoinStock = 50;
    public const int HatCoins = 5;
    public const int SabreCoins = 10;
    public const float DrunkAbove = 0.8f;
    /// <summary>Seconds a bottle is held; the meter rises at the second, third and fourth fifth of it.</summary>
    public const float DrinkSeconds = 3f;
    /// <summary>Seconds an empty bottle lies about after it is thrown.</summary>
    public const float EmptyBottleSeconds = 15f;
    public const string HatAchievement = "ACH_PIRATE_HAT";
    public const string SabreAchievement = "ACH_PIRATE_SABRE";
    public const string RumStockedCounter = "rum_stocked";
    public const string CoinsStockedCounter = "coins_stocked";
    public const string RumDrunkCounter = "rum_drunk";
    public const string DrunkLoopClip = "Audio/Fish_movement/crab_drunk";

    static PirateCrab() => StaticReset.Register(static () => s_coinsDeposited = 0);

    /// <summary>The crab has drunk beyond its limit (its meter above 0.8).</summary>
    public bool isDrunk => PassiveValue > DrunkAbove;

    /// <summary>Coins banked in this run. Setting it shows the count, flushes the store and raises <see cref="OnCoinDeposited"/>.</summary>
    public int CoinsDeposited
    {
        get => s_coinsDeposited;
        set
        {
            s_coinsDeposited = value;
            if (LocalPlayer.Controller.IsAlive())
                Notices.Show("金币收集: " + value.ToString(CultureInfo.InvariantCulture) + "x", 1.5f);
            Preferences.Save();
            OnCoinDeposited?.Invoke(value);
        }
    }

    /// <summary>The crab carries its sabre: it strikes with the swing instead of the claw.</summary>
    public bool HasSword
    {
        get => _hasSword;
        set
        {
            if (value == _hasSword) return;
            _hasSword = value;
            if (Sabre.IsAlive()) Sabre!.SetActive(value);
            DamageAction = value ? ThingAction.Type.Swing : ThingAction.Type.Claw;
            Cast(ThingAction.Type.Claw, false);
        }
    }

    /// <summary>The bottle in the claw now, if any.</summary>
    public Rum? CurrentDrink => _currentDrink.IsAlive() ? _currentDrink : null;

    /// <summary>The drunk loop of the player's pirate crab, made on first need.</summary>
    public AudioSource? DrunkSource => _drunkSource;

    public float DrunkVolume => _drunkVolume;

    protected override void Start()
    {
        base.Start();
        SetUpClips();
        // The template keeps both on so they ride their bones from the body's wake; they show only once earned.
        if (Sabre.IsAlive()) Sabre!.SetActive(_hasSword);
        if (Hat.IsAlive()) Hat!.SetActive(false);
        OnDeath += ClearTheLoot;
        OnCoinDeposited += Reward;
        if (AchievementLink.IsAchieved(HatAchievement)) ShowHat();
        if (AchievementLink.IsAchieved(SabreAchievement)) HasSword = true;
    }

    // The stocks twice over: the first stock takes half, and when the first crab to die clears the loot the crabs
    // restock at once, while the cleared copies still rest in their pools.
    public override void KeepSparesForMap()
    {
        if (rumPrefab.IsAlive()) KeepSpareCopies(rumPrefab!.GameObject, 2 * RumStock);
        if (coinPrefab.IsAlive()) KeepSpareCopies(coinPrefab!.GameObject, 2 * CoinStock);
    }

    private void SetUpClips()
    {
        var anim = Animation;
        if (!anim.IsAlive()) return;
        SetLayer(anim!, "Drink", 2);
        SetLayer(anim!, "SwordHold0", 3);
        SetLayer(anim!, "SwordHold1", 3);
        SetLayer(anim!, "OpenMouth", 1);
        SetLayer(anim!, "SwordSwing0", 5);
        SetLayer(anim!, "SwordSwing1", 5);
        // The sword arm's clips drive the arm and what it holds; the swings and the drink also turn the shoulder.
        var arm = Ancestor(Sabre.IsAlive() ? Sabre!.Transform : null, 2);
        var shoulder = Ancestor(Sabre.IsAlive() ? Sabre!.Transform : null, 3);
        var hand = Ancestor(LeftHandHoldPoint, 2);
        foreach (var clip in (ReadOnlySpan<string>)["SwordHold0", "SwordHold1", "SwordSwing0", "SwordSwing1", "Drink"])
            Mask(anim!, clip, arm, true);
        foreach (var clip in (ReadOnlySpan<string>)["SwordSwing0", "SwordSwing1", "Drink"])
            Mask(anim!, clip, shoulder, false);
        Mask(anim!, "Drink", hand, true);
    }

    private static void SetLayer(Animation anim, string clip, int layer)
    {
        if (anim[clip] is { } state) state.Layer = layer;
    }

    private static void Mask(Animation anim, string clip, Transform? bone, bool withChildren)
    {
        if (bone.IsAlive() && anim[clip] is { } state) state.AddMixingTransform(bone!, withChildren);
    }

    private static Transform? Ancestor(Transform? t, int up)
    {
        for (int i = 0; i < up && t.IsAlive(); i++) t = t!.Parent;
        return t.IsAlive() ? t : null;
    }

    private static void ClearTheLoot()
    {
        Rum.RaiseDestroyAllRum();
        PirateCoin.RaiseDestroyAllCoins();
    }

    private void Reward(int count)
    {
        if (count >= HatCoins)
        {
            ShowHat();
            if (!AchievementLink.IsAchieved(HatAchievement)) AchievementLink.Achieve(HatAchievement);
        }
        if (count >= SabreCoins)
        {
            HasSword = true;
            if (!AchievementLink.IsAchieved(SabreAchievement)) AchievementLink.Achieve(SabreAchievement);
        }
    }

    private void ShowHat()
    {
        if (Hat.IsAlive()) Hat!.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        float step = Time.FixedDeltaTime;
        if (IsMyPlayer) FadeDrunkLoop(step);
        var map = ThingMap.Current;
        if (map.IsAlive() && !Dead)
        {
            if (Rum.amount < RumStock && rumPrefab.IsAlive() && map!.SpawnLikeFood(rumPrefab!).IsAlive())
                GameCounters.Add(RumStockedCounter);
            if (PirateCoin.amount < CoinStock && coinPrefab.IsAlive() && map!.SpawnLikeFood(coinPrefab!).IsAlive())
                GameCounters.Add(CoinsStockedCounter);
        }
        if (Random.Range(0, 100) >= 96 && !IsActing) holdSwordId = holdSwordId == 0 ? 1 : 0;
    }

    // Fades in over 3 s of drunkenness and out over 5 s.
    private void FadeDrunkLoop(float step)
    {
        if (!_drunkSource.IsAlive())
        {
            _drunkSource = GameObject.AddComponent<AudioSource>();
            _drunkSource.Clip = Resources.Load<AudioClip>(DrunkLoopClip);
            _drunkSource.Loop = true;
            _drunkSource.SpatialBlend = 0f;
            _drunkSource.Volume = 0f;
            if (Audiomanager.Exists) _drunkSource.OutputAudioMixerGroup = Audiomanager.Instance.FindMixerGroup("crab_drunk");
        }
        _drunkVolume = Math.Clamp(_drunkVolume + (isDrunk ? step / 3f : -step / 5f), 0f, 1f);
        var source = _drunkSource!;
        source.Volume = _drunkVolume;
        if (_drunkVolume <= 0f)
        {
            if (source.IsPlaying) source.Stop();
        }
        else if (!source.IsPlaying) source.Play();
    }

    /// <summary>The drunker the crab, the faster it walks.</summary>
    protected override void AddWalkForce()
    {
        var body = rigidbody;
        if (!body.IsAlive()) return;
        float s = CurrentSpeed * 10f * (PassiveValue + 1f);
        LegTime += s;
        body!.AddRelativeForce(GoVector * (Time.FixedDeltaTime * s), ForceMode.VelocityChange);
    }

    private static readonly string[] s_holdClips = ["SwordHold0", "SwordHold1"];
    // Named once: a string built at each drink, stroke or drunken blow would be garbage every time.
    private static readonly string[] s_drinkSounds = ["crab_drinking_01", "crab_drinking_02"];
    private static readonly string[] s_swordSounds = ["pirate_crab_hit_sword_01", "pirate_crab_hit_sword_02", "pirate_crab_hit_sword_03"];
    private static readonly string[] s_drunkAttackSounds = ["crab_drunk_attack_01", "crab_drunk_attack_02", "crab_drunk_attack_03"];
    private static readonly string[] s_swingClips = ["SwordSwing0", "SwordSwing1"];

    /// <summary>The mouth or the sword stroke follows the current action, the sword hold follows the sabre; F1 is the developer's sabre switch.</summary>
    protected override void AttackAnimation()
    {
        var anim = Animation;
        if (anim.IsAlive())
        {
            var action = Action;
            bool acting = IsActing;
            if (action is Eat or Bite) Pose(anim!, "OpenMouth", acting);
            else if (action is Swing) Pose(anim!, s_swingClips[holdSwordId & 1], acting);
            anim!.Blend(s_holdClips[holdSwordId & 1], HasSword ? 1f : 0f, 0.3f);
        }
        if (Input.GetKeyDown(KeyCode.F1)) HasSword = !HasSword;
    }

    // Held at the action's progress while it runs, played out once it ends.
    private void Pose(Animation anim, string clip, bool acting)
    {
        anim.Blend(clip, acting ? 1f : 0f, 0.3f);
        if (anim[clip] is not { } state) return;
        state.Speed = acting ? 0f : 1f;
        if (acting) state.Time = OpenMouthAnim * 0.5f;
    }

    public bool TryDrink(ActiveThing thing, Vector3 velocity)
    {
        if (thing is not Rum rum) return false;
        AttepmtToDrink(rum, velocity);
        return true;
    }

    /// <summary>Takes a loose bottle from the mouth into the left claw and drinks it; the velocity is not used.</summary>
    public virtual void AttepmtToDrink(Rum bottle, Vector3 velocity)
    {
        if (!bottle.IsAlive() || !bottle.Enabled || CurrentDrink.IsAlive()) return;
        bottle.Enabled = false;
        var body = bottle.GetComponent<Rigidbody>();
        if (body.IsAlive()) Destroy(body!);
        bottle.rigidbody = null;
        var t = bottle.Transform;
        t.SetParent(LeftHandHoldPoint.IsAlive() ? LeftHandHoldPoint : Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        _currentDrink = bottle;
        if (Animation.IsAlive()) Animation!.Blend("Drink", 1f, 0.3f);
        if (Audiomanager.Exists)
            Audiomanager.Instance.PlaySoundEffectMixer(s_drinkSounds[Random.Range(1, 3) - 1], Position, 1f, false, "crab_drinking");
        GameCounters.Add(RumDrunkCounter);
        StartCoroutine(ReleaseRum(bottle));
    }

    // Shared by every drink: a wait is only read, and one made at each drink would be garbage every time.
    private static readonly WaitForSeconds s_sipWait = new(DrinkSeconds / 5f), s_emptyBottleWait = new(EmptyBottleSeconds);

    // Five waits of a fifth of the time each; the meter rises after the second, third and fourth, 0.3 in all.
    private IEnumerator ReleaseRum(Rum bottle)
    {
        var wait = s_sipWait;
        yield return wait;
        yield return wait;
        PassiveValue += 0.15f;
        yield return wait;
        PassiveValue += 0.1f;
        yield return wait;
        PassiveValue += 0.05f;
        yield return wait;
        yield return WaitForFixedUpdate.Instance;
        if (ReferenceEquals(_currentDrink, bottle)) _currentDrink = null;
        if (!bottle.IsAlive()) yield break;
        bottle.Transform.SetParent(Transform.Parent, true);
        var body = bottle.GetComponent<Rigidbody>();
        if (!body.IsAlive())
        {
            body = bottle.GameObject.AddComponent<Rigidbody>();
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            body.UseGravity = true;
            body.Drag = 2f;
            body.AngularDrag = 1f;
            // The empty bottle flies off to the crab's upper left.
            var push = (-Transform.Right + Transform.Up) * 50f;
            body.AddForce(push);
            body.AddTorque(push);
            body.Mass = 0.01f;
            bottle.rigidbody = body;
        }
        yield return s_emptyBottleWait;
        if (bottle.IsAlive()) Destroy(bottle.GameObject);
    }

    /// <summary>A sabre or claw stroke on <paramref name="thing"/>: damage by size and armour, then both knocked apart.</summary>
    public virtual void AttemptToSwing(ActiveThing thing, Vector3 velocity)
    {
        if (Dead || !thing.IsAlive()) return;
        var from = _eater.IsAlive() ? _eater!.Transform.Position : Position;
        var direction = Vec3.Normalized(thing.Position - from);
        float damage = CalculateDamage(Scale) * CalculateDefence(thing.Skin, Mouth, this, thing, direction);
        DealDamage(thing, damage, DamageType.Normal);
        if (!thing.IsAlive()) return;
        if (HasSword && Audiomanager.Exists)
            Audiomanager.Instance.PlaySoundEffectMixer(s_swordSounds[Random.Range(1, 4) - 1], 1f, "crab_sword_hit");
        KnockApart(thing);
    }

    private void KnockApart(ActiveThing thing)
    {
        var mine = rigidbody;
        var theirs = thing.rigidbody.IsAlive() ? thing.rigidbody : thing.GetComponent<Rigidbody>();
        var d = Vec3.Normalized(thing.Position - Position);
        var myVelocity = mine.IsAlive() ? mine!.Velocity : Vector3.Zero;
        var theirVelocity = theirs.IsAlive() ? theirs!.Velocity : Vector3.Zero;
        float myMass = mine.IsAlive() ? mine!.Mass : 1f;
        float theirMass = theirs.IsAlive() ? theirs!.Mass : 1f;
        float theirScale = MathF.Max(thing.Scale, 1e-6f);
        if (theirs.IsAlive())
            theirs!.AddForceAtPosition((d + myVelocity) * (Math.Clamp(Scale / theirScale, 0f, 1f) + 0.5f), Position, ForceMode.VelocityChange);
        if (mine.IsAlive())
            mine!.AddForceAtPosition(-(d + theirVelocity) * (Math.Clamp(theirMass / MathF.Max(myMass, 1e-6f), 0f, 1f) + 0.5f), thing.Position, ForceMode.VelocityChange);
    }

    // Its loot stays in its claws.
    public override bool HoldsUntilReleased(ActiveThing prey) => prey is PirateCoin or Rum;

    // Drunk and without its sabre, it hiccups as it strikes.
    protected override void PlayAttackSounds(ActiveThing thing)
    {
        base.PlayAttackSounds(thing);
        if (isDrunk && !HasSword)
            Audiomanager.Instance.PlaySoundEffectMixer(s_drunkAttackSounds[Random.Range(1, 4) - 1], Position, 1f, false, "crab_drunk_attack");
    }
}
