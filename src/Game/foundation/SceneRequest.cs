using Assets.Code.Startup;

namespace Assets.Code.Foundation;

/// <summary>
/// The scene change last asked for: its name and what runs once it is in. Every change goes through the loading
/// scene, whose screen carries the request out, so any part of the game asks for a scene without knowing the
/// screen; the screen's own <c>LoadingScreen.Load</c>, <c>SceneName</c> and <c>OnLoad</c> are these.
/// </summary>
public static class SceneRequest
{
    /// <summary>The scene last asked for; other parts read it as the current map's name.</summary>
    public static string SceneName = GameScenes.MainMenu;

    /// <summary>The completion action of the last request; it stays set after it has run.</summary>
    public static Action? OnLoad;

    static SceneRequest() => StaticReset.Register(static () => { SceneName = GameScenes.MainMenu; OnLoad = null; });

    /// <summary>Goes to <paramref name="sceneName"/> through the loading scene. A name that is not one of the
    /// game's scenes is logged and changes nothing.</summary>
    public static void Load(string sceneName, Action? onLoad)
    {
        if (!GameScenes.IsKnown(sceneName))
        {
            Debug.LogError("Unknown scene: " + sceneName);
            return;
        }
        Debug.Log("Loading scene: " + sceneName);
        SceneName = sceneName;
        OnLoad = onLoad;
        SceneManager.LoadSceneAsync(GameScenes.LoadingGame);
    }
}
