using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Assets.Code.Startup;

namespace Tidewater.Scenario.Tests.Startup;

/// <summary>The server start through the shipped start-up scene, on to the map its settings name.</summary>
public class LaunchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // registered, but its scene is not built: unknown, and the start falls back to the menu
    public void The_server_start_waits_for_its_settings_file_and_takes_the_map_from_it(bool mapFileExists)
    {
        using var content = new ContentCopy();
        if (mapFileExists) content.EnsureScene("River map");
        else content.Delete(Path.Combine("Scenes", "River map.json"));
        using var game = new TestGame();
        Application.CommandLineArgs = ["-server"];
        try
        {
            Assert.True(SceneManager.LoadSceneImmediate("Launch"));
            game.Frame();
            Assert.Equal("MainMenu", LoadingScreen.SceneName); // nothing asked before the file is in
            game.Frames(4);

            Assert.Equal(mapFileExists ? "River map" : "MainMenu", LoadingScreen.SceneName); // the shipped server map
            Assert.NotNull(LoadingScreen.OnLoad);
            game.Seconds(17, 0.05);
            Assert.Equal(mapFileExists ? "River map" : "MainMenu", SceneManager.ActiveScene.Name); // never stuck on "LoadingGame"
            Assert.Equal(mapFileExists ? 0 : 1, game.Log.Errors.Count(e => e == "Unknown scene: River map"));
        }
        finally { Application.CommandLineArgs = []; }
    }
}
