/*
 * Splits the hunt by the state of the prey: enabled prey, food and whatever is already bitten go
 * to the shared predator step, while other prey gets the pounce written here. The pounce lines up
 * slowly, then commits through goingIn, which holds between steps even if distance or energy no
 * longer meet the entry test. StartHunting clears it, so a new hunt starts uncommitted.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A toothy river predator that pounces on prey being swallowed and fears only bigger predators of other kinds.</summary>
public class Tigerfish : Predator
{
    public bool goingIn;
    public bool finishing;
    public Coroutine? c;

    protected override ref Coroutine? ChargeTimer => ref c;

    public override bool ShouldGetScared(LivingEntity? other)
        => other is Predator p && p.GetType() != GetType() && p.Scale > 1.2f * Scale;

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
        if (target.Enabled || target is Food || (target is ActiveThing t && ReferenceEquals(t, BittenInto)))
        {
            PredatorHuntStep();
            return;
        }
        var o = target.Position - Position;
        float d = o.Length();
        float a = AngleDegrees(Transform.Forward, o);
        if (d > 7f || a > 25f)
        {
            IsSprinting = false;
            IsSwimming = true;
            if (Chance(70f) && o.LengthSquared() > 1e-10f)
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(o), FixedRoatationSpeed() / 9f);
        }
        if (d < 9f && Energy > 0.9f && !goingIn)
        {
            goingIn = true;
            ScheduleChargeGiveUp(2f);
        }
        if (goingIn)
        {
            if (NoActionRuns()) Cast(DamageAction, true);
            // Leads the prey by d / 15 seconds of its velocity: at 6 units and a speed of 5, the
            // aim shifts 2 units ahead.
            var aim = o + body!.Velocity * d / 15f;
            if (aim.LengthSquared() > 1e-10f)
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(aim, Upward), FixedRoatationSpeed());
            IsSprinting = true;
            IsSwimming = true;
        }
        // Comes last, so prey already in the mouth overrides the cast requested above in this
        // step.
        if (MouthHolds(target) && Action.IsAlive()) Cast(DamageAction, false);
    }
}
