/*
 * Sets up a running game on the river map, plays 42.6 seconds and leaves through the menu button's
 * OpenMainMenu. The test first gives state such as the time scale and the chosen creature values
 * that leaving must undo, then checks the resets straight after the call and the new scene a few
 * frames later.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Startup;
using Tidewater.Engine.Audio;
using Tidewater.Engine.UI;

namespace Tidewater.Scenario.Tests.Menus;

/// <summary>Leaving the shipped river map for the main menu through the pause menu.</summary>
public class MainMenuPartsTests
{
    [Fact]
    public void Leaving_a_map_through_the_pause_menu_reports_the_rounded_play_time_and_clears_the_choice()
    {
        // Declared before the game so that it is disposed after it, once nothing runs on the
        // copied content.
        using var content = new ContentCopy();
        content.EnsureScene("River map");
        using var game = new TestGame();
        var platform = new GameObject("platform").AddComponent<DestroyManager>();
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        new GameObject("player").AddComponent<PlayerController>();
        Gameplay.Instance.GameMode = Gameplay.Mode.Deathmatch;
        Gameplay.Instance.Difficulty = Gameplay.Difficult.Hard;
        FishSelectButton.CurrentlySelectedLivingEntity = TestGame.Spawn<Tidewater.Game.Tests.Actions.Critter>("chosen");
        JoyStickPanel.Instance.m_IsResume = true;
        game.Frame(); // the controller starts play, which takes a spectator off the camera
        SpectateButton.IsSpectating = true; // the player leaves while watching, so the spectator is still on
        var spectate = InGameCamera.Instance.GameObject.AddComponent<SpectateController>();
        // The clock starts here, after the set-up frame, so the total is the 42.6 simulated
        // seconds, which the log line rounds to playtime=43.
        platform.m_fStartGameTime = (float)Time.RealtimeSinceStartup;
        game.Seconds(42.6, 0.1);
        // A scale other than 1 is needed here, or the check after the call could not show that
        // leaving restores it.
        Time.TimeScale = 0.01f;

        var misc = TestGame.Spawn<MiscButton>("menu button");
        misc.OpenMainMenu();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(JoyStickPanel.Instance.m_IsResume);
        Assert.False(FishSelectButton.CurrentlySelectedLivingEntity.IsAlive());
        Assert.False(spectate.Enabled);
        Assert.InRange(platform.m_fTotalGameTime, 42.5f, 42.7f);
        Assert.Equal(1, game.Log.Count("JavaSendVelmLog====kind::zu_palymodtype::进入游戏msgStr::map=River map;mod=Deathmatch;degree=Hard;playtime=43"));
        game.Frames(4);
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Assert.False(PlayerController.Instance.IsAlive());
    }
}
