/*
 * Checks how a predatory fish takes up, refuses and passes on targets, and who is frightened by
 * its bite. The tests place creatures at known distances and scales, trigger a single hunt, hit or
 * decision step, and then compare target references and states. Three of them start from the same
 * three-fish group, while the last uses a decision world in which the list of fish in sight is set
 * by hand. Because distance, scale and prior state decide each outcome, every test fixes those
 * before its trigger.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Assets.Code.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Fish;

public class PredatorTests
{
    private static readonly Vector3 s_deep = new(0, 40, 0);

    /// <summary>
    /// Builds a group of three with the first fish as leader. The member stands memberDistance away
    /// along X, which makes that argument its exact distance from the leader, while the third is
    /// always one unit off along Z. The leader is assigned explicitly once all have joined, so the
    /// role does not depend on joining order.
    /// </summary>
    private static (Payara Leader, Payara Member, Payara Third) Group(CreatureWorld w, float memberDistance)
    {
        var leader = w.Creature<Payara>(s_deep);
        var member = w.Creature<Payara>(s_deep + new Vector3(memberDistance, 0, 0));
        var third = w.Creature<Payara>(s_deep + new Vector3(0, 0, 1));
        LivingEntityGroup.CreateGroup(leader, member);
        leader.Group!.AddLivingEntity(third);
        leader.Group.Leader = leader;
        return (leader, member, third);
    }

    [Theory]
    [InlineData(5.0f, true)]
    [InlineData(5.01f, false)]
    public void A_member_hunts_only_within_the_leash_of_its_leader(float distance, bool hunts)
    {
        using var w = new CreatureWorld();
        var (_, member, _) = Group(w, distance);
        // The prey shares the member's X offset and sits 3 units along Z, so member and prey are
        // equally far apart in both rows. Only the distance to the leader changes, which leaves
        // the leash as the one thing that can decide the result.
        var prey = w.Creature<Alburnus>(s_deep + new Vector3(distance, 0, 3), 0.3f);
        int noticed = 0;
        prey.OnGotTargeted += _ => noticed++;
        // Captured before the call because a refused hunt must leave the state exactly as it was,
        // as well as the target.
        var before = member.state;

        member.StartHunting(prey);

        Assert.Equal(hunts, ReferenceEquals(member.TargetToEat, prey));
        // An accepted hunt tells the prey exactly once; a refused one must not alert it at all.
        Assert.Equal(hunts ? 1 : 0, noticed);
        if (!hunts) Assert.Equal(before, member.state);
    }

    [Fact]
    public void Hurting_itself_calls_no_group_member_against_it()
    {
        using var w = new CreatureWorld();
        var (leader, member, third) = Group(w, 1f);

        // Attacker and victim are the same fish here, so a call for help that looked only at the
        // attacker's group would set the others on their own leader.
        leader.DealDamage(leader, 0.01f, LivingEntity.DamageType.Normal);

        Assert.False(ReferenceEquals(member.TargetToEat, leader));
        Assert.False(ReferenceEquals(third.TargetToEat, leader));
        Assert.NotEqual(LivingEntity.State.Killing, member.state);
    }

    [Fact]
    public void Biting_another_creature_calls_the_whole_group_against_it_but_damaging_food_calls_nobody()
    {
        using var w = new CreatureWorld();
        var (leader, member, third) = Group(w, 1f);
        var food = w.Food<Food>(s_deep + new Vector3(0, 0, 2));
        // Food comes first because the check needs a member that still has no target; after the
        // bite on a creature below, the null check could no longer hold.
        leader.DealDamage(food, 0.01f, LivingEntity.DamageType.Normal);
        Assert.Null(member.TargetToEat);

        var victim = w.Creature<Porch>(s_deep + new Vector3(2, 0, 0), 0.8f);
        leader.DealDamage(victim, 0.01f, LivingEntity.DamageType.Normal);
        Assert.Same(victim, member.TargetToEat);
        Assert.Same(victim, third.TargetToEat);
    }

    [Theory]
    [InlineData(1.5f, 1f, true)]   // exactly 1.5 times: counter-attacked
    [InlineData(1.51f, 1f, false)] // larger and healthier: left to the group
    public void The_attacked_predator_turns_on_an_attacker_up_to_one_and_a_half_times_its_size(float attackerScale, float scale, bool counters)
    {
        using var w = new CreatureWorld();
        var me = w.Creature<Payara>(s_deep, scale);
        var attacker = w.Creature<Tigerfish>(s_deep + new Vector3(3, 0, 0), attackerScale);

        // The damage is tiny, so the reaction comes from being hit and from the scale ratio, not
        // from a serious loss of health. With scales 1.5 and 1 the ratio sits on the limit and
        // still counts as within it.
        me.TakeDamage(0.001f, attacker, LivingEntity.DamageType.Normal);

        Assert.Equal(counters, ReferenceEquals(me.TargetToEat, attacker));
    }

    [Fact]
    public void A_predator_never_fears_a_smaller_predator_nor_its_preferred_prey_and_never_eats_shells_or_urchins()
    {
        using var w = new CreatureWorld();
        var me = w.Creature<Payara>(s_deep, 1f);
        var small = w.Creature<Tigerfish>(s_deep + new Vector3(3, 0, 0), 0.9f);
        Assert.False(me.ShouldGetScared(small));
        // At four times the scale, size gives every reason for fear, so the preferred food type
        // set next is what has to suppress it.
        var big = w.Creature<Tigerfish>(s_deep + new Vector3(-3, 0, 0), 4f);
        me.PrefFoodType = typeof(Tigerfish);
        Assert.False(me.ShouldGetScared(big));
        Assert.False(me.ShouldGetScared(null));

        // Both are only 0.2 in scale against a predator of 1, so the refusal has to come from what
        // they are and not from their size.
        Assert.False(me.CanEatThisTing(w.Food<Bumph>(s_deep + new Vector3(0, 0, 2), 0.2f)));
        Assert.False(me.CanEatThisTing(w.Food<SeaUrchin>(s_deep + new Vector3(0, 0, -2), 0.2f)));
    }

    /// <summary>
    /// Runs the same step twice on the same fish, first with Eat and then with Bite. The first run
    /// must change nothing, which shows that the later flight is caused by the bite alone. The four
    /// minnows cover a calm fish, one already fleeing the pike, one fleeing another pike, and one
    /// three times the pike's scale.
    /// </summary>
    [Fact]
    public void A_bite_sends_the_fish_in_sight_that_fear_the_predator_fleeing_from_it_and_a_fish_fleeing_another_turns_to_it()
    {
        using var w = new DecisionWorld();
        var at = new Vector3(0, 40, 0);
        var pike = w.Creature<Creatures.Pike>(at, 1f);
        var other = w.Creature<Creatures.Pike>(at + new Vector3(0, 0, 9), 1f);
        var calm = w.Creature<Minnow>(at + new Vector3(2, 0, 0), 0.5f);
        var fleeingIt = w.Creature<Minnow>(at + new Vector3(-2, 0, 0), 0.5f);
        var fleeingOther = w.Creature<Minnow>(at + new Vector3(0, 2, 0), 0.5f);
        var big = w.Creature<Minnow>(at + new Vector3(0, -2, 0), 3f);
        fleeingIt.state = LivingEntity.State.Escaping;
        fleeingIt.TargetToEscape = pike;
        fleeingOther.state = LivingEntity.State.Escaping;
        fleeingOther.TargetToEscape = other;
        // Clears whatever state these two took on when created, so that an Escaping state seen
        // later can only come from the step under test.
        foreach (var still in new[] { calm, big })
        {
            still.state = LivingEntity.State.Idle;
            still.TargetToEscape = null;
        }
        // The pike is listed among what it sees as well, so the step also has to cope with meeting
        // the biter itself.
        DecisionWorld.Sees(pike, calm, fleeingIt, fleeingOther, big, pike);

        DecisionWorld.Run(pike, "ScareOnBite", Assets.Code.GameLogic.Actions.ThingAction.Type.Eat, false);
        Assert.Equal(LivingEntity.State.Escaping, fleeingOther.state);
        Assert.Same(other, fleeingOther.TargetToEscape);
        Assert.NotEqual(LivingEntity.State.Escaping, calm.state);

        DecisionWorld.Run(pike, "ScareOnBite", Assets.Code.GameLogic.Actions.ThingAction.Type.Bite, false);
        foreach (var fish in new[] { calm, fleeingIt, fleeingOther })
        {
            Assert.Equal(LivingEntity.State.Escaping, fish.state);
            Assert.Same(pike, fish.TargetToEscape);
        }
        // The big minnow was in sight of the same bite, so its untouched state shows that sight
        // alone is not enough to start a flight.
        Assert.Equal(LivingEntity.State.Idle, big.state);
        Assert.Null(big.TargetToEscape);
    }
}
