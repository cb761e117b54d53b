using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Presentation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using SharkTests = Tidewater.Game.Tests.Species.Fish.SharkTests;
using AirBreathingTests = Tidewater.Game.Tests.Species.Fish.AirBreathingTests;
using FishBase = Assets.Code.GameLogic.Things.Fish;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The walkers that swim: standing, falling, the collider and drags, thrust and braking, breathing, idles, dodging.</summary>
public class AmphibianTests
{
    private const float Radius = 0.4f;

    /// <summary>A walker with a capsule, lungs and (optionally) its real body, over nothing yet.</summary>
    private static T Walker<T>(DecisionWorld w, Vector3 at, float scale = 1f, float oxygen = 1f, BodyFamily? body = null) where T : FishBase
    {
        var e = w.CreatureWith<T>(at, scale, go =>
        {
            go.AddComponent<CapsuleCollider>().Radius = Radius;
            AirBreathingTests.Lungs(go, oxygen: oxygen, speed: 0f);
            if (body is { } family)
            {
                var b = go.AddComponent<CreatureBody>();
                b.Family = family;
                b.FitColliders = false;
                b.ModelYaw = family switch { BodyFamily.Penguin => 90f, BodyFamily.Seal => 180f, BodyFamily.Turtle => -90f, _ => 0f };
            }
        });
        e.RecalculatePositionUpdate();
        return e;
    }

    private static AmphibianWalk WalkOf(LivingEntity e) => e switch
    {
        Penguin p => p.Walk,
        Seal s => s.Walk,
        SeaTurtle t => t.Walk,
        _ => throw new ArgumentException(e.GetType().Name),
    };

    /// <summary>A flat slab on the ground layer whose top lies at y = 0 (tilted by <paramref name="slope"/> about x).</summary>
    private static void Ground(DecisionWorld w, float slope = 0f, float size = 30f)
    {
        var ramp = new GameObject("Ramp") { Layer = GameLayers.Obstacles };
        ramp.Transform.Rotation = Quat.Euler(-slope, 0f, 0f);
        var slab = new GameObject("Slab") { Layer = GameLayers.Obstacles };
        slab.Transform.SetParent(ramp.Transform, false);
        slab.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        slab.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        w.Seconds(0.05); // the collider joins the physics world
    }

    private static Vector3 Pending(LivingEntity e) => SharkTests.Pending(e.GetComponent<Rigidbody>()!, "_velocityChange");

    public static TheoryData<string, float, bool, bool, float> Stands => new()
    {
        // species, scales of ground below the point one unit above it, water far below, it stands, the fall per step
        { "penguin", 1.4f, true, true, -0.3f },   // standing: no gravity, only the press onto the ground
        { "penguin", 1.6f, true, false, -1f },
        { "seal", 1.6f, true, false, -0.5f },
        { "penguin", 1.4f, false, false, 0f },   // under water: never standing, no gravity
        { "seal", 1.4f, false, false, 0f },
    };

    [Theory, MemberData(nameof(Stands))]
    public void A_walker_stands_on_ground_within_its_ray_above_the_water_and_otherwise_falls_by_its_own_gravity(string species, float below, bool aboveWater, bool stands, float fall)
    {
        using var w = new DecisionWorld();
        Ground(w);
        ActiveThing.WaterLevel = aboveWater ? -100f : 100f;
        const float scale = 1.25f;
        var at = new Vector3(0, below * scale - 1f, 0);
        FishBase walker = species == "penguin" ? Walker<Penguin>(w, at, scale) : Walker<Seal>(w, at, scale);
        walker.IsSwimming = false;
        walker.IsContolledExternaly = true; // no dodge
        walker.IsMyPlayer = true;           // no move restart
        WalkOf(walker).Standing = stands;   // as the step before found it: gravity reads it first

        Run(walker, "FixedUpdate");

        Assert.Equal(stands, WalkOf(walker).Standing);
        Assert.Equal(fall, Pending(walker).Y, 4);
    }

    [Theory]
    [InlineData("penguin", 1.25f, 0.9375f)]
    [InlineData("seal", 1.25f, 0.9375f)]
    [InlineData("turtle", 5f, 0.9375f)]
    public void The_capsule_halves_once_on_landing_and_doubles_once_on_leaving_with_the_drags_of_each(string species, float land, float water)
    {
        using var w = new DecisionWorld();
        Ground(w);
        ActiveThing.WaterLevel = -100f;
        var at = new Vector3(0, 0.3f, 0);
        FishBase walker = species switch
        {
            "penguin" => Walker<Penguin>(w, at),
            "seal" => Walker<Seal>(w, at),
            _ => Walker<SeaTurtle>(w, at),
        };
        walker.IsMyPlayer = true;
        walker.IsContolledExternaly = true;
        var body = walker.GetComponent<Rigidbody>()!;
        body.IsKinematic = true; // it stays where it is put
        var capsule = walker.GetComponent<CapsuleCollider>()!;
        long landings = GameCounters.Get(AmphibianWalk.LandingsCounter);

        for (int i = 0; i < 10; i++) Run(walker, "FixedUpdate");
        Assert.True(WalkOf(walker).Standing);
        Assert.Equal(Radius / 2f, capsule.Radius, 5);
        Assert.Equal(land, body.Drag, 4);
        Assert.Equal(land, body.AngularDrag, 4);
        Assert.Equal(1, GameCounters.Get(AmphibianWalk.LandingsCounter) - landings);

        walker.Transform.Position = new Vector3(0, 6f, 0);
        for (int i = 0; i < 10; i++) Run(walker, "FixedUpdate");
        Assert.False(WalkOf(walker).Standing);
        Assert.Equal(Radius, capsule.Radius, 5);
        Assert.Equal(water, body.Drag, 4);
    }

    [Theory]
    [InlineData("penguin", 0.9f)]
    [InlineData("seal", 0.7f)]
    [InlineData("turtle", 1f)]    // a sea turtle does not brake
    public void Standing_still_on_land_a_walker_brakes_each_step(string species, float kept)
    {
        using var w = new DecisionWorld();
        FishBase walker = species switch
        {
            "penguin" => Walker<Penguin>(w, Vector3.Zero),
            "seal" => Walker<Seal>(w, Vector3.Zero),
            _ => Walker<SeaTurtle>(w, Vector3.Zero),
        };
        WalkOf(walker).Standing = true;
        walker.IsSwimming = false;
        var body = walker.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, 0, 2f);

        Run(walker, "OnAttemptToSwim");

        Assert.Equal(2f * kept, body.Velocity.Z, 4);
        Assert.Equal(0f, Pending(walker).Length(), 5);
    }

    [Fact]
    public void A_sprinting_penguin_pays_its_whole_thrust_and_on_land_at_scale_two_three_times_the_waters_pushing_along_its_model()
    {
        using var w = new DecisionWorld();
        var penguin = Walker<Penguin>(w, Vector3.Zero, scale: 2f, body: BodyFamily.Penguin);
        penguin.IsSwimming = true;
        penguin.IsSprinting = true;
        penguin.GoVector = Vector3.UnitX; // on land the wish's direction is ignored
        float Paid(bool standing)
        {
            w.Seconds(0.05);
            penguin.Standing = standing;
            penguin.Energy = 1f;
            Run(penguin, "OnAttemptToSwim");
            return 1f - penguin.Energy;
        }

        float water = Paid(false);
        var swim = Pending(penguin);
        w.Seconds(0.05);
        float land = Paid(true);
        var push = Pending(penguin);

        Assert.True(water > 0f);
        Assert.Equal(3f, land / water, 3);
        Assert.Equal(1f, Vector3.Dot(Vec3.Normalized(swim), Vector3.Transform(Vector3.UnitX, penguin.Transform.Rotation)), 3);
        Assert.Equal(1f, Vector3.Dot(Vec3.Normalized(push), penguin.Walk.Heading(penguin)), 3);
        Assert.Equal(1f, Vector3.Dot(penguin.Walk.Heading(penguin), penguin.Forward), 2); // the turned model faces forward
    }

    public static TheoryData<float, float> Breaths => new()
    {
        // oxygen, the pitch it takes (0: unchanged)
        { 0.29f, -80f },
        { 0.3f, 0f },
        { 0.9f, 0f },
        { 0.91f, 80f },
    };

    [Theory, MemberData(nameof(Breaths))]
    public void In_the_water_a_penguin_short_of_air_points_up_and_one_full_of_it_dives_but_not_at_the_bounds(float oxygen, float pitch)
    {
        using var w = new DecisionWorld();
        var penguin = Walker<Penguin>(w, Vector3.Zero, oxygen: oxygen);
        penguin.state = LivingEntity.State.Idle; // the fish's roaming draws once and turns nothing
        penguin.TargetRotation = Quat.Euler(0f, 40f, 0f);
        long surfacings = GameCounters.Get(Surfacing.SurfacingsCounter);
        Rolls(99f, 0f);

        Run(penguin, "RandomMovement", 1f);

        Assert.Equal(0f, Quat.Angle(penguin.TargetRotation, Quat.Euler(pitch, 40f, 0f)), 1);
        Assert.Equal(pitch < 0f ? 1 : 0, GameCounters.Get(Surfacing.SurfacingsCounter) - surfacings);
    }

    public static TheoryData<string, float, string?, float> Idles => new()
    {
        // species, the 0..99 draw, the random idle it plays (none: null), its time left after
        { "penguin", 95f, null, -0.1f },
        { "penguin", 96f, "Random1-Stand", 1f },
        { "penguin", 99f, "Random2-Stand", 1f },
        { "seal", 99f, null, -0.1f },   // no random idles at all
    };

    [Theory, MemberData(nameof(Idles))]
    public void A_walker_standing_still_picks_a_random_idle_on_draws_96_to_99(string species, float draw, string? clip, float left)
    {
        using var w = new DecisionWorld();
        FishBase walker = species == "penguin"
            ? Walker<Penguin>(w, Vector3.Zero, body: BodyFamily.Penguin)
            : Walker<Seal>(w, Vector3.Zero, body: BodyFamily.Seal);
        var walk = WalkOf(walker);
        walk.Standing = true;
        walker.IsSwimming = false;
        walk.RandomTime = -0.1f + Time.DeltaTime;
        // The draw, then the time (2 × 0.5) and the digit.
        Rolls(draw, 2f, 0.5f, clip is null ? 0f : clip[6] - '0');

        walker.UpdateSwimAnim();

        Assert.Equal(left, walk.RandomTime, 3);
        var anim = walker.Animation!;
        for (int k = 0; k < 3; k++)
        {
            string name = "Random" + k + "-Stand";
            Assert.Equal(name == clip, anim[name] is { Enabled: true });
        }
        Assert.True(anim[AmphibianWalk.IdleStand]!.Enabled);
    }

    private static readonly string[] s_poses =
    [
        AmphibianWalk.IdleStand, AmphibianWalk.WalkStand, AmphibianWalk.RunStand,
        AmphibianWalk.IdleSwim, AmphibianWalk.WalkSwim, AmphibianWalk.WalkSwimSprint,
    ];

    public static TheoryData<string, bool, bool, bool, string> Poses => new()
    {
        // species, standing, moving, sprinting, the clip it fades to
        { "penguin", true, false, false, AmphibianWalk.IdleStand },
        { "penguin", true, true, false, AmphibianWalk.WalkStand },
        { "penguin", true, true, true, AmphibianWalk.RunStand },
        { "penguin", false, false, false, AmphibianWalk.IdleSwim },
        { "penguin", false, true, false, AmphibianWalk.WalkSwim },
        { "penguin", false, true, true, AmphibianWalk.WalkSwim },      // no sprint stroke of its own
        { "seal", true, false, false, AmphibianWalk.IdleStand },
        { "seal", true, true, false, AmphibianWalk.WalkStand },
        { "seal", true, true, true, AmphibianWalk.RunStand },
        { "seal", false, false, true, AmphibianWalk.IdleSwim },        // still: sprinting or not
        { "seal", false, true, false, AmphibianWalk.WalkSwim },
        { "seal", false, true, true, AmphibianWalk.WalkSwimSprint },
    };

    [Theory, MemberData(nameof(Poses))]
    public void A_walker_fades_to_the_land_or_water_clip_of_what_it_does(string species, bool standing, bool moving, bool sprinting, string clip)
    {
        using var w = new DecisionWorld();
        FishBase walker = species == "penguin"
            ? Walker<Penguin>(w, Vector3.Zero, body: BodyFamily.Penguin)
            : Walker<Seal>(w, Vector3.Zero, body: BodyFamily.Seal);
        var walk = WalkOf(walker);
        var anim = walker.Animation!;
        anim.Stop();
        walk.Standing = standing;
        walker.IsSwimming = moving;
        walker.IsSprinting = sprinting;
        Rolls(0f, 0f); // a standing penguin's draws, one a frame: no random idle

        // Twice: the second frame works on the states the first one kept.
        walker.UpdateSwimAnim();
        walker.UpdateSwimAnim();

        foreach (var name in s_poses)
            Assert.True((name == clip) == anim[name] is { Enabled: true }, $"{species}: {name} plays beside {clip}");
    }

    // A walker's first frame in detail may come at any time of play, in a frame that makes nothing else: its walk
    // must not make anything then either (the creature animates once first, so that nothing the runtime makes on
    // a first call is counted; a new walk of its kind then takes its first frame).
    [Theory]
    [InlineData("penguin", true)]
    [InlineData("penguin", false)]
    [InlineData("seal", true)]
    [InlineData("turtle", false)]
    [InlineData("turtle", true)]
    public void A_walks_first_animated_frame_allocates_nothing(string species, bool standing)
    {
        using var w = new DecisionWorld();
        FishBase walker = species switch
        {
            "penguin" => Walker<Penguin>(w, Vector3.Zero, body: BodyFamily.Penguin),
            "seal" => Walker<Seal>(w, Vector3.Zero, body: BodyFamily.Seal),
            _ => Walker<SeaTurtle>(w, Vector3.Zero, body: BodyFamily.Turtle),
        };
        WalkOf(walker).Standing = standing;
        walker.IsSwimming = true;
        walker.IsSprinting = false;
        walker.UpdateSwimAnim();
        var walk = new AmphibianWalk(WalkOf(walker).Row) { Standing = standing };

        long before = GC.GetAllocatedBytesForCurrentThread();
        walk.Animate(walker);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1f, false)]   // a wall on the right: no offset points there
    [InlineData(-1f, true)]   // on the left: the offsets find it
    public void The_wide_dodge_offsets_only_left_down_or_back(float side, bool turns)
    {
        using var w = new DecisionWorld();
        var wall = Rock(new Vector3(side * 2f, 0f, 1.5f), 1f);
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 6f, 3f);
        w.Seconds(0.05);
        var penguin = Walker<Penguin>(w, Vector3.Zero);
        penguin.IsContolledExternaly = true; // only the calls below dodge
        int turned = 0;
        for (int i = 0; i < 200; i++)
        {
            penguin.TargetRotation = Quaternion.Identity;
            Run(penguin, "DodgeObtacle");
            if (Quat.Angle(penguin.TargetRotation, Quaternion.Identity) > 0.1f) turned++;
        }

        Assert.Equal(turns, turned > 0);
    }

    public static TheoryData<bool, float, bool> Restarts => new()
    {
        // the player's, the Chance(20) roll, it moves again
        { false, 0f, true },
        { false, 50f, false },
        { true, 0f, false },
    };

    [Theory, MemberData(nameof(Restarts))]
    public void Only_a_non_player_walker_restarts_moving_and_sways(bool player, float roll, bool moves)
    {
        using var w = new DecisionWorld();
        var penguin = Walker<Penguin>(w, new Vector3(0, 50f, 0));
        ActiveThing.WaterLevel = -100f;
        penguin.IsMyPlayer = player;
        penguin.IsContolledExternaly = true;
        penguin.IsSwimming = false;
        var walk = penguin.Walk;
        Rolls(roll);

        walk.Step(penguin);

        Assert.Equal(moves, penguin.IsSwimming);
        penguin.IsSwimming = true;
        penguin.TargetRotation = Quaternion.Identity;
        AmphibianWalk.Sway(penguin);
        Assert.Equal(!player, Quat.Angle(penguin.TargetRotation, Quaternion.Identity) > 0.01f);
    }

    public static TheoryData<bool, float, float> Strokes => new()
    {
        // walking, the stroke clip's play time, its share of the thrust
        { false, 1f, 1f },
        { false, 4f, 1f },      // "Swim" wraps at 3 s
        { false, 2.5f, 2.5f },
        { true, 0.1f, 0.3f },
        { true, 0.5f, 0.3f },   // "Walk" wraps at 0.4 s
        { true, 0.35f, 1f },    // three times the walk's time, at most 1
    };

    [Theory, MemberData(nameof(Strokes))]
    public void A_sea_turtles_thrust_follows_its_stroke_on_land_and_in_the_water(bool walking, float time, float share)
    {
        using var w = new DecisionWorld();
        var turtle = Walker<SeaTurtle>(w, Vector3.Zero, body: BodyFamily.Turtle);
        turtle.IsSwimming = true;
        turtle.IsSprinting = false;
        turtle.GoVector = Vector3.UnitZ;
        var anim = turtle.Animation!;
        float Thrust(string clip, float t, bool walk)
        {
            w.Seconds(0.05);
            turtle.IsWalking = walk;
            anim[clip]!.Time = t;
            Run(turtle, "OnAttemptToSwim");
            return Pending(turtle).Z;
        }

        float baseline = Thrust(walking ? "Walk" : "Swim", walking ? 1f / 3f : 1f, walking);
        float thrust = Thrust(walking ? "Walk" : "Swim", time, walking);

        Assert.True(baseline > 0f);
        Assert.Equal(share, thrust / baseline, 3);
    }

    /// <summary>A ramp rising out of the water toward +z at 15 degrees, its top through the origin at the waterline.</summary>
    private static void Shore(DecisionWorld w)
    {
        Ground(w, 15f, 40f);
        ActiveThing.WaterLevel = 0f;
    }

    private static T FromTemplate<T>(DecisionWorld w, string path, Vector3 at, Quaternion facing) where T : LivingEntity
    {
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>(path)!, at, facing);
        var e = copy.GetComponent<T>()!;
        e.IsContolledExternaly = true; // steered like the player's: no wandering, no move restart
        e.IsMyPlayer = true;
        e.TargetRotation = facing;
        w.Seconds(0.05);
        return e;
    }

    [Fact]
    public void A_penguin_swims_up_the_shore_walks_ashore_and_stands()
    {
        using var w = new DecisionWorld();
        Shore(w);
        var up = Quat.Euler(-15f, 0f, 0f);
        var penguin = FromTemplate<Penguin>(w, "NPCS/Penguin", new Vector3(0, -1.2f, -5f), up);
        penguin.IsSwimming = true;
        penguin.GoVector = Vector3.UnitZ;

        for (int i = 0; i < 100 && !(penguin.Standing && penguin.Transform.Position.Z > 4f); i++)
        {
            penguin.TargetRotation = up;
            w.Seconds(0.1);
        }
        Assert.True(penguin.Standing, $"at {penguin.Transform.Position} {penguin.GetComponent<Rigidbody>()!.Velocity}");
        Assert.True(penguin.Transform.Position.Y > 0f);

        float walking = penguin.GetComponent<Rigidbody>()!.Velocity.Length();
        penguin.IsSwimming = false;
        w.Seconds(2);
        Assert.True(penguin.Standing, $"at {penguin.Transform.Position}");
        // Braked to a creep: only the press onto the slope still slides it a little.
        Assert.True(penguin.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f * walking, $"{penguin.GetComponent<Rigidbody>()!.Velocity} after {walking}");
        Assert.Equal(1.25f, penguin.GetComponent<Rigidbody>()!.Drag, 3);
    }

    [Theory]
    [InlineData(false)] // idling, with its random idles
    [InlineData(true)]  // walking
    public void A_penguin_ashore_stands_straight_up_on_its_feet(bool walking)
    {
        using var w = new DecisionWorld();
        Ground(w);
        ActiveThing.WaterLevel = -5f;
        var penguin = FromTemplate<Penguin>(w, "NPCS/Penguin", new Vector3(0, 1f, 0), Quaternion.Identity);
        penguin.GoVector = Vector3.UnitZ;
        for (int i = 0; i < 30; i++)
        {
            penguin.IsSwimming = walking;
            penguin.TargetRotation = Quaternion.Identity;
            w.Seconds(0.1);
        }
        Assert.True(penguin.Standing);
        var model = penguin.Animation!.Transform;
        var root = Bone(model, "Root");
        var head = Bone(model, "Head");
        // Head over the body's root: a lean of 8 degrees or more is no standing penguin.
        float upright = Vector3.Dot(Vec3.Normalized(head.Position - root.Position), Vector3.UnitY);
        Assert.True(upright > MathF.Cos(8f * Mathf.Deg2Rad), $"leans {MathF.Acos(Math.Clamp(upright, -1f, 1f)) * Mathf.Rad2Deg:0} degrees");
        // Its feet at the ground, not sunk into it nor lifted off it by more than a tenth of its height.
        float height = head.Position.Y;
        foreach (var foot in new[] { Bone(model, "FootL"), Bone(model, "FootR") })
            Assert.InRange(foot.Position.Y, -0.1f * height, 0.2f * height);
    }

    private static Transform Bone(Transform t, string name) => FindBone(t, name) ?? throw new InvalidOperationException($"no bone {name}");

    private static Transform? FindBone(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var c in t.Children)
            if (FindBone(c, name) is { } found) return found;
        return null;
    }

    [Fact]
    public void A_seal_on_the_shore_slides_back_into_the_water_and_swims_again()
    {
        using var w = new DecisionWorld();
        Shore(w);
        var down = Quat.Euler(15f, 180f, 0f);
        float top = 4f * MathF.Tan(15f * Mathf.Deg2Rad);
        var seal = FromTemplate<Seal>(w, "NPCS/Seal", new Vector3(0, top + 0.4f, 4f), down);
        var capsule = seal.GetComponent<CapsuleCollider>()!;
        seal.IsSwimming = false;
        w.Seconds(1);
        Assert.True(seal.Standing);
        float landed = capsule.Radius;

        seal.IsSwimming = true;
        seal.IsSprinting = true;
        for (int i = 0; i < 100 && (seal.Standing || seal.Transform.Position.Y > -0.5f); i++)
        {
            seal.TargetRotation = down;
            w.Seconds(0.1);
        }

        Assert.False(seal.Standing);
        Assert.True(seal.IsAboveWaterLevel == false, $"at {seal.Transform.Position}");
        Assert.Equal(2f * landed, capsule.Radius, 4);
        Assert.Equal(0.9375f, seal.GetComponent<Rigidbody>()!.Drag, 3);
    }
}
