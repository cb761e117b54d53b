namespace Tidewater.Engine;

/// <summary>
/// Collects a settings file's members by kind and lays them out in the file's order: every bool, then every
/// string, then every float, then every int, each kind in the order added.
/// </summary>
public sealed class SettingsJsonBuilder
{
    private readonly List<KeyValuePair<string, JsonItem>> _bools = new();
    private readonly List<KeyValuePair<string, JsonItem>> _strings = new();
    private readonly List<KeyValuePair<string, JsonItem>> _floats = new();
    private readonly List<KeyValuePair<string, JsonItem>> _ints = new();

    public SettingsJsonBuilder Bool(string key, bool value) { _bools.Add(new(key, JsonItem.From(value))); return this; }

    public SettingsJsonBuilder String(string key, string? value) { _strings.Add(new(key, JsonItem.From(value ?? ""))); return this; }

    public SettingsJsonBuilder Float(string key, float value) { _floats.Add(new(key, JsonItem.From(value))); return this; }

    public SettingsJsonBuilder Int(string key, int value) { _ints.Add(new(key, JsonItem.From(value))); return this; }

    public JsonItem Build()
    {
        var doc = JsonItem.NewObject();
        foreach (var kind in (ReadOnlySpan<List<KeyValuePair<string, JsonItem>>>)[_bools, _strings, _floats, _ints])
            foreach (var (key, value) in kind) doc.Add(key, value);
        return doc;
    }

    /// <summary>The file's text (<see cref="JsonSettingsWriter"/>).</summary>
    public override string ToString() => JsonSettingsWriter.Write(Build());
}
