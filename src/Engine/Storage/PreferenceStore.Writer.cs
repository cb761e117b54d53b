using System.Globalization;

namespace Tidewater.Engine;

internal sealed partial class PreferenceStore
{
    // ---- Flushing -----------------------------------------------------------------------------------------

    public void RequestSave()
    {
        lock (_lock) _saveRequested = true;
    }

    /// <summary>Starts a write of the file if a save was asked for since the last write and something
    /// changed. The disk work runs off the main thread: a flushed write can take milliseconds, and the game
    /// saves while sliders are dragged.</summary>
    public void FlushIfRequested()
    {
        lock (_lock)
        {
            if (!_saveRequested) return;
            _saveRequested = false;
            if (_changed) QueueWriteLocked();
        }
    }

    /// <summary>Writes now whatever changed since the last write, asked for or not, and waits until the file
    /// is on disk.</summary>
    public void Flush()
    {
        lock (_lock)
        {
            _saveRequested = false;
            if (_changed) QueueWriteLocked();
        }
        WaitForWrites();
    }

    // ---- Background writer ---------------------------------------------------------------------------------
    // One writer at a time, always writing the newest text: a write that falls due while another runs waits
    // and replaces any older waiting text.

    private readonly object _ioLock = new();
    private string? _queuedText;
    private bool _writerRunning;

    private void QueueWriteLocked()
    {
        string text = BuildText();
        _changed = false;
        lock (_ioLock)
        {
            _queuedText = text;
            if (_writerRunning) return;
            _writerRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.RunWriter(), this, preferLocal: false);
    }

    private void RunWriter()
    {
        while (true)
        {
            string text;
            lock (_ioLock)
            {
                if (_queuedText is null)
                {
                    _writerRunning = false;
                    Monitor.PulseAll(_ioLock);
                    return;
                }
                text = _queuedText;
                _queuedText = null;
            }
            if (AtomicFile.WriteAllText(FilePath, text))
            {
                Interlocked.Increment(ref _writeCount);
            }
            else
            {
                // Keep the changes marked, so the next save or the quit tries again.
                lock (_lock) _changed = true;
            }
        }
    }

    /// <summary>Blocks until every started write has finished.</summary>
    public void WaitForWrites()
    {
        lock (_ioLock)
            while (_writerRunning) Monitor.Wait(_ioLock);
    }

    // File: { "int": {…}, "float": {…}, "string": {…} }. Floats use the shortest text that reads back to the
    // same bits, so a value survives any number of restarts unchanged.
    private string BuildText()
    {
        var ints = JsonItem.NewObject();
        var floats = JsonItem.NewObject();
        var strings = JsonItem.NewObject();
        foreach (var (key, e) in _values)
        {
            if (_notPersisted.Contains(key)) continue;
            switch (e.Kind)
            {
                case Kind.Int: ints.Add(key, e.Int); break;
                case Kind.Float:
                    floats.Add(key, float.IsFinite(e.Float)
                        ? JsonItem.FromToken(e.Float.ToString("R", CultureInfo.InvariantCulture), e.Float)
                        : JsonItem.From(e.Float.ToString(CultureInfo.InvariantCulture)));
                    break;
                default: strings.Add(key, e.Text); break;
            }
        }
        var root = JsonItem.NewObject();
        root.Add("int", ints).Add("float", floats).Add("string", strings);
        return JsonSettingsWriter.Write(root);
    }
}
