/*
 * Checks that the log sink turns Debug messages into lines of tidewater.log, keeps the previous
 * run's file, and folds repeats into a count. Each test opens a sink on a temporary folder, logs
 * through the static Debug class, and reads the file after the using block has closed the sink,
 * because closing writes the counts still held back. The sink's clock is a field the tests set, so
 * nothing waits for real time.
 */
using Tidewater.Engine.Tests.Storage;

namespace Tidewater.Engine.Tests.Diagnostics;

public class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private double _now;

    public FileLogSinkTests() => Debug.ConsoleEnabled = false;

    public void Dispose()
    {
        Debug.ConsoleEnabled = true;
        _dir.Dispose();
    }

    private string[] LogLines() => File.ReadAllText(_dir.File("tidewater.log")).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Each_run_starts_a_fresh_file_and_keeps_the_last_one()
    {
        using (new FileLogSink(_dir.Path, () => _now)) Debug.Log("first run");
        using (new FileLogSink(_dir.Path, () => _now)) Debug.LogError("second run");

        Assert.Equal(["[error] second run"], LogLines());
        Assert.Equal("[info] first run\n", File.ReadAllText(_dir.File("tidewater.prev.log")));
    }

    [Fact]
    public void A_line_repeated_within_a_second_is_held_back_and_counted()
    {
        using (new FileLogSink(_dir.Path, () => _now))
        {
            // The last pass is at 49/60 s, so the whole loop stays inside one second: "angle: 3"
            // is shown once and held 49 times, and "Reducing", logged at i = 0, 10, 20, 30 and 40,
            // is shown once and held 4 times.
            for (int i = 0; i < 50; i++) // one per frame at 60 fps, interleaved with another line
            {
                _now = i / 60.0;
                Debug.LogError("angle: 3");
                if (i % 10 == 0) Debug.Log("Reducing");
            }
            _now = 1.5;
            Debug.LogError("angle: 3"); // a new second: shown again, with the count before it
            Debug.Log("other");
        }

        Assert.Equal(
        [
            "[error] angle: 3",
            "[info] Reducing",
            "[error] angle: 3 (repeated 49 more times within 1 s)",
            "[info] Reducing (repeated 4 more times within 1 s)",
            "[error] angle: 3",
            "[info] other",
        ], LogLines());
    }

    [Fact]
    public void Counts_still_held_back_are_written_when_the_sink_closes()
    {
        using (new FileLogSink(_dir.Path, () => _now))
        {
            Debug.LogWarning("lizard");
            Debug.LogWarning("lizard");
        }
        Assert.Equal(["[warn] lizard", "[warn] lizard (repeated 1 more time within 1 s)"], LogLines());
    }
}
