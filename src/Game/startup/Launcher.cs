using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Startup;

/// <summary>
/// The first scene's component: picks the first real scene from the command line, hands it to the loading
/// screen, then applies the one-time settings migrations, each guarded by a preferences flag.
/// </summary>
public partial class Launcher : Behaviour
{
    protected override void Start()
    {
        // The stored graphics settings pick the physics step and the quality level before anything plays.
        Graphics.EnsureLoaded();
        if (HasServerArgument(Application.CommandLineArgs)) StartCoroutine(StartServer());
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
