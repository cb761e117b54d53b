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
        if (!HasRead)
        {
            Debug.LogWarning($"{FileName} is not saved: the store has not read its values yet", this);
            return;
        }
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

    // A value of the wrong kind reads as the kind's default, as the file format says; each one is logged with
    // the file and the key, so a hand-edited "Map":42 is not found only later as an unknown scene named "".

    private bool _privateJSONGet(B e)
    {
        var item = Field(e.ToString(), JsonItem.From(false));
        if (item.Kind != JsonKind.Bool) WrongKind(e.ToString(), item, "true or false");
        return item.AsBool;
    }

    private string _privateJSONGet(S e)
    {
        var item = Field(e.ToString(), JsonItem.From(""));
        if (item.Kind != JsonKind.String) WrongKind(e.ToString(), item, "a string");
        return item.AsString;
    }

    private float _privateJSONGet(F e)
    {
        var item = Field(e.ToString(), JsonItem.From(0f));
        if (item.Kind != JsonKind.Number) { WrongKind(e.ToString(), item, "a number"); return 0f; }
        float v = item.AsFloat;
        if (float.IsFinite(v)) return v;
        BadValue(e.ToString(), item, "beyond the range of a float");
        return 0f;
    }

    private int _privateJSONGet(I e)
    {
        var item = Field(e.ToString(), JsonItem.From(0));
        if (item.Kind != JsonKind.Number) { WrongKind(e.ToString(), item, "a whole number"); return 0; }
        int v = item.AsInt;
        if (v == 0 && item.NumberToken.TrimStart('-').Trim('0').Length > 0)
        {
            bool whole = !item.NumberToken.Contains('.') && !item.NumberToken.Contains('e') && !item.NumberToken.Contains('E');
            BadValue(e.ToString(), item, whole ? "beyond the range of a whole number" : "not a whole number");
            return 0;
        }
        if (OutOfRange(e, v) is { } why) { BadValue(e.ToString(), item, why); return 0; }
        return v;
    }

    /// <summary>Why an int the file holds cannot be used (a port beyond 65535, say); null when it can.</summary>
    protected virtual string? OutOfRange(I key, int value) => null;

    private JsonItem Field(string name, JsonItem fallback)
    {
        var found = _J.Get(name);
        if (found is not null) return found;
        _J.Add(name, fallback);
        return fallback;
    }

    private void WrongKind(string key, JsonItem item, string wanted)
        => Debug.LogError($"{FileName}: \"{key}\" holds {Describe(item)}, not {wanted}; read as its default", this);

    private void BadValue(string key, JsonItem item, string why)
        => Debug.LogError($"{FileName}: \"{key}\" holds {item.NumberToken}, {why}; read as 0", this);

    private static string Describe(JsonItem item) => item.Kind switch
    {
        JsonKind.Number => "the number " + item.NumberToken,
        JsonKind.String => "a string",
        JsonKind.Bool => "a boolean",
        JsonKind.Null => "null",
        JsonKind.Array => "an array",
        _ => "an object",
    };

    private void AddToJSON()
    {
        List<string>? missing = null;
        foreach (var key in s_boolKeys)
            if (_bools.TryGetValue(key, out bool v)) _J.Add(key.ToString(), v); else (missing ??= new()).Add(key.ToString());
        foreach (var key in s_stringKeys)
        {
            if (KeepOutOfFile(key)) continue;
            if (_strings.TryGetValue(key, out var v)) _J.Add(key.ToString(), v); else (missing ??= new()).Add(key.ToString());
        }
        foreach (var key in s_floatKeys)
            if (_floats.TryGetValue(key, out float v)) _J.Add(key.ToString(), v); else (missing ??= new()).Add(key.ToString());
        foreach (var key in s_intKeys)
            if (_ints.TryGetValue(key, out int v)) _J.Add(key.ToString(), v); else (missing ??= new()).Add(key.ToString());
        if (missing is not null) LogMissing(missing);
    }

    // One line for all of them: after a failed read every key is missing, and that failure was reported already.
    private void LogMissing(List<string> keys)
    {
        string message = $"{typeof(T).Name}: The given keys were not present in the dictionary and are left out of the saved file: {string.Join(", ", keys)}";
        if (ReadFailed) Debug.LogWarning(message, this);
        else Debug.LogError(message, this);
    }
}
