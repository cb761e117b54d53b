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

    public static TheoryData<string> GeneratedMaps => [.. Assets.Code.Startup.GameScenes.Maps.Where(m => m != "River map" && File.Exists(ScenePath(m)))];

    // The other maps copy the river's HUD, pause menu and target marker when their scripts run; a river change
    // (a new HUD panel) with a map left unregenerated would ship that map without it.
    [Theory]
    [MemberData(nameof(GeneratedMaps))]
    public void Every_map_carries_the_rivers_current_hud(string name)
    {
        var river = SharedObjects("River map");
        var map = SharedObjects(name);
        foreach (var (objectName, node) in river)
        {
            Assert.True(map.TryGetValue(objectName, out var copy), $"{name} has no {objectName}");
            Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(node, copy), $"{name}'s {objectName} differs from the river's: rerun its script in tools/maps");
        }
    }

    private static string ScenePath(string name) => Path.Combine(Application.ContentRoot, "Scenes", name + ".json");

    private static Dictionary<string, System.Text.Json.Nodes.JsonNode?> SharedObjects(string scene)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(ScenePath(scene)))!;
        return root["objects"]!.AsArray()
            .Where(o => o?["name"]?.GetValue<string>() is "HUD" or "Control Panel" or "Target Marker")
            .ToDictionary(o => o!["name"]!.GetValue<string>(), o => o);
    }
}
