/*
 * Drives the on-screen panel, JoyStickPanel, mostly by clicking its buttons, and checks what that
 * does to the creature, the coins, the time scale, the stored preferences and the log. Tests that
 * need a world get one from Sea, with a Fish as the player's creature, and then use the panel
 * through its static Instance. Coins and the time scale are static as well, so tests set the
 * values they rely on after building the sea.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Player;

public class HudTests
{
    private static PlayerSea Sea(Gameplay.Mode mode = Gameplay.Mode.Deathmatch) => PlayerSea.With<Fish>(mode);

    // The desktop shows no video for the revive, so the reward must follow the button at once.
    [Fact]
    public void The_revive_button_restores_the_creature_at_its_spawn_place_and_starts_the_game_again()
    {
        using var sea = Sea();
        var panel = JoyStickPanel.Instance;
        panel.m_RelivePos = new Vector3(2f, -3f, 1f);
        float max = sea.Me.MaxHealth;
        // Set low so that the refill to 1 after the revive can be seen.
        sea.Me.Stomach = 0.2f;
        // More than the full health, so the blow kills. The game must then stand still, with a
        // time scale of 0, until a button is chosen.
        sea.Me.TakeDamage(max * 1.5f, null, LivingEntity.DamageType.Normal);
        Assert.True(sea.Me.bNeedRelive && panel.m_IsShowDeath && panel.m_RelivePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The assertions follow directly, with no frame between, so the click itself has to do the
        // whole revive.
        panel.m_ReliveBtn!.SimulateClick();
        Assert.Equal((max, 1f), (sea.Me.Health, sea.Me.Stomach));
        Assert.Equal(panel.m_RelivePos, sea.Me.Transform.Position);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(panel.m_RelivePanel.ActiveSelf || panel.m_IsShowDeath || sea.Me.bNeedRelive);
        Assert.Equal((0f, true), (panel.mReliveHealth, panel.m_IsRebirth)); // the next spawn is free
        Assert.Equal(1, sea.Game.Log.Count("kind::zu_relivetn_click"));
        Assert.Equal(1, sea.Game.Log.Count("kind::zu_die_frequency"));
        Assert.Contains(sea.Game.Log.Errors, l => l.StartsWith("我要复活", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fraction is dropped first, then half of the rest is lost, rounded down but at least 1 if
    /// there is a whole coin. 3.9 becomes 3, loses 1 and leaves 2; 1.9 becomes 1, loses that one
    /// and leaves 0. With no coins nothing is lost.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(1f, 1, 0f)]
    [InlineData(1.9f, 1, 0f)]
    [InlineData(2f, 1, 1f)]
    [InlineData(3.9f, 1, 2f)]
    [InlineData(1000f, 500, 500f)]
    public void A_respawn_costs_half_the_whole_coins(float coins, int lost, float left)
    {
        using var sea = Sea();
        PlayerCurrency.Amount = coins;
        JoyStickPanel.Instance.m_NoRelivelBtn!.SimulateClick();
        Assert.Equal((lost, left), (JoyStickPanel.Instance.Lostcount, PlayerCurrency.Amount));
        Assert.Equal(1, sea.Game.Log.Count("kind::zu_rebirthn_click"));
    }

    [Fact]
    public void In_survival_a_respawn_does_not_promise_a_free_spawn()
    {
        using var sea = Sea(Gameplay.Mode.Survival);
        // Called directly instead of through the button. The flag stands for the free next spawn
        // and must stay false in this mode.
        JoyStickPanel.Instance.NoReliveClick();
        Assert.False(JoyStickPanel.Instance.m_IsRebirth);
    }

    // With the debug switch the coin-back gives the coins at once; a later reward would give none.
    [Fact]
    public void With_the_debug_switch_coin_back_pays_at_once_and_a_second_reward_pays_nothing()
    {
        using var sea = Sea();
        PlayerCurrency.Amount = 40f;
        var panel = JoyStickPanel.Instance;
        // Showing the death panel already takes half of the 40 coins, and the message names the 20
        // lost.
        panel.ShowDeathObj();
        Assert.Equal((20f, true), (PlayerCurrency.Amount, panel.m_DeathAdObj!.ActiveSelf));
        Assert.Equal("您已损失20金币，是否观看广告挽回损失？", panel.m_LostCoins!.Text);
        DestroyManager.isDebug = true;
        panel.m_AdCoins!.SimulateClick();
        Assert.Equal(40f, PlayerCurrency.Amount);
        // The first payment has set the lost count to zero, so paying again adds nothing and the
        // coins stay at 40.
        panel.AdCoins(); // the video's own reward
        Assert.Equal(40f, PlayerCurrency.Amount);
        Assert.Equal(0, JoyStickPanel.Instance.Lostcount);
        Assert.False(panel.m_DeathAdObj.ActiveSelf || panel.m_IsShowDeath);
    }

    [Fact]
    public void On_the_desktop_a_rewarded_video_grants_nothing()
    {
        using var sea = Sea();
        PlayerCurrency.Amount = 5f;
        JoyStickPanel.Instance.GetFreeCoinsBtnClick();
        JoyStickPanel.Instance.AdCoinsBtnClick();
        Assert.Equal(5f, PlayerCurrency.Amount);
        // One line for each of the two buttons, which shows that both requests were made and
        // turned down.
        Assert.Equal(2, sea.Game.Log.Count("no rewarded video"));
    }

    /// <summary>
    /// Null means the map has no counter of its own, as for the guide and the sandbox.
    /// </summary>
    [Theory]
    [InlineData("River map", "riverFreeCount")]
    [InlineData("BETA MAP", "betaFreeCount")]
    [InlineData("Coralreef map", "CoralreefFreeCount")]
    [InlineData("great map", "greatFreeCount")]
    [InlineData("Guide map", null)]
    [InlineData("PlayerSandbox", null)]
    public void Free_coins_are_counted_per_coin_map(string scene, string? key)
        => Assert.Equal(key, JoyStickPanel.FreeCountKey(scene));

    /// <summary>
    /// The limit of 0.1 is inclusive: 0.1 still fires and 0.11 does not.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0f, 1)]
    [InlineData(0.11f, 0)]
    [InlineData(5f, 0)]
    public void The_skill_button_fires_the_active_when_it_is_all_but_ready(float cooldown, int fired)
    {
        using var sea = Sea();
        var active = sea.Me.GameObject.AddComponent<CountingActive>();
        sea.Me.Active = active;
        // Written last before the click, so that neither assigning the active nor a frame can
        // change it.
        sea.Me.ActiveCooldown = cooldown;
        JoyStickPanel.Instance.ClickSkillBtn();
        Assert.Equal(fired, active.Fired);
    }

    [Fact]
    public void The_back_button_asks_the_pause_menu_and_logs_its_line()
    {
        using var sea = Sea();
        JoyStickPanel.Instance.SetShow(true, false);
        // A value other than 1, so that the return to normal speed can be seen.
        Time.TimeScale = 0.5f;
        JoyStickPanel.Instance.m_BackBtn!.SimulateClick();
        Assert.True(JoyStickPanel.Instance.m_IsBack);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(sea.Game.Log.Errors, l => l.StartsWith("ClickBackBtn", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    [InlineData(-30, true)]
    [InlineData(-99999, true)]
    public void The_help_red_dot_comes_back_on_a_new_day(int? daysAgo, bool shown)
    {
        using var sea = Sea();
        Preferences.DeleteKey(JoyStickPanel.RedPointKey);
        // Null leaves the key missing, as on a first start. -99999 is only a marker for text that
        // is no date, and such text must count as a new day. Other values store the day that many
        // days back, where 0 is today and hides the dot.
        if (daysAgo is int d)
            Preferences.SetString(JoyStickPanel.RedPointKey, d < -9999 ? "garbage" : DateText.Day(WallClock.Now.AddDays(d)));
        // Showing the panel decides about the dot, so the stored day has to be in place before
        // this call.
        JoyStickPanel.Instance.SetShow(true, false);
        Assert.Equal(shown, JoyStickPanel.Instance.m_RedPoint!.GameObject.ActiveSelf);
        JoyStickPanel.Instance.m_OperatingBtn!.SimulateClick();
        Assert.False(JoyStickPanel.Instance.m_RedPoint.GameObject.ActiveSelf);
        // Opening the help hides the dot and also records the day, so it stays away until the date
        // changes.
        Assert.False(DestroyManager.GetTimeShow(JoyStickPanel.RedPointKey));
    }

    [Fact]
    public void The_help_panel_opens_with_the_controls_until_it_is_closed_once()
    {
        using var sea = Sea();
        var panel = JoyStickPanel.Instance;
        panel.SetShow(true, false);
        Assert.True(panel.m_OperatingPanel!.ActiveSelf);
        panel.m_OperatingCloseBtn!.SimulateClick();
        // Hiding and showing again proves that the closing is remembered, and not just that the
        // panel is closed at this moment.
        panel.SetShow(false, false);
        panel.SetShow(true, false);
        Assert.False(panel.m_OperatingPanel.ActiveSelf);
    }

    /// <summary>
    /// 0 hides the button itself. 7 is an id without a label: the button still shows, since that
    /// depends only on the id being above 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, false)]
    [InlineData(1, true, false, false, false)]
    [InlineData(2, false, true, false, false)]
    [InlineData(4, false, false, false, true)]
    [InlineData(7, false, false, false, false)]
    public void The_multi_function_button_shows_one_label(int id, bool mate, bool lay, bool follow, bool unfollow)
    {
        using var sea = Sea();
        var p = JoyStickPanel.Instance;
        p.SetMultiFunctionText(id);
        Assert.Equal((mate, lay, follow, unfollow), (p.m_pJiaoPei!.ActiveSelf, p.m_pXiaDan!.ActiveSelf, p.m_pGenSui!.ActiveSelf, p.m_pBuGenSui!.ActiveSelf));
        Assert.Equal(id > 0, p.m_multifunctionBtn!.GameObject.ActiveSelf);
    }
}
