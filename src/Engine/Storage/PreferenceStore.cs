using System.Globalization;

namespace Tidewater.Engine;

/// <summary>
/// The preference values of one folder's prefs.json, held in memory and written back as one file. Reads are
/// served from memory, so a value set a moment ago reads back before any write.
/// </summary>
internal sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private enum Kind : byte { Int, Float, String }

    private struct Entry
    {
        public Kind Kind;
        public int Int;
        public float Float;
        public string? Text;
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _notPersisted = new(StringComparer.Ordinal);
    private readonly object _lock = new();
    private bool _changed;
    private bool _saveRequested;

    public PreferenceStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Number of completed file writes; tests count flushes with it.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    private int _writeCount;

    public bool HasUnwrittenChanges { get { lock (_lock) return _changed; } }

    public bool SaveRequested { get { lock (_lock) return _saveRequested; } }

    // ---- Values -------------------------------------------------------------------------------------------

    public bool TryGetInt(string key, out int value)
    {
        lock (_lock)
        {
            bool ok = _values.TryGetValue(key, out var e) && e.Kind == Kind.Int;
            value = ok ? e.Int : 0;
            return ok;
        }
    }

    public bool TryGetFloat(string key, out float value)
    {
        lock (_lock)
        {
            bool ok = _values.TryGetValue(key, out var e) && e.Kind == Kind.Float;
            value = ok ? e.Float : 0f;
            return ok;
        }
    }

    public bool TryGetString(string key, out string value)
    {
        lock (_lock)
        {
            bool ok = _values.TryGetValue(key, out var e) && e.Kind == Kind.String;
            value = ok ? e.Text! : "";
            return ok;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry { Kind = Kind.Int, Int = value });

    public void SetFloat(string key, float value) => Set(key, new Entry { Kind = Kind.Float, Float = value });

    public void SetString(string key, string value) => Set(key, new Entry { Kind = Kind.String, Text = value });

    private void Set(string key, Entry entry)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && SameValue(old, entry)) return;
            _values[key] = entry;
            if (!_notPersisted.Contains(key)) _changed = true;
        }
    }

    private static bool SameValue(Entry a, Entry b)
        => a.Kind == b.Kind && a.Kind switch
        {
            Kind.Int => a.Int == b.Int,
            Kind.Float => a.Float.Equals(b.Float),
            _ => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
        };

    public bool HasKey(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (_values.Remove(key) && !_notPersisted.Contains(key)) _changed = true;
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            if (_values.Count > 0) _changed = true;
            _values.Clear();
        }
    }

    /// <summary>Keeps a key in memory only: it is never written (a server password, say). A value of it
    /// already in the file is dropped from the file at the next write.</summary>
    public void SetPersisted(string key, bool persisted)
    {
        lock (_lock)
        {
            bool changedState = persisted ? _notPersisted.Remove(key) : _notPersisted.Add(key);
            if (changedState && _values.ContainsKey(key)) _changed = true;
        }
    }

    public bool IsPersisted(string key)
    {
        lock (_lock) return !_notPersisted.Contains(key);
    }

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

    // ---- Loading ------------------------------------------------------------------------------------------

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath)) return;
            text = File.ReadAllText(FilePath, AtomicFile.Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt: leave the file alone and run on defaults this session.
            Debug.LogError($"Cannot read preferences {FilePath}: {e.Message}; starting with none");
            return;
        }

        if (!TryReadInto(text, out string problem))
        {
            _values.Clear();
            MoveAside(problem);
        }
    }

    private bool TryReadInto(string text, out string problem)
    {
        if (!JsonItem.TryParseValue(text, out var root, out problem)) return false;
        if (root.Kind != JsonKind.Object) { problem = $"the root is a JSON {root.Kind}"; return false; }
        foreach (var (section, body) in root.Members)
        {
            if (body.Kind != JsonKind.Object) { problem = $"\"{section}\" is not an object"; return false; }
            foreach (var (key, value) in body.Members)
            {
                Entry e;
                switch (section)
                {
                    case "int" when value.Kind == JsonKind.Number && value.NumberToken == value.AsInt.ToString(CultureInfo.InvariantCulture):
                        e = new Entry { Kind = Kind.Int, Int = value.AsInt };
                        break;
                    case "float" when value.Kind == JsonKind.Number:
                        e = new Entry { Kind = Kind.Float, Float = value.AsFloat };
                        break;
                    case "float" when value.Kind == JsonKind.String
                                      && float.TryParse(value.AsString, NumberStyles.Float, CultureInfo.InvariantCulture, out float special):
                        e = new Entry { Kind = Kind.Float, Float = special };
                        break;
                    case "string" when value.Kind == JsonKind.String:
                        e = new Entry { Kind = Kind.String, Text = value.AsString };
                        break;
                    default:
                        problem = $"\"{section}\" entry \"{key}\" is not a valid value";
                        return false;
                }
                _values.TryAdd(key, e);
            }
        }
        return true;
    }

    private void MoveAside(string problem)
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, target);
            Debug.LogError($"Preferences file {FilePath} is corrupt ({problem}); moved it to {target} and started with none");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences file {FilePath} is corrupt ({problem}) and could not be moved aside ({e.Message}); " +
                           "starting with none and leaving it untouched until a save replaces it");
        }
    }
}
