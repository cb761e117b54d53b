using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Pursuit and attack decisions.
public partial class LivingEntity
{
    public Vector3 GoVector = Vector3.UnitZ;
    public Vector3 randomAttackVector;
    public event Action<LivingEntity>? OnGotTargeted;

    /// <summary>Raised by the predators when they start hunting this creature.</summary>
    public void RaiseOnGotTargeted(LivingEntity hunter) => OnGotTargeted?.Invoke(hunter);

    /// <summary>The attack angle every pursuit step passes on: the target must lie within it to swim at it.</summary>
    public const float AttackAngle = 35f;

    /// <summary>
    /// One pursuit step of <see cref="TargetToEat"/>: sprint, give up (full, too far, hidden, or the player spared),
    /// then steer and decide the strike. A hunt stopped here ends the step.
    /// </summary>
    protected virtual void EatTarget()
    {
        var target = TargetToEat;
        if (target is null) return;
        // Full, or after food it can never eat (a shell too big to swallow, meat already bitten through): it gives up.
        if (Stomach > 0.75f || CanNeverEat(target))
        {
            StopHunting(target);
            return;
        }
        if (Chance(2f * Skill)) IsSprinting = !_isSprinting;
        // Holding its prey, it keeps chewing.
        if (ReferenceEquals(BittenInto, target) && Chance(30f)) return;
        if (Chance(5f)) IsSprinting = false;
        var d = target.Position - Position;
        float dist = d.Length();
        if (GivesUp(target, dist))
        {
            StopHunting(target);
            return;
        }
        float currentAngle = Vec3.Angle(Forward, d);
        if (Gameplay.GM == Gameplay.Mode.Halloween)
        {
            // The aim wobbles less the more candy the player carries.
            d += randomAttackVector / (Candy() / 75f + 1f);
            if (Chance(5f)) randomAttackVector = Random.InsideUnitSphere * MathF.Min(dist, 1f);
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(d), RoatationSpeed());
        }
        DecisionEatingBehaviour(currentAngle, AttackAngle, dist, d);
        FinalEatingBehaviour(target as Food, dist, currentAngle, AttackAngle);
    }

    private static float Candy() => Progress?.Candy ?? 0f;

    private bool GivesUp(IEatable target, float dist)
    {
        bool halloween = Gameplay.GM == Gameplay.Mode.Halloween;
        if (target is ActiveThing thing && IsPlayersCreature(thing))
        {
            // The more candy the player carries, the farther the hunters follow.
            if (halloween && (target is LivingEntity { InSafeHouse: true } || dist > Candy() / 30f + 10f)) return true;
            if (Chance(Gameplay.Diff == Gameplay.Difficult.Hard ? 3f : 5f)) return true;
        }
        else if (!HuntsAtNight(target)) return true;
        if (dist > 3f * GroupRange && Chance(0.5f)) return true;
        if (!Chance(5f) || dist < 1e-5f) return false;
        return Physics.Raycast(Position, (target.Position - Position) / dist, dist, BlockVisionMask);
    }

    /// <summary>Steering toward prey: turn at it, and swim only while roughly facing it.</summary>
    protected virtual void DecisionEatingBehaviour(float currentAngle, float attackAngle, float distance, Vector3 difference)
    {
        GoVector = Vector3.UnitZ;
        if (MathF.Abs(distance) < 0.001f) return;
        TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(difference), RoatationSpeed());
        if (!Chance(30f)) return;
        if (currentAngle > attackAngle && IsSwimming) IsSwimming = false;
        if (currentAngle < attackAngle && !IsSwimming) IsSwimming = true;
    }

    /// <summary>
    /// The close-range attack choice, made like a player pressing and releasing the attack button: swallow what
    /// fits, bite the rest, and let go once the mouth holds the target.
    /// </summary>
    protected virtual void FinalEatingBehaviour(Food? food, float distance, float currentAngle, float attackAngle)
    {
        bool active = IsActing;
        var target = TargetToEat;
        // The player's mother bites now and then where she could swallow. Drawn here, before the gate; whether the
        // target goes down whole is asked only once a strike is chosen, as most steps choose none.
        bool motherBites = IsMotherOfPlayer && Random.Range(0, 100) > 90;
        int gate = Random.Range(0, 100);
        int pass = Gameplay.Diff switch
        {
            Gameplay.Difficult.Easy => 50,
            Gameplay.Difficult.Normal => 66,
            _ => 100,
        };
        if (gate >= pass) return;
        if (distance < 3f * Scale)
        {
            IsSprinting = false;
            if (distance < Scale && IsSwimming) IsSwimming = false;
            if (distance < 2.3f * Scale && (currentAngle < 2f * attackAngle || Chance(10f)))
            {
                if (!active && Chance(AttackSpeed * 60f * Skill))
                {
                    if (!motherBites && GoesDownWhole(target, food))
                    {
                        Cast(DamageAction, false);
                        Cast(ConsumeAction, true);
                    }
                    else
                    {
                        Cast(DamageAction, true);
                        Cast(ConsumeAction, false);
                    }
                    return;
                }
                if (MouthHolds(target) || Chance(40f)) ReleaseBoth();
            }
        }
        if (active && MouthHolds(target)) ReleaseBoth();
    }

    private bool GoesDownWhole(IEatable? target, Food? food)
        => (target is ActiveThing whole && CanBeSwallowedWhole(whole)) || target is SimpleFood
            || target is PassiveFloater || (food.IsAlive() && food!.IsSuckable);

    private bool MouthHolds(IEatable? target)
    {
        if (target is null || !_eater.IsAlive()) return false;
        // By reference, as the list's own search compares these (no eatable redefines equality), without its comparer.
        var held = _eater!.thingsIn;
        for (int i = 0; i < held.Count; i++)
            if (ReferenceEquals(held[i], target)) return true;
        return false;
    }

    private void ReleaseBoth()
    {
        Cast(DamageAction, false);
        Cast(ConsumeAction, false);
    }
}
