/*
 * Covers how stored medals are shown: the star widget, the dialog that opens with a new medal, and
 * the survival tip. Medals live in Preferences under a key for each slot, so the tests store a
 * value through SurvivalStar and then let the widget or dialog read it when it wakes. Components
 * are set up before they are enabled or before the first frame runs, because that is when they
 * choose their sprite, text or visibility. The dialog also depends on game time, which a test
 * slows down to stand for the pause menu.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Assets.Code.GameLogic.UI.Dialogues;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Modes;

public class StarWidgetTests
{
    // The stored medal → the sprite and colour the widget shows as it is enabled; an unknown value leaves both.
    public static TheoryData<int, string, bool> Shown => new()
    {
        { 0, "b", true },
        { 1, "b", false },
        { 2, "s", false },
        { 3, "g", false },
        { 7, "before", false },
    };

    [Theory, MemberData(nameof(Shown))]
    public void A_star_shows_its_slots_medal_and_a_dark_bronze_without_one(int stored, string sprite, bool dark)
    {
        using var game = new TestGame();
        SurvivalStar.SetStarValue(SurvivalStar.StarType.Swamp_1, stored);
        var go = new GameObject("Star");
        // The widget picks its sprite as it is enabled, so it stays inactive until its slot and
        // three sprite names are set.
        go.SetActive(false);
        var s = go.AddComponent<UISprite>();
        // This name and the grey below are marks that the widget would not choose itself, so the
        // row with 7 can show that both are left alone.
        s.SpriteName = "before";
        s.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var star = go.AddComponent<SurvivalStar>();
        star.Type = SurvivalStar.StarType.Swamp_1;
        (star.Bronze, star.Silver, star.Gold) = ("b", "s", "g");

        go.SetActive(true);

        Assert.Equal(sprite, s.SpriteName);
        // Three cases: 7 keeps the grey, 0 has the bronze sprite in the NoMedal colour, and 1 to 3
        // are drawn in plain white.
        var expected = stored == 7 ? new Color(0.5f, 0.5f, 0.5f, 1f) : dark ? SurvivalStar.NoMedal : Color.White;
        Assert.Equal(expected, s.Color);
        // Showing the star does not correct the store: even the unknown 7 is still there.
        Assert.Equal(stored, Preferences.GetInt("BStars_Swamp_1"));
    }

    [Theory]
    [InlineData("River map", "RIVER", SurvivalStar.StarType.River_0)]
    [InlineData("Beta map", "SWAMP", SurvivalStar.StarType.Swamp_0)]
    [InlineData("Coralreef map", "REEF", SurvivalStar.StarType.Ocean_0)]
    public void The_star_dialog_names_the_map_shows_its_three_slots_and_closes_once_after_6_s_of_game_time(
        string scene, string name, SurvivalStar.StarType first)
    {
        using var game = new TestGame();
        SurvivalStar.SceneName = () => scene;
        // Only the middle slot gets gold. The dialog's second star must then be gold and its first
        // bronze, which would fail if the slots were shifted.
        SurvivalStar.SetStarValue(first + 1, 3);
        var dialog = (StarUnlockDialogue)StarUnlockDialogue.Show()!;
        game.Frame();

        Assert.Equal(name, dialog.FirstLabel!.Text);
        Assert.Equal("MAP", dialog.SecondLabel!.Text);
        Assert.Equal([first, first + 1, first + 2], new[] { dialog.star1!, dialog.star2!, dialog.star3! }.Select(s => s.Type));
        Assert.Equal("star_gold", dialog.star2!.GetComponent<UISprite>()!.SpriteName);
        Assert.Equal("star_bronze", dialog.star1!.GetComponent<UISprite>()!.SpriteName);

        Time.TimeScale = 0.01f; // the pause menu holds it open
        // Ten seconds at 0.01 are 0.1 s of game time; with the 6 s below that makes 6.1 s, just
        // past the limit.
        game.Seconds(10, 0.1);
        Assert.False(dialog.closing);
        Time.TimeScale = 1f;
        game.Seconds(6, 0.1);
        Assert.True(dialog.closing);
        dialog.Close(); // a second close changes nothing
        // Closing only marks the dialog at first. The object lives on for about a second and is
        // gone 1.1 s later, the second call notwithstanding.
        Assert.True(dialog.IsAlive());
        game.Seconds(1.1, 0.1);
        Assert.False(dialog.IsAlive());
        Assert.Empty(Dialogue.Open);
    }

    // Mode and difficulty → whether the tip shows at the start, and the text the start tip gives it.
    public static TheoryData<Gameplay.Mode, Gameplay.Difficult, bool, string> Tips => new()
    {
        { Gameplay.Mode.Survival, Gameplay.Difficult.Easy, true, "铜星关卡：完成关卡任务，获得铜星并点亮关卡" },
        { Gameplay.Mode.Survival, Gameplay.Difficult.Normal, true, "银星关卡：完成关卡任务，获得银星并点亮关卡" },
        { Gameplay.Mode.Survival, Gameplay.Difficult.Hard, true, "金星关卡：完成关卡任务，获得金星并点亮关卡" },
        { Gameplay.Mode.Survival, Gameplay.Difficult.Harmonic, true, "kept" },
        { Gameplay.Mode.Deathmatch, Gameplay.Difficult.Easy, false, "铜星关卡：完成关卡任务，获得铜星并点亮关卡" },
    };

    [Theory, MemberData(nameof(Tips))]
    public void The_survival_tip_shows_at_the_start_of_a_survival_game_with_its_difficultys_medal(
        Gameplay.Mode mode, Gameplay.Difficult difficulty, bool shown, string text)
    {
        using var game = new TestGame();
        Gameplay.Instance.GameMode = mode;
        Gameplay.Instance.Difficulty = difficulty;
        var label = new GameObject("Tip text").AddComponent<UILabel>();
        label.Text = "kept";
        // Hidden beforehand, so if the text shows after the frame, the tip has switched it on.
        label.GameObject.SetActive(false);
        var tip = TestGame.Spawn<Tips>("Tip");
        // Set after the spawn but before the first frame, which is when the tip decides whether to
        // show it.
        tip.mTip = label;
        game.Frame();

        Assert.Equal(shown, label.GameObject.ActiveSelf);
        // The tip hides its own object when it shows the text. The label is a separate object and
        // not its child, so it stays visible.
        Assert.Equal(!shown, tip.GameObject.ActiveSelf);
        // The search sees only active objects: a tip that has shown its text and hidden itself is not found.
        Assert.Same(shown ? null : tip, Assets.Code.GameLogic.UI.Tips.Instance);
        // Called by hand, the text is chosen by difficulty alone: the Deathmatch row gets the
        // bronze line although nothing is shown, and Harmonic has no line and leaves "kept".
        tip.ShowStartTip();
        Assert.Equal(text, label.Text);
    }

    /// <summary>
    /// The message joins the type's name to "is nothing" without a space, so "Tipsis nothing" is
    /// the exact text to look for. It does not occur in the TipsManager message, so each line
    /// checks its own type.
    /// </summary>
    [Fact]
    public void A_scene_without_a_tip_says_so_by_the_types_name()
    {
        using var game = new TestGame();
        Assert.Null(Assets.Code.GameLogic.UI.Tips.Instance);
        Assert.Null(TipsManager.Instance);
        Assert.Contains(game.Log.Errors, e => e.Contains("Tipsis nothing", StringComparison.Ordinal));
        Assert.Contains(game.Log.Errors, e => e.Contains("TipsManageris nothing", StringComparison.Ordinal));
    }
}
