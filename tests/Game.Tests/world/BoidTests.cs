/*
 * Checks the flocking rules of a single boid by calling its steps by hand with a fixed time step.
 * FrameStep decides the heading, Running and SpeedUp; PhysicsStep handles stamina and the body's
 * velocity; TriggerEnter and TriggerExit fill and empty the neighbour slots and the threat.
 * HandBoid supplies a resting boid whose component is off, and Neighbour supplies others that
 * matter only through their values. Chance is removed by scripting rolls just before each call:
 * two for a FrameStep, one for a PhysicsStep or a TriggerEnter. The last test instead switches a
 * whole school on and lets the world run it.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Actions;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class BoidTests
{
    /// <summary>
    /// Rates in the tests are per second and are multiplied by this, so a limit of 300 degrees a
    /// second allows 5 degrees in one call.
    /// </summary>
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Ten units under the surface, where the rules for boids at or above the water do not
    /// interfere.
    /// </summary>
    private const float Deep = CreatureWorld.WaterY - 10f;

    /// <summary>A started sardine with its flocking, the component then switched off so the test drives it by hand.</summary>
    private static Boid HandBoid(CreatureWorld world, Vector3 at)
    {
        var sardine = world.Food<Sardine>(at, setUp: s =>
        {
            s.rigidbody = s.GetComponent<Rigidbody>();
            // Without drag the velocities a test sets are not damped. It is also the value the
            // drag test expects back.
            s.GetComponent<Rigidbody>()!.Drag = 0f;
            var volume = s.GameObject.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            // This trigger is the boid's range of sight when the world drives it; most tests call
            // TriggerEnter themselves instead.
            volume.Radius = 2f;
            s.GameObject.AddComponent<Boid>();
        });
        var boid = sardine.GetComponent<Boid>()!;
        // From here world steps no longer move this boid's rules along, so only the calls of a
        // test do.
        boid.Enabled = false;
        // Undo what the first frame did, so each test starts from a boid at rest facing +z.
        boid.Position = at;
        boid.TargetRotation = boid.Rotation = Quaternion.Identity;
        // Turns towards neighbours, spacing turns and flight need this raised, and their tests set
        // it to 1. The home pull and the bend at the surface work with it at 0.
        boid.RotateStrenght = 0f;
        // The boid and its body each hold a pose, so both are reset; otherwise the two would
        // disagree at the first step.
        boid.r!.Position = at;
        boid.r.Rotation = Quaternion.Identity;
        boid.r.Velocity = Vector3.Zero;
        return boid;
    }

    /// <summary>A neighbour that only carries the values the rules read.</summary>
    private static Boid Neighbour(CreatureWorld world, Vector3 position, Vector3 velocity = default)
    {
        // Built far away so that its body is nowhere near the tested boid. Only the boid's own
        // Position is then overwritten, which is what the spacing rules read.
        var b = HandBoid(world, new Vector3(500f, Deep, 500f));
        b.Position = position;
        b.Velocity = velocity;
        // Kept equal to the length of the velocity, because the tested boid compares speeds when
        // it sets SpeedUp.
        b.Magnitude = velocity.Length();
        return b;
    }

    /// <summary>
    /// Offers a neighbour with a roll that passes. No overlap is needed, and the boid may still
    /// refuse when its slots are full.
    /// </summary>
    private static void Join(Boid boid, Boid neighbour)
    {
        Random.Script(5f); // 6 chances in 10
        boid.TriggerEnter(neighbour.GameObject);
    }

    /// <summary>
    /// The angle has no sign, so a test that cares about the side must also look at Facing.
    /// </summary>
    private static float TurnedDegrees(Quaternion q) => Quat.Angle(Quaternion.Identity, q);

    private static Vector3 Facing(Quaternion q) => Quat.Rotate(q, Vector3.UnitZ);

    /// <summary>
    /// The factor is static, so each boid that starts sets it for all of them. Tests that check
    /// exact thrust therefore name their difficulty.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Difficult.Harmonic, 0.8f)]
    [InlineData(Gameplay.Difficult.Easy, 0.8f)]
    [InlineData(Gameplay.Difficult.Normal, 1f)]
    [InlineData(Gameplay.Difficult.Hard, 1.2f)]
    public void The_shared_speed_factor_follows_the_difficulty_when_a_boid_starts(Gameplay.Difficult difficulty, float factor)
    {
        using var world = new CreatureWorld(difficulty: difficulty);
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        Assert.Equal(factor, Boid.TotalSpeedModfier);
        Assert.Equal(0.75f, boid.RunSpeed); // halved once
    }

    /// <summary>
    /// Thrust is company × speed × difficulty factor × Dt × 20. Alone and fleeing at full stamina
    /// gives 0.66 × 0.75 = 0.495, and times 20/60 that is 0.165.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.66f * 0.1f)]   // alone and calm
    [InlineData(true, false, 1f * 0.1f)]       // with a neighbour
    [InlineData(false, true, 0.66f * 0.75f)]   // alone, fleeing at full stamina
    [InlineData(true, true, 1f * 0.75f)]
    public void Thrust_depends_on_company_and_fleeing(bool withNeighbour, bool fleeing, float speed)
    {
        using var world = new CreatureWorld(difficulty: Gameplay.Difficult.Normal);
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        if (withNeighbour) Join(boid, Neighbour(world, new Vector3(0.6f, Deep, 0)));
        boid.Running = fleeing;
        Assert.Equal(speed * 1f * Dt * 20f, boid.Thrust(Dt), 5);
    }

    [Fact]
    public void Fleeing_drains_stamina_down_to_half_and_never_below()
    {
        using var world = new CreatureWorld(difficulty: Gameplay.Difficult.Hard);
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        boid.Running = true;
        boid.SpeedUp = true;
        Random.Script(0f);
        boid.PhysicsStep(Dt);
        // Stamina starts at 1 and falls by 1 a second while fleeing.
        Assert.Equal(1f - Dt, boid.Energy, 5);

        // About 30 steps are enough to reach 0.5; 200 steps would take off more than 3, so the
        // exact 0.5 below shows a floor.
        for (int i = 0; i < 200; i++) { Random.Script(0f); boid.PhysicsStep(Dt); }

        Assert.Equal(0.5f, boid.Energy);
        // The running speed is scaled by stamina: 0.75 × 0.5 = 0.375. With 0.66 for being alone
        // and 1.2 for Hard, the thrust is about 0.099.
        Assert.Equal(0.66f * 1.2f * 0.375f * Dt * 20f, boid.Thrust(Dt), 5);
        boid.Running = false;
        Random.Script(0f);
        boid.PhysicsStep(Dt);
        // Recovery is slower than the drain, at 0.33 a second, and starts in the first step
        // without Running.
        Assert.Equal(0.5f + 0.33f * Dt, boid.Energy, 5);
    }

    [Fact]
    public void Thrust_pushes_along_the_facing_and_the_body_keeps_moving_where_it_faces()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        var body = boid.r!;
        boid.Rotation = Quat.Euler(0f, 90f, 0f); // facing +x
        body.Rotation = boid.Rotation;
        body.Velocity = new Vector3(0f, 0f, 2f);
        // With SpeedUp off the speed should stay at the 2 it began with, so only the direction
        // changes, from +z to the facing +x.
        boid.SpeedUp = false;

        Random.Script(0f);
        boid.PhysicsStep(Dt);

        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), body.Velocity) < 1e-4f, body.Velocity.ToString());
    }

    [Theory]
    [InlineData(0f, -3f)]   // at the water level
    [InlineData(1f, -3f)]   // above
    [InlineData(-1f, 0f)]   // below: redirected, no drop
    public void A_moving_boid_at_or_above_the_water_drops_three_units_a_step(float height, float drop)
    {
        using var world = new CreatureWorld();
        var at = new Vector3(0f, CreatureWorld.WaterY + height, 0f);
        var boid = HandBoid(world, at);
        var body = boid.r!;
        body.Velocity = new Vector3(0f, 0f, 1f);
        boid.SpeedUp = false;

        Random.Script(0f);
        boid.PhysicsStep(Dt);
        // Read after the hand-driven step, which has already redirected the velocity, so the
        // difference measures the pending drop alone.
        var before = body.Velocity;
        world.Step(); // the velocity change is applied by the physics step

        Assert.Equal(before.Y + drop, body.Velocity.Y, 1);
    }

    [Fact]
    public void At_most_three_neighbours_are_taken_and_only_on_a_lucky_roll()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        var others = Enumerable.Range(0, 5).Select(i => Neighbour(world, new Vector3(i, Deep, 0))).ToList();

        // A refused roll takes no slot, and the same boid can still be accepted later, as the loop
        // below shows.
        Random.Script(3f); // 3 is not above 3
        boid.TriggerEnter(others[0].GameObject);
        Assert.Equal(3, boid.FreeNeightbours);

        // All five pass the roll; the first three fill the slots in order and the last two are
        // turned away.
        foreach (var o in others) Join(boid, o);

        Assert.Equal(0, boid.FreeNeightbours);
        Assert.Equal(new[] { others[0], others[1], others[2] }, Enumerable.Range(0, 3).Select(boid.Neightbour));
    }

    [Fact]
    public void A_neighbour_leaving_frees_its_slot_but_one_destroyed_inside_never_does()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        var a = Neighbour(world, new Vector3(1, Deep, 0));
        var b = Neighbour(world, new Vector3(2, Deep, 0));
        Join(boid, a);
        Join(boid, b);
        Assert.Equal(1, boid.FreeNeightbours);

        boid.TriggerExit(a.GameObject);
        Assert.Equal(2, boid.FreeNeightbours);
        // The slot is emptied in place: the second neighbour stays at index 1 and does not move
        // down.
        Assert.Null(boid.Neightbour(0));

        EngineObject.Destroy(b.GameObject);
        world.Step();
        Assert.Equal(2, boid.FreeNeightbours); // no exit for a destroyed neighbour: the count stays
        // The slot reads as null although the count still treats it as taken, so the count and the
        // visible neighbours can differ.
        Assert.Null(boid.Neightbour(1));
    }

    /// <summary>
    /// Nothing compares a newcomer with the slots already filled, so two accepted entries of one
    /// boid use two of the three slots and leave 1 free.
    /// </summary>
    [Fact]
    public void The_slot_search_takes_a_boid_that_is_already_a_neighbour()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        var a = Neighbour(world, new Vector3(1, Deep, 0));
        Join(boid, a);
        Join(boid, a);
        Assert.Equal(1, boid.FreeNeightbours);
        Assert.Same(a, boid.Neightbour(0));
        Assert.Same(a, boid.Neightbour(1));

        boid.TriggerExit(a.GameObject); // one exit empties the first slot only
        Assert.Equal(2, boid.FreeNeightbours);
        Assert.Same(a, boid.Neightbour(1));
    }

    [Fact]
    public void A_boid_turns_towards_its_neighbours_mean_heading_by_at_most_300_degrees_a_second()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        // Squared distance 0.33: neither spacing turn.
        Join(boid, Neighbour(world, new Vector3(0, Deep, MathF.Sqrt(0.33f)), new Vector3(3f, 0f, 0f)));
        boid.RotateStrenght = 1f;
        // Slower than the neighbour's 3, which is what makes the frame step switch SpeedUp on.
        boid.Magnitude = 0f;
        boid.SpeedUp = false;

        Random.Script(0f, 0f); // no home pull, no wander
        boid.FrameStep(Dt);

        // The mean heading is +x, 90 degrees away, so the turn is cut to the limit of 300/60 = 5
        // degrees.
        Assert.Equal(300f * Dt, TurnedDegrees(boid.TargetRotation), 2);
        Assert.True(Facing(boid.TargetRotation).X > 0f);
        Assert.True(boid.SpeedUp); // the neighbour is faster
    }

    [Fact]
    public void A_boid_without_neighbours_keeps_its_heading()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        // Turning is at full strength, so the unchanged heading comes from having no neighbours
        // and not from a weak turn.
        boid.RotateStrenght = 1f;
        boid.SpeedUp = false;
        Random.Script(0f, 0f);
        boid.FrameStep(Dt);
        Assert.Equal(0f, TurnedDegrees(boid.TargetRotation), 3);
        Assert.False(boid.SpeedUp);
    }

    // The neighbour sits on +x, standing still, so only the spacing rule turns the heading (+z at first).
    [Theory]
    [InlineData(0.2f, -300f)]  // too close: away, fast
    [InlineData(0.30f, 0f)]
    [InlineData(0.36f, 0f)]
    [InlineData(0.5f, 150f)]   // too far: towards, slower
    public void Spacing_turns_away_from_a_close_neighbour_and_towards_a_far_one(float squared, float degreesPerSecondTowardsX)
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        Join(boid, Neighbour(world, new Vector3(MathF.Sqrt(squared), Deep, 0)));
        boid.RotateStrenght = 1f;

        Random.Script(0f, 0f);
        boid.FrameStep(Dt);

        // The sign of X gives the turn a side: away from the neighbour is negative. The rows
        // expect −300/60 = −5 degrees when too close and 150/60 = 2.5 when too far; with no turn X
        // is 0, and so is the product.
        float turned = TurnedDegrees(boid.TargetRotation) * MathF.Sign(Facing(boid.TargetRotation).X);
        Assert.Equal(degreesPerSecondTowardsX * Dt, turned, 2);
    }

    /// <summary>An offset in the x–z plane whose squared length is exactly <paramref name="squared"/> in float, so a
    /// boundary is met exactly: x walks from half the root up, z is searched round the rest.</summary>
    private static Vector3 ExactOffset(float squared)
    {
        // Taking a root and squaring it again can miss the wanted float by a rounding step.
        // Walking x one float at a time offers new remainders for z until some pair sums exactly.
        // Stopping before the root keeps the remainder above zero.
        for (float x = MathF.Sqrt(squared) * 0.5f; x < MathF.Sqrt(squared); x = MathF.BitIncrement(x))
        {
            float z = MathF.Sqrt(squared - x * x), up = z, down = z;
            // Tries z itself and then three neighbouring floats on each side, since the rounded
            // root may be slightly off either way.
            for (int i = 0; i < 4; i++, up = MathF.BitIncrement(up), down = MathF.BitDecrement(down))
            {
                if (new Vector3(x, 0f, up).LengthSquared() == squared) return new Vector3(x, 0f, up);
                if (new Vector3(x, 0f, down).LengthSquared() == squared) return new Vector3(x, 0f, down);
            }
        }
        // Fails loudly, because a near miss would test one side of the limit instead of the limit
        // itself.
        throw new InvalidOperationException($"no float offset squares to {squared}");
    }

    [Theory]
    [InlineData(Boid.TooCloseSquared)]
    [InlineData(Boid.TooFarSquared)]
    public void A_neighbour_exactly_at_either_spacing_limit_turns_nothing(float squared)
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        // The boid is at x = z = 0 and both share the same height, so adding the offset loses no
        // precision. The check below confirms it on the values the rule reads.
        Join(boid, Neighbour(world, new Vector3(0, Deep, 0) + ExactOffset(squared)));
        boid.RotateStrenght = 1f;
        Assert.Equal(squared, Vector3.DistanceSquared(boid.Neightbour(0)!.Position, boid.Position));

        Random.Script(0f, 0f);
        boid.FrameStep(Dt);

        // Both limits are exclusive: a distance equal to either of them counts as well spaced.
        Assert.Equal(0f, TurnedDegrees(boid.TargetRotation), 3);
    }

    /// <summary>
    /// The squared distances add up to 0.6 in the first row and 0.7 in the second, with means of
    /// 0.2 and 0.35. The neighbours stand still, so a faster neighbour cannot be the reason for
    /// SpeedUp.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.2f, 0.2f }, false)]
    [InlineData(new[] { 0.3f, 0.4f }, true)]
    public void A_spread_out_school_speeds_up(float[] squared, bool speedsUp)
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        for (int i = 0; i < squared.Length; i++)
        {
            // Directions 2 radians apart place the neighbours on different sides while each keeps
            // its own distance.
            float a = i * 2f;
            Join(boid, Neighbour(world, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * MathF.Sqrt(squared[i]) + new Vector3(0, Deep, 0)));
        }
        boid.SpeedUp = false;
        Random.Script(0f, 0f);
        boid.FrameStep(Dt);
        Assert.Equal(speedsUp, boid.SpeedUp);
    }

    [Fact]
    public void A_creature_entering_the_volume_is_fled_from_until_it_leaves()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        var shark = world.Creature<Fish>(new Vector3(0, Deep, -3f));
        var other = world.Creature<Fish>(new Vector3(0, Deep, 3f));
        boid.RotateStrenght = 1f;
        boid.SpeedUp = false;

        Random.Script(0f);
        boid.TriggerEnter(shark.GameObject);
        Random.Script(0f);
        boid.TriggerEnter(other.GameObject); // a threat is already set
        // The first creature stays the threat; a later one does not replace it.
        Assert.Same(shark, boid.Escape);

        // Heading +x, the threat behind on -z: the heading bends away from it, towards +z.
        boid.TargetRotation = Quat.Euler(0f, 90f, 0f);
        Random.Script(0f, 0f);
        boid.FrameStep(Dt);
        Assert.True(boid.Running);
        Assert.True(boid.SpeedUp);
        Assert.True(Facing(boid.TargetRotation).Z > 0.05f);

        // Only the exit of the creature being fled from clears the threat.
        boid.TriggerExit(other.GameObject);
        Assert.Same(shark, boid.Escape);
        boid.TriggerExit(shark.GameObject);
        Assert.Null(boid.Escape);
        // Running is worked out in the frame step, so it takes one more call after the exit before
        // the boid calms down.
        Random.Script(0f, 0f);
        boid.FrameStep(Dt);
        Assert.False(boid.Running);
    }

    [Fact]
    public void A_destroyed_threat_is_dropped()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        var shark = world.Creature<Fish>(new Vector3(0, Deep, -3f));
        Random.Script(0f);
        boid.TriggerEnter(shark.GameObject);
        EngineObject.Destroy(shark.GameObject);
        // No TriggerExit is sent by hand, so the next frame step has to notice by itself that the
        // threat is gone.
        world.Step();
        Random.Script(0f, 0f);
        boid.FrameStep(Dt);
        Assert.Null(boid.Escape);
        Assert.False(boid.Running);
    }

    [Fact]
    public void After_hitting_a_rock_a_threat_is_not_fled_from_until_the_turn_strength_is_back_above_08()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        var shark = world.Creature<Fish>(new Vector3(0, Deep, -3f));
        Random.Script(0f);
        boid.TriggerEnter(shark.GameObject);

        boid.HitObstacle(Vector3.UnitY);
        Assert.Equal(0f, boid.RotateStrenght);
        var heading = Quat.Euler(0f, 90f, 0f);
        int frames = 0;
        // Strength returns at about 1 a second, so passing 0.8 takes roughly 0.8 × 60 = 48 frames.
        // The frame that carries it past 0.8 still leaves the heading alone, so flight is decided
        // on the strength from before that frame's gain.
        while (boid.RotateStrenght <= 0.8f)
        {
            // Put back each frame, because the hit itself changed the heading and the check needs
            // a known one.
            boid.TargetRotation = heading;
            Random.Script(0f, 0f);
            boid.FrameStep(Dt);
            Assert.Equal(0f, Quat.Angle(heading, boid.TargetRotation), 3);
            frames++;
        }
        Assert.InRange(frames, 48, 50);

        boid.TargetRotation = heading;
        Random.Script(0f, 0f);
        boid.FrameStep(Dt);
        Assert.True(Quat.Angle(heading, boid.TargetRotation) > 1f);
    }

    [Fact]
    public void Hitting_a_rock_lays_the_boid_along_the_surface()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        boid.HitObstacle(Vector3.UnitX);
        // The boid's up axis ends on the surface normal, so its forward axis is at right angles to
        // it and runs along the rock.
        Assert.True(Vector3.Distance(Vector3.UnitX, Quat.Rotate(boid.TargetRotation, Vector3.UnitY)) < 1e-4f);
    }

    [Theory]
    [InlineData(90f, false)]
    [InlineData(90.5f, true)]
    public void On_a_roll_above_90_the_heading_is_pulled_a_third_of_the_way_home(float roll, bool pulled)
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        boid.Home = new Vector3(10f, Deep, 0f); // due +x: 90 degrees off

        Random.Script(roll, 0f);
        boid.FrameStep(Dt);

        // The expected angle is taken from the same blend and not from 0.3 × 90 = 27 degrees,
        // because a linear quaternion blend does not split an angle evenly.
        Assert.Equal(pulled ? Quat.Angle(Quaternion.Identity, Quat.Lerp(Quaternion.Identity, Quat.Euler(0f, 90f, 0f), 0.3f)) : 0f,
            TurnedDegrees(boid.TargetRotation), 2);
    }

    [Fact]
    public void Above_the_water_the_heading_bends_down()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, CreatureWorld.WaterY + 1f, 0));
        Random.Script(0f, 0f);
        boid.FrameStep(Dt);
        Assert.True(Facing(boid.TargetRotation).Y < -0.01f);
        // Each frame blends only 0.025 of the way to straight down, so the boid dips gradually
        // over many frames.
        float expected = Quat.Angle(Quaternion.Identity, Quat.Lerp(Quaternion.Identity, Quat.LookRotation(-Vector3.UnitY), 0.025f));
        Assert.Equal(expected, TurnedDegrees(boid.TargetRotation), 2);
    }

    [Fact]
    public void A_hit_switches_the_boid_off_and_entering_the_water_restores_the_drag()
    {
        using var world = new CreatureWorld();
        var boid = HandBoid(world, new Vector3(0, Deep, 0));
        // Switched on so that the last check sees the hit turn it off.
        boid.Enabled = true;
        var sardine = boid.GetComponent<Sardine>()!;
        boid.r!.Drag = 9f;

        // Set to true first so that the next line is a real change from air to water, which is
        // what brings the drag back from 9 to 0.
        sardine.IsAboveWaterLevel = true;
        sardine.IsAboveWaterLevel = false;
        Assert.Equal(0f, boid.r.Drag);

        // Even a very small hit without a source is enough to stop the flocking.
        sardine.TakeDamage(0.01f, null, LivingEntity.DamageType.Normal);
        Assert.False(boid.Enabled);
    }

    [Fact]
    public void A_school_left_to_itself_finds_neighbours_and_stays_in_the_water_near_home()
    {
        // The fixed seed makes the unscripted rolls of the school repeat from run to run.
        using var world = new CreatureWorld(seed: 3);
        var boids = new List<Boid>();
        for (int i = 0; i < 30; i++)
        {
            // Lays out 6 columns and 5 rows at 0.7 spacing; i = 7 lands at x = 0.7 and one row up.
            // Neighbouring places are well inside the sight radius of 2, so the boids can find
            // each other at once.
            var b = HandBoid(world, new Vector3(i % 6 * 0.7f, Deep + i / 6 * 0.7f, 0f));
            b.Home = new Vector3(0f, Deep, 0f);
            b.Enabled = true;
            boids.Add(b);
        }
        world.Seconds(7f);

        // The bounds are loose on purpose, since the exact paths of 30 interacting boids are not
        // predicted: some slot was filled, positions stay finite and below the surface margin, and
        // none strays 60 units.
        Assert.Contains(boids, b => b.FreeNeightbours < 3);
        Assert.All(boids, b => Assert.True(float.IsFinite(b.Position.X) && b.Position.Y < CreatureWorld.WaterY + 1f));
        Assert.All(boids, b => Assert.True(Vector3.Distance(b.Position, b.Home) < 60f));
    }
}
