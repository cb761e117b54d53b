/*
 * Checks what a creature does on meeting another thing: it eats, adopts a nest, flees, schools,
 * courts, lays eggs or is stunned. Each test builds its own DecisionWorld, spawns creatures, sets
 * the state and targets the decision reads, makes one or two calls, and then reads the result from
 * fields, events and counters. Chance is scripted: Rolls is given its values just before the
 * tested call, in the order that call draws them. Collision cases build a contact with Touch and
 * invoke the hook by name through Run. A few tests write state that outlives a single creature,
 * such as EggsInside, Progress and LoveParticle, so they set or restore it themselves.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using static Assets.Code.GameLogic.Things.LivingEntity;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Creatures;

public class ConfrontTests
{
    [Theory]
    // the dead thing seen by a seeking creature, cannibal, hunted (else the confrontation is raised)
    [InlineData("other kind", false, true)]
    [InlineData("own kind", false, false)]
    [InlineData("own kind", true, true)]
    public void A_seeking_creature_takes_a_corpse_of_another_kind_at_once(string kind, bool cannibal, bool hunted)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        // Kind here means the class: me is a Walker, so a Walker corpse is its own kind and a
        // Roach corpse is not. Scale and place are the same in both branches, which leaves class
        // and the cannibal flag as the only differences.
        LivingEntity corpse = kind == "own kind" ? w.Creature<Walker>(new Vector3(0f, 0f, 3f), 0.5f, "corpse")
            : w.Creature<Roach>(new Vector3(0f, 0f, 3f), 0.5f, "corpse");
        corpse.Dead = true;
        me.Canibalistic = cannibal;
        me.state = State.SeekingFood;
        // Collects the things raised rather than counting them, so the last assert also checks
        // that the event carried the corpse itself.
        var confronted = new List<ActiveThing>();
        me.OnConfront += confronted.Add;

        me.Confront(corpse);

        Assert.Equal(hunted ? corpse : null, me.TargetToEat);
        // The two outcomes exclude each other: a corpse taken as TargetToEat raises no
        // confrontation, and one that is refused raises exactly one.
        Assert.Equal(hunted ? [] : [corpse], confronted);
    }

    [Fact]
    public void An_idle_creature_only_notes_a_corpse()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        var corpse = w.Creature<Roach>(new Vector3(0f, 0f, 3f), 0.5f, "corpse");
        corpse.Dead = true;
        // The state is what decides here: the same Roach corpse is taken at once by a Walker in
        // SeekingFood, as the "other kind" row above shows.
        me.state = State.Idle;
        int confronted = 0;
        me.OnConfront += _ => confronted++;
        me.Confront(corpse);
        Assert.Null(me.TargetToEat);
        Assert.Equal(1, confronted);
    }

    /// <summary>
    /// A null owner makes a free nest, which a finder can claim; a type makes a nest that belongs
    /// to that species.
    /// </summary>
    private static Nest MakeNest(DecisionWorld w, Vector3 at, Type? owner)
    {
        var nest = w.Sea.Thing<Nest>(at);
        nest.OwnerType = owner;
        return nest;
    }

    [Fact]
    public void A_nest_finder_adopts_the_first_free_nest_it_sees_and_no_later_one()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        me.FindNests = true;
        // Both nests are free and lie 4 units away on opposite sides, so neither distance nor
        // ownership favours one; only the order of the Confront calls does.
        var first = MakeNest(w, new Vector3(4f, 0f, 0f), null);
        var second = MakeNest(w, new Vector3(-4f, 0f, 0f), null);
        int confronted = 0;
        me.OnConfront += _ => confronted++;

        me.Confront(first);
        me.Confront(second);

        Assert.Same(first, me.Nest);
        // Adoption writes to both sides: the creature gets Nest and Home, and the nest gets the
        // species and the creature in its Owners list. The asserts on the second nest check that
        // none of this happens to it.
        Assert.Equal(typeof(Walker), first.OwnerType);
        Assert.Equal([me], first.Owners);
        Assert.Equal(first.Position, me.Home);
        Assert.Empty(second.Owners);
        Assert.Null(second.OwnerType);
        Assert.Equal(0, confronted); // meeting a nest raises nothing
    }

    [Fact]
    public void A_nest_of_another_species_met_first_is_kept_without_owning_it()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        me.FindNests = true;
        // Read before the meetings, because adopting a free nest would move Home to the nest's
        // position; the last assert needs the old value to show that it stayed.
        var home = me.Home;
        var theirs = MakeNest(w, new Vector3(4f, 0f, 0f), typeof(Roach));
        var free = MakeNest(w, new Vector3(-4f, 0f, 0f), null);

        me.Confront(theirs);
        me.Confront(free);

        // Nest is filled even though the Roach nest can't be owned, and a filled Nest is enough to
        // make the creature pass by the free one it meets next.
        Assert.Same(theirs, me.Nest);
        Assert.Empty(theirs.Owners);
        Assert.Empty(free.Owners);
        Assert.Equal(home, me.Home);
    }

    [Fact]
    public void A_creature_that_finds_no_nests_only_notes_one()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        var nest = MakeNest(w, new Vector3(4f, 0f, 0f), null);
        int confronted = 0;
        me.OnConfront += _ => confronted++;
        me.Confront(nest);
        Assert.Null(me.Nest);
        Assert.Equal(1, confronted);
    }

    [Theory]
    // what the creature is doing, the predator's scale (the creature's is 1), flees
    [InlineData("hunting food", 2f, true)]
    [InlineData("hunting food", 0.5f, false)] // 0.5 < 0.54: not feared
    [InlineData("idle", 2f, false)]
    [InlineData("hunting the predator", 2f, false)]
    [InlineData("hunting simple food", 2f, false)] // a crumb is no thing worth fleeing over
    public void A_hunter_flees_a_predator_it_fears_and_an_idle_creature_does_not(string doing, float scale, bool flees)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        var predator = w.Creature<Pike>(new Vector3(0f, 0f, -5f), scale);
        // Starts every row from Idle, so a hunting state can come only from the StartHunting calls
        // below. The "idle" row makes none of them and shows that the same large predator causes
        // no flight.
        me.state = State.Idle;
        if (doing == "hunting food") me.StartHunting(w.Food<Food>(new Vector3(0f, 0f, 3f)));
        if (doing == "hunting the predator") me.StartHunting(predator);
        if (doing == "hunting simple food")
        {
            var crumb = new GameObject("Crumb").AddComponent<SimpleFood>();
            // Runs a frame between adding the crumb and hunting it, so the new component has been
            // through its start before it becomes a target.
            w.Sea.Frames(1);
            me.StartHunting(crumb);
        }
        int confronted = 0;
        me.OnConfront += _ => confronted++;

        me.Confront(predator);

        // Rows that don't flee check only that the state isn't Escaping; they don't pin which
        // state the creature is left in.
        Assert.Equal(flees, me.state == State.Escaping);
        Assert.Equal(flees ? predator : null, me.TargetToEscape);
        // Unlike a taken corpse or an adopted nest, a predator raises the confrontation in every
        // row, whether or not the creature flees.
        Assert.Equal(1, confronted);
    }

    /// <summary>
    /// The sizes count the newcomer. A school of 4 takes it and becomes 5, while a school of 5
    /// refuses it, so 5 is the largest size reached by joining. A 0 means the fish ends with no
    /// school at all.
    /// </summary>
    public static TheoryData<string, int> Schools => new()
    {
        // what the schooling fish meets, the size of its own school afterwards (0: none)
        { "loner", 2 },
        { "member of 2", 3 },
        { "member of 4", 5 },
        { "member of 5", 0 },
        { "member of locked 2", 0 },
        { "loner of another kind", 0 },
        { "loner, not schooling", 0 },
    };

    [Theory, MemberData(nameof(Schools))]
    public void A_schooling_fish_forms_a_school_of_two_with_a_loner_and_joins_small_open_schools(string meets, int size)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Minnow>(Vector3.Zero, 1f, "me");
        me.MakeGroups = !meets.EndsWith("not schooling", StringComparison.Ordinal);
        LivingEntity other = meets.Contains("another kind", StringComparison.Ordinal)
            ? w.Creature<Roach>(new Vector3(0f, 0f, 3f), 1f, "other") : w.Creature<Minnow>(new Vector3(0f, 0f, 3f), 1f, "other");
        if (meets.StartsWith("member of", StringComparison.Ordinal))
        {
            // Reads only the last character as the member count, so "member of locked 2" gives 2.
            // A count of two digits would be misread.
            int members = int.Parse(meets[^1..], System.Globalization.CultureInfo.InvariantCulture);
            var mate = w.Creature<Minnow>(new Vector3(3f, 0f, 3f), 1f, "mate");
            LivingEntityGroup.CreateGroup(other, mate);
            // CreateGroup has already put two fish in the school, so the loop starts at 2: "member
            // of 4" adds two more, at x = 6 and x = 9, and "member of 2" adds none.
            for (int i = 2; i < members; i++) other.Group!.AddLivingEntity(w.Creature<Minnow>(new Vector3(3f * i, 0f, 3f), 1f));
            other.Group!.Locked = meets.Contains("locked", StringComparison.Ordinal);
        }
        // Taken after the setup, so a school built there can't enter the difference. Only the
        // "loner" row may raise the count, by 1; joining an existing school must leave it as it
        // is.
        long schools = GameCounters.Get(DecisionCounters.Schools);

        me.Confront(other);

        Assert.Equal(size, me.Group?.LivingEntityes.Count ?? 0);
        if (size > 0) Assert.Same(other.Group, me.Group);
        Assert.Equal(schools + (meets == "loner" ? 1 : 0), GameCounters.Get(DecisionCounters.Schools));
    }

    [Fact]
    public void A_fish_in_a_school_never_changes_it_on_meeting_its_kind()
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Minnow>(Vector3.Zero, 1f, "me");
        me.MakeGroups = true;
        var mate = w.Creature<Minnow>(new Vector3(2f, 0f, 0f), 1f, "mate");
        LivingEntityGroup.CreateGroup(me, mate);
        var mine = me.Group;
        var loner = w.Creature<Minnow>(new Vector3(0f, 0f, 3f), 1f, "loner");

        me.Confront(loner);

        Assert.Same(mine, me.Group);
        // The loner isn't pulled into the existing school either, so the meeting changes neither
        // side.
        Assert.Null(loner.Group);
    }

    /// <summary>
    /// The roll must be below 10 for a turn: 9.9 passes and 10 fails. The last two rows use a roll
    /// of 0, which would pass, so only the fish's place can hold it back.
    /// </summary>
    [Theory]
    // where the fish is relative to its school (centre at the origin heading +z), the roll, turns toward the front
    [InlineData(-5f, 9.9f, true)]   // behind and far: catches up
    [InlineData(-5f, 10f, false)]   // the roll fails
    [InlineData(5f, 0f, false)]     // ahead of the school: nearer the front
    [InlineData(-0.1f, 0f, false)]  // within the school's density
    public void A_straggler_behind_its_school_turns_toward_the_schools_front(float z, float roll, bool turns)
    {
        using var w = new DecisionWorld();
        var leader = w.Creature<Minnow>(new Vector3(0f, 0f, 0f), 1f, "leader");
        var other = w.Creature<Minnow>(new Vector3(0f, 0f, 0.2f), 1f, "other");
        var me = w.Creature<Minnow>(new Vector3(6f, 0f, z), 0.9f, "me");
        LivingEntityGroup.CreateGroup(leader, other);
        leader.Group!.AddLivingEntity(me);
        // The fish joins 6 units to the side and is then moved onto the school's axis. Position is
        // a cached copy of the transform's, so both are set; otherwise the decision could read the
        // old place.
        me.Transform.Position = new Vector3(0f, 0f, z);
        me.Position = me.Transform.Position;
        leader.Group.PermanentLeader = true; // the centre is the leader, heading +z
        // Updates the school after the leader and the places are settled and before StayWithGroup
        // reads it.
        leader.Group.Step();
        // The school heads along +z, so looking along +x starts the fish 90 degrees off. A turn
        // toward the front then stands well clear of the 1 degree tolerance used below.
        me.TargetRotation = Quat.Euler(0f, 90f, 0f); // looking along +x
        me.IsSwimming = false;
        Rolls(roll);

        me.StayWithGroup();

        bool turned = Quat.Angle(Quat.Euler(0f, 90f, 0f), me.TargetRotation) > 1f;
        Assert.Equal(turns, turned);
        Assert.Equal(turns, me.IsSwimming);
    }

    /// <summary>
    /// The comparison is strict: 97 does nothing and 97.5 searches. The corridor row rolls 99,
    /// which would pass, so the map alone stops it.
    /// </summary>
    [Theory]
    // corridor map, the roll (above 97 runs), joins a school
    [InlineData(false, 97.5f, true)]
    [InlineData(false, 97f, false)]
    [InlineData(true, 99f, false)]
    public void The_wide_search_for_a_school_runs_in_3_percent_of_calls_outside_corridor_maps(bool corridor, float roll, bool joins)
    {
        using var w = new DecisionWorld();
        w.Sea.Map.IsKoridor = corridor;
        var me = w.Creature<Minnow>(Vector3.Zero, 1f, "me");
        me.MakeGroups = true;
        var far = w.Creature<Minnow>(new Vector3(60f, 0f, 0f), 1f, "far");
        // As far away as the Minnow but of another kind, so a search that ignored species could
        // pick it and fail the last assert.
        w.Creature<Roach>(new Vector3(-60f, 0f, 0f), 1f, "stranger");
        w.Bucket();
        Rolls(roll);

        me.FindGroupBigDistance();

        Assert.Equal(joins, me.Group is not null);
        if (joins) Assert.Same(far.Group, me.Group);
    }

    /// <summary>
    /// Each row lets one roll succeed and keeps the other two too high. Swimming toggles below 20,
    /// and giving up and the answer both need a roll below 5, so 19.9 and 4.9 pass while 20 and 99
    /// don't.
    /// </summary>
    [Theory]
    // the three courting rolls (swim toggle, give up, partner answers)
    [InlineData(19.9f, 99f, 99f)]
    [InlineData(20f, 4.9f, 99f)]
    [InlineData(20f, 99f, 4.9f)]
    public void Courting_faces_the_partners_front_and_its_rolls_toggle_swimming_give_up_or_get_an_answer(float toggle, float giveUp, float answer)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        var partner = w.Creature<Walker>(new Vector3(4f, 0f, 4f), 1f, "partner");
        me.state = State.Mating;
        partner.state = State.Idle;
        Rolls(toggle, giveUp, answer);

        me.AttemptToMate(partner);

        Assert.Same(partner, me.currentMate);
        // The aim is one unit ahead of the partner, not the partner itself. With the partner at
        // (4, 0, 4) facing +z it is (4, 0, 5); facing the partner's own position would give a dot
        // of about 0.994 and fail the 0.999 limit.
        var aim = Vector3.Normalize(partner.Position + partner.Forward - me.Position);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, me.TargetRotation), aim) > 0.999f);
        Assert.Equal(toggle < 20f, me.IsSwimming);
        Assert.Equal(giveUp < 5f ? State.Idle : State.Mating, me.state);
        Assert.Equal(answer < 5f ? State.Mating : State.Idle, partner.state);
        Assert.Equal(answer < 5f ? me : null, partner.currentMate);
    }

    /// <summary>
    /// The delay is reset only when it has run below zero and the courter is in medium detail. The
    /// 0.2 row comes back unchanged, so AttemptToMate doesn't count the delay down itself.
    /// </summary>
    [Theory]
    // medium detail, mate delay before, mate delay after
    [InlineData(true, -0.1f, CourtingDelay)]
    [InlineData(true, 0.2f, 0.2f)]
    [InlineData(false, -0.1f, -0.1f)]
    public void A_near_courter_waits_half_a_second_between_love_effects(bool medium, float before, float after)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        var partner = w.Creature<Walker>(new Vector3(0f, 0f, 4f), 1f, "partner");
        me.MediumDetail = medium;
        me.SetMateDelay(before);
        // All three rolls are too high to toggle swimming, give up or get an answer, which leaves
        // the delay as the only thing under test.
        Rolls(99f, 99f, 99f);
        me.AttemptToMate(partner);
        Assert.Equal(after, me.GetMateDelay());
    }

    /// <summary>
    /// The child's scale is 0.33 times the courter's: 3 × 0.33 = 0.99.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.33f)]
    [InlineData(3f, 0.99f)]
    public void The_love_effect_scales_its_copy_by_the_courter_and_leaves_the_template_alone(float scale, float childScale)
    {
        using var w = new DecisionWorld();
        var template = new GameObject("Love");
        template.SetActive(false);
        var child = new GameObject("Hearts");
        child.Transform.SetParent(template.Transform, false);
        MaterialManager.Instance!.LoveParticle = template;
        var me = w.Creature<Walker>(Vector3.Zero, scale, "me");
        var partner = w.Creature<Walker>(new Vector3(0f, 0f, 4f), 1f, "partner");
        me.SetMateDelay(-1f);
        Rolls(99f, 99f, 99f);

        me.AttemptToMate(partner);

        // The search includes inactive objects, and the "(Clone)" suffix tells the copy from the
        // template, which is named just "Love". Single also fails if more than one effect was
        // made.
        var copies = EngineObject.FindObjectsOfType<Transform>(true).Where(t => t.GameObject.Name == "Love(Clone)").ToList();
        var copy = Assert.Single(copies);
        Assert.Equal(new Vector3(childScale), copy.GetChild(0).LocalScale);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(me.Position + me.Upward * scale, copy.Position);
        MaterialManager.Instance.LoveParticle = null;
    }

    /// <summary>
    /// Rolls are whole numbers and must exceed the limit: 21 to 99 is 79 of 100 values on first
    /// contact, and 71 to 99 is 29 of 100 for a step in contact. The last two rows roll 99, so only
    /// the pairing can refuse the egg.
    /// </summary>
    [Theory]
    // the hook, its roll, who is touched, makes an egg
    [InlineData("begin", 21, "partner", true)]
    [InlineData("begin", 20, "partner", false)]
    [InlineData("stay", 71, "partner", true)]
    [InlineData("stay", 70, "partner", false)]
    [InlineData("begin", 99, "third", false)]
    [InlineData("begin", 99, "partner courting another", false)]
    public void Mutual_courters_touching_make_an_egg_in_79_percent_of_contacts_and_29_percent_of_steps_in_contact(
        string hook, int roll, string touched, bool egg)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        var partner = w.Creature<Walker>(new Vector3(0f, 0f, 1f), 1f, "partner");
        var third = w.Creature<Walker>(new Vector3(0f, 0f, -1f), 1f, "third");
        me.state = partner.state = third.state = State.Mating;
        me.currentMate = partner;
        partner.currentMate = touched == "partner courting another" ? third : me;
        third.currentMate = me;
        int eggs = 0;
        me.OnGainEgg += () => eggs++;
        var collision = Touch(touched == "third" ? third : partner);
        Rolls(roll);

        Run(me, hook == "begin" ? "OnCollisionEnter" : "OnCollisionStay", collision);

        Assert.Equal(egg ? 1 : 0, eggs);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_the_players_side_of_a_mating_contact_counts_an_egg(bool player, int carried)
    {
        using var w = new DecisionWorld(Gameplay.Mode.Survival);
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        var partner = w.Creature<Walker>(new Vector3(0f, 0f, 1f), 1f, "partner");
        me.IsMyPlayer = player;
        me.state = partner.state = State.Mating;
        me.currentMate = partner;
        partner.currentMate = me;
        // EggsInside is static and isn't tied to this world, so it is cleared first; the assert
        // then counts only this contact.
        MyQuest.EggsInside = 0;
        Rolls(99);

        Run(me, "OnCollisionEnter", Touch(partner));

        Assert.Equal(carried, MyQuest.EggsInside);
    }

    [Fact]
    public void Without_the_modes_installed_the_players_mating_raises_its_egg_but_carries_none()
    {
        using var w = new DecisionWorld(Gameplay.Mode.Survival);
        var me = w.Creature<Walker>(Vector3.Zero, 1f, "me");
        var partner = w.Creature<Walker>(new Vector3(0f, 0f, 1f), 1f, "partner");
        me.IsMyPlayer = true;
        me.state = partner.state = State.Mating;
        me.currentMate = partner;
        partner.currentMate = me;
        int eggs = 0;
        me.OnGainEgg += () => eggs++;
        MyQuest.EggsInside = 0;
        Rolls(99);
        // Progress is static, so the installed value is put back in a finally block; a throw
        // inside Run would otherwise leave later tests without it.
        var installed = ActiveThing.Progress;
        ActiveThing.Progress = null;
        try { Run(me, "OnCollisionEnter", Touch(partner)); }
        finally { ActiveThing.Progress = installed; }

        // The event and the carried count are separate: the creature raises OnGainEgg without
        // Progress, but EggsInside rises only when Progress is there to handle it.
        Assert.Equal(1, eggs);
        Assert.Equal(0, MyQuest.EggsInside);
    }

    /// <summary>
    /// Scale 1 gives a limit of 5 × (1 + 2.5) = 17.5, between the speeds 15 and 20. Scale 2 gives 5
    /// × (4 + 2.5) = 32.5, between 32 and 33, so a larger creature withstands a harder impact.
    /// </summary>
    [Theory]
    // scale, impact speed, stunned: above 2.5 × 2 × (scale² + 2.5)
    [InlineData(1f, 20f, true)]
    [InlineData(1f, 15f, false)]
    [InlineData(2f, 33f, true)]
    [InlineData(2f, 32f, false)]
    public void A_hard_impact_stuns_by_the_creatures_size(float scale, float speed, bool stunned)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Walker>(Vector3.Zero, scale, "me");
        var wall = Rock(new Vector3(0f, 0f, 5f));

        Run(me, "OnCollisionEnter", Touch(wall.Transform, new Vector3(0f, 0f, speed)));

        Assert.Equal(stunned, me.BuffStack!.Contains(typeof(CollisionStun)));
    }
}
