/*
 * Stores shader inputs by name for materials and for each renderer's overrides. The typed setters
 * pack their value into a ShaderValue and go through Set, while the getters unpack it without
 * checking its kind. Changes raise Version, which a reader compares with the number it last saw.
 */
namespace Tidewater.Engine.Rendering;

/// <summary>Named shader inputs shared by materials and property blocks. Names are exact strings ("_Color", "_Fade").</summary>
public sealed class ShaderProperties
{
    private readonly Dictionary<string, ShaderValue> _values = new(StringComparer.Ordinal);

    /// <summary>Bumped by every change, so the backend re-sends uniforms only when needed.</summary>
    public int Version { get; private set; }

    public int Count => _values.Count;

    public Dictionary<string, ShaderValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    public bool Has(string name) => _values.ContainsKey(name);

    public bool TryGet(string name, out ShaderValue value) => _values.TryGetValue(name, out value);

    /// <summary>
    /// Replaces an existing entry whatever its kind, and raises Version even when the value is
    /// equal.
    /// </summary>
    public void Set(string name, ShaderValue value)
    {
        _values[name] = value;
        Version++;
    }

    public void SetFloat(string name, float value) => Set(name, new ShaderValue(ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0), null));
    public void SetColor(string name, Color value) => Set(name, new ShaderValue(ShaderPropertyKind.Color, value.ToVector4(), null));
    public void SetVector(string name, Vector4 value) => Set(name, new ShaderValue(ShaderPropertyKind.Vector, value, null));
    public void SetTexture(string name, Texture? value) => Set(name, new ShaderValue(ShaderPropertyKind.Texture, default, value));

    /// <summary>
    /// The fallback covers only a missing name: a stored texture reads as 0, its vector being
    /// default.
    /// </summary>
    public float GetFloat(string name, float fallback = 0f) => _values.TryGetValue(name, out var v) ? v.Value.X : fallback;
    public Color GetColor(string name, Color fallback) => _values.TryGetValue(name, out var v) ? Color.FromVector4(v.Value) : fallback;
    public Vector4 GetVector(string name) => _values.TryGetValue(name, out var v) ? v.Value : default;
    public Texture? GetTexture(string name) => _values.TryGetValue(name, out var v) ? v.Texture : null;

    /// <summary>
    /// Replaces the whole set, so names absent from the other store do not survive; Version counts
    /// on from this store's own number.
    /// </summary>
    public void CopyFrom(ShaderProperties other)
    {
        _values.Clear();
        foreach (var kv in other._values) _values[kv.Key] = kv.Value;
        Version++;
    }

    public void Clear()
    {
        // Clearing an empty store leaves Version alone, so nothing looks changed.
        if (_values.Count == 0) return;
        _values.Clear();
        Version++;
    }
}
