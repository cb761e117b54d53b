/*
 * Checks crab behaviour one step at a time: movement, gravity, turning, clips, the call to group
 * mates, and the choice of prey, stand or flight. The Crab helper, or Make for a kind given as a
 * Type, puts a crab at rest on a known heading, and a test then runs a single step by name and
 * reads what it left behind. Forces are read as pending values on the body, so ClearPending has to
 * come after the setup and before the step. GameCounters are global and are compared with an
 * earlier reading. Rolls supplies fixed random numbers where a step takes chances.
 */
using System.Reflection;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;
using static Tidewater.Game.Tests.Species.Bottom.SeabedWalkerTests;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>A predator for the crabs to stand up to or back away from.</summary>
internal class Eel : Predator
{
    /// <summary>
    /// Left empty so that the eel does no wandering of its own and stays at the distance a test
    /// gives it.
    /// </summary>
    protected override void RandomMovement(float ACTION) { }
}

/// <summary>A green crab's own subclass, as its king is: still its kind.</summary>
internal class JadeCrab : GreenCrab { }

/// <summary>The crab's walk step, gravity, torques, clips, group call, stand-or-flee and the species' prey and walk rules.</summary>
public class CrabTests
{
    /// <summary>
    /// Overwrites the heading, rotation and velocity that Walker left, so torques and pushes can be
    /// compared with exact numbers. The recalculation comes last because the rotation has to be
    /// final by then.
    /// </summary>
    private static T Crab<T>(DecisionWorld w, Vector3 position, float scale = 1f) where T : Crab
    {
        var e = Walker<T>(w, position, scale);
        e.TargetRotation = Quaternion.Identity;
        e.Transform.Rotation = Quaternion.Identity;
        e.rigidbody!.Velocity = Vector3.Zero;
        e.RecalculatePositionUpdate();
        return e;
    }

    /// <summary>
    /// Serves rows that carry the kind as a Type, by closing the generic helper over it through
    /// reflection. The kind must derive from Crab, or MakeGenericMethod throws. The scale is passed
    /// on explicitly because a plain Invoke does not fill in default arguments.
    /// </summary>
    private static Crab Make(DecisionWorld w, Type kind, Vector3 position, float scale = 1f)
        => (Crab)typeof(CrabTests).GetMethod(nameof(Crab), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(kind).Invoke(null, [w, position, scale])!;

    public static TheoryData<float, bool, bool> JumpGates => new()
    {
        // energy, walking, it jumps (grounded and sprinting in every row)
        { 0.6f, true, false },  // exactly 0.6 is not enough
        { 0.61f, true, true },
        { 1f, false, false },   // a crab standing still never jumps
    };

    /// <summary>
    /// A jump costs 0.6 energy, gives 8 units of upward speed and ends the sprint. With 0.61 the
    /// crab is left with 0.01; with exactly 0.6 nothing is spent and the sprint stays on.
    /// </summary>
    [Theory, MemberData(nameof(JumpGates))]
    public void A_grounded_walking_crab_jumps_once_per_sprint_with_more_than_point_six_energy(float energy, bool walking, bool jumps)
    {
        using var w = new DecisionWorld();
        // The rock is one unit high, so its top lies at -0.4, within half the crab's scale of 1,
        // and the crab counts as grounded.
        Rock(new Vector3(0f, -0.9f, 0f));
        var me = Crab<Crab>(w, Vector3.Zero);
        me.IsSwimming = walking;
        me.ForceSprint(true);
        me.Energy = energy;
        var body = me.rigidbody!;
        ClearPending(body);
        // The class is written with its full name because in an expression here Crab means the
        // generic helper method of this class.
        long before = GameCounters.Get(Assets.Code.GameLogic.Things.SpecialFishes.Crab.JumpsCounter);

        Run(me, "Movement");
        Run(me, "Movement"); // the same sprint request: no second jump

        Assert.True(me.Grounded);
        Assert.Equal(jumps ? 8f : 0f, Field(body, "_velocityChange").Y, 4);
        Assert.Equal(jumps ? energy - 0.6f : energy, me.Energy, 5);
        Assert.Equal(!jumps, me.IsSprinting);
        Assert.Equal(jumps ? 1 : 0, GameCounters.Get(Assets.Code.GameLogic.Things.SpecialFishes.Crab.JumpsCounter) - before);
    }

    public static TheoryData<float?, bool, float, float, bool> Probes => new()
    {
        // top of the rock under the crab (none: open water), the player's, cling velocity change y per step length,
        // fall acceleration y per step length, its wished pitch mirrored each step
        { -0.45f, false, 0f, 0f, false },  // within half a scale: grounded
        { -1.4f, false, -10f, 0f, false }, // within one and a half: pulled down onto it
        { null, false, 0f, -3f, true },
        { null, true, 0f, -3f, false },    // the player's pitch is its own
    };

    [Theory, MemberData(nameof(Probes))]
    public void Off_the_ground_a_crab_clings_to_rock_below_or_falls_with_its_pitch_mirrored_every_step(float? rockTop, bool player, float cling, float fall, bool mirrored)
    {
        using var w = new DecisionWorld();
        Time.FixedDeltaTime = 0.05f;
        // The rock's centre goes half its height below the wanted top. With no top given there is
        // no rock at all, which is the open water case.
        if (rockTop is { } top) Rock(new Vector3(0f, top - 0.5f, 0f));
        var me = Crab<Crab>(w, Vector3.Zero);
        me.IsContolledExternaly = player;
        var wished = Quat.Euler(20f, 0f, 0f);
        me.TargetRotation = wished;
        var body = me.rigidbody!;
        ClearPending(body);

        Run(me, "Movement");

        // The pattern is false for null as well as for -1.4, so only the rock at -0.45 is expected
        // to ground the crab.
        Assert.Equal(rockTop is > -0.5f, me.Grounded);
        // The rows give amounts per second of step length. At a step of 0.05 a cling of -10
        // becomes a velocity change of -0.5, and a fall of -3 an acceleration of -0.15.
        Assert.Equal(cling * 0.05f, Field(body, "_velocityChange").Y, 4);
        Assert.Equal(fall * 0.05f, Field(body, "_acceleration").Y, 4);
        // Signed turns an angle such as 340 into -20, so the mirrored pitch can be compared with
        // its sign.
        float pitch = Quat.Signed(Quat.EulerAngles(me.TargetRotation).X);
        Assert.Equal(mirrored ? -20f : 20f, pitch, 0);
        Run(me, "Movement");
        pitch = Quat.Signed(Quat.EulerAngles(me.TargetRotation).X);
        Assert.Equal(20f, pitch, 0); // mirrored back at the second step
    }

    // Seed, rocks on kinematic bodies (the broad phase's walk) or still (each still collider's own walk).
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_ground_probe_finds_what_the_short_and_the_long_ray_found_whatever_the_last_step_was(int seed, bool onBodies)
    {
        using var w = new DecisionWorld();
        // Seeded, so a failing case comes back with the same rocks and the same probes.
        var rng = new System.Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < 40; i++)
        {
            var rock = Rock(new Vector3(R(-4f, 4f), R(-2f, 0.5f), R(-4f, 4f)), R(0.3f, 2f));
            rock.Transform.Rotation = Quat.Euler(R(0f, 360f), R(0f, 360f), R(0f, 360f));
            if (onBodies) rock.AddComponent<Rigidbody>().IsKinematic = true;
        }
        // A wide tilted floor under the scattered rocks, so the normals compared below are not
        // only those of small boxes.
        var slope = Rock(new Vector3(0f, -2f, 0f), 1f);
        slope.GetComponent<BoxCollider>()!.Size = new Vector3(12f, 0.4f, 12f);
        slope.Transform.Rotation = Quat.Euler(25f, 0f, 10f);
        int grounded = 0, below = 0, open = 0;
        for (int i = 0; i < 600; i++)
        {
            var from = new Vector3(R(-5f, 5f), R(-1.5f, 2.5f), R(-5f, 5f));
            var down = Vec3.Normalized(new Vector3(R(-0.6f, 0.6f), -1f, R(-0.6f, 0.6f)));
            float scale = R(0.2f, 3f);
            // The probe as two rays: rock within half the size, else the nearest within one and a half.
            bool wasNear = Physics.Raycast(from, down, scale * 0.5f, GameLayers.ObstaclesMask);
            RaycastHit old = default;
            bool wasBelow = !wasNear && Physics.Raycast(from, down, out old, scale * 1.5f, GameLayers.ObstaclesMask);
            // The flag tells the probe whether the last step was grounded. It may change how the
            // probe gets its answer but not the answer, so both values are held against the same
            // pair of rays.
            foreach (bool last in new[] { false, true })
            {
                bool near = Assets.Code.GameLogic.Things.SpecialFishes.Crab.ProbeGround(from, down, scale, last, out bool rockBelow, out var hit);
                Assert.Equal(wasNear, near);
                Assert.Equal(wasBelow, rockBelow);
                // The hit is compared only when rock lies below but not near; for a grounded crab
                // or open water the test asks nothing of it.
                if (!rockBelow) continue;
                // Compared exactly and without a tolerance: the probe has to report the very hit
                // of the long ray, down to the same collider.
                Assert.Equal(old.Distance, hit.Distance);
                Assert.Equal(old.Normal, hit.Normal);
                Assert.Same(old.Collider, hit.Collider);
            }
            if (wasNear) grounded++;
            else if (wasBelow) below++;
            else open++;
        }
        // Every outcome comes up often on these scenes.
        Assert.True(grounded > 50 && below > 50 && open > 50, $"grounded {grounded}, below {below}, open {open}");
    }

    /// <summary>
    /// Either condition alone brings the pull of 10: being off the ground, or being above the
    /// water. The third row shows that firm footing does not cancel it above the water.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f)]   // standing under water: no gravity of its own
    [InlineData(false, false, 10f)]
    [InlineData(true, true, 10f)]   // above the water it always falls
    [InlineData(false, true, 10f)]
    public void Gravity_pulls_a_crab_off_the_ground_or_above_the_water(bool grounded, bool above, float down)
    {
        using var w = new DecisionWorld();
        var me = Crab<Crab>(w, Vector3.Zero);
        me.Grounded = grounded;
        me.IsAboveWaterLevel = above;
        var body = me.rigidbody!;
        ClearPending(body);

        me.ApplyGravity();

        Assert.Equal(-down, Field(body, "_acceleration").Y, 5);
    }

    public static TheoryData<float, float, float, float> Torques => new()
    {
        // yaw and roll of the wished heading (degrees), forward torque, up torque (accelerations)
        { 87f, 0f, 120f * MathF.Sin(87f * MathF.PI / 180f), 0f },   // dot 0.052: turned
        { 87.2f, 0f, 0f, 0f },                                      // dot 0.049: within 0.05 of perpendicular
        { 0f, 87f, 0f, 80f * MathF.Sin(87f * MathF.PI / 180f) },
        { 0f, 87.2f, 0f, 0f },
    };

    /// <summary>
    /// Each torque is its strength times the sine of the angle between the axis now and the wished
    /// one. A yaw turns only the forward axis, so 87 degrees gives 120 × 0.9986, about 119.8; a
    /// roll turns only the up axis, giving about 79.9. At 87.2 degrees the dot product is below
    /// 0.05 and that torque drops out.
    /// </summary>
    [Theory, MemberData(nameof(Torques))]
    public void The_body_turns_to_the_wished_heading_unless_an_axis_is_within_point_oh_five_of_perpendicular(float yaw, float roll, float forward, float up)
    {
        using var w = new DecisionWorld();
        var me = Crab<Crab>(w, Vector3.Zero);
        me.TargetRotation = Quat.Euler(0f, yaw, roll);
        var body = me.rigidbody!;
        ClearPending(body);

        Run(me, "AlignmentTorque");

        // One of the two is 0 in each row, so the sum is the length of the single torque that
        // acts.
        Assert.Equal(forward + up, Field(body, "_angularAcceleration").Length(), 3);
    }

    public static TheoryData<Type, float, float, float, float> Walks => new()
    {
        // crab, GoVector x (z is the rest of a unit vector), step length, push per step in its speed, leg phase per step in its speed
        { typeof(Crab), 0f, 0.05f, 5.5f * 0.05f, 1.1f },
        { typeof(Crab), 0f, 0.02f, 5.5f * 0.02f, 1.1f },
        { typeof(ColosalCrab), 0f, 0.05f, 0.4f, 0.8f },   // a fixed amount a step
        { typeof(ColosalCrab), 0f, 0.02f, 0.4f, 0.8f },
        { typeof(ColosalCrab), 0.9f, 0.05f, 0.4f, 0.8f }, // exactly 0.9: no sideways boost
        { typeof(ColosalCrab), 0.95f, 0.05f, 1f, 2f },
        { typeof(ColosalCrab), -0.95f, 0.02f, 1f, 2f },
    };

    /// <summary>
    /// The plain crab's push grows with the step length: 5.5 × 0.05 is 0.275 and 5.5 × 0.02 is
    /// 0.11. The colossal crab's is 0.4 at either step, and beyond 0.9 sideways both push and leg
    /// phase are multiplied by 2.5, giving 1 and 2.
    /// </summary>
    [Theory, MemberData(nameof(Walks))]
    public void The_colossal_crab_pushes_a_fixed_amount_a_step_and_two_and_a_half_times_that_sideways(Type kind, float x, float step, float push, float legs)
    {
        using var w = new DecisionWorld();
        Time.FixedDeltaTime = step;
        var me = Make(w, kind, Vector3.Zero);
        // The z part fills up a unit vector, so x alone says how far sideways the crab walks; for
        // 0.9 it is about 0.436.
        var go = new Vector3(x, 0f, MathF.Sqrt(1f - x * x));
        me.GoVector = go;
        // The expected push and leg phase are multiples of the crab's own speed, so the rows do
        // not depend on how fast a kind is.
        float v = me.CurrentSpeed;
        var body = me.rigidbody!;
        ClearPending(body);
        me.LegTime = 0f;

        Run(me, "AddWalkForce");

        var change = Field(body, "_velocityChange");
        Assert.Equal(go.X * push * v, change.X, 3);
        Assert.Equal(go.Z * push * v, change.Z, 3);
        Assert.Equal(legs * v, me.LegTime, 3);
    }

    /// <summary>
    /// Gives the weight a clip is fading toward, which can be read right after the step without
    /// running frames until the fade is done.
    /// </summary>
    private static float FadeTarget(AnimationState s)
        => (float)typeof(AnimationState).GetField("_fadeTarget", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(s)!;

    public static TheoryData<float, float, float, float, float> Clips => new()
    {
        // GoVector x, z, then the fade targets of Walk, WalkRight, WalkLeft as shares of the walk weight
        { 0f, 1f, 1f, 0f, 0f },
        { 0f, -1f, 1f, 0f, 0f },   // backward: the walk clip, run backward
        { 0.3f, 0.954f, 1f, 0f, 0f }, // exactly 0.3 sideways blends no side clip
        { 0.31f, 0.2f, 0f, 1f, 0f },  // z 0.2: too little ahead for the walk clip
        { -0.9f, 0.43f, 1f, 0f, 1f },
    };

    /// <summary>
    /// The shares need not add up to one: at x -0.9 and z 0.43 both Walk and WalkLeft go to the
    /// full weight. At 0.31 and 0.2 only WalkRight does.
    /// </summary>
    [Theory, MemberData(nameof(Clips))]
    public void The_walk_clips_follow_the_walking_direction_and_run_backward_walking_backward(float x, float z, float walk, float right, float left)
    {
        using var w = new DecisionWorld();
        var me = w.CreatureWith<Crab>(Vector3.Zero, 1f, go => go.AddComponent<Assets.Code.Presentation.CreatureBody>().Family = Assets.Code.Presentation.BodyFamily.Crab);
        var anim = me.Animation!;
        me.GoVector = new Vector3(x, 0f, z);
        me.IsSwimming = true;
        me.Grounded = true;
        me.Magnitude = 2f;

        Run(me, "WalkClips", anim, 0.1f);

        float weight = (float)typeof(Crab).GetField("SwimSpeed", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(me)!;
        // With a weight of 0 the expected targets would all be 0, and the comparisons below would
        // prove nothing.
        Assert.True(weight > 0f);
        Assert.Equal(walk * weight, FadeTarget(anim["Walk"]!), 4);
        Assert.Equal(right * weight, FadeTarget(anim["WalkRight"]!), 4);
        Assert.Equal(left * weight, FadeTarget(anim["WalkLeft"]!), 4);
        // With a magnitude of 2 and a scale of 1 the factor is 2 × 0.3 / 1 + 1 = 1.6. The walk
        // clip takes the sign of z and so runs backward at -1.6, while a side clip takes only the
        // size of x, since the choice of clip already gives the side.
        float k = 2f * 0.3f / me.Scale + 1f;
        Assert.Equal(z * k, anim["Walk"]!.Speed, 4);
        Assert.Equal(MathF.Abs(x) * k, anim["WalkRight"]!.Speed, 4);
    }

    // The walk and mouth steps keep the states they looked up; a clip replaced on the animation after that (a
    // state made anew under the same name) is the one they must drive from then on.
    [Theory]
    [InlineData("Walk")]
    [InlineData("OpenMouth")]
    public void The_walk_and_mouth_clips_drive_a_state_made_anew_under_their_name(string replaced)
    {
        using var w = new DecisionWorld();
        var me = w.CreatureWith<Crab>(Vector3.Zero, 1f, go => go.AddComponent<Assets.Code.Presentation.CreatureBody>().Family = Assets.Code.Presentation.BodyFamily.Crab);
        var anim = me.Animation!;
        me.GoVector = Vector3.UnitZ;
        me.IsSwimming = true;
        me.Grounded = true;
        me.Magnitude = 2f;
        me.EatDelay = 0f;
        // This first pass makes both steps look up their states, so that there is an old one to
        // hold on to when the clip is replaced.
        Run(me, "WalkClips", anim, 0.1f);
        Run(me, "AttackAnimation");
        var old = anim[replaced]!;

        var fresh = anim.AddClip(new AnimationClip(replaced, 1f) { WrapMode = WrapMode.Loop });
        Assert.NotSame(old, fresh);
        me.OpenMouthAnim = 0.5f;
        Run(me, "WalkClips", anim, 0.1f);
        Run(me, "AttackAnimation");

        Assert.True(fresh.Enabled);
        if (replaced == "Walk")
        {
            Assert.True(FadeTarget(fresh) > 0f);
            Assert.Equal(2f * 0.3f / me.Scale + 1f, fresh.Speed, 4);
        }
        else
        {
            // The mouth clip is placed rather than played: its speed is 0 and its time is set by
            // the step, here to 0.4 after OpenMouthAnim was set to 0.5.
            Assert.Equal(0f, fresh.Speed);
            Assert.Equal(0.4f, fresh.Time, 4);
        }
    }

    public static TheoryData<string, float, bool> Calls => new()
    {
        // the group mate's case, its distance from the attacker, it joins the fight against the attacker
        { "idle", 3f, true },
        { "idle", 3.01f, false },
        { "fighting", 1f, false },   // keeps its own fight
        { "eating food", 1f, true }, // called away from its meal
        { "player", 1f, false },
        { "boss attacker", 1f, false },
    };

    /// <summary>
    /// What counts is the distance to the attacker, not to the victim. The mate stands level with
    /// the attacker and the row's distance to its side, which puts it more than 10 units from the
    /// victim in each case.
    /// </summary>
    [Theory, MemberData(nameof(Calls))]
    public void Group_mates_within_three_units_of_the_attacker_join_the_fight_unless_they_fight_already_or_are_the_player(string mate, float distance, bool joins)
    {
        using var w = new DecisionWorld();
        var attacker = mate == "boss attacker"
            ? (LivingEntity)w.Creature<Leviathan>(new Vector3(0f, 0f, 20f))
            : w.Creature<Roach>(new Vector3(0f, 0f, 20f));
        var me = Crab<RedCrab>(w, new Vector3(0f, 0f, 10f));
        var other = Crab<RedCrab>(w, new Vector3(distance, 0f, 20f));
        LivingEntityGroup.CreateGroup(me, other);
        // Stands well away from the attacker and serves as the fight that a mate already has and
        // must keep.
        var earlier = w.Creature<Roach>(new Vector3(-5f, 0f, 0f));
        switch (mate)
        {
            case "fighting":
                other.state = LivingEntity.State.Killing;
                other.TargetToEat = earlier;
                break;
            case "eating food":
                other.state = LivingEntity.State.Killing;
                other.TargetToEat = w.Food<Food>(new Vector3(-5f, 0f, 5f));
                break;
            case "player":
                other.IsContolledExternaly = true;
                break;
        }
        // Read after the case is set up, so a mate that stays out must still hold just this: its
        // own fight, or null.
        var before = other.TargetToEat;
        long calls = GameCounters.Get(Assets.Code.GameLogic.Things.SpecialFishes.Crab.GroupCallsCounter);

        me.TakeDamage(0.001f, attacker, LivingEntity.DamageType.Normal);

        Assert.Equal(joins ? attacker : before, other.TargetToEat);
        if (joins) Assert.Equal(LivingEntity.State.Killing, other.state);
        // The victim itself is 10 units off: it stays out.
        Assert.Null(me.TargetToEat);
        Assert.Equal(joins ? 1 : 0, GameCounters.Get(Assets.Code.GameLogic.Things.SpecialFishes.Crab.GroupCallsCounter) - calls);
    }

    [Fact]
    public void Damage_dealt_by_the_players_crab_sends_its_mates_near_the_victim_but_never_takes_over_the_player()
    {
        using var w = new DecisionWorld();
        var player = Crab<RedCrab>(w, Vector3.Zero);
        player.IsContolledExternaly = true;
        var mate = Crab<RedCrab>(w, new Vector3(2f, 0f, 5f));
        LivingEntityGroup.CreateGroup(player, mate);
        var victim = w.Creature<Roach>(new Vector3(0f, 0f, 5f));

        // Here the call comes from dealing damage and gathers mates around the victim. The mate
        // stands 2 units from it, within the reach of 3.
        player.DealDamage(victim, 0.001f, LivingEntity.DamageType.Normal);

        Assert.Same(victim, mate.TargetToEat);
        Assert.Null(player.TargetToEat);
        Assert.NotEqual(LivingEntity.State.Killing, player.state);
    }

    public static TheoryData<Type, Type, float, bool> Preys => new()
    {
        // hunter (scale 1), what it sees, its scale, chosen
        { typeof(RedCrab), typeof(Roach), 0.7f, false },
        { typeof(RedCrab), typeof(Roach), 0.69f, true },
        { typeof(EvilCrab), typeof(Roach), 1.49f, true },
        { typeof(EvilCrab), typeof(Roach), 1.5f, false },
        { typeof(GreenCrab), typeof(Roach), 1.49f, true },
        { typeof(RedCrab), typeof(RedKingCrab), 0.3f, false },  // its own class, kings included
        { typeof(EvilCrab), typeof(EvilKingCrab), 0.3f, false },
        { typeof(RedCrab), typeof(GreenCrab), 0.5f, true },     // another colour is prey
        { typeof(GreenCrab), typeof(RedCrab), 1f, true },
        { typeof(ColosalCrab), typeof(Roach), 0.1f, false },    // the plain search only
    };

    /// <summary>
    /// The limits are fractions of the hunter's scale of 1, and the limit itself is out: a red crab
    /// takes a roach at 0.69 but not at 0.7, an evil crab one at 1.49 but not at 1.5. Kinship is
    /// asked regardless of size, so a king of 0.3 is still refused.
    /// </summary>
    [Theory, MemberData(nameof(Preys))]
    public void Each_colour_hunts_by_its_own_size_rule_and_never_its_own_kind(Type hunter, Type seen, float scale, bool chosen)
    {
        using var w = new DecisionWorld();
        var me = Make(w, hunter, Vector3.Zero);
        var other = (LivingEntity)typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(seen)
            .Invoke(w, [new Vector3(0f, 0f, 3f), scale, null, ActiveThing.MouthType.Teeth])!;
        Sees(me, other);

        Run(me, "FindTargetToEat");

        Assert.Equal(chosen ? other : null, me.TargetToEat as LivingEntity);
    }

    [Fact]
    public void A_green_crab_passes_over_a_green_crab_of_a_subclass_it_sees_first_and_takes_the_small_red_crab_behind_it()
    {
        using var w = new DecisionWorld();
        var me = Crab<GreenCrab>(w, Vector3.Zero);
        // Both crabs are half the hunter's size, so size rules out neither. This one is nearer and
        // first in the list, and only its kind can make the search pass on to the next.
        var king = w.Creature<JadeCrab>(new Vector3(0f, 0f, 2f), 0.5f);
        var red = w.Creature<RedCrab>(new Vector3(0f, 0f, 3f), 0.5f);
        Sees(me, king, red);

        Run(me, "FindTargetToEat");

        Assert.Same(red, me.TargetToEat);
    }

    [Fact]
    public void A_green_crab_never_takes_an_egg_for_food_and_its_claw_leaves_one_unharmed_with_nobody_called()
    {
        using var w = new DecisionWorld();
        var me = Crab<GreenCrab>(w, Vector3.Zero);
        // One unit from the egg, near enough to be called if the blow raised a call, so its empty
        // target shows that none came.
        var mate = Crab<GreenCrab>(w, new Vector3(1f, 0f, 2f));
        LivingEntityGroup.CreateGroup(me, mate);
        var egg = w.Sea.Thing<EggSphere>(new Vector3(0f, 0f, 2f), 0.3f);
        float health = egg.Health;

        me.DealDamage(egg, 5f, LivingEntity.DamageType.Normal);

        Assert.Equal(health, egg.Health);
        Assert.Null(mate.TargetToEat);
        Assert.False(me.CanEatThisTing(egg));
    }

    public static TheoryData<float, bool> Stands => new()
    {
        // the threat's scale (the crab's 1), the crab stands its ground walking backward rather than fleeing
        { 1.49f, true },
        { 1.5f, false },
    };

    [Theory, MemberData(nameof(Stands))]
    public void A_crab_stands_up_to_a_threat_below_one_and_a_half_times_its_size_and_flees_a_bigger_one(float threatScale, bool stands)
    {
        using var w = new DecisionWorld();
        var me = Crab<RedCrab>(w, Vector3.Zero);
        var threat = w.Creature<Roach>(new Vector3(3f, 0f, 3f), threatScale);
        me.TargetToEscape = threat;
        me.state = LivingEntity.State.Escaping;
        var before = me.TargetRotation;
        // High rolls make the chance checks fail, where a 10 passes Chance(25) in the pinch test,
        // so chance has no part in the outcome.
        Rolls(Enumerable.Repeat(99f, 20).ToArray());

        Run(me, "Escape");

        Assert.Equal(stands ? -1f : 1f, me.GoVector.Z);
        if (!stands) return;
        Assert.True(me.IsSwimming);
        Assert.True(me.IsSprinting);
        Assert.InRange(Quat.Angle(before, me.TargetRotation), 2.9f, 3.01f); // a little toward the threat
    }

    public static TheoryData<float, float, bool> Pinches => new()
    {
        // predator's scale (the crab's 1), its distance, the crab stands and pinches instead of pursuing
        { 1.51f, 0.9f, true },
        { 1.5f, 0.9f, false },  // not above one and a half
        { 1.51f, 1f, false },   // not within touching range
    };

    /// <summary>
    /// Both conditions must hold: the second row fails on size alone and the third on distance
    /// alone, and in either the crab goes on walking forward.
    /// </summary>
    [Theory, MemberData(nameof(Pinches))]
    public void A_hunting_crab_touching_a_predator_above_one_and_a_half_its_size_stands_and_pinches(float scale, float distance, bool stands)
    {
        using var w = new DecisionWorld();
        var me = Crab<RedCrab>(w, Vector3.Zero);
        var eel = w.Creature<Eel>(new Vector3(0f, 0f, distance), scale);
        me.TargetToEat = eel;
        me.state = LivingEntity.State.Killing;
        var casts = new List<(ThingAction.Type Type, bool Start)>();
        me.OnCast += (t, s) => casts.Add((t, s));
        Rolls(10f, 10f); // Chance(25) casts; Chance(50) makes it a start

        Run(me, "EatTarget");

        Assert.Equal(stands ? -1f : 1f, me.GoVector.Z);
        // Single fails on two casts as well as on none, so the pinch has to be started exactly
        // once.
        if (stands) Assert.Equal((me.DamageAction, true), Assert.Single(casts));
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(15.1f, true)]
    public void A_grouped_crab_gives_up_a_target_more_than_fifteen_units_from_the_groups_centre(float distance, bool dropped)
    {
        using var w = new DecisionWorld();
        var me = Crab<RedCrab>(w, Vector3.Zero);
        var mate = Crab<RedCrab>(w, Vector3.Zero);
        LivingEntityGroup.CreateGroup(me, mate);
        // The centre is put at the origin by hand, so the prey's z is its exact distance from it:
        // 15 is still kept and 15.1 is dropped.
        typeof(LivingEntityGroup).GetField("_center", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(me.Group, Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0f, 0f, distance), 0.3f);
        me.TargetToEat = prey;
        Rolls(Enumerable.Repeat(99f, 40).ToArray());

        Run(me, "EatTarget");

        Assert.Equal(dropped, me.TargetToEat is null);
    }

    /// <summary>
    /// Counts playing sources over the whole audio manager, inactive objects included, so a test
    /// must compare with a count taken before. The prefix matches crab_attack_01 to 03, whichever
    /// was picked.
    /// </summary>
    private static int Chewing(LivingEntity near)
        => Audiomanager.Instance.GetComponentsInChildren<AudioSoundEffect>(true)
            .Count(e => e.clip?.Name.StartsWith("crab_attack_0", StringComparison.Ordinal) == true && e.AudioSource.IsPlaying);

    [Theory]
    [InlineData(true, 3)]   // every frame of the chewing time above the water
    [InlineData(false, 0)]
    public void A_crab_chewing_above_the_water_plays_a_chewing_sound_on_every_frame(bool above, int sounds)
    {
        using var w = new DecisionWorld();
        var me = w.CreatureWith<Crab>(Vector3.Zero, 1f, go => go.AddComponent<Assets.Code.Presentation.CreatureBody>().Family = Assets.Code.Presentation.BodyFamily.Crab);
        me.IsAboveWaterLevel = above;
        // A delay above zero is the chewing time. Three runs of the step stand for three frames
        // and must start three sounds, not one for the whole meal.
        me.EatDelay = 1f;
        int before = Chewing(me);

        for (int i = 0; i < 3; i++) Run(me, "AttackAnimation");

        Assert.Equal(sounds, Chewing(me) - before);
    }

    public static TheoryData<string> Sounds => new() { "crab_jump_01", "crab_jump_02", "crab_jump_03", "crab_attack_01", "crab_attack_02", "crab_attack_03" };

    [Theory, MemberData(nameof(Sounds))]
    public void Every_crab_sound_and_its_mixer_group_resolve(string sound)
    {
        using var w = new DecisionWorld();
        Assert.True(Audiomanager.Instance.ContainsClip(sound));
        // A sound's mixer group is its name without the number, so crab_jump_01 belongs to
        // crab_jump. The cut is at the last underscore because the name itself contains one.
        Assert.NotNull(Audiomanager.Instance.FindMixerGroup(sound[..sound.LastIndexOf('_')]));
        Assert.NotNull(Audiomanager.Instance.FindMixerGroup("crab_walking"));
        Assert.NotNull(AudioClipLibrary.TryGetByPath("Audio/Fish_movement/crab_walking_legs"));
    }
}
