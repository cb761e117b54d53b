using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// An egg: an eatable thing holding its creature, switched off, until it has taken ten hatch ticks. A wild egg ticks
/// by chance once its wait is over; the player's own egg ticks only by the player's hatch input. It sinks until it
/// rests on ground above the water, wears its species' colour and keeps the player's egg counters.
/// </summary>
public class EggSphere : ActiveThing
{
    /// <summary>Ticks that hatch an egg.</summary>
    public const int TicksToHatch = 10;

    /// <summary>Game seconds an opened egg stays before it goes.</summary>
    public const float OpenShellSeconds = 5f;

    /// <summary>The food value of an egg.</summary>
    public const float EggValue = 2.875f;

    /// <summary>The ground's layer: an egg resting on it above the water holds still.</summary>
    public const int GroundLayer = 8;

    private static readonly Dictionary<LivingEntity, Material> s_materials = new();
    private static readonly WaitForSeconds s_openShellWait = new(OpenShellSeconds);

    static EggSphere() => StaticReset.Register(static () => s_materials.Clear());

    /// <summary>Run when the egg hatches: the spawner's step that lets the creature out.</summary>
    public Action? OnHatch;

    /// <summary>The creature waiting inside, switched off until the hatch.</summary>
    public LivingEntity? ToHatch;

    private int _hatchTicks;
    private float _hatchTickDelay = 1f;

    /// <summary>The player's own body: the player's controller sits on it.</summary>
    public bool IsPlayer;

    /// <summary>The egg has hatched.</summary>
#pragma warning disable IDE1006 // the game's own name
    public bool hatched;
#pragma warning restore IDE1006

    private float _hatchDelay;

    /// <summary>The egg rests on the ground above the water and is held still.</summary>
    public bool Stuck;

    private Type? _toHatchAdultType;
    private bool _isPlayersEgg;

    /// <summary>Hatch ticks taken so far; ten hatch it.</summary>
    public int HatchTicks => _hatchTicks;

    /// <summary>Seconds the egg has waited; ticking starts once this passes the configured hatch delay.</summary>
    public float HatchDelay { get => _hatchDelay; set => _hatchDelay = value; }

    /// <summary>The class of the adult the egg belongs to, or none; eaters read it for their rules on eggs.</summary>
    public Type? ToHatchAdultType { get => _toHatchAdultType; set => _toHatchAdultType = value; }

    /// <summary>Laid by the player's creature and still counted as the player's.</summary>
    public bool IsPlayersEgg { get => _isPlayersEgg; set => _isPlayersEgg = value; }

    public override float GetExpValue() => EggValue;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_isPlayersEgg || Progress is not { } progress) return;
        progress.EggsLaid++;
        progress.TotalEggsLaid++;
    }

    /// <summary>An egg switched off (by its map cell, say) stops counting as the player's.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_isPlayersEgg) return;
        if (Progress is { } progress) progress.EggsLaid--;
        _isPlayersEgg = false;
    }

    protected override void Update()
    {
        base.Update();
        float dt = Time.DeltaTime;
        _hatchTickDelay -= dt;
        if (Scale > 10f) Destroy(GameObject);
        var config = GameConfig.Instance;
        float wait = config.IsAlive() ? config!.HatchDelay : 15f;
        if (!hatched && _hatchDelay > wait)
        {
            float speed = config.IsAlive() ? config!.HatchSpeed : 0f;
            if (!IsPlayer && Random.Range(0f, 100f) > speed * 5f + 95f) DoHatchTick();
            if (_hatchTicks < TicksToHatch) return;
            Hatch();
            return;
        }
        _hatchDelay += dt;
        // The player's egg waits for the player, not the clock.
        if (IsPlayer) _hatchDelay += wait;
    }

    private void Hatch()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer.IsAlive()) renderer!.Enabled = false;
        OnHatch?.Invoke();
        if (IsPlayer && ToHatch.IsAlive()) LocalPlayer.TakeOver(ToHatch!.GameObject);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(false);
        if (IsPlayer || _isPlayersEgg) GameCounters.Add(SurvivalCounters.EggsHatched);
        StartCoroutine(HatchAnimation());
        hatched = true;
        if (IsPlayer) LocalPlayer.Hatched();
    }

    /// <summary>One hatch tick, taken only with a body and once the tick delay has run out.</summary>
    public void DoHatchTick()
    {
        if (!rigidbody.IsAlive() || !(_hatchTickDelay < 0f)) return;
        _hatchTicks++;
        _hatchTickDelay = Random.Range(0.1f, 0.5f);
        var jolt = new Vector3(Random.Range(-1f, 1f), -0.5f, Random.Range(-1f, 1f)) * 2f;
        rigidbody!.AddForce(jolt, ForceMode.VelocityChange);
        if ((IsPlayer || Random.Cosmetic.Range(0, 100) > 50) && Audiomanager.Exists)
            Audiomanager.Instance.PlaySoundEffectMixer(NumberedSounds.Pick("egg_hatch_tick_0", 1, 5), Position, 1.5f, false, "fish_egg");
    }

    /// <summary>After the hatch: the player's egg counts as hatched at once; the open shell goes 5 s later.</summary>
    public System.Collections.IEnumerator HatchAnimation()
    {
        if (_isPlayersEgg)
        {
            if (Progress is { } progress) progress.EggsHatched++;
            _isPlayersEgg = false;
        }
        yield return s_openShellWait;
        Remove(true);
    }

    /// <summary>The egg material of <paramref name="adult"/>'s species: the egg's own in the hue of the adult's eyes, made once.</summary>
    /// <exception cref="InvalidOperationException">The adult has no eye colour (a content fault, left to the caller).</exception>
    public Material? GetMaterial(LivingEntity adult)
    {
        if (s_materials.TryGetValue(adult, out var cached)) return cached;
        var renderer = GetComponent<Renderer>();
        var source = renderer.IsAlive() ? renderer!.SharedMaterial : null;
        if (source is null) return null;
        var skin = CreatureLook.SkinColour(adult)
                   ?? throw new InvalidOperationException(adult.GameObject.Name + " has no eye to colour its eggs");
        var colour = new Color(skin.X, skin.Y, skin.Z, 1f);
        Color.RGBToHSV(colour, out float h, out _, out _);
        var tint = Color.HSVToRGB(h, 0.6f, 0.9f);
        var material = new Material(source) { Name = "EGG MAT: " + adult.GameObject.Name + " (" + colour + ")" };
        material.SetColor("_Color", new Color(tint.R, tint.G, tint.B, 0.85f));
        s_materials[adult] = material;
        return material;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!rigidbody.IsAlive()) return;
        rigidbody!.Interpolation = RigidbodyInterpolation.Interpolate;
        if (rigidbody.IsSleeping) return;
        if (Stuck) rigidbody.Velocity = Vector3.Zero;
        else rigidbody.AddForce(new Vector3(0f, -0.1f, 0f), ForceMode.VelocityChange);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.IsAlive() || collision.Collider!.GameObject.Layer != GroundLayer || !IsAboveWaterLevel) return;
        Stuck = true;
        if (rigidbody.IsAlive()) rigidbody!.Velocity = Vector3.Zero;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Collider.IsAlive() && collision.Collider!.GameObject.Layer == GroundLayer) Stuck = false;
    }

    /// <summary>An egg gone before its hatch takes its young out of the species' count.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        var inside = ToHatch;
        if (inside.IsAlive() && inside!.GameObject.ActiveSelf) return;
        if (inside is Baby { AdultFish: { } adult } && adult.IsAlive())
        {
            string name = adult.GameObject.Name;
            LivingEntity.FishAmountList.TryGetValue(name, out int count);
            LivingEntity.FishAmountList[name] = Math.Max(0, count - 1);
        }
    }
}
