namespace Tidewater.Engine;

/// <summary>
/// The scenes that exist: the <c>.json</c> files directly in content/Scenes, by exact (ordinal) name. A name
/// is only ever matched against this listing, never turned into a path.
/// </summary>
internal static class SceneCatalog
{
    public static List<string> Names()
    {
        var names = new List<string>();
        var dir = ContentPaths.ScenesRoot;
        if (!Directory.Exists(dir)) return names;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.TopDirectoryOnly))
            names.Add(Path.GetFileNameWithoutExtension(file));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>The scene file for a listed name; null for anything else (including names with separators or "..").</summary>
    public static string? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\') || name.Contains("..")) return null;
        var dir = ContentPaths.ScenesRoot;
        if (!Directory.Exists(dir)) return null;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.TopDirectoryOnly))
            if (string.Equals(Path.GetFileNameWithoutExtension(file), name, StringComparison.Ordinal)) return file;
        return null;
    }
}
