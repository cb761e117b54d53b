/*
 * Tests the carp and the sturgeon, and beside them the moray eel, by placing prey and rocks,
 * scripting the random rolls and calling one private step by name. The carp tests follow a hunt
 * from the food search to the rush with its give-up timer, then the wander step and the filtering
 * of swamp food. The dodge tests run on a rock ahead, and the eel tests on its crevice and home.
 * Scripted rolls are consumed in order, so a changed number of rolls in the game code shifts what
 * later checks receive. Rocks need a short run of the world before a step can notice them.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The bottom feeders' search, rush, cruise and filtering, their dodge, and the moray's crevice.</summary>
public class BottomFeederTests
{
    /// <summary>
    /// The rows set order against preference: a hidden favourite is still taken when alone, yet in
    /// \"food roach+rock\" the food at distance 2 wins over the roach at 5.
    /// </summary>
    public static TheoryData<string, string, ActiveThing.MouthType> Searches => new()
    {
        // what the carp sees, nearest first ("+rock" hides it behind a rock), its mouth: what it hunts ("" none)
        { "roach+rock", "roach", ActiveThing.MouthType.Teeth },         // its favourite, even behind a rock
        { "food roach+rock", "food", ActiveThing.MouthType.Teeth },     // a nearer thing that passes comes first
        { "sardine food", "food", ActiveThing.MouthType.Teeth },        // a live sardine is passed over
        { "plate food", "food", ActiveThing.MouthType.Teeth },          // plate armour needs a beak
        { "plate food", "plate", ActiveThing.MouthType.Beak },
        { "food+rock", "", ActiveThing.MouthType.Teeth },
        { "shark", "shark", ActiveThing.MouthType.Teeth },              // no edibility test
    };

    [Theory, MemberData(nameof(Searches))]
    public void The_near_search_hunts_the_favourite_at_once_and_else_the_first_visible_thing(string seen, string hunted, ActiveThing.MouthType mouth)
    {
        using var w = new DecisionWorld();
        // Carp and sturgeon must search alike, so each row runs for both, placed 100 units apart
        // to keep their scenes separate.
        foreach (var species in (Type[])[typeof(Carp), typeof(Sturgeon)])
        {
            // The species is known only as a Type, so the generic Creature method is closed by
            // reflection, and Invoke needs every argument spelled out, optional ones included.
            var carp = (LivingEntity)typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(species)
                .Invoke(w, [new Vector3(100 * (species == typeof(Carp) ? 0 : 1), 0, 0), 1f, null, mouth])!;
            carp.PrefFoodType = typeof(Roach);
            var things = new List<ActiveThing>();
            var named = new Dictionary<string, ActiveThing>();
            // Things stand in a line ahead at 2, 5, 8 and so on, which makes the order of the
            // words the order of distance.
            float z = 2f;
            foreach (var item in seen.Split(' '))
            {
                string kind = item.Split('+')[0];
                var at = carp.Position + new Vector3(0, 0, z);
                ActiveThing t = kind switch
                {
                    "roach" => w.Creature<Roach>(at, 0.3f),
                    "shark" => w.Creature<Shark>(at, 2f),
                    "sardine" => w.Food<Sardine>(at, 1f, 0.2f),
                    "plate" => w.Food<Food>(at, 1f, 0.3f),
                    _ => w.Food<Food>(at, 1f, 0.3f),
                };
                if (kind == "plate") t.Skin = ActiveThing.SkinType.Plate;
                // The rock goes one unit in front of the thing it hides: for a roach at 5 it
                // stands at 4, still beyond a first item at 2.
                if (item.EndsWith("+rock")) Rock(carp.Position + new Vector3(0, 0, z - 1f), 0.6f);
                things.Add(t);
                // Things are looked up by kind without the rock suffix, so a row can hold only one
                // thing of each kind.
                named[kind] = t;
                z += 3f;
            }
            w.Seconds(0.05); // the rocks' colliders join the physics world
            // The list of seen things is handed over directly, so even a thing behind a rock is in
            // it and the search itself has to check the line of sight.
            Sees(carp, [.. things]);

            Run(carp, "FindFoodDM");

            if (hunted == "") Assert.Null(carp.TargetToEat);
            else Assert.Same(named[hunted], carp.TargetToEat);
        }
    }

    /// <summary>
    /// A held prey is one already in BittenInto: the timer then runs out without ending the hunt.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_rush_not_biting_its_prey_within_two_real_seconds_gives_it_up_even_through_a_pause(bool held, bool givesUp)
    {
        using var w = new DecisionWorld();
        var carp = w.Creature<Carp>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 2), 0.5f);
        carp.StartHunting(prey);

        Run(carp, "EatTarget");
        Assert.True(carp.goingIn);
        Assert.NotNull(carp.c);
        Assert.True(carp.IsSprinting);
        if (held) carp.BittenInto = prey;

        // With the time scale at zero, game time stands still; a timer counted in game time would
        // never fire here.
        Time.TimeScale = 0f;
        try
        {
            w.Seconds(1.9);
            Assert.Same(prey, carp.TargetToEat);
            // Called at 1.9 seconds: had it restarted the timer, the hunt would still be on at
            // 2.1, when the checks below expect it over.
            Run(carp, "EatTarget"); // a pending timer is not started again
            w.Seconds(0.2);
        }
        finally { Time.TimeScale = 1f; }

        Assert.Equal(givesUp, carp.TargetToEat is null);
        // The timer handle is cleared in both cases, whether or not the prey was given up.
        Assert.Null(carp.c);
        // Left set after the rush ends, the flag depends on StartHunting to reset it; without that
        // reset a new hunt would begin as if already rushing.
        Assert.True(carp.goingIn); // only a new hunt clears it
        carp.StartHunting(prey);
        Assert.False(carp.goingIn);
    }

    /// <summary>
    /// Both conditions are needed: 2.9 units with energy 0.95 rushes, while 3.1 units at full
    /// energy and 2 units at 0.9 do not.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0.95f, true)]
    [InlineData(3.1f, 1f, false)]   // beyond three units: it lines up
    [InlineData(2f, 0.9f, false)]   // not rested
    public void A_rested_carp_rushes_living_prey_within_three_units(float distance, float energy, bool rushes)
    {
        using var w = new DecisionWorld();
        var carp = w.Creature<Sturgeon>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, distance), 0.5f);
        carp.StartHunting(prey);
        carp.Energy = energy;

        Run(carp, "EatTarget");

        Assert.Equal(rushes, carp.goingIn);
        // The rush flag and its timer start together, so no rush runs without a limit.
        Assert.Equal(rushes, carp.c is not null);
    }

    [Fact]
    public void The_give_up_timer_spares_a_fish_that_is_gone()
    {
        using var w = new DecisionWorld();
        var carp = w.Creature<Carp>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 2), 0.5f);
        carp.StartHunting(prey);
        Run(carp, "EatTarget");
        Assert.NotNull(carp.c);
        // The fish goes while its timer is still pending; the wait of 2.2 seconds then passes the
        // moment the timer would have fired.
        EngineObject.Destroy(carp.GameObject);

        w.Seconds(2.2);

        // An exception in the timer would appear in the world's log, not in this test, so the log
        // is what is checked.
        Assert.Empty(w.Sea.Log.Errors);
    }

    /// <summary>
    /// The third column is how many wander rolls the state uses before the final one: one when
    /// idle, two when killing, three when escaping.
    /// </summary>
    [Theory]
    [InlineData(false, LivingEntity.State.Idle, 1, true)]
    [InlineData(true, LivingEntity.State.Idle, 1, false)]      // close to the terrain: level cruise
    [InlineData(false, LivingEntity.State.Killing, 2, false)]
    [InlineData(false, LivingEntity.State.Escaping, 3, false)]
    public void The_wander_step_tips_the_nose_down_unless_hunting_fleeing_or_close_to_terrain(bool closeToTerrain, LivingEntity.State state, int wanderRolls, bool tips)
    {
        using var w = new DecisionWorld();
        var carp = w.Creature<Carp>(Vector3.Zero);
        carp.IsCloseToTerrain = closeToTerrain;
        carp.state = state;
        carp.Activity = 0f;           // the fish's own wander step changes nothing
        carp.TargetRotation = Quat.Euler(0f, 40f, 0f);
        // The 99s make the wander chances fail and the closing 0 makes the last chance pass. For
        // the idle rows the script is 99, 0, and the 0 turns Idle into SeekingFood.
        Rolls([.. Enumerable.Repeat(99f, wanderRolls), 0f]); // ... and an idle fish starts looking for food

        Run(carp, "RandomMovement", 1f);

        var e = Quat.EulerAngles(carp.TargetRotation);
        // DeltaAngle gives a signed pitch, so a nose 5 degrees down reads as 5 and a level one as
        // 0, not as 360.
        Assert.Equal(tips ? 5f : 0f, Mathf.DeltaAngle(0f, e.X), 0);
        Assert.Equal(40f, e.Y, 1);
        Assert.Equal(state == LivingEntity.State.Idle ? LivingEntity.State.SeekingFood : state, carp.state);
        // No roll may be left over: this pins the number of rolls each state draws.
        Assert.Equal(0, Random.ScriptedLeft);
    }

    [Fact]
    public void Damaging_hidden_swamp_food_starts_filtering_and_a_rare_roll_ends_it()
    {
        using var w = new DecisionWorld();
        var carp = w.Creature<Carp>(Vector3.Zero);
        var swamp = w.Food<SwampHiddenFood>(new Vector3(0, 0, 1), 5f);
        var other = w.Food<Food>(new Vector3(0, 1, 1), 5f);
        var particles = new GameObject("Bubbles").AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        carp.FilteringParticleSystems.Add(particles);
        carp.MediumDetail = carp.HighDetail = true;

        // Ordinary food comes first, to show that damage alone does not start filtering.
        carp.DealDamage(other, 0.1f, LivingEntity.DamageType.Normal);
        Assert.False(carp.IsFiltering);
        carp.DealDamage(swamp, 0.1f, LivingEntity.DamageType.Normal);
        Assert.True(carp.IsFiltering);

        // A roll of 0.5 keeps the filtering going, while 0.005 below ends it.
        Rolls(0.5f);
        carp.UpdateSwimAnim();
        Assert.True(carp.IsFiltering);
        Assert.True(particles.IsEmitting);

        // The ending call still shows the pose; the next one stops the effects.
        Random.Script();
        Rolls(0.005f);
        carp.UpdateSwimAnim();
        Assert.False(carp.IsFiltering);
        Assert.True(particles.IsEmitting);
        carp.UpdateSwimAnim();
        Assert.False(particles.IsEmitting);
    }

    /// <summary>
    /// Each limit is exclusive: escaping dodges below 40, killing below 2, idle and seeking below
    /// 10. A roll of 39.9 turns a fleeing fish and 40 does not.
    /// </summary>
    public static TheoryData<LivingEntity.State, float, bool> Dodges => new()
    {
        // state, roll: it turns from the rock ahead
        { LivingEntity.State.Escaping, 39.9f, true },
        { LivingEntity.State.Escaping, 40f, false },
        { LivingEntity.State.Killing, 1.9f, true },
        { LivingEntity.State.Killing, 2f, false },
        { LivingEntity.State.Idle, 9.9f, true },
        { LivingEntity.State.SeekingFood, 10f, false },
    };

    [Theory, MemberData(nameof(Dodges))]
    public void The_bottom_dwellers_dodge_on_a_roll_that_depends_on_their_state(LivingEntity.State state, float roll, bool turns)
    {
        using var w = new DecisionWorld();
        // The rock stands ahead and a little above the fish; the short run lets its collider join
        // the physics world before the first dodge.
        DecisionWorld.Rock(new Vector3(0, 0.9f, 2.5f), 1f);
        w.Seconds(0.05);
        foreach (var species in (Type[])[typeof(Carp), typeof(Sturgeon), typeof(MorayEel)])
        {
            var fish = (LivingEntity)typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(species)
                .Invoke(w, [Vector3.Zero, 1f, null, ActiveThing.MouthType.Teeth])!;
            fish.MediumDetail = true;
            fish.state = state;
            // A killing fish gets a target, placed beyond the rock so that the rock lies between
            // them.
            if (state == LivingEntity.State.Killing) fish.TargetToEat = w.Food<Food>(new Vector3(0, 1.2f, 8f), 1f, 0.2f);
            fish.TargetRotation = Quaternion.Identity;
            Rolls(roll);

            Run(fish, "DodgeObtacle");

            // The target rotation started at identity, so an angle above one degree means the
            // dodge changed it.
            Assert.Equal(turns, Quat.Angle(Quaternion.Identity, fish.TargetRotation) > 1f);
            // Each fish is removed and the world run briefly, because the next species spawns on
            // the same spot.
            EngineObject.Destroy(fish.GameObject);
            w.Seconds(0.02);
        }
    }

    /// <summary>
    /// The state sets the size of one step and the dodge takes two: 65 degrees twice when escaping,
    /// 20 twice when killing, 40 twice when mating.
    /// </summary>
    [Theory]
    [InlineData(LivingEntity.State.Escaping, 65f)]
    [InlineData(LivingEntity.State.Killing, 20f)]
    [InlineData(LivingEntity.State.Mating, 40f)]
    public void A_dodge_turns_by_the_state_step_toward_the_wall_normal_back_up_then_back_down(LivingEntity.State state, float step)
    {
        using var w = new DecisionWorld();
        DecisionWorld.Rock(new Vector3(0, 0.9f, 2.5f), 1f);
        w.Seconds(0.05);
        var carp = w.Creature<Carp>(Vector3.Zero);
        carp.MediumDetail = true;
        carp.state = state;
        if (state == LivingEntity.State.Killing) carp.TargetToEat = w.Food<Food>(new Vector3(0, 1.2f, 8f), 1f, 0.2f);
        // A roll of 0 lies under every state's limit, so the dodge is certain to happen.
        Rolls(0f);

        Run(carp, "DodgeObtacle");

        // The wall faces the carp (normal -z): two steps of the state's size toward it.
        var first = Quat.RotateTowards(Quaternion.Identity, Quat.LookRotation(-Vector3.UnitZ, Vector3.UnitY), step);
        // The second step aims at the same heading turned upside down, so the result also tilts
        // and differs from one turn of double the size.
        var expected = Quat.RotateTowards(first, Quat.LookRotation(-Vector3.UnitZ, -Vector3.UnitY), step);
        Assert.True(Quat.Angle(expected, carp.TargetRotation) < 0.5f, $"{Quat.EulerAngles(carp.TargetRotation)}");
    }

    /// <summary>
    /// One rock above or below is enough, but both sides must be closed.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> Crevices => new()
    {
        // rock above, below, right, left: the eel settles
        { true, false, true, true, true },
        { false, true, true, true, true },
        { false, false, true, true, false },  // no roof or floor
        { true, false, true, false, false },  // one side open
    };

    [Theory, MemberData(nameof(Crevices))]
    public void A_moray_settles_where_rock_closes_it_in_above_or_below_and_on_both_sides(bool above, bool below, bool right, bool left, bool settles)
    {
        using var w = new DecisionWorld();
        var at = new Vector3(0, 5, 0);
        if (above) Rock(at + new Vector3(0, 0.8f, 0), 0.5f);
        if (below) Rock(at - new Vector3(0, 0.8f, 0), 0.5f);
        if (right) Rock(at + new Vector3(0.8f, 0, 0), 0.5f);
        if (left) Rock(at - new Vector3(0.8f, 0, 0), 0.5f);
        // The rocks must be in the physics world before the eel searches, or it would find open
        // water on all sides.
        w.Seconds(0.05);
        var eel = w.Creature<MorayEel>(at);
        eel.Transform.Rotation = Quat.Euler(0f, 0f, 0f);
        eel.RecalculatePositionUpdate();
        // A home far from the eel makes it visible whether the search wrote it: it becomes the
        // eel's own position on success and stays untouched otherwise.
        eel.Home = new Vector3(9, 9, 9);

        eel.SearchCrevice();

        Assert.Equal(settles, eel.FoundFavorite);
        Assert.Equal(settles ? at : new Vector3(9, 9, 9), eel.Home);
        if (!settles) return;
        // It faces back the way it came.
        var heading = Vector3.Transform(Vector3.UnitZ, eel.FavoriteRotation);
        // The eel looked along +Z while searching, so the stored rotation must carry +Z onto -Z,
        // within rounding.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, heading) < 1e-3f, $"{heading}");
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void A_moray_drops_prey_more_than_five_units_from_its_crevice(float fromHome, bool drops)
    {
        using var w = new DecisionWorld();
        var eel = w.Creature<MorayEel>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 3), 0.3f);
        // The home is set at a distance from the prey, while the eel stays 3 units from that prey
        // in both rows; so only the prey's distance from the crevice, 4.9 or 5.1, decides.
        eel.Home = prey.Position - new Vector3(fromHome, 0, 0);
        eel.StartHunting(prey);
        // High rolls keep chance events out of the step.
        Rolls(99f, 99f, 99f, 99f, 99f, 99f, 99f, 99f);

        Run(eel, "EatTarget");

        Assert.Equal(drops, eel.TargetToEat is null);
    }

    [Fact]
    public void A_hidden_moray_fears_nothing_and_holds_its_crevice_heading()
    {
        using var w = new DecisionWorld();
        var eel = w.Creature<MorayEel>(Vector3.Zero);
        var shark = w.Creature<Shark>(new Vector3(0, 0, 4), 3f);
        // Checked before hiding, so the refusal below is owed to Invisible and not to a harmless
        // shark.
        Assert.True(eel.ShouldGetScared(shark));
        eel.Invisible = true;
        Assert.False(eel.ShouldGetScared(shark));

        eel.FoundFavorite = true;
        // The eel is 3 units in front of its crevice and must face away from it, so the way home
        // is backwards.
        eel.Home = new Vector3(0, 0, -3);
        eel.FavoriteRotation = Quat.Euler(0f, 180f, 0f);
        eel.state = LivingEntity.State.Idle;
        eel.IsSwimming = true;
        Rolls(99f);
        // The step is repeated so that the heading has time to reach the crevice's rotation.
        for (int i = 0; i < 20; i++) Run(eel, "RandomMovement", 1f);

        Assert.False(eel.IsSwimming);
        Assert.True(Quat.Angle(eel.FavoriteRotation, eel.TargetRotation) < 0.5f);
        Assert.Equal(-Vector3.UnitZ, eel.GoVector); // its crevice lies behind: it backs in
        Assert.True(eel.FoundFavorite);
    }
}
