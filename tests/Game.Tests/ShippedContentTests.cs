using Assets.Code;

namespace Tidewater.Game.Tests;

/// <summary>Every template, asset and scene shipped in content/ loads without an error.</summary>
public class ShippedContentTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private readonly CapturingLogSink _log = new();
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "tidewater-content-prefs-" + Guid.NewGuid().ToString("N"));

    public ShippedContentTests()
    {
        Debug.ConsoleEnabled = false;
        Preferences.UseFolder(_dataPath); // the game's first scene writes its start-up flags
        GameAssembly.Register();
        Assert.True(Directory.Exists(Path.Combine(Application.ContentRoot, "Resources")), $"no shipped content at {Application.ContentRoot}");
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
        Preferences.UseFolder(null);
        try { Directory.Delete(_dataPath, true); } catch (IOException) { }
    }

    public static TheoryData<string> ResourcePaths => [.. Resources.ListPaths("")];

    public static TheoryData<string> SceneNames => [.. SceneManager.SceneNames];

    [Theory]
    [MemberData(nameof(ResourcePaths))]
    public void Every_resource_loads_and_passes_the_content_checks(string path)
    {
        var asset = Resources.Load<EngineObject>(path);
        Assert.NotNull(asset);
        Assert.Empty(_log.Errors);
        Assert.Empty(TemplateChecks.Check(asset));
    }

    [Fact]
    public void The_content_as_a_whole_passes_its_checks()
    {
        Resources.LoadAll<EngineObject>("");
        Assert.Empty(TemplateChecks.CheckAll());
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_loads_and_runs_a_second(string name)
    {
        // The crab arena runs in crab madness only, the mode its menu button starts it in.
        Assets.Code.Foundation.Gameplay.RunMode = name == "Alpha map" ? Assets.Code.Foundation.Gameplay.Mode.Crab_madness : null;
        try
        {
            Assert.True(SceneManager.LoadSceneImmediate(name));
            _rt.StepSeconds(1.0);
        }
        finally { Assets.Code.Foundation.Gameplay.RunMode = null; }
        // The start-up scenes hand over to the next scene by design; every other scene stays.
        Assert.True(SceneManager.ActiveScene.Name == name || name is "Launch" or "LoadingGame", $"{name} moved on to {SceneManager.ActiveScene.Name}");
        Assert.Empty(_log.Errors);
    }
}
