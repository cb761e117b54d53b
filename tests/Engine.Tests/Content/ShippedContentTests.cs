/*
 * Loads the shipped content through the engine's own loaders and fails on a logged error or a
 * finding of TemplateChecks. xUnit reads ResourcePaths and SceneNames to make one case per
 * resource and per scene. Each case gets its own runtime and log sink, and the constructor
 * registers the app's and the game's component types before the test loads anything.
 */
namespace Tidewater.Engine.Tests.Content;

/// <summary>Every template, asset and scene shipped in content/ loads without an error.</summary>
public class ShippedContentTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private readonly CapturingLogSink _log = new();

    public ShippedContentTests()
    {
        Debug.ConsoleEnabled = false;
        ComponentTypes.Register(typeof(Tidewater.App.Program).Assembly);
        ComponentTypes.Register(Assets.Code.GameAssembly.Assembly);
        Assert.True(Directory.Exists(Path.Combine(Application.ContentRoot, "Resources")), $"no shipped content at {Application.ContentRoot}");
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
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
        // Everything is loaded first, as CheckAll is handed no objects to look at.
        Resources.LoadAll<EngineObject>("");
        Assert.Empty(TemplateChecks.CheckAll());
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_loads_and_runs_a_second(string name)
    {
        Assert.True(SceneManager.LoadSceneImmediate(name));
        _rt.StepSeconds(1.0);
        Assert.Equal(name, SceneManager.ActiveScene.Name);
        // Read after the run, so errors from the scene's first second count as well as those from
        // loading.
        Assert.Empty(_log.Errors);
    }
}
