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
        if (Stomach > 0.75f || CanNeverEat(FoodOf(target)))
        {
            StopHunting(target);
            return;
        }
        if (Chance(2f * Skill)) IsSprinting = !_isSprinting;
        // Holding its prey, it keeps chewing.
        if (ReferenceEquals(BittenInto, target) && Chance(30f)) return;
        if (Chance(5f)) IsSprinting = false;
        var d = PlaceOf(target) - Position;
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
        FinalEatingBehaviour(FoodOf(target), dist, currentAngle, AttackAngle);
    }

    // The hunted target as the classes the pursuit asks about, worked out once per target: a test of an interface
    // against a deep class walks the class's bases, and a step asked several of them of the same target. A thing's
    // class never changes, so the answers hold for as long as the target is the same object.
    private IEatable? _seenTarget;
    private EngineObject? _seenObject;
    private ActiveThing? _seenThing;
    private Food? _seenFood;
    private LivingEntity? _seenLiving;
    private bool _seenSimple;

    // The views of the target, worked out again only when it is another one; returns this creature, so each view is
    // one read off it.
    private LivingEntity See(IEatable target)
    {
        if (ReferenceEquals(target, _seenTarget)) return this;
        _seenTarget = target;
        _seenObject = target as EngineObject;
        _seenThing = target as ActiveThing;
        _seenFood = _seenThing is { } t ? t.AsFood : null;
        _seenLiving = _seenThing is { } l ? l.AsLiving : null;
        _seenSimple = target is SimpleFood;
        return this;
    }

    /// <summary>The target as an engine object (null: not one, so gone for the hunt).</summary>
    internal EngineObject? ObjectOf(IEatable target) => See(target)._seenObject;

    internal ActiveThing? ThingOf(IEatable target) => See(target)._seenThing;

    internal Food? FoodOf(IEatable target) => See(target)._seenFood;

    internal LivingEntity? LivingOf(IEatable target) => See(target)._seenLiving;

    internal bool IsSimpleFood(IEatable target) => See(target)._seenSimple;

    /// <summary>
    /// Where the target is; a thing's place is read off the thing itself. Every step of a hunt asks it, and a call
    /// through the eatable from a site that has met several classes of prey takes the runtime's slow lookup.
    /// </summary>
    internal Vector3 PlaceOf(IEatable target) => ThingOf(target) is { } thing ? thing.Position : target.Position;

    private static float Candy() => Progress?.Candy ?? 0f;

    private bool GivesUp(IEatable target, float dist)
    {
        bool halloween = Gameplay.GM == Gameplay.Mode.Halloween;
        var thing = ThingOf(target);
        if (thing is { } && IsPlayersCreature(thing))
        {
            // The more candy the player carries, the farther the hunters follow.
            if (halloween && (LivingOf(target) is { InSafeHouse: true } || dist > Candy() / 30f + 10f)) return true;
            if (Chance(Gameplay.Diff == Gameplay.Difficult.Hard ? 3f : 5f)) return true;
        }
        // At night only the player's creature is hunted, and this one is not it.
        else if (halloween) return true;
        if (dist > 3f * GroupRange && Chance(0.5f)) return true;
        if (!Chance(5f) || dist < 1e-5f) return false;
        return Physics.Raycast(Position, (PlaceOf(target) - Position) / dist, dist, BlockVisionMask);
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
