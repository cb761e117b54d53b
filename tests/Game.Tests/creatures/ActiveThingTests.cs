/*
 * Checks the life of things and creatures: scale, mass, health, death, crossing the water surface,
 * food value, breaking into meat and removal. Most tests build a CreatureWorld, spawn a creature
 * or food, change one property or deal damage, step the world and compare state and events. Death
 * and breaking apart are separate stages: a corpse lives on as an object until it is bitten
 * further, reaches the surface or is broken directly. Several expected numbers come from formulas
 * in scale and mode, so a change to those formulas has to be carried into the tables here.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Tidewater.Game.Tests.Creatures;

public class ActiveThingTests
{
    /// <summary>
    /// Scale is held between 0.1 and 50: 0.05 is stored as 0.1 and 60 as 50. The object's local
    /// scale has to show the stored value, not the written one.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.1f)]
    [InlineData(60f, 50f)]
    [InlineData(2f, 2f)]
    public void Scale_is_clamped_and_shown_on_the_object(float written, float stored)
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(new Vector3(0, 0, 0));

        fish.Scale = written;

        Assert.Equal(stored, fish.Scale);
        Assert.Equal(new Vector3(stored), fish.Transform.LocalScale);
    }

    [Fact]
    public void A_scale_within_a_ten_millionth_of_the_current_one_changes_nothing()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(scale: 1f);
        int raised = 0;
        fish.OnScale += _ => raised++;

        fish.Scale = 1f + 5e-8f;
        fish.Scale = 1.5f;

        // The single event belongs to the write of 1.5; the nearly equal write before it must stay
        // silent.
        Assert.Equal(1, raised);
    }

    // Mass follows the scale only once it changes; food weighs a twentieth of other things.
    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 4.1f)]
    public void Mass_follows_the_first_scale_change_by_kind(bool isFood, float mass)
    {
        using var world = new CreatureWorld();
        ActiveThing thing = isFood ? world.Food<Food>() : world.Creature<Fish>();
        // A hand-set mass of 7 must survive a step, which shows that stepping does not recompute
        // mass; the scale change then replaces it.
        thing.rigidbody!.Mass = 7f;
        world.Step();
        Assert.Equal(7f, thing.rigidbody.Mass);

        thing.Scale = 2f;

        // At scale 2 the numbers fit a scale part plus 0.1: 4 + 0.1 = 4.1 for the fish, and 4 / 20
        // + 0.1 = 0.3 for food. The twentieth thus applies before the 0.1 is added.
        Assert.Equal(mass, thing.rigidbody.Mass, 4);
    }

    /// <summary>
    /// The rows fit (0.5 × scale² + 0.12) × HealthStat, with scale cubed in survival. At scale 2
    /// that gives 2 + 0.12 = 2.12, or 4 + 0.12 = 4.12 in survival; at scale 0.5 with a stat of 2 it
    /// gives (0.0625 + 0.12) × 2 = 0.365.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, 2f, 1f, 2.12f)]
    [InlineData(Gameplay.Mode.Survival, 2f, 1f, 4.12f)]
    [InlineData(Gameplay.Mode.Deathmatch, 1f, 1.5f, 0.93f)]
    [InlineData(Gameplay.Mode.Survival, 0.5f, 2f, 0.365f)]
    public void Maximum_health_follows_scale_squared_or_cubed_in_survival(Gameplay.Mode mode, float scale, float healthStat, float max)
    {
        using var world = new CreatureWorld(mode: mode);
        var fish = world.Creature<Fish>(scale: scale, setUp: f => f.HealthStat = healthStat);

        Assert.Equal(max, fish.MaxHealth, 4);
        Assert.Equal(max, fish.Health, 4);
    }

    [Fact]
    public void Health_clamps_between_minus_fifty_thousand_and_the_maximum_and_a_heal_reports_the_unclamped_gain()
    {
        using var world = new CreatureWorld();
        var food = world.Food<Food>(scale: 3f); // maximum health 4.62: it stays whole when it dies
        var gains = new List<float>();
        food.OnHeal += gains.Add;

        food.Health = 2f;
        food.Health = 10f;
        Assert.Equal(food.MaxHealth, food.Health);
        // Going from 2 to 10 reports a gain of 8, although health stops at 4.62 and really rises
        // by 2.62. The earlier write of 2 lowered health, so it adds no entry.
        Assert.Equal([8f], gains);

        food.Health = -60000f;
        Assert.Equal(-50000f, food.Health);
    }

    [Fact]
    public void One_hit_takes_at_most_twice_the_maximum_health()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        float max = fish.MaxHealth;
        float reported = 0f;
        fish.OnTakeDamage += (d, _, _) => reported = d;

        fish.TakeDamage(5f * max, null, LivingEntity.DamageType.Normal);

        // A hit of five times the maximum is cut to two: max − 2 × max = −max. The damage event
        // carries the cut amount, not the one asked for.
        Assert.Equal(-max, fish.Health, 4);
        Assert.Equal(2f * max, reported, 4);
        Assert.True(fish.Dead);
    }

    [Fact]
    public void Death_sets_dead_halves_the_mass_and_adds_drag_before_the_death_event_and_the_damage_event_comes_last()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        var body = fish.rigidbody!;
        body.Mass = 2f;
        body.Drag = 1f;
        body.AngularDrag = 0.5f;
        var order = new List<string>();
        fish.OnDeath += () => order.Add($"death dead={fish.Dead} mass={body.Mass} drag={body.Drag} angular={body.AngularDrag} eyes={fish.EyeSlide}");
        // The damage handler is added between the two death handlers, so its coming last shows
        // that the order follows the events and not the order of subscription.
        fish.OnTakeDamage += (_, _, _) => order.Add("damage");
        fish.OnDeath += () => order.Add("later death handler");

        fish.TakeDamage(fish.MaxHealth + 0.1f, null, LivingEntity.DamageType.Normal);

        // Death halves the mass from 2 to 1 and adds 3 to both drags: 1 becomes 4 and 0.5 becomes
        // 3.5. The first handler already sees these values, so the changes are made before the
        // event is raised.
        Assert.Equal(["death dead=True mass=1 drag=4 angular=3.5 eyes=-1", "later death handler", "damage"], order);
        Assert.Equal(1, GameCounters.Get(GameCounters.Deaths));
        fish.TakeDamage(1f, null, LivingEntity.DamageType.Normal);
        Assert.Equal(1, GameCounters.Get(GameCounters.Deaths)); // dies once
    }

    [Fact]
    public void The_water_test_raises_its_events_only_on_a_change()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(new Vector3(0, CreatureWorld.WaterY - 5f, 0));
        var events = new List<string>();
        fish.OnExitWater += () => events.Add("exit");
        fish.OnEnterWater += () => events.Add("enter");
        world.Step(3);
        Assert.Empty(events); // started under water: nothing to report

        // Above once y + scale/3 passes the surface.
        fish.Transform.Position = new Vector3(0, CreatureWorld.WaterY - 0.3f, 0);
        // With a scale of 1, a centre 0.3 below the surface counts as above it, since 1/3 is more
        // than 0.3; a centre 2 below counts as under. Three steps in the same place still yield a
        // single exit event.
        world.Step(3);
        fish.Transform.Position = new Vector3(0, CreatureWorld.WaterY - 2f, 0);
        world.Step();

        Assert.Equal(["exit", "enter"], events);
    }

    [Fact]
    public void Without_a_body_a_thing_only_refreshes_its_pose_and_a_creature_runs_no_physics_step()
    {
        using var world = new CreatureWorld();
        var go = new GameObject("thing");
        go.Transform.Position = new Vector3(0, CreatureWorld.WaterY + 5f, 0);
        var thing = go.AddComponent<ActiveThing>();
        var fish = world.Creature<Fish>(new Vector3(0, CreatureWorld.WaterY + 5f, 0), body: false);
        int steps = 0;
        fish.OnFixedUpdate += _ => steps++;
        thing.Transform.Position = new Vector3(3, CreatureWorld.WaterY + 5f, 0);
        fish.Transform.Position = new Vector3(3, CreatureWorld.WaterY + 5f, 0);

        world.Step();

        // The bodiless thing takes over its moved position, yet it is not reported above water
        // although it sits 5 over the surface: the water test is not run for it. The bodiless fish
        // does not even refresh its cached position.
        Assert.Equal(new Vector3(3, CreatureWorld.WaterY + 5f, 0), thing.Position);
        Assert.False(thing.IsAboveWaterLevel);
        Assert.Equal(0, steps);
        Assert.NotEqual(new Vector3(3, CreatureWorld.WaterY + 5f, 0), fish.Position);
    }

    /// <summary>
    /// The limits belong to the lower name: a value must exceed 70 for BigMeat, 25 for Meat1, 8 for
    /// Meat2 and 5 for Meat3. At 5 the result equals the name passed as second argument.
    /// </summary>
    [Theory]
    [InlineData(70f, "Meat1")]
    [InlineData(70.5f, "BigMeat")]
    [InlineData(25.5f, "Meat1")]
    [InlineData(25f, "Meat2")]
    [InlineData(8.1f, "Meat2")]
    [InlineData(8f, "Meat3")]
    [InlineData(5.01f, "Meat3")]
    [InlineData(5f, "Meat4")]
    public void Meat_names_follow_the_value_thresholds(float value, string name)
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        Assert.Equal(name, fish.GetMeatName(value, "Meat4"));
    }

    /// <summary>
    /// Taking out 15 × scale² × extra leaves factors of 1, 3, 2.5, 4 and 1.125 from the first row
    /// to the last, for example 180 / (15 × 4) = 3. That is what remains for mode, difficulty and
    /// any further effect of scale.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, Gameplay.Difficult.Easy, 1f, 1f, 15f)]
    [InlineData(Gameplay.Mode.Deathmatch, Gameplay.Difficult.Hard, 2f, 1f, 180f)]
    [InlineData(Gameplay.Mode.Deathmatch, Gameplay.Difficult.Harmonic, 4f, 1f, 600f)]
    [InlineData(Gameplay.Mode.Survival, Gameplay.Difficult.Harmonic, 4f, 1f, 960f)]
    [InlineData(Gameplay.Mode.Deathmatch, Gameplay.Difficult.Normal, 1f, 2f, 33.75f)]
    public void The_food_value_of_a_thing(Gameplay.Mode mode, Gameplay.Difficult difficulty, float scale, float extra, float value)
    {
        using var world = new CreatureWorld(mode: mode, difficulty: difficulty);
        var crab = world.Creature<Crab>(scale: scale, setUp: c => c.EXTRAFOODVALUE = extra);

        // A creature adds one to the value of a thing.
        Assert.Equal(value + 1f, crab.GetExpValue(), 3);
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void A_crab_corpse_sinks_and_any_other_rises(bool crab, float direction)
    {
        using var world = new CreatureWorld();
        LivingEntity corpse = crab ? world.Creature<Crab>(new Vector3(0, 10, 0)) : world.Creature<Fish>(new Vector3(0, 10, 0));
        corpse.rigidbody!.Drag = 0f;
        // A hit of 1.1 times the maximum kills but leaves health at only −0.1 of it, too little to
        // break the corpse apart.
        corpse.TakeDamage(corpse.MaxHealth * 1.1f, null, LivingEntity.DamageType.Normal);
        // Dying adds drag, so it is cleared a second time here; otherwise the speed after one
        // second would fall short of plain acceleration × time.
        corpse.rigidbody.Drag = 0f;
        corpse.rigidbody.Velocity = Vector3.Zero;

        world.Seconds(1f);

        // 1 unit/s² down for a crab (and its own 10 off the ground), 0.25 units/s² up for the rest.
        float expected = crab ? -11f : 0.25f;
        Assert.InRange(corpse.rigidbody.Velocity.Y, expected - 0.03f, expected + 0.03f);
        Assert.Equal(direction, MathF.Sign(corpse.rigidbody.Velocity.Y));
    }

    [Fact]
    public void A_corpse_breaks_into_meat_worth_its_value_with_one_origin_id_when_bitten_past_seventy_percent()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(new Vector3(0, 10, 0), scale: 1f);
        Assert.Equal(16f, fish.GetExpValue()); // 15 + 1: a 12-piece, then two 2-pieces use it up
        var broken = new List<List<Food>>();
        fish.onDestroyToFood += broken.Add;
        fish.TakeDamage(fish.MaxHealth * 1.1f, null, LivingEntity.DamageType.Normal);
        world.Step();
        Assert.True(fish.IsAlive()); // dead, not yet bitten apart

        // The first hit left health at −0.1 of the maximum; this one brings it to −0.8, beyond the
        // seventy percent at which a corpse breaks.
        fish.TakeDamage(fish.MaxHealth * 0.7f, null, LivingEntity.DamageType.Normal);
        world.Step();

        Assert.False(fish.IsAlive());
        var pieces = Assert.Single(broken).Cast<Meat>().ToList();
        // The names follow the piece values: 12 lies above 8 and gives Meat2, while 2 lies below 5
        // and gives Meat4. The suffix of instantiated copies is stripped before comparing.
        Assert.Equal(["Meat2", "Meat4", "Meat4"], pieces.Select(p => p.GameObject.Name.Replace("(Clone)", "")));
        Assert.Single(pieces.Select(p => p.OriginalFishRandomId).Distinct());
        Assert.All(pieces, p => Assert.Equal(typeof(Fish), p.OriginalFishType));
        Assert.DoesNotContain(fish, world.Map.ActiveThings);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void A_corpse_breaks_when_it_reaches_the_surface()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(new Vector3(0, CreatureWorld.WaterY - 3f, 0));
        fish.TakeDamage(fish.MaxHealth * 1.1f, null, LivingEntity.DamageType.Normal);
        // Five steps at 3 below the surface leave the corpse whole, so the break after the move is
        // owed to the surface and not to time passing.
        world.Step(5);
        Assert.True(fish.IsAlive());

        fish.Transform.Position = new Vector3(0, CreatureWorld.WaterY, 0);
        world.Step(2);

        Assert.False(fish.IsAlive());
        Assert.NotEmpty(CreatureWorld.Live<Meat>());
    }

    [Fact]
    public void Pieces_of_a_poisonous_thing_carry_the_poison_material()
    {
        using var world = new CreatureWorld();
        var poison = new Material(Shader.Lit);
        MaterialManager.Instance!.PosionFoodMaterial = poison;
        var rum = world.Creature<PoisonousFish>(new Vector3(0, 10, 0));
        var broken = new List<Food>();
        rum.onDestroyToFood += broken.AddRange;

        // Breaking is called directly on a living creature, so this covers the pieces alone,
        // without damage or death.
        rum.BreakIntoMeat();

        Assert.NotEmpty(broken);
        Assert.All(broken, p => Assert.Same(poison, p.GetComponentInChildren<MeshRenderer>(true)!.SharedMaterial));
        // The manager is reached through a static Instance, so the material is cleared again
        // rather than left set beyond this test.
        MaterialManager.Instance.PosionFoodMaterial = null;
    }

    [Fact]
    public void A_thing_worth_almost_nothing_breaks_into_no_pieces_but_still_reports_and_leaves()
    {
        using var world = new CreatureWorld();
        // 15 × 0.1² × 0.2 × −33.2 + 1 = 0.004: nothing left to make meat of.
        var fish = world.Creature<Fish>(scale: 0.1f, setUp: f => f.EXTRAFOODVALUE = -33.2f);
        Assert.InRange(fish.GetExpValue(), 0f, 0.01f);
        var reports = new List<List<Food>>();
        fish.onDestroyToFood += reports.Add;

        fish.BreakIntoMeat();
        world.Step();

        // One report with an empty list is expected: listeners are told even when there is no
        // meat.
        Assert.Empty(Assert.Single(reports));
        Assert.False(fish.IsAlive());
    }

    [Fact]
    public void In_the_halloween_mode_a_corpse_vanishes_without_meat()
    {
        using var world = new CreatureWorld(mode: Gameplay.Mode.Halloween);
        var fish = world.Creature<Fish>(new Vector3(0, 10, 0));
        int reports = 0;
        fish.onDestroyToFood += _ => reports++;

        fish.BreakIntoMeat();
        world.Step();

        Assert.False(fish.IsAlive());
        // Unlike a corpse too poor for meat, which reports an empty list, a corpse in this mode
        // raises no report at all.
        Assert.Equal(0, reports);
        Assert.Empty(CreatureWorld.Live<Meat>());
    }

    [Fact]
    public void Things_take_ids_from_one_counter_and_leave_the_map_list_when_removed()
    {
        using var world = new CreatureWorld();
        var a = world.Creature<Fish>();
        var placed = new GameObject("Spawn point").AddComponent<Thing>();
        var b = world.Food<Food>();

        // The ids are compared with a.ID because only their sequence matters, not where the
        // counter stands. The plain Thing uses up a number as well, so b is two past a.
        Assert.Equal([a.ID, placed.ID, b.ID], new[] { a.ID, a.ID + 1, a.ID + 2 });
        // Filtering to a and b ignores whatever else the map holds while still checking their
        // order.
        Assert.Equal([a, b], world.Map.ActiveThings.Where(t => t == a || t == b));
        Assert.Equal(GameLayers.Things, a.GameObject.Layer);

        Assert.True(b.Remove(false));
        Assert.DoesNotContain(b, world.Map.ActiveThings);
    }

    [Fact]
    public void Without_a_map_a_thing_keeps_no_id()
    {
        using var game = new TestGameWithoutMap();
        var go = new GameObject("fish");
        go.AddComponent<Rigidbody>();
        var fish = go.AddComponent<Fish>();
        game.Game.Frame();

        // With no map to register with, the id stays at −1 and the fish is not put under a parent.
        Assert.Equal(-1, fish.ID);
        Assert.Null(fish.Transform.Parent);
    }

    [Fact]
    public void Destroy_self_removes_the_thing_after_its_delay_of_game_time()
    {
        using var world = new CreatureWorld();
        var food = world.Food<Food>();

        food.DestroySelf(1f);
        // Checks on both sides of the one-second delay, at 0.9 s and 1.1 s, leave room for step
        // rounding.
        world.Seconds(0.9f);
        Assert.True(food.IsAlive());
        world.Seconds(0.2f);

        Assert.False(food.IsAlive());
    }

    private sealed class TestGameWithoutMap : IDisposable
    {
        public readonly TestGame Game = new();

        public void Dispose() => Game.Dispose();
    }
}

/// <summary>A creature that counts as poisonous, as rum and pirate coins do.</summary>
public class PoisonousFish : Fish
{
    public override bool IsPoisonous => true;
}
