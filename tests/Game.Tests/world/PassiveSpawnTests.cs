/*
 * Exercises the timed spawner PassiveSpawn and its school variant SchoolEffect: when pieces
 * appear, what they are called, where they land and how a school is led. Each test opens a
 * CreatureWorld, has Spawner wire a sardine template to a configured component, advances the world
 * by steps or seconds, and then reads Spawned, RemainingDelay or Target. Random.Script queues the
 * results of coming random draws, so scripted numbers must stand in the order in which the spawner
 * draws them. Timing checks look just before and just after the expected moment, because time
 * moves in whole steps.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Actions;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class PassiveSpawnTests
{
    /// <summary>
    /// Ten units under the surface, so the box test's offset of 2 units still leaves its piece
    /// under water.
    /// </summary>
    private const float Deep = CreatureWorld.WaterY - 10f;

    /// <summary>
    /// Built dormant, to be copied and not to live as a fish itself. Gravity and drag are off so
    /// that a copy neither sinks nor slows by its body's settings, which would blur the position
    /// and velocity checks. The flag picks the way a school leads its pieces: a Boid receives the
    /// target as its home, while a sardine without one is turned and pushed by the spawner.
    /// </summary>
    private static Sardine SardineTemplate(bool boid)
    {
        var go = GameObject.CreateDormant("Sardine");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var s = go.AddComponent<Sardine>();
        if (boid) go.AddComponent<Boid>();
        return s;
    }

    /// <summary>
    /// The object is inactive while the component is added, given its template and passed to setUp.
    /// Activating it last means the spawner wakes with the test's Delay, MaxCount and radius; on an
    /// active object it would wake with its defaults.
    /// </summary>
    private static T Spawner<T>(Vector3 at, Food template, Action<T>? setUp = null) where T : PassiveSpawn
    {
        var go = new GameObject("spawner");
        go.SetActive(false);
        go.Transform.Position = at;
        var s = go.AddComponent<T>();
        s.ToSpawn = template;
        setUp?.Invoke(s);
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void The_first_spawn_waits_a_random_part_of_the_delay()
    {
        using var world = new CreatureWorld();
        Random.Script(12.5f);
        var s = Spawner<PassiveSpawn>(new Vector3(0, Deep, 0), SardineTemplate(false), s => s.Delay = 60f);
        world.Step();
        // The step may already have taken its own length off the drawn 12.5, hence the small
        // allowance below and none above.
        Assert.InRange(s.RemainingDelay, 12.5f - 0.05f, 12.5f);
        world.Seconds(12.4f);
        Assert.Empty(s.Spawned);
        world.Seconds(0.2f);
        Assert.Single(s.Spawned);
    }

    [Fact]
    public void A_lost_piece_is_replaced_one_full_delay_after_it_was_lost_and_pieces_are_numbered()
    {
        using var world = new CreatureWorld();
        // A first draw of 0 removes the initial wait, so the first piece is there within two
        // steps.
        Random.Script(0f);
        var s = Spawner<PassiveSpawn>(new Vector3(0, Deep, 0), SardineTemplate(false), s => { s.Delay = 60f; s.MaxCount = 1; });
        world.Step(2);
        var first = Assert.Single(s.Spawned);
        Assert.Equal("Sardine(Clone) 0", first.GameObject.Name);

        world.Seconds(100f); // full: the delay is held
        Assert.Same(first, Assert.Single(s.Spawned));
        EngineObject.Destroy(first.GameObject);
        // Had the countdown run during the 100 full seconds, a replacement would appear at once.
        // Nothing after 59.9 seconds and a piece after 60.1 show that the whole delay starts at
        // the loss.
        world.Seconds(59.9f);
        Assert.Empty(s.Spawned);
        world.Seconds(0.2f);
        var second = Assert.Single(s.Spawned);
        // The number is 0 again because it counts the pieces present at the spawn, not all those
        // ever made.
        Assert.Equal("Sardine(Clone) 0", second.GameObject.Name);
    }

    [Fact]
    public void Each_name_carries_the_count_of_pieces_before_it()
    {
        using var world = new CreatureWorld();
        Random.Script(0f);
        var s = Spawner<PassiveSpawn>(new Vector3(0, Deep, 0), SardineTemplate(false), s => { s.Delay = 1f; s.MaxCount = 3; });
        // Pieces come at about 0, 1 and 2 seconds. By 3.5 seconds a fourth would be out too if
        // MaxCount did not hold it back.
        world.Seconds(3.5f);
        Assert.Equal(new[] { "Sardine(Clone) 0", "Sardine(Clone) 1", "Sardine(Clone) 2" }, s.Spawned.Select(p => p.GameObject.Name));
    }

    // Remaining delay when switched off, seconds off, seconds until the spawn once switched on again.
    [Theory]
    [InlineData(50f, 45f, 5f)]
    [InlineData(10f, 45f, 0f)] // longer than the delay left: the first frame after
    public void The_delay_keeps_running_while_the_spawner_is_switched_off(float left, float offSeconds, float afterOn)
    {
        using var world = new CreatureWorld();
        var s = Spawner<PassiveSpawn>(new Vector3(0, Deep, 0), SardineTemplate(false), s => { s.Delay = 60f; s.MaxCount = 1; });
        world.Step();
        // Set after the first step, when the random first delay has been drawn, so the draw cannot
        // overwrite it.
        s.RemainingDelay = left;

        s.GameObject.SetActive(false);
        world.Seconds(offSeconds);
        s.GameObject.SetActive(true);

        // With 50 left and 45 spent switched off, 5 remain: nothing at 4.9 seconds, a piece at
        // 5.1. With 10 left the time off has used up the delay, and one step must be enough.
        if (afterOn > 0f)
        {
            world.Seconds(afterOn - 0.1f);
            Assert.Empty(s.Spawned);
            world.Seconds(0.2f);
        }
        else world.Step();
        Assert.Single(s.Spawned);
    }

    [Fact]
    public void Pieces_are_placed_in_a_box_round_the_spawner_not_a_sphere()
    {
        using var world = new CreatureWorld();
        var at = new Vector3(5f, Deep, -5f);
        // The 0 is the first delay; the other three are the offsets on x, y and z.
        Random.Script(0f, 2f, -2f, 2f);
        var s = Spawner<PassiveSpawn>(at, SardineTemplate(false), s => { s.radius = 2f; s.MaxCount = 1; });
        world.Step(2);
        var piece = Assert.Single(s.Spawned);
        // The offset (2, -2, 2) is about 3.46 long, so a sphere of radius 2 could not contain it,
        // though each axis keeps within the radius. The 0.1 allows for slight movement after the
        // spawn.
        Assert.True(Vector3.Distance(at + new Vector3(2f, -2f, 2f), piece.Transform.Position) < 0.1f, piece.Transform.Position.ToString());
        Assert.Equal(Quaternion.Identity, piece.Transform.Rotation);
    }

    [Fact]
    public void A_school_target_never_lies_above_the_water_and_a_boid_school_takes_it_as_home()
    {
        using var world = new CreatureWorld(seed: 5);
        var s = Spawner<SchoolEffect>(new Vector3(0, CreatureWorld.WaterY - 1f, 0), SardineTemplate(true), s => { s.radius = 20f; s.MaxCount = 4; s.Delay = 0.1f; });
        world.Seconds(1f);
        Assert.Equal(4, s.Spawned.Count);

        int moves = 0, above = 0;
        var last = s.Target;
        for (int i = 0; i < 600; i++)
        {
            world.Step();
            // Only steps in which the target changed are examined, and the homes are compared in
            // that same step, so a boid may not lag behind its school.
            if (s.Target == last) continue;
            last = s.Target;
            moves++;
            if (s.Target.Y > CreatureWorld.WaterY) above++;
            Assert.All(s.Spawned, p => Assert.Equal(s.Target, p.GetComponent<Boid>()!.Home));
        }
        // 600 steps at 4 in 100 give about 24 moves; the wide range absorbs the luck of the seed.
        Assert.InRange(moves, 10, 45); // about 4 in 100 steps
        Assert.Equal(0, above);
    }

    [Fact]
    public void A_target_drawn_above_the_water_is_brought_down_to_it()
    {
        using var world = new CreatureWorld();
        // With MaxCount 0 nothing spawns, so no piece's placement uses up the numbers scripted
        // below.
        var s = Spawner<SchoolEffect>(new Vector3(0, CreatureWorld.WaterY - 1f, 0), SardineTemplate(true), s => { s.radius = 20f; s.MaxCount = 0; });
        world.Step();
        // 99 wins the roll for a new target and the rest are its offsets. The height would be
        // WaterY - 1 + 20, or 19 above the surface, and is cut to WaterY while x and z stay as
        // drawn.
        Random.Script(99f, 3f, 20f, -4f);
        world.Step();
        Assert.Equal(new Vector3(3f, CreatureWorld.WaterY, -4f), s.Target);
    }

    [Fact]
    public void Sardines_without_flocking_are_steered_towards_the_target_and_a_hit_one_is_left_alone()
    {
        using var world = new CreatureWorld();
        var s = Spawner<SchoolEffect>(new Vector3(0, Deep, 0), SardineTemplate(false), s => { s.MaxCount = 2; s.Delay = 0.05f; s.RotationSpeed = 1f; s.Speed = 1f; });
        world.Seconds(0.5f);
        Assert.Equal(2, s.Spawned.Count);
        var steered = s.Spawned[0];
        var hit = s.Spawned[1];
        // Both face +z; the target (the spawner) lies due +x of them.
        foreach (var p in s.Spawned)
        {
            p.rigidbody!.Position = new Vector3(-10f, Deep, 0f);
            p.rigidbody.Rotation = Quaternion.Identity;
        }
        // The amount is tiny because being hit at all is what ends the steering, not the health
        // lost.
        hit.TakeDamage(0.001f, null, LivingEntity.DamageType.Normal);

        world.Seconds(1f);

        // A forward x above 0.5 means a turn of more than 30 degrees from +z towards the target.
        // The hit sardine must stay within about 8 degrees of +z.
        Assert.True(steered.Transform.Forward.X > 0.5f, steered.Transform.Forward.ToString());
        Assert.True(steered.rigidbody!.Velocity.Length() > 0.01f);
        Assert.True(Vector3.Dot(Vec3.Normalized(steered.rigidbody.Velocity), steered.Transform.Forward) > 0.8f);
        Assert.True(hit.Transform.Forward.Z > 0.99f);
    }
}
