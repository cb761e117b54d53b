namespace Tidewater.Sandbox.Tests;

/// <summary>Every demo template and scene loads without an error (the game's own content has its sweep in the game's tests).</summary>
public class SandboxContentTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private readonly CapturingLogSink _log = new();

    public SandboxContentTests()
    {
        Debug.ConsoleEnabled = false;
        Assets.Code.GameAssembly.Register();
        ComponentTypes.Register(typeof(Program).Assembly);
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    public static TheoryData<string> DemoResources => [.. Resources.ListPaths("Sandbox")];

    [Theory]
    [MemberData(nameof(DemoResources))]
    public void Every_demo_template_loads_and_passes_the_content_checks(string path)
    {
        var asset = Resources.Load<EngineObject>(path);
        Assert.NotNull(asset);
        Assert.Empty(_log.Errors);
        Assert.Empty(TemplateChecks.Check(asset));
    }

    [Theory]
    [InlineData("Sandbox")]
    [InlineData("UISandbox")]
    [InlineData("RenderSandbox")]
    public void Every_demo_scene_loads_and_runs_a_second(string name)
    {
        Assert.True(SceneManager.LoadSceneImmediate(name));
        _rt.StepSeconds(1.0);
        Assert.Equal(name, SceneManager.ActiveScene.Name);
        Assert.Empty(_log.Errors);
    }
}
