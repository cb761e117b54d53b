/*
 * Checks the noise tables before and after permGen fills them, the range, repeatability and
 * smoothness of the noise, and how FastFloor rounds. The tables are static, and the first test
 * needs perm to be all zero when it starts.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation.Utilities;

public class SimxNoiseTests
{
    [Fact]
    public void Noise_tables_stay_zero_until_built_and_then_follow_the_swapped_permutation()
    {
        using var game = new TestGame();
        Assert.All(SimxNoise.perm, v => Assert.Equal(0, v));
        Assert.True(float.IsFinite(SimxNoise.Generate(0.3f, 1.7f, -2.2f))); // every corner takes the first gradient
        Assert.Equal(Enumerable.Range(0, 256), SimxNoise.p.Select(x => (int)x).Order());
        // The table is the classic one with its two ends swapped, which moves every lattice gradient.
        Assert.Equal(((short)180, (short)151), (SimxNoise.p[0], SimxNoise.p[255]));

        SimxNoise.permGen();
        // perm holds the 256 entries of p twice over, so that an index past 255 needs no wrapping:
        // entry 300 must equal p[300 & 255], which is p[44].
        for (int i = 0; i < 512; i++)
        {
            Assert.Equal(SimxNoise.p[i & 255], SimxNoise.perm[i]);
            Assert.Equal(SimxNoise.perm[i] % 12, SimxNoise.permMod12[i]);
        }
        float n = SimxNoise.Generate(0.3f, 1.7f, -2.2f);
        Assert.InRange(n, -1.2f, 1.2f);
        Assert.Equal(n, SimxNoise.Generate(0.3f, 1.7f, -2.2f));
        Assert.NotEqual(n, SimxNoise.Generate(0.31f, 1.7f, -2.2f));
    }

    [Fact]
    public void Noise_is_smooth_near_points_give_near_values()
    {
        using var game = new TestGame();
        SimxNoise.permGen();
        for (int i = 0; i < 50; i++)
        {
            float x = i * 0.37f, y = i * -0.21f, z = 1.5f + i * 0.11f;
            // A step of 0.001 along x may change the value by less than 0.05, so a jump at a cell
            // border would fail here.
            float here = SimxNoise.Generate(x, y, z), near = SimxNoise.Generate(x + 0.001f, y, z);
            Assert.True(MathF.Abs(here - near) < 0.05f, $"jump of {here - near} at ({x}, {y}, {z})");
        }
    }

    /// <summary>
    /// A cast drops the fraction towards zero and one is then taken off: -1.5 becomes -1, then -2.
    /// Whole numbers that are not positive also lose one, so -2 gives -3.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1)]
    [InlineData(0f, -1)] // not above 0: one less
    [InlineData(-1.5f, -2)]
    [InlineData(-2f, -3)]
    public void FastFloor_is_the_integer_part_less_one_when_not_positive(float x, int expected)
        => Assert.Equal(expected, SimxNoise.FastFloor(x));
}
