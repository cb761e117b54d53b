/*
 * Checks each kind of survival task for the text it shows, the moment it completes and the task it
 * leads to. Most tests make a desk and a player creature, initialise a task without a card, change
 * the creature or the static MyQuest counters, and poll the task directly. GetResults both returns
 * the text and updates Completed, so it has to run before completion is checked. Tests of chaining
 * and allocation use real cards instead, because there the cards do the polling. Eating tasks are
 * driven by raising the creature's eat event with inactive objects.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Scenarios.Survival;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Modes;

/// <summary>A player's creature whose clutch size and level requirement the test sets, and whose meals it hands over.</summary>
internal class Clutch : Critter
{
    /// <summary>
    /// Returned by MaxEggs, from which the mating, laying, defending and raising tasks take their
    /// targets.
    /// </summary>
    public int Eggs = 5;
    /// <summary>
    /// Returned by GetRequiredExp. A small fixed amount lets a test gain exactly one level's worth
    /// in one step.
    /// </summary>
    public float Required = 0.05f;

    public override int MaxEggs => Eggs;

    public override float GetRequiredExp() => Required;

    /// <summary>
    /// Raises the eat event directly, so a test chooses the meal and its order without any biting
    /// or collision.
    /// </summary>
    public void Ate(IEatable thing) => RaiseOnEat(thing);
}

/// <summary>A baby of a test species.</summary>
internal sealed class TestBaby : Baby
{
}

public class TaskKindTests
{
    /// <summary>
    /// The creature gets an empty stack, so no cards appear beyond those a test adds. The caller
    /// owns the desk and disposes it through a separate using variable, because a deconstructed
    /// tuple cannot be declared with using.
    /// </summary>
    private static (TaskDesk Desk, Clutch Me) Sea(int eggs = 5)
    {
        var desk = new TaskDesk();
        var me = desk.Player<Clutch>();
        me.Eggs = eggs;
        return (desk, me);
    }

    /// <summary>
    /// Settings are applied before Initialize so that the task starts with them in place. No card
    /// is made, which leaves the polling to the test.
    /// </summary>
    private static T Carded<T>(Action<T>? set = null) where T : MyTask.GameTask
    {
        var task = TaskDesk.Task<T>(typeof(T).Name);
        set?.Invoke(task);
        task.Initialize();
        return task;
    }

    public static TheoryData<string> Kinds => new()
    {
        nameof(SurvivalEvolve), nameof(ReachMaturityTask), nameof(MateTask), nameof(EatForEggsTask), nameof(LayEggsTask),
        nameof(DefendEggsTask), nameof(RaiseBabiesTask), nameof(ReachLevelTask), nameof(SurvivalHatch),
    };

    [Theory, MemberData(nameof(Kinds))]
    public void Without_a_player_a_task_shows_n_and_never_completes(string kind)
    {
        using var desk = new TaskDesk();
        var go = new GameObject(kind);
        // The rows hold bare class names, so the namespace is added here and the type is looked up
        // in the assembly that holds MateTask. A kind from another namespace would not be found.
        var task = (MyTask.GameTask)go.AddComponent(typeof(MateTask).Assembly.GetType("Assets.Code.Scenarios.Survival." + kind)!);
        task.Initialize();
        // Counts this high would satisfy the counting tasks, so an unfinished result can only come
        // from the missing player.
        MyQuest.EggsInside = 99;
        MyQuest.TotalEggsLaid = MyQuest.EggsHatched = MyQuest.BabiesEvolved = 99;

        Assert.Equal("n", task.GetResults());
        Assert.False(task.Completed);
    }

    // Counters set by hand: the text and whether the task is done.
    public static TheoryData<string, int, string, bool> Counted => new()
    {
        { "mate", 0, "0 / 4", false },
        { "mate", 4, "4 / 4", true },
        { "lay -1", 4, "4 / 5", false },
        { "lay -1", 5, "5 / 5", true },
        { "lay 0", 5, "5 / 5", true },
        { "lay 3", 3, "3 / 3", true },
        { "lay 2", 3, "3 / 2", true },   // eggs laid before the card opened still end it
        { "defend -1", 1, "1 / 2", false },
        { "defend -1", 2, "2 / 2", true },
        { "defend 0", 0, "0 / 0", true },
        { "defend 3", 2, "2 / 3", false },
        { "raise", 1, "1 / 2", false },
        { "raise", 2, "2 / 2", true },
        { "level 10", 9, "9 / 10", false },
        { "level 10", 11, "11 / 10", true }, // 9 → 11 in one step passes 10
    };

    [Theory, MemberData(nameof(Counted))]
    public void A_counting_task_shows_its_count_against_its_target(string kind, int count, string text, bool done)
    {
        // Mating is tried with a clutch of 4 and the rest with 5. From 5 eggs the unset targets
        // are 5 for laying and 2 for defending and raising.
        var (desk, me) = Sea(kind == "mate" ? 4 : 5);
        using var _ = desk;
        string[] words = kind.Split(' ');
        // A number in the row becomes ExactNumber, and -1 leaves the target to the clutch. Zero
        // differs by kind: laying falls back to the whole clutch of 5, while defending takes it
        // literally and is done at 0 / 0.
        int exact = words.Length > 1 ? int.Parse(words[1], NumberText.Invariant) : -1;
        MyTask.GameTask task = words[0] switch
        {
            "mate" => Carded<MateTask>(),
            "lay" => Carded<LayEggsTask>(t => t.ExactNumber = exact),
            "defend" => Carded<DefendEggsTask>(t => t.ExactNumber = exact),
            "raise" => Carded<RaiseBabiesTask>(),
            _ => Carded<ReachLevelTask>(t => t.ExactNumber = exact),
        };
        // Starting from 9 lets the row with 11 skip level 10 altogether, which an equality check
        // would miss.
        if (words[0] == "level") me.Level = 9;
        Assert.False(task.Completed);
        switch (words[0])
        {
            case "mate": MyQuest.EggsInside = count; break;
            case "lay": MyQuest.TotalEggsLaid = count; break;
            case "defend": MyQuest.EggsHatched = count; break;
            case "raise": MyQuest.BabiesEvolved = count; break;
            default: me.Level = count; break;
        }

        Assert.Equal(text, task.GetResults());
        Assert.Equal(done, task.Completed);
    }

    [Fact]
    public void Gathering_nutrients_takes_twice_a_levels_experience_while_the_creature_gains_none()
    {
        var (desk, me) = Sea();
        using var _ = desk;
        // At this requirement a gain of 0.05 is one full level, shown as 100 points, and the
        // target of 200 is two such gains.
        me.Required = 0.05f;
        var next = TaskDesk.Task<HandTask>("next");
        var task = Carded<EatForEggsTask>(t => t.NextTask = next);
        Assert.Equal("0 / 200", task.GetResults());

        me.Experience += 0.05f;
        Assert.Equal("100 / 200", task.GetResults());
        Assert.False(task.Completed);
        // The task takes the gain for itself, so experience returns to zero and the creature stays
        // at level 1 although a full level's worth was added.
        Assert.Equal(0f, me.Experience);
        Assert.Equal(1, me.Level);
        me.Experience += 0.05f;
        Assert.Equal("200 / 200", task.GetResults());
        Assert.True(task.Completed);

        task.Complete();
        // Completing the task must give normal growth back, or the creature could no longer level
        // up afterwards.
        Assert.True(me.CanGainExperience);
        // The next card follows about two seconds after completion: none at 1.9 s, one by 2.1 s.
        desk.Seconds(1.9);
        Assert.Empty(desk.Cards);
        desk.Seconds(0.2);
        Assert.Same(next, Assert.Single(desk.Cards).Current);
    }

    [Fact]
    public void A_fish_hunt_counts_one_victims_pieces_once_and_every_creature_swallowed_whole()
    {
        var (desk, me) = Sea();
        using var _ = desk;
        var template = new GameObject("Prey template");
        // The template only tells the task which species to count, so it stays switched off.
        template.SetActive(false);
        var prey = template.AddComponent<Prey>();
        var task = Carded<EatFishTask>(t => { t.FishToEat = prey; t.TotalToEat = 3; });
        Assert.Equal("0 / 3", task.GetResults());

        // All three pieces carry victim id 17 and count as one. The two whole Prey below bring the
        // count to 3, while the Critter adds nothing as meat or whole.
        for (int i = 0; i < 3; i++) me.Ate(Piece(typeof(Prey), 17));
        me.Ate(Piece(typeof(Critter), 18)); // another species' meat
        Assert.Equal("1 / 3", task.GetResults());
        me.Ate(Whole<Prey>());
        me.Ate(Whole<Critter>());
        Assert.False(task.Completed);
        me.Ate(Whole<Prey>());

        Assert.Equal("3 / 3", task.GetResults());
        Assert.True(task.Completed);
    }

    [Fact]
    public void Two_simple_foods_in_one_frame_at_4_of_5_finish_the_eating_task_and_other_food_does_not_count()
    {
        var (desk, me) = Sea();
        using var _ = desk;
        var task = Carded<EatSimpleFoodTask>();
        for (int i = 0; i < 3; i++) me.Ate(Food());
        // A shrimp counts as simple food, so three foods and this make 4. The meat and the whole
        // fish after it add nothing.
        me.Ate(Inactive<Shrimp>());
        me.Ate(Piece(typeof(Prey), 3));
        me.Ate(Whole<Prey>());
        Assert.Equal("4 / 5", task.GetResults());
        Assert.False(task.Completed);

        // No poll happens between these two meals, so the count goes from 4 to 6 without being
        // seen at 5, and completion must accept a count above the target.
        me.Ate(Food());
        me.Ate(Food());

        Assert.Equal("6 / 5", task.GetResults());
        Assert.True(task.Completed);
    }

    [Fact]
    public void The_eating_tasks_follow_the_player_to_a_new_creature()
    {
        using var desk = new TaskDesk();
        var first = desk.Player<Clutch>();
        var task = Carded<EatSimpleFoodTask>();
        first.Ate(Food());
        var second = desk.Player<Clutch>(); // a hatch or a grown-up baby hands the controller on
        // The frame and the poll come before the second meal so that the task can move over to the
        // new creature. The first creature's meal is kept, giving 1 + 1 = 2.
        desk.Game.Frame();
        task.GetResults();
        second.Ate(Food());

        Assert.Equal("2 / 5", task.GetResults());
    }

    public static TheoryData<int, int, string, bool> Babies => new()
    {
        { 0, 2, "Level: 2 / 3", false }, // an adult without the setting grows up at 3
        { 0, 3, "Fingerling", true },    // at its adult level the baby has become its adult, which the player plays
        { 4, 3, "Level: 3 / 4", false },
        { 4, 4, "Fingerling", true },
    };

    [Theory, MemberData(nameof(Babies))]
    public void A_baby_grows_up_at_its_adult_level(int adultLevel, int level, string text, bool done)
    {
        using var desk = new TaskDesk();
        var template = GameObject.CreateDormant("Adult template").AddComponent<Clutch>();
        // The second argument is the adult level, where 0 stands for unset and gives 3. A value of
        // 4 keeps a level 3 baby growing.
        template.SurvivalSettings = new LivingEntity.SrvSettings(3, adultLevel);
        var baby = desk.World.Creature<TestBaby>(Vector3.Zero, name: "Me");
        baby.AdultFish = template;
        baby.GameObject.AddComponent<PlayerController>();
        baby.Level = level;
        var task = Carded<SurvivalEvolve>();

        Assert.Equal(text, task.GetResults());
        Assert.Equal(done, task.Completed);
    }

    [Fact]
    public void A_creature_that_is_no_baby_is_grown_at_once()
    {
        var (desk, _) = Sea();
        using var __ = desk;
        var task = Carded<SurvivalEvolve>();
        Assert.Equal("Fingerling", task.GetResults());
        Assert.True(task.Completed);
    }

    /// <summary>
    /// The row with level 6 against a mate level of 5 shows that passing the level counts as well
    /// as reaching it.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "Level: 2 / 3", false)] // an unset mate level is 3
    [InlineData(0, 3, "Mature", true)]
    [InlineData(5, 4, "Level: 4 / 5", false)]
    [InlineData(5, 6, "Mature", true)]
    public void Maturity_comes_at_the_mate_level(int mateLevel, int level, string text, bool done)
    {
        var (desk, me) = Sea();
        using var _ = desk;
        me.SurvivalSettings = new LivingEntity.SrvSettings(mateLevel);
        me.Level = level;
        var task = Carded<ReachMaturityTask>();

        Assert.Equal(text, task.GetResults());
        Assert.Equal(done, task.Completed);
    }

    [Fact]
    public void The_hatch_task_counts_the_eggs_ticks_and_ends_when_the_controller_holds_no_egg()
    {
        using var desk = new TaskDesk();
        var body = new GameObject("Egg");
        // Without gravity the egg is not pulled away during the three seconds of ticking.
        body.AddComponent<Tidewater.Engine.Physics.Rigidbody>().UseGravity = false;
        var egg = body.AddComponent<EggSphere>();
        egg.GameObject.AddComponent<PlayerController>();
        var task = Carded<SurvivalHatch>();
        for (int i = 0; i < 3; i++)
        {
            desk.Seconds(1.05); // past the tick delay
            egg.DoHatchTick();
        }
        Assert.Equal("3x", task.GetResults());
        Assert.False(task.Completed);

        // The controller in play now belongs to a creature that is no egg, which ends the task.
        // With no player at all the text is the same n, but the task stays open.
        desk.Player<Clutch>(); // the hatched creature's controller

        Assert.Equal("n", task.GetResults());
        Assert.True(task.Completed);
    }

    // The species' setting decides whether laying and defending the eggs go on to their successors.
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 2)]
    public void Laying_and_defending_the_eggs_chain_on_only_for_species_that_defend_and_raise(bool defend, bool raise, int chained)
    {
        var (desk, me) = Sea();
        using var _ = desk;
        me.SurvivalSettings = new LivingEntity.SrvSettings(3, 0, defend, raise);
        var babies = TaskDesk.Task<RaiseBabiesTask>("babies");
        var guard = TaskDesk.Task<DefendEggsTask>("guard");
        guard.RaiseBabiesTask = babies;
        // A target of zero completes the guarding task on its first poll, so only the species'
        // settings decide whether the babies' task follows.
        guard.ExactNumber = 0;
        var lay = TaskDesk.Task<LayEggsTask>("lay");
        lay.DefendEggsTask = guard;
        // This equals the default clutch of 5, so laying is finished as soon as its card polls it.
        MyQuest.TotalEggsLaid = 5;
        MyTask.AddTask(lay);

        desk.Seconds(8);

        // The registry is read instead of the card list because the guarding task may have
        // completed and left the list by now, yet it still counts as chained.
        Assert.Equal(chained, (MyTask.HasTaskTypeOf(guard) ? 1 : 0) + (MyTask.HasTaskTypeOf(babies) ? 1 : 0));
    }

    [Fact]
    public void Six_resting_cards_allocate_nothing_per_frame()
    {
        var (desk, me) = Sea();
        using var _ = desk;
        // None of these tasks can reach its target while nothing happens in the sea, so all six
        // cards stay listed and at rest.
        MyTask.GameTask[] tasks =
        [
            TaskDesk.Task<ReachLevelTask>(), TaskDesk.Task<EatSimpleFoodTask>(), TaskDesk.Task<MateTask>(),
            TaskDesk.Task<LayEggsTask>(), TaskDesk.Task<RaiseBabiesTask>(), TaskDesk.Task<EatForEggsTask>(),
        ];
        foreach (var t in tasks) MyTask.AddTask(t);
        desk.Seconds(2);
        // Update is not public, so it is found by reflection once and bound to a delegate per
        // card. The measured loop then makes plain delegate calls without reflection's own
        // allocations.
        var update = typeof(Behaviour).GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var steps = desk.Cards.Select(c => (Action)Delegate.CreateDelegate(typeof(Action), c, update)).ToList();
        Assert.Equal(6, steps.Count);
        // One unmeasured round keeps first-call work out of the measurement.
        foreach (var step in steps) step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 30; frame++)
            foreach (var step in steps) step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(6, desk.Cards.Count);
        Assert.True(me.IsAlive());
    }

    private static SimpleFood Food() => Inactive<SimpleFood>();

    /// <summary>
    /// Builds meat from a victim of the given class. Pieces with the same id stand for one victim,
    /// which is how the hunt avoids counting it twice.
    /// </summary>
    private static Meat Piece(Type of, int id)
    {
        var meat = Inactive<Meat>();
        meat.OriginalFishType = of;
        meat.OriginalFishRandomId = id;
        return meat;
    }

    private static T Whole<T>() where T : LivingEntity => Inactive<T>();

    // Eaten things only need their class here; switched off, they run none of their hooks.
    private static T Inactive<T>() where T : Component
    {
        // The object is switched off before the component is added, since adding it to an active
        // object would run its start-up hooks.
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }
}
