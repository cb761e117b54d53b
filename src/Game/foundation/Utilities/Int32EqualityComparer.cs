/*
 * Compares ints by value and uses each number as its own hash; Default creates its instance on
 * first use.
 */
namespace Assets.Code.Foundation;

public sealed class Int32EqualityComparer : IEqualityComparer<int>
{
#pragma warning disable IDE1006 // the game's own name
    private static Int32EqualityComparer? defaultInstance;
#pragma warning restore IDE1006

    public static Int32EqualityComparer Default => defaultInstance ??= new Int32EqualityComparer();

    public bool Equals(int x, int y) => x == y;

    public int GetHashCode(int x) => x;
}
