/*
 * Checks how the static data tables are built from a manager's list and how rows are looked up by
 * id. Table makes a dormant object holding rows and WakeManager instantiates a manager with such
 * objects in its list, which builds the tables as it wakes, so lookups work straight after the
 * call. The tables are static and shared, which is why a later manager replaces the rows of an
 * earlier one. Errors are checked through the game's log, since lookups return null or false
 * instead of throwing.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Foundation;

public class DataTableTests
{
    private static GameObject Table(params (int Id, string Name)[] rows)
    {
        var go = GameObject.CreateDormant("Achievements");
        go.AddComponent<AchievementDataCenter>().array = rows.Select(r => new Achievement { id = r.Id, taskName = r.Name }).ToArray();
        return go;
    }

    private static StaticDataCenterMgr WakeManager(params GameObject?[] tables)
    {
        // Dormant until the list is filled, because the manager reads it on waking; a live object
        // would build from an empty list.
        var template = GameObject.CreateDormant("Manager");
        template.AddComponent<StaticDataCenterMgr>().dataCenterList = [.. tables];
        return EngineObject.Instantiate(template).GetComponent<StaticDataCenterMgr>()!;
    }

    [Fact]
    public void A_duplicate_id_keeps_the_first_row_and_logs_the_id()
    {
        using var game = new TestGame();

        WakeManager(Table((3, "first"), (3, "second"), (4, "other")));

        Assert.True(StaticDataCenter.inited);
        Assert.Equal("first", AchievementDataCenter.GetTemplateVO(3, true)!.taskName);
        // The comparison is with the whole log, so the repeated id must be reported once and
        // nothing else may be. The text says that a duplicate ID has appeared.
        Assert.Equal(["Achievement 出现重复的ID 3"], game.Log.Errors);
    }

    [Fact]
    public void A_missing_id_is_logged_only_when_it_must_be_found()
    {
        using var game = new TestGame();
        WakeManager(Table((1, "one")));

        // The second argument says whether the row must exist. It changes only the logging; the
        // result is null either way.
        Assert.Null(AchievementDataCenter.GetTemplateVO(99, false));
        Assert.Empty(game.Log.Errors);
        Assert.Null(AchievementDataCenter.GetTemplateVO(99, true));
        Assert.Equal(["Id=99 isn't found in Achievement"], game.Log.Errors);
    }

    [Fact]
    public void Lookups_before_any_manager_woke_are_silent()
    {
        using var game = new TestGame();

        // Even with the row marked as required nothing is logged, because no table exists yet in
        // which it could be missing.
        Assert.Null(AchievementDataCenter.GetTemplateVO(1, true));
        Assert.False(AchievementDataCenter.CheckHasID(1));
        Assert.Null(FishNameDataCenter.GetTemplateVO(1, true));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void An_empty_list_entry_is_logged_and_the_other_tables_still_build()
    {
        using var game = new TestGame();

        // The empty entry comes first, so the table behind it is built only if the loop goes on
        // after logging the error.
        WakeManager(null, Table((7, "seven")));

        Assert.True(AchievementDataCenter.CheckHasID(7));
        Assert.Equal([StaticDataCenter.NullEntryError], game.Log.Errors);
    }

    [Fact]
    public void A_second_manager_replaces_the_first_and_rebuilds_from_its_own_list()
    {
        using var game = new TestGame();
        var first = WakeManager(Table((1, "old")));

        WakeManager(Table((2, "new")));
        // The replaced manager is gone only after a frame, while the new rows are already in place
        // when WakeManager returns.
        game.Frame();

        Assert.False(first.IsAlive());
        // The old id must be gone: the second list replaces the table and is not merged into it.
        Assert.False(AchievementDataCenter.CheckHasID(1));
        Assert.Equal("new", AchievementDataCenter.GetTemplateVO(2, true)!.taskName);
    }

    [Fact]
    public void The_shipped_tables_hold_one_achievement_per_enumerator_and_creature_names()
    {
        using var game = new TestGame();
        var manager = Resources.Load<GameObject>("Data/StaticDataCenterMgr")!;

        EngineObject.Instantiate(manager);

        Assert.Empty(game.Log.Errors);
        var rows = AchievementDataCenter.instance!.array!;
        Assert.Equal(21, rows.Length);
        Assert.Equal(Enumerable.Range(1, 21), rows.Select(r => r.id));
        // Ids start at 1 and the array at 0, so index 20 is the last row, with id 21.
        Assert.Equal("ACH_XMAS_PUGBOS", rows[20].achievementID);
        Assert.Equal("大白鲨", FishSelectFilterButton.GetFishName("Great White Shark"));
        // A name without a row in the table comes back unchanged, so a creature without a
        // translation still shows a name.
        Assert.Equal("Nobody", FishSelectFilterButton.GetFishName("Nobody"));
    }
}
