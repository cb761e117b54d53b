using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The breath of an air-breathing creature, next to its creature component: the oxygen runs down over time and
/// fills at once when the nose is above the water; the player's creature is hurt while its lungs are empty, and
/// under water the creature puffs out bubbles now and then.
/// </summary>
public class AirBreathing : Behaviour
{
    /// <summary>Counters of breaths taken and bubble puffs made.</summary>
    public const string BreathsCounter = "breaths";
    public const string BubblePuffsCounter = "bubble_puffs";
    /// <summary>Seconds of game time between two breathing checks.</summary>
    public const float CheckPeriod = 0.5f;
    /// <summary>At or above this level the creature neither breathes in nor puffs bubbles.</summary>
    public const float FullEnough = 0.97f;
    public const string BubbleEffect = "BreathEffect1";
    public const string BreathMixer = "breath";

    private static readonly string[] s_breathSounds = ["breath_out_01", "breath_out_02"];

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The creature that breathes.</summary>
    public LivingEntity? entity;
    /// <summary>The bubble timer: counts down every frame and may go below zero.</summary>
    public float delay = 5f;
#pragma warning restore IDE1006
    /// <summary>The point that must be above the water to breathe.</summary>
    public Transform? Nose;
    /// <summary>The oxygen level, 0..1.</summary>
    public float Oxygen = 1f;
    /// <summary>How fast the oxygen is used: a full tank lasts 100 s at 1.</summary>
    public float Speed = 1f;

    /// <summary>Raised at each breath.</summary>
    public event Action? OnBreathe;

    private Coroutine? _check;
    private readonly WaitForSeconds _period = new(CheckPeriod);

    protected override void Awake()
    {
        if (!entity.IsAlive()) entity = GetComponent<LivingEntity>();
    }

    // One check routine at a time: a disabled component's routine goes on, so enabling it again keeps that one;
    // a deactivated object's routine is stopped, and the next enable starts a new one.
    protected override void OnEnable()
    {
        if (_check is { IsDone: false }) return;
        _check = StartCoroutine(CheckSteps());
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        delay -= dt;
        Oxygen = Math.Clamp(Oxygen, 0f, 1f);
        Oxygen -= dt / 100f * Speed;
        // The tank first: it is all but never empty, and the creature is then not read at all.
        if (!(Oxygen < 0f)) return;
        var e = entity;
        if (!e.IsAlive() || !e!.IsMyPlayer) return;
        // 0.01 of oxygen is a second's worth at speed 1: an empty tank costs a fifth of the health each second.
        Oxygen += 0.01f;
        e.DealDamage(e, e.MaxHealth / 5f, LivingEntity.DamageType.Normal);
    }

    private IEnumerator CheckSteps()
    {
        while (this.IsAlive())
        {
            yield return _period;
            Check();
        }
    }

    /// <summary>One breathing check: a breath with the nose above the water, else now and then a bubble puff.</summary>
    public void Check()
    {
        if (!(Oxygen < FullEnough)) return;
        var e = entity;
        var nose = Nose.IsAlive() ? Nose!.Position : Transform.Position;
        if (nose.Y > ActiveThing.WaterLevel)
        {
            if (e.IsAlive() && e!.MediumDetail && delay < 0f) delay = 7f;
            if (e.IsAlive() && LocalPlayer.Controls(e) && Audiomanager.Exists)
                Audiomanager.Instance.PlaySoundEffectMixer(s_breathSounds[Random.Range(1, 3) - 1], e!.Position, 1f, false, BreathMixer, 0f);
            Oxygen = Math.Clamp(Oxygen + 1f, 0f, 1f);
            GameCounters.Add(BreathsCounter);
            OnBreathe?.Invoke();
            return;
        }
        if (!(delay < -5f)) return;
        delay = Random.Range(0f, 5f);
        GameCounters.Add(BubblePuffsCounter);
        if (!GFX.Exists) return;
        var puff = GFX.Instance.Spawn1(BubbleEffect, nose, new Vector3(0f, 0f, 1f));
        if (!puff.IsAlive()) return;
        puff.Transform.SetParent(e.IsAlive() ? e!.Transform : Transform, true);
        puff.Transform.LocalScale = Vector3.One;
    }
}
