/*
 * Runs one decision or movement step of a seabed walker at a time and compares the outcome with
 * tables whose rows sit on either side of a threshold. A typical test builds a DecisionWorld,
 * makes the walker through Walker or Make, sets the state the step reads, and calls the step by
 * name. The result is then read from the walker's public state or from the forces still pending on
 * its Rigidbody. Those forces must be cleared before the step and read before physics advances.
 * Private members are reached by name through reflection, so renaming one breaks these tests at
 * run time, not at compile time.
 */
using System.Collections;
using System.Reflection;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;
using static Tidewater.Game.Tests.Species.Fish.SharkTests;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The seabed walkers' shared steps with each class's constants: confronting, prey, leash, pursuit, movement, gravity and the turn.</summary>
public class SeabedWalkerTests
{
    /// <summary>
    /// Clears what creation left pending on the body, so a later Field read shows what the tested
    /// step added. The creature must carry a Rigidbody. Calls through reflection have to pass all
    /// three arguments, because Invoke does not fill in the default scale by itself.
    /// </summary>
    internal static T Walker<T>(DecisionWorld w, Vector3 position, float scale = 1f) where T : LivingEntity
    {
        var e = w.Creature<T>(position, scale);
        ClearPending(e.GetComponent<Rigidbody>()!);
        return e;
    }

    /// <summary>
    /// Invokes the body's non-public method by name. If it is renamed, GetMethod returns null and
    /// the tests that create a walker fail here.
    /// </summary>
    internal static void ClearPending(Rigidbody body)
        => typeof(Rigidbody).GetMethod("ClearPending", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(body, null);

    /// <summary>
    /// Reads a non-public Vector3 field of the body, such as _velocityChange or _acceleration. A
    /// field of another type fails the cast.
    /// </summary>
    internal static Vector3 Field(Rigidbody body, string name)
        => (Vector3)typeof(Rigidbody).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(body)!;

    /// <summary>
    /// Climbs from the concrete class to its bases, because reflection on a derived type does not
    /// return a base class's private fields. The declaration nearest the concrete class is the one
    /// set. Finding none throws, so a test cannot go on with the flag unset.
    /// </summary>
    internal static void SetGrounded(LivingEntity e, bool grounded)
    {
        for (var t = e.GetType(); t is not null; t = t.BaseType)
            if (t.GetField("_grounded", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } f)
            {
                f.SetValue(e, grounded);
                return;
            }
        throw new MissingFieldException(e.GetType().Name, "_grounded");
    }

    /// <summary>
    /// Pins the group's centre, so a target's distance from it is the table's number whatever the
    /// members' positions are.
    /// </summary>
    private static void SetCentre(LivingEntityGroup group, Vector3 centre)
        => typeof(LivingEntityGroup).GetField("_center", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(group, centre);

    /// <summary>
    /// The bound belongs to fleeing: 1.5 is fled and 1.49 is faced. Prey splits at the same ratio,
    /// with 1.5 already too big to eat, so the two tables should be changed together.
    /// </summary>
    public static TheoryData<Type, float, bool> Threats => new()
    {
        // walker, threat's scale (walker 1), it flees through the creature's flight rather than backing off
        { typeof(Lobster), 1.5f, true },
        { typeof(Lobster), 1.49f, false },
        { typeof(Trilobite), 1.5f, true },
        { typeof(MantisShrimp), 1.49f, false },
        { typeof(Megalograptus), 1.5f, true },
        { typeof(Leech), 1.49f, false },
    };

    [Theory, MemberData(nameof(Threats))]
    public void A_threat_of_one_and_a_half_times_its_size_is_fled_a_smaller_one_is_faced_backing_off(Type kind, float threatScale, bool flees)
    {
        using var w = new DecisionWorld();
        // The kind is known only at run time, so the generic Walker is closed over it through
        // reflection; it is not public, hence the binding flags.
        var me = (LivingEntity)typeof(SeabedWalkerTests).GetMethod(nameof(Walker), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(kind).Invoke(null, [w, Vector3.Zero, 1f])!;
        var threat = w.Creature<Roach>(new Vector3(3f, 0f, 3f), threatScale);
        me.TargetToEscape = threat;
        me.state = LivingEntity.State.Escaping;
        var before = me.TargetRotation;
        Rolls(99f, 99f, 99f, 99f, 99f, 99f);

        Run(me, "Escape");

        Assert.Equal(flees ? 1f : -1f, me.GoVector.Z);
        if (flees) return;
        // Backing off turns it at most 3 degrees toward the threat, and the lobster's kind sprint as they go.
        float turned = Quat.Angle(before, me.TargetRotation);
        // The threat stands at (3, 0, 3), 45 degrees to the side, so a turn of about 3 shows the
        // limit at work and not a heading already reached. The range leaves room for rounding.
        Assert.InRange(turned, 2.9f, 3.01f);
        Assert.Equal(kind == typeof(Lobster) || kind == typeof(Leech), me.IsSprinting);
    }

    public static TheoryData<Type, Type, float, bool> Prey => new()
    {
        // eater (scale 1), the creature it sees, its scale, chosen as prey
        { typeof(Lobster), typeof(Roach), 1.49f, true },
        { typeof(Lobster), typeof(Roach), 1.5f, false },     // exactly 1.5 times is too big
        { typeof(Lobster), typeof(Trilobite), 0.5f, false }, // a trilobite is a lobster
        { typeof(Trilobite), typeof(Lobster), 0.5f, false },
        { typeof(Lobster), typeof(Leech), 0.5f, true },
        { typeof(Leech), typeof(Leech), 0.5f, false },
        { typeof(MantisShrimp), typeof(MantisShrimp), 0.5f, false },
        { typeof(MantisShrimp), typeof(Megalograptus), 0.5f, true },
        { typeof(Megalograptus), typeof(Megalograptus), 0.5f, false },
        { typeof(Megalograptus), typeof(Lobster), 0.5f, true },
    };

    /// <summary>
    /// The size rule alone would accept the rows at scale 0.5, so those marked false show the class
    /// rule. It covers derived classes in both directions: a lobster passes over a trilobite and a
    /// trilobite passes over a lobster.
    /// </summary>
    [Theory, MemberData(nameof(Prey))]
    public void Prey_is_the_first_seen_creature_below_one_and_a_half_times_its_size_and_not_of_its_own_class(Type eater, Type seen, float scale, bool chosen)
    {
        using var w = new DecisionWorld();
        var me = Make(w, eater, Vector3.Zero, 1f);
        var other = Make(w, seen, new Vector3(0f, 0f, 3f), scale);
        Sees(me, other);

        Run(me, "FindTargetToEat");

        Assert.Equal(chosen ? other : null, me.TargetToEat as LivingEntity);
    }

    /// <summary>
    /// Lets a table name the walker as a Type. A type that is not a LivingEntity breaks Walker's
    /// constraint and throws, and an exception inside Walker arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    internal static LivingEntity Make(DecisionWorld w, Type kind, Vector3 position, float scale)
        => (LivingEntity)typeof(SeabedWalkerTests).GetMethod(nameof(Walker), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(kind).Invoke(null, [w, position, scale])!;

    /// <summary>
    /// The leash length itself is still allowed: at 15 or 5 the target is kept, and a tenth further
    /// it is dropped. Without a group even 40 is kept, since there is no centre to measure from.
    /// </summary>
    public static TheoryData<Type, bool, float, bool> Leashes => new()
    {
        // walker, in a group, the target's distance from the group's centre, the target is let go
        { typeof(Lobster), true, 15f, false },
        { typeof(Lobster), true, 15.1f, true },
        { typeof(Leech), true, 15.1f, true },
        { typeof(Lobster), false, 40f, false }, // no group, no leash
        { typeof(MantisShrimp), true, 5f, false },
        { typeof(MantisShrimp), true, 5.1f, true },
        { typeof(Megalograptus), true, 5.1f, true },
        { typeof(Megalograptus), false, 40f, false },
    };

    [Theory, MemberData(nameof(Leashes))]
    public void A_target_too_far_from_the_group_is_let_go_fifteen_for_lobsters_and_leeches_five_for_the_others(Type kind, bool grouped, float distance, bool dropped)
    {
        using var w = new DecisionWorld();
        var me = Make(w, kind, Vector3.Zero, 1f);
        var prey = w.Creature<Roach>(new Vector3(0f, 0f, distance), 0.5f);
        if (grouped)
        {
            // A group is created from two members, so a mate of the same kind is needed. The
            // centre can be set only afterwards, once me.Group exists.
            var mate = Make(w, kind, new Vector3(0f, 0f, -1f), 1f);
            LivingEntityGroup.CreateGroup(me, mate);
            SetCentre(me.Group!, Vector3.Zero);
        }
        me.TargetToEat = prey;
        // Starts out walking, so that the last check can tell that the step itself stopped it.
        me.IsSwimming = true;
        Rolls(Enumerable.Repeat(99f, 40).ToArray());

        Run(me, "EatTarget");

        Assert.Equal(dropped, me.TargetToEat is null);
        // The short leash also stops it walking.
        if (dropped && (kind == typeof(MantisShrimp) || kind == typeof(Megalograptus))) Assert.False(me.IsSwimming);
    }

    public static TheoryData<float, float, string> Approaches => new()
    {
        // degrees off its nose, the target's scale (the lobster's 1), what it casts
        { 36f, 0.2f, "swallow" }, // fits the mouth (below 0.25)
        { 36f, 0.3f, "bite" },
        { 35f, 0.2f, "nothing" }, // exactly 35 counts as ahead: it closes in without casting
    };

    [Theory, MemberData(nameof(Approaches))]
    public void Off_its_nose_a_lobster_swallows_what_fits_its_mouth_and_bites_the_rest(float degrees, float scale, string cast)
    {
        using var w = new DecisionWorld();
        var me = Walker<Lobster>(w, Vector3.Zero);
        float r = degrees * MathF.PI / 180f;
        // Places the prey 8 units away at the given angle from +Z, the walker's forward: 36
        // degrees gives about (4.70, 0, 6.47).
        var prey = w.Creature<Roach>(new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 8f, scale);
        me.TargetToEat = prey;
        var casts = new List<(ThingAction.Type, bool)>();
        me.OnCast += (t, s) => casts.Add((t, s));
        Rolls(99f, 99f, 99f, 99f, 99f);

        Run(me, "EatTarget");

        // Keeps the reports whose flag is true, which stand for a cast starting. The comparison
        // below then demands exactly one start of the right type, or none.
        var starts = casts.Where(c => c.Item2).Select(c => c.Item1).ToList();
        var expected = cast switch
        {
            "swallow" => new List<ThingAction.Type> { ThingAction.Type.Eat },
            "bite" => [ThingAction.Type.Bite],
            _ => [],
        };
        Assert.Equal(expected, starts);
        Assert.Same(prey, me.TargetToEat);
    }

    /// <summary>
    /// Having exactly 0.2 is not enough. At 0.21 the burst leaves 0.01, and it does so with both
    /// step lengths, because neither the cost nor the push is scaled by the step.
    /// </summary>
    public static TheoryData<float, float, bool> SprintGates => new()
    {
        // energy, physics step, it bursts (0.2 energy and 2.5 x its speed backwards, whatever the step)
        { 0.2f, 0.05f, false },
        { 0.21f, 0.05f, true },
        { 0.21f, 0.02f, true },
        { 0.9f, 0.02f, true },
    };

    [Theory, MemberData(nameof(SprintGates))]
    public void A_sprinting_lobster_bursts_backwards_for_point_two_energy_a_step_while_it_has_more(float energy, float step, bool bursts)
    {
        using var w = new DecisionWorld();
        var me = Walker<Lobster>(w, Vector3.Zero);
        Time.FixedDeltaTime = step;
        me.IsSwimming = true;
        me.ForceSprint(true);
        me.Energy = energy;
        var body = me.GetComponent<Rigidbody>()!;
        // The counter may already hold bursts counted earlier, so the test compares the difference
        // and not the total.
        long before = GameCounters.Get(SeabedWalk.BurstsCounter);

        Run(me, "Movement");

        // A lobster too low on energy also loses its sprint: at 0.2 the flag is cleared, the
        // energy stays as it was and no push is given.
        Assert.Equal(bursts, me.IsSprinting);
        Assert.Equal(bursts ? energy - 0.2f : energy, me.Energy, 5);
        Assert.Equal(bursts ? -2.5f * me.CurrentSpeed : 0f, Field(body, "_velocityChange").Z, 4);
        Assert.Equal(bursts ? 1 : 0, GameCounters.Get(SeabedWalk.BurstsCounter) - before);
    }

    /// <summary>
    /// For a sprinting walker off the ground, 0.05 energy is still enough to cancel gravity and
    /// 0.049 is not. Being above water overrides both the ground and the sprint, as the first and
    /// last rows show.
    /// </summary>
    public static TheoryData<Type, bool, bool, bool, float, float> Gravities => new()
    {
        // walker, above water, grounded, sprinting, energy, downward acceleration
        { typeof(Lobster), true, true, true, 1f, 3f },     // above water it always falls
        { typeof(Lobster), false, true, false, 1f, 0f },   // the ground holds it
        { typeof(Lobster), false, false, false, 1f, 3f },
        { typeof(Lobster), false, false, true, 0.05f, 0f },
        { typeof(Lobster), false, false, true, 0.049f, 3f },
        { typeof(Trilobite), false, false, false, 1f, 3f },
        { typeof(MantisShrimp), false, false, false, 1f, 9f },
        { typeof(Megalograptus), false, false, false, 1f, 9f },
        { typeof(Leech), false, false, false, 1f, 3f },
        { typeof(Lobster_NoMove), false, false, false, 1f, 3f },
        { typeof(Turtle), false, false, false, 1f, 10f },
        { typeof(Turtle), false, false, true, 0.05f, 0f }, // a swimming turtle floats while it has energy
        { typeof(Turtle), true, false, true, 1f, 10f },
    };

    [Theory, MemberData(nameof(Gravities))]
    public void Gravity_pulls_a_walker_above_water_or_off_the_ground_unless_it_sprints_on_energy(Type kind, bool above, bool grounded, bool sprinting, float energy, float down)
    {
        using var w = new DecisionWorld();
        var me = Make(w, kind, Vector3.Zero, 1f);
        me.IsAboveWaterLevel = above;
        // Sets the flag directly instead of laying a rock, so a row can combine ground, water and
        // sprint freely.
        SetGrounded(me, grounded);
        me.ForceSprint(sprinting);
        me.Energy = energy;
        var body = me.GetComponent<Rigidbody>()!;

        me.ApplyGravity();

        // The table gives the pull as a positive number, while the body stores it along negative
        // Y: 3 in a row means -3 here.
        Assert.Equal(-down, Field(body, "_acceleration").Y, 5);
    }

    public static TheoryData<float, bool, bool> Turns => new()
    {
        // degrees between its forward and the wished one, held in a bite, yaw torque given
        { 45f, false, true },
        { 89f, false, true },     // dot 0.017
        { 89.5f, false, false },  // dot 0.0087: within 0.01 of perpendicular
        { 90f, false, false },
        { 45f, true, false },
    };

    [Theory, MemberData(nameof(Turns))]
    public void The_body_turns_to_the_wished_heading_by_torque_except_near_perpendicular_or_while_held(float degrees, bool held, bool torque)
    {
        using var w = new DecisionWorld();
        var me = Walker<Lobster>(w, Vector3.Zero);
        var other = w.Creature<Roach>(new Vector3(0f, 0f, 5f));
        if (held) me.Bitten.Add(other);
        me.TargetRotation = Quat.Euler(0f, degrees, 0f);
        var body = me.GetComponent<Rigidbody>()!;
        // Drops whatever the setup above may have left pending, so the angular acceleration read
        // below comes from AlignmentTorque alone.
        ClearPending(body);

        SeabedWalk.AlignmentTorque(me);

        // The torque grows with the sine of the angle: 45 degrees gives 60 x 0.707, about 42.4,
        // and 89 gives almost 60. At 89.5 the sine is just as high, but the perpendicular rule
        // takes over and the expected torque is 0.
        float expected = torque ? 60f * MathF.Sin(degrees * MathF.PI / 180f) : 0f;
        Assert.Equal(expected, Field(body, "_angularAcceleration").Length(), 3);
    }

    /// <summary>
    /// The factors are multiplied by the walker's own speed in the test. The mantis shrimp's push
    /// is written as 6 x 0.05 because it depends on the physics step, so 0.05 here must match the
    /// FixedDeltaTime set below.
    /// </summary>
    public static TheoryData<Type, bool, float, float> ForwardSprints => new()
    {
        // walker, above the water, forward velocity change per sprinting walking step in its speed, energy drain in its speed
        { typeof(MantisShrimp), false, 6f * 0.05f, 0.06f },
        { typeof(MantisShrimp), true, 6f * 0.05f, 0.06f },
        { typeof(Megalograptus), false, 2f, 0.008f },
        { typeof(Megalograptus), true, 2f, 0.008f },
        { typeof(Leech), false, 0f, 0f }, // it leaps off the ground instead
    };

    [Theory, MemberData(nameof(ForwardSprints))]
    public void Mantis_shrimps_and_sea_scorpions_sprint_ahead_in_mid_water_and_above_it(Type kind, bool above, float push, float drain)
    {
        using var w = new DecisionWorld();
        var me = Make(w, kind, Vector3.Zero, 1f);
        Time.FixedDeltaTime = 0.05f;
        me.IsAboveWaterLevel = above;
        me.IsSwimming = true;
        me.ForceSprint(true);
        me.Energy = 0.9f;
        float v = me.CurrentSpeed;
        var body = me.GetComponent<Rigidbody>()!;

        Run(me, "Movement");

        Assert.Equal(push * v, Field(body, "_velocityChange").Z, 4);
        Assert.Equal(0.9f - drain * v, me.Energy, 4);
    }

    public static TheoryData<float, bool> Leaps => new()
    {
        // energy of a grounded, walking, sprinting leech, it leaps
        { 0.6f, false },
        { 0.61f, true },
    };

    [Theory, MemberData(nameof(Leaps))]
    public void A_grounded_leech_sprinting_with_more_than_point_six_energy_leaps_once(float energy, bool leaps)
    {
        using var w = new DecisionWorld();
        // Gives the leech ground under it. In ForwardSprints it has no rock, and the same
        // sprinting step gives it no push at all.
        Rock(new Vector3(0f, -0.9f, 0f));
        var me = Walker<Leech>(w, Vector3.Zero);
        me.IsSwimming = true;
        me.ForceSprint(true);
        me.Energy = energy;
        float v = me.CurrentSpeed;
        var body = me.GetComponent<Rigidbody>()!;

        Run(me, "Movement");

        var change = Field(body, "_velocityChange");
        Assert.Equal(leaps ? 7.5f : 0f, change.Y, 4);
        // Walking on the ground adds 0.4 of its speed whether it leaps or not. The leap puts 7.5
        // on top of that and another 7.5 upwards, costs 0.6 energy (0.61 leaves 0.01) and ends the
        // sprint, which keeps it to a single leap.
        Assert.Equal(0.4f * v + (leaps ? 7.5f : 0f), change.Z, 4);
        Assert.Equal(!leaps, me.IsSprinting);
        Assert.Equal(leaps ? energy - 0.6f : energy, me.Energy, 5);
    }

    /// <summary>An active that counts its firings.</summary>
    private sealed class CountingActive : Active
    {
        public int Fired;
        public override float Cooldown => 3f;
        public override void Activate(LivingEntity e)
        {
            base.Activate(e);
            Fired++;
        }
    }

    /// <summary>
    /// A cooldown of 0.1 already fires and 0.11 does not. The last two rows have no cooldown left,
    /// so only being invisible or driven by the player can be what holds the active back.
    /// </summary>
    public static TheoryData<float, bool, bool, int> TrilobiteCasts => new()
    {
        // cooldown left, invisible, driven by the player, firings in one physics step
        { 0.1f, false, false, 1 },
        { 0.11f, false, false, 0 },
        { 0f, true, false, 0 },
        { 0f, false, true, 0 },
    };

    [Theory, MemberData(nameof(TrilobiteCasts))]
    public void A_trilobite_fires_its_active_on_itself_once_the_cooldown_is_down_to_a_tenth(float cooldown, bool invisible, bool player, int fired)
    {
        using var w = new DecisionWorld();
        var me = Walker<Trilobite>(w, Vector3.Zero);
        var active = me.GameObject.AddComponent<CountingActive>();
        me.Active = active;
        me.ActiveCooldown = cooldown;
        me.Invisible = invisible;
        me.IsContolledExternaly = player;

        Run(me, "FixedUpdate");

        Assert.Equal(fired, active.Fired);
        // Hidden in the sand it fears nothing.
        var shark = w.Creature<Tidewater.Game.Tests.Creatures.Pike>(new Vector3(0f, 0f, 3f), 4f);
        // One driven by the player is not scared either, so the pike at four times its size
        // frightens it only in the rows where both flags are false.
        Assert.Equal(!invisible && !player, me.ShouldGetScared(shark));
    }

    /// <summary>
    /// Adds one each time the routine is resumed and never ends by itself. The count sits in a
    /// one-element array because an iterator cannot take a ref parameter, and the test has to read
    /// it while the routine runs.
    /// </summary>
    private static IEnumerator Ticks(int[] count)
    {
        while (true)
        {
            count[0]++;
            yield return null;
        }
    }

    [Theory]
    [InlineData(typeof(Lobster_NoMove), true)]
    [InlineData(typeof(Lobster), false)]
    public void The_still_crayfish_keeps_its_routines_when_switched_off(Type kind, bool keeps)
    {
        using var w = new DecisionWorld();
        var me = Make(w, kind, Vector3.Zero, 1f);
        var ticks = new int[1];
        me.StartCoroutine(Ticks(ticks));
        w.Seconds(0.1);
        int before = ticks[0];

        me.Enabled = false;
        w.Seconds(0.5);

        // The margin of 5 tolerates a few stray ticks around the switch: with 6 counted before,
        // the still crayfish must reach at least 12, while the plain lobster must stay at 11 or
        // below.
        Assert.Equal(keeps, ticks[0] > before + 5);
    }
}
