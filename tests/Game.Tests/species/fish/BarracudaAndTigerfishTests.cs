/*
 * Places barracudas or a tigerfish beside other fish, calls a single decision such as Confront,
 * FollowBoidLike or EatTarget, and checks the state it leaves behind. Rolls are scripted before
 * the call wherever chance plays a part. The test of giving up a pounce also lets simulated time
 * run on.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The barracuda's loose school of friends and the tigerfish's pounce.</summary>
public class BarracudaAndTigerfishTests
{
    [Theory]
    // the two slot rolls: the friend taken into the first slot, into the second
    [InlineData(0.6f, 0.6f, true, true)]
    [InlineData(0.4f, 0.6f, false, true)]
    [InlineData(0.6f, 0.5f, true, false)]
    public void A_barracuda_takes_a_fellow_barracuda_it_meets_as_a_friend_by_a_coin_toss_per_free_slot(float first, float second, bool inFirst, bool inSecond)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Barracuda>(Vector3.Zero);
        var fellow = w.Creature<Barracuda>(new Vector3(0, 0, 4));
        // The first roll decides the first slot and the second roll the other. A roll must exceed
        // 0.5 to succeed: 0.6 takes the friend, exactly 0.5 does not. One fellow may fill both
        // slots at once.
        Rolls(first, second);

        me.Confront(fellow);

        Assert.Equal(inFirst, ReferenceEquals(me.Friend, fellow));
        Assert.Equal(inSecond, ReferenceEquals(me.Friend2, fellow));
    }

    [Fact]
    public void A_barracuda_never_befriends_another_species()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Barracuda>(Vector3.Zero);
        var other = w.Creature<Payara>(new Vector3(0, 0, 4));
        // Both rolls would succeed if they were drawn, so the empty slots must come from the
        // species check. The two rolls still left at the end show that it comes before any toss.
        Rolls(1f, 1f);

        me.Confront(other);

        Assert.Null(me.Friend);
        Assert.Null(me.Friend2);
        Assert.Equal(2, Random.ScriptedLeft); // not even a toss
    }

    [Theory]
    // where the friend swims: the barracuda swims, sprints
    [InlineData(0f, 5f, true, true)]    // far ahead: dash after it
    [InlineData(0f, 2.5f, true, false)] // a little ahead: follow without a dash
    [InlineData(0f, -5f, false, false)] // behind: no use swimming on
    public void A_barracuda_follows_its_friend_like_a_school(float x, float z, bool swims, bool sprints)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Barracuda>(Vector3.Zero);
        var friend = w.Creature<Barracuda>(new Vector3(x, 0, z));
        me.state = LivingEntity.State.Idle;
        // Starts as the opposite of the expected value, so the test passes only if the call really
        // sets it.
        me.IsSwimming = !swims;

        me.FollowBoidLike(friend, 0.1f);

        Assert.Equal(swims, me.IsSwimming);
        Assert.Equal(sprints, me.IsSprinting);
    }

    [Fact]
    public void A_seeking_barracuda_takes_up_its_friends_prey()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Barracuda>(Vector3.Zero);
        var friend = w.Creature<Barracuda>(new Vector3(0, 0, 3));
        var prey = w.Creature<Roach>(new Vector3(3, 0, 6), 0.4f);
        friend.StartHunting(prey);
        // The friend already has its prey, and this barracuda is looking for food without a target
        // of its own, so the target it ends with can only be the friend's.
        me.state = LivingEntity.State.SeekingFood;

        me.FollowBoidLike(friend, 0.1f);

        Assert.Same(prey, me.TargetToEat);
    }

    /// <summary>
    /// The first column is the prey's Enabled value, so false is the prey that is switched off. For
    /// such prey the distance decides: 8 ahead is within reach of a pounce, 10 is not.
    /// </summary>
    public static TheoryData<bool, float, bool, bool, bool> Pounces => new()
    {
        // prey switched off (being swallowed), distance ahead: pounces, sprints, bites as any predator
        { false, 8f, true, true, false },
        { false, 10f, false, false, false }, // out of reach: swims up
        { true, 8f, false, false, true },    // a prey still about is hunted the predator's way
    };

    [Theory, MemberData(nameof(Pounces))]
    public void A_tigerfish_pounces_on_prey_that_another_is_swallowing(bool preyOn, float distance, bool pounces, bool sprints, bool predatorStep)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Tigerfish>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, distance), 0.5f);
        me.StartHunting(prey);
        prey.Enabled = preyOn;
        // The prey lies towards positive Z, so the fish starts out heading the opposite way.
        // Finding it turned exactly to positive Z afterwards shows that the ordinary predator step
        // ran.
        me.GoVector = -Vector3.UnitZ;
        Rolls(99f, 99f);

        Run(me, "EatTarget");

        Assert.Equal(pounces, me.goingIn);
        Assert.Equal(sprints, me.IsSprinting);
        Assert.Equal(predatorStep, me.GoVector == Vector3.UnitZ);
        if (!preyOn) Assert.True(me.IsSwimming);
    }

    [Fact]
    public void A_pouncing_tigerfish_gives_up_after_two_seconds()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Tigerfish>(Vector3.Zero);
        var prey = w.Creature<Roach>(new Vector3(0, 0, 8), 0.5f);
        me.StartHunting(prey);
        // The prey has to be switched off for a pounce; one that is still enabled is hunted in the
        // ordinary way.
        prey.Enabled = false;
        Rolls(99f);
        Run(me, "EatTarget");
        Assert.NotNull(me.c);

        // At 1.5 seconds the prey is still the target; the further 0.6 brings the total to 2.1,
        // just past the two-second limit.
        w.Seconds(1.5);
        Assert.Same(prey, me.TargetToEat);
        w.Seconds(0.6);
        Assert.Null(me.TargetToEat);
    }
}
