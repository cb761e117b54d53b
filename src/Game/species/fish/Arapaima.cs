using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The air-breathing river giant: it rises to gulp air and dives when full, breathes out bubble clouds, lunges at
/// prey it can swallow and sucks it in; the player who kills it on the river map earns its achievement.
/// </summary>
public class Arapaima : Predator
{
    public const string HomeScene = "River map";
    public const string Achievement = "ACH_ARAPAIMA";
    /// <summary>Counter of lunges begun.</summary>
    public const string LungesCounter = "lunges";
    /// <summary>Seconds of real time a lunge lasts before the hunt is given up, unless the prey is held.</summary>
    public const float LungeGiveUpSeconds = 2f;

#pragma warning disable IDE1006 // the game's own name
    public List<ParticleSystem> bubbleEmitters = new();
    public AirBreathing? breathing;
    /// <summary>Committed to a lunge.</summary>
    public bool goingIn;
    /// <summary>The pending lunge give-up.</summary>
    public Coroutine? c;

    /// <summary>Set when the application quits: an arapaima torn down with it awards nothing.</summary>
    public static bool isShuttingDown;
#pragma warning restore IDE1006

    static Arapaima() => StaticReset.Register(static () => isShuttingDown = false);

    public override bool IsBoss => true;

    protected override ref Coroutine? ChargeTimer => ref c;

    protected override void Start()
    {
        base.Start();
        breathing = GetComponent<AirBreathing>();
        if (breathing.IsAlive()) breathing!.OnBreathe += BreatheOut;
        OnDeath += Award;
        OnCast += Gulp;
    }

    protected override void OnApplicationQuit() => isShuttingDown = true;

    private void Award() => BossAward.OnDeath(this, HomeScene, Achievement, isShuttingDown);

    // Each emitter starts its own routine, and each routine emits on every emitter.
    private void BreatheOut()
    {
        for (int i = 0; i < bubbleEmitters.Count; i++) StartCoroutine(emit(3, 1, 0.025f));
    }

    /// <summary>Each gulp with nearly full lungs costs air and lets out a bubble cloud.</summary>
    private void Gulp(ThingAction.Type type, bool start)
    {
        if (type != ThingAction.Type.Eat || !start || !breathing.IsAlive() || !(breathing!.Oxygen > 0.9f)) return;
        breathing.Oxygen -= 0.1f;
        StartCoroutine(emit(10, 10, 0.025f));
    }

#pragma warning disable IDE1006 // the game's own name
    /// <summary>Emits <paramref name="count"/> particles on every emitter, waits, and goes on <paramref name="times"/> over.</summary>
    public IEnumerator emit(int times, int count, float delay)
    {
        foreach (var emitter in bubbleEmitters)
            if (emitter.IsAlive()) emitter.Emit(count);
        yield return new WaitForSeconds(delay);
        if (times - 1 > 0 && this.IsAlive()) StartCoroutine(emit(times - 1, count, delay));
    }

    /// <summary>A bubble cloud, for the template to bind.</summary>
    public void emitBubbles() => StartCoroutine(emit(10, 10, 0.025f));
#pragma warning restore IDE1006

    public override bool ShouldGetScared(LivingEntity? other) => false;

    /// <summary>Up to breathe below 0.6 oxygen, down again once nearly full.</summary>
    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        if (!Chance(10f) || !breathing.IsAlive()) return;
        float pitch;
        if (breathing!.Oxygen < 0.6f)
        {
            IsSwimming = true;
            pitch = -40f;
        }
        else if (breathing.Oxygen > 0.985f) pitch = 45f;
        else return;
        var e = Quat.EulerAngles(TargetRotation);
        TargetRotation = Quat.Euler(pitch, e.Y, e.Z / 3f);
    }

    /// <summary>
    /// Every thing in sight but its own kind and babies: a creature it can swallow above a third of its size, or rich
    /// meat. Each replaces the last, so the farthest such thing stays hunted.
    /// </summary>
    protected override void FindTargetToEat()
    {
        if (!View.IsAlive()) return;
        var seen = View!.thingsIn;
        for (int i = 0; i < seen.Count; i++)
        {
            var thing = seen[i];
            if (!thing.IsAlive() || thing.GetType() == GetType() || thing is Baby) continue;
            bool prey = thing is LivingEntity living && CanBeSwallowedWhole(living) && living.Scale > 0.3f * Scale;
            if (prey || thing is Meat { BonusValue: > 30f }) StartHunting((IEatable)thing);
        }
    }

    public override void StartHunting(IEatable t)
    {
        base.StartHunting(t);
        goingIn = false;
    }

    protected override void EatTarget()
    {
        var target = TargetToEat;
        if (target is null) return;
        var body = target.GetRigidbody;
        if (!body.IsAlive()) return;
        if (target.Enabled || target is Food || ReferenceEquals(target, BittenInto))
        {
            PredatorHuntStep();
            return;
        }
        if (breathing.IsAlive() && breathing!.Oxygen < 0.5f && !goingIn)
        {
            RandomMovement(1f);
            StopHunting(target);
            return;
        }
        var d = target.Position - Position;
        float dist = d.Length();
        if (dist > 7f || AngleDegrees(Forward, d) > 25f)
        {
            IsSprinting = false;
            IsSwimming = true;
            if (Chance(70f) && dist > 1e-5f)
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(d, Vector3.UnitY), FixedRoatationSpeed() / 9f);
        }
        if (dist < 9f && Energy > 0.9f && !goingIn)
        {
            goingIn = true;
            GameCounters.Add(LungesCounter);
            ScheduleChargeGiveUp(LungeGiveUpSeconds);
        }
        if (goingIn)
        {
            if (NoActionRuns()) Cast(ConsumeAction, true);
            var lead = d + body!.Velocity * dist / 15f;
            if (lead.LengthSquared() > 1e-10f)
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(lead, Upward), FixedRoatationSpeed());
            IsSprinting = true;
            IsSwimming = true;
        }
        if (MouthHolds(target) && Action.IsAlive()) Cast(ConsumeAction, true);
    }
}
