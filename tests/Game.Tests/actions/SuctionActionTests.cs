/*
 * Checks what a cast bite or drink does to the things around a creature's mouth: how long it runs,
 * what it pulls, what it takes and what it leaves. Each test builds a BiteWorld, places an eater
 * and some targets, hands the targets to the eater through Feed, casts, and then runs frames or
 * single physics steps. Results are read from canBeEaten, EatDelay or the food's velocity.
 * ThirstyCrab, at the end, records the bottles it is given so that drinking can be seen. The order
 * given to Feed matters, because several tests depend on which thing is looked at first.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Actions;

public class SuctionActionTests
{
    /// <summary>
    /// Duration is the inverse of attack speed: a speed of 2 should last 0.5 s, or 30 frames at 60
    /// a second, and a speed of 0.5 should last 2 s, or 120 frames.
    /// </summary>
    [Theory]
    [InlineData(ThingAction.Type.Eat, 1f)]
    [InlineData(ThingAction.Type.Eat, 2f)]
    [InlineData(ThingAction.Type.Devour, 2f)]
    [InlineData(ThingAction.Type.Drink, 0.5f)]
    public void A_suction_action_runs_one_over_attack_speed_and_ignores_the_release(ThingAction.Type type, float speed)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.AttackSpeed = speed;
        e.Cast(type, true);
        // The release follows the press at once; if it ended the action, the frame count would be
        // near zero and miss the range.
        e.Cast(type, false);
        int frames = 0;
        // The action's object staying active marks it as running. The cap of 600 frames, ten
        // seconds, turns an action that never ends into a failed range check instead of an endless
        // loop.
        while (e.Action!.GameObject.ActiveSelf && frames < 600)
        {
            w.Frames(1);
            frames++;
        }
        Assert.InRange(frames / 60f, 1f / speed - 0.04f, 1f / speed + 0.04f);
        Assert.False(e.OpenMouth);
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3f, false)]
    [InlineData(0.9f, true)] // closer than 1: the full pull
    public void Loose_food_within_one_and_a_half_times_scale_plus_one_is_pulled_to_the_mouth(float distance, bool pulled)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        var food = w.Thing<Food>(new Vector3(0f, distance, 0f), 0.2f);
        e.View!.thingsIn.Add(food);
        BiteWorld.Feed(e);

        e.Cast(ThingAction.Type.Eat, true);
        w.Game.Runtime.Frame(Time.FixedDeltaTime); // exactly the first physics step

        var v = food.rigidbody!.Velocity;
        if (!pulled)
        {
            Assert.True(v.Length() < 0.01f, $"pulled at {v}");
            return;
        }
        // The pull weakens with distance, but the divisor is held between 1 and 10: at 2.9 it is
        // 2.9, while at 0.9 it stays 1, so nearer food gets no stronger pull.
        float expected = e.MaxHealth / e.HealthStat * 5f / Math.Clamp(distance, 1f, 10f);
        Assert.Equal(expected, v.Length(), 1);
        var toMouth = Vec3.Normalized(e._eater!.Transform.Position - food.Transform.Position);
        // A dot product above 0.95 allows about 18 degrees between the velocity and the line to
        // the mouth.
        Assert.True(Vector3.Dot(Vec3.Normalized(v), toMouth) > 0.95f);
    }

    [Fact]
    public void Eat_offers_the_first_piece_and_skips_the_next_while_the_meal_delays_it()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero, 2f);
        var first = w.Creature<Prey>(new Vector3(0f, 0f, 1.6f), 0.2f, name: "first");
        var second = w.Creature<Prey>(new Vector3(0.3f, 0f, 1.6f), 0.2f, name: "second");
        BiteWorld.Feed(e, first, second);
        w.Frames(1); // the delay counts below zero

        e.Cast(ThingAction.Type.Eat, true);
        w.Game.Runtime.Frame(Time.FixedDeltaTime);

        // Both fish are within one step's reach, but taking the first raises EatDelay above zero,
        // and that keeps the second from being taken in the same step.
        Assert.False(first.canBeEaten);
        Assert.True(second.canBeEaten);
        Assert.True(e.EatDelay > 0f);
    }

    [Theory]
    [InlineData(ThingAction.Type.Eat, true)]
    [InlineData(ThingAction.Type.Devour, false)]
    public void While_the_delay_runs_devour_stops_at_the_first_thing_and_eat_looks_past_it(ThingAction.Type type, bool drinks)
    {
        using var w = new BiteWorld();
        var crab = w.Creature<ThirstyCrab>(Vector3.Zero, 2f);
        var fish = w.Creature<Prey>(new Vector3(0f, 0f, 1.6f), 0.2f, name: "fish");
        var rum = w.Thing<Rum>(new Vector3(0.3f, 0f, 1.6f), 0.2f);
        BiteWorld.Feed(crab, fish, rum);

        // The cast comes before the delay is set, so the action has already begun and it is the
        // physics step that meets the running delay.
        crab.Cast(type, true);
        crab.EatDelay = 5f; // a meal just before this step
        w.Game.Runtime.Frame(Time.FixedDeltaTime);

        // The fish comes before the rum. Eat passes over the delayed fish and still reaches the
        // bottle, while Devour ends its search at the fish and the crab gets nothing.
        Assert.Equal(drinks ? [rum] : [], crab.Drunk);
        Assert.True(fish.canBeEaten);
    }

    [Fact]
    public void Own_eggs_and_other_crabs_are_never_eaten_by_these_actions()
    {
        using var w = new BiteWorld();
        var crab = w.Creature<GreenCrab>(Vector3.Zero, 3f);
        var other = w.Creature<RedCrab>(new Vector3(0f, 0f, 2.2f), 0.2f, name: "red");
        var egg = w.Thing<EggSphere>(new Vector3(0.3f, 0f, 2.2f), 0.2f);
        egg.ToHatchAdultType = typeof(GreenCrab);
        var fish = w.Creature<Prey>(new Vector3(-0.3f, 0f, 2.2f), 0.2f, name: "fish");
        // The fish is last on purpose: its being eaten shows that the other crab and the crab's
        // own egg were passed over and did not end the search.
        BiteWorld.Feed(crab, other, egg, fish);
        w.Frames(1);

        crab.Cast(ThingAction.Type.Eat, true);
        w.Game.Runtime.Frame(Time.FixedDeltaTime);

        Assert.True(other.canBeEaten);
        Assert.True(egg.canBeEaten);
        Assert.False(fish.canBeEaten);
    }

    // A baby takes its adult's kind for its own: its brood's eggs stay, another kind's egg is food.
    [Fact]
    public void A_baby_leaves_the_eggs_of_its_adults_kind_and_eats_another_kinds()
    {
        using var w = new BiteWorld(mode: Gameplay.Mode.Survival);
        var adult = w.Creature<Fish>(new Vector3(20f, 0f, 0f), name: "adult");
        var baby = w.Creature<Baby>(Vector3.Zero, 1f, name: "baby");
        // The baby's own type is Baby, so the kind compared with an egg's ToHatchAdultType has to
        // come from this adult, here Fish.
        baby.AdultFish = adult;
        var sibling = w.Thing<EggSphere>(new Vector3(0.3f, 0f, 1.6f), 0.1f);
        sibling.ToHatchAdultType = typeof(Fish);
        var foreign = w.Thing<EggSphere>(new Vector3(-0.3f, 0f, 1.6f), 0.1f);
        foreign.ToHatchAdultType = typeof(Prey);
        BiteWorld.Feed(baby, sibling, foreign);
        w.Frames(1);

        baby.Cast(ThingAction.Type.Eat, true);
        for (int i = 0; i < 3; i++) w.Game.Runtime.Frame(Time.FixedDeltaTime);

        Assert.True(sibling.canBeEaten);
        Assert.False(foreign.canBeEaten);
    }

    [Fact]
    public void Drink_hands_rum_to_a_pirate_crab_only()
    {
        using var w = new BiteWorld();
        var crab = w.Creature<ThirstyCrab>(Vector3.Zero, 2f);
        var fish = w.Creature<Critter>(new Vector3(10f, 0f, 0f), 2f);
        var rum = w.Thing<Rum>(new Vector3(0f, 0f, 1.6f), 0.2f);
        BiteWorld.Feed(crab, rum);
        // The same bottle is offered to both creatures, so only their kind decides who gets to
        // drink.
        BiteWorld.Feed(fish, rum);
        crab.Cast(ThingAction.Type.Drink, true);
        fish.Cast(ThingAction.Type.Drink, true);
        crab.EatDelay = fish.EatDelay = 3f; // drinking ignores the delay
        w.Game.Runtime.Frame(Time.FixedDeltaTime);
        Assert.Equal([rum], crab.Drunk);
        // The bottle stays edible because the crab's override merely notes it and the plain fish
        // did not take it.
        Assert.True(rum.canBeEaten);
    }
}

/// <summary>A pirate crab that remembers what it was handed to drink.</summary>
internal sealed class ThirstyCrab : PirateCrab
{
    public readonly List<Rum> Drunk = new();

    /// <summary>
    /// The base method is not called, so a recorded bottle is not consumed and can be offered
    /// again.
    /// </summary>
    public override void AttepmtToDrink(Rum bottle, Vector3 velocity) => Drunk.Add(bottle);
}
