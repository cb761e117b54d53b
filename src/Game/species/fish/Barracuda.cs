/*
 * Steers a hunter partly by its fellows. Confront fills two friend slots with kin it meets and
 * Miss empties them; while wandering, RandomMovement lets each living friend pull the heading
 * through FollowBoidLike, which can also pass on the friend's prey by calling StartHunting.
 * EatTarget then runs the inherited charge, whose progress is kept in goingIn and whose timer is
 * kept in c.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A charging hunter that follows up to two fellow barracudas like a loose school and takes up their prey.</summary>
public class Barracuda : Predator
{
    /// <summary>Keeps look rotations defined when two fish sit on the same spot.</summary>
    public static readonly Vector3 co = new(0.001f, 0f, 0f);

    public bool goingIn;
    public bool finishing;
    public Coroutine? c;

    protected override ref Coroutine? ChargeTimer => ref c;
    private Fish? _friend;
    private Fish? _friend2;

    public Fish? Friend => _friend;
    public Fish? Friend2 => _friend2;

    public override void StartHunting(IEatable t)
    {
        base.StartHunting(t);
        // A new target has to begin outside the charge, or ChargeStep would start from the flag
        // the last hunt left.
        goingIn = false;
    }

    protected override void EatTarget()
        => ChargeStep(ref goingIn, new ChargeRules { GiveUpBeyond = 15f, MotherChargesFood = true });

    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        bool kin = other is Barracuda || other.GetType() == GetType();
        if (!kin || ReferenceEquals(other, this) || other is not Fish fish) return;
        if (!_friend.IsAlive() && Random.Range(0f, 1f) > 0.5f) _friend = fish;
        if (!_friend2.IsAlive() && Random.Range(0f, 1f) > 0.5f) _friend2 = fish;
    }

    /// <summary>Only forgets the friends: a barracuda stays among a food's predators and keeps its threat.</summary>
    public override void Miss(ActiveThing other)
    {
        if (ReferenceEquals(other, _friend)) _friend = null;
        if (ReferenceEquals(other, _friend2)) _friend2 = null;
    }

    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        if (!Chance(50f)) return;
        if (_friend.IsAlive()) FollowBoidLike(_friend!, 0.1f);
        if (_friend2.IsAlive()) FollowBoidLike(_friend2!, 0.1f);
    }

    /// <summary>
    /// With Scale 1: beyond 3.5 and Energy above 0.9 it turns toward the friend and may sprint;
    /// otherwise beyond 2 it turns without sprinting; from 1 to 2 it only matches heading; under 1
    /// it turns away. The strength is halved first, so 0.1 blends 5 % per call.
    /// </summary>
    public void FollowBoidLike(LivingEntity? e, float strenght)
    {
        if (!e.IsAlive()) return;
        if (state == State.SeekingFood && e!.TargetToEat is { } prey) StartHunting(prey);
        var offset = e!.Position - Position;
        float dot = Vector3.Dot(Transform.Forward, offset);
        float dist = offset.Length();
        strenght *= 0.5f;
        if (dist > 3.5f * Scale && Energy > 0.9f)
        {
            TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(offset + co), strenght);
            if (dot > 0.9f) IsSprinting = true;
        }
        else if (dist > 2f * Scale)
        {
            TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(offset + co), strenght);
            IsSprinting = false;
        }
        else if (dist < Scale) TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(-offset + co), strenght);
        TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(e.Transform.Forward * 0.5f + co), strenght);
        // The dot product uses the unnormalised offset, so this asks whether the friend lies at
        // least 0.25 units ahead; killing and escaping keep their own swimming.
        if (state != State.Killing && state != State.Escaping) IsSwimming = dot >= 0.25f;
    }
}
