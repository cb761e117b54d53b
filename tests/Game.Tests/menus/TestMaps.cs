namespace Tidewater.Game.Tests.Menus;

/// <summary>
/// The shipped content plus small stand-in scenes for maps that are not built yet, in a throw-away content
/// folder: the shipped content is copied (it is small), and each named map gets a scene with one object.
/// Create it before the <see cref="Foundation.TestGame"/> and dispose it after.
/// </summary>
internal sealed class TestMaps : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "tidewater-maps-" + Guid.NewGuid().ToString("N"));
    private readonly string _oldRoot;

    public TestMaps(params string[] maps)
    {
        _oldRoot = Application.ContentRoot;
        Directory.CreateDirectory(Root);
        Copy(_oldRoot, Root);
        var scenes = Path.Combine(Root, "Scenes");
        foreach (var map in maps)
            File.WriteAllText(Path.Combine(scenes, map + ".json"), "{ \"objects\": [ { \"name\": \"" + map + " root\" } ] }");
        Application.ContentRoot = Root;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        Application.ContentRoot = _oldRoot;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
