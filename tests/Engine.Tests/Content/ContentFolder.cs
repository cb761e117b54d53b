namespace Tidewater.Engine.Tests.Content;

/// <summary>A throw-away content root for one test: files are written into it and the engine reads from it.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly string _previousRoot;

    public ContentFolder()
    {
        _previousRoot = Application.ContentRoot;
        Root = Path.Combine(Path.GetTempPath(), "tidewater-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Application.ContentRoot = Root;
        ComponentTypes.Register(typeof(ContentFolder).Assembly);
    }

    public string Root { get; }

    /// <summary>Writes a file under the content root, e.g. "Resources/Fish/Base.json".</summary>
    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentFolder Resource(string path, string json) => Write($"Resources/{path}.json", json);

    public ContentFolder Scene(string name, string json) => Write($"Scenes/{name}.json", json);

    public void Dispose()
    {
        Application.ContentRoot = _previousRoot;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
