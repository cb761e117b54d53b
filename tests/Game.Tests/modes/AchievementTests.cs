/*
 * Checks how achievement records are built from a table, how an unlock stores its flag and shows a
 * toast, and how a crab's level triggers two of the unlocks. A test that needs the store first
 * creates a game or world, then fills the table through CoinTests.Table, then touches the store,
 * whose members come in through the static import. Results are read from three places: the stored
 * preference flags, the open dialogues and the records themselves.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.GameLogic.UI.Dialogues;
using Tidewater.Game.Tests.Creatures;
using static Assets.Code.GameLogic.UI.SteamStatsAndAchievements;

namespace Tidewater.Game.Tests.Modes;

/// <summary>The achievements store: its records, an unlock's toast and flag, the cheat and the red crab's levels.</summary>
public class AchievementTests
{
    [Fact]
    public void The_store_has_one_record_per_row_in_table_order_keyed_by_id_less_one()
    {
        using var game = new TestGame();
        CoinTests.Table(AchievementEnum.ACH_MOSA, AchievementEnum.ACH_CRAB_LV5, AchievementEnum.ACH_XMAS_PUGBOS);

        var records = Instance.m_Achievements;

        Assert.Equal([AchievementEnum.ACH_MOSA, AchievementEnum.ACH_CRAB_LV5, AchievementEnum.ACH_XMAS_PUGBOS], records.Select(r => r.m_eAchievementID));
        Assert.Equal(("name ACH_MOSA", "desc ACH_MOSA", "ach_11", "how ACH_MOSA", false),
            (records[0].m_strName, records[0].m_strDescription, records[0].sprite, records[0].m_howToGain, records[0].m_bAchieved));
        Assert.Same(Instance, Instance);
        Assert.Equal("how ACH_MOSA", GetHowTo(AchievementEnum.ACH_MOSA));
        // This id has no row in the table, so the lookup gives null and does not throw.
        Assert.Null(GetIcon(AchievementEnum.ACH_ARAPAIMA));
    }

    public static TheoryData<bool, bool, bool> Unlocks => new()
    {
        // in the table, cheated, unlocked
        { true, false, true },
        { true, true, false },
        { false, false, false },
    };

    [Theory, MemberData(nameof(Unlocks))]
    public void An_unlock_toasts_and_stores_the_flag_unless_cheated_or_missing_from_the_table(bool inTable, bool cheated, bool unlocked)
    {
        using var game = new TestGame();
        CoinTests.Table(inTable ? [AchievementEnum.ACH_ARAPAIMA] : [AchievementEnum.ACH_MOSA]);
        // The flag is static, so it is assigned in both cases; a value left at true would make the
        // unlocking row fail.
        PlayerCurrency.UsedCheat = cheated;

        Achieve(AchievementEnum.ACH_ARAPAIMA);
        game.Frame();

        Assert.Equal(unlocked, IsAchieved(AchievementEnum.ACH_ARAPAIMA));
        Assert.Equal(unlocked ? "true" : "", Preferences.GetString("Achievement_ACH_ARAPAIMA", ""));
        var toasts = Dialogue.Open.OfType<ArchievementDialogue>().ToArray();
        Assert.Equal(unlocked ? 1 : 0, toasts.Length);
        // The rows that unlock nothing have no toast to index below.
        if (!unlocked) return;
        Assert.Equal(("name ACH_ARAPAIMA", "desc ACH_ARAPAIMA", "ach_13"), (toasts[0].label!.Text, toasts[0].description!.Text, toasts[0].sprite!.SpriteName));
        Assert.Equal(new Vector3(0f, 8f, 0f), toasts[0].Transform.LocalPosition);
    }

    [Fact]
    public void A_toast_closes_after_six_seconds_of_game_time_and_a_second_close_does_nothing()
    {
        using var game = new TestGame();
        var toast = ArchievementDialogue.Show("a", "b", "c")!;
        Time.TimeScale = 0.01f; // game time, not real time: a slowed game keeps the toast up
        // Ten seconds at a scale of 0.01 add only 0.1 s of game time, while a timer on real time
        // would already be past six seconds.
        game.Seconds(10, 0.1);
        Assert.False(((ArchievementDialogue)toast).closing);
        Time.TimeScale = 1f;
        // Brings the total to 5.5 s of game time, still short of six.
        game.Seconds(5.4);
        Assert.False(((ArchievementDialogue)toast).closing);
        // Now 6.5 s have passed, so the toast must have begun to close by itself.
        game.Seconds(1.0);
        Assert.True(((ArchievementDialogue)toast).closing);
        // The toast is already closing here, and this extra call must not stop it from being gone
        // 1.2 s later.
        toast.Close();
        game.Seconds(1.2);
        Assert.False(toast.IsAlive());
    }

    /// <summary>
    /// A crab that does not derive from RedCrab, which shows that being a Crab is not enough for
    /// the level unlocks.
    /// </summary>
    private class OtherCrab : Crab
    {
    }

    public static TheoryData<Gameplay.Mode, string, int, bool, bool, bool> Crabs => new()
    {
        // mode, species, level reached in one step, level 5 stored before, level 5 unlocked, level 10 unlocked
        { Gameplay.Mode.Crab_madness, "red", 10, false, true, true },
        { Gameplay.Mode.Crab_madness, "red", 10, true, true, true },   // only the new one toasts
        { Gameplay.Mode.Crab_madness, "red", 7, false, true, false },
        { Gameplay.Mode.Crab_madness, "red", 4, false, false, false },
        { Gameplay.Mode.Crab_madness, "king", 5, false, true, false },   // derived from the red crab
        { Gameplay.Mode.Crab_madness, "other", 10, false, false, false },
        { Gameplay.Mode.Deathmatch, "red", 10, false, false, false },
    };

    [Theory, MemberData(nameof(Crabs))]
    public void The_red_crab_levels_unlock_in_crab_madness_only_both_in_one_step_to_ten(Gameplay.Mode mode, string species, int level, bool stored, bool five, bool ten)
    {
        using var w = new DecisionWorld(mode);
        CoinTests.Table(AchievementEnum.ACH_CRAB_LV5, AchievementEnum.ACH_CRAB_LV10);
        // Stored before the level rises, so that level 5 counts as earned already and only level
        // 10 is new.
        if (stored) Preferences.SetString(FlagPrefix + AchievementEnum.ACH_CRAB_LV5, "true");
        LivingEntity crab = species switch
        {
            "red" => w.Creature<RedCrab>(Vector3.Zero),
            "king" => w.Creature<RedKingCrab>(Vector3.Zero),
            _ => w.Creature<OtherCrab>(Vector3.Zero),
        };
        LocalPlayer.Register(() => crab, () => crab.Transform);
        var store = Instance;

        // Jumps straight to the level, so reaching 10 must also unlock 5 although the crab never
        // stood at 5.
        crab.Level = level;
        w.Sea.Game.Frames(3);

        Assert.Equal(five, IsAchieved(AchievementEnum.ACH_CRAB_LV5));
        Assert.Equal(ten, IsAchieved(AchievementEnum.ACH_CRAB_LV10));
        // A level 5 stored earlier gives no second toast: red at level 10 expects 2 toasts, or 1
        // when level 5 was stored.
        int toasts = (five && !stored ? 1 : 0) + (ten ? 1 : 0);
        Assert.Equal(toasts, Dialogue.Open.OfType<ArchievementDialogue>().Count());
        // The record's own flag counts only unlocks made during this run. With level 5 stored
        // beforehand, IsAchieved is true for both ids, yet just one record is marked.
        Assert.Equal(toasts, store.m_Achievements.Count(r => r.m_bAchieved));
    }
}
