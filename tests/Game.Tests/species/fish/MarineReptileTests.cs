using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Presentation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The pliosaur's strokes, speed and gape, and the deep drift the ichthyosaur wanders by.</summary>
public class MarineReptileTests
{
    private static readonly Vector3 s_deep = new(0, 40, 0);

    /// <summary>A pliosaur on its four-flippered body; the test calls the stroke animation itself.</summary>
    private static Pliosaurus Make(CreatureWorld w, float scale = 1f)
    {
        CreatureBody.RegisterBones();
        var p = w.Creature<Pliosaurus>(s_deep, scale, setUp: e =>
        {
            var body = e.GameObject.AddComponent<CreatureBody>();
            body.Family = BodyFamily.Pliosaur;
            body.Build();
        });
        p.HighDetail = p.MediumDetail = false;
        return p;
    }

    [Fact]
    public void The_body_gives_each_side_its_flippers_on_its_own_layer_and_the_two_strokes_are_pulled_into_step()
    {
        using var w = new CreatureWorld();
        var p = Make(w);
        var anim = p.Animation!;
        var right = anim[Pliosaurus.RightClip]!;
        var left = anim[Pliosaurus.LeftClip]!;
        Assert.NotEmpty(p.flipersR);
        Assert.NotEmpty(p.flipersL);
        Assert.Equal((Pliosaurus.RightLayer, Pliosaurus.LeftLayer), (right.Layer, left.Layer));

        right.Time = 0.2f;
        left.Time = 0.6f + 2f * left.Length; // a looping clip's time runs on unwrapped
        p.UpdateSwimAnim();

        float dt = Time.DeltaTime;
        Assert.True(dt > 0f);
        Assert.Equal(0.2f + 0.5f * dt, right.Time, 4);
        Assert.Equal(0.6f - 0.5f * dt, left.Time, 4);
    }

    public static TheoryData<float, string> Turns => new()
    {
        // yaw of the wished heading from the body's, which flippers play backwards
        { 0f, "none" },
        { -90f, "left" },  // a hard left turn: the inside flippers back-paddle
        { 90f, "right" },
    };

    [Theory, MemberData(nameof(Turns))]
    public void In_a_hard_turn_the_inside_flippers_play_backwards(float yaw, string backwards)
    {
        using var w = new CreatureWorld();
        var p = Make(w);
        p.IsSwimming = true;
        p.Magnitude = 0f;
        p.TargetRotation = p.rigidbody!.Rotation * Quat.Euler(0f, yaw, 0f);

        p.UpdateSwimAnim();

        var anim = p.Animation!;
        Assert.Equal(backwards == "right", anim[Pliosaurus.RightClip]!.Speed < 0f);
        Assert.Equal(backwards == "left", anim[Pliosaurus.LeftClip]!.Speed < 0f);
    }

    public static TheoryData<float, float> Strokes => new()
    {
        // both clips at this share of their length, the speed in units of MovemSpeed
        { 0.2146018f, 4f },   // both at full stroke: (1 + 1) squared
        { 0.4646018f, 0.1f }, // the dead point: no stroke, read back as the tenacity floor
    };

    [Theory, MemberData(nameof(Strokes))]
    public void The_stroke_timing_sets_the_speed_with_the_tenacity_floor(float share, float speed)
    {
        using var w = new CreatureWorld();
        var p = Make(w);
        p.IsSwimming = false; // only the speed, no thrust
        p.Tenacity = 0.1f;
        var anim = p.Animation!;
        foreach (var clip in (string[])[Pliosaurus.RightClip, Pliosaurus.LeftClip]) anim[clip]!.Time = share * anim[clip]!.Length;

        Run(p, "OnAttemptToSwim");

        Assert.Equal(speed * p.MovemSpeed, p.CurrentSpeed, 2);
    }

    [Fact]
    public void A_sprinting_pliosaur_pays_energy_for_its_speed_and_is_pushed_harder()
    {
        using var w = new CreatureWorld();
        var p = Make(w);
        var body = p.rigidbody!;
        p.CurrentSpeed = 2f;
        p.Energy = 0.5f;
        p.GoVector = Vector3.UnitZ;

        Run(p, "_doMovement");
        float calm = SharkTests.Pending(body, "_acceleration").Z;
        typeof(LivingEntity).GetField("_isSprinting", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(p, true);
        Run(p, "_doMovement");
        float both = SharkTests.Pending(body, "_acceleration").Z;

        float step = p.FixedDeltaTime();
        Assert.Equal(0.5f - step * 0.3f * 2f, p.Energy, 5);
        // k 0.3 calm, 0.6 x energy + 0.3 sprinting, at the energy before the step's cost
        Assert.Equal((0.6f * 0.5f + 0.3f) / 0.3f, (both - calm) / calm, 3);
    }

    public static TheoryData<float, float, float> Gapes => new()
    {
        // held prey's scale against its own 1, the jaw's and the head's share of the way to their open poses
        { 1f, 0.3f, 0.25f },
        { 2f, 0.8f, 0.55f },  // a prey a whole scale bigger opens it widest
    };

    [Theory, MemberData(nameof(Gapes))]
    public void It_gapes_wider_for_bigger_held_prey(float preyScale, float jawShare, float headShare)
    {
        using var w = new CreatureWorld();
        var p = Make(w);
        var prey = w.Creature<Roach>(s_deep + new Vector3(0, 0, 2), preyScale);
        var joint = p.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = prey.rigidbody;
        p._joint = joint;
        var jaw = BodyBonesOf(p, "Jaw");
        var head = BodyBonesOf(p, "Head");
        jaw.LocalRotation = head.LocalRotation = Quaternion.Identity;

        Run(p, "LateUpdate");

        Assert.Equal(Quat.Lerp(Quaternion.Identity, Quat.Euler(0f, 60f, 0f), jawShare), jaw.LocalRotation);
        Assert.Equal(Quat.Lerp(Quaternion.Identity, Quat.Euler(0f, -9f, 0f), headShare), head.LocalRotation);
    }

    private static Transform BodyBonesOf(Pliosaurus p, string group) => BodyBones.Group(p, group)[0];

    public static TheoryData<float, float, bool> Drifts => new()
    {
        // height, the 30 % roll (share of its threshold), the heading drifts up
        { -10.01f, 0.99f, true },
        { -10f, 0.99f, false },  // only below the depth
        { -30f, 1f, false },
    };

    [Theory, MemberData(nameof(Drifts))]
    public void Below_the_depth_the_wandering_drifts_up_and_home(float y, float roll, bool drifts)
    {
        using var w = new DecisionWorld();
        var e = w.Creature<Ichthyosaurus>(new Vector3(0, y, 0));
        e.Home = e.Position;
        e.RoamStrenght = 0.05f;
        e.TargetRotation = Quaternion.Identity;
        Rolls(30f * e.RelativeCoeficient() * roll, -25f, 0f); // the roll, the pitch (nose up) and yaw nudges

        DeepDrift.Step(e);

        var nose = Vector3.Transform(Vector3.UnitZ, e.TargetRotation);
        Assert.Equal(drifts, nose.Y > 0.1f);
        if (!drifts) Assert.Equal(Quaternion.Identity, e.TargetRotation);
    }
}
