using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic.Things;

// The behaviour tree of a non-player creature and its tick rate.
public partial class LivingEntity
{
    /// <summary>Courting reaches a partner only this close; farther partners are looked for again.</summary>
    public const float MateReach = 10f;

    /// <summary>One behaviour step; true only in the tick in which a hunted target turned out destroyed.</summary>
    private bool BehaviourTree()
    {
        switch (state)
        {
            case State.Escaping:
            {
                var threat = TargetToEscape;
                if (!threat.IsAlive() || Vector3.Distance(threat.Position, Position) > GroupRange) state = State.Idle;
                else Escape();
                return false;
            }
            case State.SeekingFood:
                if (Energy > 0.5f) SeekFood();
                else state = State.Idle;
                return false;
            case State.Killing:
                return KillingStep();
            case State.Idle:
                if (Gameplay.GM != Gameplay.Mode.Halloween) DoIdle();
                return false;
            case State.Mating:
                MatingStep();
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Asks for the objects this frame's behaviour step will read, in three stages through the upkeep before it: the
    /// step's own objects first, then what they point to once they have had time to come, then the lists' items. A
    /// hunt reads its action and its game object, its mouth and the mouth's list, and its prey; a search its sight's
    /// list; a flight its threat and the threat's mouth; the turn after it the list of biters and the body. Hints only:
    /// nothing the step decides reads them.
    /// </summary>
    private void FetchForStep(int stage)
    {
        // Every swimmer's turn after the step asks whether it is held, and its turn to the wished heading reads its body.
        if (stage == 0) CacheHint.Object(Bitten);
        CacheHint.BodyOf(rigidbody, stage);
        switch (state)
        {
            case State.Killing:
                if (stage == 0)
                {
                    CacheHint.Object(Action);
                    CacheHint.Object(_eater);
                    CacheHint.Object(TargetToEat, 4);
                }
                else if (stage == 1)
                {
                    CacheHint.GameObjectOf(Action);
                    if (_eater.IsAlive()) CacheHint.Object(_eater!.thingsIn);
                }
                else if (_eater.IsAlive()) CacheHint.ItemsOf(_eater!.thingsIn);
                break;
            case State.SeekingFood:
                if (stage == 0) CacheHint.Object(View);
                else if (!View.IsAlive()) break;
                else if (stage == 1) CacheHint.Object(View!.thingsIn);
                else CacheHint.ItemsOf(View!.thingsIn);
                break;
            case State.Escaping:
                if (stage == 0) CacheHint.Object(TargetToEscape, 4);
                else if (stage == 1 && TargetToEscape.IsAlive()) CacheHint.Object(TargetToEscape!._eater);
                break;
        }
    }

    private bool KillingStep()
    {
        // The mode's own rule: fish leave its boss (the evil king crab) to the crabs.
        if (Gameplay.GM == Gameplay.Mode.Crab_madness && TargetToEat is LivingEntity { LeftToCrabsInCrabMadness: true } && this is Fish) TargetToEat = null;
        // Ordinary creatures do not hunt bosses.
        var target = TargetToEat;
        if (target is not null && LivingOf(target) is { } prey && !IsBoss && prey.IsBoss) StopHunting(target);
        target = TargetToEat;
        if (target is not null)
        {
            if (ObjectOf(target) is not { } o || !o.IsAlive())
            {
                TargetToEat = null;
                return true;
            }
            EatTarget();
            return false;
        }
        Cast(DamageAction, false);
        RandomMovement(1f);
        state = State.Idle;
        return false;
    }

    private void MatingStep()
    {
        if (!_currentMate.IsAlive() || _currentMate.Dead) FindMate();
        var mate = _currentMate;
        if (mate.IsAlive() && Vector3.Distance(mate.Position, Position) <= MateReach)
        {
            AttemptToMate(mate);
            if (Energy > 0.5f && Chance(5f)) IsSprinting = true;
            if (Chance(10f)) _currentMate = null;
            return;
        }
        if (Chance(30f)) _currentMate = null;
        if (Chance(10f)) state = State.Idle;
    }

    /// <summary>The first free creature in view from a random start to the end of the list; any species will do.</summary>
    private void FindMate()
    {
        if (!View.IsAlive()) return;
        var seen = View.thingsIn;
        int n = seen.Count;
        if (n == 0) return;
        for (int i = Random.Range(0, n); i < n; i++)
        {
            if ((seen[i] is { } s ? s.AsLiving : null) is { } candidate && candidate.IsAlive() && candidate._mateDelay < 0f)
            {
                _currentMate = candidate;
                return;
            }
        }
    }

    /// <summary>One idle step.</summary>
    protected virtual void DoIdle()
    {
        ForceSprint(false);
        if ((Stomach < 0.75f || Gameplay.GM != Gameplay.Mode.Survival) && Energy > 0.5f) state = State.SeekingFood;
        RandomMovement(1f);
        if (Energy < 0.1f) IsSwimming = false;
        if (Chance((Energy + 2f) * Activity)) IsSwimming = true;
        if (Chance(5f)) IsSwimming = false;
    }

    /// <summary>1 at medium detail or while a network server runs, else 2: a far creature ticks at half rate.</summary>
    public float RelativeCoeficient() => NetworkServer.Active || _mediumDetail ? 1f : 2f;

    /// <summary>A percentage roll scaled by the tick rate.</summary>
    public bool Chance(float percentage) => Random.Range(0f, 100f) < percentage * RelativeCoeficient();

    /// <summary>The length of this creature's physics step.</summary>
    public float FixedDeltaTime() => Time.FixedDeltaTime * RelativeCoeficient();

    /// <summary>True during the still phases of a wounded creature's limp.</summary>
    public bool NerfTime()
    {
        float max = MaxHealth > 0f ? MaxHealth : 1f;
        return MathF.Cos(7f * Time.GameTime) > 0.5f * Health / max;
    }

    /// <summary>
    /// A creature a test harness moves by hand: it keeps every non-player rule but runs no behaviour step or
    /// wandering of its own in the frame hook.
    /// </summary>
    internal bool HandDriven { get; set; }

    /// <summary>Runs one behaviour step now, as the frame hook does; for tests and tools.</summary>
    internal bool StepBehaviour() => BehaviourTree();
}
