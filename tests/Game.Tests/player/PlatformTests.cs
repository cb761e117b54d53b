/*
 * Covers the static platform services: the once-a-day test, the daily reset of the free coin
 * counters, rewarded and full-screen video requests, analytics lines and the single surviving
 * instance. Day tests pin the wall clock, store a day as text and then call the check, so the
 * result does not depend on when they run. Reward tests set the coin balance or the lost count,
 * make a request, and close the video by hand to see which reward is granted. Outcomes without a
 * visible state are read from the game log.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.GameLogic.UI.Dialogues;

namespace Tidewater.Game.Tests.Player;

/// <summary>The platform object: reward requests and their tag, back presses, day tests and analytics lines.</summary>
public class PlatformTests
{
    /// <summary>
    /// Noon leaves room on both sides: eleven hours earlier is 01:00 on the same day.
    /// </summary>
    private static readonly DateTimeOffset s_noon = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Replaces the shared clock source for as long as it lives. It must be disposed, or later code
    /// would go on seeing the pinned time.
    /// </summary>
    private sealed class PinnedClock : IDisposable
    {
        public PinnedClock(DateTimeOffset at) => WallClock.Source = () => at;

        public void Dispose() => WallClock.Source = null;
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("garbage", true)]
    [InlineData("today", false)]
    [InlineData("yesterday", true)]
    [InlineData("tomorrow", false)]
    public void The_one_day_test_is_true_for_a_missing_empty_unreadable_or_past_day(string? stored, bool shown)
    {
        using var game = new TestGame();
        using var clock = new PinnedClock(s_noon);
        // For null the key is not written at all, which tests a missing entry apart from an empty
        // one.
        if (stored is not null) Preferences.SetString("RedPoint_Option", Day(stored));
        Assert.Equal(shown, DestroyManager.GetTimeShow("RedPoint_Option"));
    }

    /// <summary>
    /// Turns a case's word into stored day text relative to the pinned clock, so the clock must be
    /// pinned before this is called. Other words, such as the unreadable one, pass through
    /// unchanged.
    /// </summary>
    private static string Day(string stored) => stored switch
    {
        "today" => DateText.Day(WallClock.Now.AddHours(-11)), // earlier the same day still counts as today
        "yesterday" => DateText.Day(WallClock.Now.AddDays(-1)),
        "tomorrow" => DateText.Day(WallClock.Now.AddDays(1)),
        _ => stored,
    };

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("garbage", true)]
    [InlineData("today", false)]
    [InlineData("yesterday", true)]
    [InlineData("tomorrow", false)]
    public void The_free_coin_counters_start_again_on_a_new_day(string? stored, bool reset)
    {
        using var game = new TestGame();
        using var clock = new PinnedClock(s_noon);
        // Starting from 7 makes a reset to 0 distinguishable from counters left alone.
        foreach (var key in JoyStickPanel.FreeCountKeys) Preferences.SetInt(key, 7);
        if (stored is not null) Preferences.SetString("NowDay", Day(stored));

        DestroyManager.CheckDailWordCanShow();

        // A missing day is the exception: the counters keep their 7 and just the day is written.
        // An empty or unreadable day does reset them.
        foreach (var key in JoyStickPanel.FreeCountKeys) Assert.Equal(reset && stored is not null ? 0 : 7, Preferences.GetInt(key));
        // A stored day in the future is kept as it is, so it is not pulled back to today.
        Assert.Equal(reset || stored is null ? DateText.Today() : Day(stored!), Preferences.GetString("NowDay"));
    }

    [Fact]
    public void With_the_debug_switch_a_coin_back_pays_at_once_and_again_on_the_close_with_nothing_left()
    {
        using var sea = PlayerSea.With<Assets.Code.GameLogic.Things.Fish>(Gameplay.Mode.Deathmatch);
        DestroyManager.isDebug = true;
        PlayerCurrency.Amount = 10f;
        var panel = JoyStickPanel.Instance;
        panel.ShowDeathObj();
        // Dying takes half of the 10 coins and records the same 5 as the amount that can be won
        // back.
        Assert.Equal((5f, 5), (PlayerCurrency.Amount, panel.Lostcount));
        // A local function, not a value, because the second close opens another notice and the
        // newest one has to be looked up again.
        string Notice() => Dialogue.Open.OfType<NotifyDialogue>().Last().m_Label1!.Text;

        panel.AdCoinsBtnClick();
        Assert.Equal((10f, "您已挽回5金币"), (PlayerCurrency.Amount, Notice()));

        // The first payment used up the lost count, so this close adds 0 to the balance yet still
        // shows a notice.
        DestroyManager.HandleRewardedAdClosed("");
        Assert.Equal((10f, "您已挽回0金币"), (PlayerCurrency.Amount, Notice()));
    }

    public static TheoryData<int, int, string, bool> LocalDays => new()
    {
        // local hour and minute now, the stored day (relative to the local day), counters started again
        { 0, 5, "yesterday", true },
        { 0, 5, "today", false },
        { 23, 55, "today", false },
        { 23, 55, "yesterday", true },
    };

    [Theory, MemberData(nameof(LocalDays))]
    public void The_daily_counters_turn_over_at_local_midnight(int hour, int minute, string stored, bool reset)
    {
        using var game = new TestGame();
        var local = new DateTime(2026, 3, 10, hour, minute, 0, DateTimeKind.Local);
        // The offset comes from the machine's own zone, so the case holds wherever it runs. At
        // UTC+8, for example, 00:05 local is 16:05 UTC on the day before, and a check that used
        // the UTC day would fail.
        using var clock = new PinnedClock(new DateTimeOffset(local));
        foreach (var key in JoyStickPanel.FreeCountKeys) Preferences.SetInt(key, 7);
        // The days are spelled out instead of built with DateText, which also pins the stored
        // year-month-day format.
        Preferences.SetString("NowDay", stored == "today" ? "20260310" : "20260309");

        DestroyManager.CheckDailWordCanShow();

        Assert.All(JoyStickPanel.FreeCountKeys, key => Assert.Equal(reset ? 0 : 7, Preferences.GetInt(key)));
        Assert.Equal("20260310", Preferences.GetString("NowDay"));
    }

    [Fact]
    public void Every_second_back_press_shows_a_full_screen_video()
    {
        using var game = new TestGame();
        var shown = new List<int>();
        for (int press = 1; press <= 4; press++)
        {
            // Comparing the log count around each press shows which press caused a video, not just
            // how many there were.
            int before = game.Log.Count("强制广告");
            DestroyManager.BackAd();
            if (game.Log.Count("强制广告") > before) shown.Add(press);
        }
        Assert.Equal([2, 4], shown);
        // The press counter is static and is not cleared by showing a video, so it reaches 4; this
        // relies on it starting at 0.
        Assert.Equal(4, DestroyManager.i);
    }

    [Fact]
    public void A_second_rewarded_request_replaces_the_tag_and_a_close_grants_only_that_reward_each_time()
    {
        using var sea = PlayerSea.With<Assets.Code.GameLogic.Things.Fish>(Gameplay.Mode.Deathmatch);
        PlayerCurrency.Amount = 10f;
        // A lost count of 5 gives the replaced coin-back something to pay, so it would change if
        // that reward were granted by mistake.
        JoyStickPanel.Instance.Lostcount = 5;

        DestroyManager.JavaShowAd(nameof(DestroyManager), "AdCoins", 0);
        DestroyManager.JavaShowAd(nameof(DestroyManager), "GetFreeCoins", 3);
        Assert.Equal(10f, PlayerCurrency.Amount); // no video on this device: nothing yet
        // The parameter is kept as text, so the 3 passed in is read back as "3".
        Assert.Equal(("GetFreeCoins", "GetFreeCoins", "3"), (DestroyManager.rewardTag, DestroyManager.LastRequest!.methodName, DestroyManager.LastRequest.parameter));

        // Calling the stored handler stands for the video closing; the direct close further down
        // takes the same reward path a second time.
        DestroyManager.handleShowAction!("");
        Assert.Equal(1, sea.Game.Log.Count("kind::goldcoin_adclick"));
        Assert.Equal(5, JoyStickPanel.Instance.Lostcount); // the coin-back was replaced
        DestroyManager.HandleRewardedAdClosed("");
        Assert.Equal(2, sea.Game.Log.Count("kind::goldcoin_adclick")); // the tag stays until the next request
    }

    /// <summary>
    /// The kind is written by its enum name, so renaming a member changes the line. The message
    /// follows its label directly and may be empty, as in the first case.
    /// </summary>
    [Theory]
    [InlineData(DestroyManager.SendVelmLogKind.zu_die_frequency, "玩家死亡次数", "", "JavaSendVelmLog====kind::zu_die_frequencytype::玩家死亡次数msgStr::")]
    [InlineData(DestroyManager.SendVelmLogKind.zu_palymod, "进入游戏", "map=River map;mod=Deathmatch;degree=Hard", "JavaSendVelmLog====kind::zu_palymodtype::进入游戏msgStr::map=River map;mod=Deathmatch;degree=Hard")]
    [InlineData(DestroyManager.SendVelmLogKind.zu_palymod, "进入游戏", "map=Beta map;mod=Survival;degree=Easy;playtime=61", "JavaSendVelmLog====kind::zu_palymodtype::进入游戏msgStr::map=Beta map;mod=Survival;degree=Easy;playtime=61")]
    public void An_analytics_line_joins_kind_type_and_message_without_separators(DestroyManager.SendVelmLogKind kind, string type, string message, string line)
    {
        using var game = new TestGame();
        DestroyManager.SendVelmLog(kind.ToString(), type, message);
        Assert.Equal(1, game.Log.Count(line));
        Assert.Equal(1, GameCounters.Get(DestroyManager.AnalyticsCounter));
    }

    [Fact]
    public void A_later_scenes_platform_object_removes_itself_and_the_first_survives()
    {
        using var game = new TestGame();
        var first = TestGame.Spawn<DestroyManager>("first");
        var second = TestGame.Spawn<DestroyManager>("second");
        // Both objects exist before this frame; the later one is gone once it has run.
        game.Frame();
        Assert.True(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.Same(first, DestroyManager.Instance);
    }
}
