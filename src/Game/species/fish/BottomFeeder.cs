using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The carp's way of life, shared with the sturgeon: it cruises nose-down, rests often, hunts whatever it sees first,
/// rushes living prey with a sucking bite and filter-feeds after breaking into hidden swamp food.
/// </summary>
public abstract class BottomFeeder : Fish
{
    public bool goingIn;
    /// <summary>The pending give-up timer of the current rush.</summary>
    public Coroutine? c;
    /// <summary>Effects shown while filtering.</summary>
    public List<ParticleSystem> FilteringParticleSystems = new();
    /// <summary>Set on the template: the fish cruises level instead of nose-down.</summary>
    public bool IsCloseToTerrain;
    public bool IsFiltering;

    private Action? _giveUp;
    // Made once: a method group passed on each pursuit step would be a new delegate every frame.
    private Action? _scheduleGiveUp;

    protected override void Start()
    {
        base.Start();
        BottomFeeding.SetUp(this);
    }

    public override void StartHunting(IEatable t)
    {
        base.StartHunting(t);
        goingIn = false;
    }

    public override bool CanEatThisTing(ActiveThing? thing) => CanBeSwallowedWhole(thing) && base.CanEatThisTing(thing);

    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        BottomFeeding.Cruise(this, IsCloseToTerrain);
    }

    protected override void DoIdle()
    {
        ForceSprint(false);
        RandomMovement(1f);
        BottomFeeding.Idle(this);
    }

    public override void UpdateSwimAnim()
    {
        base.UpdateSwimAnim();
        BottomFeeding.FilterPose(this, ref IsFiltering, FilteringParticleSystems);
    }

    protected override void DodgeObtacle() => ObstacleDodge.Step(this);

    protected override void FindFoodDM() => BottomFeeding.FindFood(this);

    protected override void SeekFoodLongDistance() { }

    protected override void EatTarget()
    {
        if (BottomFeeding.Rush(this, ref goingIn, _scheduleGiveUp ??= ScheduleGiveUp) == BottomFeeding.Pursuit.Chill) EatTargetChilling();
    }

    public void EatTargetChilling()
    {
        if (BottomFeeding.Chill(this, out float distance, out float angle))
            FinalEatingBehaviour(TargetToEat as Food, distance, angle, BottomFeeding.ChillAttackAngle);
    }

    protected override void FinalEatingBehaviour(Food? food, float distance, float currentAngle, float attackAngle)
        => BottomFeeding.Strike(this, food, distance, currentAngle, attackAngle);

    public override void DealDamage(ActiveThing? thing, float damage, DamageType type)
    {
        base.DealDamage(thing, damage, type);
        if (thing is not SwampHiddenFood) return;
        if (!IsFiltering) GameCounters.Add(ShoalCounters.Filtering);
        IsFiltering = true;
    }

    private void ScheduleGiveUp()
    {
        if (c is null) c = RunOnOstra.RunDelayed(BottomFeeding.RushGiveUpSeconds, _giveUp ??= GiveUpRush);
    }

    private void GiveUpRush()
    {
        BottomFeeding.GiveUp(this);
        c = null;
    }
}
