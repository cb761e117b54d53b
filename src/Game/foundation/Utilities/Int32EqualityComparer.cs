namespace Assets.Code.Foundation;

public sealed class Int32EqualityComparer : IEqualityComparer<int>
{
    private static Int32EqualityComparer? defaultInstance;

    public static Int32EqualityComparer Default => defaultInstance ??= new Int32EqualityComparer();

    public bool Equals(int x, int y) => x == y;

    public int GetHashCode(int x) => x;
}
