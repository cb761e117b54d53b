/*
 * Checks the life of task cards: when a waking player controller adds them, how they are spaced,
 * and how they update, close and get cleared. Most tests build a TaskDesk, give a creature a stack
 * of hand-driven tasks, step frames and read the static card list on MyTask. Setting Done or Text
 * on a task takes effect at the next poll of its card, so a frame must pass before the result is
 * checked. A card leaves the list on completion but its object lives on while it closes, and a
 * separate registry remembers which tasks have had a card.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Animation;
using Assets.Code.GameLogic.Things;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Modes;

public class TaskCardTests
{
    // Stacks of three; the row says which of them already had a card before the controller woke.
    public static TheoryData<int[], int> Stacks => new()
    {
        { [], 3 },
        { [1], 2 },      // the skipped entry does not advance the delay
        { [0, 2], 1 },
    };

    /// <summary>
    /// With row [1], b is carded by hand first. The controller then adds a after about 0.2 s and c
    /// one interval of 0.5 to 0.7 s later, since skipping b costs no time.
    /// </summary>
    [Theory, MemberData(nameof(Stacks))]
    public void A_waking_controller_cards_its_stack_at_0_2_s_then_every_0_5_to_0_7_s_skipping_carded_tasks(int[] carded, int expected)
    {
        using var desk = new TaskDesk();
        var tasks = new[] { TaskDesk.Task<HandTask>("a"), TaskDesk.Task<HandTask>("b"), TaskDesk.Task<HandTask>("c") };
        foreach (int i in carded) MyTask.AddTask(tasks[i]);
        // Cards added by hand are counted first, so only those the controller adds are timed.
        int before = desk.Cards.Count;

        var appeared = new List<double>();
        double start = Time.RealtimeSinceStartup;
        desk.Player(tasks);
        // The loop has to outlast the slowest schedule, which for three cards is 0.2 + 0.7 + 0.7 =
        // 1.6 s.
        for (int frame = 0; frame < 180; frame++)
        {
            desk.Game.Frame();
            while (desk.Cards.Count - before > appeared.Count) appeared.Add(Time.RealtimeSinceStartup - start);
        }

        Assert.Equal(expected, appeared.Count);
        Assert.InRange(appeared[0], 0.2, 0.2 + 3.0 / 60);
        for (int i = 1; i < appeared.Count; i++) Assert.InRange(appeared[i] - appeared[i - 1], 0.5 - 1.0 / 60, 0.7 + 1.0 / 60);
        // After the springs settle each card hangs 5 units below the one before it.
        desk.Seconds(3);
        var cards = desk.Cards;
        for (int i = 1; i < cards.Count; i++)
        {
            // A lower card has the smaller Y, so previous minus next gives a positive gap.
            var d = cards[i - 1].Transform.LocalPosition - cards[i].Transform.LocalPosition;
            Assert.InRange(d.Y, MyTask.CardSpacing - 0.01f, MyTask.CardSpacing + 0.01f);
            Assert.InRange(MathF.Abs(d.X), 0f, 0.01f);
        }
    }

    [Fact]
    public void A_card_shows_its_task_and_keeps_its_last_progress_when_it_completes_and_the_next_card_stays_put()
    {
        using var desk = new TaskDesk();
        var first = TaskDesk.Task<HandTask>("first");
        first.Name = "成长";
        first.Color = new Color(0.2f, 0.8f, 0.4f, 1f);
        first.Icon = "fish";
        var second = TaskDesk.Task<HandTask>("second");
        var third = TaskDesk.Task<HandTask>("third");
        desk.Player(first, second, third);
        desk.Seconds(3);
        // The lookup searches listed cards only, so both cards are fetched before the first
        // completes and drops out of the list.
        var card = desk.CardOf(first)!;
        var secondCard = desk.CardOf(second)!;
        Assert.Equal("成长", card.Title!.Text);
        Assert.Equal(first.Color, card.Title.Color);
        Assert.Equal("fish", card.Icon!.Texture);
        Assert.Equal("0 / 1", card.State!.Text);

        first.Text = "1 / 1";
        first.Done = true; // the poll that completes it brings a text that is never shown
        // Taken before the completing frame, so any shift of the second card caused by the closing
        // one would show.
        var kept = secondCard.Transform.LocalPosition;
        desk.Game.Frame();

        Assert.Equal("0 / 1", card.State.Text);
        Assert.Equal(1, first.Completions);
        Assert.False(card.Enabled);
        Assert.DoesNotContain(card, desk.Cards);
        Assert.True(card.GetComponent<Animation>()!.IsPlaying(MyTask.CloseClip) || card.GetComponent<Animation>()!.IsPlaying(MyTask.UpdateClip)
                    || card.GetComponent<Animation>()!.IsPlaying(MyTask.OpenClip));
        // Together with the frame above, 4.9 s stays just under five seconds after completion and
        // the further 0.2 s goes just past it, which pins the card's destruction to about 5 s.
        desk.Seconds(4.9);
        Assert.True(card.IsAlive());
        Assert.Equal(kept, secondCard.Transform.LocalPosition);
        var thirdGap = secondCard.Transform.LocalPosition - desk.CardOf(third)!.Transform.LocalPosition;
        Assert.InRange(thirdGap.Y, MyTask.CardSpacing - 0.01f, MyTask.CardSpacing + 0.01f);
        desk.Seconds(0.2);
        Assert.False(card.IsAlive());
        Assert.True(MyTask.HasTaskTypeOf(first)); // the registry keeps it until the next clearing
        Assert.Equal(1, first.Completions);
    }

    [Fact]
    public void A_progress_change_plays_the_update_clip_but_the_first_text_does_not()
    {
        using var desk = new TaskDesk();
        var task = TaskDesk.Task<HandTask>();
        desk.Player(task);
        desk.Seconds(2);
        // By now the card has opened and shown its first text, so an update clip playing here
        // could only come from that first text.
        var animation = desk.CardOf(task)!.GetComponent<Animation>()!;
        Assert.False(animation.IsPlaying(MyTask.UpdateClip));

        task.Text = "1 / 5";
        desk.Game.Frame();

        Assert.Equal("1 / 5", desk.CardOf(task)!.State!.Text);
        Assert.True(animation.IsPlaying(MyTask.UpdateClip));
    }

    // Where the creature is when its due add falls: the add is dropped unless it is alive under its controller.
    public static TheoryData<string, int> Losses => new()
    {
        { "kept", 2 },
        { "dead", 0 },
        { "controller gone", 0 },
        { "creature gone", 0 },
    };

    [Theory, MemberData(nameof(Losses))]
    public void A_due_add_is_dropped_when_the_creature_is_dead_or_gone(string loss, int expected)
    {
        using var desk = new TaskDesk();
        var e = desk.Player(TaskDesk.Task<HandTask>("a"), TaskDesk.Task<HandTask>("b"));
        // The first add is due at 0.2 s, so after a single frame both adds are still pending when
        // the creature is lost.
        desk.Game.Frame();
        switch (loss)
        {
            case "dead": e.Dead = true; break;
            case "controller gone": EngineObject.Destroy(e.GetComponent<PlayerController>()!); break;
            case "creature gone": EngineObject.Destroy(e.GameObject); break;
        }
        desk.Seconds(2);

        Assert.Equal(expected, desk.Cards.Count);
    }

    [Fact]
    public void Clearing_takes_every_card_away_at_once_and_the_next_spawn_gets_its_whole_stack_again()
    {
        using var desk = new TaskDesk();
        var a = TaskDesk.Task<HandTask>("a");
        var b = TaskDesk.Task<HandTask>("b");
        var e = desk.Player(a, b);
        desk.Seconds(2);
        a.Done = true;
        desk.Game.Frame(); // a's card is closing, b's listed
        Assert.Single(desk.Cards);

        e.TakeDamage(1_000_000f, null, LivingEntity.DamageType.Normal); // the death handler clears the cards
        desk.Game.Frame();

        Assert.Empty(desk.Cards);
        // Unlike the card list, this count includes cards that are still closing, so it shows that
        // a's card went at once instead of waiting out its five seconds.
        Assert.Equal(0, desk.Game.CountObjectsWith<MyTask>() - 1); // only the hidden template is left
        Assert.False(MyTask.HasTaskTypeOf(a));
        Assert.False(MyTask.HasTaskTypeOf(b));

        MyTask.ClearAllTasks(); // as a spawn does
        // Left true, Done would make the first poll complete a again, and its card would leave the
        // list before the count.
        a.Done = false;
        desk.Player(a, b);
        desk.Seconds(2);
        Assert.Equal(2, desk.Cards.Count);
    }

    [Fact]
    public void A_task_that_had_a_card_since_the_last_clearing_gets_no_second_one()
    {
        using var desk = new TaskDesk();
        var a = TaskDesk.Task<HandTask>("a");
        desk.Player(a);
        desk.Seconds(1);
        a.Done = true;
        // Six seconds exceed the roughly five a completed card takes to disappear, so only the
        // registry can still block a second card.
        desk.Seconds(6); // closed and destroyed

        // Both ways of adding are tried, the direct call here and the controller's scheduled add
        // below.
        MyTask.AddTask(a);
        desk.Player(a); // a grown-up baby's controller wakes with the same stack
        desk.Seconds(1);

        Assert.Empty(desk.Cards);
    }

    [Fact]
    public void Without_a_template_or_a_task_adding_does_nothing()
    {
        // A bare game has no HUD, so no template card exists for the first add to copy.
        using var game = new TestGame();
        var task = TaskDesk.Task<HandTask>();
        MyTask.AddTask(task);
        Assert.Empty(MyTask.Cards);
        Assert.False(MyTask.HasTaskTypeOf(task));

        var hud = new GameObject("HUD");
        // With a template now present, the missing task is the only thing left that can stop the
        // add.
        TaskDesk.Card(hud.Transform);
        MyTask.AddTask(null);
        Assert.Empty(MyTask.Cards);
    }

    [Theory]
    [InlineData(Gameplay.Mode.Survival, 1)]
    [InlineData(Gameplay.Mode.Deathmatch, 0)]
    public void Only_survival_cards_a_creatures_stack(Gameplay.Mode mode, int expected)
    {
        // The counter is checked along with the list, so a card that was made and then removed
        // would still be noticed.
        using var desk = new TaskDesk(mode);
        desk.Player(TaskDesk.Task<HandTask>());
        desk.Seconds(2);
        Assert.Equal(expected, desk.Cards.Count);
        Assert.Equal(expected, GameCounters.Get(GameCounters.TasksCarded));
    }

    [Fact]
    public void An_egg_gets_the_hatch_task_a_tenth_of_a_second_after_its_controller_wakes()
    {
        using var desk = new TaskDesk();
        var config = GameConfig.Instance!;
        var before = config.HatchTask;
        var hatch = TaskDesk.Task<HandTask>("hatch");
        // The config instance is shared, so the replaced hatch task is put back in the finally
        // block even when an assertion fails.
        config.HatchTask = hatch;
        try
        {
            var egg = new GameObject("Egg").AddComponent<EggSphere>();
            egg.GameObject.AddComponent<PlayerController>();
            // The two waits bracket the 0.1 s delay: nothing at 0.08 s, a card by 0.13 s.
            desk.Seconds(0.08);
            Assert.Empty(desk.Cards);
            desk.Seconds(0.05);
            Assert.Same(hatch, Assert.Single(desk.Cards).Current);
        }
        finally { config.HatchTask = before; }
    }
}
