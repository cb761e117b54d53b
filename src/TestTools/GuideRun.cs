using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Assets.Code.Startup;

namespace Assets.Code.GameLogic;

/// <summary>
/// <c>--guide</c>: plays the run as the tutorial. The state is set before the first scene's objects wake, as the
/// menu's tutorial start does first; when that scene is the main menu, its tutorial start is then pressed, so the
/// run goes the real way (loading screen, "Guide map", the tutorial's pick).
/// </summary>
public static class GuideRun
{
    public const string Switch = "--guide";

    private static bool s_on;
    private static bool s_installed;
    private static bool s_done;

    // A new engine run drops the scene handlers of the last one (tests run many in one process): install again then.
    static GuideRun() => StaticReset.Register(static () =>
    {
        s_installed = false;
        s_done = false;
    });

    public static void Install(string[] args)
    {
        s_on = Array.IndexOf(args, Switch) >= 0;
        if (s_installed) return;
        s_installed = true;
        SceneManager.SceneActivating += static scene => Activating(scene.Name);
        SceneManager.SceneLoaded += static scene => Loaded(scene.Name);
    }

    private static void Activating(string scene)
    {
        if (!s_on || s_done || OnTheWay(scene)) return;
        GuideManager.State = GuideManager.GameState.Guide;
    }

    // The start-up and loading scenes come before the run's first scene of its own.
    private static bool OnTheWay(string scene) => scene is GameScenes.Launch or GameScenes.LoadingGame;

    private static void Loaded(string scene)
    {
        if (!s_on || s_done || OnTheWay(scene)) return;
        s_done = true;
        if (scene != GameScenes.MainMenu) return;
        // The offer may be put away already: the start is pressed on the panel wherever it is.
        RunOnOstra.RunDelayed(0.1f, static () =>
        {
            var panel = EngineObject.FindObjectOfType<GuideUIPanel>(true);
            if (panel.IsAlive()) panel!.GuideStart();
            else Debug.LogError(Switch + ": the main menu has no tutorial offer to start");
        });
    }
}
