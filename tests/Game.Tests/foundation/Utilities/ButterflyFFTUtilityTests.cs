/*
 * Tests the bit reversal and the lookup tables of a butterfly FFT on cases small enough to check
 * by hand.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation.Utilities;

public class ButterflyFFTUtilityTests
{
    [Theory]
    [InlineData(1, 4)]
    [InlineData(3, 6)]
    [InlineData(6, 3)]
    [InlineData(9, 4)] // only the lowest three bits count
    public void BitReverse_reverses_the_lowest_bits(int value, int reversed)
    {
        // In three bits, 3 is 011 and reverses to 110, which is 6. 9 is 1001; its top bit is
        // ignored and 001 becomes 100, which is 4.
        int[] v = [value];
        ButterflyFFTUtility.BitReverse(v, 1, 3);
        Assert.Equal(reversed, v[0]);
    }

    [Fact]
    public void Butterfly_tables_for_four_points()
    {
        ButterflyFFTUtility.ComputeButterfly(4, 2, out var indices, out var weights);

        Assert.Equal([0, 2, 1, 3, 0, 2, 1, 3], indices[0]);
        Assert.Equal([0, 2, 0, 2, 1, 3, 1, 3], indices[1]); // the last pass is bit-reversed
        Assert.Equal([new(1, 0), new(-1, 0), new(1, 0), new(-1, 0)], weights[0]);
        // The second half of the pass is the first half negated. The quarter turn (0, -1) needs a
        // tolerance, because its cosine is not exactly zero in floats.
        var w = weights[1];
        Assert.Equal(new Vector2(1, 0), w[0]);
        Assert.True(Vector2.Distance(new Vector2(0, -1), w[1]) < 1e-6f);
        Assert.Equal(-w[0], w[2]);
        Assert.Equal(-w[1], w[3]);
    }
}
