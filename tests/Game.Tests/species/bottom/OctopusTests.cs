using System.Reflection;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;
using static Tidewater.Game.Tests.Species.Bottom.SeabedWalkerTests;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The octopus's levelling, jets, body turn, wandering and animation refresh.</summary>
public class OctopusTests
{
    private static Octopus Make(DecisionWorld w) => Walker<Octopus>(w, new Vector3(0, 10, 0));

    private static void Sprinting(LivingEntity e, bool on)
        => typeof(LivingEntity).GetField("_isSprinting", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(e, on);

    public static TheoryData<bool, bool, float> Levellings => new()
    {
        // above the water, the player's, degrees the wish turns toward level in one step
        { false, false, 0.85f }, // toward 10° nose down
        { false, true, 1f },     // toward its own pitch, the roll out
        { true, false, 0f },     // above the water: nothing
        { true, true, 0f },
    };

    [Theory, MemberData(nameof(Levellings))]
    public void Only_under_water_the_wish_is_levelled_and_sideways_drift_turned_forward(bool above, bool player, float degrees)
    {
        using var w = new DecisionWorld();
        var o = Make(w);
        o.IsMyPlayer = player;
        o.IsAboveWaterLevel = above;
        var start = Quat.Euler(-20f, 40f, 30f);
        o.TargetRotation = start;
        var body = o.rigidbody!;
        body.Velocity = new Vector3(1f, 0f, 0f); // all sideways in its own frame
        ClearPending(body);

        Run(o, "Movement");

        var level = Quat.Euler(player ? 0f : Octopus.GlidePitch, 0f, 0f); // the body faces the world's axes
        Assert.Equal(degrees, Quat.Angle(start, o.TargetRotation), 2);
        if (degrees > 0f) Assert.True(Quat.Angle(o.TargetRotation, level) < Quat.Angle(start, level));
        var change = Field(body, "_velocityChange");
        var expected = above ? Vector3.Zero : new Vector3(-0.1f, 0f, 0.1f);
        Assert.True(Vector3.Distance(expected, change) < 1e-5f, $"{change}");
    }

    public static TheoryData<bool, float, float, float> Jets => new()
    {
        // sprinting, energy, the push's multiplier, energy left
        { false, 1f, 1.5f, 1f },
        { true, 1f, 3f, 1f - 2f * 0.0035f * 3f }, // twice the cruise push, paid in energy
        { true, 0.2f, 1.8f, 0.2f - 2f * 0.0035f * 1.8f },
    };

    [Theory, MemberData(nameof(Jets))]
    public void A_sprint_jets_up_to_twice_as_hard_and_pays_for_it_in_energy(bool sprint, float energy, float multiplier, float energyLeft)
    {
        using var w = new DecisionWorld();
        var o = Make(w);
        o.IsSwimming = true;
        o.CurrentSpeed = 2f;
        o.Energy = energy;
        Sprinting(o, sprint);
        var body = o.rigidbody!;
        ClearPending(body);

        Run(o, "Movement");

        Assert.Equal(2f * 0.0035f * multiplier * 15f, Field(body, "_velocityChange").Z, 5);
        Assert.Equal(energyLeft, o.Energy, 5);
    }

    [Fact]
    public void Above_the_water_it_gets_no_thrust_and_each_swim_phase_counts_one_jet()
    {
        using var w = new DecisionWorld();
        var o = Make(w);
        o.IsSwimming = true;
        var body = o.rigidbody!;
        long before = GameCounters.Get(Octopus.JetsCounter);

        for (int i = 0; i < 5; i++) Run(o, "Movement");
        Assert.Equal(before + 1, GameCounters.Get(Octopus.JetsCounter));
        o.IsAboveWaterLevel = true;
        ClearPending(body);
        Run(o, "Movement");
        Assert.Equal(Vector3.Zero, Field(body, "_velocityChange"));
        o.IsAboveWaterLevel = false;
        Run(o, "Movement");
        Assert.Equal(before + 2, GameCounters.Get(Octopus.JetsCounter));
    }

    public static TheoryData<bool, float, float> Turns => new()
    {
        // the player drives it, its turn speed, the rate factor
        { false, 1f, 1f },  // a wandering octopus turns too, by its turn speed
        { false, 2f, 2f },
        { true, 1f, 6f },
    };

    [Theory, MemberData(nameof(Turns))]
    public void The_body_turns_toward_the_wish_each_frame_faster_when_driven(bool driven, float turnSpeed, float factor)
    {
        using var w = new DecisionWorld();
        var o = Make(w);
        o.IsContolledExternaly = driven;
        o.TurnSpeed = turnSpeed;
        o.TargetRotation = Quat.Euler(0f, 90f, 0f);
        var body = o.rigidbody!;
        body.AngularVelocity = new Vector3(0f, 3f, 0f);

        o.RotateToTargetFree();

        float share = Time.DeltaTime * (0.5f / o.Scale + 1f) * factor;
        var moved = (Quaternion)typeof(Rigidbody).GetField("_moveRotation", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(body)!;
        Assert.True(Quat.Angle(Quat.Lerp(Quaternion.Identity, o.TargetRotation, share), moved) < 0.01f);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    public static TheoryData<float, bool> Roams => new()
    {
        // its roam strength, the wander pulls toward home
        { 0f, true },
        { 0.05f, true },
        { 0.1f, false },  // at 0.1 or more there is no pull
        { 0.5f, false },
    };

    [Theory, MemberData(nameof(Roams))]
    public void The_wander_pulls_toward_home_only_while_it_roams_little(float roam, bool pulled)
    {
        using var w = new DecisionWorld();
        var o = Make(w);
        o.RoamStrenght = roam;
        o.Skill = 1f;
        o.Home = o.Position + new Vector3(20f, -1f, 0f); // off to the right (the aim adds one up)
        o.TargetRotation = Quaternion.Identity;
        Rolls(50f, 0f, 0f, 0f, 50f); // no swim switch, the wander, no nudges, no swim switch

        Run(o, "RandomMovement", 1f);

        var nose = Vector3.Transform(Vector3.UnitZ, o.TargetRotation);
        Assert.Equal(pulled, nose.X > 0.01f);
        if (!pulled) Assert.True(Quat.Angle(Quaternion.Identity, o.TargetRotation) < 0.01f);
    }

    public static TheoryData<float, float> Carries => new()
    {
        // the timer before this frame's time is added, after the frame
        { 0.07f, 0.04f },  // one refresh, the rest carried: the next frame refreshes again
        { 0.02f, 0.02f },  // not yet
        { 0.04f, 0.01f },
    };

    [Theory, MemberData(nameof(Carries))]
    public void The_animation_refreshes_every_three_hundredths_and_carries_the_rest(float before, float after)
    {
        using var w = new DecisionWorld();
        var o = Make(w);
        o.updateTime = before - Time.DeltaTime;

        Run(o, "Update");

        Assert.Equal(after, o.updateTime, 4);
    }
}
