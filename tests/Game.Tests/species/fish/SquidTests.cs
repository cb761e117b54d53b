using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The giant squid's grab and hold, its damage ticks, its wind-up and strike, and its backward wandering.</summary>
public class SquidTests
{
    [Fact]
    public void A_squid_holds_one_prey_at_a_time_and_ignores_drifting_food()
    {
        using var w = new DecisionWorld();
        var squid = w.Creature<Squid>(Vector3.Zero, 2f);
        var first = w.Creature<Roach>(new Vector3(0, 0, 1.5f), 0.6f);
        var second = w.Creature<Roach>(new Vector3(0.5f, 0, 1.5f), 0.6f);
        var floater = w.Food<PassiveFloater>(new Vector3(-0.5f, 0, 1.5f));
        long before = GameCounters.Get(Squid.GrabsCounter);

        squid.AttemptToTentacleGrab(floater, Vector3.Zero);
        Assert.Null(squid.joint);

        squid.AttemptToTentacleGrab(first, Vector3.Zero);
        var hold = squid.joint;
        squid.AttemptToTentacleGrab(second, Vector3.Zero);

        Assert.IsType<SpringJoint>(hold);
        Assert.Same(hold, squid.joint);
        Assert.Same(first.rigidbody, hold!.ConnectedBody);
        Assert.Same(first, squid.BittenInto);
        Assert.True(squid.RigidControll);
        Assert.DoesNotContain(squid, second.Bitten);
        Assert.Equal(1, GameCounters.Get(Squid.GrabsCounter) - before);
    }

    [Fact]
    public void A_squid_whose_prey_is_taken_away_lets_go_and_can_grab_again_at_once()
    {
        using var w = new DecisionWorld();
        var squid = w.Creature<Squid>(Vector3.Zero, 2f);
        var first = w.Creature<Roach>(new Vector3(0, 0, 1.5f), 0.6f);
        var second = w.Creature<Roach>(new Vector3(0.5f, 0, 1.5f), 0.6f);
        squid.AttemptToTentacleGrab(first, Vector3.Zero);
        Assert.NotNull(squid.joint);

        EngineObject.Destroy(first.GameObject); // swallowed by another hunter, say
        w.Seconds(0.1);
        Assert.Null(squid.joint);
        Assert.Null(squid.BittenInto);

        squid.AttemptToTentacleGrab(second, Vector3.Zero);
        Assert.Same(second.rigidbody, squid.joint!.ConnectedBody);
    }

    [Fact]
    public void A_squid_lets_its_living_prey_go_ten_seconds_after_the_grab()
    {
        using var w = new DecisionWorld();
        var squid = w.Creature<Squid>(Vector3.Zero, 2f);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 1.5f), 0.6f);
        squid.IKs = []; // no tentacle reaches, so the prey lives through the whole hold
        squid.AttemptToTentacleGrab(prey, Vector3.Zero);

        w.Seconds(9.9);
        Assert.True(prey.IsAlive());
        Assert.Same(prey.rigidbody, squid.joint?.ConnectedBody);
        w.Seconds(0.2);
        Assert.Null(squid.joint);
        Assert.Null(squid.BittenInto);
    }

    [Fact]
    public void Holding_ticks_every_three_quarters_of_a_second_and_pulls_even_with_no_tentacle_in_reach()
    {
        using var w = new DecisionWorld();
        var squid = w.Creature<Squid>(Vector3.Zero, 2f);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 1.5f), 0.6f);
        squid.IKs = []; // no tentacle ever reaches: every tick deals nothing
        squid.AttemptToTentacleGrab(prey, Vector3.Zero);
        float health = prey.Health;
        long before = GameCounters.Get(Squid.TicksCounter);

        w.Seconds(0.1);   // 0-0.1 s: the countdown of 0 has run out, the first tick
        Assert.Equal(1, GameCounters.Get(Squid.TicksCounter) - before);
        w.Seconds(0.6);   // -0.7 s: none more
        Assert.Equal(1, GameCounters.Get(Squid.TicksCounter) - before);
        w.Seconds(0.1);   // -0.8 s: the second
        Assert.Equal(2, GameCounters.Get(Squid.TicksCounter) - before);
        Assert.Equal(health, prey.Health);

        // Let go mid-countdown: the countdown stands still until the next hold, which waits out what is left of it.
        squid.DestroyBite();
        float left = squid.DmgDelay;
        Assert.True(left > 0.5f && left < Squid.TickSeconds);
        w.Seconds(0.2);
        Assert.Equal(left, squid.DmgDelay);
    }

    [Fact]
    public void With_its_own_body_the_tentacles_wrap_held_prey_and_the_ticks_hurt_it_then_they_let_go()
    {
        using var w = new DecisionWorld();
        // Well away from the world origin, where a chain's goal would lie before its first solve.
        var squid = EngineObject.Instantiate(Resources.Load<GameObject>("NPCS/Giant Squid")!, new Vector3(30, -5, 20), Quaternion.Identity)
            .GetComponent<Squid>()!;
        w.Seconds(0.1); // started: the chains come from the body
        Assert.Equal(Squid.MaxChains, squid.IKs.Length);
        var prey = w.Creature<Roach>(squid.Position + squid.Forward * squid.Scale, 0.8f);
        prey.rigidbody!.IsKinematic = true; // held still at the tentacles
        prey.Health = 50f; // tough enough to outlast the ticks: a dead prey is let go
        float health = prey.Health;

        squid.AttemptToTentacleGrab(prey, Vector3.Zero);
        w.Seconds(2);

        // Every chain reaches round the prey, so the ticks deal their share of the bite.
        Assert.All(squid.IKs, c => Assert.True(c.IKPositionWeight > 0.3f && c.Enabled, $"weight {c.IKPositionWeight}"));
        Assert.True(prey.Health < health, "no tick hurt the prey");

        squid.DestroyBite();
        w.Seconds(6);
        Assert.All(squid.IKs, c => Assert.True(c.IKPositionWeight < 0.01f && !c.Enabled, $"weight {c.IKPositionWeight}"));
    }

    public static TheoryData<float, float, bool, ThingAction.Type?> Bands => new()
    {
        // degrees off its heading, distance in its scales, it swims afterwards, the action it starts
        { 80f, 10f, false, ThingAction.Type.TentacleGrab }, // winds up while turning, at any distance
        { 50f, 10f, true, ThingAction.Type.TentacleGrab },   // the swim toggle roll passes
        { 20f, 10f, true, null },                           // in line but out of range: only closes in
        { 20f, 2f, true, ThingAction.Type.TentacleGrab },   // strikes: the attack roll passes
    };

    [Theory, MemberData(nameof(Bands))]
    public void It_winds_up_off_line_and_strikes_only_in_line_and_in_range(float degrees, float scales, bool swims, ThingAction.Type? started)
    {
        using var w = new DecisionWorld();
        var squid = w.Creature<Squid>(Vector3.Zero, 1f);
        squid.DamageAction = ThingAction.Type.TentacleGrab;
        float r = MathF.PI / 180f * degrees;
        var prey = w.Creature<Roach>(new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * scales, 0.8f);
        squid.StartHunting(prey);
        squid.IsSwimming = !swims;
        squid.GoVector = -Vector3.UnitZ; // left backwards by its wandering
        var casts = new List<(ThingAction.Type, bool)>();
        squid.OnCast += (t, s) => casts.Add((t, s));
        // sprint on, sprint off, the sight check, the skill look; then the swim toggle or the attack roll passes
        Rolls(99f, 99f, 99f, 99f, 0f);

        Run(squid, "EatTarget");

        Assert.Same(prey, squid.TargetToEat);
        Assert.Equal(swims, squid.IsSwimming);
        Assert.Equal(1f, squid.GoVector.Z); // every band heads at the prey nose first
        Assert.Equal(started, casts.Where(c => c.Item2).Select(c => (ThingAction.Type?)c.Item1).FirstOrDefault());
    }

    public static TheoryData<float, float> Ways => new()
    {
        // the 0..100 draw, the way it then swims (z of its wish)
        { 90f, -1f },
        { 91f, 1f },  // one in ten forwards
    };

    [Theory, MemberData(nameof(Ways))]
    public void A_wandering_squid_swims_backwards_nine_times_in_ten(float draw, float way)
    {
        using var w = new DecisionWorld();
        var squid = w.Creature<Squid>(new Vector3(0, -40, 0), 1f); // deep: no sinking turn
        squid.GoVector = Vector3.Zero;
        squid.state = LivingEntity.State.Idle;
        float k = squid.RelativeCoeficient();
        // the fish's one idle wandering roll, the 70 % swim, the 3 % switch and its draw
        Rolls(99f, 0f, 3f * k - 0.01f, draw);

        Run(squid, "RandomMovement", 1f);

        Assert.Equal(way, squid.GoVector.Z);
        Assert.True(squid.IsSwimming);
    }
}
