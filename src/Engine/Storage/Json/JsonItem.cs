using System.Globalization;

namespace Tidewater.Engine;

/// <summary>
/// One value of a settings document. Objects keep their members in file order, duplicates included,
/// because a key present twice must read from its first occurrence.
/// </summary>
/// <remarks>
/// The typed reads are strict on kind and lenient on everything else: a value of the wrong kind reads as that
/// kind's default rather than failing, so a hand-edited settings file never stops the game.
/// </remarks>
public sealed partial class JsonItem
{
    private readonly List<KeyValuePair<string, JsonItem>>? _members;
    private readonly List<JsonItem>? _items;
    private readonly string? _text; // string value, or the number's token as written
    private readonly bool _bool;
    private readonly double _number;

    private JsonItem(JsonKind kind, string? text = null, bool flag = false, double number = 0)
    {
        Kind = kind;
        _text = text;
        _bool = flag;
        _number = number;
        if (kind == JsonKind.Object) _members = new();
        else if (kind == JsonKind.Array) _items = new();
    }

    public JsonKind Kind { get; }

    public static readonly JsonItem Null = new(JsonKind.Null);
    public static readonly JsonItem True = new(JsonKind.Bool, flag: true);
    public static readonly JsonItem False = new(JsonKind.Bool, flag: false);

    public static JsonItem NewObject() => new(JsonKind.Object);

    public static JsonItem NewArray() => new(JsonKind.Array);

    public static JsonItem From(bool value) => value ? True : False;

    public static JsonItem From(string? value) => value is null ? Null : new(JsonKind.String, value);

    public static JsonItem From(int value)
        => new(JsonKind.Number, value.ToString(CultureInfo.InvariantCulture), number: value);

    /// <summary>A float kept in its "G7" text, which is how it is written and how it reads back.</summary>
    public static JsonItem From(float value)
        => new(JsonKind.Number, NumberText.G7(value), number: value);

    /// <summary>A number from its token text as it appeared in a file.</summary>
    internal static JsonItem FromToken(string token, double value) => new(JsonKind.Number, token, number: value);

    // ---- Value reads --------------------------------------------------------------------------------------

    /// <summary>True only for a JSON <c>true</c>.</summary>
    public bool AsBool => Kind == JsonKind.Bool && _bool;

    /// <summary>The value of an integer token ("19132", "-1"); a number with a decimal point or exponent, a
    /// number outside the int range, or any other kind reads 0 ("19132.0" reads 0).</summary>
    public int AsInt
    {
        get
        {
            if (Kind != JsonKind.Number || !IsIntegerToken(_text!)) return 0;
            return int.TryParse(_text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
        }
    }

    /// <summary>Any number as a float; any other kind reads 0.</summary>
    public float AsFloat => Kind == JsonKind.Number ? (float)_number : 0f;

    public double AsDouble => Kind == JsonKind.Number ? _number : 0d;

    /// <summary>The text of a string; any other kind reads "".</summary>
    public string AsString => Kind == JsonKind.String ? _text! : "";

    /// <summary>The number as written in the file, or as it will be written.</summary>
    public string NumberToken => Kind == JsonKind.Number ? _text! : "";

    private static bool IsIntegerToken(string token)
    {
        for (int i = 0; i < token.Length; i++)
        {
            char c = token[i];
            if (c == '-' && i == 0) continue;
            if (c < '0' || c > '9') return false;
        }
        return token.Length > 0;
    }

    // ---- Objects ------------------------------------------------------------------------------------------

    /// <summary>Members of an object in order (empty for other kinds).</summary>
    public IReadOnlyList<KeyValuePair<string, JsonItem>> Members => _members ?? (IReadOnlyList<KeyValuePair<string, JsonItem>>)[];

    /// <summary>Items of an array (empty for other kinds).</summary>
    public IReadOnlyList<JsonItem> Items => _items ?? (IReadOnlyList<JsonItem>)[];

    public int Count => _members?.Count ?? _items?.Count ?? 0;

    public bool Has(string name) => IndexOf(name) >= 0;

    /// <summary>The first member with this name, or null.</summary>
    public JsonItem? Get(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : _members![i].Value;
    }

    /// <summary>Appends a member (objects only). An existing member of the same name keeps winning reads.</summary>
    public JsonItem Add(string name, JsonItem value)
    {
        if (_members is null) throw new InvalidOperationException($"Cannot add member \"{name}\" to a JSON {Kind}");
        _members.Add(new(name, value));
        return this;
    }

    public JsonItem Add(string name, bool value) => Add(name, From(value));
    public JsonItem Add(string name, int value) => Add(name, From(value));
    public JsonItem Add(string name, float value) => Add(name, From(value));
    public JsonItem Add(string name, string? value) => Add(name, From(value));

    /// <summary>Appends an item (arrays only).</summary>
    public JsonItem Append(JsonItem value)
    {
        if (_items is null) throw new InvalidOperationException($"Cannot append to a JSON {Kind}");
        _items.Add(value);
        return this;
    }

    public bool GetBool(string name) => Get(name)?.AsBool ?? false;
    public int GetInt(string name) => Get(name)?.AsInt ?? 0;
    public float GetFloat(string name) => Get(name)?.AsFloat ?? 0f;
    public string GetString(string name) => Get(name)?.AsString ?? "";

    /// <summary>Reads a member; when it is missing a member holding <paramref name="fallback"/> is added first,
    /// so the next write carries the key.</summary>
    public bool GetOrAdd(string name, bool fallback) => GetOrAddItem(name, From(fallback)).AsBool;
    public int GetOrAdd(string name, int fallback) => GetOrAddItem(name, From(fallback)).AsInt;
    public float GetOrAdd(string name, float fallback) => GetOrAddItem(name, From(fallback)).AsFloat;
    public string GetOrAdd(string name, string fallback) => GetOrAddItem(name, From(fallback)).AsString;

    private JsonItem GetOrAddItem(string name, JsonItem fallback)
    {
        var found = Get(name);
        if (found is not null) return found;
        Add(name, fallback);
        return fallback;
    }

    private int IndexOf(string name)
    {
        if (_members is null) return -1;
        for (int i = 0; i < _members.Count; i++)
            if (string.Equals(_members[i].Key, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The settings-file text of this value (see <see cref="JsonSettingsWriter"/>).</summary>
    public override string ToString() => JsonSettingsWriter.Write(this);
}
