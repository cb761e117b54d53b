/*
 * Runs the built Tidewater.dll twice as child processes with the same arguments and compares the
 * line of counters each one prints. Separate processes keep static state from a first run out of
 * the second. RunHeadless starts a process and returns its text, Counters picks the line to
 * compare, and both runs write to one data folder that Dispose deletes.
 */
using System.Diagnostics;

namespace Tidewater.App.Tests;

/// <summary>Two separate processes started with one seed print the same counters: the headless runs repeat.</summary>
public class RepeatableRunTests : IDisposable
{
    private readonly string _dataHome = Path.Combine(Path.GetTempPath(), "tidewater-repeat-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataHome, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string RunHeadless(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidewater.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = _dataHome; // the player's own folder stays untouched
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs, because a child blocks once a full pipe
        // is not read and would never exit.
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
        // Two idle runs would also be equal, so the count must start with 1 to 9: bites=12
        // matches, bites=0 does not.
        Assert.Matches(@"\bbites=[1-9]", first);
        Assert.Matches(@"\bmeals=[1-9]", first);
    }
}
