/*
 * Exercises how a baby grows into an adult of its kind, joins a family, fears others, and how the
 * player's baby counts and the species population follow it. Tests open a Pond, which owns a world
 * and a dormant adult template, and drive creatures through Level, Health, SetActive or Confront,
 * running frames where the effect needs them. MyQuest's counts and FishAmountList are static, so a
 * test either sets them itself or compares with a reading taken before. Disposing the pond
 * disposes its world.
 */
using System.Reflection;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The adult kind of the test babies.</summary>
internal sealed class Minnow : Assets.Code.GameLogic.Things.Fish
{
}

/// <summary>A plain baby.</summary>
internal sealed class MinnowFry : Baby
{
}

/// <summary>A baby that names its adult itself when it starts, after whoever spawned it already did.</summary>
internal sealed class SelfNamingFry : Baby
{
    public LivingEntity? Adult;

    protected override void Start()
    {
        // Assigned before the base Start, so the base code runs with the adult named. For a
        // spawned fry this is the second naming, which must not count or subscribe again.
        AdultFish = Adult;
        base.Start();
    }
}

public class BabyTests
{
    /// <summary>
    /// Babies grow up by this adult template's level setting. The template itself must not show up
    /// in Adults(), which has to be empty while no baby has grown up.
    /// </summary>
    private sealed class Pond : IDisposable
    {
        public readonly BiteWorld World;
        public readonly Minnow Adult;

        public Pond(Gameplay.Mode mode = Gameplay.Mode.Survival, int adultLevel = 3)
        {
            World = new BiteWorld(mode: mode);
            var go = GameObject.CreateDormant("minnow");
            go.AddComponent<Tidewater.Engine.Physics.Rigidbody>().UseGravity = false;
            go.AddComponent<Tidewater.Engine.Physics.SphereCollider>().Radius = 0.5f;
            Adult = go.AddComponent<Minnow>();
            Adult.MinSize = 0.5f;
            Adult.MaxSize = 1f;
            Adult.SurvivalSettings = new LivingEntity.SrvSettings(3, adultLevel);
        }

        public T Baby<T>(Vector3 at, LivingEntity? parent = null) where T : Baby
        {
            var b = World.Creature<T>(at, 0.3f);
            b.AdultFish = Adult;
            b.IsPlayersBaby = parent;
            return b;
        }

        /// <summary>
        /// Searches by type and not by pond, so a living parent Minnow made by a test is in the
        /// list as well.
        /// </summary>
        public List<Minnow> Adults() => EngineObject.FindObjectsOfType<Minnow>().Where(m => m.IsAlive()).ToList();

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// A species without an entry reads as 0, so a count can be taken before its first spawn.
    /// </summary>
    private static int Count(string name) => LivingEntity.FishAmountList.TryGetValue(name, out int n) ? n : 0;

    /// <summary>
    /// Columns: adult level on the template, the baby's level before, the level it is set to,
    /// whether it grows up. Going from 2 to 4 passes an adult level of 3 and grows, while the same
    /// change stays short of 5.
    /// </summary>
    public static TheoryData<int, int, int, bool> Levels => new()
    {
        { 3, 1, 2, false },
        { 3, 2, 3, true },
        { 3, 2, 4, true },  // jumping past the adult level still grows up, once
        { 5, 2, 4, false }, // the adult template's own setting
    };

    [Theory, MemberData(nameof(Levels))]
    public void A_baby_grows_into_one_adult_with_its_scale_at_level_one_when_a_level_change_reaches_its_adult_level(
        int adultLevel, int from, int to, bool grows)
    {
        using var pond = new Pond(adultLevel: adultLevel);
        var fry = pond.Baby<MinnowFry>(new Vector3(3f, 0f, 4f));
        fry.Level = from;
        // Taken after the starting level is set, so it is the size just before growing up, which
        // the adult must take over.
        float scale = fry.Scale;
        fry.Level = to;
        if (grows) fry.Level = to + 1; // a baby that already grew up makes no second adult

        var adults = pond.Adults();
        Assert.Equal(grows ? 1 : 0, adults.Count);
        Assert.Equal(grows, !fry.IsAlive());
        if (!grows) return;
        var adult = adults[0];
        Assert.Equal(1, adult.Level);
        Assert.Equal(scale, adult.Scale, 4);
        Assert.Equal(new Vector3(3f, 0f, 4f), adult.Position);
        Assert.True(adult.GetMateDelay() < 1f); // a wild baby's adult may mate at once
    }

    [Fact]
    public void A_players_baby_growing_up_moves_from_alive_to_evolved_and_its_adult_waits_90_seconds_to_mate()
    {
        using var pond = new Pond();
        var parent = pond.World.Creature<Minnow>(Vector3.Zero, name: "parent");
        var fry = pond.Baby<MinnowFry>(new Vector3(2f, 0f, 0f), parent);
        // Set to two after the baby is made, so one departure leaves 1 alive and a double one
        // would leave 0.
        MyQuest.BabiesAlive = 2;
        MyQuest.BabiesEvolved = 0;

        fry.Level = 3;

        Assert.Equal(1, MyQuest.BabiesAlive);
        Assert.Equal(1, MyQuest.BabiesEvolved);
        // The parent is a living Minnow too, so it is left out by reference; otherwise Single
        // would throw on two adults.
        Assert.Equal(90f, pond.Adults().Single(a => !ReferenceEquals(a, parent)).GetMateDelay());
        Assert.Null(fry.IsPlayersBaby);
    }

    [Fact]
    public void The_players_own_baby_growing_up_hands_the_controller_to_its_adult_at_the_adult_level_without_a_death()
    {
        using var pond = new Pond();
        var fry = pond.World.Creature<MinnowFry>(Vector3.Zero, 0.3f, name: "Me");
        fry.AdultFish = pond.Adult;
        fry.GameObject.AddComponent<PlayerController>();
        pond.World.Frames(1);
        bool died = false;
        fry.OnDeath += () => died = true;

        fry.Level = 3;
        pond.World.Frames(2);

        var adult = pond.Adults().Single();
        Assert.Same(adult, PlayerController.Instance!.CurrentLivingEntity);
        Assert.True(adult.IsMyPlayer);
        // The player's adult arrives at level 3, the adult level, where the adult of a wild baby
        // starts at 1.
        Assert.Equal(3, adult.Level);
        Assert.False(died);
        Assert.False(fry.IsAlive());
    }

    // Two babies of one adult meet: the first meeting makes a family, later ones join while it is small and open.
    public static TheoryData<int, bool, bool> Families => new()
    {
        { 0, false, true },
        { 2, false, true },
        { 4, false, true },
        { 5, false, false }, // more than four members
        { 2, true, false },  // locked
    };

    [Theory, MemberData(nameof(Families))]
    public void A_baby_joins_a_family_of_its_adult_of_at_most_four_that_is_not_locked(int members, bool locked, bool joins)
    {
        using var pond = new Pond();
        var other = pond.Baby<MinnowFry>(new Vector3(1f, 0f, 0f));
        // The member count includes the other baby, so the loop starts at 1: for 2 the single
        // extra creates the group, and for 4 two more are added to it. With 0 there is no group
        // yet. A group of 4 still takes the fry as its fifth, so the limit is on the size before
        // joining.
        for (int i = 1; i < members; i++)
        {
            var extra = pond.Baby<MinnowFry>(new Vector3(0f, i, 0f));
            if (!other.Group.IsAlive()) LivingEntityGroup.CreateGroup(other, extra);
            else other.Group!.AddLivingEntity(extra);
        }
        if (other.Group.IsAlive()) other.Group!.Locked = locked;
        var fry = pond.Baby<MinnowFry>(Vector3.Zero);

        fry.Confront(other);

        // The IsAlive check is needed because two babies without a group would compare null with
        // null and pass as joined.
        Assert.Equal(joins, fry.Group.IsAlive() && ReferenceEquals(fry.Group, other.Group));
    }

    [Fact]
    public void Babies_of_another_adult_and_strangers_make_no_family()
    {
        using var pond = new Pond();
        var fry = pond.Baby<MinnowFry>(Vector3.Zero);
        // Made by the world and not by the pond's helper, so it is not given the pond's adult.
        var foreign = pond.World.Creature<MinnowFry>(Vector3.One);
        var stranger = pond.World.Creature<Critter>(-Vector3.One);

        fry.Confront(foreign);
        fry.Confront(stranger);

        Assert.False(fry.Group.IsAlive());
    }

    [Fact]
    public void A_wild_baby_is_never_scared_of_its_own_adults()
    {
        using var pond = new Pond();
        var fry = pond.Baby<MinnowFry>(Vector3.Zero);
        var big = pond.World.Creature<Minnow>(Vector3.One, 5f);
        // Same size and same distance from the fry as the Minnow, so only what it is can make the
        // difference.
        var bigStranger = pond.World.Creature<Critter>(-Vector3.One, 5f);

        Assert.False(fry.ShouldGetScared(big));
        Assert.True(fry.ShouldGetScared(bigStranger));
    }

    [Theory]
    [InlineData(Gameplay.Mode.Survival, 1.5f)]
    [InlineData(Gameplay.Mode.Deathmatch, 1f)]
    public void A_baby_grows_half_as_fast_again_only_in_survival(Gameplay.Mode mode, float ratio)
    {
        using var pond = new Pond(mode);
        var fry = pond.Baby<MinnowFry>(Vector3.Zero);
        var adult = pond.World.Creature<Minnow>(Vector3.One, 0.3f);
        fry.MinSize = adult.MinSize = 0.5f;
        fry.MaxSize = adult.MaxSize = 10f;
        float fry0 = fry.Scale, adult0 = adult.Scale;

        fry.Grow(0.1f);
        adult.Grow(0.1f);

        // Compares the scale gained, not the final scale: 1.5 means the fry gains one and a half
        // times what the adult gains from the same 0.1.
        Assert.Equal(ratio, (fry.Scale - fry0) / (adult.Scale - adult0), 3);
    }

    [Fact]
    public void A_players_baby_counts_in_the_family_while_enabled_and_a_switched_off_one_leaves_it_for_good()
    {
        using var pond = new Pond();
        var parent = pond.World.Creature<Minnow>(Vector3.Zero, name: "parent");
        var fry = pond.Baby<MinnowFry>(Vector3.One);
        // Switched off before the parent is set, so that enabling it is what raises the count from
        // 1 to 2.
        fry.GameObject.SetActive(false);
        fry.IsPlayersBaby = parent;
        MyQuest.BabiesAlive = 1; // another baby keeps the cycle going

        fry.GameObject.SetActive(true);
        Assert.Equal(2, MyQuest.BabiesAlive);
        fry.GameObject.SetActive(false);
        Assert.Equal(1, MyQuest.BabiesAlive);
        Assert.Null(fry.IsPlayersBaby);
        fry.GameObject.SetActive(true);
        Assert.Equal(1, MyQuest.BabiesAlive);
    }

    [Fact]
    public void A_players_baby_that_dies_leaves_the_family_once()
    {
        using var pond = new Pond();
        var parent = pond.World.Creature<Minnow>(Vector3.Zero, name: "parent");
        var fry = pond.Baby<MinnowFry>(Vector3.One, parent);
        MyQuest.BabiesAlive = 2;

        fry.Health = -1f;
        pond.World.Frames(2);

        Assert.Equal(1, MyQuest.BabiesAlive);
        Assert.Equal([parent], pond.Adults()); // a death grows nothing
    }

    /// <summary>
    /// Reads the event's non-public backing field by name, so the event must be declared on
    /// LivingEntity itself. No subscribers means a null field and a count of 0. The declaring type
    /// must match exactly; a handler declared in a subclass of the owner is not counted.
    /// </summary>
    private static int HandlersOn(LivingEntity e, string evt, Type owner)
    {
        var field = typeof(LivingEntity).GetField(evt, BindingFlags.Instance | BindingFlags.NonPublic)!;
        var handlers = (field.GetValue(e) as Delegate)?.GetInvocationList() ?? [];
        return handlers.Count(h => h.Method.DeclaringType == owner);
    }

    [Fact]
    public void A_spawned_baby_that_names_its_adult_again_counts_once_connects_once_and_its_destruction_restores_the_count()
    {
        using var pond = new Pond();
        // With live birth and a special baby set, the generator spawns the fry in place of the
        // adult, as the exact type check on its result shows.
        pond.Adult.SpawnType = LivingEntity.SurvivalSpawnType.LiveBirth;
        var fry = GameObject.CreateDormant("fry").AddComponent<SelfNamingFry>();
        fry.GameObject.AddComponent<Tidewater.Engine.Physics.Rigidbody>().UseGravity = false;
        fry.GameObject.AddComponent<Tidewater.Engine.Physics.SphereCollider>().Radius = 0.5f;
        fry.Adult = pond.Adult;
        pond.Adult.SpecialBaby = fry;
        var generator = new GameObject("generator").AddComponent<NpcGenerator>();
        // Read after both templates are built, so the rise of one belongs to the spawn alone.
        int before = Count("minnow");

        var made = Assert.IsType<SelfNamingFry>(generator.Spawn(pond.Adult, new Vector3(5f, 0f, 0f), false));
        pond.World.Frames(2); // its start names the adult again

        Assert.Same(pond.Adult, made.AdultFish);
        Assert.Equal(before + 1, Count("minnow"));
        Assert.Equal(1, HandlersOn(made, nameof(LivingEntity.OnLevel), typeof(Baby)));
        Assert.Equal(1, HandlersOn(made, nameof(LivingEntity.OnEat), typeof(Baby)));
        EngineObject.Destroy(made.GameObject);
        pond.World.Frames(1);
        Assert.Equal(before, Count("minnow"));
    }
}
