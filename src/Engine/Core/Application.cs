namespace Tidewater.Engine;

/// <summary>Process-wide facts: where content lives, the command line, quitting.</summary>
public static class Application
{
    private static string? s_contentRoot;

    /// <summary>The folder holding Resources/, Scenes/, StreamingAssets/ and Fonts/.</summary>
    public static string ContentRoot
    {
        get => s_contentRoot ??= FindContentRoot();
        set { s_contentRoot = value; s_contentRootFound = true; }
    }

    /// <summary>Null when the content folder holds scenes; otherwise what is wrong and where it was looked for,
    /// for the one message a player sees instead of "Unknown scene".</summary>
    public static string? ContentRootProblem()
    {
        string root = ContentRoot;
        if (Directory.Exists(Path.Combine(root, "Scenes"))) return null;
        return s_contentRootFound
            ? $"The content folder {root} has no Scenes folder"
            : $"The content folder was not found: looked for a \"content\" folder holding Scenes or Resources in {AppContext.BaseDirectory} and every folder above it (reinstall, or run from the game's folder)";
    }

    private static bool s_contentRootFound = true;

    public static string StreamingAssetsPath => Path.Combine(ContentRoot, "StreamingAssets");

    /// <summary>Per-user writable folder: $XDG_DATA_HOME/Tidewater or ~/.local/share/Tidewater (overridable for tests).</summary>
    public static string PersistentDataPath
    {
        get => s_dataPath ??= DefaultDataPath();
        set => s_dataPath = value;
    }

    private static string? s_dataPath;

    /// <summary>Always true: there is no edit mode.</summary>
    public static bool IsPlaying => true;

    /// <summary>Developer keys and debug switches; off in release builds unless --dev is given.</summary>
    public static bool IsDevBuild { get; set; }

    public static bool IsQuitting => EngineRuntime.Current?.IsQuitting ?? false;

    public static string[] CommandLineArgs { get; set; } = [];

    public static string Version { get; set; } = "1.0";

    /// <summary>Set by the host; called by <see cref="Quit"/>.</summary>
    public static Action? QuitRequested { get; set; }

    public static void Quit() => QuitRequested?.Invoke();

    private static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Tidewater");
    }

    private static string FindContentRoot()
    {
        var dir = AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(dir); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources")) || Directory.Exists(Path.Combine(candidate, "Scenes")))
                return candidate;
        }
        s_contentRootFound = false;
        return Path.Combine(dir, "content");
    }
}
