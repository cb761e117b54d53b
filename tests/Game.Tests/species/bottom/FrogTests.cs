using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;
using static Tidewater.Game.Tests.Species.Bottom.SeabedWalkerTests;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The frog's hops, its tilt limit, its turn damping, its sideways bleed and its drag in and out of water.</summary>
public class FrogTests
{
    private static Frog Make(DecisionWorld w, Vector3 at)
    {
        var frog = Walker<Frog>(w, at);
        frog.TargetRotation = Quaternion.Identity;
        return frog;
    }

    /// <summary>A slab of ground (the obstacle layer) whose top lies 0.4 under <paramref name="at"/>, within the probe's half scale.</summary>
    private static void GroundUnder(Vector3 at)
    {
        var ground = new GameObject("Ground") { Layer = GameLayers.Obstacles };
        ground.Transform.Position = at - new Vector3(0f, 0.9f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
    }

    public static TheoryData<bool, float, bool, float> Cadences => new()
    {
        // on ground above the water, physics step, far (stepped every other physics step), seconds from hop to hop
        { false, 0.05f, false, Frog.WaterHopDelay },
        { false, 0.02f, false, Frog.WaterHopDelay },
        { true, 0.05f, false, Frog.LandHopDelay },
        { true, 0.02f, false, Frog.LandHopDelay },
        { false, 0.02f, true, Frog.WaterHopDelay }, // the far frog counts its own doubled step: the same cadence
        { true, 0.05f, true, Frog.LandHopDelay },
    };

    [Theory, MemberData(nameof(Cadences))]
    public void Holding_the_hop_gives_one_hop_per_delay_in_water_and_on_land(bool land, float step, bool far, float delay)
    {
        using var w = new DecisionWorld();
        Time.FixedDeltaTime = step;
        var at = new Vector3(0, 10, 0);
        var frog = Make(w, at);
        frog.MediumDetail = !far;
        if (land)
        {
            GroundUnder(at);
            frog.IsAboveWaterLevel = true;
        }
        frog.IsSwimming = true;
        var body = frog.rigidbody!;
        var hops = new List<int>();
        int steps = (int)MathF.Round(4f / step);
        for (int i = 0; i < steps; i += far ? 2 : 1)
        {
            long before = GameCounters.Get(Frog.HopsCounter);
            ClearPending(body);
            Run(frog, "Movement");
            if (GameCounters.Get(Frog.HopsCounter) > before)
            {
                hops.Add(i);
                // Forward, and up as well when it pushes off the ground, for this one step.
                Assert.Equal((Vector3.UnitZ + (land ? Vector3.UnitY : Vector3.Zero)) * Frog.HopPush, Field(body, "_acceleration"));
            }
        }

        Assert.Equal(0, hops[0]); // ready from the start
        Assert.True(hops.Count >= 3, $"{hops.Count} hops in 4 s");
        for (int k = 1; k < hops.Count; k++)
            Assert.InRange((hops[k] - hops[k - 1]) * step, delay - 1e-3f, delay + (far ? 2f : 1f) * step + 1e-3f);
    }

    [Fact]
    public void An_airborne_frog_above_the_water_cannot_hop()
    {
        using var w = new DecisionWorld();
        var frog = Make(w, new Vector3(0, 10, 0));
        frog.IsAboveWaterLevel = true; // no ground under it
        frog.IsSwimming = true;
        long before = GameCounters.Get(Frog.HopsCounter);

        for (int i = 0; i < 40; i++) Run(frog, "Movement");

        Assert.Equal(before, GameCounters.Get(Frog.HopsCounter));
        Assert.False(frog._grounded);
        Assert.True(frog._swimDelay < 0f);
    }

    public static TheoryData<float, float, float, float> Tilts => new()
    {
        // wished pitch and roll (degrees; negative pitch is nose up), where they settle
        { -10f, 0f, -10f, 0f },  // within the limit: kept
        { -40f, 0f, -30f, 0f },  // brought to 30 nose-up, not flipped nose-down
        { 40f, 0f, 30f, 0f },
        { 0f, 50f, 0f, 30f },
        { 0f, -50f, 0f, -30f },
    };

    [Theory, MemberData(nameof(Tilts))]
    public void The_wished_heading_keeps_its_pitch_and_roll_within_thirty_degrees(float pitch, float roll, float settledPitch, float settledRoll)
    {
        using var w = new DecisionWorld();
        var frog = Make(w, new Vector3(0, 10, 0));
        frog.TargetRotation = Quat.Euler(pitch, 70f, roll);

        Run(frog, "Movement");
        var first = Quat.EulerAngles(frog.TargetRotation);
        for (int i = 0; i < 600; i++) Run(frog, "Movement");

        // One step moves it by a fiftieth of the way only.
        float firstPitch = Mathf.DeltaAngle(0f, first.X);
        Assert.Equal(pitch + (settledPitch - pitch) * 0.02f, firstPitch, 1);
        var settled = Quat.EulerAngles(frog.TargetRotation);
        Assert.Equal(settledPitch, Mathf.DeltaAngle(0f, settled.X), 1);
        Assert.Equal(settledRoll, Mathf.DeltaAngle(0f, settled.Z), 1);
        Assert.Equal(70f, settled.Y, 1);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // stunned
    [InlineData(false, true, false)] // held in a bite
    public void Stunned_or_held_the_frog_neither_levels_nor_turns_but_still_hops(bool stunned, bool held, bool turns)
    {
        using var w = new DecisionWorld();
        var frog = Make(w, new Vector3(0, 10, 0));
        frog.TargetRotation = Quat.Euler(-60f, 45f, 0f);
        frog.Stunned = stunned;
        frog.RigidControll = held;
        frog.IsSwimming = true;
        var body = frog.rigidbody!;
        long before = GameCounters.Get(Frog.HopsCounter);
        ClearPending(body);

        Run(frog, "Movement");

        Assert.Equal(turns, Field(body, "_angularAcceleration") != Vector3.Zero);
        Assert.Equal(turns, Mathf.DeltaAngle(0f, Quat.EulerAngles(frog.TargetRotation).X) > -59.9f);
        Assert.Equal(before + 1, GameCounters.Get(Frog.HopsCounter));
    }

    public static TheoryData<float, bool, float> Dampings => new()
    {
        // seconds left of the hop delay, grounded, the divisor of the turn
        { 1.2f, false, 12f },   // right after a hop in water
        { 1.15f, true, 1.15f }, // right after a hop on land, a tenth of it
        { 0.05f, false, 1f },   // the floor of 1
        { -1f, true, 0.1f },    // ready on the ground: ten times the turn
    };

    [Theory, MemberData(nameof(Dampings))]
    public void The_turn_is_damped_right_after_a_hop_and_quick_on_the_ground(float delay, bool grounded, float divisor)
    {
        using var w = new DecisionWorld();
        var frog = Make(w, new Vector3(0, 10, 0));
        frog.TargetRotation = Quat.Euler(0f, 60f, 0f); // a turn to the right
        frog._swimDelay = delay + Time.FixedDeltaTime; // the step counts it down first
        frog._grounded = grounded;
        var body = frog.rigidbody!;
        ClearPending(body);

        Assert.Equal(divisor, DampingAfterCountdown(frog), 3);
        Run(frog, "Movement");

        // The wished heading is level, so the torque is the yaw's alone, about the up axis: sin 60° × 20 / k.
        var torque = Field(body, "_angularAcceleration");
        Assert.Equal(MathF.Sin(MathF.PI / 3f) * 20f / divisor, torque.Length(), 2);
        Assert.True(MathF.Abs(torque.Y) > 0.99f * torque.Length());
    }

    private static float DampingAfterCountdown(Frog frog)
    {
        float delay = frog._swimDelay;
        frog._swimDelay -= Time.FixedDeltaTime;
        float k = frog.DampingDivisor();
        frog._swimDelay = delay;
        return k;
    }

    public static TheoryData<float, bool> Bleeds => new()
    {
        // degrees between the velocity and the facing, bled by a fifth
        { 0f, false },
        { 36f, false },
        { 38f, true },   // just past the cosine of 0.8
        { 90f, true },
        { 180f, true },  // backwards
    };

    [Theory, MemberData(nameof(Bleeds))]
    public void Velocity_off_the_facing_by_more_than_about_37_degrees_loses_a_fifth_per_step(float degrees, bool bled)
    {
        using var w = new DecisionWorld();
        var frog = Make(w, new Vector3(0, 10, 0));
        var body = frog.rigidbody!;
        var v = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, degrees, 0f)) * 2f;
        body.Velocity = v;

        Run(frog, "Movement");

        Assert.True(Vector3.Distance(bled ? v * 0.8f : v, body.Velocity) < 1e-4f, $"{body.Velocity}");
    }

    [Fact]
    public void Leaving_the_water_thins_the_drag_and_entering_it_thickens_it_again()
    {
        using var w = new DecisionWorld();
        var frog = Make(w, new Vector3(0, 10, 0));
        var body = frog.rigidbody!;

        frog.IsAboveWaterLevel = true;
        Assert.Equal((0.1f, 0.1f), (body.Drag, body.AngularDrag));
        frog.IsAboveWaterLevel = false;
        Assert.Equal((1f, 3f), (body.Drag, body.AngularDrag));
    }

    public static TheoryData<float, bool, string> Clips => new()
    {
        // hop delay left, grounded, the clip it plays
        { 0.5f, false, Frog.WalkSwim },
        { 0.5f, true, Frog.WalkStand },
        { 0f, false, Frog.IdleSwim },
        { -0.2f, true, Frog.IdleStand },
    };

    [Theory, MemberData(nameof(Clips))]
    public void It_plays_the_walk_clips_while_the_hop_delay_runs_and_the_idle_ones_once_ready(float delay, bool grounded, string clip)
    {
        using var w = new DecisionWorld();
        var frog = Make(w, new Vector3(0, 10, 0));
        frog._swimDelay = delay;
        frog._grounded = grounded;
        Assert.Equal(clip, frog.AnimationName);
    }

    private static readonly string[] s_frogClips = [Frog.IdleSwim, Frog.IdleStand, Frog.WalkSwim, Frog.WalkStand];

    private static void AddClips(Animation anim)
    {
        foreach (var name in s_frogClips) anim.AddClip(new AnimationClip(name, 1f));
    }

    // The fade goes to the state the animation has now, also after its states were made anew since the last fade.
    [Theory, MemberData(nameof(Clips))]
    public void The_fade_goes_to_the_clip_of_the_moment_even_after_the_states_were_made_anew(float delay, bool grounded, string clip)
    {
        foreach (bool anew in new[] { false, true })
        {
            using var w = new DecisionWorld();
            var frog = Make(w, new Vector3(0, 10, 0));
            var model = new GameObject("Model");
            model.Transform.SetParent(frog.Transform, false);
            var anim = model.AddComponent<Animation>();
            AddClips(anim);
            frog.Animation = anim;
            if (anew)
            {
                // A first fade to some other clip, then every state made anew.
                frog._swimDelay = delay > 0f ? 0f : 0.5f;
                frog._grounded = !grounded;
                Run(frog, "ChooseAnimation");
                AddClips(anim);
            }
            frog._swimDelay = delay;
            frog._grounded = grounded;

            Run(frog, "ChooseAnimation");

            foreach (var name in s_frogClips) Assert.Equal(name == clip, anim[name]!.Enabled);
        }
    }
}
