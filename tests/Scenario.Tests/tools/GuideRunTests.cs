/*
 * Loads the main menu once with the guide switch and once without, and checks that the switch
 * leads on into the guide scene while an empty argument list leaves the game in the menu.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Scenario.Tests.Tools;

public class GuideRunTests
{
    [Theory]
    [InlineData(true, "Guide map", GuideManager.GameState.Guide)]
    [InlineData(false, "MainMenu", GuideManager.GameState.Normal)]
    public void The_switch_plays_the_run_as_the_tutorial_pressing_the_menus_tutorial_start(bool guide, string scene, GuideManager.GameState state)
    {
        using var content = new ContentCopy();
        content.EnsureScene("Guide map");
        using var game = new TestGame();
        string[] args = guide ? [GuideRun.Switch] : [];
        try
        {
            // Must come before the menu loads, since the state is read straight after the load;
            // the finally block installs an empty list so the switch does not outlast its row.
            GuideRun.Install(args);
            Assert.True(SceneManager.LoadSceneImmediate("MainMenu"));
            Assert.Equal(state, GuideManager.State); // set as the menu wakes, before any press
            game.Seconds(2, 0.05);

            Assert.Equal(scene, SceneManager.ActiveScene.Name);
            Assert.Equal(state, GuideManager.State);
        }
        finally { GuideRun.Install([]); }
    }
}
