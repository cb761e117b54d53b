namespace Tidewater.App.Tests;

/// <summary>The executable's headless start: the shipped scene runs and is named in the summary; an unknown one fails.</summary>
public class HeadlessStartTests : IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "tidewater-data-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousDataPath = Application.PersistentDataPath;
    private readonly TextWriter _previousOut = Console.Out;
    private readonly TextWriter _previousError = Console.Error;

    public HeadlessStartTests() => Application.PersistentDataPath = _dataPath;

    public void Dispose()
    {
        Console.SetOut(_previousOut);
        Console.SetError(_previousError);
        Application.PersistentDataPath = _previousDataPath;
        try { Directory.Delete(_dataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    // The first scene moves on to the menu. It reads the graphics settings, whose ragdolls switch (off) makes the
    // physics step 0.05 s after the first 0.02 s frame: 0.02 + 10 × 0.05 covers the half second.
    [InlineData(new[] { "--headless", "--seconds", "0.5" }, 0, "scene=MainMenu frames=11 fixed_steps=10 objects=")]
    // A scene opened directly comes through the first scene too, so it steps as a start without --scene does.
    [InlineData(new[] { "--headless", "--scene", "MainMenu", "--seconds", "1", "--seed", "4" }, 0, "scene=MainMenu frames=21 ")]
    // The test maps start from the game's executable too, as the sandbox's would start them (no menu offers them).
    [InlineData(new[] { "--headless", "--scene", "ShoreSandbox", "--seconds", "0.5" }, 0, "scene=ShoreSandbox ")]
    [InlineData(new[] { "--headless", "--scene", "No Such Map", "--seconds", "1" }, 1, "Unknown scene: No Such Map")]
    [InlineData(new[] { "--headless", "--scene", "../Scenes/Sandbox", "--seconds", "1" }, 1, "Unknown scene: ../Scenes/Sandbox")]
    // Options the game does not know are refused with the usage, not ignored.
    [InlineData(new[] { "--headless", "--secnds", "2" }, 2, "Unknown option \"--secnds\"")]
    [InlineData(new[] { "--headless", "stray" }, 2, "Usage: Tidewater")]
    [InlineData(new[] { "--headless", "--seconds", "1e12" }, 2, "--seconds needs a number of seconds from 0 to 1000000")]
    [InlineData(new[] { "--size", "32768x32768" }, 2, "larger than a window can be")]
    // So are the test tools' values they could not use.
    [InlineData(new[] { "--headless", "--menu-at", "abc" }, 2, "--menu-at abc: needs a number of seconds")]
    [InlineData(new[] { "--headless", "--autoplay-shot", "zzz" }, 2, "--autoplay-shot zzz: needs above, school, bite, task, lay, family, filter, night, ridge, shore, sardines, wall or beach")]
    [InlineData(new[] { "--headless", "--menu-tile", "-1" }, 2, "--menu-tile -1: needs a tile number")]
    [InlineData(new[] { "--headless", "--menu-tip", "Speed" }, 2, "--menu-tip Speed: needs one of Passive, Active, Ultimate, Damage, Defence")]
    [InlineData(new[] { "--headless", "--mode", "Nope" }, 2, "--mode Nope: needs one of Deathmatch, Crab_madness, Halloween, Survival")]
    [InlineData(new[] { "--headless", "--difficulty", "Medium" }, 2, "--difficulty Medium: needs one of Easy, Normal, Hard, Harmonic")]
    [InlineData(new[] { "--headless", "--species", "Nobody" }, 2, "--species Nobody: needs the name of a creature template")]
    [InlineData(new[] { "--headless", "--seconds", "0.5", "--autoplay" }, 0, "--autoplay: \"MainMenu\" has no map")]
    public void Headless_start_loads_the_named_scene(string[] args, int exitCode, string expected)
    {
        using var log = new CapturingLogSink();
        var output = new StringWriter();
        Console.SetOut(output);
        var errors = new StringWriter();
        Console.SetError(errors);

        int code = Tidewater.App.Program.Main(args);

        Assert.Equal(exitCode, code);
        var text = output + errors.ToString() + string.Join("\n", log.Lines.Select(l => l.Message));
        Assert.Contains(expected, text);
        if (exitCode != 0) Assert.DoesNotContain("scene=", output.ToString());
    }

    [Fact]
    public void A_missing_content_folder_is_named_instead_of_an_unknown_first_scene()
    {
        string previous = Application.ContentRoot;
        string empty = Path.Combine(_dataPath, "no-content");
        Directory.CreateDirectory(empty);
        using var log = new CapturingLogSink();
        Console.SetOut(new StringWriter());
        Application.ContentRoot = empty;
        try
        {
            Assert.Equal(1, Tidewater.App.Program.Main(["--headless", "--seconds", "0.1"]));
        }
        finally { Application.ContentRoot = previous; }

        Assert.Equal([$"The content folder {empty} has no Scenes folder"], log.Errors);
    }
}
