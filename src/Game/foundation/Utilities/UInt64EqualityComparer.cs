namespace Assets.Code.Foundation;

public sealed class UInt64EqualityComparer : IEqualityComparer<ulong>
{
    private static UInt64EqualityComparer? defaultInstance;

    public static UInt64EqualityComparer Default => defaultInstance ??= new UInt64EqualityComparer();

    public bool Equals(ulong x, ulong y) => x == y;

    public int GetHashCode(ulong x) => (int)(uint)x ^ (int)(uint)(x >> 32);
}
