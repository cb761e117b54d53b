using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The marine lizards: the ground probe and its three states, thrust, idling on land, the caiman and the gape.</summary>
public class MarineLizardTests
{
    private const float Radius = 0.4f;

    /// <summary>A walking lizard with lungs and a capsule, over nothing yet.</summary>
    private static T Lizard<T>(DecisionWorld w, Vector3 at, float oxygen = 1f, bool lungs = true) where T : MarineLizardWalkable
        => w.CreatureWith<T>(at, 1f, go =>
        {
            go.AddComponent<CapsuleCollider>().Radius = Radius;
            if (lungs) AirBreathingTests.Lungs(go, oxygen: oxygen, speed: 0f);
        });

    /// <summary>A wide slab whose top passes through the origin, tilted by <paramref name="slope"/> degrees about x.</summary>
    private static void Slope(DecisionWorld w, float slope)
    {
        var ramp = new GameObject("Ramp") { Layer = GameLayers.Obstacles };
        ramp.Transform.Rotation = Quat.Euler(slope, 0f, 0f);
        var slab = new GameObject("Slab") { Layer = GameLayers.Obstacles };
        slab.Transform.SetParent(ramp.Transform, false);
        slab.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        slab.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        w.Seconds(0.05); // the collider joins the physics world
    }

    public static TheoryData<float, bool, float, bool> Grounds => new()
    {
        // slope in degrees, under water, oxygen, it stands
        { 0f, false, 1f, true },
        { 34f, false, 1f, true },
        { 36f, false, 1f, false },  // too steep on land
        { 60f, true, 1f, true },    // under water any slope holds it
        { 0f, true, 0.3f, false },  // short of air it never stands, so it can swim up
        { 0f, false, 0.31f, true },
    };

    [Theory, MemberData(nameof(Grounds))]
    public void A_lizard_stands_on_land_below_35_degrees_on_any_seabed_and_never_short_of_air(float slope, bool underWater, float oxygen, bool stands)
    {
        using var w = new DecisionWorld();
        Slope(w, slope);
        ActiveThing.WaterLevel = underWater ? 100f : -100f;
        var lizard = Lizard<MarineLizardWalkable>(w, new Vector3(0, 0.3f, 0), oxygen);

        Run(lizard, "FixedUpdate");

        Assert.Equal(stands, lizard.Standing);
        var gait = !stands ? MarineLizardWalkable.Gait.Swimming : underWater ? MarineLizardWalkable.Gait.Seabed : MarineLizardWalkable.Gait.Land;
        Assert.Equal(gait, lizard.CurrentGait);
    }

    [Fact]
    public void The_capsule_halves_once_on_landing_and_doubles_once_on_leaving()
    {
        using var w = new DecisionWorld();
        Slope(w, 0f);
        var lizard = Lizard<Aigialosaurus>(w, new Vector3(0, 0.3f, 0));
        var capsule = lizard.GetComponent<CapsuleCollider>()!;
        long landed = GameCounters.Get(MarineLizardWalkable.SeabedCounter);
        lizard.GetComponent<Rigidbody>()!.IsKinematic = true; // it stays where it is put

        for (int i = 0; i < 10; i++) Run(lizard, "FixedUpdate");
        Assert.True(lizard.Standing);
        Assert.Equal(Radius / 2f, capsule.Radius, 5);
        Assert.Equal(1, GameCounters.Get(MarineLizardWalkable.SeabedCounter) - landed);

        lizard.Transform.Position = new Vector3(0, 5f, 0);
        for (int i = 0; i < 10; i++) Run(lizard, "FixedUpdate");
        Assert.False(lizard.Standing);
        Assert.Equal(Radius, capsule.Radius, 5);
    }

    [Fact]
    public void A_lizard_without_lungs_reports_it_every_step_and_never_probes_the_ground()
    {
        using var w = new DecisionWorld();
        Slope(w, 0f);
        var lizard = Lizard<MarineLizardWalkable>(w, new Vector3(0, 0.3f, 0), lungs: false);
        lizard.GameObject.Name = "Lizzy";
        w.Sea.Log.Clear();

        for (int i = 0; i < 3; i++) Run(lizard, "FixedUpdate");

        Assert.Equal(3, w.Sea.Log.Errors.Count(e => e == "Lizzy marine lizard missing breathing component"));
        Assert.False(lizard.Standing);
    }

    [Fact]
    public void A_lizard_removed_during_its_step_reports_no_missing_lungs()
    {
        using var w = new DecisionWorld();
        Slope(w, 0f);
        var lizard = Lizard<MarineLizardWalkable>(w, new Vector3(0, 0.3f, 0), lungs: true);
        lizard.GameObject.Name = "Lizzy";
        w.Sea.Log.Clear();

        EngineObject.Destroy(lizard.GameObject); // as a kill inside its own step does: the rest of the step still runs
        Run(lizard, "FixedUpdate");

        Assert.DoesNotContain(w.Sea.Log.Errors, e => e.Contains("missing breathing component"));
    }

    public static TheoryData<string, float, int> Thrusts => new()
    {
        // state, the share of the speed kept, thrusts in the step
        { "land", 0.9f, 0 },
        { "seabed", 0.8f, 5 },
        { "swimming", 1f, 1 },
    };

    [Theory, MemberData(nameof(Thrusts))]
    public void Thrust_brakes_on_land_pushes_five_times_damped_on_the_seabed_and_once_swimming(string state, float kept, int thrusts)
    {
        using var w = new DecisionWorld();
        var lizard = Lizard<MarineLizardWalkable>(w, Vector3.Zero);
        var body = lizard.GetComponent<Rigidbody>()!;
        lizard.IsSwimming = true;
        lizard.GoVector = Vector3.UnitZ;
        // One fish thrust, measured on a swimming lizard.
        body.Velocity = Vector3.Zero;
        Run(lizard, "OnAttemptToSwim");
        float one = SharkTests.Pending(body, "_velocityChange").Z;
        Assert.True(one > 0f);
        w.Seconds(0.05);

        lizard.Standing = state != "swimming";
        lizard.IsAboveWaterLevel = state == "land";
        body.Velocity = new Vector3(0, 0, 2f);
        Run(lizard, "OnAttemptToSwim");

        Assert.Equal(2f * kept, body.Velocity.Z, 4);
        Assert.Equal(thrusts * one, SharkTests.Pending(body, "_velocityChange").Z, 4);
    }

    public static TheoryData<float[], float> Idles => new()
    {
        // the rolls (fade, the 1-in-100 roll, then digit, time, spread, fade), the variation's time (negative: none)
        { [0.5f, 98f], -0.1f },
        { [0.5f, 99f, 0f, 3f, 1f, 0.5f], 3f },
        { [0.5f, 99f, 1f, 2f, 1.3f, 0.5f], 2.6f },
        { [0.5f, 99f, 2f, 3f, 1f, 0.5f], 0.6f },   // looking up lasts five times shorter
    };

    [Theory, MemberData(nameof(Idles))]
    public void An_idle_lizard_on_land_picks_a_look_about_once_in_a_hundred_frames(float[] rolls, float time)
    {
        using var w = new DecisionWorld();
        var lizard = Lizard<MarineLizardWalkable>(w, Vector3.Zero);
        lizard.Standing = true;
        lizard.IsAboveWaterLevel = true;
        lizard.IsSwimming = false;
        lizard.RandomTime = -0.1f + Time.DeltaTime;
        Rolls(rolls);

        lizard.UpdateSwimAnim();

        Assert.Equal(time, lizard.RandomTime, 3);
        Assert.True(lizard.GetComponent<Rigidbody>()!.IsKinematic);
    }

    public static TheoryData<bool, float, bool> SeabedHeadings => new()
    {
        // the player's, degrees the slope leads off its heading, its heading turns toward the slope
        { true, 30f, false },
        { true, 10f, true },
        { false, 30f, true },
    };

    [Theory, MemberData(nameof(SeabedHeadings))]
    public void On_the_seabed_the_heading_follows_the_slope_unless_the_player_points_far_off_it(bool player, float slope, bool turns)
    {
        using var w = new DecisionWorld();
        var lizard = Lizard<MarineLizardWalkable>(w, Vector3.Zero);
        lizard.GetComponent<Rigidbody>()!.Rotation = Quaternion.Identity;
        lizard.IsContolledExternaly = player;
        lizard.Standing = true;
        lizard.IsAboveWaterLevel = false;
        lizard.IsSwimming = true;
        lizard.IsSprinting = false;
        lizard.hit = new RaycastHit { Point = new Vector3(0, -0.3f, 0), Normal = Vector3.Transform(Vector3.UnitY, Quat.Euler(slope, 0f, 0f)) };
        lizard.TargetRotation = Quaternion.Identity;

        lizard.UpdateSwimAnim();

        Assert.Equal(slope, lizard.standAngle, 1);
        Assert.Equal(turns, Quat.Angle(lizard.TargetRotation, Quaternion.Identity) > 0.1f);
    }

    public static TheoryData<string, bool, bool> CaimanPrey => new()
    {
        // what, cannibal, it may eat it
        { "roach", false, true },
        { "walking lizard", false, true },  // another exact class, though a lizard too
        { "caiman", false, false },
        { "caiman", true, true },
        { "none", true, false },
    };

    [Theory, MemberData(nameof(CaimanPrey))]
    public void A_caiman_eats_anything_of_another_class_and_its_own_kind_only_as_a_cannibal(string what, bool cannibal, bool eats)
    {
        using var w = new DecisionWorld();
        var caiman = Lizard<DwarfCaiman>(w, Vector3.Zero);
        caiman.Canibalistic = cannibal;
        ActiveThing? thing = what switch
        {
            "roach" => w.Creature<Roach>(new Vector3(0, 0, 3)),
            "walking lizard" => Lizard<MarineLizardWalkable>(w, new Vector3(0, 0, 3)),
            "caiman" => Lizard<DwarfCaiman>(w, new Vector3(0, 0, 3)),
            _ => null,
        };

        Assert.Equal(eats, caiman.CanEatThisTing(thing));
        Assert.False(caiman.ShouldGetScared(thing as LivingEntity));
    }

    [Theory]
    [InlineData(-10f, -35f, true)]  // 3 x 10 + 5 up, swimming
    [InlineData(-2f, -11f, true)]
    [InlineData(-0.4f, 0f, false)]  // at the surface it lies level
    public void A_caiman_under_water_rises_to_lurk_at_the_surface(float y, float pitch, bool swims)
    {
        using var w = new DecisionWorld();
        ActiveThing.WaterLevel = 0f;
        var caiman = Lizard<DwarfCaiman>(w, new Vector3(0, y, 0));
        caiman.state = LivingEntity.State.Idle;
        caiman.IsSwimming = false;
        caiman.TargetRotation = Quat.Euler(20f, 50f, 0f);
        Rolls(99f); // the fish's wandering keeps it swimming or not

        Run(caiman, "RandomMovement", 1f);

        var e = Quat.EulerAngles(caiman.TargetRotation);
        Assert.Equal(pitch, Quat.Signed(e.X), 1);
        Assert.Equal(50f, Quat.Signed(e.Y), 1);
        Assert.Equal(swims, caiman.IsSwimming);
    }

    [Fact]
    public void A_hunting_caiman_snaps_at_a_creature_on_a_lucky_roll()
    {
        using var w = new DecisionWorld();
        var caiman = Lizard<DwarfCaiman>(w, Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 30), 0.5f);
        int snaps = 0;
        caiman.OnCast += (type, start) => { if (type == ThingAction.Type.Bite && start) snaps++; };
        for (int i = 0; i < 400; i++)
        {
            caiman.StartHunting(prey);
            Run(caiman, "EatTarget");
            caiman.Action = null; // each snap is a fresh start
        }
        // One in ten steps, far from anything it could bite.
        Assert.InRange(snaps, 20, 70);
    }

    [Theory]
    [InlineData(1f, 1f, 18f, -2.25f)]      // prey no bigger: 0.3 and 0.25 of the way
    [InlineData(1.5f, 1f, 33f, -3.6f)]     // half a size bigger: 0.55 and 0.4 of the way
    [InlineData(3f, 1f, 48f, -4.95f)]      // the gape tops out a size up
    public void Holding_prey_the_jaw_gapes_wider_for_bigger_prey(float prey, float own, float jawYaw, float headYaw)
    {
        using var w = new DecisionWorld();
        var jaw = new GameObject("Jaw").Transform;
        var head = new GameObject("Head").Transform;

        Gape.Open(jaw, head, prey, own);

        Assert.Equal(jawYaw, Quat.EulerAngles(jaw.LocalRotation).Y, 0);
        Assert.Equal(headYaw, Quat.Signed(Quat.EulerAngles(head.LocalRotation).Y), 0);
    }
}
