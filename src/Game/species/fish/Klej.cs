using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A swamp predator that swallows what fits as any fish does, charges bigger prey from close in and, once it holds
/// its prey, shakes it instead of charging again.
/// </summary>
public class Klej : Predator
{
    /// <summary>Lined up within this many degrees and this close, the klej charges.</summary>
    public const float ChargeAngle = 15f;
    public const float ChargeDistance = 4f;

    /// <summary>True from the first charge on; the klej never clears it, so later hunts charge at once.</summary>
    public bool goingIn;
    public bool finishing;
    /// <summary>The pending give-up timer of a charge.</summary>
    public Coroutine? c;

    protected override ref Coroutine? ChargeTimer => ref c;

    /// <summary>Idle, it lets go of whatever it was biting.</summary>
    protected override void DoIdle()
    {
        base.DoIdle();
        Cast(DamageAction, false);
    }

    /// <summary>What goes down whole (or is sucked in) is hunted as any fish hunts it.</summary>
    private bool Swallowable(IEatable? target)
        => (target is ActiveThing thing && CanBeSwallowedWhole(thing)) || target is SimpleFood || target is PassiveFloater
            || target is Food { IsSuckable: true };

    protected override void DecisionEatingBehaviour(float currentAngle, float attackAngle, float distance, Vector3 difference)
    {
        var target = TargetToEat;
        var body = target?.GetRigidbody;
        if (target is null || !body.IsAlive()) return;
        if (Swallowable(target))
        {
            base.DecisionEatingBehaviour(currentAngle, attackAngle, distance, difference);
            return;
        }
        bool turnable = difference.LengthSquared() > 1e-10f;
        if (currentAngle > ChargeAngle || distance > ChargeDistance)
        {
            IsSprinting = false;
            IsSwimming = distance > ChargeDistance;
            if ((currentAngle > ChargeAngle || Chance(50f)) && turnable)
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(difference), ChargeAngle);
        }
        else if (Energy > 0.9f && !goingIn)
        {
            goingIn = true;
            if (turnable) TargetRotation = Quat.LookRotation(difference);
            ScheduleChargeGiveUp(ChargeGiveUpSeconds);
        }
        if (!goingIn) return;
        var aim = target.Position + body!.Velocity / 10f * distance - Position;
        if (NoActionRuns()) Cast(DamageAction, true);
        if (aim.LengthSquared() > 1e-10f)
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(aim), FixedRoatationSpeed() * 3f);
        IsSprinting = true;
        IsSwimming = true;
    }

    protected override void FinalEatingBehaviour(Food? food, float distance, float currentAngle, float attackAngle)
    {
        var target = TargetToEat;
        if (target is null || Swallowable(target))
        {
            base.FinalEatingBehaviour(food, distance, currentAngle, attackAngle);
            return;
        }
        bool wasActing = IsActing;
        if (target is ActiveThing held && ReferenceEquals(held, BittenInto))
        {
            // Holding on: shake the prey about rather than swim on.
            IsSprinting = false;
            IsSwimming = false;
            if (Chance(10f)) Cast(DamageAction, true);
            if (Chance(20f)) RandomMovement(1f);
            if (Chance(10f)) DodgeObtacle();
            return;
        }
        if (distance < 2.5f * Scale)
        {
            if (Energy > 0.7f) IsSprinting = true;
            if (distance < 1.5f * Scale && (currentAngle < 2f * attackAngle || Chance(10f)))
            {
                if (NoActionRuns() && Chance(AttackSpeed * 40f * Skill))
                {
                    Cast(DamageAction, true);
                    Cast(ConsumeAction, false);
                    return;
                }
                if (MouthHolds(target) || Chance(20f))
                {
                    Cast(DamageAction, false);
                    Cast(ConsumeAction, false);
                }
            }
        }
        if (wasActing && MouthHolds(target))
        {
            Cast(DamageAction, false);
            Cast(ConsumeAction, false);
        }
    }
}
