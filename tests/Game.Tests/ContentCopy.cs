namespace Tidewater.Game.Tests;

/// <summary>
/// A throw-away copy of the shipped content that the game reads instead, so a test can break, mend or remove
/// one file the way a player's installation might have it. Restores the real content on dispose.
/// </summary>
internal sealed class ContentCopy : IDisposable
{
    private readonly string _previous;

    public ContentCopy()
    {
        _previous = Application.ContentRoot;
        Root = Path.Combine(Path.GetTempPath(), "tidewater-content-" + Guid.NewGuid().ToString("N"));
        Copy(_previous, Root);
        Application.ContentRoot = Root;
        Resources.ClearCache();
    }

    public string Root { get; }

    /// <summary>Full path of a file under the copy, e.g. "Resources/#Gameplay.json".</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Write(string relative, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(relative))!);
        File.WriteAllText(PathOf(relative), text);
        Resources.ClearCache();
    }

    public void Write(string relative, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(relative))!);
        File.WriteAllBytes(PathOf(relative), bytes);
        Resources.ClearCache();
    }

    /// <summary>Gives a scene that the content does not have yet (a map still to be built) a bare file, so the
    /// loading path can be followed to it. A shipped scene is left as it is.</summary>
    public void EnsureScene(string name)
    {
        string relative = Path.Combine("Scenes", name + ".json");
        if (!File.Exists(PathOf(relative))) Write(relative, "{ \"objects\": [] }");
    }

    /// <summary>Puts back the shipped version of a file.</summary>
    public void Mend(string relative)
    {
        File.Copy(Path.Combine(_previous, relative), PathOf(relative), true);
        Resources.ClearCache();
    }

    public void Delete(string relative)
    {
        File.Delete(PathOf(relative));
        Resources.ClearCache();
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        Application.ContentRoot = _previous;
        Resources.ClearCache();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
