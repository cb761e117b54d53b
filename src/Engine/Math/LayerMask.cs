/*
 * Wraps an int whose bit n stands for layer n, converting implicitly both ways, and passes name
 * lookups on to Layers.
 */
namespace Tidewater.Engine;

/// <summary>A set of layers as a 32-bit mask. Layer names come from <see cref="Layers"/>.</summary>
public struct LayerMask(int value) : IEquatable<LayerMask>
{
    public int Value = value;

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>
    /// Compares with != 0 because layer 31 is the sign bit and gives a negative result. C# shifts
    /// by the low five bits only, so pass 0..31.
    /// </summary>
    public readonly bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            // Unknown names return -1 and are skipped. Layers 4 and 5 give 16 | 32 = 48.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static int NameToLayer(string name) => Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public readonly bool Equals(LayerMask o) => Value == o.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => Value;
}
