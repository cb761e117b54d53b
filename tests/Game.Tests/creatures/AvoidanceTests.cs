/*
 * Checks how a fish steers: dodging obstacles, searching a fan of rays for a free direction,
 * roaming and planning a path. Wall places blocking boxes, the Fish helper returns a resting fish
 * with its cached pose ready, and ProbeFish lets a test call single steering steps without waiting
 * for the game loop. Dodging and roaming write TargetRotation, so most results are read from that
 * wanted heading and not from the body. Path tests read CurrentPath, which FindPath replaces only
 * once ExpensiveOperationDelay has run below zero.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Actions;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Creatures;

public class AvoidanceTests
{
    /// <summary>A blocking box on the obstacle layer.</summary>
    internal static GameObject Wall(Vector3 centre, Vector3 size)
    {
        var wall = new GameObject("Wall") { Layer = GameLayers.Obstacles };
        wall.Transform.Position = centre;
        // The size goes into the scale of the box, so a wall of depth 0.5 has its near face 0.25
        // before its centre.
        wall.Transform.LocalScale = size;
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    private static ProbeFish Fish(CreatureWorld world, Vector3 position = default, float yaw = 0f, bool near = true)
    {
        var fish = world.Creature<ProbeFish>(position, setUp: f => f.Transform.Rotation = Quat.Euler(0f, yaw, 0f));
        fish.ProcessLOD(true);
        Assert.Equal(near, fish.MediumDetail);
        // A fish at rest makes the reach of its probe depend on size alone, since speed is part of
        // that reach.
        fish.rigidbody!.Velocity = Vector3.Zero;
        world.Step(); // positions and headings cached
        // This reset has to follow the step, which may itself have rolled a dodge and turned the
        // wanted heading.
        fish.TargetRotation = fish.Transform.Rotation; // whatever that step's own dodge roll did
        return fish;
    }

    /// <summary>
    /// Reads the wanted heading, which changes at once when a dodge is chosen, while the body would
    /// need time to turn.
    /// </summary>
    private static Vector3 Heading(LivingEntity e) => Vector3.Transform(Vector3.UnitZ, e.TargetRotation);

    // The random dodge rolls 0..100 against 64 while escaping, 4 while seeking food, idling or mating (twice that
    // far from the camera) and never while killing; here a wall 3 ahead always blocks the probe.
    [Theory]
    [InlineData(LivingEntity.State.SeekingFood, 3.9f, true, true)]
    [InlineData(LivingEntity.State.SeekingFood, 4.1f, true, false)]
    [InlineData(LivingEntity.State.Idle, 3.9f, true, true)]
    [InlineData(LivingEntity.State.Mating, 3.9f, true, true)]
    [InlineData(LivingEntity.State.Escaping, 63.9f, true, true)]
    [InlineData(LivingEntity.State.Escaping, 64.1f, true, false)]
    [InlineData(LivingEntity.State.Killing, 0f, true, false)]
    [InlineData(LivingEntity.State.SeekingFood, 7.9f, false, true)]
    [InlineData(LivingEntity.State.SeekingFood, 8.1f, false, false)]
    public void The_random_dodge_rolls_by_state_and_detail(LivingEntity.State state, float roll, bool near, bool dodges)
    {
        using var world = new CreatureWorld();
        // At 900 units away the fish drops out of medium detail, which the helper asserts, and the
        // doubled odds of 8 apply.
        var at = near ? Vector3.Zero : new Vector3(0f, 0f, 900f);
        Wall(at + new Vector3(0f, 0f, 3f), new Vector3(10f, 10f, 0.5f));
        var fish = Fish(world, at, near: near);
        fish.state = state;
        fish.TargetRotation = Quaternion.Identity;

        // The roll is scripted only after the helper has stepped the world, so that step cannot
        // use it up. A roll below the state's limit dodges: 3.9 does against 4, 4.1 does not.
        Random.Script(roll);
        fish.Dodge();

        // A forward part under 0.9 means a turn of more than about 26 degrees.
        if (dodges) Assert.True(Heading(fish).Z < 0.9f, $"kept heading {Heading(fish)}");
        else Assert.Equal(Quaternion.Identity, fish.TargetRotation);
    }

    // The probe reaches the speed plus 1.5 scales plus 2; hunting, it stops short of the target instead.
    [Theory]
    [InlineData(LivingEntity.State.SeekingFood, 3.2f, false, true)]
    [InlineData(LivingEntity.State.SeekingFood, 3.8f, false, false)]
    [InlineData(LivingEntity.State.Killing, 3.2f, true, false)]
    [InlineData(LivingEntity.State.Killing, 3.2f, false, true)]
    public void The_probe_reaches_past_the_body_and_stops_at_a_hunted_target(LivingEntity.State state, float wallAt, bool target, bool dodges)
    {
        using var world = new CreatureWorld();
        // The extra 0.25 is half the wall's depth and puts its near face exactly at wallAt. At
        // rest and with a scale of 1 the probe reaches 0 + 1.5 + 2 = 3.5, so a wall at 3.2 is met
        // and one at 3.8 is not.
        Wall(new Vector3(0f, 0f, wallAt + 0.25f), new Vector3(10f, 10f, 0.5f));
        var fish = Fish(world);
        // The food lies before the wall, so a probe that ends short of it cannot meet the wall at
        // 3.2.
        if (target) fish.TargetToEat = world.Food<Food>(new Vector3(0f, 0f, 2.5f));
        fish.state = state;
        fish.TargetRotation = Quaternion.Identity;

        // The forced dodge skips the roll by state, which is why a killing fish can turn here
        // although its random dodge never fires.
        fish.ForceDodge();

        Assert.Equal(dodges, Heading(fish).Z < 0.9f);
    }

    [Fact]
    public void A_fish_above_the_water_turns_down_and_back()
    {
        using var world = new CreatureWorld();
        var fish = Fish(world, new Vector3(0f, CreatureWorld.WaterY + 2f, 0f));

        fish.ForceDodge();

        // Down and back in equal parts is a heading 45 degrees below straight backwards.
        var expected = Vec3.Normalized(-Vector3.UnitY - Vector3.UnitZ);
        Assert.True(Vector3.Dot(Heading(fish), expected) > 0.999f, $"heading {Heading(fish)}");
    }

    // A wall 2 ahead blocks, within a probe of 5, every direction of the fan leaning forward more than 0.4: the
    // first free one is entry 5, turned with the fish.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void The_ray_fan_takes_the_first_free_direction_in_table_order(float yaw)
    {
        using var world = new CreatureWorld();
        var turn = Quat.Euler(0f, yaw, 0f);
        // The size is turned with the fish and its negative signs removed, since a box needs
        // positive sizes: at 90 degrees, 40 × 40 × 0.5 becomes 0.5 × 40 × 40. This swap of axes is
        // exact only for quarter turns.
        Wall(Vector3.Transform(new Vector3(0f, 0f, 2.25f), turn), Vector3.Transform(new Vector3(40f, 40f, 0.5f), turn) switch
        {
            var v => new Vector3(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z)),
        });
        var fish = Fish(world, yaw: yaw);
        // These checks guard the table itself: a ray of length 5 meets the face 2 ahead when its
        // forward part is above 0.4. If the directions are reordered, the test fails here and not
        // at the less telling comparison below.
        for (int i = 0; i < 5; i++) Assert.True(BoidHelper.directions[i].Z * 5f > 2f);
        Assert.True(BoidHelper.directions[5].Z * 5f < 2f);

        var free = fish.ObstacleRays(5f);

        // The body has settled by a hair since it was placed; the neighbouring entries are far apart.
        Assert.True(Vector3.Distance(Vector3.Transform(BoidHelper.directions[5], turn), free) < 0.02f, $"got {free}");
    }

    [Fact]
    public void Boxed_in_the_fan_keeps_the_heading()
    {
        using var world = new CreatureWorld();
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            Wall(side * 2f, new Vector3(6f, 6f, 6f) - new Vector3(MathF.Abs(side.X), MathF.Abs(side.Y), MathF.Abs(side.Z)) * 5.5f);
        var fish = Fish(world, yaw: 30f);

        Assert.Equal(fish.Forward, fish.ObstacleRays(5f));
    }

    [Fact]
    public void A_rock_hit_turns_a_fish_away_at_most_once_a_second_and_never_the_player()
    {
        foreach (bool player in new[] { false, true })
        {
            using var world = new CreatureWorld();
            Wall(new Vector3(0f, 0f, 3f), new Vector3(10f, 10f, 1f));
            var fish = Fish(world);
            if (player) world.Player(fish);
            fish.state = LivingEntity.State.Killing; // no random dodges in between
            // Waiting longer than the one-second limit keeps a dodge made during set-up from
            // suppressing the first hit.
            world.Seconds(1.1f);
            // The counter is read through a static call, so the test counts from its present value
            // instead of assuming zero.
            long before = GameCounters.Get(LivingEntity.DodgesCounter);
            var dodges = new List<long>();

            // Swim into the rock, back off and hit it again half a second later, then 1.3 s after the first hit.
            foreach (float wait in new[] { 0.5f, 0.8f, 0.5f })
            {
                fish.rigidbody!.Position = new Vector3(0f, 0f, 1.6f);
                fish.rigidbody.Rotation = Quaternion.Identity;
                fish.rigidbody.Velocity = new Vector3(0f, 0f, 6f);
                fish.TargetRotation = Quaternion.Identity;
                world.Seconds(wait);
                dodges.Add(GameCounters.Get(LivingEntity.DodgesCounter) - before);
            }

            // The hits begin at about 0, 0.5 and 1.3 s. The second falls within a second of the
            // first and adds nothing, the third is late enough to count, hence 1, 1, 2; the player
            // is not turned at all.
            Assert.Equal(player ? new long[] { 0, 0, 0 } : new long[] { 1, 1, 2 }, dodges);
        }
    }

    // Roaming: an Activity of 1 never stops; 0 stops and never starts again; between the two it does both.
    [Theory]
    [InlineData(1f, 0, 0)]
    [InlineData(0f, 1, 0)]
    [InlineData(0.5f, -1, -1)]
    public void Roaming_stops_and_starts_by_activity(float activity, int stops, int starts)
    {
        using var world = new CreatureWorld(seed: 3);
        var fish = Fish(world);
        fish.state = LivingEntity.State.SeekingFood;
        fish.Activity = activity;
        fish.IsSwimming = true;
        int stopped = 0, started = 0;

        for (int i = 0; i < 2000; i++)
        {
            bool was = fish.IsSwimming;
            fish.Roam();
            if (was && !fish.IsSwimming) stopped++;
            if (!was && fish.IsSwimming) started++;
        }

        // An expected count of −1 means that the number depends on the random sequence; then it
        // only has to be above 10.
        if (stops >= 0) Assert.Equal(stops, stopped);
        else Assert.True(stopped > 10, $"stopped {stopped}");
        if (starts >= 0) Assert.Equal(starts, started);
        else Assert.True(started > 10, $"started {started}");
    }

    [Fact]
    public void Roaming_levels_the_roll_drifts_the_pitch_nose_down_and_pulls_home()
    {
        using var world = new CreatureWorld(seed: 5);
        var fish = Fish(world);
        fish.state = LivingEntity.State.SeekingFood;
        fish.IsSwimming = true;
        fish.Home = new Vector3(-60f, 0f, 0f); // far to the left
        fish.TargetRotation = Quat.Euler(-40f, 0f, 30f);

        // Each call makes a small change, so thousands are needed before the heading settles; the
        // ranges below describe where it settles, not a single step.
        for (int i = 0; i < 3000; i++) fish.Roam();

        var e = Quat.EulerAngles(fish.TargetRotation);
        Assert.InRange(Quat.Signed(e.Z), -3f, 3f);
        Assert.True(Heading(fish).X < -0.8f, $"heading {Heading(fish)}");

        fish.RoamStrenght = 0.3f; // no pull home
        fish.TargetRotation = Quat.Euler(-40f, 90f, 0f);
        for (int i = 0; i < 3000; i++) fish.Roam();
        e = Quat.EulerAngles(fish.TargetRotation);
        // A positive pitch points the nose down, so the fish has drifted from 40 degrees up to
        // between 5 and 15 down.
        Assert.InRange(Quat.Signed(e.X), 5f, 15f);
    }

    [Fact]
    public void Roaming_does_not_turn_a_hunter_or_an_idler()
    {
        foreach (var state in new[] { LivingEntity.State.Killing, LivingEntity.State.Idle })
        {
            using var world = new CreatureWorld(seed: 5);
            var fish = Fish(world);
            fish.state = state;
            // Swimming is on and the start is tilted, as in the test where roaming does turn the
            // fish, so the state alone accounts for the unchanged rotation.
            fish.IsSwimming = true;
            fish.TargetRotation = Quat.Euler(-40f, 0f, 30f);
            var before = fish.TargetRotation;

            for (int i = 0; i < 500; i++) fish.Roam();

            Assert.Equal(before, fish.TargetRotation);
        }
    }

    [Fact]
    public void Path_planning_runs_at_most_once_per_half_second()
    {
        using var world = new CreatureWorld();
        var fish = Fish(world);
        fish.ExpensiveOperationDelay = -0.1f;

        fish.FindPath(new Vector3(0f, 0f, 3f));
        var first = fish.CurrentPath;
        fish.FindPath(new Vector3(0f, 0f, -3f));

        Assert.Same(first, fish.CurrentPath);
        // Planning adds 0.5 to the delay instead of setting it: −0.1 + 0.5 = 0.4. No frame runs
        // between the calls, so the second finds the delay still positive and keeps the same path
        // object.
        Assert.Equal(0.4f, fish.ExpensiveOperationDelay, 4);
        fish.ExpensiveOperationDelay = -0.01f;
        fish.FindPath(new Vector3(0f, 0f, -3f));
        Assert.NotSame(first, fish.CurrentPath);
    }

    [Fact]
    public void In_open_water_the_path_shortens_to_a_straight_line_ending_twice_at_the_goal()
    {
        using var world = new CreatureWorld();
        var fish = Fish(world);
        fish.ExpensiveOperationDelay = -1f;
        var end = new Vector3(0f, 0f, 6f);

        fish.FindPath(end);

        // The march points in between are dropped as nothing blocks the straight line. The goal
        // shows twice because it is appended even when the march has already ended there.
        Assert.Equal([fish.Position, end, end], fish.CurrentPath);
    }

    [Fact]
    public void A_far_goal_is_marched_towards_for_at_most_25_steps_and_still_ends_the_path()
    {
        using var world = new CreatureWorld();
        var fish = Fish(world);
        fish.ExpensiveOperationDelay = -1f;
        var end = new Vector3(0f, 0f, 100f);

        fish.FindPath(end);

        var path = fish.CurrentPath;
        Assert.Equal(end, path[^1]);
        // The last entry is the goal itself, so the one before it is where the march stopped: 25
        // steps of 0.5 make 12.5.
        Assert.Equal(12.5f, Vector3.Distance(fish.Position, path[^2]), 3);
    }

    // A wall met at a slant is slid along; one met head-on (where the reflection cancels the heading) is slid
    // along sideways instead of stopping the march at the wall.
    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    public void A_path_slides_round_a_wall_in_the_way(float wallYaw)
    {
        using var world = new CreatureWorld();
        var wall = Wall(new Vector3(0f, 0f, 3f), new Vector3(3f, 3f, 0.4f));
        wall.Transform.Rotation = Quat.Euler(0f, wallYaw, 0f);
        var fish = Fish(world);
        fish.ExpensiveOperationDelay = -1f;
        var end = new Vector3(0f, 0f, 6f);

        fish.FindPath(end);

        var path = fish.CurrentPath;
        // The march gets past the wall (it need not come within a step of the goal in its 25 marches).
        Assert.True(path[^2].Z > 3.5f, string.Join(" ", path));
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            float length = Vector3.Distance(a, b);
            // A doubled goal gives a segment of no length, and dividing by that length would leave
            // the ray without a valid direction.
            if (length < 1e-5f) continue;
            Assert.False(Physics.Raycast(a, (b - a) / length, length, GameLayers.ObstaclesMask), $"segment {a} → {b} crosses the wall");
        }
    }
}

/// <summary>A fish whose dodge and roaming steps a test may call one at a time.</summary>
public class ProbeFish : Fish
{
    /// <summary>
    /// This entry point makes the roll by state first, whereas ForceDodge goes straight to probing.
    /// </summary>
    public void Dodge() => DodgeObtacle();

    public void ForceDodge() => ForceDodgeObstacle();

    /// <summary>
    /// The same argument of 1 goes in each time, so repeated calls are equal roaming steps,
    /// independent of frame time.
    /// </summary>
    public void Roam() => RandomMovement(1f);
}
