/*
 * Checks how a creature chooses food, how it starts, keeps and ends a hunt, and what that sets off
 * in the prey and in others nearby. CanEatThisTing holds the rules for a single thing; the near
 * search applies them to the view that Sees sets up, and the far search samples the cell that
 * Bucket fills. Either one ends in StartHunting, which sets the target and the Killing state and
 * listens to the prey until StopHunting or a new target. The tests run single steps by name
 * through Run in a DecisionWorld. Where a step draws numbers, Rolls must be called first and in
 * the order of the draws.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using static Assets.Code.GameLogic.Things.LivingEntity;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Creatures;

public class FoodSearchTests
{
    /// <summary>
    /// The texts are more than labels: the test picks words such as "own", "guarded", "not fear"
    /// and "cannibal" out of them to build the scene. Rewording a row can therefore change what it
    /// sets up.
    /// </summary>
    public static TheoryData<string, bool> PreyRules => new()
    {
        // what the scale-3 walker at the origin is shown, 5 units ahead; it accepts
        { "nothing", false },
        { "its own kind", false },
        { "its own kind, cannibal", true },
        { "food", true },
        { "food guarded by a predator it fears", false },
        { "food guarded by a predator it does not fear", true },
        { "poisonous small creature", false },
        { "egg of its own kind", false },
        { "egg of another kind", true },
        { "creature of scale 3.1", false },
        { "creature of scale 2.5", true },
        { "creature of scale 2.5 it fears", false },
        { "baby of its own kind", false },
        { "baby of another kind", true },
        { "food behind a rock", false },
        { "preferred food behind a rock", true },
        { "sardine", false },
        { "preferred sardine", true },
    };

    [Theory, MemberData(nameof(PreyRules))]
    public void The_prey_rules_decide_in_order(string shown, bool accepts)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 3f, "me");
        var at = new Vector3(0f, 0f, 5f);
        // Texts without an arm of their own fall through to plain food, which covers the guarded
        // rows and those behind a rock.
        ActiveThing? thing = shown switch
        {
            "nothing" => null,
            "its own kind" or "its own kind, cannibal" => w.Creature<Walker>(at, 1f, "kin"),
            "poisonous small creature" => w.Creature<PoisonousFish>(at, 0.5f),
            "egg of its own kind" or "egg of another kind" => w.Sea.Thing<EggSphere>(at),
            "creature of scale 3.1" => w.Creature<Roach>(at, 3.1f),
            "creature of scale 2.5" or "creature of scale 2.5 it fears" => w.Creature<Roach>(at, 2.5f),
            "baby of its own kind" or "baby of another kind" => w.Creature<Baby>(at, 0.5f),
            "sardine" or "preferred sardine" => w.Food<Sardine>(at),
            _ => w.Food<Food>(at),
        };
        if (shown.EndsWith("cannibal", StringComparison.Ordinal)) me.Canibalistic = true;
        // Against a predator the limit for this scale-3 creature is 0.9 × 0.6 × 3 = 1.62. A
        // scale-1 pike stays below it and the food is accepted; a scale-3 pike passes it and the
        // food is refused.
        if (thing is Food food && shown.Contains("guarded", StringComparison.Ordinal))
            food.PredatorsAround.Add(w.Creature<Pike>(new Vector3(10f, 0f, 0f), shown.Contains("not fear", StringComparison.Ordinal) ? 1f : 3f));
        if (thing is EggSphere egg) egg.ToHatchAdultType = shown.Contains("own", StringComparison.Ordinal) ? typeof(Walker) : typeof(Roach);
        // The baby is told from other kinds by the adult it belongs to, so for its own kind the
        // hunter itself can serve as that adult.
        if (thing is Baby baby) baby.AdultFish = shown.Contains("own", StringComparison.Ordinal) ? me : w.Creature<Roach>(new Vector3(-10f, 0f, 0f));
        // At full health the limit is 0.9 × 3 = 2.7, which 2.5 does not reach; below half health
        // it falls to 2.16 and the same roach is feared. The guarded row ends in the same words
        // and is weakened too, which does not change its outcome.
        if (shown.EndsWith("it fears", StringComparison.Ordinal)) me.Health = 0.4f * me.MaxHealth; // 2.5 > 0.9 × 0.8 × 3
        // Halfway between the creature and the thing, so it blocks the line of sight. Plain food
        // is then refused, but preferred food is accepted all the same.
        if (shown.EndsWith("behind a rock", StringComparison.Ordinal)) Rock(new Vector3(0f, 0f, 2.5f));
        // Preference goes by type, which is why it is taken from the thing after that has been
        // built.
        if (shown.StartsWith("preferred", StringComparison.Ordinal)) me.PrefFoodType = thing!.GetType();

        Assert.Equal(accepts, me.CanEatThisTing(thing));
    }

    // Food a scale-1 creature swallows whole (below 0.225 of its scale).
    private const float Morsel = 0.2f;

    /// <summary>
    /// A scale-1 creature swallows food up to a scale of 0.225. Anything larger is worth hunting
    /// only if it can be sucked in, or if it is still whole and breaks into pieces that fit. As
    /// above, the test reads its setup out of the words.
    /// </summary>
    public static TheoryData<string, bool> EatableOrNot => new()
    {
        // what lies nearest a hungry scale-1 fish, with a morsel behind it; whether it goes for it and keeps at it
        { "morsel", true },
        { "shell", false },                    // too big to swallow, and it breaks into no food: biting it leads nowhere
        { "dead shell", false },
        { "chunk", true },                     // too big, but it breaks into morsels
        { "chunk of big pieces", false },      // and those break no further
        { "bitten-through chunk", false },     // dead already: it gives no more pieces
        { "suckable shell", true },            // sucked in whole, whatever its size
        { "dead morsel", true },
    };

    [Theory, MemberData(nameof(EatableOrNot))]
    public void A_creature_neither_picks_nor_keeps_hunting_food_it_can_never_eat(string nearest, bool eats)
    {
        using var w = new DecisionWorld(Gameplay.Mode.Survival);
        var me = w.Creature<Roach>(Vector3.Zero, 1f, "me");
        bool morsel = nearest.EndsWith("morsel", StringComparison.Ordinal);
        // A chunk has scale 0.6 and a shell scale 1, both too big to swallow whole. They differ in
        // that only the chunk is given pieces to break into.
        Food food = nearest.Contains("chunk", StringComparison.Ordinal)
            ? w.Food<Meat>(new Vector3(0f, 0f, 3f), 6f, 0.6f)
            : w.Food<Bumph>(new Vector3(0f, 0f, 3f), 2f, morsel ? Morsel : 1f);
        if (nearest.Contains("chunk", StringComparison.Ordinal))
        {
            // The pieces lie 90 units away, so they serve as templates and are not found as food.
            // At 0.2 they fit under 0.225, at 0.3 they do not.
            var piece = w.Food<Meat>(new Vector3(0f, 0f, 90f), 2f, nearest.Contains("big", StringComparison.Ordinal) ? 0.3f : Morsel);
            food.SplitsInto.AddRange([piece, piece]);
        }
        if (nearest.StartsWith("dead", StringComparison.Ordinal) || nearest.StartsWith("bitten", StringComparison.Ordinal)) food.Dead = true;
        if (nearest.StartsWith("suckable", StringComparison.Ordinal)) food.CanBeSuckedInSurvival = true;
        // A morsel that can be eaten is put behind the first food, so a refusal shows as a choice
        // of this one and not merely as no target.
        var behind = w.Food<Food>(new Vector3(0f, 0f, 6f), 2f, Morsel);
        Sees(me, food, behind);
        me.Stomach = 0.1f;

        Run(me, "FindFoodDM");

        Assert.Same(eats ? food : behind, me.TargetToEat);

        // Set on it anyway (its parent bit it, say), it keeps the hunt only for food it can eat.
        me.StartHunting(food);
        // StartHunting does not ask whether the food can be eaten, so this step has to. It drops a
        // hopeless target and goes back to Idle instead of biting at it for ever.
        Run(me, "EatTarget");
        Assert.Equal(eats ? food : null, me.TargetToEat);
        Assert.Equal(eats ? State.Killing : State.Idle, me.state);
    }

    /// <summary>
    /// The second column is split at the spaces and each word names one thing to build, nearest
    /// first. A null in the last column means that the search ends without a hunt.
    /// </summary>
    public static TheoryData<string, string, string?> NearSearches => new()
    {
        // the hunter (scale 1, teeth unless said), what it sees nearest first, what it hunts
        { "", "crumb good", "good" },                        // worth less than its scale: passed over
        { "", "guarded good", null },                         // the first candidate decides: refused ends the search
        { "prefers guarded", "guarded good", "guarded" },     // preferred food skips every other test
        { "", "live-sardine good", "good" },
        { "", "dead-sardine good", null },                    // the search allows a dead one, the prey rules do not
        { "", "plated good", "good" },
        { "beak", "plated good", "plated" },
        { "", "hidden good", "good" },
        { "", "", null },
    };

    [Theory, MemberData(nameof(NearSearches))]
    public void The_near_search_walks_the_view_nearest_first_and_stops_at_the_first_candidate(string hunter, string seen, string? hunts)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me", hunter == "beak" ? ActiveThing.MouthType.Beak : ActiveThing.MouthType.Teeth);
        var things = new List<ActiveThing>();
        // The distance grows by 3 with each thing, so the order of the words is also the order of
        // the distances.
        float z = 3f;
        foreach (var name in seen.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // the hidden one lies along x, behind its rock, so the rock hides nothing else
            var at = name == "hidden" ? new Vector3(z, 0f, 0f) : new Vector3(0f, 0f, z);
            Food food = name switch
            {
                "live-sardine" or "dead-sardine" => w.Food<Sardine>(at, 2f, Morsel),
                _ => w.Food<Food>(at, name == "crumb" ? 0.5f : 2f, Morsel),
            };
            // The result is compared by this name, which tells apart foods of the same type.
            food.GameObject.Name = name;
            if (name == "dead-sardine") food.Dead = true;
            if (name == "plated") food.Skin = ActiveThing.SkinType.Plate;
            // For a scale-1 creature the limit against a predator is 0.54, so this scale-3 pike is
            // feared and the food is refused.
            if (name == "guarded") food.PredatorsAround.Add(w.Creature<Pike>(new Vector3(10f, 0f, z), 3f));
            if (name == "hidden") Rock(new Vector3(z - 1f, 0f, 0f), 0.8f);
            if (hunter == "prefers " + name) me.PrefFoodType = food.GetType();
            things.Add(food);
            z += 3f;
        }
        // The rock stands in front of the whole row, so the preferred food is out of sight as well
        // as guarded and must still be taken.
        if (hunter.StartsWith("prefers", StringComparison.Ordinal)) Rock(new Vector3(0f, 0f, 2f), 0.8f); // hidden too
        Sees(me, things.ToArray());

        Run(me, "FindFoodDM");

        Assert.Equal(hunts, (me.TargetToEat as Food)?.GameObject.Name);
        Assert.Equal(hunts is null ? State.Escaping : State.Killing, me.state); // Escaping: the state a new creature starts in
    }

    /// <summary>
    /// The samples are counted by k from 0 while k is below 5 × scale + 3. Scale 1 gives 8 and
    /// scale 2 gives 13; at scale 0.5 the bound 5.5 is passed after k = 5, which makes six.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(0.5f, 6)] // 5 × 0.5 + 3 = 5.5: k = 0..5
    [InlineData(2f, 13)]
    public void The_far_search_draws_a_sample_for_each_whole_step_below_five_scales_plus_three(float scale, int samples)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, scale, "me");
        w.Creature<Walker>(new Vector3(5f, 0f, 0f), 1f, "kin"); // its own kind: never accepted, so every sample is drawn
        // Sorts the things into their cells. The far search draws from the list of the creature's
        // cell, so without this it would have nothing to sample.
        w.Bucket();
        // Twenty rolls are more than the largest row uses, so what is left in the queue gives the
        // number of samples.
        var rolls = Enumerable.Repeat(0f, 20).ToArray();
        Rolls(rolls);

        Run(me, "SeekFoodLongDistance");

        Assert.Equal(20 - samples, Random.ScriptedLeft);
        Assert.Null(me.TargetToEat);
    }

    [Fact]
    public void The_far_search_runs_at_most_once_a_second_only_near_the_camera_and_only_without_a_target()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        w.Creature<Walker>(new Vector3(5f, 0f, 0f), 1f, "kin");
        var target = w.Food<Food>(new Vector3(0f, 0f, 40f));
        w.Bucket();
        var many = Enumerable.Repeat(0f, 100).ToArray();

        Rolls(many);
        Run(me, "SeekFoodLongDistance");
        // Eight samples for scale 1 leave 92 of the 100 rolls. The second call, within the same
        // second, must leave that number as it is.
        Assert.Equal(92, Random.ScriptedLeft);
        Run(me, "SeekFoodLongDistance"); // within the second
        Assert.Equal(92, Random.ScriptedLeft);

        // Waits out the one-second limit, so that in the next two calls only the missing detail
        // and then the existing target can hold the search back.
        w.Seconds(1.1);
        w.Bucket();
        me.MediumDetail = false;
        Rolls(many);
        Run(me, "SeekFoodLongDistance");
        Assert.Equal(100, Random.ScriptedLeft);

        me.MediumDetail = true;
        me.TargetToEat = target;
        Run(me, "SeekFoodLongDistance");
        Assert.Equal(100, Random.ScriptedLeft);

        me.TargetToEat = null;
        // The search runs at once here although two calls came just before it: a call turned away
        // for detail or for a target does not start the one-second wait.
        Run(me, "SeekFoodLongDistance");
        Assert.Equal(92, Random.ScriptedLeft);
    }

    [Fact]
    public void The_far_search_keeps_the_last_accepted_sample_and_skips_itself_the_invisible_and_the_far()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        var first = w.Food<Food>(new Vector3(3f, 0f, 0f), scale: Morsel);
        var last = w.Food<Food>(new Vector3(-3f, 0f, 0f), scale: Morsel);
        var hidden = w.Food<Food>(new Vector3(0f, 0f, 3f), scale: Morsel);
        // Invisible things and the one 320 units away are in the list of the cell too, so the
        // search has to sort them out itself when it samples them.
        hidden.Invisible = true;
        var far = w.Food<Food>(new Vector3(0f, 0f, 320f), scale: Morsel);
        w.Bucket();
        var cell = me.Branch!.ObjectsVisible;
        // A roll serves as a position in the cell's list, so looking up a thing's position lets
        // the test decide which thing each sample hits.
        int Index(ActiveThing t) => cell.IndexOf(t);
        // eight samples: the good ones early and late, the rest not eligible
        Rolls(Index(first), Index(me), Index(last), Index(hidden), Index(far), Index(me), Index(hidden), Index(far));

        // The first and the third sample are good and the later one wins. The five that follow are
        // refused and must not clear what was already found.
        Run(me, "SeekFoodLongDistance");

        Assert.Same(last, me.TargetToEat);
        Assert.Equal(State.Killing, me.state);
    }

    [Fact]
    public void Hunting_a_fish_that_fears_the_hunter_makes_it_flee_in_the_same_call()
    {
        using var w = new DecisionWorld();
        var hunter = w.Creature<Pike>(Vector3.Zero, 2f);
        var prey = w.Creature<Minnow>(new Vector3(0f, 0f, 4f), 1f);
        var brave = w.Creature<Roach>(new Vector3(0f, 0f, -4f), 2f);
        // Read before the hunt, so the check below counts the difference and does not depend on
        // the counter starting at zero.
        long flights = GameCounters.Get(DecisionCounters.Flights);

        // The scale-2 pike is well over the prey's limit of 0.9 × 0.6 = 0.54. Starting the hunt
        // alone tells the prey, with no vision and no world step involved.
        hunter.StartHunting(prey);

        Assert.Equal(State.Escaping, prey.state);
        Assert.Same(hunter, prey.TargetToEscape);
        Assert.True(prey.IsSwimming); // its flight step ran at once
        Assert.Equal(flights + 1, GameCounters.Get(DecisionCounters.Flights));

        var other = w.Creature<Pike>(new Vector3(5f, 0f, 0f), 1f);
        other.StartHunting(brave); // 1 > 0.9 × 0.6 × 2 is false: not scared
        Assert.Null(brave.TargetToEscape);
        Assert.Equal(State.Killing, other.state);
    }

    [Fact]
    public void Switching_targets_unsubscribes_from_the_old_one_and_stopping_another_target_keeps_the_hunt_state()
    {
        using var w = new DecisionWorld();
        var hunter = w.Creature<Walker>(Vector3.Zero, 2f);
        var first = w.Creature<Roach>(new Vector3(0f, 0f, 3f), 0.5f, "first");
        var second = w.Food<Food>(new Vector3(0f, 0f, -3f));
        hunter.StartHunting(first);
        hunter.StartHunting(second);

        // A hunter still listening would be handed a piece of meat here. Keeping the second food
        // shows that the change of target dropped the first subscription.
        first.BreakIntoMeat(); // no longer listened to: the hunter keeps its new target
        Assert.Same(second, hunter.TargetToEat);

        // StopHunting clears the target whatever it is given, but returns to Idle only when that
        // is the food the hunter listens to. After this call the hunter has no target and is still
        // in Killing.
        hunter.StopHunting(w.Food<Food>(new Vector3(4f, 0f, 0f))); // not the listened target
        Assert.Null(hunter.TargetToEat);
        Assert.Equal(State.Killing, hunter.state);

        hunter.StartHunting(second);
        hunter.StopHunting(second);
        Assert.Equal(State.Idle, hunter.state);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void In_halloween_a_zombie_in_its_safe_house_is_never_made_a_target_but_the_old_hunt_still_ends(bool inside, bool hunted)
    {
        using var w = new DecisionWorld(Gameplay.Mode.Halloween);
        var hunter = w.Creature<Walker>(Vector3.Zero, 2f);
        var old = w.Food<Food>(new Vector3(0f, 0f, -3f));
        var zombie = w.Creature<Zombie>(new Vector3(0f, 0f, 3f), 0.5f);
        zombie.CikCikDomcek = inside;
        // At night only the player's zombie is prey, so the old hunt began before the night fell.
        Gameplay.GM = Gameplay.Mode.Deathmatch;
        // The hunt has to begin while the mode is Deathmatch; in Halloween mode this food would be
        // turned down and there would be no old hunt to end.
        hunter.StartHunting(old);
        Gameplay.GM = Gameplay.Mode.Halloween;
        // The zombie is made the player's creature through a static registration. The finally
        // block puts the empty one back even if a check fails, so later tests do not find this
        // zombie.
        LocalPlayer.Register(() => zombie, () => null);
        try
        {
            hunter.StartHunting(zombie);

            // With CikCikDomcek set, the old target is dropped and nothing takes its place, so the
            // hunter ends in Idle and does not go on with the old food.
            Assert.Equal(hunted ? zombie : null, hunter.TargetToEat);
            Assert.Equal(hunted ? State.Killing : State.Idle, hunter.state);
        }
        finally { LocalPlayer.Register(() => null, () => null); }
    }

    [Fact]
    public void A_failed_near_search_falls_back_to_the_far_search_and_a_found_target_is_hunted()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        var far = w.Food<Food>(new Vector3(30f, 0f, 0f), 2f, Morsel);
        w.Bucket();
        // An empty view makes the near search fail, so a target can come only from the far search.
        Sees(me);
        me.state = State.SeekingFood;
        int index = me.Branch!.ObjectsVisible.IndexOf(far);
        // no release (first roll), then eight samples all on the far food
        Rolls([99f, .. Enumerable.Repeat((float)index, 8)]);

        // This one step runs the whole chain: the release roll, the near search, the far search
        // and the start of the hunt.
        Run(me, "SeekFood");

        Assert.Same(far, me.TargetToEat);
        Assert.Equal(State.Killing, me.state);
    }

    /// <summary>
    /// The reach of the lure depends on the difficulty: 12.5 units is within it on hard but not on
    /// normal, where 7.5 still is. On easy even 7.5 lures nobody.
    /// </summary>
    [Theory]
    // difficulty, distance of the hungry predator from the dying scale-1 creature, it is lured
    [InlineData(Gameplay.Difficult.Hard, 12.5f, true)]
    [InlineData(Gameplay.Difficult.Normal, 12.5f, false)]
    [InlineData(Gameplay.Difficult.Normal, 7.5f, true)]
    [InlineData(Gameplay.Difficult.Easy, 7.5f, false)] // on easy a death lures nobody
    public void A_dying_creature_lures_the_hungry_predators_around_it_by_difficulty(Gameplay.Difficult difficulty, float distance, bool lured)
    {
        using var w = new DecisionWorld(difficulty: difficulty);
        var victim = w.Creature<Walker>(Vector3.Zero, 1f, "victim");
        var hungry = w.Creature<Pike>(new Vector3(distance, 0f, 0f), 2f, "hungry");
        var resting = w.Creature<Pike>(new Vector3(0f, 0f, 3f), 2f, "resting");
        hungry.state = State.SeekingFood;
        // The resting pike is closer than the hungry one but is not seeking food, so it shows that
        // the state decides and not the distance alone.
        resting.state = State.Idle;
        w.Bucket();

        // Twice the maximum health kills at once, and the lure is checked without a world step, so
        // it has to happen within this call.
        victim.TakeDamage(victim.MaxHealth * 2f, null, DamageType.Normal);

        Assert.True(victim.Dead);
        Assert.Equal(lured ? victim : null, hungry.TargetToEat);
        Assert.Null(resting.TargetToEat);
    }

    /// <summary>
    /// Both limits are strict: energy must be above 0.9 and the stomach below 0.5, so the rows
    /// exactly on a limit do not sprint.
    /// </summary>
    [Theory]
    // energy, stomach, sprints after the search: a fish sprints for food only when rested and hungry
    [InlineData(0.95f, 0.4f, true)]
    [InlineData(0.9f, 0.4f, false)]
    [InlineData(0.95f, 0.5f, false)]
    public void A_seeking_fish_swims_and_sprints_when_rested_and_hungry(float energy, float stomach, bool sprints)
    {
        using var w = new DecisionWorld();
        var fish = w.Creature<Minnow>(Vector3.Zero, 1f, "fish");
        fish.MediumDetail = false; // no far search: its samples would take the scripted rolls
        fish.Energy = energy;
        fish.Stomach = stomach;
        fish.state = State.SeekingFood;
        Sees(fish);
        // The only draw left is the release roll, and 99 makes it fail.
        Rolls(99f);

        Run(fish, "SeekFood");

        Assert.True(fish.IsSwimming);
        Assert.Equal(sprints, fish.IsSprinting);
    }

    /// <summary>
    /// A creature without medium detail has its 1 percent chance doubled to 2. The roll must be
    /// below that, so 1.9 lets go and 2 itself does not.
    /// </summary>
    [Theory]
    // the roll of a far creature (its 1 % counts twice), the running bite is let go
    [InlineData(1.9f, true)]
    [InlineData(2f, false)]
    public void A_seeking_creature_now_and_then_lets_go_of_its_actions(float roll, bool released)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        me.MediumDetail = false;
        me.Cast(me.DamageAction, true);
        var casts = new List<ThingActionType>();
        // Subscribed after the bite was started, so the list holds only what the search step
        // casts; a release appears as the same action with start false.
        me.OnCast += (type, start) => casts.Add(new(type, start));
        Sees(me);
        Rolls(roll);

        Run(me, "SeekFood");

        Assert.Equal(released, casts.Contains(new ThingActionType(me.DamageAction, false)));
    }

    [Fact]
    public void Every_hunter_still_listening_takes_a_piece_of_the_broken_prey()
    {
        using var w = new DecisionWorld();
        var a = w.Creature<Walker>(new Vector3(-4f, 0f, 0f), 1.5f, "a");
        var b = w.Creature<Pike>(new Vector3(4f, 0f, 0f), 1.5f, "b");
        var gone = w.Creature<Pike>(new Vector3(0f, 0f, 4f), 1.5f, "switched");
        var prey = w.Creature<Roach>(Vector3.Zero, 1f, "prey");
        var elsewhere = w.Food<Food>(new Vector3(0f, 0f, 9f));
        a.StartHunting(prey);
        b.StartHunting(prey);
        gone.StartHunting(prey);
        // The switch ends this hunter's subscription, so the break below must pass it by and leave
        // it with the other food.
        gone.StartHunting(elsewhere);

        // The break reaches its listeners within the call: each hunter still subscribed swaps the
        // lost prey for a piece of its meat, and no new search is needed.
        prey.BreakIntoMeat();

        Assert.IsAssignableFrom<Meat>(a.TargetToEat);
        Assert.IsAssignableFrom<Meat>(b.TargetToEat);
        Assert.Same(elsewhere, gone.TargetToEat);
    }
}
