using System.Diagnostics;

namespace Tidewater.Engine;

/// <summary>
/// Writes the log to tidewater.log under <see cref="Application.PersistentDataPath"/>. Each run starts a fresh
/// file; the previous run's is kept as tidewater.prev.log. Repeats are collapsed (<see cref="LogCollapser"/>).
/// Joins <see cref="Debug"/> when made and leaves it on dispose.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tidewater.log";
    public const string PreviousFileName = "tidewater.prev.log";

    private readonly object _lock = new();
    private readonly LogCollapser _collapser = new();
    private readonly List<string> _pending = new();
    private readonly Func<double> _clockSeconds;
    private StreamWriter? _writer;

    /// <param name="folder">Where the log goes (default: the per-user data folder).</param>
    /// <param name="clockSeconds">Seconds from any origin for collapsing (default: real time); tests pass their own.</param>
    public FileLogSink(string? folder = null, Func<double>? clockSeconds = null)
    {
        folder ??= Application.PersistentDataPath;
        FilePath = Path.Combine(folder, FileName);
        var watch = Stopwatch.StartNew();
        _clockSeconds = clockSeconds ?? (() => watch.Elapsed.TotalSeconds);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(FilePath)) File.Move(FilePath, Path.Combine(folder, PreviousFileName), overwrite: true);
            _writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read), AtomicFile.Utf8NoBom)
            {
                AutoFlush = true, // a crash must not eat the last lines
                NewLine = "\n",
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            Console.Error.WriteLine($"[warn] No log file: cannot open {FilePath}: {e.Message}");
        }
        Debug.AddSink(this);
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string message, EngineObject? context)
    {
        var line = LogFormat.Line(level, message, context);
        lock (_lock)
        {
            if (_writer is null) return;
            _collapser.Process(line, _clockSeconds(), _pending);
            WritePending();
        }
    }

    private void WritePending()
    {
        try
        {
            foreach (var l in _pending) _writer!.WriteLine(l);
        }
        catch (IOException)
        {
            _writer = null; // disk full or gone: stop trying rather than fail every line
        }
        _pending.Clear();
    }

    public void Dispose()
    {
        Debug.RemoveSink(this);
        lock (_lock)
        {
            if (_writer is null) return;
            _collapser.ReleaseAll(_pending);
            WritePending();
            _writer?.Dispose();
            _writer = null;
        }
    }
}
