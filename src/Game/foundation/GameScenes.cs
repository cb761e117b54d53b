namespace Assets.Code.Startup;

/// <summary>
/// The game's scenes by their exact names. Every scene change goes through this list, so a name that came
/// from a settings file or a button can never be taken as a path. A registered name counts only while its
/// scene file exists: a map that is not built yet is unknown, not an empty loading screen for good.
/// </summary>
public static class GameScenes
{
    public const string Launch = "Launch";
    public const string LoadingGame = "LoadingGame";
    public const string MainMenu = "MainMenu";

    /// <summary>The playable maps.</summary>
    public static readonly IReadOnlyList<string> Maps =
        ["River map", "Beta map", "Coralreef map", "Great map", "Guide map", "Beta map-halloween", "Alpha map"];

    /// <summary>Maps for checking the world by hand and in headless runs, named by the host that ships them
    /// (<see cref="AddTestMap"/>); no menu offers them.</summary>
    public static IReadOnlyList<string> TestMaps => s_testMaps;

    private static readonly List<string> s_testMaps = new();
    private static readonly HashSet<string> s_all = new(StringComparer.Ordinal) { Launch, LoadingGame, MainMenu, "Empty" };

    static GameScenes()
    {
        foreach (var m in Maps) s_all.Add(m);
    }

    /// <summary>Makes a test map a known map scene, for the run's whole process. Safe to call again.</summary>
    public static void AddTestMap(string name)
    {
        if (!s_all.Add(name)) return;
        s_testMaps.Add(name);
    }

    /// <summary>A registered scene whose file is in the content.</summary>
    public static bool IsKnown(string? name) => name is not null && s_all.Contains(name) && SceneManager.SceneExists(name);

    /// <summary>A registered map whose file is in the content.</summary>
    public static bool IsMap(string? name)
        => name is not null && (Maps.Contains(name) || TestMaps.Contains(name)) && SceneManager.SceneExists(name);
}
