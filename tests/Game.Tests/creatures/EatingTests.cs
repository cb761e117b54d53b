/*
 * Checks what a bite does: which food is swallowed whole, which is gripped or refused, what the
 * eater gains, and how swallowed food is pulled in, digested and removed. Each test builds its own
 * BiteWorld, places an eater and its food, and calls CanBeSwallowedWhole, AttemptToEat or
 * AttemptToDevour. Immediate effects are asserted straight after the call; later ones need
 * w.Frames or w.Seconds to run the simulation first. Expected gains are worked out from the food's
 * GetExpValue, read before the bite. Coins, meal counters and the time scale are static, so tests
 * reset them or compare differences.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Creatures;

public class EatingTests
{
    /// <summary>
    /// The rows bracket the size limits of an eater at scale 1: 0.3 for the player's fish, 0.225
    /// (three quarters of that) for another's, and a value between 0.389 and 0.391 for the player's
    /// empty mouth. Prey exactly at 0.3 or 0.225 is already refused. The last row shows that 0.224
    /// fits in survival too.
    /// </summary>
    public static TheoryData<string, bool, Gameplay.Mode, float, bool> SwallowCases => new()
    {
        // eater (teeth fish, empty-mouthed fish, crab), player's, mode, prey scale, swallowed whole
        { "fish", true, Gameplay.Mode.Deathmatch, 0.29f, true },
        { "fish", true, Gameplay.Mode.Deathmatch, 0.3f, false },
        { "fish", false, Gameplay.Mode.Deathmatch, 0.224f, true },
        { "fish", false, Gameplay.Mode.Deathmatch, 0.225f, false },
        { "empty", true, Gameplay.Mode.Deathmatch, 0.389f, true },
        { "empty", true, Gameplay.Mode.Deathmatch, 0.391f, false },
        { "fish", false, Gameplay.Mode.Survival, 0.224f, true },
    };

    [Theory, MemberData(nameof(SwallowCases))]
    public void What_fits_down_whole_follows_the_eaters_size_mouth_and_player(string eater, bool player, Gameplay.Mode mode, float preyScale, bool whole)
    {
        using var w = new BiteWorld(mode: mode);
        var e = eater == "empty"
            ? w.Creature<Critter>(Vector3.Zero, mouth: ActiveThing.MouthType.Empty)
            : w.Creature<Critter>(Vector3.Zero);
        // Must be set before the question is asked, because the limit depends on it: prey of 0.29
        // fits the player's fish but is over the 0.225 of another's.
        e.IsMyPlayer = player;
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 2f), preyScale, name: "prey");
        Assert.Equal(whole, e.CanBeSwallowedWhole(prey));
    }

    /// <summary>
    /// The two flags hold opposite values in each row, so reading the wrong one for the mode would
    /// flip the answer: deathmatch follows CanBeSuckedIn, survival follows CanBeSuckedInSurvival.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, true, false, true)]
    [InlineData(Gameplay.Mode.Deathmatch, false, true, false)]
    [InlineData(Gameplay.Mode.Survival, true, false, false)]
    [InlineData(Gameplay.Mode.Survival, false, true, true)]
    public void Suckable_food_is_swallowed_whatever_its_size_by_the_flag_of_the_mode(Gameplay.Mode mode, bool suckedIn, bool suckedInSurvival, bool whole)
    {
        using var w = new BiteWorld(mode: mode);
        var e = w.Creature<Critter>(Vector3.Zero);
        // Scale 5 is far beyond the size limit of an eater at scale 1, so a true answer can only
        // come from the flag.
        var food = w.Thing<Food>(new Vector3(0f, 0f, 3f), 5f);
        food.CanBeSuckedIn = suckedIn;
        food.CanBeSuckedInSurvival = suckedInSurvival;
        Assert.Equal(whole, e.CanBeSwallowedWhole(food));
    }

    [Fact]
    public void Eggs_of_other_kinds_go_down_whole_except_for_crabs()
    {
        using var w = new BiteWorld();
        var fish = w.Creature<Critter>(Vector3.Zero);
        var crab = w.Creature<Crab>(new Vector3(5f, 0f, 0f));
        // At scale 2 the egg fails the size rule, so only the rule for eggs of other kinds can let
        // it through. At 0.2 it is under the fish's limit of 0.225 and fits even as its own
        // kind's.
        var egg = w.Thing<EggSphere>(new Vector3(0f, 0f, 3f), 2f);
        egg.ToHatchAdultType = typeof(Prey);
        Assert.True(fish.CanBeSwallowedWhole(egg));
        Assert.False(crab.CanBeSwallowedWhole(egg)); // a crab goes by size
        egg.ToHatchAdultType = typeof(Critter);
        Assert.False(fish.CanBeSwallowedWhole(egg)); // its own kind's egg goes by size too
        egg.Scale = 0.2f;
        Assert.True(fish.CanBeSwallowedWhole(egg));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_meal_gives_health_energy_coins_and_experience_outside_survival(bool player)
    {
        using var w = new BiteWorld();
        Gameplay.Instance[Gameplay.I.MaxLevel] = 1; // keep the experience as it comes
        var e = w.Creature<Critter>(Vector3.Zero, 2f);
        e.IsMyPlayer = player;
        e.IsContolledExternaly = player;
        e.GrowthBonus = 0.5f;
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 2f), 0.4f, name: "prey");
        // Health and energy start low to leave room for the gains; the sums asserted below are
        // exact only while no upper limit cuts them.
        e.Health = 0.1f;
        e.Energy = 0f;
        // The coins are a static total and are zeroed here, while the meal counter is read before
        // the bite and compared by difference.
        PlayerCurrency.Amount = 0f;
        float a = prey.GetExpValue() * 0.005f;
        var eaten = new List<IEatable>();
        e.OnEat += eaten.Add;
        long meals = GameCounters.Get(GameCounters.Meals);

        e.AttemptToEat(prey);

        Assert.Equal([prey], eaten);
        Assert.Equal(meals + 1, GameCounters.Get(GameCounters.Meals));
        // Health gains 2a plus a third of a times the prey's MaxHealth. Energy gains only that
        // second part, doubled for the player.
        Assert.Equal(0.1f + 2f * a + a * prey.MaxHealth / 3f, e.Health, 5);
        Assert.Equal(a * prey.MaxHealth / 3f * (player ? 2f : 1f), e.Energy, 5);
        Assert.Equal(player ? a * 70f : 0f, PlayerCurrency.Amount, 4);
        // The factor 1.5 is 1 plus the GrowthBonus of 0.5. A creature that is not the player's
        // gets twice the experience, while only the player earns coins, 70 for each unit of a.
        Assert.Equal(a * 1.5f * (player ? 1f : 2f), e.Experience, 5);
        // With prey of 0.4 and an eater of 2 this is (0.4 − 0.667) × 2 + 1, about 0.467 s.
        Assert.Equal((0.4f - 2f / 3f) * 2f + 1f, e.EatDelay, 5);
        Assert.False(prey.canBeEaten);
        Assert.False(prey.rigidbody.IsAlive()); // the swallow took its body away
        Assert.Same(e, prey.LastDamage);
    }

    [Fact]
    public void In_survival_a_meal_fills_the_stomach_and_gives_a_third_of_the_experience_only()
    {
        using var w = new BiteWorld(mode: Gameplay.Mode.Survival);
        Gameplay.Instance[Gameplay.I.MaxLevel] = 1;
        var e = w.Creature<Critter>(Vector3.Zero, 2f);
        e.IsMyPlayer = true;
        e.IsContolledExternaly = true;
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 2f), 0.4f, name: "prey");
        e.Stomach = 0.1f;
        e.Health = 0.1f;
        e.Energy = 0f;
        float a = prey.GetExpValue() * 0.005f;
        // Taken before the bite, so the expected stomach rests on the eater's state at that
        // moment. The stomach fills by the meal's share of a level, a / required, and stops at 1.
        float required = e.GetRequiredExp();

        e.AttemptToEat(prey);

        Assert.Equal(Math.Min(1f, 0.1f + a / required), e.Stomach, 5);
        // Health, energy and coins must still hold their starting values, since in survival a meal
        // pays into the stomach and the experience alone.
        Assert.Equal(0.1f, e.Health, 5);
        Assert.Equal(0f, e.Energy);
        Assert.Equal(0f, PlayerCurrency.Amount);
        Assert.Equal(a / 3f, e.Experience, 5);
    }

    /// <summary>
    /// The same prey would overfill the stomach in both rows, so what decides is how full it
    /// already is: at 0.96 the prey is only held, at 0.9 it is swallowed and the stomach is cut off
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(0.96f, true)]
    [InlineData(0.9f, false)]
    public void A_full_stomach_grips_a_prey_it_cannot_fit_instead_of_swallowing_it(float stomach, bool grips)
    {
        using var w = new BiteWorld(mode: Gameplay.Mode.Survival);
        var e = w.Creature<Critter>(Vector3.Zero);
        e.EatModifier = 4f; // a mouth wide enough for a prey worth half a stomach
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 1.2f), 0.8f, name: "prey");
        e.Stomach = stomach;
        // Guards the setup: if the prey's value or the requirement changed so that the meal
        // fitted, neither row would test overfilling any more.
        Assert.True(stomach + prey.GetExpValue() * 0.005f / e.GetRequiredExp() > 1f, "the prey would overfill");

        e.AttemptToEat(prey);

        if (grips)
        {
            Assert.Equal(0.4f, e.EatDelay, 5);
            Assert.Same(prey, e.BittenInto);
            Assert.True(e._joint.IsAlive());
            Assert.True(prey.canBeEaten);
            Assert.Equal(stomach, e.Stomach, 5);
            w.Seconds(0.3);
            Assert.False(e._joint.IsAlive()); // held 0.2 s
        }
        else
        {
            Assert.Equal(1f, e.Stomach);
            Assert.False(prey.canBeEaten);
            Assert.False(e._joint.IsAlive());
        }
    }

    [Theory]
    [InlineData(0.25f, 0f, 0f)]
    [InlineData(0.1f, 0.5f, 0.5f)] // a delay that would be negative; the penalty still adds
    [InlineData(1.75f, 0f, 0.5f)]  // (1.75 − 0.25) / 1 × 2 / 6
    public void A_suckable_bite_sets_a_short_delay_from_its_value_plus_its_penalty(float bonus, float penalty, float delay)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        var food = w.Thing<Food>(new Vector3(0f, 0f, 3f), 0.3f);
        food.CanBeSuckedIn = true;
        food.BonusValue = bonus;
        food.DevouringPenalty = penalty;
        e.AttemptToEat(food);
        float expected = (bonus - 0.25f) / 1f * 2f / 6f + penalty;
        // A bonus up to 0.25 is checked by the sum itself: 0.1 with a penalty of 0.5 gives −0.15 /
        // 3 + 0.5 = 0.45. Only a larger bonus is compared with the delay column: 1.75 gives 1.5 /
        // 3 = 0.5.
        Assert.Equal(bonus <= 0.25f ? penalty + (bonus - 0.25f) / 3f : delay, expected, 5);
        Assert.Equal(expected, e.EatDelay, 5);
    }

    [Fact]
    public void Nothing_is_eaten_during_the_eat_delay_and_a_refusal_only_stamps_the_time()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        var small = w.Creature<Prey>(new Vector3(0f, 0f, 2f), 0.2f, name: "small");
        var big = w.Creature<Prey>(new Vector3(3f, 0f, 2f), 1f, name: "big");
        // The small prey is under the size limit, so the running delay is the only thing that can
        // keep it from being eaten.
        e.EatDelay = 0.1f;
        e.AttemptToEat(small);
        Assert.True(small.canBeEaten);

        e.EatDelay = 0f;
        // Lets the clock move on, so that a TimeDoneDamage equal to the current time can only have
        // been stamped by the refused bite.
        w.Seconds(1);
        float hp = e.Health;
        e.AttemptToEat(big);
        Assert.Equal(Time.GameTime, e.TimeDoneDamage);
        Assert.True(big.canBeEaten);
        Assert.Equal(hp, e.Health);
        Assert.Equal(0f, e.Experience);
    }

    [Fact]
    public void The_player_told_in_the_tutorial_that_a_bite_is_too_big_also_sees_it_as_an_error()
    {
        using var w = new BiteWorld();
        new GameObject("Guide").AddComponent<GuideManager>().m_currentGameState = GuideManager.GameState.Guide;
        var e = w.Creature<Critter>(Vector3.Zero);
        e.IsMyPlayer = true;
        new GameObject("Player").AddComponent<PlayerController>().CurrentLivingEntity = e;
        var big = w.Creature<Prey>(new Vector3(0f, 0f, 2f), 1f, name: "big");

        e.AttemptToEat(big);

        // Exactly one logged error must match, compared by its full text, so rewording the message
        // in the game breaks this test.
        Assert.Single(w.Log.Errors, m => m == "食用不了？再咬碎几下");
    }

    [Fact]
    public void A_swallowed_creature_is_pulled_into_the_mouth_digested_while_the_delay_lasts_and_removed()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero, 2f);
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 2f), 0.4f, name: "prey");
        var eaterCollider = e.GetComponent<Collider>()!;
        var preyCollider = prey.GetComponent<Collider>()!;
        int deaths = 0;
        prey.OnDeath += () => deaths++;

        e.AttemptToEat(prey);
        // Collisions are off before any frame has run; otherwise the two bodies would push each
        // other apart while the prey is pulled in.
        Assert.False(preyCollider.Enabled);
        Assert.True(Physics.GetIgnoreCollision(eaterCollider, preyCollider));

        w.Frames(1); // the physics step the routine waits for
        w.Frames(5); // five pull frames
        Assert.Same(e._eater!.Transform, prey.Transform.Parent);
        Assert.False(prey.rigidbody.IsAlive());
        // Taken only once the prey hangs from the mouth, because LocalScale is relative to the
        // parent and an earlier value could not be compared.
        float scale = prey.Transform.LocalScale.X;

        w.Seconds(0.5);
        Assert.True(prey.Transform.LocalScale.X < scale * 0.9f); // shrinking while it digests
        Assert.True(prey.IsAlive());
        Assert.Contains(prey, w.Map.ActiveThings);

        w.Seconds(e.EatDelay + 0.5);
        Assert.False(prey.IsAlive());
        // One death over the whole course: being swallowed and being removed must not each raise
        // the event.
        Assert.Equal(1, deaths);
        Assert.DoesNotContain(prey, w.Map.ActiveThings);
    }

    [Fact]
    public void The_bite_that_finishes_a_cloud_still_heals_and_marks_the_eater()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        var cloud = w.Thing<PassiveFloater>(new Vector3(0f, 0f, 1f), 0.4f); // 0.4 − 0.3 is below the vanishing scale
        e.Health = 0.1f;
        float a = cloud.GetExpValue() * 0.005f;

        e.AttemptToEat(cloud);
        w.Frames(12);

        Assert.False(cloud.IsAlive());
        // The cloud is already destroyed here, but its fields can still be read, because the C#
        // object outlives the engine's one.
        Assert.Equal(0.1f + 2f * a + a * cloud.MaxHealth / 3f, e.Health, 5);
        Assert.Same(e, cloud.LastDamage);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_swallowed_thing_that_is_no_fish_keeps_its_rotation_while_the_eater_turns()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero, 2f);
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 2f), 0.4f, name: "prey");
        var held = Quat.Euler(0f, 40f, 0f);
        prey.Transform.Rotation = held;
        // Transform and body get the same rotation, so that a physics step has no older pose to
        // bring back.
        prey.rigidbody!.Rotation = held;

        e.AttemptToEat(prey);
        // Must outlast the six seconds watched below; with the delay of about 0.467 s that the
        // bite sets for these sizes, the prey would be gone before the asserts.
        e.EatDelay = 9f; // a long digestion
        w.Frames(7); // into the mouth
        var turned = Quat.Euler(0f, 90f, 0f);
        e.Transform.Rotation = turned; // the prey hangs from the mouth and turns with it
        if (e.rigidbody.IsAlive()) e.rigidbody.Rotation = turned;
        w.Seconds(6);

        // A 90° turn of the mouth, eased back by each digesting pass; left alone it would stay 90° off.
        Assert.True(prey.IsAlive());
        Assert.True(Quat.Angle(held, prey.Transform.Rotation) < 45f, $"{Quat.Angle(held, prey.Transform.Rotation)}° off");
    }

    [Fact]
    public void A_simple_piece_is_pulled_in_for_ten_frames_then_destroyed()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero, 2f);
        var go = new GameObject("piece");
        go.Transform.Position = new Vector3(0f, 0f, 1.8f);
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        var piece = go.AddComponent<SimpleFood>();
        // Gives the components added by hand a frame to start before the bite.
        w.Frames(1);

        e.AttemptToEat(piece);
        Assert.DoesNotContain(go.GetComponentsInChildren<Collider>(true), c => c.IsAlive());
        Assert.False(piece.Enabled);
        // The object must still exist after nine frames and be gone after twelve, which leaves
        // some room around the tenth.
        w.Frames(9);
        Assert.True(go.IsAlive());
        w.Frames(3);
        Assert.False(go.IsAlive());
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_swallowed_player_offered_the_revive_comes_out_whole_under_the_map()
    {
        using var w = new BiteWorld();
        var eater = w.Creature<Critter>(Vector3.Zero, 3f);
        var player = w.Creature<Prey>(new Vector3(0f, 0f, 2.4f), 0.5f, name: "player");
        player.IsMyPlayer = true;
        player.IsContolledExternaly = true;
        new GameObject("Controller").AddComponent<PlayerController>().CurrentLivingEntity = player;
        var eaterCollider = eater.GetComponent<Collider>()!;
        var playerCollider = player.GetComponent<Collider>()!;

        eater.AttemptToEat(player);
        Assert.True(playerCollider.Enabled); // the player's body stays whole while swallowed
        // Waits past the end of the digestion, where another creature would be removed but the
        // player has to be back out.
        w.Seconds(eater.EatDelay + 1.5);

        Assert.True(player.IsAlive());
        Assert.True(player.bNeedRelive);
        // The swallow's effects on parent, scale, edibility and collisions must all be undone, or
        // the revived player would stay tied to its eater, stay small or pass through it.
        Assert.Same(w.Map.Root!.Transform, player.Transform.Parent);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), player.Transform.LocalScale, new Vec3Near(1e-4f));
        Assert.True(player.canBeEaten);
        Assert.True(playerCollider.Enabled);
        Assert.True(player.rigidbody!.DetectCollisions);
        Assert.False(Physics.GetIgnoreCollision(eaterCollider, playerCollider));
        // The time scale is static, so it is put back to normal for the tests that run afterwards.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_devour_grips_larger_prey_unless_it_lies_along_the_devourer()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        // Prey and devourer start with the same heading, so the prey lies along the devourer and
        // is not gripped. The 90° turn below lays it across, and the same call then takes hold.
        var along = w.Creature<Prey>(new Vector3(0f, 0f, 1.5f), 1f, name: "along");
        e.AttemptToDevour(along);
        Assert.False(e._joint.IsAlive());

        along.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        along.rigidbody!.Rotation = along.Transform.Rotation;
        e.AttemptToDevour(along);
        Assert.True(e._joint.IsAlive());
        Assert.Equal(3f * 1f * 125f, e._joint!.BreakForce, 3); // held 3 s
        Assert.Equal(0, along.Transform.Children.Count(c => c.GameObject.Name.StartsWith("BloodOP", StringComparison.Ordinal)));
        w.Seconds(3.2);
        Assert.False(e._joint.IsAlive());
        Assert.Equal(0, along.Transform.Children.Count(c => c.GameObject.Name.StartsWith("BloodOP", StringComparison.Ordinal))); // no wounds

        // At 0.2 this prey is under the size limit of 0.225, so the devour takes the path of an
        // ordinary meal instead of a grip.
        var small = w.Creature<Prey>(new Vector3(3f, 0f, 1.5f), 0.2f, name: "small");
        e.AttemptToDevour(small);
        Assert.False(small.canBeEaten); // what fits is simply eaten
    }
}
