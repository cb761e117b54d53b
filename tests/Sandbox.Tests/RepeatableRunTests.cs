using System.Diagnostics;

namespace Tidewater.Sandbox.Tests;

/// <summary>Two separate processes started with one seed print the same counters: the headless runs repeat.</summary>
[Collection("Separate processes")] // nothing in this process: see AssemblyInfo
public class RepeatableRunTests : IDisposable
{
    private readonly string _dataHome = Path.Combine(Path.GetTempPath(), "tidewater-repeat-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataHome, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string RunHeadless(params string[] args) => RunHeadlessIn(_dataHome, args);

    private static string RunHeadlessIn(string dataHome, params string[] args) => RunHeadlessWith(dataHome, null, args);

    private static string RunHeadlessWith(string dataHome, string? physicsThreads, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidewater.Sandbox.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = dataHome; // the player's own folder stays untouched
        if (physicsThreads is not null) start.Environment["TIDEWATER_PHYSICS_THREADS"] = physicsThreads;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the run did not end");
        Assert.Equal(0, process.ExitCode);
        return output.Result + errors.Result;
    }

    private static string Counters(string output)
        => output.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith("counters:", StringComparison.Ordinal));

    [Fact]
    public void Two_processes_with_one_seed_bite_eat_and_level_up_alike()
    {
        string[] args = ["--headless", "--scene", "BiteSandbox", "--seconds", "40", "--seed", "3"];
        string first = Counters(RunHeadless(args));
        string second = Counters(RunHeadless(args));

        Assert.Equal(first, second);
        Assert.Matches(@"\bbites=[1-9]", first);
        Assert.Matches(@"\bmeals=[1-9]", first);
    }

    [Fact]
    public async Task Processes_with_one_seed_play_the_open_world_alike()
    {
        // Creatures swimming, sleeping on the sea floor and waking again over rocks and ground: the contacts made
        // there must not follow anything that changes from process to process. Some such faults show only in one
        // run of two, so several processes are compared, side by side to keep the test short.
        string[] args = ["--headless", "--scene", "WorldSandbox", "--seconds", "60", "--seed", "4"];
        string[] counters = await Task.WhenAll(Enumerable.Range(0, 6)
            .Select(i => Task.Run(() => Counters(RunHeadlessIn(Path.Combine(_dataHome, "run" + i), args)))));

        string first = counters[0];
        foreach (string other in counters.Skip(1)) Assert.Equal(first, other);
        Assert.Matches(@"\bhunts=[1-9]", first);
        Assert.Matches(@"\bdeaths=[1-9]", first);
    }

    [Fact]
    public async Task Processes_with_one_seed_run_the_predator_sandbox_alike_and_every_hunter_rule_shows()
    {
        // Sixteen kinds of hunter over rocks and arches: the placoderms backing off, the sharks giving up and the
        // boss's rock slides all run in two minutes, and no creature ends in a rock. (The squid finds prey it can
        // reach only now and then, so its grabs are pinned by its own tests, not by this run.)
        string[] args = ["--headless", "--scene", "PredatorSandbox", "--seconds", "120", "--seed", "1"];
        string[] counters = await Task.WhenAll(Enumerable.Range(0, 2)
            .Select(i => Task.Run(() => Counters(RunHeadlessIn(Path.Combine(_dataHome, "predators" + i), args)))));

        Assert.Equal(counters[0], counters[1]);
        foreach (var name in (string[])["hunts", "shark_giveups", "placoderm_backoffs", "boss_dodges"])
            Assert.Matches($@"\b{name}=[1-9]", counters[0]);
        Assert.Matches(@"\bstuck=0\b", counters[0]);
    }

    [Fact]
    public async Task Processes_with_one_seed_run_the_tools_sandbox_alike()
    {
        // A ball rolls through a cave whose ground is switched off and on for it, and the scatter and octree draw
        // their rolls from the seed.
        string[] args = ["--headless", "--scene", "ToolsSandbox", "--seconds", "20", "--seed", "1"];
        string[] counters = await Task.WhenAll(Enumerable.Range(0, 2)
            .Select(i => Task.Run(() => Counters(RunHeadlessIn(Path.Combine(_dataHome, "tools" + i), args)))));

        Assert.Equal(counters[0], counters[1]);
        Assert.Matches(@"\bcave_passes=[1-9]", counters[0]);
        Assert.Matches(@"\bscatter_copies=[1-9]", counters[0]);
    }

    [Fact]
    public async Task A_seed_plays_the_river_alike_with_the_physics_threaded_and_on_one_thread()
    {
        // Creatures die, break into meat and are eaten on the way, so bodies leave the world between steps.
        string[] args = ["--headless", "--scene", "River map", "--seconds", "60", "--seed", "5"];
        string[] counters = await Task.WhenAll(new[] { "0", "1" }
            .Select(threads => Task.Run(() => Counters(RunHeadlessWith(Path.Combine(_dataHome, "threads" + threads), threads, args)))));

        Assert.Equal(counters[0], counters[1]);
        Assert.Matches(@"\bdeaths=[1-9]", counters[0]);
        Assert.Matches(@"\beaten=[1-9]", counters[0]);
    }
}
