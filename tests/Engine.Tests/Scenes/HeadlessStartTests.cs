/*
 * Runs the program's Main in this process with headless arguments and checks the exit code and the
 * text it leaves behind. The constructor and Dispose swap the process-wide data path and console
 * output and put them back, so a run does not touch the usual data folder or later tests.
 */
namespace Tidewater.Engine.Tests.Scenes;

/// <summary>The executable's headless start: the shipped scene runs and is named in the summary; an unknown one fails.</summary>
public class HeadlessStartTests : IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "tidewater-data-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousDataPath = Application.PersistentDataPath;
    private readonly TextWriter _previousOut = Console.Out;

    public HeadlessStartTests() => Application.PersistentDataPath = _dataPath;

    public void Dispose()
    {
        Console.SetOut(_previousOut);
        Application.PersistentDataPath = _previousDataPath;
        // A folder that was never created ends here too, since DirectoryNotFoundException is an
        // IOException. Failed cleanup must not fail the test.
        try { Directory.Delete(_dataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The frame counts come from 50 frames a second: 0.5 seconds give 25, 1 second gives 50. The
    /// path case would lead to an existing scene file if names were joined to the folder unchecked.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--seconds", "0.5" }, 0, "scene=MainMenu frames=25 fixed_steps=25 objects=")] // the first scene moves on to the menu
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--seconds", "1", "--seed", "4" }, 0, "scene=Sandbox frames=50 ")]
    [InlineData(new[] { "--headless", "--scene", "No Such Map", "--seconds", "1" }, 1, "Unknown scene: No Such Map")]
    [InlineData(new[] { "--headless", "--scene", "../Scenes/Sandbox", "--seconds", "1" }, 1, "Unknown scene: ../Scenes/Sandbox")]
    public void Headless_start_loads_the_named_scene(string[] args, int exitCode, string expected)
    {
        using var log = new CapturingLogSink();
        var output = new StringWriter();
        Console.SetOut(output);

        int code = Tidewater.App.Program.Main(args);

        Assert.Equal(exitCode, code);
        // The summary and the error may come by console or by log, so both are searched together.
        var text = output + string.Join("\n", log.Lines.Select(l => l.Message));
        Assert.Contains(expected, text);
        // A failed start must not print a summary, whose mark is "scene=" with an equals sign; the
        // error text has a colon there.
        if (exitCode != 0) Assert.DoesNotContain("scene=", output.ToString());
    }
}
