namespace Assets.Code.Foundation;

public abstract partial class JsonMonoSingleton<T, B, S, I, F>
{
    // Keys in ascending enumerator value, with their names: the file's order within each kind.
    private static readonly B[] s_boolKeys = SortedKeys<B>();
    private static readonly S[] s_stringKeys = SortedKeys<S>();
    private static readonly I[] s_intKeys = SortedKeys<I>();
    private static readonly F[] s_floatKeys = SortedKeys<F>();

    private static E[] SortedKeys<E>() where E : struct, System.Enum
    {
        var keys = System.Enum.GetValues<E>();
        Array.Sort(keys, static (a, b) => Convert.ToInt64(a).CompareTo(Convert.ToInt64(b)));
        return keys;
    }

    /// <summary>Parses <paramref name="json"/> and caches its keys: bools, strings, floats, ints. A string, int or
    /// float key that already holds a value keeps it; the clash is logged and the next key read.</summary>
    public void Deserialize(string json)
    {
        _J = JsonItem.Parse(json, FileName);
        CacheFromJSON();
    }

    /// <summary>The maps as settings-file text; keys without a value are logged and left out.</summary>
    public string Serialize()
    {
        _J = JsonItem.NewObject();
        AddToJSON();
        return JsonSettingsWriter.Write(_J);
    }

    public void SaveToFile()
    {
        string text = Serialize();
        // Saved per user, never into the folder the game was started from; the shipped file stays the one read.
        string path = Path.Combine(SaveFolder ?? Application.PersistentDataPath, FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Cannot save {FileName}: {e.Message}", this);
        }
    }

    /// <summary>Keys that never reach the saved file (a secret such as a join password).</summary>
    protected virtual bool KeepOutOfFile(S key) => false;

    private void CacheFromJSON()
    {
        foreach (var key in s_boolKeys) _bools[key] = _privateJSONGet(key);
        foreach (var key in s_stringKeys) CacheOnce(_strings, key, _privateJSONGet(key));
        foreach (var key in s_floatKeys) CacheOnce(_floats, key, _privateJSONGet(key));
        foreach (var key in s_intKeys) CacheOnce(_ints, key, _privateJSONGet(key));
    }

    private void CacheOnce<E, V>(Dictionary<E, V> map, E key, V value) where E : struct, System.Enum
    {
        if (map.TryAdd(key, value)) return;
        // The normal start sees this for the keys the gameplay store fills before its file arrives: a warning.
        Debug.LogWarning($"{typeof(T).Name}: An item with the same key has already been added. Key: {key}", this);
    }

    private bool _privateJSONGet(B e) => _J.GetOrAdd(e.ToString(), false);
    private string _privateJSONGet(S e) => _J.GetOrAdd(e.ToString(), "");
    private float _privateJSONGet(F e) => _J.GetOrAdd(e.ToString(), 0f);
    private int _privateJSONGet(I e) => _J.GetOrAdd(e.ToString(), 0);

    private void AddToJSON()
    {
        foreach (var key in s_boolKeys)
            if (_bools.TryGetValue(key, out bool v)) _J.Add(key.ToString(), v); else LogMissing(key);
        foreach (var key in s_stringKeys)
        {
            if (KeepOutOfFile(key)) continue;
            if (_strings.TryGetValue(key, out var v)) _J.Add(key.ToString(), v); else LogMissing(key);
        }
        foreach (var key in s_floatKeys)
            if (_floats.TryGetValue(key, out float v)) _J.Add(key.ToString(), v); else LogMissing(key);
        foreach (var key in s_intKeys)
            if (_ints.TryGetValue(key, out int v)) _J.Add(key.ToString(), v); else LogMissing(key);
    }

    private void LogMissing<E>(E key) where E : struct, System.Enum
        => Debug.LogError($"{typeof(T).Name}: The given key '{key}' was not present in the dictionary.", this);
}
