using System.Globalization;

namespace Tidewater.Engine;

/// <summary>
/// The preference values of one folder's prefs.json, held in memory and written back as one file. Reads are
/// served from memory, so a value set a moment ago reads back before any write.
/// </summary>
internal sealed partial class PreferenceStore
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
}
