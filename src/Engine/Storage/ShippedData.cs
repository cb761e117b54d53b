namespace Tidewater.Engine;

/// <summary>
/// Reads the read-only data shipped with the game (<see cref="Application.StreamingAssetsPath"/>) from the local
/// disk. Paths are relative, "/"-separated, and must stay inside that folder.
/// </summary>
public static class ShippedData
{
    /// <summary>Starts reading a text file, e.g. "Settings/Gameplay.json". A bad path or a missing runtime gives
    /// an operation that still completes on a later frame, with <see cref="FileReadOperation.Error"/> set.</summary>
    public static FileReadOperation ReadTextAsync(string relativePath) => ReadTextAsync(relativePath, DefaultMaxBytes);

    /// <summary>Largest shipped text file read by default (settings files are a few hundred bytes).</summary>
    public const long DefaultMaxBytes = 1L << 20;

    /// <summary>As <see cref="ReadTextAsync(string)"/>; a file larger than <paramref name="maxBytes"/> is
    /// refused unread, with the error saying so.</summary>
    public static FileReadOperation ReadTextAsync(string relativePath, long maxBytes)
    {
        var runtime = EngineRuntime.Current;
        string? full = TryResolve(relativePath, out string? error);
        if (runtime is null)
        {
            // Nothing would ever finish it: complete at once rather than leave a waiter hanging.
            var orphan = new FileReadOperation(relativePath ?? "", null, "No engine running to complete the read of \"" + relativePath + "\"", maxBytes);
            orphan.Finish();
            return orphan;
        }
        var op = new FileReadOperation(relativePath ?? "", full, error, maxBytes);
        runtime.Storage.Track(op);
        return op;
    }

    /// <summary>The full path of a shipped file, or null (and why) when the path is not a plain relative path
    /// inside the shipped-data folder.</summary>
    public static string? TryResolve(string? relativePath, out string? error)
    {
        error = CheckRelative(relativePath);
        if (error is not null) return null;
        string root = Path.GetFullPath(Application.StreamingAssetsPath);
        string full = Path.GetFullPath(Path.Combine(root, relativePath!));
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            error = $"Refusing shipped-data path \"{relativePath}\": it leaves the shipped-data folder";
            return null;
        }
        return full;
    }

    private static string? CheckRelative(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "Refusing an empty shipped-data path";
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('~'))
            return $"Refusing shipped-data path \"{path}\": it must be relative";
        if (path.IndexOfAny(['\\', ':', '\0']) >= 0)
            return $"Refusing shipped-data path \"{path}\": use plain \"/\"-separated names";
        foreach (var part in path.Split('/'))
            if (part == ".." || part == ".")
                return $"Refusing shipped-data path \"{path}\": \".\" and \"..\" are not allowed";
        return null;
    }
}
