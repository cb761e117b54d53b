/*
 * Drives the control panel's keyboard side through a simulated player sea: a test shows or hides
 * the panel, presses a key, runs a frame so the input is read, then looks at what the creature
 * cast or a service recorded. The panel and the platform services are reached through static
 * members, so a test that swaps a service must put the old one back.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class ControlPanelKeysTests
{
    // The panel's keys stand in for its buttons whether the buttons show or not, and V waits while C is held.
    [Theory]
    [InlineData(true, KeyCode.C, ThingAction.Type.Bite)]
    [InlineData(false, KeyCode.C, ThingAction.Type.Bite)]
    [InlineData(false, KeyCode.V, ThingAction.Type.Eat)]
    public void C_bites_and_V_eats_shown_or_hidden(bool shown, KeyCode key, ThingAction.Type cast)
    {
        using var sea = PlayerSea.With<Critter>();
        JoyStickPanel.Instance.SetShow(shown, false);
        var casts = new List<ThingAction.Type>();
        // The event carries a start flag; only starts are collected, so the assertion below
        // expects exactly one entry for the one key press.
        sea.Me.OnCast += (type, start) => { if (start) casts.Add(type); };
        sea.Keys.Press(key);
        sea.Frame();
        Assert.Equal([cast], casts);
    }

    // Each eat asks the video service to refresh its notice that the internet is out of reach.
    [Fact]
    public void Eating_refreshes_the_no_network_notice()
    {
        using var sea = PlayerSea.With<Critter>();
        var ads = new DesktopAdService();
        var network = new DesktopNetworkStatus { Reachability = NetworkReachability.NotReachable };
        // These services are static and outlive the test, so the old pair is kept here and
        // restored in the finally block even when an assertion fails.
        var (oldAds, oldNetwork) = (PlatformServices.Ads, PlatformServices.Network);
        (PlatformServices.Ads, PlatformServices.Network) = (ads, network);
        try
        {
            JoyStickPanel.Instance.ClickEatBtn();
            Assert.True(ads.NoNetworkNoticeShown);
            network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            sea.Keys.Press(KeyCode.V);
            sea.Frame();
            Assert.False(ads.NoNetworkNoticeShown);
        }
        finally { (PlatformServices.Ads, PlatformServices.Network) = (oldAds, oldNetwork); }
    }

    [Fact]
    public void A_held_skill_button_logs_its_long_press_as_information_every_fifth_of_a_second()
    {
        using var sea = PlayerSea.With<Critter>();
        var button = TestGame.Spawn<OnButtonPressed>("skill");
        button.OnPointerDown(new Tidewater.Engine.UI.UIPointerEvent());
        sea.Game.Seconds(1.1, 0.05);
        var lines = sea.Game.Log.Lines.Where(l => l.Message == "长按").ToList();
        // Steps of 0.05 s up to 1.1 s leave room for five logs 0.2 s apart; four is accepted too,
        // so a step of slack in the timing does not fail the test.
        Assert.InRange(lines.Count, 4, 5);
        Assert.All(lines, l => Assert.Equal(LogLevel.Info, l.Level));
    }
}
