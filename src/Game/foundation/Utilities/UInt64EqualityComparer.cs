/*
 * Compares ulong keys by value, with one shared instance that Default creates on first use.
 */
namespace Assets.Code.Foundation;

public sealed class UInt64EqualityComparer : IEqualityComparer<ulong>
{
#pragma warning disable IDE1006 // the game's own name
    private static UInt64EqualityComparer? defaultInstance;
#pragma warning restore IDE1006

    public static UInt64EqualityComparer Default => defaultInstance ??= new UInt64EqualityComparer();

    public bool Equals(ulong x, ulong y) => x == y;

    /// <summary>
    /// Folds the upper half onto the lower: 0x0000000100000002 gives 1 ^ 2 = 3.
    /// </summary>
    public int GetHashCode(ulong x) => (int)(uint)x ^ (int)(uint)(x >> 32);
}
