/*
 * Tests the small HUD texts: survival time, the Tab panel of body figures, the frame rate and the
 * candy scores. Each test opens a player sea, spawns the label, sets the values it reads and steps
 * frames before comparing the text. Settings, preferences, currency and time scale are static, so
 * a test sets those it depends on itself.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Player;

public class SmallLabelsTests
{
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(187.6f, "03:07")]
    [InlineData(600f, "10:00")]
    [InlineData(6000f, "100:00")] // minutes are not capped
    public void The_timer_reads_minutes_and_seconds_of_this_life(float seconds, string text)
    {
        using var sea = PlayerSea.With<Fish>();
        var stats = TestGame.Spawn<MyCurrentStats>("stats");
        sea.Frame();
        // Starts one fixed step short, because the next frame adds that step before the text is
        // read. 187.6 s then reads 03:07, as the fraction is dropped and not rounded.
        stats._currentSurvivalTime = seconds - Time.FixedDeltaTime;
        sea.Frame();
        Assert.Equal(text, stats.TimeSurvived!.Text);
    }

    [Fact]
    public void The_timer_restarts_without_a_creature_and_crawls_at_the_pause_menus_time_scale()
    {
        using var sea = PlayerSea.With<Fish>();
        var stats = TestGame.Spawn<MyCurrentStats>("stats");
        sea.World.Seconds(2);
        Assert.Equal(2f, stats._currentSurvivalTime, 1);
        var me = sea.Controller.CurrentLivingEntity;
        sea.Controller.CurrentLivingEntity = null;
        sea.Frame();
        Assert.Equal((0f, false), (stats._currentSurvivalTime, stats.root!.ActiveSelf));
        // The same creature returns, yet the time counts from 0: the total below is 0.1 s, not 2.1
        // s.
        sea.Controller.CurrentLivingEntity = me;
        Time.TimeScale = 0.01f;
        sea.World.Seconds(10); // real seconds: a tenth of a game second
        Assert.True(stats.root.ActiveSelf);
        Assert.Equal(0.1f, stats._currentSurvivalTime, 2);
    }

    [Fact]
    public void Tab_opens_the_panel_of_size_swallow_size_and_bite_damage()
    {
        using var sea = PlayerSea.With<Fish>();
        var stats = TestGame.Spawn<MyCurrentStats>("stats");
        sea.Me.Scale = 2f;
        sea.Me.EatModifier = 1.5f;
        sea.Me.DamageStat = 0.2f;
        sea.Frame();
        Assert.False(stats.extended!.ActiveSelf);
        sea.Keys.Press(KeyCode.Tab);
        sea.Frame();
        // 2 × 100; 200 × 0.25 × 1.5; (0.033 × 8 + 0.011) × 100 × 0.2
        Assert.Equal((true, "200", "75", "5.5"),
            (stats.extended.ActiveSelf, stats.Scale!.Text, stats.DevourScale!.Text, stats.Damage!.Text));
        // The panel is open only while Tab is held; a second press is not needed to close it.
        sea.Keys.Release(KeyCode.Tab);
        sea.Frame();
        Assert.False(stats.extended.ActiveSelf);
    }

    [Fact]
    public void The_frame_rate_carries_the_remainder_into_the_next_second()
    {
        using var sea = PlayerSea.With<Fish>();
        Graphics.Set(Graphics.Setting.DISPLAY_FPS, 1f);
        var label = TestGame.Spawn<FPSLabel>("fps");
        var texts = new List<string>();
        // Without the carried 0.2 s, the last 3 frames would add up to only 0.9 s and "2.7" would
        // not appear.
        for (int i = 0; i < 7; i++)
        {
            sea.Game.Frame(0.3);
            // Records a text only when it changes, so the list shows the order of updates and not
            // one entry per frame.
            if (texts.Count == 0 || texts[^1] != label.TextMesh!.Text) texts.Add(label.TextMesh!.Text);
        }
        // 4 frames reach 1.2 s: 3.3 per second, 0.2 s carried; 3 more frames reach 1.1 s: 2.7.
        Assert.Equal(["", "3.3", "2.7"], texts);
    }

    [Theory]
    [InlineData(Graphics.Setting.DISPLAY_FPS, 0f, false)]
    [InlineData(Graphics.Setting.DISPLAY_FPS, 1f, true)]
    [InlineData(Graphics.Setting.BLOOM, 0f, true)] // other settings leave it alone
    public void The_frame_rate_label_follows_its_setting(Graphics.Setting setting, float value, bool shown)
    {
        using var sea = PlayerSea.With<Fish>();
        Graphics.Set(Graphics.Setting.DISPLAY_FPS, 1f);
        var label = TestGame.Spawn<FPSLabel>("fps");
        Assert.True(label.GameObject.ActiveSelf);
        Graphics.Set(setting, value);
        // Read without a frame in between, so the label must react to the setting's change itself.
        Assert.Equal(shown, label.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_best_candy_count_is_stored_and_saved_only_when_beaten()
    {
        using var sea = PlayerSea.With<Fish>();
        // Stored before the labels spawn, so the count of 5 equals the best and does not beat it.
        Preferences.SetInt(HalloweenTopScore.Key, 5);
        var best = TestGame.Spawn<HalloweenTopScore>("best");
        var current = TestGame.Spawn<HalloweenCurrentScore>("candy");
        PlayerCurrency.CandyAmount = 5f;
        sea.Frame();
        // Writes finish in the background, so the file is looked at only after waiting for them.
        Preferences.WaitForWrites();
        Assert.Equal(("5", "5"), (best.TextMesh!.Text, current.TextMesh!.Text));
        // With the file gone, its presence after the next frame tells whether that frame saved
        // anything.
        File.Delete(Preferences.FilePath); // whatever the start-up saved
        sea.Frame();
        Preferences.WaitForWrites();
        Assert.False(File.Exists(Preferences.FilePath), "an equal count saves nothing");
        // Shown and stored as 7: the part after the point is cut off, not rounded up to 8.
        PlayerCurrency.CandyAmount = 7.6f;
        sea.Frame();
        Preferences.WaitForWrites();
        Assert.Equal(("7", "7", 7), (best.TextMesh.Text, current.TextMesh.Text, Preferences.GetInt(HalloweenTopScore.Key)));
        Assert.Contains("\"" + HalloweenTopScore.Key + "\"", File.ReadAllText(Preferences.FilePath));
    }
}
