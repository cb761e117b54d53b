/*
 * Checks how king crabs gather a group, call it to a fight, fire their active, and lose or take
 * the scepter, on creatures assembled in a bare CreatureWorld. Confront drives the recruiting,
 * while TakeDamage and DealDamage drive the call; the results are read from Group, state and
 * TargetToEat. KingWithMember builds a ready group by hand for the call tests, and Scepter a held
 * scepter for the others. Effects such as a death or the removal of a body show only after a world
 * step, so the order of steps and checks matters.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>An active that only counts its firings.</summary>
internal sealed class CountingActive : Active
{
    public int Fired;

    public override float Cooldown => 1000f;

    /// <summary>
    /// The base activation runs first, so a firing is counted only once the ordinary activation has
    /// gone through without throwing.
    /// </summary>
    public override void Activate(LivingEntity e)
    {
        base.Activate(e);
        Fired++;
    }
}

public class KingCrabTests
{
    /// <summary>
    /// Turns the names in the inline rows into creatures. An unknown name throws, so a misspelt row
    /// fails instead of testing the wrong species.
    /// </summary>
    private static LivingEntity Crab(CreatureWorld world, string kind, Vector3 at) => kind switch
    {
        "RedKing" => world.Creature<RedKingCrab>(at),
        "EvilKing" => world.Creature<EvilKingCrab>(at),
        "GreenKing" => world.Creature<GreenKingCrab>(at),
        "Red" => world.Creature<RedCrab>(at),
        "Evil" => world.Creature<EvilCrab>(at),
        "Green" => world.Creature<GreenCrab>(at),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The spacing is read only in rows that join; in the others the test returns once it has found
    /// both crabs without a group, so their 0 is never compared.
    /// </summary>
    [Theory]
    [InlineData("RedKing", "Red", true, 0.1f)]
    [InlineData("RedKing", "RedKing", true, 0.1f)]   // kings of the colour count as its crabs
    [InlineData("RedKing", "Green", false, 0f)]
    [InlineData("EvilKing", "Evil", true, 0.065f)]
    [InlineData("EvilKing", "Red", false, 0f)]
    [InlineData("GreenKing", "Green", true, 0.75f)]
    [InlineData("GreenKing", "Evil", false, 0f)]
    public void A_king_recruits_only_crabs_of_its_colour_into_a_group_it_leads_for_good(string king, string other, bool joins, float spacing)
    {
        using var world = new CreatureWorld();
        var k = Crab(world, king, Vector3.Zero);
        var o = Crab(world, other, new Vector3(3, 0, 0));

        k.Confront(o);

        if (!joins)
        {
            Assert.False(o.Group.IsAlive());
            Assert.False(k.Group.IsAlive());
            return;
        }
        var group = k.Group!;
        Assert.Same(group, o.Group);
        // The recruit stands before the king in the list, so being first in it does not make a
        // leader; the leader has to be checked by itself.
        Assert.Equal(new LivingEntity[] { o, k }, group.LivingEntityes);
        Assert.True(group.PermanentLeader);
        Assert.Same(k, group.Leader);
        Assert.Equal(spacing, group.DensityIntensity);

        // A third crab of the colour joins the same group, and a larger one does not take the lead.
        var third = Crab(world, other, new Vector3(-3, 0, 0));
        third.Scale = 5f;
        k.Confront(third);
        Assert.Same(group, third.Group);
        Assert.Same(k, group.Leader);
    }

    [Fact]
    public void A_red_or_evil_king_leaves_a_crab_of_another_group_alone()
    {
        using var world = new CreatureWorld();
        var king = world.Creature<RedKingCrab>(Vector3.Zero);
        var a = world.Creature<RedCrab>(new Vector3(3, 0, 0));
        var b = world.Creature<RedCrab>(new Vector3(6, 0, 0));
        // The two crabs are grouped before the king meets one of them. The second is the witness
        // that the old group stays whole.
        LivingEntityGroup.CreateGroup(a, b);

        king.Confront(a);

        // The king may have no group at all here: null also differs from the crab's group, and
        // that passes.
        Assert.NotSame(king.Group, a.Group);
        Assert.Same(a.Group, b.Group);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_green_king_steals_a_green_crab_from_another_kings_group_and_spaces_its_own_by_count(bool alreadyMine)
    {
        using var world = new CreatureWorld();
        var first = world.Creature<GreenKingCrab>(Vector3.Zero);
        var second = world.Creature<GreenKingCrab>(new Vector3(10, 0, 0));
        var crab = world.Creature<GreenCrab>(new Vector3(5, 0, 0));
        var mine = world.Creature<GreenCrab>(new Vector3(12, 0, 0));
        first.Confront(crab);
        second.Confront(mine);
        var secondGroup = second.Group!;
        // In this case the crab has already changed groups, so the confrontation under test meets
        // a member and must change nothing.
        if (alreadyMine) second.Confront(crab);
        secondGroup.Density = 7f; // a marker: only a recruit changes it

        second.Confront(crab);

        Assert.Same(secondGroup, crab.Group);
        // The density is a tenth for each member: the second king, its first crab and the stolen
        // one give 0.1 × 3 = 0.3. With no new recruit the marker of 7 must survive.
        if (alreadyMine) Assert.Equal(7f, secondGroup.Density);
        else Assert.Equal(0.1f * 3, secondGroup.Density, 5);
        // Losing its only recruit may leave the first king without a living group, and an empty
        // list then stands in for it.
        Assert.DoesNotContain(crab, first.Group.IsAlive() ? first.Group!.LivingEntityes : []);
    }

    /// <summary>
    /// Lines up the king at 0, the member at z = -30 and the foe beyond it, so with a distance of
    /// 40 the foe is at -70, which is 70 from the king. The group is filled directly and not
    /// through Confront, so a red crab can serve under a king of any colour.
    /// </summary>
    private static (T King, RedCrab Member, Critter Foe) KingWithMember<T>(CreatureWorld world, float memberToFoe) where T : LivingEntity
    {
        var king = world.Creature<T>(Vector3.Zero);
        var member = world.Creature<RedCrab>(new Vector3(0, 0, -30f));
        var foe = world.Creature<Critter>(new Vector3(0, 0, -30f - memberToFoe));
        var group = new GameObject("Group").AddComponent<LivingEntityGroup>();
        group.DontLeaveBehind = true;
        group.AddLivingEntity(member);
        group.AddLivingEntity(king);
        // Both start idle and without a target, so a target found later must come from the call
        // under test.
        foreach (var e in new LivingEntity[] { king, member }) { e.state = LivingEntity.State.Idle; e.TargetToEat = null; }
        return (king, member, foe);
    }

    /// <summary>
    /// What the member is doing when the call comes. Player sets only the flag for outside control
    /// and leaves the member idle with no target, so that flag alone has to keep the call off.
    /// </summary>
    public enum Busy { Idle, FightingCreature, EatingFood, Player }

    [Theory]
    [InlineData(40f, Busy.Idle, true)]
    [InlineData(400f, Busy.Idle, true)]
    [InlineData(40f, Busy.EatingFood, true)]          // merely eating is called away
    [InlineData(40f, Busy.FightingCreature, false)]   // a fighter keeps its own target
    [InlineData(40f, Busy.Player, false)]             // the player's crab is never taken over
    public void A_kings_call_reaches_every_group_member_at_any_distance(float memberToFoe, Busy busy, bool joins)
    {
        using var world = new CreatureWorld();
        var (king, member, foe) = KingWithMember<RedKingCrab>(world, memberToFoe);
        var other = world.Creature<Critter>(new Vector3(50, 0, 0));
        var food = world.Food<Food>(new Vector3(60, 0, 0));
        switch (busy)
        {
            case Busy.FightingCreature: member.state = LivingEntity.State.Killing; member.TargetToEat = other; break;
            case Busy.EatingFood: member.state = LivingEntity.State.Killing; member.TargetToEat = food; break;
            case Busy.Player: member.IsContolledExternaly = true; break;
        }
        // A crab that does not join must still have this target: the other creature for the
        // fighter, null for the player's crab.
        var before = member.TargetToEat;

        // The attacker becomes the target of the call. The hit is tiny, so the king lives to
        // answer it.
        king.TakeDamage(0.01f, foe, LivingEntity.DamageType.Normal);

        if (joins)
        {
            Assert.Equal(LivingEntity.State.Killing, member.state);
            Assert.Same(foe, member.TargetToEat);
        }
        else Assert.Same(before, member.TargetToEat);
        // The king answers its own call too.
        Assert.Same(foe, king.TargetToEat);
    }

    /// <summary>
    /// The three units are measured from the member to the foe, not from the crab that was hit: in
    /// the row with 3, the plain crab at z = 30 is 63 away from the foe at -33, yet the member
    /// joins. The limit itself still counts as within.
    /// </summary>
    [Theory]
    [InlineData(true, 40f, true)]
    [InlineData(false, 40f, false)]
    [InlineData(false, 3f, true)]
    [InlineData(false, 3.01f, false)]
    public void Only_the_king_calls_beyond_three_units_a_plain_crab_of_its_group_calls_within_them(bool hitTheKing, float memberToFoe, bool joins)
    {
        using var world = new CreatureWorld();
        var (king, member, foe) = KingWithMember<RedKingCrab>(world, memberToFoe);
        var plain = world.Creature<RedCrab>(new Vector3(0, 0, 30f));
        king.Group!.AddLivingEntity(plain);
        plain.state = LivingEntity.State.Idle;
        // Off the ground the crabs have been falling since they were made: set the distance afresh.
        member.Position = member.Transform.Position = new Vector3(0, 0, -30f);
        foe.Position = foe.Transform.Position = new Vector3(0, 0, -30f - memberToFoe);

        (hitTheKing ? (LivingEntity)king : plain).TakeDamage(0.001f, foe, LivingEntity.DamageType.Normal);

        Assert.Equal(joins ? foe : null, member.TargetToEat);
    }

    [Fact]
    public void A_kings_victim_becomes_the_whole_groups_target_but_a_boss_is_never_ganged_up_on()
    {
        using var world = new CreatureWorld();
        var (king, member, victim) = KingWithMember<GreenKingCrab>(world, 60f);
        var boss = world.Creature<Leviathan>(new Vector3(-5, 0, 0));

        king.DealDamage(victim, 0.001f, LivingEntity.DamageType.Normal);
        Assert.Same(victim, member.TargetToEat);

        // The first call left the member fighting the victim. Without this reset it would keep
        // that target, and the null check below could not tell whether the boss was spared.
        member.state = LivingEntity.State.Idle;
        member.TargetToEat = null;
        king.TakeDamage(0.001f, boss, LivingEntity.DamageType.Normal);
        Assert.Null(member.TargetToEat);
    }

    [Theory]
    [InlineData(19, 99.5f, 1)]
    [InlineData(20, 99.5f, 0)]
    [InlineData(0, 99.5f, 1)]   // no group at all counts as small
    [InlineData(5, 99f, 0)]     // the draw must be above 99
    public void The_evil_king_fires_its_active_at_random_while_its_group_is_under_twenty(int members, float draw, int fired)
    {
        using var world = new CreatureWorld();
        var king = world.Creature<EvilKingCrab>(Vector3.Zero);
        var active = new GameObject("Active").AddComponent<CountingActive>();
        king.Active = active;
        king.ActiveCooldown = 500f; // the cooldown plays no part
        if (members > 0)
        {
            var crabs = new List<EvilCrab>();
            // Counts from 1 because the king is a member too: 19 members are the king and 18
            // crabs.
            for (int i = 1; i < members; i++) crabs.Add(world.Creature<EvilCrab>(new Vector3(i * 2f, 0, 0)));
            var group = new GameObject("Group").AddComponent<LivingEntityGroup>();
            group.AddLivingEntity(king);
            foreach (var crab in crabs) group.AddLivingEntity(crab);
            Assert.Equal(members, group.LivingEntityes.Count);
        }
        // Every draw of the step gives the same value, whichever of them is the active's.
        DecisionWorld.Rolls(Enumerable.Repeat(draw, 64).ToArray());
        InvokeStep(king);
        Random.Script();

        // Checked after the step, so that the firing is known to belong to the group size in the
        // row and not to a group that changed on the way.
        Assert.Equal(members, king.Group.IsAlive() ? king.Group!.LivingEntityes.Count : 0);
        Assert.Equal(fired, active.Fired);
    }

    /// <summary>
    /// Runs exactly one FixedUpdate of one creature, without the rest of the world. The lookup is
    /// for a non-public method on the run-time type, and reflection does not return a private one
    /// of a base class, so the species must declare it or inherit it as protected.
    /// </summary>
    private static void InvokeStep(LivingEntity e)
    {
        var m = e.GetType().GetMethod("FixedUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        m.Invoke(e, null);
    }

    [Fact]
    public void The_evil_king_turns_two_degrees_a_step_toward_where_it_woke()
    {
        using var world = new CreatureWorld();
        var king = world.Creature<EvilKingCrab>(Vector3.Zero);
        Assert.Equal(Vector3.Zero, king.Home);
        king.Transform.Position = new Vector3(-10, 0, 0); // home lies to its right
        king.RecalculatePositionUpdate();
        king.TargetRotation = Quaternion.Identity;

        InvokeStep(king);

        // Home lies 90° from the starting heading, so an angle of 2° shows that the turn is
        // limited to one step's share.
        Assert.Equal(2f, Quat.Angle(Quaternion.Identity, king.TargetRotation), 2);
        // The angle has no sign, so the side is checked separately: 2° to the right gives X = sin
        // 2° ≈ 0.035, and a turn to the left would make it negative.
        var facing = Vector3.Transform(Vector3.UnitZ, king.TargetRotation);
        Assert.True(facing.X > 0f);
    }

    /// <summary>
    /// The object stays inactive until body, collider and component are all attached, so the
    /// component wakes with its neighbours in place. One world step then runs before it is handed
    /// back.
    /// </summary>
    internal static T Thing<T>(CreatureWorld world, Vector3 at) where T : ActiveThing
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>();
        var t = go.AddComponent<T>();
        go.SetActive(true);
        world.Step();
        return t;
    }

    /// <summary>
    /// Builds a scepter in its held state: collider and script off, no body, hung under the parent.
    /// Activating the object leaves those two switches off, and no step is run here, so the caller
    /// must step the world where it matters.
    /// </summary>
    private static KingScepter Scepter(CreatureWorld world, Transform parent)
    {
        var go = new GameObject("KingScepter");
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0.5f, 0, 0.5f);
        var collider = go.AddComponent<CapsuleCollider>();
        collider.Enabled = false;
        var scepter = go.AddComponent<KingScepter>();
        scepter.Enabled = false;
        go.SetActive(true);
        return scepter;
    }

    [Fact]
    public void The_evil_king_drops_its_scepter_loose_when_it_dies_and_a_green_king_that_strikes_it_takes_it()
    {
        using var world = new CreatureWorld();
        var king = world.Creature<EvilKingCrab>(Vector3.Zero, setUp: k => k.scepter = Scepter(world, k.Transform));
        var scepter = king.scepter!;
        world.Step();
        // Taken before the death, because the dropped scepter must land under what was the king's
        // parent.
        var cell = king.Transform.Parent;

        king.Health = -1f;
        world.Step();

        Assert.True(king.Dead);
        Assert.Same(cell, scepter.Transform.Parent);
        Assert.True(scepter.Enabled);
        Assert.True(scepter.GetComponent<Collider>()!.Enabled);
        var body = scepter.GetComponent<Rigidbody>();
        Assert.True(body.IsAlive());
        // The new body must not be kinematic, otherwise the dropped scepter would not fall or be
        // pushed by the physics.
        Assert.False(body!.IsKinematic);

        // Struck by anything else, it stays as it is and never loses health.
        var red = world.Creature<RedKingCrab>(new Vector3(4, 0, 0));
        float health = scepter.Health;
        scepter.TakeDamage(50f, red, LivingEntity.DamageType.Normal);
        scepter.TakeDamage(50f, null, LivingEntity.DamageType.Normal);
        Assert.Same(cell, scepter.Transform.Parent);
        Assert.Equal(health, scepter.Health);
        Assert.False(scepter.Dead);

        var arm = new GameObject("ArmL").Transform;
        var green = world.Creature<GreenKingCrab>(new Vector3(-4, 0, 0), setUp: g => g.leftArm = arm);
        // The arm can be hung on the king only once the king exists, although the reference to it
        // is already given in setUp.
        arm.SetParent(green.Transform, false);
        scepter.TakeDamage(50f, green, LivingEntity.DamageType.Normal);

        AssertHeld(scepter, arm);
        Assert.False(scepter.GetComponent<Collider>()!.Enabled);
        Assert.False(scepter.Enabled);
        // The pose and the switches change within the strike itself, but the body is gone only
        // after a step, so its check has to come behind this one.
        world.Step();
        Assert.False(scepter.GetComponent<Rigidbody>().IsAlive());
        Assert.Equal(health, scepter.Health);
    }

    /// <summary>
    /// Compares local values, so the place and heading of the king do not matter. Scale and
    /// position must match exactly, while the rotation is compared as an angle, which allows for
    /// rounding in the conversion from Euler angles.
    /// </summary>
    private static void AssertHeld(KingScepter scepter, Transform arm)
    {
        var t = scepter.Transform;
        Assert.Same(arm, t.Parent);
        Assert.Equal(new Vector3(3.188416f), t.LocalScale);
        Assert.Equal(new Vector3(-0.77f, -0.44f, 0.5f), t.LocalPosition);
        Assert.Equal(0f, Quat.Angle(Quat.Euler(344.62f, 0f, 123f), t.LocalRotation), 2);
    }

    [Fact]
    public void The_scepter_pose_is_laid_on_six_times_in_all_then_left_alone()
    {
        using var world = new CreatureWorld();
        var arm = new GameObject("ArmL").Transform;
        var green = world.Creature<GreenKingCrab>(Vector3.Zero, setUp: g => g.leftArm = arm);
        arm.SetParent(green.Transform, false);
        var scepter = Scepter(world, new GameObject("Floor").Transform);
        scepter.Enabled = true;
        scepter.GetComponent<Collider>()!.Enabled = true;

        green.GiveScepter(scepter);
        int restored = 0;
        // Ten frames outlast the five repeats. In the remaining ones the scepter stays at (9, 9,
        // 9) and is not counted, which shows that the king has let go of the pose.
        for (int frame = 0; frame < 10; frame++)
        {
            scepter.Transform.LocalPosition = new Vector3(9, 9, 9); // knocked out of pose
            // Switched on again each round, so finding it off after a restored pose shows that the
            // repeat turns the script off as well.
            scepter.Enabled = true;
            world.Step();
            if (scepter.Transform.LocalPosition == new Vector3(-0.77f, -0.44f, 0.5f))
            {
                restored++;
                Assert.False(scepter.Enabled);
            }
        }

        Assert.Equal(5, restored); // after the first placement, once a step for five steps
    }

    [Fact]
    public void The_conqueror_award_comes_once_whichever_green_king_takes_the_scepter_and_however_often()
    {
        using var world = new CreatureWorld();
        Tidewater.Game.Tests.Modes.CoinTests.Table(SteamStatsAndAchievements.AchievementEnum.ACH_CONQUEROR_CRAB2);
        var scepter = Scepter(world, new GameObject("Floor").Transform);
        var a = world.Creature<GreenKingCrab>(Vector3.Zero);
        var b = world.Creature<GreenKingCrab>(new Vector3(5, 0, 0));
        // The counters are static and may already hold counts, so only the difference from here on
        // is compared.
        long unlocked = GameCounters.Get(SteamStatsAndAchievements.UnlockedCounter);
        long taken = GameCounters.Get(GreenKingCrab.ScepterTakenCounter);

        scepter.TakeDamage(1f, a, LivingEntity.DamageType.Normal);
        // Three steps are fewer than the five in which a king repeats the pose, so the second king
        // strikes while the first is still laying it on. The two strikes after that come with no
        // step between them.
        world.Step(3);
        scepter.TakeDamage(1f, b, LivingEntity.DamageType.Normal);
        scepter.TakeDamage(1f, a, LivingEntity.DamageType.Normal);
        world.Step(10);

        Assert.True(SteamStatsAndAchievements.IsAchieved(SteamStatsAndAchievements.AchievementEnum.ACH_CONQUEROR_CRAB2));
        Assert.Equal(unlocked + 1, GameCounters.Get(SteamStatsAndAchievements.UnlockedCounter));
        // Each of the three strikes counts as a taking, a, b and a again, while the award above is
        // unlocked only once.
        Assert.Equal(taken + 3, GameCounters.Get(GreenKingCrab.ScepterTakenCounter));
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// Striking an ordinary victim makes it the target of the whole group, so the member's empty
    /// target shows that the egg raises no call. The unchanged health shows that the 5 damage never
    /// reached it.
    /// </summary>
    [Fact]
    public void A_green_king_leaves_an_egg_alone_and_calls_nobody_for_it()
    {
        using var world = new CreatureWorld();
        var (king, member, _) = KingWithMember<GreenKingCrab>(world, 5f);
        var egg = Thing<EggSphere>(world, new Vector3(2, 0, 0));
        float health = egg.Health;

        king.DealDamage(egg, 5f, LivingEntity.DamageType.Normal);

        Assert.Equal(health, egg.Health);
        Assert.Null(member.TargetToEat);
    }
}
