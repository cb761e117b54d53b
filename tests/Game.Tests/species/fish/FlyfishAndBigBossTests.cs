using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The flyfish's two-phase hunt by world height and the big boss's choice of prey by size alone.</summary>
public class FlyfishAndBigBossTests
{
    public static TheoryData<Flyfish.EatState, float, Flyfish.EatState, bool, bool> Phases => new()
    {
        // phase, height, phase after, it sprints, its heading changed
        { Flyfish.EatState.Positioning, -9.9f, Flyfish.EatState.Positioning, false, true },  // noses away and down
        { Flyfish.EatState.Positioning, -10.1f, Flyfish.EatState.Cathing, false, true },
        { Flyfish.EatState.Positioning, 12f, Flyfish.EatState.Positioning, false, false },   // high: no turn
        { Flyfish.EatState.Cathing, 9.9f, Flyfish.EatState.Cathing, true, true },            // rushes at the prey
        { Flyfish.EatState.Cathing, 10f, Flyfish.EatState.Positioning, false, false },       // high enough: turns back, no turn
    };

    [Theory, MemberData(nameof(Phases))]
    public void The_flyfish_switches_phase_only_below_minus_ten_and_at_ten(Flyfish.EatState phase, float height, Flyfish.EatState after, bool sprints, bool turned)
    {
        using var w = new DecisionWorld();
        var fly = w.Creature<Flyfish>(new Vector3(0, height, 0), 0.4f);
        var prey = w.Creature<Roach>(new Vector3(4f, height + 3f, 6f), 0.3f);
        fly.StartHunting(prey);
        fly.eatState = phase;
        fly.IsSprinting = false;
        fly.TargetRotation = Quaternion.Identity;
        long before = GameCounters.Get(Flyfish.RushesCounter);
        Rolls(0f, 0f); // the line-test roll passes without a test; the give-up roll keeps the prey

        Run(fly, "EatTarget");

        Assert.Equal(after, fly.eatState);
        Assert.Equal(sprints, fly.IsSprinting);
        Assert.True(fly.IsSwimming);
        Assert.Equal(turned, Quat.Angle(Quaternion.Identity, fly.TargetRotation) > 1f);
        Assert.Same(prey, fly.TargetToEat);
        int rushes = phase == Flyfish.EatState.Positioning && after == Flyfish.EatState.Cathing ? 1 : 0;
        Assert.Equal(rushes, GameCounters.Get(Flyfish.RushesCounter) - before);
        if (phase == Flyfish.EatState.Cathing && sprints)
        {
            var aim = prey.Position + 2f * Vector3.UnitY - fly.Position;
            Assert.True(Quat.Angle(fly.TargetRotation, Quat.LookRotation(aim, Vector3.UnitY)) < 0.5f);
        }
    }

    [Theory]
    [InlineData(20.5f, 4.9f)]
    [InlineData(19.5f, 5f)]
    public void A_positioning_flyfish_above_twenty_loses_two_percent_of_its_speed_a_step(float height, float speed)
    {
        using var w = new DecisionWorld();
        var fly = w.Creature<Flyfish>(new Vector3(0, height, 0), 0.4f);
        var prey = w.Creature<Roach>(new Vector3(0, height, 6f), 0.3f);
        fly.StartHunting(prey);
        fly.rigidbody!.Velocity = new Vector3(0, 0, 5f);

        Run(fly, "EatTarget");

        Assert.Equal(speed, fly.rigidbody.Velocity.Length(), 4);
        Assert.Equal(Flyfish.EatState.Positioning, fly.eatState);
    }

    [Theory]
    [InlineData(90f, true, true)]   // 91 in 100 pass without looking
    [InlineData(91f, true, false)]  // the other 9 look along the line: the rock ends the hunt
    [InlineData(91f, false, true)]  // a clear line keeps it
    public void A_rushing_flyfish_tests_its_line_in_nine_steps_of_a_hundred(float roll, bool rock, bool keeps)
    {
        using var w = new DecisionWorld();
        var fly = w.Creature<Flyfish>(new Vector3(0, -5f, 0), 0.4f);
        var prey = w.Creature<Roach>(new Vector3(0, -7f, 10f), 0.3f);
        if (rock) Rock(new Vector3(0, -4.5f, 5f), 2f);
        w.Seconds(0.05); // the rock's collider joins the world
        fly.StartHunting(prey);
        fly.eatState = Flyfish.EatState.Cathing;
        Rolls(roll, 0f);

        Run(fly, "EatTarget");

        Assert.Equal(keeps, ReferenceEquals(fly.TargetToEat, prey));
    }

    [Fact]
    public void A_flyfish_without_prey_closes_its_mouth_and_wanders()
    {
        using var w = new DecisionWorld();
        var fly = w.Creature<Flyfish>(new Vector3(0, -5f, 0), 0.4f);
        fly.OpenMouth = true;
        fly.IsSwimming = false;
        Rolls(95f, 0f, 0f); // the wander: swim on, no turn, no stop

        Run(fly, "EatTarget");

        Assert.False(fly.OpenMouth);
        Assert.False(fly.IsSprinting);
        Assert.True(fly.IsSwimming);
    }

    public static TheoryData<float, bool, bool> Sizes => new()
    {
        // the creature's scale, the boss already hunts, it is picked
        { 0.99f, false, false },
        { 1f, false, true },
        { 3f, true, false },
    };

    [Theory, MemberData(nameof(Sizes))]
    public void The_big_boss_takes_the_first_creature_of_its_cell_at_least_its_smallest_size(float scale, bool hunting, bool picked)
    {
        using var w = new DecisionWorld();
        var boss = w.Creature<BigBoss>(Vector3.Zero, 3f);
        var creature = w.Creature<Roach>(new Vector3(0, 0, 20f), scale);
        var other = w.Food<Meat>(new Vector3(5f, 0, 0));
        if (hunting) boss.TargetToEat = other;
        w.Bucket();
        long before = GameCounters.Get(BigBoss.PicksCounter);
        // the search roll, then the end-of-walk roll at each entry never ends it
        var rolls = new float[1 + boss.Branch!.ObjectsVisible.Count];
        rolls[0] = 96f;
        Rolls(rolls);

        Run(boss, "FindTargetToEat");

        Assert.Equal(picked, ReferenceEquals(boss.TargetToEat, creature));
        Assert.Equal(picked ? 1 : 0, GameCounters.Get(BigBoss.PicksCounter) - before);
        if (hunting) Assert.Same(other, boss.TargetToEat);
    }

    [Theory]
    [InlineData(95f, 0f, false)]  // the search roll must be above 95
    [InlineData(96f, 91f, false)] // a roll above 90 at the first entry ends the walk empty
    [InlineData(96f, 90f, true)]
    public void The_big_boss_searches_now_and_then_and_may_end_its_walk_early(float search, float stop, bool picked)
    {
        using var w = new DecisionWorld();
        var boss = w.Creature<BigBoss>(Vector3.Zero, 3f);
        var creature = w.Creature<Roach>(new Vector3(0, 0, 20f), 1.5f);
        w.Bucket();
        var list = boss.Branch!.ObjectsVisible;
        list.Remove(creature);
        list.Insert(0, creature);
        var rolls = new float[1 + list.Count];
        rolls[0] = search;
        rolls[1] = stop;
        Rolls(rolls);

        Run(boss, "FindTargetToEat");

        Assert.Equal(picked, ReferenceEquals(boss.TargetToEat, creature));
        Random.Script();
    }
}
