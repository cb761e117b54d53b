/*
 * Exercises how a group of creatures picks its leader, sheds members and works out the Center and
 * Direction it steers by. Member makes a bare LivingEntity and Group joins several in order, the
 * first two through CreateGroup. Most tests call group.Step directly to control single steps;
 * others let game.Frame run the group or carry out a destruction. Leadership changes in two ways:
 * at once when a larger member joins, or later when the rotating check at SingleTestPTR reaches
 * one.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Tidewater.Game.Tests.Creatures;

public class LivingEntityGroupTests
{
    /// <summary>
    /// Sets the position on both the transform and the entity, so the two agree without a step
    /// having run. All members face along Z unless a test turns them.
    /// </summary>
    private static LivingEntity Member(float scale, Vector3 at, string name = "member")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var e = go.AddComponent<LivingEntity>();
        e.Scale = scale;
        e.Position = at;
        e.Forward = Vector3.UnitZ;
        return e;
    }

    /// <summary>
    /// Needs at least two members, since CreateGroup takes a pair. The order of the arguments is
    /// the joining order, which settles ties for the lead and the places in the list.
    /// </summary>
    private static LivingEntityGroup Group(params LivingEntity[] members)
    {
        LivingEntityGroup.CreateGroup(members[0], members[1]);
        var group = members[0].Group!;
        for (int i = 2; i < members.Length; i++) group.AddLivingEntity(members[i]);
        return group;
    }

    // Scales in joining order → index of the leader after the joins; a tie keeps the old leader.
    [Theory]
    [InlineData(new[] { 1f, 2f, 3f }, 2)]
    [InlineData(new[] { 3f, 2f, 1f }, 0)]
    [InlineData(new[] { 2f, 2f, 2f }, 0)]
    [InlineData(new[] { 1f, 3f, 3f }, 1)]
    public void The_larger_newcomer_takes_the_lead_on_joining(float[] scales, int leader)
    {
        // For the scales 1, 3, 3 the second member takes the lead and the third, only equal, does
        // not. Density grows by 0.3 a member, so three give 0.9.
        using var game = new TestGame();
        var members = scales.Select((s, i) => Member(s, new Vector3(i, 0, 0))).ToArray();
        var group = Group(members);
        Assert.Same(members[leader], group.Leader);
        Assert.Equal(0.3f * scales.Length, group.Density, 5);
        Assert.All(members, m => Assert.Same(group, m.Group));
        Assert.Equal("Group", group.GameObject.Name);
    }

    /// <summary>
    /// Exactly 50 still counts as near; 50.01 does not. The last two rows use the same excess
    /// distance to show that DontLeaveBehind or a missing leader each prevents the removal.
    /// </summary>
    [Theory]
    [InlineData(50f, false, true, true)]
    [InlineData(50.01f, false, true, false)]
    [InlineData(50.01f, true, true, true)]   // never left behind
    [InlineData(50.01f, false, false, true)] // no leader to fall behind
    public void A_member_farther_than_fifty_from_the_leader_is_left_behind(float distance, bool dontLeaveBehind, bool hasLeader, bool stays)
    {
        using var game = new TestGame();
        var leader = Member(3f, Vector3.Zero, "leader");
        var near = Member(1f, new Vector3(5f, 0, 0));
        var straggler = Member(1f, new Vector3(distance, 0, 0));
        var group = Group(leader, near, straggler);
        group.DontLeaveBehind = dontLeaveBehind;
        if (!hasLeader) group.Leader = null;

        // One step is enough although the straggler stands third in the list, so the distance
        // check does not wait for the rotating pointer.
        group.Step();

        Assert.Equal(stays, group.LivingEntityes.Contains(straggler));
        Assert.Equal(stays, ReferenceEquals(straggler.Group, group));
        Assert.Contains(leader, group.LivingEntityes);
    }

    [Fact]
    public void With_a_leader_the_centre_is_halfway_to_the_mean_and_the_lead_is_three_tenths_long()
    {
        using var game = new TestGame();
        var leader = Member(3f, new Vector3(0, 0, 0));
        var other = Member(1f, new Vector3(10, 0, 0));
        other.Forward = Vector3.UnitX;
        var group = Group(leader, other);

        group.Step();

        // The mean of 0 and 10 is 5, and halfway from the leader at 0 to that mean is 2.5.
        Assert.Equal(new Vector3(2.5f, 0, 0), group.Center);
        // The mean of both forwards, (0.5, 0, 0.5), is averaged with the leader's (0, 0, 1) to
        // (0.25, 0, 0.75), then cut to length 0.3: about (0.095, 0, 0.285).
        var expected = Vector3.Normalize((new Vector3(0.5f, 0, 0.5f) + Vector3.UnitZ) / 2f) * 0.3f;
        Assert.Equal(expected.X, group.Direction.X, 5);
        Assert.Equal(expected.Z, group.Direction.Z, 5);
        Assert.Equal(0.3f, group.Direction.Length(), 5);
    }

    [Fact]
    public void A_permanent_leader_alone_sets_the_centre_and_the_lead()
    {
        using var game = new TestGame();
        var leader = Member(1f, new Vector3(4, 1, 2));
        leader.Forward = Vector3.UnitX;
        var big = Member(3f, new Vector3(10, 0, 0));
        var group = Group(leader, Member(1f, new Vector3(8, 0, 0)));
        // Set before the creature of scale 3 joins, as joining would otherwise hand it the lead at
        // once.
        group.PermanentLeader = true;
        group.AddLivingEntity(big);

        // With three members the check comes round every four steps, so six steps are sure to
        // reach the larger one.
        for (int i = 0; i < 6; i++) group.Step();

        Assert.Same(leader, group.Leader);
        Assert.Equal(new Vector3(4, 1, 2), group.Center);
        Assert.Equal(new Vector3(0.3f, 0, 0), group.Direction);
    }

    [Fact]
    public void Without_a_leader_the_members_keep_steering_to_the_last_centre_not_the_sum_of_positions()
    {
        using var game = new TestGame();
        var leader = Member(3f, new Vector3(0, 0, 0));
        var a = Member(1f, new Vector3(10, 0, 0));
        var b = Member(1f, new Vector3(20, 0, 0));
        var group = Group(leader, a, b);
        group.Step();
        var centre = group.Center;
        var lead = group.Direction;

        group.PermanentLeader = true;
        // Removing the leader also clears PermanentLeader, so the flag cannot pass to whoever
        // leads next.
        group.RemoveLivingEntity(leader);
        Assert.Null(group.Leader);
        Assert.False(group.PermanentLeader);
        // Only two members are left, so a pointer of 5 reaches none of them and nobody is elected.
        // That keeps the group without a leader for the step being tested.
        group.SingleTestPTR = 5; // the rotating check rests this step
        group.Step();

        // The centre stays at 5, halfway to the earlier mean of 10; adding up the two remaining
        // positions would give 30.
        Assert.Equal(centre, group.Center);
        Assert.Equal(lead, group.Direction);
    }

    [Fact]
    public void A_new_group_without_a_step_gathers_at_its_members_mean_position()
    {
        using var game = new TestGame();
        var group = Group(Member(1f, new Vector3(0, 0, 0)), Member(1f, new Vector3(4, 2, 0)));
        // No step has run, so the centre is the plain mean, without the pull towards the leader
        // that a step applies.
        Assert.Equal(new Vector3(2, 1, 0), group.Center);
        Assert.Equal(Vector3.Zero, group.Direction);
    }

    [Fact]
    public void The_rotating_check_elects_a_larger_member_but_never_the_players_creature()
    {
        using var game = new TestGame();
        var leader = Member(1f, Vector3.Zero);
        var player = Member(1f, new Vector3(1, 0, 0));
        var big = Member(2f, new Vector3(2, 0, 0));
        var group = Group(leader, player);
        player.IsMyPlayer = true;
        player.Scale = 5f; // grew after joining: only a join could make it lead
        group.AddLivingEntity(big);
        Assert.Same(big, group.Leader);

        // Eight steps are two full rounds for three members, so the player's creature of scale 5
        // is examined and still passed over.
        for (int i = 0; i < 8; i++) group.Step();
        Assert.Same(big, group.Leader);

        // Joining is different: a larger player's creature takes the lead.
        var group2 = Group(Member(1f, Vector3.Zero), Member(1f, Vector3.One));
        group2.AddLivingEntity(player);
        Assert.Same(player, group2.Leader);
    }

    [Fact]
    public void Each_member_is_examined_once_every_member_count_plus_one_steps()
    {
        using var game = new TestGame();
        var members = new[] { Member(1f, Vector3.Zero), Member(1f, Vector3.One), Member(1f, Vector3.UnitX) };
        var group = Group(members);
        var pointers = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            pointers.Add(group.SingleTestPTR);
            group.Step();
        }
        // Three members give the pointer four values: 0 to 2 name a member, and 3 is a step that
        // examines nobody before it starts again.
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3 }, pointers);

        // Removing the leader clears it; the next check that reaches a member elects it.
        group.RemoveLivingEntity(members[0]);
        Assert.Null(group.Leader);
        // After the removal the list holds members[1] and members[2], so index 1 is members[2].
        // With no leader, equal size is no bar to being elected.
        group.SingleTestPTR = 1;
        group.Step();
        Assert.Same(members[2], group.Leader);
    }

    [Fact]
    public void Dead_members_leave_one_a_step_and_gone_ones_likewise()
    {
        using var game = new TestGame();
        var members = Enumerable.Range(0, 5).Select(i => Member(i == 0 ? 3f : 1f, new Vector3(i, 0, 0))).ToArray();
        var group = Group(members);
        members[1].Dead = true;
        members[2].Dead = true;

        // Two members are dead, but a step takes out only the first of them in list order; the
        // other has to wait for the next step.
        group.Step();
        Assert.Equal(4, group.LivingEntityes.Count);
        Assert.DoesNotContain(members[1], group.LivingEntityes);
        group.Step();
        Assert.Equal(3, group.LivingEntityes.Count);
        Assert.DoesNotContain(members[2], group.LivingEntityes);

        EngineObject.Destroy(members[3].GameObject);
        EngineObject.Destroy(members[4].GameObject);
        // The frame carries out both destructions, and the two steps after it bring the count from
        // 3 to 2 and then to 1.
        game.Frame();
        group.Step();
        Assert.Equal(2, group.LivingEntityes.Count);
        group.Step();
        Assert.Equal(new[] { members[0] }, group.LivingEntityes);
    }

    [Fact]
    public void A_group_left_with_one_member_dissolves_in_the_next_step()
    {
        using var game = new TestGame();
        var a = Member(2f, Vector3.Zero);
        var b = Member(1f, Vector3.One);
        var group = Group(a, b);
        EngineObject.Destroy(b.GameObject);
        // The first frame only drops the destroyed member. The group, now down to one, ends in the
        // second frame and clears the survivor's Group.
        game.Frame(0.05);

        Assert.Single(group.LivingEntityes);
        game.Frame(0.05);
        Assert.False(group.IsAlive());
        Assert.Null(a.Group);
    }

    [Fact]
    public void Removing_the_last_member_ends_the_group_at_once()
    {
        using var game = new TestGame();
        var a = Member(2f, Vector3.Zero);
        var b = Member(1f, Vector3.One);
        var group = Group(a, b);
        // Both removals happen without a step or frame between them, so the group must end inside
        // the second call.
        group.RemoveLivingEntity(a);
        group.RemoveLivingEntity(b);
        Assert.False(group.IsAlive());
        Assert.Null(a.Group);
        Assert.Null(b.Group);
    }

    [Fact]
    public void Merging_a_group_of_three_into_one_of_two_leaves_one_group_of_five()
    {
        using var game = new TestGame();
        var first = Group(Member(1f, Vector3.Zero), Member(1f, Vector3.One));
        var three = new[] { Member(2f, Vector3.UnitX), Member(1f, Vector3.UnitY), Member(1f, Vector3.UnitZ) };
        var second = Group(three);

        // The second group is emptied into the first, and its members keep their order behind
        // those already there. Two and three make exactly MAX, and the incoming creature of scale
        // 2 takes the lead by the joining rule.
        LivingEntityGroup.MergeGroups(first, second);
        game.Frame();

        Assert.Equal(LivingEntityGroup.MAX, first.LivingEntityes.Count);
        Assert.Equal(three, first.LivingEntityes.Skip(2));
        Assert.All(first.LivingEntityes, m => Assert.Same(first, m.Group));
        Assert.False(second.IsAlive());
        Assert.Same(three[0], first.Leader);
    }

    [Fact]
    public void Rejoining_the_same_group_moves_the_member_to_the_end()
    {
        using var game = new TestGame();
        var a = Member(2f, Vector3.Zero);
        var b = Member(1f, Vector3.One);
        var c = Member(1f, Vector3.UnitX);
        var group = Group(a, b, c);
        // Adding a present member must neither list it twice nor leave its Group cleared: a, b, c
        // becomes b, c, a.
        group.AddLivingEntity(a);
        Assert.Equal(new[] { b, c, a }, group.LivingEntityes);
        Assert.Same(group, a.Group);
    }
}
