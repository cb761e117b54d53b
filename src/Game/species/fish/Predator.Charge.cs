using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The charge approach the charging species share: line up from a distance, then dash in biting.</summary>
public abstract partial class Predator
{
    /// <summary>Seconds of real time a charge lasts before the hunt is given up, unless the prey is held.</summary>
    public const float ChargeGiveUpSeconds = 1f;

    /// <summary>How a species bends the charge approach.</summary>
    protected readonly struct ChargeRules
    {
        /// <summary>A hunt beyond this distance is given up now and then (0: never).</summary>
        public float GiveUpBeyond { get; init; }
        /// <summary>
        /// A survival mother charges the food she hunts most of the time, and an eatable that is no thing is always
        /// charged, however close.
        /// </summary>
        public bool MotherChargesFood { get; init; }
    }

    /// <summary>The species' pending give-up timer; each charging species keeps its own.</summary>
    protected virtual ref Coroutine? ChargeTimer => ref _noChargeTimer;

    private Coroutine? _noChargeTimer;
    // One callback per creature, made at its first charge: the step runs every frame of a hunt.
    private Action? _giveUpCharge;

    /// <summary>One step of the charge approach. <paramref name="goingIn"/> is the species' charge flag.</summary>
    protected void ChargeStep(ref bool goingIn, ChargeRules rules)
    {
        var target = TargetToEat;
        if (target is null) return;
        var targetBody = target.GetRigidbody;
        if (!targetBody.IsAlive()) return;
        var aim = PlaceOf(target) + targetBody!.Velocity * 0.5f - Position;
        float d = aim.Length();
        if (Chance(3f) && !CheckVisibilityRaycast(target))
        {
            StopHunting(target);
            return;
        }
        if (rules.GiveUpBeyond > 0f && d > rules.GiveUpBeyond && Chance(1f))
        {
            StopHunting(target);
            return;
        }
        if (target is ActiveThing thing)
        {
            bool close = thing is Food || ReferenceEquals(thing, BittenInto) || d < 2f * Scale;
            bool motherCharges = rules.MotherChargesFood && IsMotherOfPlayer && thing is Food && Chance(95f);
            if (close && !motherCharges)
            {
                PredatorHuntStep();
                return;
            }
        }
        else if (!rules.MotherChargesFood && d < 2f * Scale)
        {
            // Any other eatable is bitten at close range too, except by the species whose mothers charge food:
            // they charge whatever is not a thing.
            PredatorHuntStep();
            return;
        }
        float a = AngleDegrees(Transform.Forward, aim);
        float reach = 3f * Scale + 5f;
        if (a > 5f || d > reach)
        {
            IsSprinting = false;
            if (Chance(50f)) IsSwimming = a < 30f && d > 5f;
            else if (a > 30f) IsSwimming = false;
            if ((a > 5f || Chance(50f)) && aim.LengthSquared() > 1e-10f)
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(aim), FixedRoatationSpeed() / 3f);
        }
        if (d < reach && Energy > 0.9f && a < 5f && !goingIn)
        {
            goingIn = true;
            if (aim.LengthSquared() > 1e-10f) TargetRotation = Quat.LookRotation(aim);
            ScheduleChargeGiveUp(ChargeGiveUpSeconds);
        }
        if (goingIn)
        {
            var charge = PlaceOf(target) + targetBody.Velocity / 10f * d - Position;
            if (NoActionRuns())
            {
                Cast(DamageAction, true);
                Cast(DamageAction, false);
            }
            if (charge.LengthSquared() > 1e-10f)
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(charge, Upward), FixedRoatationSpeed() * 3f);
            IsSprinting = true;
            IsSwimming = true;
        }
        if (MouthHolds(target) && Action.IsAlive()) Cast(DamageAction, false);
    }

    /// <summary>
    /// Gives the hunt up after <paramref name="seconds"/> of real time (a pause does not hold it back) unless the prey
    /// is held by then; one timer at a time per creature.
    /// </summary>
    protected void ScheduleChargeGiveUp(float seconds)
    {
        if (ChargeTimer is not null) return;
        ChargeTimer = RunOnOstra.RunDelayed(seconds, _giveUpCharge ??= GiveUpCharge);
    }

    private void GiveUpCharge()
    {
        if (this.IsAlive() && TargetToEat is { } hunted && !ReferenceEquals(hunted, BittenInto)) StopHunting(hunted);
        ChargeTimer = null;
    }

    /// <summary>No action, or an idle one while nothing is held.</summary>
    protected bool NoActionRuns() => !Action.IsAlive() || (!IsActing && !BittenInto.IsAlive());

    /// <summary>The mouth sensor has <paramref name="target"/> in reach.</summary>
    protected bool MouthHolds(IEatable target) => _eater.IsAlive() && _eater!.thingsIn.Contains(target);

    /// <summary>Angle in degrees between two directions; 0 when either is zero.</summary>
    protected static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float l = a.Length() * b.Length();
        if (l < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / l, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
