namespace Tidewater.Engine;

/// <summary>
/// Ends each frame for storage: hands finished shipped-file reads to their waiters and writes the preference
/// file when a save was asked for. At shutdown it writes anything still unwritten.
/// </summary>
public sealed class StorageModule : EngineModule
{
    private readonly List<FileReadOperation> _reads = new();
    private readonly List<FileReadOperation> _finishing = new();

    internal void Track(FileReadOperation read) => _reads.Add(read);

    public int PendingReads => _reads.Count;

    protected internal override void EndFrame()
    {
        CompleteDueReads();
        Preferences.EndOfFrame();
    }

    protected internal override void Shutdown()
    {
        Preferences.Flush();
        _reads.Clear();
    }

    // A read completes at the end of the first frame after the one that asked, never in the asking frame,
    // so callers see the same timing whatever the disk does.
    private void CompleteDueReads()
    {
        if (_reads.Count == 0) return;
        int frame = Time.FrameCount;
        int kept = 0;
        for (int i = 0; i < _reads.Count; i++)
        {
            if (_reads[i].RequestFrame < frame) _finishing.Add(_reads[i]);
            else _reads[kept++] = _reads[i];
        }
        _reads.RemoveRange(kept, _reads.Count - kept);
        // In request order; a completion handler may start another read, which then waits a frame.
        for (int i = 0; i < _finishing.Count; i++) _finishing[i].Finish();
        _finishing.Clear();
    }
}
