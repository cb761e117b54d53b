/*
 * Calls the demos' entry point inside the test process and checks its exit code and printed text,
 * then tests the parsing of the shadows switch on its own. Console output and the data path are
 * process-wide, so each test keeps the old values and Dispose puts them back. The data goes to a
 * uniquely named temporary folder.
 */
namespace Tidewater.Sandbox.Tests;

/// <summary>The demos' executable: it opens the Sandbox by default, runs any demo scene by name and refuses paths.</summary>
public class SandboxStartTests : IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "tidewater-data-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path from before the
    /// constructor replaces it.
    /// </summary>
    private readonly string _previousDataPath = Application.PersistentDataPath;
    private readonly TextWriter _previousOut = Console.Out;

    public SandboxStartTests() => Application.PersistentDataPath = _dataPath;

    public void Dispose()
    {
        Console.SetOut(_previousOut);
        Application.PersistentDataPath = _previousDataPath;
        // A run that never created the folder ends here too: the missing directory raises an
        // IOException, which is swallowed.
        try { Directory.Delete(_dataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// One second gives 50 frames and half a second 25, a step of 0.02 s. The space after the
    /// number keeps 50 from matching 500.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--seconds", "1", "--seed", "4" }, 0, "scene=Sandbox frames=50 ")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--seconds", "1", "--seed", "4" }, 0, "scene=Sandbox frames=50 ")]
    [InlineData(new[] { "--headless", "--scene", "UISandbox", "--seconds", "0.5" }, 0, "scene=UISandbox frames=25 ")]
    [InlineData(new[] { "--headless", "--scene", "../Scenes/Sandbox", "--seconds", "1" }, 1, "Unknown scene: ../Scenes/Sandbox")]
    [InlineData(new[] { "--headless", "--shadows", "on", "--seconds", "1" }, 0, "scene=Sandbox frames=50 ")]
    public void Headless_start_loads_the_named_demo(string[] args, int exitCode, string expected)
    {
        using var log = new CapturingLogSink();
        var output = new StringWriter();
        Console.SetOut(output);

        int code = Program.Main(args);

        Assert.Equal(exitCode, code);
        // Console text and log messages are joined, so the expected words may arrive by either
        // way.
        var text = output + string.Join("\n", log.Lines.Select(l => l.Message));
        Assert.Contains(expected, text);
        if (exitCode != 0) Assert.DoesNotContain("scene=", output.ToString());
    }

    [Theory]
    [InlineData(new[] { "--shadows", "on", "--seed", "3" }, true, null)]
    [InlineData(new[] { "--seed", "3", "--shadows", "off" }, false, null)]
    [InlineData(new[] { "--seed", "3" }, null, null)]
    [InlineData(new[] { "--shadows", "maybe", "--seed", "3" }, null, "--shadows needs on or off")]
    public void The_shadows_switch_reads_on_or_off(string[] args, bool? shadows, string? error)
    {
        var options = Tidewater.Engine.Hosting.HostOptions.Parse(args, Program.Options);
        Assert.Empty(options.Errors);
        // A missing switch and a bad value both give null; only the message tells them apart. The
        // general parser reports no error for either and leaves the switch in GameArgs.
        Assert.Equal(shadows, Program.ReadShadows(options.GameArgs, out var message));
        Assert.Equal(error, message);
        Assert.Equal(3, options.Seed);
    }
}
