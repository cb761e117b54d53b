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

    /// <summary>Maps for checking the world by hand and in headless runs; no menu offers them.</summary>
    public static readonly IReadOnlyList<string> TestMaps = ["WorldSandbox", "PlayerSandbox"];

    private static readonly HashSet<string> s_all = new(StringComparer.Ordinal) { Launch, LoadingGame, MainMenu, "Empty" };

    static GameScenes()
    {
        foreach (var m in Maps) s_all.Add(m);
        foreach (var m in TestMaps) s_all.Add(m);
    }

    /// <summary>A registered scene whose file is in the content.</summary>
    public static bool IsKnown(string? name) => name is not null && s_all.Contains(name) && SceneManager.SceneExists(name);

    /// <summary>A registered map whose file is in the content.</summary>
    public static bool IsMap(string? name)
        => name is not null && (Maps.Contains(name) || TestMaps.Contains(name)) && SceneManager.SceneExists(name);
}
