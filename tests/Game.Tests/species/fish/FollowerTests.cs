using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>A map cell whose visible list the test fills by hand.</summary>
internal sealed class ListCell : MapCell
{
    public readonly List<ActiveThing> Things = new();

    public override List<ActiveThing> ObjectsVisible => Things;
}

/// <summary>The schooling followers: befriending, forgetting, the far partner search and the follow step.</summary>
public class FollowerTests
{
    private static (Assets.Code.GameLogic.Things.Fish? A, Assets.Code.GameLogic.Things.Fish? B, Assets.Code.GameLogic.Things.Fish? P) Slots(LivingEntity f)
    {
        var t = f.GetType();
        Assets.Code.GameLogic.Things.Fish? Read(string name)
        {
            for (var k = t; k is not null; k = k.BaseType)
                if (k.GetField(name) is { } field) return (Assets.Code.GameLogic.Things.Fish?)field.GetValue(f);
            throw new MissingFieldException(t.Name, name);
        }
        return (Read("_friend"), Read("_friend2"), Read("_carpFriend"));
    }

    private static LivingEntity Make(DecisionWorld w, Type species, Vector3 at, float scale = 1f)
        => (LivingEntity)typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(species)
            .Invoke(w, [at, scale, null, ActiveThing.MouthType.Teeth])!;

    public static TheoryData<Type, Type, float[], bool, bool, bool> Befriending => new()
    {
        // follower, the fish it sees, rolls: it becomes companion 1, companion 2, partner
        { typeof(Tigerbarb), typeof(Carp), [0.6f, 0.6f, 0.6f], true, true, true },   // one carp in all three slots
        { typeof(Tigerbarb), typeof(Carp), [0.5f, 0.6f, 0.4f], false, true, false }, // exactly a half is not above it
        { typeof(Tigerbarb), typeof(Tigerbarb), [0.6f, 0.6f], true, true, false },
        { typeof(Tigerbarb), typeof(Sturgeon), [], false, false, false }, // never taken for a carp: no roll is drawn
        { typeof(NeonTetra), typeof(Carp), [0.9f, 0.1f, 0.9f], true, false, true },
        { typeof(NeonTetra), typeof(Tigerbarb), [], false, false, false },
        { typeof(Mongo), typeof(Parrotfish), [0.9f, 0.9f, 0.9f], true, true, true },
        { typeof(Mongo), typeof(Fugu), [0.9f, 0.9f, 0.9f], true, true, true },       // a parrotfish too
        { typeof(Mongo), typeof(Tangfish), [], false, false, false },      // its exact class only
        { typeof(Tangfish), typeof(Tangfish), [0.9f, 0.9f], true, true, false },
        { typeof(Zibra), typeof(Mongo), [], false, false, false },
    };

    [Theory, MemberData(nameof(Befriending))]
    public void A_follower_keeps_what_it_sees_in_its_slots_each_on_a_coin_toss(Type follower, Type seen, float[] rolls, bool first, bool second, bool partner)
    {
        using var w = new DecisionWorld();
        var f = Make(w, follower, Vector3.Zero);
        var other = Make(w, seen, new Vector3(0, 0, 3));
        Rolls(rolls);

        f.Confront(other);

        var (a, b, p) = Slots(f);
        Assert.Equal(first, ReferenceEquals(a, other));
        Assert.Equal(second, ReferenceEquals(b, other));
        Assert.Equal(partner, ReferenceEquals(p, other));
        Assert.Equal(0, Random.ScriptedLeft);
    }

    [Theory]
    [InlineData(50f, 0, 0)]   // below 51: it stops
    [InlineData(51f, 0, 1)]   // 49 in 100 go on
    [InlineData(99f, 4, 4)]   // four live friends: no fifth
    [InlineData(99f, 2, 3)]   // the first empty slot
    public void A_sergeant_major_befriends_its_kind_into_four_slots_on_an_integer_roll(float roll, int friendsBefore, int friendsAfter)
    {
        using var w = new DecisionWorld();
        var f = w.Creature<SergeantMajor>(Vector3.Zero);
        Assert.Equal(SergeantMajor.FriendSlots, f._friends.Length);
        for (int i = 0; i < friendsBefore; i++) f._friends[i] = w.Creature<SergeantMajor>(new Vector3(i + 2, 0, 0));
        var other = w.Creature<SergeantMajor>(new Vector3(0, 0, 3));
        Rolls(roll);

        f.Confront(other);

        Assert.Equal(friendsAfter, f._friends.Count(x => x.IsAlive()));
        Assert.Equal(friendsAfter > friendsBefore, f._friends.Contains(other));
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.5f, true)]  // a partner out of sight is kept half the time
    public void Out_of_sight_a_companion_is_forgotten_and_a_partner_only_on_a_coin_toss(float roll, bool partnerKept)
    {
        using var w = new DecisionWorld();
        foreach (var species in (Type[])[typeof(Tigerbarb), typeof(NeonTetra)])
        {
            var f = Make(w, species, Vector3.Zero);
            var carp = w.Creature<Carp>(new Vector3(0, 0, 3));
            Rolls(0.9f, 0.9f, 0.9f);
            f.Confront(carp);
            Rolls(roll);

            f.Miss(carp);

            var (a, b, p) = Slots(f);
            Assert.Null(a);
            Assert.Null(b);
            Assert.Equal(partnerKept, ReferenceEquals(p, carp));
        }
    }

    [Fact]
    public void A_sergeant_major_forgets_the_first_slot_that_holds_what_left_its_sight()
    {
        using var w = new DecisionWorld();
        var f = w.Creature<SergeantMajor>(Vector3.Zero);
        var a = w.Creature<SergeantMajor>(new Vector3(2, 0, 0));
        var b = w.Creature<SergeantMajor>(new Vector3(3, 0, 0));
        f._friends[0] = b;
        f._friends[1] = a;
        f._friends[2] = a;

        f.Miss(a);

        Assert.Equal([b, null, a, null], f._friends);
    }

    [Fact]
    public void The_far_search_stamps_its_time_at_most_every_five_seconds_and_picks_partners_from_the_cell()
    {
        using var w = new DecisionWorld();
        var f = w.Creature<Tigerbarb>(Vector3.Zero);
        // Far out of sight: only the cell's list brings them up.
        var carp = w.Creature<Carp>(new Vector3(0, 0, 300));
        var sturgeon = w.Creature<Sturgeon>(new Vector3(0, 0, 320));
        var cell = new GameObject("Cell").AddComponent<ListCell>();
        f.Branch = cell;
        w.Seconds(5);
        float now = Time.GameTime;
        Assert.True(now > 5f);

        // An empty list: the time is stamped, nothing is picked.
        f.SeekCarpLongDistance();
        Assert.Equal(now, f._lastTimeSearchedForCarp);
        Assert.Null(f._carpFriend);

        // Within five seconds of the stamp nothing is looked at.
        cell.Things.AddRange([f, sturgeon, carp]);
        w.Seconds(4.5);
        Rolls(2f, 2f, 2f);
        f.SeekCarpLongDistance();
        Assert.Equal(now, f._lastTimeSearchedForCarp);
        Assert.Null(f._carpFriend);
        Random.Script();

        // Then three picks: itself and a sturgeon are passed over, a carp is taken.
        w.Seconds(0.7);
        Rolls(0f, 1f, 2f);
        f.SeekCarpLongDistance();
        Assert.Same(carp, f._carpFriend);
        Assert.Equal(Time.GameTime, f._lastTimeSearchedForCarp);
        Assert.Equal(0, Random.ScriptedLeft);
    }

    public static TheoryData<float, float, float, bool, bool, bool> FollowBands => new()
    {
        // follower scale, companion ahead (units), energy, sprinting before: sprinting, swimming after
        { 1f, 4f, 0.95f, false, true, true },     // beyond 3.5 scales and rested: catch up
        { 1f, 4f, 0.9f, true, false, true },      // not rested: turns toward it, sprint off
        { 1f, 3f, 1f, true, false, true },        // between 0.4 and 3.5 scales
        { 1f, 0.3f, 1f, true, true, true },       // close: sprinting unchanged
        { 1f, 0.25f, 1f, false, false, true },    // a quarter ahead keeps it swimming
        { 1f, 0.24f, 1f, false, false, false },   // just short of it stops it
        { 2f, 7.5f, 1f, false, true, true },      // the bands scale with the follower
        { 2f, 6.5f, 1f, true, false, true },
    };

    [Theory, MemberData(nameof(FollowBands))]
    public void The_follow_step_sprints_to_catch_up_turns_toward_or_away_and_swims_while_the_companion_is_ahead(
        float scale, float ahead, float energy, bool sprinting, bool sprintAfter, bool swimAfter)
    {
        using var w = new DecisionWorld();
        var f = w.Creature<Tigerbarb>(Vector3.Zero, scale);
        var friend = w.Creature<Tigerbarb>(new Vector3(0, 0, ahead), scale);
        f.Energy = energy;
        f.IsSwimming = true;
        f.ForceSprint(sprinting);

        f.FollowBoidLike(friend, 0.4f);

        Assert.Equal(sprintAfter, f.IsSprinting);
        Assert.Equal(swimAfter, f.IsSwimming);
    }

    [Theory]
    [InlineData(0.15f, true)]   // inside 0.2 scales: it turns away
    [InlineData(0.3f, false)]   // between 0.2 and 0.4: it only takes up the companion's heading
    public void A_follower_turns_away_from_a_companion_inside_a_fifth_of_its_scale(float beside, bool turnsAway)
    {
        using var w = new DecisionWorld();
        var f = w.Creature<NeonTetra>(Vector3.Zero);
        var friend = w.Creature<NeonTetra>(new Vector3(beside, 0, 0));

        f.FollowBoidLike(friend, 0.4f);

        var heading = Vector3.Transform(Vector3.UnitZ, f.TargetRotation);
        Assert.Equal(turnsAway, heading.X < -0.1f);
    }

    [Fact]
    public void A_follower_escaping_hunting_or_mating_never_follows_but_still_rolls_its_jitter()
    {
        using var w = new DecisionWorld();
        var f = w.Creature<Tigerbarb>(Vector3.Zero);
        f.groupIntensity = 2f;
        var friend = w.Creature<Tigerbarb>(new Vector3(0, 0, 2));
        f._friend = f._friend2 = friend;
        // The fish's own wander step rolls three times in these states (twice while hunting), all failing here.
        foreach (var (state, wanderRolls) in (ReadOnlySpan<(LivingEntity.State, int)>)[(LivingEntity.State.Escaping, 3), (LivingEntity.State.Killing, 2), (LivingEntity.State.Mating, 3)])
        {
            f.state = state;
            f.TargetRotation = Quat.Euler(0f, 90f, 0f);
            f._lastTimeSearchedForCarp = -100f;
            Rolls([.. Enumerable.Repeat(99f, wanderRolls), 0.01f]); // then the jitter's roll succeeds
            Run(f, "RandomMovement", 1f);
            Assert.Equal(Quat.Euler(0f, 90f, 0f), f.TargetRotation);
            Assert.Equal(-100f, f._lastTimeSearchedForCarp);
            Assert.Equal(0, Random.ScriptedLeft);
            Assert.NotEqual(Following.StartJitter, Tigerbarb.co);
            Tigerbarb.co = Following.StartJitter;
        }
    }

    [Fact]
    public void A_zibra_swims_at_a_quarter_of_its_template_speed()
    {
        using var w = new DecisionWorld();
        foreach (var path in (string[])["NPCS/Zibra", "NPCS/Mongo"])
        {
            var template = Resources.Load<GameObject>(path)!;
            float speed = template.GetComponent<LivingEntity>()!.MovemSpeed;
            var copy = EngineObject.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);
            float factor = path.EndsWith("Zibra") ? 0.25f : 0.5f;
            Assert.Equal(speed * factor, copy.GetComponent<LivingEntity>()!.MovemSpeed, 5);
        }
    }
}
