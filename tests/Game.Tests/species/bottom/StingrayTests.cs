/*
 * Tests the stingray one hook at a time. Most tests build a ray with a flat body, set its state by
 * hand, run a single method and read the result from the clips, the wished rotation or the forces
 * still pending on the rigidbody. Those pending forces must be cleared beforehand, or earlier
 * pushes would be counted too. The sting tests hang a trigger on an owner and call Touch directly,
 * while the last one lets the shipped template and real physics steps bring the contact about.
 */
using System.Reflection;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Presentation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;
using static Tidewater.Game.Tests.Species.Bottom.SeabedWalkerTests;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The stingray's wing strokes, its banking, its thrust and the sting on its tail.</summary>
public class StingrayTests
{
    /// <summary>A class derived from the ray: the sting spares only the exact class.</summary>
    private sealed class Hybrid : Stingray { }

    /// <summary>
    /// Serves as the ray's special baby, a class unrelated to Stingray, so only the SpecialBaby
    /// rule can spare it.
    /// </summary>
    private sealed class Brood : Assets.Code.GameLogic.Things.Fish { }

    /// <summary>
    /// Plain food that is not a Bumph, the shell the sting spares, so it can be poisoned.
    /// </summary>
    private sealed class Crumb : Food { }

    private static readonly Vector3 s_at = new(0, 10, 0);

    /// <summary>A stingray on the ray's body.</summary>
    private static Stingray Ray(DecisionWorld w)
    {
        // Bones are registered before the body is built, and the body is built in the setup
        // callback, so the ray has its wings and clips when the helper returns.
        CreatureBody.RegisterBones();
        var ray = w.CreatureWith<Stingray>(s_at, 1f, go =>
        {
            var body = go.AddComponent<CreatureBody>();
            body.Family = BodyFamily.Flat;
            body.Build();
        });
        // Empties what creation left pending on the rigidbody, so a test that reads a force sees
        // only what its own call added.
        ClearPending(ray.rigidbody!);
        return ray;
    }

    /// <summary>
    /// Writes the private field by name. If the field is renamed, GetField returns null and the
    /// sprint tests fail with a null reference, not at compile time.
    /// </summary>
    private static void Sprinting(LivingEntity e, bool on)
        => typeof(LivingEntity).GetField("_isSprinting", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(e, on);

    [Fact]
    public void Each_wing_plays_its_own_clip_on_its_own_layer()
    {
        using var w = new DecisionWorld();
        var ray = Ray(w);
        var anim = ray.Animation!;
        Assert.NotEmpty(ray.flipersR);
        Assert.NotEmpty(ray.flipersL);
        Assert.Equal((Stingray.RightLayer, Stingray.LeftLayer), (anim[Stingray.RightClip]!.Layer, anim[Stingray.LeftClip]!.Layer));
        Assert.NotNull(ray._renderer);
    }

    public static TheoryData<float, float> Leads => new()
    {
        // yaw of the wish from the body, degrees it leads the body afterwards
        { 120f, 120f },
        { 200f, 150f },  // 160 off the other way round: held at 150
        { -170f, 150f },
    };

    [Theory, MemberData(nameof(Leads))]
    public void The_wish_is_held_within_150_degrees_of_the_body(float yaw, float lead)
    {
        using var w = new DecisionWorld();
        var ray = Ray(w);
        ray.TargetRotation = Quat.Euler(0f, yaw, 0f);

        ray.UpdateSwimAnim();

        // Quat.Angle has no sign, so this checks how far the wish leads and not to which side. For
        // 200, the short way round is 160, which is cut to 150.
        Assert.Equal(lead, Quat.Angle(ray.rigidbody!.Rotation, ray.TargetRotation), 0);
    }

    public static TheoryData<Vector3, Vector3, float> BodyReads => new()
    {
        // body's angles, wish's angles, frame seconds
        { Vector3.Zero, new Vector3(0f, 40f, 0f), 1f / 60f },
        { new Vector3(10f, 200f, -30f), new Vector3(-25f, 15f, 60f), 0.05f },
        { new Vector3(0f, 90f, 0f), new Vector3(0f, -95f, 0f), 1f / 30f }, // 175 apart: the lead is cut back
        { new Vector3(80f, 0f, 170f), new Vector3(-80f, 180f, 5f), 0.5f },
        { new Vector3(5f, 5f, 5f), new Vector3(5f, 5f, 5f), 1f / 60f },
    };

    /// <summary>
    /// Both helpers have an overload that reads the body itself and one that is handed a rotation
    /// read earlier. The two must agree exactly, so that a caller may read the body once and reuse
    /// the value.
    /// </summary>
    [Theory, MemberData(nameof(BodyReads))]
    public void The_turn_angle_and_the_bank_from_a_body_rotation_read_once_match_those_that_read_the_body(Vector3 body, Vector3 wish, float dt)
    {
        using var w = new DecisionWorld();
        var ray = Ray(w);
        ray.rigidbody!.Rotation = Quat.Euler(body);
        var rotation = ray.rigidbody.Rotation;
        var start = Quat.Euler(wish);
        ray.TargetRotation = start;

        float a = FinStrokes.TurnAngle(ray);
        // Comparing the raw bits allows no tolerance: even a difference in the last binary digit,
        // or between 0 and -0, fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(a), BitConverter.SingleToInt32Bits(FinStrokes.TurnAngle(rotation, start)));
        FinStrokes.Bank(ray, a, dt);
        var banked = ray.TargetRotation;
        // Bank writes its result into TargetRotation, so the wish is put back before the second
        // overload runs; otherwise it would bank an already banked wish.
        ray.TargetRotation = start;
        FinStrokes.Bank(ray, a, dt, rotation);

        Assert.Equal(banked, ray.TargetRotation);
        Assert.NotEqual(start, banked); // the fixture does bank
    }

    [Theory]
    [InlineData(-90f)]
    [InlineData(90f)]
    public void In_a_turn_the_outer_wing_beats_faster_and_the_ray_banks_into_it(float yaw)
    {
        using var w = new DecisionWorld();
        var ray = Ray(w);
        ray.IsSwimming = true;
        ray.Magnitude = 0f;
        ray.TargetRotation = Quat.Euler(0f, yaw, 0f);

        ray.UpdateSwimAnim();

        var anim = ray.Animation!;
        float right = anim[Stingray.RightClip]!.Speed, left = anim[Stingray.LeftClip]!.Speed;
        // a = ±90 with m = 1: the outer wing at 2, the inner at 0
        Assert.Equal(yaw > 0f ? (0f, 2f) : (2f, 0f), (MathF.Round(right, 3), MathF.Round(left, 3)));
        // Euler angles may come back as 350 instead of -10. DeltaAngle folds them into -180 to
        // 180, so the sign tells the side of the bank.
        float roll = Mathf.DeltaAngle(0f, Quat.EulerAngles(ray.TargetRotation).Z);
        Assert.True(yaw > 0f ? roll < 0f : roll > 0f, $"roll {roll}");
    }

    /// <summary>
    /// The two shares lie a quarter of a clip apart: 0.2146 + 0.25 = 0.4646. That quarter takes a
    /// wing from full stroke, counted as 1, to its dead point, counted as 0. The speed factor is
    /// the square of the sum, so one wing at full gives (1 + 0) squared = 1. With both dead the
    /// square is 0 and the Tenacity of 0.1 set in the test takes over.
    /// </summary>
    public static TheoryData<float, float, float> Strokes => new()
    {
        // share of their length each wing's clip stands at (right, left), the speed in units of MovemSpeed
        { 0.2146018f, 0.2146018f, 4f },  // both wings at full stroke: (1 + 1) squared
        { 0.2146018f, 0.4646018f, 1f },  // one at full, the other at its dead point
        { 0.4646018f, 0.4646018f, 0.1f }, // both dead: the tenacity floor
    };

    [Theory, MemberData(nameof(Strokes))]
    public void The_speed_follows_both_wings_stroke_phases(float right, float left, float speed)
    {
        using var w = new DecisionWorld();
        var ray = Ray(w);
        ray.IsSwimming = false; // the speed only, no thrust
        ray.Tenacity = 0.1f;
        var anim = ray.Animation!;
        // A clip's Time is in seconds, so the share is multiplied by the clip's length.
        anim[Stingray.RightClip]!.Time = right * anim[Stingray.RightClip]!.Length;
        anim[Stingray.LeftClip]!.Time = left * anim[Stingray.LeftClip]!.Length;

        Run(ray, "OnAttemptToSwim");

        Assert.Equal(speed * ray.MovemSpeed, ray.CurrentSpeed, 2);
    }

    public static TheoryData<float, bool, float, float> Thrusts => new()
    {
        // slow-down, sprinting, energy, k of the thrust
        { 0f, false, 1f, 0.4f },
        { 0f, true, 0.5f, 0.5f },  // 0.2 × energy + 0.4
        { 1f, false, 1f, 0f },     // fully slowed: no thrust at all
        { 1f, true, 1f, 0f },
    };

    [Theory, MemberData(nameof(Thrusts))]
    public void The_thrust_grows_with_a_sprint_and_vanishes_when_fully_slowed(float slow, bool sprint, float energy, float k)
    {
        // The expected push and the sprint's cost both contain the step s, so two step lengths
        // show that the scaling holds. A new world for each pass keeps the energy and forces of
        // the first out of the second.
        foreach (float step in (float[])[0.05f, 0.02f])
        {
            using var w = new DecisionWorld();
            Time.FixedDeltaTime = step;
            var ray = Ray(w);
            ray.CurrentSpeed = 2f;
            ray.Energy = energy;
            ray.Slow = slow;
            ray.GoVector = Vector3.UnitZ;
            Sprinting(ray, sprint);

            Run(ray, "_doMovement");

            float s = ray.FixedDeltaTime();
            // The 2 is the CurrentSpeed set above, and k is the row's share, for example 0.2 × 0.5
            // + 0.4 = 0.5 for a sprint at half energy.
            float push = Assets.Code.GameLogic.Things.Fish.DragBoost * Assets.Code.GameLogic.Things.Fish.GlobalFishSpeed * 2f * k * ray.TotalSpeedModfier * s * 10000f;
            Assert.Equal(push, Field(ray.rigidbody!, "_acceleration").Z, 3);
            // A sprint costs s × 0.1 × speed. With s = 0.05 and speed 2 that is 0.01, so 0.5 falls
            // to 0.49. The last row shows that the cost is paid even when full slowing leaves no
            // thrust.
            Assert.Equal(sprint ? energy - s * 0.1f * 2f : energy, ray.Energy, 5);
        }
    }

    /// <summary>
    /// The roll is a percentage, and the ray looks ahead only when it falls below the odds of its
    /// state: 40 escaping, 2 killing, 10 idle. The rows sit just beside those limits, so 9.9 acts
    /// and 10.1 does not.
    /// </summary>
    public static TheoryData<LivingEntity.State, float, bool, string> Dodges => new()
    {
        // state, roll, a wall ahead, what happens to the wish
        { LivingEntity.State.Escaping, 39.9f, true, "turned" },   // 40 % while escaping, up to 2 × 65°
        { LivingEntity.State.Killing, 2.1f, true, "kept" },       // only 2 % while hunting
        { LivingEntity.State.Idle, 9.9f, true, "turned" },
        { LivingEntity.State.Idle, 9.9f, false, "glides" },       // a clear view: halfway to 10° nose down
        { LivingEntity.State.Idle, 10.1f, false, "kept" },
    };

    [Theory, MemberData(nameof(Dodges))]
    public void It_looks_ahead_by_its_state_s_odds_and_turns_from_ground_or_glides_nose_down(LivingEntity.State state, float roll, bool wall, string outcome)
    {
        using var w = new DecisionWorld();
        var ray = Ray(w);
        ray.MediumDetail = true;
        ray.state = state;
        ray.TargetRotation = Quaternion.Identity;
        if (wall) Rock(s_at + new Vector3(0f, 0.6f, 1.8f), 2f);
        Rolls(roll);

        Run(ray, "DodgeObtacle");

        float turned = Quat.Angle(Quaternion.Identity, ray.TargetRotation);
        float limit = state switch { LivingEntity.State.Escaping => 65f, LivingEntity.State.Killing => 20f, _ => 40f };
        switch (outcome)
        {
            case "kept": Assert.Equal(0f, turned, 3); break;
            // The turn is random within the limit, so only a range can be checked: up to 130
            // degrees when escaping and 80 when idle. The lower bound of 1 proves that it turned
            // at all.
            case "turned": Assert.InRange(turned, 1f, 2f * limit + 0.01f); break;
            case "glides":
                // Nose down is a positive X angle. The wish starts level, and halfway from 0 to 10
                // is 5.
                Assert.Equal(5f, Mathf.DeltaAngle(0f, Quat.EulerAngles(ray.TargetRotation).X), 1);
                break;
        }
    }

    public static TheoryData<string, bool> Touches => new()
    {
        // what touches the sting, stung
        { "own kind", false },
        { "derived kind", true },  // only the exact class is spared
        { "brood", false },        // the class of its special baby
        { "shell", false },
        { "other fish", true },
    };

    [Theory, MemberData(nameof(Touches))]
    public void The_sting_spares_its_own_exact_kind_its_brood_and_shells(string what, bool stung)
    {
        using var w = new DecisionWorld();
        var ray = Ray(w);
        // The template stands 30 units off to the side, clear of the ray. What is touched later is
        // another Brood, so it is spared for its class and not for being the same object.
        var broodTemplate = w.Creature<Brood>(new Vector3(30, 10, 0));
        ray.SpecialBaby = broodTemplate;
        var sting = Sting(ray);
        var at = s_at + new Vector3(0, 0, -1.5f);
        ActiveThing thing = what switch
        {
            "own kind" => w.Creature<Stingray>(at),
            "derived kind" => w.Creature<Hybrid>(at),
            "brood" => w.Creature<Brood>(at),
            "shell" => w.Food<Bumph>(at),
            _ => w.Creature<Roach>(at),
        };
        float health = thing.Health;
        // The counter is a running total that other tests may have raised, so only the change from
        // here counts.
        long before = GameCounters.Get(StingraySting.StingsCounter);

        // Touch is called by hand with the collider, with no physics step, so the result depends
        // on the sparing rule and not on whether the bodies meet.
        bool hit = sting.Touch(thing.GetComponent<Collider>()!);

        Assert.Equal(stung, hit);
        Assert.Equal(stung, thing.Health < health);
        Assert.Equal(before + (stung ? 1 : 0), GameCounters.Get(StingraySting.StingsCounter));
    }

    [Fact]
    public void A_baby_ray_s_sting_spares_its_adult_kind()
    {
        using var w = new DecisionWorld();
        var adult = w.Creature<Stingray>(new Vector3(30, 10, 0));
        var baby = w.Creature<Baby>(s_at);
        // A baby is of class Baby, so its kin is told by the class of AdultFish. The ray touched
        // below is not that adult itself, which shows that the class decides.
        baby.AdultFish = adult;
        var sting = Sting(baby);
        var ray = w.Creature<Stingray>(s_at + new Vector3(0, 0, -1.5f));
        var roach = w.Creature<Roach>(s_at + new Vector3(0, 0, -1.5f));

        Assert.False(sting.Touch(ray.GetComponent<Collider>()!));
        Assert.True(sting.Touch(roach.GetComponent<Collider>()!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Food_is_poisoned_but_not_pushed_while_a_creature_is_pushed_and_stops_hunting_the_ray(bool food)
    {
        using var w = new DecisionWorld();
        var ray = Ray(w);
        ray.rigidbody!.Velocity = new Vector3(0f, 0f, 3f);
        var sting = Sting(ray);
        var at = s_at + new Vector3(0, 0, -1.5f);
        ActiveThing thing = food ? w.Food<Crumb>(at) : w.Creature<Roach>(at);
        // The hunt has to begin before the touch, or the null target checked at the end would
        // prove nothing.
        if (thing is LivingEntity hunter) hunter.StartHunting(ray);
        float health = thing.Health;
        // Cleared after both bodies exist and the hunt has begun, so the velocity changes read
        // below come from the sting alone. The ray's velocity of 3 is set directly and gives 0.3
        // each way.
        ClearPending(ray.rigidbody);
        ClearPending(thing.rigidbody!);

        Assert.True(sting.Touch(thing.GetComponent<Collider>()!));

        Assert.True(thing.Health < health, "poisoned");
        // r = 1 for things no bigger than the ray: a tenth of its velocity each way
        var pushed = Field(thing.rigidbody!, "_velocityChange");
        var recoil = Field(ray.rigidbody, "_velocityChange");
        Assert.Equal(food ? Vector3.Zero : new Vector3(0f, 0f, 0.3f), Round(pushed));
        Assert.Equal(food ? Vector3.Zero : new Vector3(0f, 0f, -0.3f), Round(recoil));
        if (thing is LivingEntity h) Assert.Null(h.TargetToEat);
    }

    [Fact]
    public void On_real_physics_a_fish_that_swims_into_the_shipped_ray_s_tail_is_stung()
    {
        using var w = new DecisionWorld();
        var go = EngineObject.Instantiate(Resources.Load<GameObject>("NPCS/Stingray")!, s_at, Quaternion.Identity);
        var ray = go.GetComponent<Stingray>()!;
        ray.HandDriven = true;
        w.Seconds(0.1);
        // Read after the world has run, when the sting is at its place behind the tail, so the
        // roach can be lined up with it.
        var tip = go.GetComponentInChildren<StingraySting>()!.Transform.Position;
        var roach = w.Creature<Roach>(tip - new Vector3(0f, 0f, 1.2f), 0.5f);
        float health = roach.Health;
        long before = GameCounters.Get(StingraySting.StingsCounter);
        // The roach starts 1.2 units behind the tip. At 3 units a second it gets there in about
        // 0.4 s, within the half second simulated below.
        roach.rigidbody!.Velocity = new Vector3(0f, 0f, 3f);

        w.Seconds(0.5);

        // One sting is enough; a lasting contact may add more, so the exact number is not fixed.
        Assert.True(GameCounters.Get(StingraySting.StingsCounter) > before, "no sting");
        Assert.True(roach.Health < health);
    }

    /// <summary>
    /// Rounds to four decimals, because the vectors are compared for exact equality and 3 × 0.1 is
    /// not exact in floating point.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// Takes any LivingEntity, so a baby can carry a sting as well as a ray. Main has to name the
    /// owner before Touch is called, since the owner's kind decides who is spared.
    /// </summary>
    private static StingraySting Sting(LivingEntity owner)
    {
        var go = new GameObject("Sting");
        go.Transform.SetParent(owner.Transform, false);
        go.Transform.LocalPosition = new Vector3(0, 0, -0.6f);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.1f;
        trigger.IsTrigger = true;
        var sting = go.AddComponent<StingraySting>();
        sting.Main = owner;
        return sting;
    }
}
