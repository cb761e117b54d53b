/*
 * Covers three kinds of map props in a TestGame: nests that creatures adopt, plants that grow
 * fruit, and markers that keep an object for one game mode. Nest keeps static registries that
 * outlive a single test; making a map empties them, so tests that read them call Map first. Plants
 * and markers are configured while inactive and then switched on, after which frames or seconds
 * are run and the outcome is read.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Foundation;
using static Tidewater.Game.Tests.World.WorldFixture;

namespace Tidewater.Game.Tests.World;

public class NestTests
{
    private static Nest NewNest()
    {
        var go = new GameObject("nest");
        return go.AddComponent<Nest>();
    }

    private static T Creature<T>(string name) where T : LivingEntity => new GameObject(name).AddComponent<T>();

    [Fact]
    public void Nests_register_when_they_start_and_a_new_map_empties_the_registries()
    {
        using var game = new TestGame();
        Map(new Vector2(100f, 100f), 1);
        var a = NewNest();
        var b = NewNest();
        // Registration happens when the nests start, so a frame has to run before the list is
        // read.
        game.Frame();
        Assert.Equal(new[] { a, b }, Nest.TotalNests);

        // Files one nest under a species so that AllNests has something to lose; otherwise its
        // emptiness below would prove nothing.
        a.OwnerType = typeof(Fish);
        Map(new Vector2(100f, 100f), 1);
        Assert.Empty(Nest.TotalNests);
        Assert.Empty(Nest.AllNests);
    }

    [Fact]
    public void Setting_the_owner_species_files_the_nest_under_it_and_none_takes_it_out()
    {
        using var game = new TestGame();
        Map(new Vector2(100f, 100f), 1);
        var nest = NewNest();
        // Going from no owner to no owner must not create an entry, so the whole registry is still
        // empty and not just one species' list.
        nest.OwnerType = null; // no owner yet: nothing changes
        Assert.Empty(Nest.AllNests);

        nest.OwnerType = typeof(Crab);
        Assert.Equal(new[] { nest }, Nest.AllNests[typeof(Crab)]);
        nest.OwnerType = null;
        // The species can still be looked up after its last nest has gone and yields an empty
        // list.
        Assert.Empty(Nest.AllNests[typeof(Crab)]);
        Assert.Null(nest.OwnerType);
    }

    [Fact]
    public void The_first_adopter_makes_the_nest_its_species_and_another_species_cannot_join()
    {
        using var game = new TestGame();
        Map(new Vector2(100f, 100f), 1);
        var nest = NewNest();
        var crab = Creature<Crab>("crab");
        var other = Creature<Crab>("crab 2");
        var fish = Creature<Fish>("fish");

        // The first adoption sets OwnerType, which also files the nest under Crab. A second crab
        // matches and joins; the fish is refused with false and leaves Owners untouched.
        Assert.True(nest.Adopt(crab));
        Assert.Equal(typeof(Crab), nest.OwnerType);
        Assert.True(nest.Adopt(other));
        Assert.False(nest.Adopt(fish));
        Assert.Equal(new LivingEntity[] { crab, other }, nest.Owners);
        Assert.Equal(new[] { nest }, Nest.AllNests[typeof(Crab)]);
    }

    [Theory]
    [InlineData(Nest.NestType.small, 2f)]
    [InlineData(Nest.NestType.large, 4f)]
    public void A_nest_is_drawn_with_a_sphere_of_its_size_plus_one(Nest.NestType type, float radius)
    {
        using var game = new TestGame();
        var nest = NewNest();
        nest.Type = type;
        // A radius of 2 for small and 4 for large means sizes of 1 and 3. No frame is needed, as
        // the value follows Type directly.
        Assert.Equal(radius, nest.GizmoRadius);
    }
}

public class FruitSpawnTests
{
    /// <summary>
    /// The sizes 0.5 and 1 fix the growth figures used below: half a unit over a hundred steps is
    /// 0.005 a step.
    /// </summary>
    private static Fruit FruitTemplate()
    {
        var go = GameObject.CreateDormant("fruit");
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var fruit = go.AddComponent<Fruit>();
        fruit.MinSize = 0.5f;
        fruit.MaxSize = 1f;
        return fruit;
    }

    private static FruitSpawn Plant(TestGame game)
    {
        Map(new Vector2(100f, 100f), 1);
        var go = new GameObject("plant");
        // Under the water: above it a fruit would be pulled down by its gravity step.
        go.Transform.Position = new Vector3(20f, -5f, 20f);
        // Inactive until the fruit is set, so the plant does not wake without a template.
        go.SetActive(false);
        var plant = go.AddComponent<FruitSpawn>();
        plant.fruit = FruitTemplate();
        go.SetActive(true);
        return plant;
    }

    [Fact]
    public void The_first_fruit_grows_thirty_seconds_after_the_start_at_its_smallest_size_on_a_spring()
    {
        using var game = new TestGame();
        var plant = Plant(game);
        game.Seconds(29.9);
        Assert.Null(plant.CurrentFruit);
        game.Seconds(0.2);

        var fruit = plant.CurrentFruit;
        Assert.NotNull(fruit);
        var joint = plant.Joint!;
        Assert.Same(fruit!.rigidbody, joint.ConnectedBody);
        // The break force of 1 is what lets a pull take the fruit off, as a later test does; a
        // stronger joint would keep it hanging.
        Assert.Equal((200f, 1f, 0.01f, 0.05f, 1f, 1f), (joint.Spring, joint.Damper, joint.MinDistance, joint.MaxDistance, joint.BreakForce, joint.BreakTorque));
        // The fruit starts at 0.5 and may have grown for a few steps since it appeared; 0.55
        // leaves room for ten.
        Assert.InRange(fruit.Scale, 0.5f, 0.55f);
    }

    [Fact]
    public void A_hanging_fruit_reaches_full_size_after_a_hundred_steps_and_stops_there()
    {
        using var game = new TestGame();
        var plant = Plant(game);
        game.Seconds(30.05);
        var fruit = plant.CurrentFruit!;
        // Undoes the growth since the fruit appeared, so that the steps can be counted from the
        // smallest size.
        fruit.Scale = 0.5f;

        for (int i = 0; i < 99; i++) plant.Step();
        // 0.5 + 99 × 0.005 = 0.995. The hundredth step reaches 1, and twenty more must leave it at
        // exactly 1. Calling Step directly grows the fruit without running the game.
        Assert.Equal(0.995f, fruit.Scale, 4);
        plant.Step();
        Assert.Equal(1f, fruit.Scale, 5);
        for (int i = 0; i < 20; i++) plant.Step();
        Assert.Equal(1f, fruit.Scale);
    }

    [Fact]
    public void A_fruit_pulled_off_floats_free_and_the_next_grows_thirty_seconds_later()
    {
        using var game = new TestGame();
        var plant = Plant(game);
        game.Seconds(30.05);
        var first = plant.CurrentFruit!;

        // A hard pull breaks the weak spring.
        first.rigidbody!.AddForce(new Vector3(0f, 0f, 50f), ForceMode.Impulse);
        game.Seconds(0.2);
        Assert.Null(plant.CurrentFruit);
        Assert.True(first.IsAlive());

        // At most 29.7 seconds have passed since the spring broke, so the plant must still be
        // bare; the next half second takes it past 30.
        game.Seconds(29.5);
        Assert.Null(plant.CurrentFruit);
        game.Seconds(0.5);
        Assert.NotNull(plant.CurrentFruit);
        Assert.NotSame(first, plant.CurrentFruit);
    }

    [Fact]
    public void A_fruit_eaten_while_hanging_is_forgotten_and_replaced_after_the_delay()
    {
        using var game = new TestGame();
        var plant = Plant(game);
        game.Seconds(30.05);
        // The fruit vanishes here without its spring being pulled apart, so the plant has to
        // notice the missing fruit itself. The wait is again 30 seconds: none at 29.8, one at
        // 30.1.
        EngineObject.Destroy(plant.CurrentFruit!.GameObject);
        game.Seconds(29.8);
        Assert.Null(plant.CurrentFruit);
        game.Seconds(0.3);
        Assert.NotNull(plant.CurrentFruit);
    }
}

public class ModeOnlyTests
{
    [Theory]
    [InlineData(Gameplay.Mode.Survival, Gameplay.Mode.Deathmatch, false)]
    [InlineData(Gameplay.Mode.Survival, Gameplay.Mode.Survival, true)]
    [InlineData(Gameplay.Mode.ALL, Gameplay.Mode.Deathmatch, true)]
    [InlineData(Gameplay.Mode.ALL, Gameplay.Mode.Halloween, true)]
    [InlineData(Gameplay.Mode.Halloween, Gameplay.Mode.Crab_madness, false)]
    public void A_mode_marker_removes_its_object_and_children_outside_its_mode(Gameplay.Mode marked, Gameplay.Mode playing, bool stays)
    {
        using var game = new TestGame();
        Map(new Vector2(100f, 100f), 1);
        // The mode is set before the marker wakes, because the marker compares its own mode with
        // the one being played.
        Gameplay.Instance.GameMode = playing;
        var go = new GameObject("decoration");
        go.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform, false);
        var marker = go.AddComponent<ModeOnly>();
        marker.Mode = marked;
        go.SetActive(true);
        // Gives the removal a frame to take effect. The child has no marker of its own and goes
        // only because its parent does.
        game.Frame();

        Assert.Equal(stays, go.IsAlive());
        Assert.Equal(stays, child.IsAlive());
        // Read even when the marker has been destroyed: its C# object still answers for its plain
        // values.
        Assert.True(marker.ID >= 0);
        Assert.Equal("[" + marked + "] only", marker.EditorName);
    }
}
