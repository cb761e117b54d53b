using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The placoderms' gated, flank-seeking hunt, their backing off, and the titanichtys's kept prey rule.</summary>
public class PlacodermTests
{
    private static void Face(LivingEntity e, float yaw)
    {
        e.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        e.GetComponent<Rigidbody>()!.Rotation = e.Transform.Rotation;
        e.TargetRotation = e.Transform.Rotation;
        e.RecalculatePositionUpdate();
    }

    public static TheoryData<float, bool> Gates => new()
    {
        // dot of its nose with the direction to the prey, it attacks (swims on) rather than only turning
        { 0.7f, false },
        { 0.71f, true },
    };

    [Theory, MemberData(nameof(Gates))]
    public void A_target_off_its_nose_is_only_turned_to(float dot, bool attacks)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Cocosteus>(Vector3.Zero);
        float side = MathF.Sqrt(1f - dot * dot);
        var prey = w.Creature<Roach>(new Vector3(side, 0, dot) * 3f, 0.3f);
        me.StartHunting(prey);
        me.IsSwimming = true;
        Rolls(99f, 99f, 99f);

        Run(me, "EatTarget");

        Assert.Equal(attacks, me.IsSwimming);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, me.TargetRotation), Vec3.Normalized(prey.Position)) > 0.99f);
    }

    public static TheoryData<float, float, float, float, Vector3> AttackPoints => new()
    {
        // own heading, prey heading (yaws), f, prey speed, the world point aimed at (prey at (0, 0, 5), scale 1.5)
        { 20f, 180f, 2f, 0f, new(-3f, 0f, 5f) },  // head-on, heading for its left (-x from here): aims at its right
        { -20f, 180f, 2f, 0f, new(3f, 0f, 5f) },  // and the other way round
        { 0f, 0f, 2f, 0f, new(0f, 0f, 2f) },      // following: two scales behind its tail
        { 0f, 0f, 0f, 2f, new(0f, 0f, 5.9f) },    // following a moving prey: led by 0.3 x speed x scale
    };

    [Theory, MemberData(nameof(AttackPoints))]
    public void It_aims_at_a_flank_head_on_and_at_the_tail_from_behind(float ownYaw, float preyYaw, float f, float preySpeed, Vector3 expected)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Placoderm>(Vector3.Zero, 2f);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 5), 1.5f);
        Face(me, ownYaw);
        Face(prey, preyYaw);
        prey.Magnitude = preySpeed;
        me.StartHunting(prey);

        var point = me.Position + me.GetAttackPosition(f);

        Assert.True(Vector3.Distance(expected, point) < 1e-3f, $"aimed at {point}");
    }

    [Fact]
    public void With_no_live_target_it_aims_nowhere()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Browurag>(Vector3.Zero);
        Assert.Equal(Vector3.Zero, me.GetAttackPosition(2f));
    }

    public static TheoryData<Gameplay.Difficult, float, bool> PlayerGiveUps => new()
    {
        // difficulty, the roll (percent, before the tick factor), it gives the player up
        { Gameplay.Difficult.Normal, 4.99f, true },
        { Gameplay.Difficult.Normal, 5f, false },
        { Gameplay.Difficult.Easy, 4.99f, true },
        { Gameplay.Difficult.Hard, 4.99f, false },
        { Gameplay.Difficult.Hard, 2.99f, true },
    };

    [Theory, MemberData(nameof(PlayerGiveUps))]
    public void It_gives_the_player_up_more_often_on_easier_difficulties(Gameplay.Difficult difficulty, float roll, bool givesUp)
    {
        using var w = new DecisionWorld(difficulty: difficulty);
        var me = w.Creature<Placoderm>(Vector3.Zero);
        var player = w.Creature<Roach>(new Vector3(0, 0, 3), 0.3f);
        LocalPlayer.Register(() => player, () => null);
        try
        {
            me.StartHunting(player);
            me.Energy = 0.8f; // no sprint sound draws from the scripted rolls
            Rolls(roll * me.RelativeCoeficient(), 99f, 99f);

            Run(me, "EatTarget");

            Assert.Equal(givesUp, me.TargetToEat is null);
        }
        finally { LocalPlayer.Register(() => null, () => null); }
    }

    public static TheoryData<float, bool> Threats => new()
    {
        // the threat's scale against its own 1, it backs off facing it (rather than fleeing)
        { 1f, false },
        { 1.01f, true },
    };

    [Theory, MemberData(nameof(Threats))]
    public void It_backs_off_snapping_from_a_larger_threat_and_flees_an_equal_one(float threatScale, bool backsOff)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Titanichtys>(Vector3.Zero);
        var threat = w.Creature<Payara>(new Vector3(0, 0, 4), threatScale);
        me.state = LivingEntity.State.Escaping;
        me.TargetToEscape = threat;
        var casts = new List<bool>();
        me.OnCast += (_, start) => casts.Add(start);
        long before = GameCounters.Get(Placoderm.BackOffsCounter);
        Rolls(0f, 99f, 99f, 99f, 99f, 99f);

        Run(me, "Escape");

        Assert.Equal(backsOff ? -1f : 1f, me.GoVector.Z);
        Assert.Equal(backsOff ? 1 : 0, GameCounters.Get(Placoderm.BackOffsCounter) - before);
        if (backsOff)
        {
            Assert.True(me.IsSwimming);
            Assert.Contains(true, casts); // the first roll snaps
        }
    }

    public static TheoryData<float, bool> TitanFears => new()
    {
        // a predator's scale (against its own 3), feared
        { 0.7f, false },
        { 0.71f, true },  // any predator above 0.7, though far smaller than itself
    };

    [Theory, MemberData(nameof(TitanFears))]
    public void A_titanichtys_fears_any_predator_above_seven_tenths(float scale, bool fears)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Titanichtys>(Vector3.Zero, 3f);
        var other = w.Creature<Payara>(new Vector3(0, 0, 5), scale);
        Assert.Equal(fears, me.ShouldGetScared(other));
    }

    [Fact]
    public void A_titanichtys_never_picks_prey_yet_turns_on_an_attacker()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Titanichtys>(Vector3.Zero, 3f);
        // Kept as it is: a tenth and a half of its scale leave no size between them.
        foreach (float s in new[] { 0.1f, 0.29f, 0.31f, 1.4f, 1.6f, 3f })
            Assert.False(me.CanEatThisTing(w.Creature<Roach>(new Vector3(s * 4f, 0, 6), s)), $"a roach of {s}");
        var small = w.Creature<Roach>(new Vector3(0, 0, 4), 0.3f);
        Sees(me, small);
        me.state = LivingEntity.State.SeekingFood;
        Run(me, "FindTargetToEat");
        Assert.Null(me.TargetToEat);

        me.TakeDamage(0.001f, small, LivingEntity.DamageType.Normal);

        Assert.Same(small, me.TargetToEat);
    }

    [Fact]
    public void A_gliding_placoderm_is_pushed_along_its_nose()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Placoderm>(Vector3.Zero);
        me.IsSwimming = false;
        me.Slow = 0.2f;

        Run(me, "OnAttemptToSwim");

        // 0.05 x step x 500 x (1 - slow), in a mode the step scales again
        var glide = SharkTests.Pending(me.GetComponent<Rigidbody>()!, "_acceleration");
        Assert.Equal(0.05f * me.FixedDeltaTime() * 500f * 0.8f, glide.Z, 4);
    }
}
