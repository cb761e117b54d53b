using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using static Assets.Code.GameLogic.Things.LivingEntity;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Creatures;

public class BehaviourTreeTests
{
    [Theory]
    // medium detail, percentage, roll, succeeds: a far creature's chance is doubled
    [InlineData(false, 60f, 99.99f, true)]
    [InlineData(false, 30f, 59.9f, true)]
    [InlineData(false, 30f, 60f, false)]
    [InlineData(true, 30f, 29.9f, true)]
    [InlineData(true, 30f, 30f, false)]
    [InlineData(true, 60f, 99.99f, false)]
    public void A_chance_is_scaled_by_the_tick_rate_of_the_detail_level(bool medium, float percentage, float roll, bool succeeds)
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Walker>(Vector3.Zero);
        e.MediumDetail = medium;
        Rolls(roll);
        Assert.Equal(succeeds, e.Chance(percentage));
        Assert.Equal(medium ? 1f : 2f, e.RelativeCoeficient());
        Assert.Equal(Time.FixedDeltaTime * (medium ? 1f : 2f), e.FixedDeltaTime(), 6);
    }

    [Theory]
    [InlineData(1f, 1f / 3f)]
    [InlineData(0f, 0.5f)]
    public void A_wounded_limp_is_still_a_third_of_the_time_at_full_health_and_half_at_none(float healthShare, float stillShare)
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Walker>(Vector3.Zero);
        int still = 0, frames = 0;
        for (; frames < 1200; frames++)
        {
            e.Health = healthShare * e.MaxHealth;
            if (e.NerfTime()) still++;
            w.Sea.Frames(1);
        }
        Assert.InRange(still / (float)frames, stillShare - 0.03f, stillShare + 0.03f);
    }

    [Theory]
    // threat distance (none: no threat), group range: a flight ends with its threat or beyond the range
    [InlineData(-1f, 7f, State.Idle)]
    [InlineData(8f, 7f, State.Idle)]
    [InlineData(6f, 7f, State.Escaping)]
    public void A_flight_lasts_while_the_threat_is_there_and_within_group_range(float distance, float range, State after)
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Walker>(Vector3.Zero);
        e.GroupRange = range;
        if (distance >= 0f) e.TargetToEscape = w.Creature<Pike>(new Vector3(distance, 0f, 0f), 2f);
        e.state = State.Escaping;
        e.StepBehaviour();
        Assert.Equal(after, e.state);
        Assert.Equal(after == State.Escaping, e.IsSwimming); // the flight step ran
    }

    [Fact]
    public void A_destroyed_threat_ends_the_flight()
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Walker>(Vector3.Zero);
        var threat = w.Creature<Pike>(new Vector3(2f, 0f, 0f), 2f);
        e.TargetToEscape = threat;
        e.state = State.Escaping;
        EngineObject.Destroy(threat.GameObject);
        e.StepBehaviour();
        Assert.Equal(State.Idle, e.state);
    }

    [Theory]
    [InlineData(0.5f, State.Idle)]
    [InlineData(0.51f, State.SeekingFood)]
    public void A_seeking_creature_rests_once_its_energy_is_half_gone(float energy, State after)
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Minnow>(Vector3.Zero);
        e.Energy = energy;
        e.state = State.SeekingFood;
        e.StepBehaviour();
        Assert.Equal(after, e.state);
        Assert.Equal(after == State.SeekingFood, e.IsSwimming); // a fish's food search swims
    }

    [Fact]
    public void A_hunted_target_that_was_destroyed_is_dropped_and_the_step_says_so()
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Walker>(Vector3.Zero);
        var food = w.Food<Food>(new Vector3(0f, 0f, 3f));
        e.StartHunting(food);
        EngineObject.Destroy(food.GameObject);

        Assert.True(e.StepBehaviour());
        Assert.Null(e.TargetToEat);
        Assert.False(e.StepBehaviour());
        Assert.Equal(State.Idle, e.state);
    }

    [Fact]
    public void A_hunt_with_no_target_left_releases_the_attack_and_goes_idle()
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Walker>(Vector3.Zero);
        var released = new List<ThingActionType>();
        e.OnCast += (type, start) => released.Add(new(type, start));
        e.Cast(e.DamageAction, true);
        Assert.True(e.IsActing);
        e.state = State.Killing;

        e.StepBehaviour();

        Assert.Equal(State.Idle, e.state);
        Assert.Equal(new ThingActionType(e.DamageAction, false), released[^1]);
    }

    public static TheoryData<string, Gameplay.Mode, bool> SparedTargets => new()
    {
        // hunter and target, mode, the hunt goes on
        { "walker hunts boss", Gameplay.Mode.Deathmatch, false },
        { "boss hunts boss", Gameplay.Mode.Deathmatch, true },
        { "fish hunts king crab", Gameplay.Mode.Crab_madness, false },
        // The evil king is a boss itself: every ordinary creature leaves it, in any mode; a boss hunts it on.
        { "fish hunts king crab", Gameplay.Mode.Deathmatch, false },
        { "walker hunts king crab", Gameplay.Mode.Crab_madness, false },
        { "boss hunts king crab", Gameplay.Mode.Crab_madness, true },
    };

    [Theory, MemberData(nameof(SparedTargets))]
    public void Ordinary_creatures_drop_bosses_and_fish_drop_the_evil_king_crab_in_crab_madness(string who, Gameplay.Mode mode, bool goesOn)
    {
        using var w = new DecisionWorld(mode);
        LivingEntity hunter = who.StartsWith("fish", StringComparison.Ordinal) ? w.Creature<Minnow>(Vector3.Zero)
            : who.StartsWith("boss", StringComparison.Ordinal) ? w.Creature<Leviathan>(Vector3.Zero)
            : w.Creature<Walker>(Vector3.Zero);
        LivingEntity target = who.EndsWith("hunts boss", StringComparison.Ordinal)
            ? w.Creature<Leviathan>(new Vector3(0f, 0f, 3f), 0.5f, "target")
            : w.Creature<EvilKingCrab>(new Vector3(0f, 0f, 3f), 0.5f);
        hunter.StartHunting(target);

        hunter.StepBehaviour();

        Assert.Equal(goesOn ? target : null, hunter.TargetToEat);
        Assert.Equal(goesOn ? State.Killing : State.Idle, hunter.state);
    }

    [Theory]
    // mode, stomach, energy, state after the idle step
    [InlineData(Gameplay.Mode.Survival, 0.8f, 1f, State.Idle)]
    [InlineData(Gameplay.Mode.Survival, 0.7f, 1f, State.SeekingFood)]
    [InlineData(Gameplay.Mode.Deathmatch, 0.8f, 0.51f, State.SeekingFood)]
    [InlineData(Gameplay.Mode.Deathmatch, 0.8f, 0.5f, State.Idle)]
    [InlineData(Gameplay.Mode.Halloween, 0.1f, 1f, State.Idle)] // idle creatures do nothing in that mode
    public void An_idle_creature_with_energy_looks_for_food_and_in_survival_only_below_three_quarters_full(
        Gameplay.Mode mode, float stomach, float energy, State after)
    {
        using var w = new DecisionWorld(mode);
        var e = w.Creature<Walker>(Vector3.Zero);
        e.Stomach = stomach;
        e.Energy = energy;
        e.state = State.Idle;
        e.StepBehaviour();
        Assert.Equal(after, e.state);
    }

    [Theory]
    // energy, swimming before, the two rolls (start, stop), swimming after
    [InlineData(1f, false, 2.9f, 50f, true)]   // below (energy + 2) × activity = 3
    [InlineData(1f, false, 3f, 50f, false)]
    [InlineData(1f, true, 2.9f, 4.9f, false)]  // the 5 % stop comes last
    [InlineData(0.05f, true, 99f, 99f, false)] // nearly exhausted: stops
    [InlineData(0.5f, true, 99f, 99f, true)]
    public void An_idle_creature_swims_by_its_energy_and_activity_and_never_sprints(float energy, bool swimming, float start, float stop, bool after)
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Walker>(Vector3.Zero);
        e.Energy = energy;
        e.IsSwimming = swimming;
        e.ForceSprint(true);
        e.state = State.Idle;
        Rolls(start, stop);

        e.StepBehaviour();

        Assert.Equal(after, e.IsSwimming);
        Assert.False(e.IsSprinting);
        Assert.Equal(0, Random.ScriptedLeft);
    }

    [Fact]
    public void A_partner_is_searched_from_a_random_start_to_the_end_of_the_view_without_wrapping()
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Walker>(Vector3.Zero);
        var busy = w.Creature<Walker>(new Vector3(20f, 0f, 0f), name: "busy");
        var free = w.Creature<Roach>(new Vector3(25f, 0f, 0f), name: "free"); // another species qualifies
        busy.SetMateDelay(1f);
        free.SetMateDelay(-1f);
        e.state = State.Mating;

        // start at 0: the busy one is passed over, the free one of another species chosen
        Sees(e, busy, free);
        Rolls(0f, 99f, 99f);
        e.StepBehaviour();
        Assert.Same(free, e.currentMate);

        // start at 1 of [free, busy]: the free one before the start is not reached
        e.currentMate = null;
        Sees(e, free, busy);
        Rolls(1f, 99f, 99f);
        e.StepBehaviour();
        Assert.Null(e.currentMate);

        // nothing in view: no partner, only the two rolls run
        Sees(e);
        Rolls(99f, 99f);
        e.StepBehaviour();
        Assert.Null(e.currentMate);
        Assert.Equal(0, Random.ScriptedLeft);
    }

    [Theory]
    // rolls of a partner 12 units away (forget, leave), keeps the partner, still mating
    [InlineData(29.9f, 99f, false, true)]
    [InlineData(30f, 99f, true, true)]
    [InlineData(30f, 9.9f, true, false)]
    public void A_partner_out_of_reach_is_forgotten_in_30_percent_of_steps_and_mating_left_in_10(float forget, float leave, bool keeps, bool mating)
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Walker>(Vector3.Zero);
        var mate = w.Creature<Walker>(new Vector3(12f, 0f, 0f), name: "mate");
        e.currentMate = mate;
        e.state = State.Mating;
        Rolls(forget, leave);

        e.StepBehaviour();

        Assert.Equal(keeps, ReferenceEquals(mate, e.currentMate));
        Assert.Equal(mating, e.state == State.Mating);
    }

    [Theory]
    // energy, the roll after courting (the sprint's when energy is above half, else the forgetting's), sprints, forgets
    [InlineData(1f, 4.9f, true, false)]
    [InlineData(1f, 5f, false, false)]
    [InlineData(0.5f, 4.9f, false, true)] // too tired to sprint: the roll goes to the forgetting
    [InlineData(0.5f, 10f, false, false)]
    public void A_partner_within_reach_is_courted_sprinted_at_and_sometimes_forgotten(float energy, float roll, bool sprints, bool forgets)
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Walker>(Vector3.Zero);
        var mate = w.Creature<Walker>(new Vector3(0f, 0f, 8f), name: "mate");
        e.currentMate = mate;
        e.state = State.Mating;
        e.IsSwimming = true;
        e.Energy = energy;
        e.SetMateDelay(-1f);
        // courting: no swim toggle, stays, no answer; then the roll under test, then a forgetting roll that fails
        Rolls(99f, 99f, 99f, roll, 99f);

        e.StepBehaviour();

        Assert.Equal(sprints, e.IsSprinting);
        Assert.Equal(forgets, e.currentMate is null);
        Assert.Equal(State.Mating, e.state);
        Assert.Equal(CourtingDelay, e.GetMateDelay()); // the courting step ran: a near creature waits before its next love effect
    }
}

/// <summary>One cast as the creature reported it.</summary>
internal readonly record struct ThingActionType(Assets.Code.GameLogic.Actions.ThingAction.Type Type, bool Start);
