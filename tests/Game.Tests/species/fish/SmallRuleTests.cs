/*
 * Pins small decision rules of single species by staging a few creatures and asking one question
 * of them. Most tests build a DecisionWorld, place creatures at chosen scales, set the state the
 * rule depends on, then either call a query such as CanEatThisTing or run one named behaviour and
 * read what changed. Where a behaviour draws random numbers, Rolls must be called before Run, with
 * the draws in the order the behaviour consumes them. The eye colour test uses a CreatureWorld
 * instead and lets its steps do the work. Theory rows sit on either side of each threshold, so
 * moving a limit breaks a row.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Assets.Code.Presentation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The prey, fear and small behaviour rules of the pack hunters, charging predators and small-change predators.</summary>
public class SmallRuleTests
{
    public static TheoryData<string, Type, string, float, bool> PreyRules => new()
    {
        // hunter, prey (a roach unless named), prey scale, accepted
        { "diava", typeof(Diava), "baby", 0.6f, true },        // a baby too big to swallow
        { "diava", typeof(Diava), "roach", 0.2f, true },       // what it swallows whole
        { "diava", typeof(Diava), "roach", 0.6f, false },
        { "trout", typeof(Trout), "roach", 0.69f, true },      // below 0.7 of its size
        { "trout", typeof(Trout), "roach", 0.7f, false },
        { "goliath", typeof(Goliath), "roach", 0.2f, true },
        { "goliath", typeof(Goliath), "roach", 0.5f, false },  // too big to go down whole
        { "goliath", typeof(Goliath), "sardine", 0.05f, false },
    };

    [Theory, MemberData(nameof(PreyRules))]
    public void Each_species_targets_only_its_kind_of_prey(string who, Type hunterType, string prey, float scale, bool accepted)
    {
        using var w = new DecisionWorld();
        var hunter = GroupKeepingTests.Spawn(w, hunterType, Vector3.Zero);
        // Any prey name other than baby or sardine falls through to a roach, so a misspelt row
        // would quietly test a roach.
        ActiveThing thing = prey switch
        {
            "baby" => w.Creature<Baby>(new Vector3(0, 0, 4), scale),
            "sardine" => w.Food<Sardine>(new Vector3(0, 0, 4), 1f, scale),
            _ => w.Creature<Roach>(new Vector3(0, 0, 4), scale),
        };
        // Comparing the two bools inside Assert.True leaves room for a message that names the
        // hunter, the prey and its scale when a row fails.
        Assert.True(accepted == hunter.CanEatThisTing(thing), $"{who} and a {prey} of {scale}");
    }

    [Theory]
    [InlineData(0.69f, true)]
    [InlineData(0.7f, false)]
    public void A_trout_calls_its_group_only_against_a_clearly_smaller_attacker(float attackerScale, bool called)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Trout>(Vector3.Zero);
        var mate = w.Creature<Trout>(new Vector3(2, 0, 0));
        LivingEntityGroup.CreateGroup(me, mate);
        // The caller is made leader by hand, so the result does not hang on which member
        // CreateGroup puts in charge.
        me.Group!.Leader = me;
        var attacker = w.Creature<Roach>(new Vector3(0, 0, 3), attackerScale);

        me.HelpFriendsPls(attacker);

        // A false row only says that the mate did not take this attacker; it may have no target at
        // all.
        Assert.Equal(called, ReferenceEquals(mate.TargetToEat, attacker));
    }

    /// <summary>
    /// The goliath is given scale 3 to show that the limit is absolute: 0.71 is only about 0.24 of
    /// its size, yet it is feared, while 0.7 exactly is not.
    /// </summary>
    [Theory]
    [InlineData(0.71f, true)]
    [InlineData(0.7f, false)]
    public void A_goliath_fears_any_predator_above_seven_tenths_whatever_its_own_size(float scale, bool fears)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Goliath>(Vector3.Zero, 3f);
        var other = w.Creature<Payara>(new Vector3(0, 0, 5), scale);
        Assert.Equal(fears, me.ShouldGetScared(other));
    }

    [Theory]
    // own health (share of its most), attacker scale: the nilin turns on the weaker attacker a second time
    [InlineData(1f, 0.5f, true)]
    [InlineData(1f, 0.55f, false)]  // not small enough
    [InlineData(0.3f, 0.5f, false)] // itself worn down to a third
    public void A_fit_nilin_turns_once_more_on_a_small_weaker_attacker(float health, float attackerScale, bool again)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Nilin>(Vector3.Zero);
        me.Health = health * me.MaxHealth;
        var attacker = w.Creature<Roach>(new Vector3(0, 0, 3), attackerScale);
        // The attacker gets half the nilin's present health, capped at its own maximum, so it is
        // the weaker one in each row and only its scale or the nilin's own health can change the
        // outcome.
        attacker.Health = MathF.Min(attacker.MaxHealth, me.Health * 0.5f);
        int notices = 0;
        attacker.OnGotTargeted += _ => notices++;

        // The damage is tiny so that the health share set above hardly moves before the rule reads
        // it.
        me.TakeDamage(0.001f, attacker, LivingEntity.DamageType.Normal);

        Assert.Same(attacker, me.TargetToEat); // the predator's own counter-attack, at most its size
        // The target is the same attacker after one turn or two, so only the count of notices can
        // tell them apart.
        Assert.Equal(again ? 2 : 1, notices);
    }

    [Fact]
    public void A_wandering_bonrex_sometimes_swims_backward_and_pitches_nose_down()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Bonrex>(Vector3.Zero);
        me.state = LivingEntity.State.SeekingFood;
        // The wish starts sideways, so the backward direction checked below can only come from the
        // run.
        me.GoVector = Vector3.UnitX;
        // the swim roll passes, the backward roll passes, the turn roll fails, the pitch roll passes
        Rolls(0f, 0f, 99f, 0f);

        Run(me, "RandomMovement", 1f);

        Assert.True(me.IsSwimming);
        Assert.Equal(-Vector3.UnitZ, me.GoVector);
        // The angles are in degrees and compared to two decimals: a pitch of 15 about X, with no
        // roll about Z.
        var e = Quat.EulerAngles(me.TargetRotation);
        Assert.Equal(15f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
    }

    [Theory]
    // ground this far below (in scales), the ground roll, the rest roll: grounded, it stops swimming
    [InlineData(0.3f, true, true)]
    [InlineData(0.6f, false, false)]
    public void A_tomcofish_rests_on_ground_close_below(float groundBelow, bool grounded, bool stops)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Tomcofish>(new Vector3(0, 5, 0), 1f);
        var floor = new GameObject("Floor") { Layer = GameLayers.Obstacles };
        // The box is 0.1 tall, so its centre goes 0.05 below the wanted surface. For 0.3 the
        // centre is at 4.65 and the top at 4.7, which is 0.3 under the fish at 5.
        floor.Transform.Position = new Vector3(0, 5 - groundBelow - 0.05f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 0.1f, 10);
        w.Seconds(0.05);
        // Set after the world has run, so that the fish surely enters the behaviour swimming and a
        // stop can only come from it.
        me.IsSwimming = true;
        Rolls(0f, 0f, 99f, 99f, 99f, 99f, 99f, 99f);

        Run(me, "RandomMovement", 1f);

        Assert.Equal(grounded, me.IsGrounded);
        Assert.Equal(stops, !me.IsSwimming);
    }

    /// <summary>
    /// The name alone makes the robot here, and the row with a suffix shows that it need not match
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData("Bibos-Robot", true)]
    [InlineData("Bibos-Robot (Clone)", true)]
    [InlineData("Bibos", false)]
    public void A_robot_bibos_drops_only_machine_parts(string name, bool robot)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Bibos>(Vector3.Zero, 1f, name);
        var pieces = new HashSet<string>();
        // The set drops repeats and keeps each distinct piece. Sixty draws make a missed piece
        // very unlikely: with two equally likely pieces the chance is 2 × 0.5^60. Sorting below
        // makes the comparison independent of the set's order.
        for (int i = 0; i < 60; i++) pieces.Add(me.GetMeatName(30f, "Meat4"));
        if (robot) Assert.Equal(["MechanicMeat3", "MechanicMeat4"], pieces.Order());
        else Assert.Equal(["Meat1"], pieces);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_bibos_eyes_redden_with_its_rage(float rage)
    {
        using var w = new CreatureWorld();
        var me = w.Creature<Bibos>(new Vector3(0, 40, 0), 1f, setUp: b => b.GameObject.AddComponent<CreatureBody>());
        w.Step(2);
        // Rage is set once the body has had two steps to start, and one more step carries it to
        // the eyes. At 0.5 the expected colour is halfway from white to red.
        me.PassiveValue = rage;
        w.Step();

        // Without this check a bibos with no eyes would pass, as the loop below would have nothing
        // to compare.
        Assert.NotEmpty(me.GetEyes);
        foreach (var eye in me.GetEyes)
            Assert.Equal(Color.Lerp(Color.White, Color.Red, rage), eye._currentBlock!.GetColor("_bielkoColor"));
    }

    [Theory]
    [InlineData(0.29f, true)]
    [InlineData(0.3f, false)]
    public void A_hungry_schooling_fish_leaves_its_school_for_good(float stomach, bool leaves)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Alburnus>(Vector3.Zero, 0.3f);
        var mate = w.Creature<Alburnus>(new Vector3(1, 0, 0), 0.3f);
        me.MakeGroups = true;
        LivingEntityGroup.CreateGroup(me, mate);
        // The school is kept in a local because the fish's own Group may no longer lead to it
        // after it leaves.
        var school = me.Group!;
        me.Stomach = stomach;
        me.state = LivingEntity.State.SeekingFood;

        Run(me, "SeekFood");

        Assert.Equal(leaves, !school.LivingEntityes.Contains(me));
        // Leaving also clears MakeGroups, which is what makes the departure last; a fish that
        // stays keeps it set.
        Assert.Equal(!leaves, me.MakeGroups);
    }

    /// <summary>
    /// The stomach is the same in each row, so only the kind of the young or the egg decides.
    /// </summary>
    public static TheoryData<string, float, bool> PerchBroods => new()
    {
        // what the perch meets, its stomach: taken
        { "baby perch", 0.5f, false },   // never its own young, hungry or not
        { "baby pike", 0.5f, true },
        { "perch egg", 0.5f, false },    // nor eggs that would hatch a perch
        { "pike egg", 0.5f, true },
    };

    [Theory, MemberData(nameof(PerchBroods))]
    public void A_perch_spares_the_young_and_eggs_of_its_own_kind(string what, float stomach, bool taken)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Porch>(Vector3.Zero);
        me.Stomach = stomach;
        var perch = w.Creature<Porch>(new Vector3(8, 0, 0));
        var pike = w.Creature<Assets.Code.GameLogic.Things.SpecialFishes.Pike>(new Vector3(-8, 0, 0));
        ActiveThing thing;
        // A baby's kind comes from a living adult it refers to, an egg's from the type it will
        // hatch. That is why both adults are spawned, eight units off to either side of the perch.
        if (what.StartsWith("baby", StringComparison.Ordinal))
        {
            var baby = w.Creature<Baby>(new Vector3(0, 0, 3), 0.2f);
            baby.AdultFish = what == "baby perch" ? perch : pike;
            thing = baby;
        }
        else
        {
            var egg = w.Sea.Thing<Assets.Code.GameLogic.UI.EggSphere>(new Vector3(0, 0, 3), 0.2f);
            egg.ToHatchAdultType = what == "perch egg" ? typeof(Porch) : typeof(Assets.Code.GameLogic.Things.SpecialFishes.Pike);
            thing = egg;
        }
        Assert.Equal(taken, me.CanEatThisTing(thing));
    }
}
