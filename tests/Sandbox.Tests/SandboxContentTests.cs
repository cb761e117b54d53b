namespace Tidewater.Sandbox.Tests;

/// <summary>Every demo template and scene, the test maps among them, loads without an error (the game's own
/// content has its sweep in the game's tests).</summary>
public class SandboxContentTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private readonly CapturingLogSink _log = new();
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "tidewater-sandbox-prefs-" + Guid.NewGuid().ToString("N"));

    public SandboxContentTests()
    {
        Debug.ConsoleEnabled = false;
        Preferences.UseFolder(_dataPath); // the player test map keeps coins and settings
        Assets.Code.GameAssembly.Register();
        ComponentTypes.Register(typeof(Program).Assembly);
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
        Preferences.UseFolder(null);
        try { Directory.Delete(_dataPath, true); } catch (IOException) { }
    }

    // The demos' folder, the test maps' creatures and the food only the school test map floats.
    public static TheoryData<string> DemoResources =>
        [.. new[] { "Sandbox", "Creatures/Sandbox", "Creatures/Test" }.SelectMany(Resources.ListPaths), "Food/Kinds/SchoolSardine", "Food/Kinds/Speck"];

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
    [InlineData("BiteSandbox")]
    [InlineData("BodyGallery")]
    [InlineData("CoinSandbox")]
    [InlineData("CreatureSandbox")]
    [InlineData("EcoSandbox")]
    [InlineData("PlayerSandbox")]
    [InlineData("PredatorSandbox")]
    [InlineData("PresentationSandbox")]
    [InlineData("PresentationSandboxSchool")]
    [InlineData("SpecialsSandbox")]
    [InlineData("SpecialsSandboxShow")]
    [InlineData("HalloweenSandbox")]
    [InlineData("SchoolSandbox")]
    [InlineData("ShoreSandbox")]
    [InlineData("SwimSandbox")]
    [InlineData("SwimSandboxFollow")]
    [InlineData("ToolsSandbox")]
    [InlineData("WorldSandbox")]
    public void Every_demo_scene_loads_and_runs_a_second(string name)
    {
        Assert.True(SceneManager.LoadSceneImmediate(name));
        _rt.StepSeconds(1.0);
        Assert.Equal(name, SceneManager.ActiveScene.Name);
        Assert.Empty(_log.Errors);
    }
}
