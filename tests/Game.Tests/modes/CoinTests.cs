/*
 * Drives the static PlayerCurrency and checks what a change of balance leaves behind: the clamped
 * amount, the floating labels, the saved preference, the earned and lost counters, and the candy
 * achievements. Each test opens a TestGame first and disposes it at its end, and most then call
 * Counter, which builds a HUD counter on a scene name supplied by a delegate. The mode, scene
 * delegate, balance and cheat flag are static, so they must be set in the order the test needs:
 * mode and scene before the counter wakes, since waking is what loads the map's saved coins.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;
using static Assets.Code.GameLogic.UI.SteamStatsAndAchievements;

namespace Tidewater.Game.Tests.Modes;

/// <summary>The coin balance per map, its floating labels, the cheat flag and the candy count.</summary>
public class CoinTests
{
    /// <summary>A HUD counter with its text and the two label templates, woken on <paramref name="scene"/>.</summary>
    internal static PlayerCurrency Counter(string scene, Gameplay.Mode mode = Gameplay.Mode.Deathmatch)
    {
        // Both statics are set before the counter is activated, because waking picks the store by
        // mode and scene name and loads it there and then.
        Gameplay.GM = mode;
        PlayerCurrency.ActiveScene = () => scene;
        var go = new GameObject("Currency");
        // Inactive while its fields are filled, so that it wakes only at the last SetActive.
        // Waking can already change the balance and show a floating label, which needs the text
        // and the templates in place.
        go.SetActive(false);
        var counter = go.AddComponent<PlayerCurrency>();
        counter.label = Child(go, "Label", true);
        // The two templates start inactive, unlike the counter's own text, so they are not on show
        // themselves.
        counter.Plus = Child(go, "Plus", false);
        counter.Minus = Child(go, "Minus", false);
        counter.sprite = new GameObject("Icon").AddComponent<UISprite>();
        counter.sprite.Transform.SetParent(go.Transform, false);
        go.SetActive(true);
        return counter;
    }

    private static UILabel Child(GameObject parent, string name, bool active)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        // The height of 1 is the start of a floating label's rise, and the rise test counts on it.
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var text = go.AddComponent<UILabel>();
        go.SetActive(active);
        return text;
    }

    private static string[] Labels(PlayerCurrency c) => c.FloatingLabels().Select(l => l.Text).ToArray();

    /// <summary>
    /// Makes one table entry for each given value and calls Init last, once the array is filled.
    /// The id is the enum's number plus one while the sprite name uses the number itself, so value
    /// 4 gives id 5 and "ach_4".
    /// </summary>
    internal static void Table(params SteamStatsAndAchievements.AchievementEnum[] ids)
    {
        var table = new GameObject("achievements").AddComponent<AchievementDataCenter>();
        table.array = ids.Select(a => new Achievement { id = (int)a + 1, achievementID = a.ToString(), taskName = "name " + a, taskDesc = "desc " + a, taskSprite = "ach_" + (int)a, howToGain = "how " + a }).ToArray();
        table.Init();
    }

    public static TheoryData<float, float, float, string[], string> Changes => new()
    {
        // balance before, value set, balance after, floating labels, counter text
        { 990f, 2990f, 1000f, ["+10"], "1000" },
        { 10.2f, 10.9f, 10.9f, [], "10" },   // same whole coin: no label, the text stays
        { 50f, -20f, 0f, ["-50"], "0" },
        { 7.5f, 5f, 5f, ["-2"], "5" },
    };

    /// <summary>
    /// The label shows the difference after clamping, in whole coins. From 990, setting 2990 stops
    /// at 1000 and shows +10, not +2000. From 50, setting -20 stops at 0 and shows -50. From 7.5 to
    /// 5 the label is -2.
    /// </summary>
    [Theory, MemberData(nameof(Changes))]
    public void A_change_is_clamped_shows_its_whole_difference_and_is_saved_on_a_coin_map(float before, float set, float after, string[] labels, string text)
    {
        using var game = new TestGame();
        var c = Counter("River map");
        PlayerCurrency.Amount = before;
        // Setting the starting balance goes through the same setter and can leave a label such as
        // +50. Those are destroyed at once, so that the labels read below come from the second
        // change only.
        foreach (var l in c.FloatingLabels()) EngineObject.DestroyImmediate(l.GameObject);
        // The text is put to the whole starting balance, so the row from 10.2 to 10.9 can show
        // that it is left alone.
        c.label!.Text = ((int)before).ToString(System.Globalization.CultureInfo.InvariantCulture);

        PlayerCurrency.Amount = set;

        Assert.Equal(after, PlayerCurrency.Amount, 4);
        Assert.Equal(labels, Labels(c));
        Assert.Equal(text, c.label.Text);
        // The default of -1 tells a missing key from a saved zero, which the third row expects.
        Assert.Equal(after, Preferences.GetFloat("_riverCoins", -1f), 4);
        Assert.Equal(PlayerCurrency.CoinIcon, c.sprite!.SpriteName);
    }

    [Fact]
    public void A_floating_label_rises_two_units_shrinks_and_is_gone_after_three_quarters_of_a_second()
    {
        using var game = new TestGame();
        var c = Counter("River map");
        PlayerCurrency.Amount = 5f;
        var label = c.FloatingLabels().Single();
        // Half of the 0.75 s life: the label starts at height 1 and has risen about one of its two
        // units, so it is near 2 and near half size. The ranges leave room on both sides of that.
        game.Seconds(0.375);
        Assert.InRange(label.Transform.LocalPosition.Y, 1.5f, 2.5f);
        Assert.InRange(label.Transform.LocalScale.X, 0.2f, 0.8f);
        // 0.375 s and 0.5 s make 0.875 s, past the end of the label's life.
        game.Seconds(0.5);
        Assert.False(label.IsAlive());
        Assert.Empty(c.FloatingLabels());
    }

    /// <summary>
    /// A null key means that the scene has no store. Some keys can't be guessed from the scene:
    /// Beta map saves swamp coins and Great map prehistoric ones. The whole name has to match,
    /// since the -halloween suffix is a different scene.
    /// </summary>
    [Theory]
    [InlineData("River map", Gameplay.Mode.Deathmatch, "_riverCoins")]
    [InlineData("river MAP", Gameplay.Mode.Deathmatch, "_riverCoins")]
    [InlineData("Beta map", Gameplay.Mode.Crab_madness, "_swampCoins")]
    [InlineData("coralreef map", Gameplay.Mode.Deathmatch, "_coralReefCoins")]
    [InlineData("Great map", Gameplay.Mode.Deathmatch, "_prehistoricCoins")]
    [InlineData("Alpha map", Gameplay.Mode.Crab_madness, null)]
    [InlineData("Tutorial", Gameplay.Mode.Deathmatch, null)]
    [InlineData("Beta map-halloween", Gameplay.Mode.Halloween, null)]
    [InlineData("River map", Gameplay.Mode.Halloween, null)]   // a Halloween round on a coin map keeps coins in memory
    [InlineData("", Gameplay.Mode.Deathmatch, null)]
    public void Each_coin_map_has_its_own_store_by_name_ignoring_case_and_other_scenes_and_halloween_none(string scene, Gameplay.Mode mode, string? key)
    {
        using var game = new TestGame();
        Counter(scene, mode);
        PlayerCurrency.Amount = 42f;
        // The loading line is logged once on a map with a store and not at all elsewhere.
        Assert.Equal(key is null ? 0 : 1, game.Log.Count("Map Currency"));
        // All four keys are checked, so a write to another map's store fails the test as well as a
        // missing one.
        foreach (var store in new[] { "_riverCoins", "_swampCoins", "_coralReefCoins", "_prehistoricCoins" })
            Assert.Equal(store == key, Preferences.HasKey(store));
        Assert.Equal(42f, PlayerCurrency.Amount); // in memory all the same
    }

    [Theory]
    [InlineData(Gameplay.Mode.Survival, false)]
    [InlineData(Gameplay.Mode.Deathmatch, true)]
    public void Survival_and_the_tutorial_force_the_balance_to_zero_and_save_nothing(Gameplay.Mode mode, bool tutorial)
    {
        using var game = new TestGame();
        Counter("River map", mode);
        // The tutorial begins after the counter has woken, so the setter has to look at the state
        // at the time of the change.
        if (tutorial) new GameObject("guide").AddComponent<GuideManager>().m_currentGameState = GuideManager.GameState.Guide;
        // Counted after the setup, so only writes caused by the assignment below can raise it.
        int writes = Preferences.WriteCount;

        PlayerCurrency.Amount = 300f;
        // Preference writes are gathered until a frame ends, so frames must pass before their
        // absence proves anything.
        game.Frames(2);

        Assert.Equal(0f, PlayerCurrency.Amount);
        Assert.False(Preferences.HasKey("_riverCoins"));
        Assert.Equal(writes, Preferences.WriteCount);
    }

    /// <summary>
    /// The balance held in memory is 40 and the store has 100. Loading through the setter therefore
    /// shows +60, while the earned counter stays at the 40 set by hand.
    /// </summary>
    [Fact]
    public void Entering_a_coin_map_loads_its_store_through_the_setter_and_logs_it()
    {
        using var game = new TestGame();
        Preferences.SetFloat("_riverCoins", 100f);
        Gameplay.GM = Gameplay.Mode.Deathmatch;
        // This scene has no store, so setting 40 can't overwrite the 100 saved above.
        PlayerCurrency.ActiveScene = () => "Alpha map";
        PlayerCurrency.Amount = 40f; // in memory only

        var c = Counter("river map");

        Assert.Equal(100f, PlayerCurrency.Amount);
        Assert.Equal(["+60"], Labels(c));
        Assert.Equal("100", c.label!.Text);
        Assert.Equal(1, game.Log.Count("Loading River Map Currency"));
        Assert.Equal(40, GameCounters.Get(PlayerCurrency.EarnedCounter)); // the saved balance is not earned again
    }

    [Fact]
    public void After_a_cheat_no_store_changes_and_the_counter_says_so_from_the_next_change()
    {
        using var game = new TestGame();
        var c = Counter("River map");
        PlayerCurrency.Amount = 20f;
        // The achievement has an entry in the table, so its refusal below comes from the cheat
        // flag and not from a missing entry.
        Table(AchievementEnum.ACH_ARAPAIMA);

        PlayerCurrency.UsedCheat = true;
        // Setting the flag alone does not redraw the text; the next change of balance does.
        Assert.Equal("20", c.label!.Text);
        PlayerCurrency.Amount = 30f;
        PlayerCurrency.RiverCoins = 500f;
        Achieve(AchievementEnum.ACH_ARAPAIMA);

        Assert.Equal("30\nCheated", c.label.Text);
        // Still the 20 saved before the cheat: neither the change to 30 nor the direct write of
        // 500 got through.
        Assert.Equal(20f, PlayerCurrency.RiverCoins);
        Assert.False(IsAchieved(AchievementEnum.ACH_ARAPAIMA));
    }

    /// <summary>
    /// The fraction is dropped before halving. 100.4 counts as 100, loses 50 and leaves 50; 3.7
    /// counts as 3, loses 1 and leaves 2. With 1.5 there is one whole coin, below two, so all goes
    /// and 1 is reported lost.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 1)]
    [InlineData(3.7f, 2f, 1)]
    [InlineData(100.4f, 50f, 50)]
    [InlineData(0f, 0f, 0)]
    public void A_death_takes_half_the_whole_coins_or_all_below_two(float balance, float after, int lost)
    {
        using var game = new TestGame();
        Counter("River map");
        PlayerCurrency.Amount = balance;
        var panel = new GameObject("panel").AddComponent<Assets.Code.GameLogic.JoyStickPanel>();

        panel.NoReliveClick();

        Assert.Equal(after, PlayerCurrency.Amount, 4);
        Assert.Equal(lost, panel.Lostcount);
        // Sign reduces the counter to 0 or 1, so this checks only whether a loss was counted, not
        // how much.
        Assert.Equal(balance > 0f ? 1 : 0, Math.Sign(GameCounters.Get(PlayerCurrency.LostCounter)));
    }

    [Fact]
    public void Candy_from_49_to_150_grants_three_achievements_at_once_and_only_with_the_counter()
    {
        using var game = new TestGame();
        Table(AchievementEnum.ACH_HALLOWEEN_50, AchievementEnum.ACH_HALLOWEEN_100, AchievementEnum.ACH_HALLOWEEN_150, AchievementEnum.ACH_HALLOWEEN_200);
        PlayerCurrency.CandyAmount = 60f; // no counter yet: counted, nothing checked
        Assert.False(IsAchieved(AchievementEnum.ACH_HALLOWEEN_50));

        var c = Counter("Halloween", Gameplay.Mode.Halloween);
        Assert.Equal(PlayerCurrency.CandyIcon, c.sprite!.SpriteName);
        // Back below the first threshold, so that the single step to 150 crosses 50, 100 and 150
        // together and stops short of 200.
        PlayerCurrency.CandyAmount = 49f;
        PlayerCurrency.CandyAmount = 150f;

        Assert.Equal("150", c.label!.Text);
        Assert.True(IsAchieved(AchievementEnum.ACH_HALLOWEEN_50));
        Assert.True(IsAchieved(AchievementEnum.ACH_HALLOWEEN_100));
        Assert.True(IsAchieved(AchievementEnum.ACH_HALLOWEEN_150));
        Assert.False(IsAchieved(AchievementEnum.ACH_HALLOWEEN_200));
        Assert.Equal(3, GameCounters.Get(UnlockedCounter));
    }

    [Fact]
    public void The_coin_writes_of_one_frame_make_one_file_write()
    {
        using var game = new TestGame();
        Counter("River map");
        // This frame and the wait finish the writes left by the setup. Without them a late one
        // could be counted with the twenty below.
        game.Frame();
        Preferences.WaitForWrites();
        int writes = Preferences.WriteCount;

        for (int i = 1; i <= 20; i++) PlayerCurrency.Amount = i;
        game.Frame();
        Preferences.WaitForWrites();

        Assert.Equal(writes + 1, Preferences.WriteCount);
        // Reads the file itself, so the one counted write is shown to have carried the coins.
        Assert.Contains("_riverCoins", File.ReadAllText(Preferences.FilePath));
    }
}
