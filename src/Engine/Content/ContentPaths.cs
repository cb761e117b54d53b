namespace Tidewater.Engine;

/// <summary>
/// Turns resource paths from data ("Sandbox/Drifter") into files under the content root. Paths are checked
/// segment by segment, so nothing from outside can reach a file outside the Resources folder.
/// </summary>
internal static class ContentPaths
{
    public const string ResourcesFolder = "Resources";
    public const string ScenesFolder = "Scenes";

    public static string ResourcesRoot => Path.Combine(Application.ContentRoot, ResourcesFolder);

    public static string ScenesRoot => Path.Combine(Application.ContentRoot, ScenesFolder);

    /// <summary>Normalises "A/B" (leading and trailing slashes dropped); null when a segment is empty, "." or "..", or holds a backslash, colon or control character.</summary>
    public static string? Normalize(string? path, bool allowEmpty)
    {
        if (path is null) return null;
        var trimmed = path.Trim('/');
        if (trimmed.Length == 0) return allowEmpty ? "" : null;
        foreach (var segment in trimmed.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Trim().Length == 0) return null;
            foreach (char ch in segment)
                if (ch == '\\' || ch == ':' || char.IsControl(ch)) return null;
        }
        return trimmed;
    }

    /// <summary>The file for a normalised resource path and extension, or null if it would leave the Resources folder.</summary>
    public static string? ResourceFile(string normalizedPath, string extension)
    {
        var root = Path.GetFullPath(ResourcesRoot);
        var full = Path.GetFullPath(Path.Combine(root, normalizedPath.Replace('/', Path.DirectorySeparatorChar) + extension));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Content-relative name for messages: "Resources/A/B.json".</summary>
    public static string DisplayName(string normalizedPath, string extension) => $"{ResourcesFolder}/{normalizedPath}{extension}";
}
