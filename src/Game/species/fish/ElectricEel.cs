using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The electric eel: discharges its active when hurt or when living prey is close, once its charge is above one
/// half; it sinks slowly and never eats a mechanical eel.
/// </summary>
public class ElectricEel : Predator, IDischarger
{
    public const string DischargesCounter = "discharges";
    /// <summary>The charge above which it discharges.</summary>
    public const float DischargeCharge = 0.5f;
    /// <summary>Prey nearer than this many of its own scales makes it discharge.</summary>
    public const float DischargeReach = 3f;

    /// <summary>The discharge effect object, with its sound source; the shock active switches it on and off.</summary>
    public GameObject? ElectirictyParticleSystem;

    // A cell switching off mid-discharge stops the discharge routine; the effect must not stay lit.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (ElectirictyParticleSystem.IsAlive()) ElectirictyParticleSystem!.SetActive(false);
    }

    public override bool SparesInBite(ActiveThing other) => other is ElectricEel;

    public override bool TailWavesWhenStill => true;

    GameObject? IDischarger.DischargeEffect => ElectirictyParticleSystem;

    /// <summary>The discharge's crackle, looped on the effect's sound source while the effect is on.</summary>
    public const string DischargeClip = "eel_discharge";

    protected override void Start()
    {
        base.Start();
        var source = ElectirictyParticleSystem.IsAlive() ? ElectirictyParticleSystem!.GetComponent<AudioSource>() : null;
        if (source.IsAlive() && source!.Clip is null)
        {
            source.Clip = AudioClipLibrary.TryGet(DischargeClip);
            source.Loop = true;
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (rigidbody.IsAlive()) rigidbody!.AddForce(new Vector3(0f, -0.05f, 0f), ForceMode.Force);
    }

    public override void TakeDamage(float damage, LivingEntity? attacker, DamageType type)
    {
        base.TakeDamage(damage, attacker, type);
        if (!Dead && PassiveValue > DischargeCharge) Discharge();
    }

    protected override void EatTarget()
    {
        base.EatTarget();
        if (TargetToEat is not LivingEntity prey || !prey.IsAlive() || prey.Dead) return;
        if (Vector3.Distance(prey.Position, Position) / MathF.Max(1e-4f, Scale) < DischargeReach && PassiveValue > DischargeCharge) Discharge();
    }

    private void Discharge()
    {
        if (!Active.IsAlive()) return;
        GameCounters.Add(DischargesCounter);
        Active!.Activate(this);
    }

    public override bool CanEatThisTing(ActiveThing? thing) => thing is not MechaEel && base.CanEatThisTing(thing);
}
