/*
 * Checks what one call of `StayWithGroup` does to a fish's swimming, sprinting and wished heading,
 * species by species. `Spawn` makes a fish of a type known only at run time, and a test then
 * builds a two-fish group, names its leader and, where place matters, steps the group so that its
 * centre and lead point exist. Chance is fixed through `Rolls` before the call. Followers, leaders
 * and the trout leader's random stop are covered separately. The casts spell out the full name of
 * the game's `Fish` class because the plain name means this namespace here.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Assets.Code.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>How each group-keeping species holds its place by its leader.</summary>
public class GroupKeepingTests
{
    /// <summary>
    /// `Creature` is generic, so the method is closed over the species by reflection. `Invoke`
    /// fills in no optional parameters: all four must be listed in order, and a changed signature
    /// shows up only when the tests run.
    /// </summary>
    internal static LivingEntity Spawn(DecisionWorld w, Type species, Vector3 at, float scale = 1f)
        => (LivingEntity)typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(species)
            .Invoke(w, [at, scale, null, ActiveThing.MouthType.Teeth])!;

    /// <summary>
    /// The turn is the change made by a single call out of the 90 degrees needed: 30 is a limited
    /// step, 90 the whole way at once, 0 no turn.
    /// </summary>
    public static TheoryData<Type, string, bool, bool, float> Places => new()
    {
        // species, where the member is: it swims, it sprints, degrees it turns toward the group's lead point
        // (the lead point lies 90 degrees off its heading; a member near the leader was swimming, a far one not)
        { typeof(Raptor), "far", true, false, 30f },
        { typeof(Piranha), "far", true, false, 30f },
        { typeof(Bibos), "far", true, false, 30f },
        { typeof(Diava), "far", true, true, 15f },
        { typeof(Trout), "far", true, false, 5f },
        { typeof(Alburnus), "far", true, false, 90f },
        { typeof(Bibos), "very far", true, true, 30f },
        { typeof(Trout), "very far", true, true, 5f },
        { typeof(Raptor), "very far", true, false, 30f },
        { typeof(Raptor), "near, behind", false, false, 30f },
        { typeof(Piranha), "near, behind", false, false, 30f },
        { typeof(Bibos), "near, behind", true, false, 30f },
        { typeof(Diava), "near, behind", true, false, 15f },
        { typeof(Trout), "near, behind", false, false, 0f },
        { typeof(Alburnus), "near, behind", true, false, 90f },
        { typeof(Raptor), "near, ahead", false, false, 0f },
        { typeof(Piranha), "near, ahead", false, false, 0f },
        { typeof(Bibos), "near, ahead", true, false, 0f },
        { typeof(Diava), "near, ahead", true, false, 0f },
        { typeof(Trout), "near, ahead", false, false, 0f },
        { typeof(Alburnus), "near, ahead", true, false, 0f },
        { typeof(Raptor), "no leader", false, false, 0f },
        { typeof(Piranha), "no leader", false, false, 0f },
        { typeof(Bibos), "no leader", false, false, 0f },
        { typeof(Diava), "no leader", true, true, 15f },
        { typeof(Trout), "no leader", true, false, 5f },
        { typeof(Alburnus), "no leader", true, false, 90f },
    };

    [Theory, MemberData(nameof(Places))]
    public void A_member_closes_in_on_its_group_or_holds_its_place_by_its_species_rule(Type species, string where, bool swims, bool sprints, float turn)
    {
        using var w = new DecisionWorld();
        var leader = Spawn(w, species, Vector3.Zero);
        // The lead point lies at z = 0.3. The member at -0.2 is 0.5 short of it, and the one at
        // 0.2, though past the leader, is still 0.1 short. "no leader" falls through to -4, the
        // far place.
        float z = where switch { "far" => -4f, "very far" => -6f, "near, behind" => -0.2f, "near, ahead" => 0.2f, _ => -4f };
        var member = Spawn(w, species, new Vector3(0, 0, z));
        LivingEntityGroup.CreateGroup(leader, member);
        var group = leader.Group!;
        group.Leader = leader;
        group.PermanentLeader = true; // the centre is the leader, the lead 0.3 ahead of it
        // The step works out the centre and lead from the leader, so both leader settings have to
        // be made before it.
        group.Step();
        if (where == "no leader") group.Leader = null; // the last centre and lead stay
        member.state = LivingEntity.State.SeekingFood; // the only state that keeps places
        // The lead point is straight along +z from each of the places, so a wish of 90 degrees
        // about y leaves room for even the largest turn.
        member.TargetRotation = Quat.Euler(0f, 90f, 0f);
        var before = member.TargetRotation;
        // A near member starts out swimming and a far one still, so stopping or setting off shows
        // as a change of the flag.
        member.IsSwimming = where.StartsWith("near", StringComparison.Ordinal);
        Rolls(0f); // the schooling fish's turn roll passes

        ((Assets.Code.GameLogic.Things.Fish)member).StayWithGroup();

        Assert.True(swims == member.IsSwimming, "swims");
        Assert.True(sprints == member.IsSprinting, "sprints");
        // Only the size of the turn is measured, not its direction.
        Assert.Equal(turn, Quat.Angle(before, member.TargetRotation), 1);
    }

    /// <summary>
    /// Trout is left out because its leader may stop on a roll, which the next test covers.
    /// </summary>
    [Theory]
    [InlineData(typeof(Raptor))]
    [InlineData(typeof(Piranha))]
    [InlineData(typeof(Bibos))]
    [InlineData(typeof(Diava))]
    [InlineData(typeof(Alburnus))]
    public void The_leader_itself_keeps_no_place(Type species)
    {
        using var w = new DecisionWorld();
        var leader = Spawn(w, species, Vector3.Zero);
        var member = Spawn(w, species, new Vector3(0, 0, -4));
        LivingEntityGroup.CreateGroup(leader, member);
        leader.Group!.Leader = leader;
        leader.Group.Step();
        // The leader is given a heading off its group's line and is set swimming, so that
        // following its own lead point or halting would both be noticed.
        leader.TargetRotation = Quat.Euler(0f, 90f, 0f);
        var before = leader.TargetRotation;
        leader.IsSwimming = true;
        // Zero is the roll that lets a chance-based turn through, so luck can't be what keeps the
        // leader's heading.
        Rolls(0f, 0f);

        ((Assets.Code.GameLogic.Things.Fish)leader).StayWithGroup();

        Assert.Equal(before, leader.TargetRotation);
        Assert.True(leader.IsSwimming);
    }

    /// <summary>
    /// The rolls sit on either side of 5: a 4 stops the leader, a 6 lets it swim on.
    /// </summary>
    [Theory]
    [InlineData(4f, false)] // the trout leader's 5 % roll
    [InlineData(6f, true)]
    public void A_trout_leader_now_and_then_stops_to_wait(float roll, bool swims)
    {
        using var w = new DecisionWorld();
        var leader = w.Creature<Trout>(Vector3.Zero);
        var member = w.Creature<Trout>(new Vector3(0, 0, -4));
        LivingEntityGroup.CreateGroup(leader, member);
        leader.Group!.Leader = leader;
        leader.IsSwimming = true;
        Rolls(roll);

        ((Assets.Code.GameLogic.Things.Fish)leader).StayWithGroup();

        Assert.Equal(swims, leader.IsSwimming);
    }
}
