/*
 * Checks how PlaytimeMenu.Turn moves the game between play and menu, and what follows from it on
 * screen. Turn sets the static STATE and the time scale and switches the menu content, the top
 * bar, the status widgets and the ability slots, with SpectateButton.IsSpectating as a second
 * input that must be set before the call. Those effects are checked as soon as Turn returns. The
 * resume button and the requests made through the flags of JoyStickPanel are handled in a frame
 * instead, so those tests set things up, run a frame and then look.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class PlaytimeMenuTests
{
    /// <summary>
    /// Builds a menu with its content object. No field is set to link the two: the content is tied
    /// to the menu only as its child, and it is the object whose active state the tests watch.
    /// </summary>
    private static PlaytimeMenu Menu(out GameObject content)
    {
        var menu = TestGame.Spawn<PlaytimeMenu>("menu");
        content = new GameObject("content");
        content.Transform.SetParent(menu.Transform, false);
        return menu;
    }

    // The menu runs the game at 1 %, not 0: physics and game-time waits creep on.
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.01f)]
    public void Turning_sets_the_time_scale_and_shows_the_menu_or_the_top_bar(bool play, float scale)
    {
        using var game = new TestGame();
        Menu(out var content);
        var bar = TestGame.Spawn<PlaytimeBar>("bar");
        PlaytimeMenu.Turn(play);
        Assert.Equal((play, scale), (PlaytimeMenu.STATE, Time.TimeScale));
        // The content and the bar are opposites: in play the bar is active and the content is not,
        // and in the menu it is the other way round.
        Assert.Equal(!play, content.ActiveSelf);
        Assert.Equal(play, bar.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_status_widgets_show_only_in_play_and_stay_hidden_while_spectating(bool play, bool spectating, bool shown)
    {
        using var game = new TestGame();
        Behaviour[] widgets =
            [TestGame.Spawn<MyHealth>("health"), TestGame.Spawn<MyEnergy>("energy"),
             TestGame.Spawn<MyExperience>("experience"), TestGame.Spawn<MyLevel>("level")];
        PlaytimeMenu.Turn(!shown); // start from the other state, so each widget must be switched
        // Set between the two turns because Turn reads it when called. In the row (true, true,
        // false) both calls are Turn(true), so this flag alone has to hide widgets that the first
        // call was asked to show.
        SpectateButton.IsSpectating = spectating;
        PlaytimeMenu.Turn(play);
        Assert.All(widgets, w => Assert.Equal(shown, w.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Adds nothing to its base: the slot test only needs the creature to have an ability of this
    /// kind, not one that does anything.
    /// </summary>
    private sealed class PlainPassive : Assets.Code.GameLogic.Things.Abilities.Passive { }

    private sealed class PlainUltimate : Assets.Code.GameLogic.Things.Abilities.Ultimate { }

    // Each ability slot shows in play exactly when the player's creature has that ability, and never over the menu.
    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, true)]
    public void The_ability_slots_show_in_play_for_the_abilities_the_creature_has(bool play, bool passive, bool active, bool ultimate)
    {
        // The slots follow the player's creature, so a sea with a started controller is needed
        // here and not just a bare game.
        using var sea = PlayerSea.With<Assets.Code.GameLogic.Things.Fish>();
        Behaviour[] slots =
            [TestGame.Spawn<MyPassive>("passive"), TestGame.Spawn<MyActive>("active"), TestGame.Spawn<MyUltimate>("ultimate")];
        // An ability counts once it is assigned to the creature's property, so adding the
        // component alone would not do. It must be in place before Turn, as no frame runs
        // afterwards to catch up.
        if (passive) sea.Me.Passive = sea.Me.GameObject.AddComponent<PlainPassive>();
        if (active) sea.Me.Active = sea.Me.GameObject.AddComponent<CountingActive>();
        if (ultimate) sea.Me.Ultimate = sea.Me.GameObject.AddComponent<PlainUltimate>();

        PlaytimeMenu.Turn(play);

        // A slot needs both play and its own ability. The row (true, true, false, true) gives
        // shown, hidden, shown, and the last row hides all three although every ability is there.
        bool[] expected = [play && passive, play && active, play && ultimate];
        Assert.Equal(expected, slots.Select(w => w.GameObject.ActiveSelf));
    }

    [Fact]
    public void Spectating_puts_the_spectator_on_the_map_camera_and_play_takes_it_off()
    {
        using var game = new TestGame();
        var camera = InGameCamera.Instance;
        SpectateButton.IsSpectating = true;
        PlaytimeMenu.Turn(true);
        Assert.True(camera.GetComponent<SpectateController>().IsAlive());
        SpectateButton.IsSpectating = false;
        // The state was already play, so Turn must act on the spectating flag even when play
        // itself does not change. The spectator is added within the call, but its removal is
        // checked only after a frame.
        PlaytimeMenu.Turn(true);
        game.Frame();
        Assert.False(camera.GetComponent<SpectateController>().IsAlive());
    }

    [Fact]
    public void The_resume_button_is_hidden_while_no_controller_exists()
    {
        using var world = new BiteWorld();
        var menu = Menu(out _);
        var resume = TestGame.Spawn<ResumeButton>("resume");
        menu.ResumeButton = resume;
        // The first frame has no controller and must hide the button. The second, after a
        // controller is added, must show it again, so the menu has to keep checking and not decide
        // just once.
        world.Frames(1);
        Assert.False(resume.GameObject.ActiveSelf);
        world.Creature<Critter>(Vector3.Zero).GameObject.AddComponent<PlayerController>();
        world.Frames(1);
        Assert.True(resume.GameObject.ActiveSelf);
    }

    // The panel's back button toggles: play opens the menu; it does nothing while the panel is hidden.
    [Theory]
    [InlineData(true, false, 0.01f)]
    [InlineData(false, true, 1f)]
    public void The_back_button_opens_the_menu_only_while_the_panel_is_shown(bool panelShown, bool stillPlaying, float scale)
    {
        using var game = new TestGame();
        Menu(out var content);
        PlaytimeMenu.Turn(true);
        var panel = JoyStickPanel.Instance;
        panel.SetShow(panelShown, false);
        // Setting the flag stands for a press of the back button, which the next frame picks up.
        panel.m_IsBack = true;
        game.Frame();
        Assert.Equal((stillPlaying, scale), (PlaytimeMenu.STATE, Time.TimeScale));
        // A shown panel uses the request up. A hidden one leaves the flag set, so the request is
        // still there after the frame.
        Assert.Equal(!panelShown, panel.m_IsBack);
        if (panelShown) Assert.True(content.ActiveSelf && panel.m_IsResume && !panel.Shown);
    }

    // A panel whose data asks for more fish opens the selection screen's own panel with the menu, once.
    [Fact]
    public void A_request_for_more_fish_opens_the_selection_screens_panel_with_the_menu_once()
    {
        using var m = new Tidewater.Game.Tests.Menus.MenuFixture();
        Menu(out var content);
        // The selection button gets its own panel, which is reached below as select.NextAnchor.
        // The filter component added next marks this button as the one that the request has to
        // open.
        var select = m.WithPanel(m.Button("select", 0, 0, Button.Position.Middle), m.Panel("fish panel"));
        select.GameObject.AddComponent<FishSelectFilterButton>();
        m.Game.Frame();
        PlaytimeMenu.Turn(true);
        var panel = JoyStickPanel.Instance;
        panel.SetShow(true, false);
        // Both flags are needed: m_IsBack opens the menu, and m_bTryMoreFish asks for the fish
        // panel along with it. One frame must serve both.
        panel.m_bTryMoreFish = true;
        panel.m_IsBack = true;
        m.Game.Frame();

        Assert.True(content.ActiveSelf);
        // The cleared flag is what makes it happen once: a later opening of the menu finds no
        // request left.
        Assert.False(panel.m_bTryMoreFish);
        Assert.True(select.NextAnchor!.ActiveSelf);
        Assert.True(select.IsOpened);
    }
}
