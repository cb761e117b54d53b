/*
 * Follows a survival medal from a finished task to the stored star. A TaskDesk supplies the scene,
 * player, task cards and dialog count; a test marks a HandTask as done and lets time run, since
 * the check comes 2 s later. The medal is given only if no further task is open and the player is
 * alive, and its slot depends on the scene and the exact species. Its value follows the
 * difficulty: 1 for Easy, 2 for Normal, 3 for Hard and 0 for Harmonic.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Modes;

/// <summary>A species derived from a medal species: it earns no medal of its own or of its parent's.</summary>
internal sealed class AlburnusKin : Alburnus
{
}

public class MedalTests
{
    /// <summary>
    /// If the medal check ran before the chain's add at the 2 s mark, it would find no open task
    /// and give the medal one task too early.
    /// </summary>
    [Fact]
    public void A_chained_task_is_carded_2_s_after_the_one_before_and_the_medal_comes_only_after_the_last_card()
    {
        using var desk = new TaskDesk();
        Gameplay.Instance.Difficulty = Gameplay.Difficult.Normal;
        var last = TaskDesk.Task<HandTask>("last");
        var first = TaskDesk.Task<HandTask>("first");
        first.NextTask = last;
        desk.Player<Alburnus>(first);
        desk.Seconds(1);
        first.Done = true;
        desk.Game.Frame();
        Assert.Empty(desk.Cards);

        // 0 s: first done. 2 s: the chain's add and the medal check fall due in one frame; the add goes first.
        desk.Seconds(1.95);
        // 1.95 s is just short of the delay and the next 0.1 s crosses it, so the card is pinned
        // to the 2 s mark from both sides.
        Assert.Empty(desk.Cards);
        desk.Seconds(0.1);
        Assert.Same(last, Assert.Single(desk.Cards).Current);
        desk.Seconds(3);
        // Three more seconds without a dialog show that the check of the first task found the new
        // card and gave nothing.
        Assert.Equal(0, desk.Dialogs);
        Assert.Equal(0, SurvivalStar.GetStarValue(SurvivalStar.StarType.River_0));

        last.Done = true;
        // The delay starts anew with the last task: nothing after 1.9 s, the medal by 2.1 s.
        desk.Seconds(1.9);
        Assert.Equal(0, desk.Dialogs);
        desk.Seconds(0.2);

        Assert.Equal(1, desk.Dialogs);
        Assert.Equal(2, SurvivalStar.GetStarValue(SurvivalStar.StarType.River_0));
        Assert.Equal(1, GameCounters.Get(GameCounters.Medals));
        Assert.Equal(2, GameCounters.Get(GameCounters.TasksCompleted));
    }

    [Fact]
    public void The_medal_check_waits_for_game_time_while_the_chain_runs_on_real_time()
    {
        using var desk = new TaskDesk();
        Gameplay.Instance.Difficulty = Gameplay.Difficult.Easy;
        var task = TaskDesk.Task<HandTask>();
        desk.Player<Alburnus>(task);
        desk.Seconds(1);
        task.Done = true;
        desk.Game.Frame();
        Time.TimeScale = 0.01f; // the pause menu

        // Ten seconds at a time scale of 0.01 are only 0.1 s of game time, far from the 2 s
        // needed. Two more at full speed bring it to about 2.1 s.
        desk.Seconds(10);
        Assert.Equal(0, desk.Dialogs);
        Time.TimeScale = 1f;
        desk.Seconds(2);

        Assert.Equal(1, desk.Dialogs);
        Assert.Equal(1, SurvivalStar.GetStarValue(SurvivalStar.StarType.River_0));
    }

    // Scene, species, difficulty and the slot's stored medal before → stored after, and whether the dialog opens.
    public static TheoryData<string, string, Gameplay.Difficult, int, int, bool> Awards => new()
    {
        { "River map", "Alburnus", Gameplay.Difficult.Normal, 0, 2, true },
        { "River map", "Alburnus", Gameplay.Difficult.Normal, 2, 2, true },     // the same again shows the dialog again
        { "River map", "Alburnus", Gameplay.Difficult.Easy, 2, 2, false },      // never lowered
        { "River map", "Alburnus", Gameplay.Difficult.Hard, 2, 3, true },
        { "River map", "Alburnus", Gameplay.Difficult.Harmonic, 0, 0, true },   // no medal yet: the dialog with 0
        { "River map", "Alburnus", Gameplay.Difficult.Harmonic, 1, 1, false },
        { "River map", "Porch", Gameplay.Difficult.Easy, 0, 1, true },
        { "River map", "Pike", Gameplay.Difficult.Hard, 0, 3, true },
        { "River map", "AlburnusKin", Gameplay.Difficult.Normal, 0, 0, false }, // a derived species earns nothing
        { "River map", "Critter", Gameplay.Difficult.Normal, 0, 0, false },
        { "Beta map", "Alburnus", Gameplay.Difficult.Normal, 0, 0, false },
        { "Beta map", "Carp", Gameplay.Difficult.Normal, 0, 2, true },
        { "Beta map", "Tigerbarb", Gameplay.Difficult.Hard, 1, 3, true },
        { "Beta map", "Klej", Gameplay.Difficult.Easy, 0, 1, true },
        { "Beta map-halloween", "Carp", Gameplay.Difficult.Normal, 0, 0, false },
        { "Great map", "Pike", Gameplay.Difficult.Normal, 0, 0, false },
    };

    /// <summary>
    /// The dialog opens when the new medal is at least the stored one. Normal gives 2, so a stored
    /// 2 opens it again; Easy gives 1, so a stored 2 stays and no dialog comes. Harmonic gives 0,
    /// which opens it over a stored 0 but not over a 1.
    /// </summary>
    [Theory, MemberData(nameof(Awards))]
    public void The_medal_goes_to_the_maps_slot_of_the_exact_species_and_is_only_ever_raised(
        string scene, string species, Gameplay.Difficult difficulty, int stored, int expected, bool dialog)
    {
        using var desk = new TaskDesk(scene: scene);
        Gameplay.Instance.Difficulty = difficulty;
        // Chosen by species alone, whatever the scene, so a Pike on Great map still watches its
        // River slot and must find it unchanged. Species without a slot watch River_0, where a
        // derived Alburnus would wrongly land.
        var slot = species switch
        {
            "Porch" => SurvivalStar.StarType.River_1,
            "Pike" => SurvivalStar.StarType.River_2,
            "Tigerbarb" => SurvivalStar.StarType.Swamp_0,
            "Carp" => SurvivalStar.StarType.Swamp_1,
            "Klej" => SurvivalStar.StarType.Swamp_2,
            _ => SurvivalStar.StarType.River_0,
        };
        SurvivalStar.SetStarValue(slot, stored);
        var task = TaskDesk.Task<HandTask>();
        // A type argument can't come from a string, so each name has its own arm. The cast to
        // object in the first arm gives the differing results one common type; only the call's
        // effect is wanted.
        _ = species switch
        {
            "Alburnus" => (object)desk.Player<Alburnus>(task),
            "Porch" => desk.Player<Porch>(task),
            "Pike" => desk.Player<Pike>(task),
            "Tigerbarb" => desk.Player<Tigerbarb>(task),
            "Carp" => desk.Player<Carp>(task),
            "Klej" => desk.Player<Klej>(task),
            "AlburnusKin" => desk.Player<AlburnusKin>(task),
            _ => desk.Player<Critter>(task),
        };
        desk.Seconds(1);
        task.Done = true;
        // Past the 2 s delay, so the check has run by the time the slot is read.
        desk.Seconds(2.5);

        Assert.Equal(expected, SurvivalStar.GetStarValue(slot));
        Assert.Equal(dialog ? 1 : 0, desk.Dialogs);
    }

    [Fact]
    public void A_dead_player_earns_no_medal()
    {
        using var desk = new TaskDesk();
        var task = TaskDesk.Task<HandTask>();
        var e = desk.Player<Alburnus>(task);
        desk.Seconds(1);
        task.Done = true;
        desk.Game.Frame();
        // The player dies after the task is done but before the check falls due, so being alive
        // counts at the award, not at the completion.
        e.Dead = true;
        desk.Seconds(2.5);

        Assert.Equal(0, desk.Dialogs);
    }
}
