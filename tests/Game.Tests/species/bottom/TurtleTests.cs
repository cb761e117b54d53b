using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;
using static Tidewater.Game.Tests.Species.Bottom.SeabedWalkerTests;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The turtle: its turn, its swim on a sprint, its shell and its taste for anything that is no turtle.</summary>
public class TurtleTests
{
    public static TheoryData<bool, bool, float, float, float> Turns => new()
    {
        // moving, the player's, yaw off, roll off (degrees), torque expected
        { false, false, 80f, 0f, 0f },                                   // standing: only past 90
        { false, false, 100f, 0f, 40f * MathF.Sin(100f * MathF.PI / 180f) },
        { true, false, 80f, 0f, 40f * MathF.Sin(80f * MathF.PI / 180f) },
        { true, true, 80f, 0f, 70f * MathF.Sin(80f * MathF.PI / 180f) },
        // The up axis gets half; the step's roll removal has taken 0.85 degrees off the wish first.
        { true, false, 0f, 30f, 20f * MathF.Sin(29.15f * MathF.PI / 180f) },
        { true, true, 0f, 30f, 35f * MathF.Sin(29.15f * MathF.PI / 180f) },
    };

    [Theory, MemberData(nameof(Turns))]
    public void A_standing_turtle_turns_only_past_ninety_degrees_the_player_s_harder(bool moving, bool player, float yaw, float roll, float torque)
    {
        using var w = new DecisionWorld();
        var me = Walker<Turtle>(w, Vector3.Zero);
        me.IsSwimming = moving;
        me.IsMyPlayer = player;
        me.TargetRotation = Quat.Euler(0f, yaw, roll);
        var body = me.GetComponent<Rigidbody>()!;
        ClearPending(body);

        Run(me, "FixedUpdate");

        Assert.Equal(torque, Field(body, "_angularAcceleration").Length(), 3);
    }

    [Fact]
    public void A_hidden_turtle_is_not_turned()
    {
        using var w = new DecisionWorld();
        var me = Walker<Turtle>(w, Vector3.Zero);
        me.IsSwimming = true;
        me.isHidden = true;
        me.TargetRotation = Quat.Euler(0f, 120f, 0f);
        var body = me.GetComponent<Rigidbody>()!;
        ClearPending(body);

        Run(me, "FixedUpdate");

        Assert.Equal(Vector3.Zero, Field(body, "_angularAcceleration"));
    }

    public static TheoryData<float, float> SwimSteps => new()
    {
        // physics step, energy before: each sprinting step swims 0.625 x speed and pays 1.25 % of it, whatever the step
        { 0.05f, 1f },
        { 0.02f, 1f },
        { 0.02f, 0.3f },
    };

    [Theory, MemberData(nameof(SwimSteps))]
    public void A_sprinting_turtle_swims_ahead_for_one_and_a_quarter_percent_of_its_speed_a_step(float step, float energy)
    {
        using var w = new DecisionWorld();
        var me = Walker<Turtle>(w, Vector3.Zero);
        Time.FixedDeltaTime = step;
        me.IsSwimming = true;
        me.ForceSprint(true);
        me.Energy = energy;
        float v = me.CurrentSpeed;
        var body = me.GetComponent<Rigidbody>()!;

        Run(me, "Movement");

        Assert.Equal(0.625f * v, Field(body, "_velocityChange").Z, 4);
        Assert.Equal(energy - v * 0.0125f, me.Energy, 5);
        Assert.Equal(Vector3.Zero, Field(body, "_acceleration")); // no falling step while it swims
    }

    public enum Hitter { Shark, Itself, Nobody }

    public static TheoryData<bool, Hitter, float, bool> Hits => new()
    {
        // hidden, who hits, share of the blow taken, the hitter flees and the turtle hunts it
        { false, Hitter.Shark, 1f, false },
        { true, Hitter.Shark, 0.3f, true },
        { true, Hitter.Itself, 1f, false },  // out of air: nobody flees, no hunt
        { true, Hitter.Nobody, 1f, false },
    };

    [Theory, MemberData(nameof(Hits))]
    public void A_hidden_turtle_takes_three_tenths_and_sends_its_attacker_fleeing(bool hidden, Hitter hitter, float share, bool flees)
    {
        using var w = new DecisionWorld();
        var me = Walker<Turtle>(w, Vector3.Zero, 2f);
        // Big enough not to take fright at being hunted: only the shell sends it off.
        var shark = w.Creature<Tidewater.Game.Tests.Creatures.Pike>(new Vector3(0f, 0f, 3f), 3f);
        me.isHidden = hidden;
        LivingEntity? attacker = hitter switch { Hitter.Shark => shark, Hitter.Itself => me, _ => null };
        float before = me.Health;

        me.TakeDamage(0.1f, attacker, LivingEntity.DamageType.Normal);

        Assert.Equal(0.1f * share, before - me.Health, 5);
        Assert.Equal(flees, shark.state == LivingEntity.State.Escaping && ReferenceEquals(shark.TargetToEscape, me));
        Assert.Equal(hitter == Hitter.Shark, ReferenceEquals(me.TargetToEat, shark));
        if (hitter == Hitter.Itself) Assert.Null(me.TargetToEat);
    }

    [Theory]
    [InlineData(false, true)]  // a non-player turtle below half health toggles its shell on every hit
    [InlineData(true, false)]  // the player's is not toggled by the damage rule
    public void Below_half_health_every_hit_toggles_the_shell(bool player, bool toggles)
    {
        using var w = new DecisionWorld();
        var me = Walker<Turtle>(w, Vector3.Zero, 2f);
        me.Active = me.GameObject.AddComponent<TurtleHide>();
        me.IsContolledExternaly = player;
        me.Health = 0.4f * me.MaxHealth;

        me.TakeDamage(0.01f, null, LivingEntity.DamageType.Normal);
        Assert.Equal(toggles, me.isHidden);
        me.TakeDamage(0.01f, null, LivingEntity.DamageType.Normal);
        Assert.False(me.isHidden);
    }

    public static TheoryData<string[], int> Views => new()
    {
        // what it sees in order, the index hunted (-1 none)
        { ["turtle", "fish"], 1 },
        { ["fish", "turtle"], 0 },
        { ["turtle"], -1 },
        { ["shark"], 0 }, // whatever its kind or size
    };

    [Theory, MemberData(nameof(Views))]
    public void A_turtle_hunts_the_first_thing_it_sees_that_is_no_turtle(string[] seen, int hunted)
    {
        using var w = new DecisionWorld();
        var me = Walker<Turtle>(w, Vector3.Zero);
        var things = seen.Select((s, i) => (LivingEntity)(s switch
        {
            "turtle" => w.Creature<Turtle>(new Vector3(i, 0f, 4f)),
            "shark" => w.Creature<Tidewater.Game.Tests.Creatures.Pike>(new Vector3(i, 0f, 4f), 5f),
            _ => w.Creature<Roach>(new Vector3(i, 0f, 4f)),
        })).ToArray();
        Sees(me, things);

        Run(me, "FindTargetToEat");

        Assert.Same(hunted < 0 ? null : things[hunted], me.TargetToEat as LivingEntity);
        if (hunted >= 0) Assert.Equal(LivingEntity.State.Killing, me.state);
    }

    [Fact]
    public void A_hidden_turtle_with_nothing_to_hunt_comes_out_to_look_for_food()
    {
        using var w = new DecisionWorld();
        var me = Walker<Turtle>(w, Vector3.Zero);
        me.Active = me.GameObject.AddComponent<TurtleHide>();
        me.isHidden = true;
        Sees(me);

        Run(me, "FindTargetToEat");

        Assert.False(me.isHidden);
    }

    [Fact]
    public void The_shipped_turtle_breathes_through_its_upper_neck_bone()
    {
        using var w = new DecisionWorld();
        var template = Resources.Load<GameObject>("NPCS/Turtle")!;
        var go = EngineObject.Instantiate(template, Vector3.Zero, Quat.Euler(-90f, 0f, 0f));
        w.Seconds(0.1);
        var me = go.GetComponent<Turtle>()!;
        Assert.True(me.NeckHigh.IsAlive());
        Assert.IsType<AirBreather>(me.Passive);
        me.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Nose up, the body's centre under the surface and the head above it: only the neck bone can breathe.
        float noseY = me.NeckHigh!.Position.Y;
        Assert.True(noseY > me.Transform.Position.Y + 0.2f, $"nose at {noseY}");
        ActiveThing.WaterLevel = (noseY + me.Transform.Position.Y) / 2f;
        me.PassiveValue = 0.5f;

        w.Seconds(0.5);

        Assert.True(me.PassiveValue > 0.9f, $"breath {me.PassiveValue}");
    }
}
