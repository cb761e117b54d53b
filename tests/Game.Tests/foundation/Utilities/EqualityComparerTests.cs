/*
 * Tests the comparers for int and ulong dictionary keys: the hash they give, their equality, and
 * lookups in a Dictionary built on them.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation.Utilities;

public class EqualityComparerTests
{
    [Theory]
    [InlineData(-7)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void An_int_hashes_as_itself_and_finds_its_key(int key)
    {
        // Flipping the lowest bit gives a second key that differs from the first and cannot
        // overflow, even at int.MaxValue.
        var map = new Dictionary<int, string>(Int32EqualityComparer.Default) { [key] = "a", [key ^ 1] = "b" };
        Assert.Equal(key, Int32EqualityComparer.Default.GetHashCode(key));
        Assert.Equal("a", map[key]);
        Assert.False(Int32EqualityComparer.Default.Equals(key, key ^ 1));
    }

    // The hash folds the two halves together, so keys that differ only by swapping halves collide but stay apart.
    [Theory]
    [InlineData(0x0000_0003_0000_0005UL, 6)]
    [InlineData(0x0000_0005_0000_0003UL, 6)]
    [InlineData(0xFFFF_FFFF_0000_0000UL, -1)]
    [InlineData(0UL, 0)]
    public void A_long_hashes_as_its_halves_xored(ulong key, int hash)
    {
        // 3 xor 5 is 6 in either order, so the first two keys share a hash and only Equals keeps
        // them apart. All ones xor zero stays all ones, which is -1 as an int.
        var map = new Dictionary<ulong, ulong>(UInt64EqualityComparer.Default)
        {
            [0x0000_0003_0000_0005UL] = 1, [0x0000_0005_0000_0003UL] = 2, [0xFFFF_FFFF_0000_0000UL] = 3, [0UL] = 4,
        };
        Assert.Equal(hash, UInt64EqualityComparer.Default.GetHashCode(key));
        Assert.True(map.ContainsKey(key));
        Assert.Equal(4, map.Count);
        Assert.False(UInt64EqualityComparer.Default.Equals(key, key + 1));
    }
}
