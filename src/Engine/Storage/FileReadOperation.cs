namespace Tidewater.Engine;

/// <summary>
/// A text file being read from the shipped data. Completes at the end of the frame after the one that asked
/// (yield on it from a routine, or subscribe to <see cref="AsyncOperation.Completed"/>); then exactly one of
/// <see cref="Text"/> and <see cref="Error"/> is set.
/// </summary>
public sealed class FileReadOperation : AsyncOperation
{
    private readonly Task<string>? _read;

    internal FileReadOperation(string relativePath, string? fullPath, string? error, long maxBytes)
    {
        RelativePath = relativePath;
        RequestFrame = Time.FrameCount;
        Error = error;
        // The disk read overlaps the frames in between; only its hand-over waits for the frame end.
        if (fullPath is not null) _read = Task.Run(() => ReadAtMost(fullPath, maxBytes));
    }

    public string RelativePath { get; }

    // Checked before reading: a huge file would take the memory and the start-up time with it.
    private static string ReadAtMost(string fullPath, long maxBytes)
    {
        long length = new FileInfo(fullPath).Length;
        if (length > maxBytes) throw new TooLargeException(length, maxBytes);
        return File.ReadAllText(fullPath, AtomicFile.Utf8NoBom);
    }

    private sealed class TooLargeException(long length, long maxBytes)
        : IOException($"{length} bytes, more than the {maxBytes} a file of this kind may have; treated as corrupt and not read");

    /// <summary>The file's text once done without error; null otherwise.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the read failed, once done; null on success.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    internal int RequestFrame { get; }

    internal void Finish()
    {
        if (_read is not null)
        {
            try
            {
                Text = _read.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                Error = $"Cannot read \"{RelativePath}\": no such file in the shipped data";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error = $"Cannot read \"{RelativePath}\": {e.Message}";
            }
        }
        Complete();
    }
}
