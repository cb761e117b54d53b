using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Creatures;

public class SwimmingTests
{
    /// <summary>A fish near the camera (full detail, so its step is the engine's), still, with no drag.</summary>
    internal static Fish StillFish(CreatureWorld world, Vector3 position = default, Action<Fish>? setUp = null)
    {
        var fish = world.Creature<Fish>(position, setUp: setUp);
        fish.ProcessLOD(true);
        var body = fish.rigidbody!;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        return fish;
    }

    // Forward acceleration per unit of the creature's speed, on Easy (speed factor 0.8) at full energy:
    // 0.75 cruising, 5.75 sprinting, 0.45 cruising in survival. Backwards drops the sprint; a slow-down of 0.5
    // has eased to 0.45 by the step's thrust, leaving 55 % of it; a full one to 0.9, leaving a tenth.
    [Theory]
    [InlineData(false, false, 1f, 0f, 0.75f)]
    [InlineData(true, false, 1f, 0f, 5.75f)]
    [InlineData(false, true, 1f, 0f, 0.45f)]
    [InlineData(true, false, -1f, 0f, -0.75f)]
    [InlineData(false, false, 1f, 0.5f, 0.4125f)]
    [InlineData(true, false, 1f, 1f, 0.575f)]
    public void Thrust_per_step_follows_cruise_sprint_survival_backwards_and_slow(bool sprint, bool survival, float goZ, float slow, float perSecond)
    {
        using var world = new CreatureWorld(mode: survival ? Gameplay.Mode.Survival : Gameplay.Mode.Deathmatch, difficulty: Gameplay.Difficult.Easy);
        var fish = StillFish(world);
        fish.Energy = 1f;
        fish.IsSwimming = true;
        fish.ForceSprint(sprint);
        fish.GoVector = new Vector3(0f, 0f, goZ);
        fish.Slow = slow;
        float speed = fish.CurrentSpeed;

        world.Step();

        float forward = Vector3.Dot(fish.rigidbody!.Velocity, Vector3.UnitZ);
        Assert.Equal(perSecond * speed, forward / Time.FixedDeltaTime, 0.001f);
        if (goZ < 0f) Assert.False(fish.IsSprinting);
    }

    [Fact]
    public void A_sprint_costs_a_tenth_of_the_speed_in_energy_per_second()
    {
        using var world = new CreatureWorld(difficulty: Gameplay.Difficult.Easy);
        var fish = StillFish(world);
        fish.Energy = 1f;
        fish.IsSwimming = true;
        fish.ForceSprint(true);
        float speed = fish.CurrentSpeed;

        world.Seconds(1f);

        // Sprinting regains nothing, so the loss is the whole change.
        Assert.Equal(1f - 0.1f * speed, fish.Energy, 3);
    }

    // A sail stops the thrust at its top speed times the speed factor (4 × 0.8 here); the player's fish then
    // stops swimming, a non-player one keeps the wish.
    [Theory]
    [InlineData(3.3f, false, false, true)]
    [InlineData(3.3f, true, false, false)]
    [InlineData(3.0f, true, true, true)]
    public void A_sail_at_its_top_speed_gives_no_thrust(float speed, bool player, bool thrust, bool swimmingAfter)
    {
        using var world = new CreatureWorld(difficulty: Gameplay.Difficult.Easy);
        var fish = StillFish(world, setUp: f => f.GameObject.AddComponent<Sail>().MaxSpeed = 4f);
        Assert.Same(fish.GetComponent<Sail>(), fish.Sail);
        if (player) world.Player(fish);
        fish.rigidbody!.Drag = 0f;
        fish.rigidbody.AngularDrag = 0f;
        fish.IsSwimming = true;
        fish.rigidbody.Velocity = new Vector3(0f, 0f, speed);

        world.Step();

        float after = fish.rigidbody.Velocity.Z;
        if (thrust) Assert.True(after > speed + 0.001f, $"no thrust: {after}");
        else Assert.Equal(speed, after, 4);
        Assert.Equal(swimmingAfter, fish.IsSwimming);
    }

    // The redirect turns a share of the speed onto the heading while the velocity is within 120° of it, and
    // leaves it alone beyond.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(30f, true)]
    [InlineData(90f, true)]
    [InlineData(115f, true)]
    [InlineData(125f, false)]
    [InlineData(180f, false)]
    public void The_velocity_bends_towards_the_heading_only_within_120_degrees(float degrees, bool bends)
    {
        using var world = new CreatureWorld();
        var fish = StillFish(world);
        var v = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, degrees, 0f)) * 2f;
        fish.rigidbody!.Velocity = v;

        world.Step();

        var after = fish.rigidbody.Velocity;
        float angleAfter = Vec3.Angle(after, Vector3.UnitZ);
        if (bends) Assert.True(angleAfter < degrees - 0.3f, $"{degrees}° became {angleAfter}°");
        else Assert.Equal(degrees, angleAfter, 1);
        Assert.True(after.Length() <= 2.0001f && after.Length() > 1.8f, $"speed {after.Length()}");
    }

    // Drags by water state, sail (drag 0.4) and bite hold: under water 0.9375 / 0.09375, above it 0.4 of that;
    // a sail 0.05 for both; a hold adds 3.
    [Theory]
    [InlineData(false, false, false, 0.9375f, 0.09375f)]
    [InlineData(true, false, false, 0.375f, 0.0375f)]
    [InlineData(false, true, false, 0.05f, 0.05f)]
    [InlineData(true, true, false, 0.02f, 0.02f)]
    [InlineData(false, false, true, 3.9375f, 3.09375f)]
    [InlineData(true, true, true, 3.02f, 3.02f)]
    public void Drag_follows_water_state_sail_and_hold(bool above, bool sail, bool held, float drag, float angular)
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(setUp: f =>
        {
            if (sail) f.GameObject.AddComponent<Sail>().Drag = 0.4f;
        });
        if (above)
        {
            fish.rigidbody!.Position = new Vector3(0f, CreatureWorld.WaterY + 3f, 0f);
            fish.Transform.Position = fish.rigidbody.Position;
            world.Step(); // the crossing sets the drags
            Assert.True(fish.IsAboveWaterLevel);
        }
        if (held)
        {
            fish.RigidControll = true;
            fish.SetupDrag();
        }

        Assert.Equal(drag, fish.rigidbody!.Drag, 4);
        Assert.Equal(angular, fish.rigidbody.AngularDrag, 4);
    }

    [Theory]
    [InlineData(Gameplay.Difficult.Easy, 0.1f, 1f, 0.8f)]
    [InlineData((Gameplay.Difficult)3, 0.1f, 1f, 0.8f)]
    [InlineData(Gameplay.Difficult.Harmonic, 0.1f, 0.7f, 0.5f)]
    [InlineData(Gameplay.Difficult.Normal, 0.2f, 1f, 1f)]
    [InlineData(Gameplay.Difficult.Hard, 0.4f, 1.5f, 1.2f)]
    [InlineData((Gameplay.Difficult)9, 0.4f, 1.5f, 1.2f)]
    public void Turn_speeds_and_the_speed_factor_follow_the_difficulty(Gameplay.Difficult difficulty, float min, float max, float factor)
    {
        using var world = new CreatureWorld(difficulty: difficulty);
        var fish = world.Creature<Fish>();

        Assert.Equal(min, fish.MinTurnSpeed);
        Assert.Equal(max, fish.MaxTurnSpeed);
        Assert.Equal(factor, fish.TotalSpeedModfier);
    }

    [Fact]
    public void A_survival_fish_slows_cruising_only_while_survival_lasts()
    {
        using var world = new CreatureWorld(mode: Gameplay.Mode.Survival);
        world.Creature<Fish>();
        Assert.Equal(0.003f, Fish.GlobalFishSlowSpeed);

        Gameplay.GM = Gameplay.Mode.ALL;
        world.Creature<Fish>(new Vector3(5f, 0f, 0f));

        Assert.Equal(0.005f, Fish.GlobalFishSlowSpeed);
    }

    [Fact]
    public void Stranded_above_the_water_a_fish_hops_once_and_waits_for_its_energy()
    {
        using var world = new CreatureWorld(difficulty: Gameplay.Difficult.Easy);
        float ledge = CreatureWorld.WaterY + 1f;
        var rock = new GameObject("Ledge") { Layer = GameLayers.Obstacles };
        rock.Transform.Position = new Vector3(0f, ledge - 0.5f, 0f);
        rock.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        rock.AddComponent<BoxCollider>();
        var fish = world.Creature<Fish>(new Vector3(0f, ledge + 0.5f, 0f));
        fish.rigidbody!.UseGravity = false;
        fish.IsSwimming = true;
        fish.Energy = 0.8f;

        // A hop is the one thing that spends 0.7 energy at once, with an upward kick.
        var hops = new List<(float Time, float EnergyBefore, float EnergyAfter, float Kick)>();
        float start = Time.GameTime;
        while (Time.GameTime - start < 8f)
        {
            float before = fish.Energy;
            float vy = fish.rigidbody.Velocity.Y;
            world.Step();
            if (before - fish.Energy > 0.5f) hops.Add((Time.GameTime - start, before, fish.Energy, fish.rigidbody.Velocity.Y - vy));
        }

        var hop = Assert.Single(hops);
        Assert.InRange(hop.Time, 3f, 3.5f);
        Assert.Equal(hop.EnergyBefore - 0.7f, hop.EnergyAfter, 1);
        Assert.True(hop.Kick > 4f, $"kick {hop.Kick}");
        Assert.True(fish.Energy < 0.7f);
    }

    [Fact]
    public void A_held_fish_does_not_turn_itself_its_wish_relaxes_and_torque_steers_it_within_reach()
    {
        using var world = new CreatureWorld();
        var fish = StillFish(world);
        var anchor = world.Creature<Fish>(new Vector3(3f, 0f, 0f));
        fish.Bitten.Add(anchor); // joined to something: the hold rules apply
        fish.TargetRotation = Quat.Euler(0f, 90f, 0f);

        world.Step();

        // At 90° neither torque applies, and the free turn (a quarter of the way a frame) must not run.
        Assert.True(fish.RigidControll);
        Assert.Equal(0f, Quat.Angle(fish.rigidbody!.Rotation, Quaternion.Identity), 2);
        Assert.InRange(Quat.Angle(fish.TargetRotation, Quaternion.Identity), 78f, 88f); // a tenth of the way back per step

        fish.TargetRotation = Quat.Euler(0f, 45f, 0f);
        world.Step();

        Assert.InRange(Quat.Angle(fish.rigidbody.Rotation, Quaternion.Identity), 0.5f, 10f);
    }

    // Once the free-turn factor has eased up (half a second), the body turns at the rotation speed (45 °/s) over
    // the clamped scale for the player's fish, hunters and fleers; others ease in when far off and turn at a
    // third of it within 45°.
    [Theory]
    [InlineData(LivingEntity.State.Killing, false, 1f, 179f, 45f)]
    [InlineData(LivingEntity.State.Escaping, false, 2f, 179f, 22.5f)]
    [InlineData(LivingEntity.State.SeekingFood, true, 1f, 179f, 45f)]
    [InlineData(LivingEntity.State.SeekingFood, false, 1f, 40f, 15f)]
    [InlineData(LivingEntity.State.Idle, false, 3f, 40f, 5f)]
    public void The_body_turns_towards_its_wish_at_the_rate_of_its_state_and_size(LivingEntity.State state, bool player, float scale, float yaw, float perSecond)
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(scale: scale);
        fish.ProcessLOD(true);
        if (player) world.Player(fish);
        fish.state = state;
        fish.TargetRotation = Quat.Euler(0f, yaw, 0f);

        world.Seconds(0.6f);
        var before = fish.rigidbody!.Rotation;
        world.Seconds(1f);

        Assert.Equal(perSecond, Quat.Angle(before, fish.rigidbody.Rotation), 0.1f * perSecond);
    }

    [Fact]
    public void A_far_off_wish_is_eased_into_quickly_by_a_calm_fish()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        fish.state = LivingEntity.State.SeekingFood;
        fish.TargetRotation = Quat.Euler(0f, 150f, 0f);

        world.Seconds(1.5f);

        // A quarter of the way a frame once eased up: far faster than the 45 °/s cap of a hunter.
        Assert.True(Quat.Angle(fish.rigidbody!.Rotation, fish.TargetRotation) < 45f);
    }

    [Fact]
    public void The_wished_roll_levels_at_90_degrees_a_second_and_a_wounded_fish_rolls_belly_up()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        fish.TargetRotation = Quat.Euler(0f, 0f, 60f);

        world.Seconds(0.4f);
        Assert.InRange(Quat.Signed(Quat.EulerAngles(fish.TargetRotation).Z), 20f, 28f);
        world.Seconds(0.4f);
        Assert.Equal(0f, Quat.Signed(Quat.EulerAngles(fish.TargetRotation).Z), 1f);

        var wounded = (ABuff)GameConfig.Instance!.WoundedBuff!;
        fish.BuffStack!.Add(wounded, 30f);
        world.Seconds(6f);
        Assert.True(fish.IsWounded);
        Assert.True(MathF.Abs(Quat.Signed(Quat.EulerAngles(fish.TargetRotation).Z)) > 10f, $"roll {Quat.EulerAngles(fish.TargetRotation).Z}");
    }

    // On Halloween nights a sail is weaker (drag × 1.1, top speed × 0.85) and a non-player sailor slower; the
    // player's fish keeps its speed.
    [Theory]
    [InlineData(Gameplay.Mode.Halloween, false, 0.8f, 1.1f, 0.85f)]
    [InlineData(Gameplay.Mode.Halloween, true, 1f, 1.1f, 0.85f)]
    [InlineData(Gameplay.Mode.Deathmatch, false, 1f, 1f, 1f)]
    public void A_sail_on_halloween_is_weaker_and_slows_only_non_players(Gameplay.Mode mode, bool player, float speedFactor, float dragFactor, float topFactor)
    {
        using var world = new CreatureWorld(mode: mode);
        var fish = world.Creature<Fish>();
        if (player) world.Player(fish);
        float speed = fish.MovemSpeed;
        var sail = fish.GameObject.AddComponent<Sail>();
        float drag = sail.Drag, top = sail.MaxSpeed;

        fish.SetSail(sail);

        Assert.Equal(speed * speedFactor, fish.MovemSpeed, 4);
        Assert.Equal(drag * dragFactor, sail.Drag, 4);
        Assert.Equal(top * topFactor, sail.MaxSpeed, 4);
    }
}
