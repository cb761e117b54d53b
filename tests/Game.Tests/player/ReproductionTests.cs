/*
 * Tests the survival breeding cycle from courting to the last baby: finding a partner, filling the
 * clutch, gathering nutrients, laying eggs or giving birth, leading the family and ending the
 * cycle. A test builds a Nursery, changes the parent or the quest's counters, steps frames with
 * keys or the panel button, then reads counters, quest state and notices. The counters are static
 * members of MyQuest, so the Nursery resets them before its first frame. Tests of laying call
 * ReadyToLay and then CountDown before they press, because a lay is refused while the countdown is
 * at 1 s or more.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Things.Extensions;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

/// <summary>A swimming parent whose clutch size and level requirement the test sets.</summary>
internal class Spawner : Fish
{
    /// <summary>
    /// Serves as MaxEggs, so a test can pick a clutch that leaves eggs over: with 5 eggs and 4
    /// lays, one stays inside.
    /// </summary>
    public int Eggs = 3;
    /// <summary>
    /// A level costs 0.05 here, so the nutrient bar, worth two levels, fills at 0.1.
    /// </summary>
    public float Required = 0.05f;

    public override int MaxEggs => Eggs;

    public override float GetRequiredExp() => Required;
}

/// <summary>A parent that lays only on land, as the sea turtle does.</summary>
internal sealed class ShoreSpawner : Spawner
{
    /// <summary>
    /// Set on the player's own creature only. The Nursery's template stays a plain Spawner, so the
    /// refusal to lay in water comes from the parent and not from its template.
    /// </summary>
    public override bool LaysEggsOnLand => true;
}

/// <summary>Another swimming kind that derives from the parent's.</summary>
internal sealed class SpawnerCousin : Spawner
{
}

/// <summary>The parent's young.</summary>
internal sealed class SpawnerFry : Baby
{
}

public class ReproductionTests
{
    /// <summary>
    /// The player's <see cref="Spawner"/> at level 3 with its controller, the quest panel, the map's population and
    /// the parent's template (a dormant copy with an eye colour and a young of its own), plus the notices shown.
    /// </summary>
    private sealed class Nursery : IDisposable
    {
        public readonly PlayerSea Sea;
        public readonly MyQuest Quest;
        public readonly Spawner Template;
        public readonly List<string> Notices = new();

        /// <summary>
        /// Builds the sea first, since Me is read from it, then the quest panel and population, and
        /// the template before the player's creature that refers to it. The counters are reset
        /// last, just before the first frame, so nothing left by an earlier test reaches the
        /// quest's step.
        /// </summary>
        public Nursery(LivingEntity.SurvivalSpawnType kind = LivingEntity.SurvivalSpawnType.Egg, int eggs = 3, bool shore = false)
        {
            Sea = shore ? PlayerSea.With<ShoreSpawner>(Gameplay.Mode.Survival) : PlayerSea.With<Spawner>(Gameplay.Mode.Survival);
            // The full name is needed because the Notices list of this class hides the static
            // class of the same name.
            Assets.Code.Foundation.Notices.Register((text, _) => Notices.Add(text));
            Quest = new GameObject("Quest").AddComponent<MyQuest>();
            new GameObject("Population").AddComponent<NpcGenerator>();
            Template = Dormant<Spawner>("spawner");
            Template.SpawnType = kind;
            Template.Eggs = eggs;
            Template.SurvivalSettings = new LivingEntity.SrvSettings(3, 3);
            var eye = new GameObject("Eye");
            eye.Transform.SetParent(Template.Transform, false);
            eye.AddComponent<Eye>().skinColor = new Vector3(0.2f, 0.6f, 0.3f);
            Template.SpecialBaby = Dormant<SpawnerFry>("fry");
            // Kind, clutch and survival settings are set alike on the parent and its template, so
            // a test sees the same values whichever of the two the game reads.
            Me.SpawnType = kind;
            Me.Eggs = eggs;
            Me.SurvivalSettings = Template.SurvivalSettings;
            Me.Refe = Me.GameObject.AddComponent<ResourceReference>();
            Me.Refe.Template = Template.GameObject;
            Me.Level = 3;
            MyQuest.Reset();
            Sea.Frame();
        }

        public Spawner Me => (Spawner)Sea.Me;

        /// <summary>
        /// Makes a template rather than a living creature: the body and collider go on before the
        /// entity, and the caller gets the component to configure further. Templates built here
        /// must not be counted as young or as spawned creatures, which is why the checks filter by
        /// IsAlive.
        /// </summary>
        public static T Dormant<T>(string name) where T : LivingEntity
        {
            var go = GameObject.CreateDormant(name);
            go.AddComponent<Tidewater.Engine.Physics.Rigidbody>().UseGravity = false;
            go.AddComponent<Tidewater.Engine.Physics.SphereCollider>().Radius = 0.5f;
            var e = go.AddComponent<T>();
            e.MinSize = 0.3f;
            e.MaxSize = 2f;
            return e;
        }

        public MyQuest.SurvivalQuestState State => Quest._currentState;

        /// <summary>Carries all its eggs and has gathered its nutrients: the countdown to laying starts.</summary>
        public void ReadyToLay()
        {
            // Skips courting and gathering by writing their results directly. The counters come
            // before SetState, so the frame that follows already sees a full clutch and finished
            // nutrients.
            MyQuest.EggsInside = Me.MaxEggs;
            MyQuest.GatheredNutrients = true;
            Quest.SetState(MyQuest.SurvivalQuestState.LayEggs);
            Sea.Frame();
        }

        /// <summary>Runs frames until the laying countdown is below 1 s.</summary>
        public void CountDown()
        {
            while (Quest.LayEggsDelay >= 1f) Sea.Frame();
        }

        /// <summary>
        /// The search takes in inactive objects too, so the dormant fry template can be among the
        /// results; the IsAlive filter leaves it out, and one birth counts as 1.
        /// </summary>
        public int Young() => EngineObject.FindObjectsOfType<SpawnerFry>(true).Count(f => f.IsAlive());

        public void Dispose() => Sea.Dispose();
    }

    /// <summary>
    /// Each name picks a case in the test's switch; "ready" has none and so tests the untouched
    /// Nursery. The two clutch rows sit on either side of the limit of 3: with 3 eggs inside there
    /// is no room, with 2 there is room for one.
    /// </summary>
    public static TheoryData<string, bool> Mating => new()
    {
        { "ready", true },
        { "level 2", false },
        { "baby", false },
        { "babies alive", false },
        { "eggs laid", false },
        { "full of eggs", false },
        { "one egg short", true },
        { "no controller", false },
    };

    [Theory, MemberData(nameof(Mating))]
    public void CanMate_needs_a_grown_mature_controlled_parent_without_a_family_and_with_room_for_eggs(string row, bool can)
    {
        using var n = new Nursery();
        switch (row)
        {
            case "level 2": n.Me.Level = 2; break;
            case "babies alive": MyQuest.BabiesAlive = 1; break;
            case "eggs laid": MyQuest.EggsLaid = 1; break;
            case "full of eggs": MyQuest.EggsInside = 3; break;
            case "one egg short": MyQuest.EggsInside = 2; break;
            // Destroyed at once rather than at the end of the frame, because CanMate is read below
            // without a frame in between.
            case "no controller": EngineObject.DestroyImmediate(n.Sea.Controller); break;
            case "baby":
                // CanMate takes no argument, so the fry is given a controller of its own instead
                // of being passed in.
                var fry = n.Sea.World.Creature<SpawnerFry>(Vector3.One);
                fry.Level = 1;
                fry.GameObject.AddComponent<PlayerController>();
                break;
        }

        Assert.Equal(can, MyQuest.CanMate);
    }

    [Fact]
    public void The_partner_is_the_first_seen_creature_of_the_exact_kind_whose_mate_delay_is_below_1_and_is_dropped_beyond_15()
    {
        using var n = new Nursery();
        // The list order matters: the cousin and the tired one come before the ready one, so they
        // must be passed over for ready to win. The cousin derives from Spawner and would slip
        // through a plain "is Spawner" test.
        var cousin = n.Sea.World.Creature<SpawnerCousin>(new Vector3(1f, 0f, 0f));
        var tired = n.Sea.World.Creature<Spawner>(new Vector3(2f, 0f, 0f));
        var ready = n.Sea.World.Creature<Spawner>(new Vector3(3f, 0f, 0f));
        ready.SetMateDelay(-5f);
        // With the view switched off, the list written by hand stands and decides which creature
        // is seen first.
        n.Me.View!.Enabled = false;
        n.Me.View.thingsIn.Clear();
        n.Me.View.thingsIn.AddRange([cousin, tired, ready]);

        // The search may take more than one frame, so the loop waits for it, up to 600 frames.
        // Both delays are written again each time because they move on as frames pass.
        for (int i = 0; i < 600 && !n.Sea.Controller.HasMateAround; i++)
        {
            tired.SetMateDelay(1.5f); // still 1 or more when the controller looks, after this frame's physics
            ready.SetMateDelay(-5f);
            n.Sea.Frame();
        }

        Assert.Same(ready, n.Me.currentMate);
        Assert.Equal(MyQuest.SurvivalQuestState.Love, n.State);
        // Both copies of the position are moved together so they agree. At 16 the partner is just
        // past the limit of 15.
        ready.Position = ready.Transform.Position = new Vector3(16f, 0f, 0f);
        n.Sea.Frame();
        Assert.Null(n.Me.currentMate);
        // The partner is dropped in one frame, and the quest's state is checked after one more.
        n.Sea.Frame();
        Assert.Equal(MyQuest.SurvivalQuestState.None, n.State);
    }

    [Fact]
    public void Holding_Q_against_a_partner_it_touches_fills_the_clutch_through_their_collisions()
    {
        using var n = new Nursery();
        var mate = n.Sea.World.Creature<Spawner>(new Vector3(0f, 0f, 0.9f));
        n.Me.View!.Enabled = false;
        n.Me.View.thingsIn.Clear();
        n.Me.View.thingsIn.Add(mate);
        n.Sea.Keys.Press(KeyCode.Q);
        // The partner answers now and then; pressed against the parent, their contacts carry eggs in.
        for (int i = 0; i < 2000 && MyQuest.EggsInside < n.Me.MaxEggs; i++)
        {
            // Caps the delay at 0 without raising a lower one: 1.2 becomes 0 and -3 stays -3. The
            // partner therefore remains willing, as its delay is below 1.
            mate.SetMateDelay(Math.Min(mate.GetMateDelay(), 0f));
            // Puts the partner back against the parent each frame, so drifting or being pushed
            // apart cannot end the contacts that carry the eggs.
            mate.Transform.Position = n.Me.Transform.Position + new Vector3(0f, 0f, 0.9f);
            n.Sea.Frame();
        }

        // The loop also stops after 2000 frames, so this tells a full clutch from a timeout.
        Assert.Equal(n.Me.MaxEggs, MyQuest.EggsInside);
        n.Sea.Frame();
        Assert.Equal(MyQuest.SurvivalQuestState.GatherNutrients, n.State);
    }

    [Fact]
    public void Holding_Q_by_a_partner_courts_it_and_a_parent_below_its_mate_level_stays_out_of_the_cycle()
    {
        using var n = new Nursery();
        var mate = n.Sea.World.Creature<Spawner>(new Vector3(2f, 0f, 0f));
        // Writes the result of the partner search by hand, so only the response to Q is under
        // test.
        n.Me.currentMate = mate;
        n.Sea.Controller.HasMateAround = true;
        n.Sea.Keys.Press(KeyCode.Q);
        n.Sea.Frame();
        Assert.Equal(LivingEntity.State.Mating, n.Me.state);
        Assert.Equal(MyQuest.SurvivalQuestState.Love, n.State);

        // Q is still held and the partner is still there; the level, now below the 3 needed, is
        // the only thing changed.
        n.Me.Level = 2;
        n.Sea.Frame();
        Assert.Equal(MyQuest.SurvivalQuestState.None, n.State);
    }

    [Fact]
    public void A_full_clutch_diverts_experience_into_the_nutrient_bar_until_twice_a_levels_worth_opens_laying()
    {
        using var n = new Nursery();
        MyQuest.EggsInside = 3;
        n.Sea.Frame();
        Assert.Equal(MyQuest.SurvivalQuestState.GatherNutrients, n.State);
        n.Quest.SetState(MyQuest.SurvivalQuestState.GatherNutrients); // entered again: still one count per gain
        // With 0.05 a level this is 0.1. The first gain of 0.05 turns the bar to half of FullAngle
        // and leaves the level at 3; the second, 0.06, brings the total to 0.11, which passes the
        // goal without depending on rounding.
        float required = 2f * n.Me.GetRequiredExp();

        n.Me.Experience += 0.5f * required;
        n.Sea.Frame();
        Assert.Equal(3, n.Me.Level);
        Assert.Equal(0.5f * MyQuest.FullAngle, n.Quest._MaxAngle, 3);
        Assert.Equal(MyQuest.SurvivalQuestState.GatherNutrients, n.State);

        n.Me.Experience += 0.6f * required;
        n.Sea.Frame(2);
        Assert.True(MyQuest.GatheredNutrients);
        Assert.Equal(MyQuest.SurvivalQuestState.LayEggs, n.State);
        Assert.True(n.Me.CanGainExperience);
    }

    /// <summary>
    /// The first two rows mirror each other: the same third of a meal goes to the bar while
    /// gathering and to experience otherwise. The last row is that third doubled, 2 × 1/3; the
    /// baby's 2 is a whole meal value doubled.
    /// </summary>
    public static TheoryData<string, bool, float, float> GatheringMeals => new()
    {
        // eater, the player gathering, bar gain and experience gain in meal values a (a creature no player steers
        // eats double)
        { "player", true, 1f / 3f, 0f },
        { "player", false, 0f, 1f / 3f },
        { "player's baby", true, 0f, 2f },
        { "another of its kind", true, 0f, 2f / 3f },
    };

    [Theory, MemberData(nameof(GatheringMeals))]
    public void While_gathering_the_players_meals_fill_the_nutrient_bar_instead_of_its_experience(string eater, bool gathering, float bar, float experience)
    {
        using var n = new Nursery();
        Gameplay.Instance[Gameplay.I.MaxLevel] = 1; // keep the experience as it comes
        if (gathering)
        {
            MyQuest.EggsInside = 3;
            n.Sea.Frame();
            Assert.Equal(MyQuest.SurvivalQuestState.GatherNutrients, n.State);
        }
        LivingEntity e = eater switch
        {
            "player" => n.Me,
            "player's baby" => n.Sea.World.Creature<SpawnerFry>(new Vector3(6f, 0f, 0f)),
            _ => n.Sea.World.Creature<Spawner>(new Vector3(6f, 0f, 0f)),
        };
        // IsPlayersBaby holds the parent itself, not a flag.
        if (e is Baby fry) fry.IsPlayersBaby = n.Me;
        var prey = n.Sea.World.Creature<Prey>(e.Transform.Position + new Vector3(0f, 0f, 1f), 0.2f, name: "prey");
        // A nearly empty stomach and no delay let the bite happen on the direct call below.
        e.Stomach = 0.1f;
        e.EatDelay = 0f;
        // Worked out before the meal, while the prey is still whole. The expected gains are
        // multiples of it, so the table does not depend on the prey's size.
        float a = prey.GetExpValue() * 0.005f;
        float before = e.Experience, gathered = MyQuest.ExperienceGathered;

        // No frame is run afterwards, so both differences come from this one meal.
        e.AttemptToEat(prey);

        // Proves the prey was eaten; otherwise an expected gain of 0 could pass on a refused bite.
        Assert.False(prey.canBeEaten);
        Assert.Equal(bar * a, MyQuest.ExperienceGathered - gathered, 6);
        Assert.Equal(experience * a, e.Experience - before, 6);
        Assert.Equal(3, n.Me.Level);
    }

    [Fact]
    public void A_hungry_young_of_the_player_goes_for_a_shrimp_it_sees_and_one_meal_grows_it_into_an_adult()
    {
        using var n = new Nursery();
        Gameplay.Instance[Gameplay.I.MaxLevel] = 10;
        // Assigned to the template alone, which the fry names as its adult; the player's creature
        // keeps its (3, 3).
        n.Template.SurvivalSettings = new LivingEntity.SrvSettings(3, 2);
        var fry = n.Sea.World.Creature<SpawnerFry>(new Vector3(0f, 0f, 6f), 0.2f, name: "fry");
        fry.AdultFish = n.Template;
        fry.IsPlayersBaby = n.Me;
        // This fry was placed directly, not hatched, so it has to be counted by hand for the count
        // to fall to 0 when it grows up.
        MyQuest.BabiesAlive = 1;
        fry.HandDriven = false; // it decides for itself, as the player's young do
        fry.Stomach = 0.6f;
        var shrimp = n.Sea.World.Thing<Shrimp>(new Vector3(0f, 0f, 9f), 0.25f);
        shrimp.BonusValue = 2f;
        shrimp.CanBeSuckedInSurvival = true;

        for (int i = 0; i < 1200 && MyQuest.BabiesEvolved == 0; i++) n.Sea.Frame();

        Assert.False(shrimp.canBeEaten);
        Assert.Equal(1, MyQuest.BabiesEvolved);
        Assert.Equal(0, MyQuest.BabiesAlive);
        // Growing up ends the fry: it is no longer alive once it counts as evolved.
        Assert.False(fry.IsAlive());
    }

    [Fact]
    public void Presses_lay_nothing_until_the_countdown_is_below_1_then_each_Q_press_lays_one_and_a_held_button_one_a_frame()
    {
        using var n = new Nursery(eggs: 5);
        n.ReadyToLay();
        n.Sea.Keys.Press(KeyCode.Q);
        // A whole press and release while the countdown is still at 1 s or more. It must neither
        // lay an egg nor be remembered for later.
        n.Sea.Frame();
        n.Sea.Keys.Release(KeyCode.Q);
        n.Sea.Frame();
        Assert.Equal(0, MyQuest.TotalEggsLaid);

        // This wait has no frame limit, so it depends on ReadyToLay having put the quest in the
        // laying state.
        n.CountDown();
        n.Sea.Keys.Press(KeyCode.Q);
        n.Sea.Frame(3); // held: one press
        n.Sea.Keys.Release(KeyCode.Q);
        n.Sea.Frame();
        Assert.Equal(1, MyQuest.TotalEggsLaid);

        var panel = new GameObject("Panel").AddComponent<JoyStickPanel>();
        panel.bMutilBtnDown = true;
        // The panel button lays on every frame it is down, so 3 frames add 3 eggs to the one from
        // the key: 4 laid, and 1 of the 5 left inside.
        n.Sea.Frame(3);
        panel.bMutilBtnDown = false;
        n.Sea.Frame();

        Assert.Equal(4, MyQuest.TotalEggsLaid);
        Assert.Equal(4, MyQuest.EggsLaid);
        Assert.Equal(1, MyQuest.EggsInside);
        var eggs = EngineObject.FindObjectsOfType<EggSphere>().Where(e => e.IsAlive()).ToList();
        Assert.Equal(4, eggs.Count);
        Assert.All(eggs, e => Assert.True(e.IsPlayersEgg));
        // The link to the parent is already on the young inside the egg, before it hatches.
        Assert.All(eggs, e => Assert.Same(n.Me, ((Baby)e.ToHatch!).IsPlayersBaby));
    }

    [Fact]
    public void A_land_layer_pressing_to_lay_in_the_water_is_told_so_and_keeps_its_eggs()
    {
        using var n = new Nursery(shore: true);
        n.ReadyToLay();
        n.CountDown();
        // Drops earlier notices, so the single one expected below can only come from the press.
        n.Notices.Clear();

        n.Sea.Keys.Press(KeyCode.Q);
        n.Sea.Frame();
        n.Sea.Keys.Release(KeyCode.Q);
        n.Sea.Frame();

        Assert.Equal([PlayerController.LandOnlyNotice], n.Notices);
        Assert.Equal((3, 0), (MyQuest.EggsInside, MyQuest.TotalEggsLaid));
    }

    [Fact]
    public void The_first_young_makes_a_locked_family_the_parent_leads_for_good_and_each_later_one_thickens_it()
    {
        using var n = new Nursery(eggs: 3);
        n.ReadyToLay();
        n.CountDown();
        for (int i = 0; i < 2; i++)
        {
            n.Sea.Keys.Press(KeyCode.Q);
            n.Sea.Frame();
            n.Sea.Keys.Release(KeyCode.Q);
            n.Sea.Frame();
        }

        // Two presses give two young, so with the parent the family has 3 members and the density
        // is 3 × 0.1 = 0.3. The young belong to it from the moment of laying; no hatching is
        // waited for.
        var family = n.Me.Group!;
        Assert.Same(n.Me, family.Leader);
        Assert.True(family.PermanentLeader && family.Locked && family.DontLeaveBehind);
        Assert.Equal(0.1f, family.DensityIntensity);
        Assert.Equal(3, family.LivingEntityes.Count);
        Assert.Equal(0.3f, family.Density, 4);
        Assert.All(family.LivingEntityes.Where(m => !ReferenceEquals(m, n.Me)), m => Assert.IsType<SpawnerFry>(m));
    }

    [Fact]
    public void A_live_bearer_gives_birth_once_per_press_switches_to_its_babies_and_keeps_the_other_eggs_inside()
    {
        using var n = new Nursery(LivingEntity.SurvivalSpawnType.LiveBirth);
        n.ReadyToLay();
        n.CountDown();
        n.Sea.Keys.Press(KeyCode.Q);
        n.Sea.Frame();
        n.Sea.Keys.Release(KeyCode.Q);
        n.Sea.Frame(3);

        // A birth counts in TotalEggsLaid just as a laid egg does. The state moves to Babies
        // although 2 of the 3 eggs are still inside.
        Assert.Equal(1, MyQuest.BabiesAlive);
        Assert.Equal(1, MyQuest.TotalEggsLaid);
        Assert.Equal(2, MyQuest.EggsInside);
        Assert.Equal(1, n.Young());
        Assert.Equal(MyQuest.SurvivalQuestState.Babies, n.State);
        Assert.Empty(EngineObject.FindObjectsOfType<EggSphere>());
    }

    [Fact]
    public void The_follow_order_flips_on_a_press_not_while_held_and_gives_every_member_the_parents_place_as_home()
    {
        using var n = new Nursery(LivingEntity.SurvivalSpawnType.LiveBirth);
        n.ReadyToLay();
        n.CountDown();
        n.Sea.Keys.Press(KeyCode.Q);
        n.Sea.Frame();
        n.Sea.Keys.Release(KeyCode.Q);
        n.Sea.Frame();
        var fry = n.Me.Group!.LivingEntityes.Single(m => m is SpawnerFry);
        // The press that gave birth also gave the first order, as the step runs the family right after the birth.
        Assert.Equal(["不跟随"], n.Notices);
        Assert.True(n.Me.StayAtHome && fry.StayAtHome);
        var panel = new GameObject("Panel").AddComponent<JoyStickPanel>();
        // Moved before the next order, so the home checked below must be the parent's place at
        // that time and not where the birth happened.
        n.Me.Position = n.Me.Transform.Position = new Vector3(4f, 0f, 0f);
        n.Notices.Clear();

        panel.bMutilBtnDown = true;
        // A flip on every frame would give ten notices and, ten being even, end where it began;
        // one notice shows that only the press counts.
        n.Sea.Frame(10);
        panel.bMutilBtnDown = false;
        n.Sea.Frame();
        Assert.Equal(["跟随"], n.Notices);
        Assert.False(n.Me.StayAtHome || fry.StayAtHome);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), fry.Home) < 1e-3f, fry.Home.ToString());

        n.Sea.Keys.Press(KeyCode.Q);
        n.Sea.Frame();
        n.Sea.Keys.Release(KeyCode.Q);
        n.Sea.Frame();
        Assert.Equal(["跟随", "不跟随"], n.Notices);
        Assert.True(n.Me.StayAtHome && fry.StayAtHome);
    }

    [Fact]
    public void The_last_baby_gone_ends_the_cycle_but_keeps_the_totals()
    {
        using var n = new Nursery();
        MyQuest.EggsInside = 2;
        MyQuest.EggsLaid = 3;
        MyQuest.TotalEggsLaid = 3;
        MyQuest.EggsHatched = 2;
        MyQuest.BabiesEvolved = 1;
        MyQuest.GatheredNutrients = true;
        // Raised to 1 first, so that the next write is a fall from one baby to none. No frame is
        // run, so the reset must come from that write itself.
        MyQuest.BabiesAlive = 1;

        MyQuest.BabiesAlive = 0;

        Assert.Equal((0, 0, 0), (MyQuest.EggsInside, MyQuest.EggsLaid, MyQuest.EggsHatched));
        Assert.False(MyQuest.GatheredNutrients);
        Assert.Equal((3, 1), (MyQuest.TotalEggsLaid, MyQuest.BabiesEvolved));
        Assert.True(MyQuest.CanMate);
    }

    [Fact]
    public void A_species_whose_young_come_out_grown_refuses_the_lay_with_one_error_and_leaves_every_counter()
    {
        using var n = new Nursery();
        var crab = Nursery.Dormant<Critter>("crab"); // no swimmer: its young spawn as adults
        crab.SpawnType = LivingEntity.SurvivalSpawnType.Egg;
        // The young are made from the template the parent's reference names, so pointing it at the
        // crab changes what would be born.
        n.Me.Refe!.Template = crab.GameObject;
        n.ReadyToLay();
        n.CountDown();
        n.Sea.World.Log.Clear();

        n.Sea.Keys.Press(KeyCode.Q);
        n.Sea.Frame();
        n.Sea.Keys.Release(KeyCode.Q);
        n.Sea.Frame(2);

        // A refused lay must leave no partial change: the egg stays inside and neither laid count
        // nor baby count moves.
        Assert.Equal((3, 0, 0, 0), (MyQuest.EggsInside, MyQuest.EggsLaid, MyQuest.TotalEggsLaid, MyQuest.BabiesAlive));
        Assert.Single(n.Sea.World.Log.Errors, e => e.Contains(PlayerController.NoYoungError, StringComparison.Ordinal));
        // Also checks that no living crab was left behind by the refused lay.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Critter>(), c => c.IsAlive() && c.GameObject.Name == "crab");
    }
}
