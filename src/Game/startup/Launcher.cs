using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Startup;

/// <summary>
/// The first scene's component: picks the first real scene from the command line, hands it to the loading
/// screen, then applies the one-time settings migrations, each guarded by a preferences flag. A scene the host
/// opens directly (<see cref="OpenFirstScene"/>) comes through here too, so it starts as it would from the menu.
/// </summary>
public partial class Launcher : Behaviour
{
    /// <summary>The scene the host asked for instead of the main menu, or none.</summary>
    public static string? DirectScene;

    static Launcher() => StaticReset.Register(static () => DirectScene = null);

    /// <summary>
    /// Opens the run's first scene. Any of the game's scenes but the start-up and loading ones is reached through
    /// the start-up scene, with its migrations, data tables and loading screen, as the menu would reach it.
    /// False (logged) for a scene the content does not have.
    /// </summary>
    public static bool OpenFirstScene(string scene)
    {
        DirectScene = null;
        if (scene is not (GameScenes.Launch or GameScenes.LoadingGame) && GameScenes.IsKnown(scene))
        {
            DirectScene = scene;
            scene = GameScenes.Launch;
        }
        return SceneManager.LoadSceneImmediate(scene);
    }

    protected override void Awake()
    {
        // Nobody answers the first start's consent on a direct start (a test, a picture, the scripted player); a
        // profile that consented earlier passes it as always.
        if (DirectScene is null || Preferences.GetInt(yinsi.Key, 0) == 1) return;
        foreach (var consent in FindObjectsOfType<yinsi>(true)) Destroy(consent.GameObject);
    }

    protected override void Start()
    {
        // The stored graphics settings pick the physics step and the quality level before anything plays.
        Graphics.EnsureLoaded();
        // The achievements store comes up with the data tables: its own per-frame check (the red crab's levels in
        // crab madness) must run from the first map on, not only once some other award has made it.
        _ = SteamStatsAndAchievements.Instance;
        if (DirectScene is { } direct)
        {
            // The menu's screens have the gameplay store read the stored mode before any map wakes; so does this.
            _ = Gameplay.Instance;
            LoadingScreen.Load(direct, null);
            ApplyMigrations();
        }
        else if (HasServerArgument(Application.CommandLineArgs)) StartCoroutine(StartServer());
        else
        {
            LoadingScreen.Load(GameScenes.MainMenu, null);
            ApplyMigrations();
        }
    }

    public static bool HasServerArgument(IEnumerable<string> args) => args.Any(a => a.StartsWith("-server", StringComparison.Ordinal));

    // The server's map comes from its settings file, which arrives a frame or more after the store wakes.
    private IEnumerator StartServer()
    {
        var settings = ServerSettings.Instance;
        while (!settings.ReadFinished && settings.IsAlive()) yield return null;
        string map = settings.IsAlive() ? settings[ServerSettings.S.Map] : "";
        if (settings.IsAlive()) AllowOnePlayerAtLeast(settings);
        string target = ServerTarget(map);
        LoadingScreen.Load(target, ServerAction);
        ApplyMigrations();
    }

    /// <summary>The server map when it is one of the game's maps, else the main menu (with the name logged).</summary>
    public static string ServerTarget(string map)
    {
        if (GameScenes.IsMap(map)) return map;
        Debug.LogError(GameScenes.IsKnown(map)
            ? $"Server map \"{map}\" is one of the game's scenes but not a map; the main menu opens instead"
            : "Unknown scene: " + map);
        return GameScenes.MainMenu;
    }

    /// <summary>A server whose player limit rounds below one player could never be joined: it takes one.</summary>
    public static void AllowOnePlayerAtLeast(ServerSettings settings)
    {
        float fraction = settings[ServerSettings.F.MaxPlayers];
        if (fraction * ServerSettings.MaxPlayersShown >= 1f && fraction <= 1f) return;
        float clamped = Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 1f / ServerSettings.MaxPlayersShown, 1f);
        Debug.LogError($"{ServerSettings.FileName}: MaxPlayers {NumberText.G7(fraction)} allows {NumberText.G7(fraction * ServerSettings.MaxPlayersShown)} players; {NumberText.G7(clamped)} ({NumberText.G7(clamped * ServerSettings.MaxPlayersShown)}) is used");
        settings[ServerSettings.F.MaxPlayers] = clamped;
    }

    private static void ServerAction()
    {
        var listener = UICamera.Instance.GetComponent<Tidewater.Engine.Audio.AudioListener>();
        if (listener.IsAlive()) Destroy(listener);
        if (ServerSettingsButton.Instance.IsAlive()) ServerSettingsButton.Instance!.GameObject.SetActive(true);
    }
}
