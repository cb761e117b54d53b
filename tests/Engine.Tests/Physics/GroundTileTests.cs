using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Before every awake body's step the layer asks whether the body's middle sank deeper than its own thickness under
/// a height field; coarse tiles of the highest heights answer "no" early for bodies well above the ground. The tiles
/// may only ever skip a point the full bilinear lookup also finds above: over random fields (sizes that do not fill
/// the last tile, steep spikes, a moved origin, heights replaced in the same array) and random points near the
/// surface, at its edges and beyond them.
/// </summary>
public class GroundTileTests
{
    public GroundTileTests() => Debug.ConsoleEnabled = false;

    [Theory]
    [InlineData(1, 17, 17, 0.5f, "")]
    [InlineData(2, 30, 11, 4f, "")]
    [InlineData(3, 2, 9, 1f, "")]
    [InlineData(4, 65, 40, 8f, "spikes")]
    [InlineData(5, 23, 57, 2f, "moved origin")]
    [InlineData(6, 41, 41, 3f, "heights replaced in place")]
    public void The_tiles_skip_only_points_above_the_ground(int seed, int countX, int countZ, float relief, string twist)
    {
        using var rt = new EngineRuntime(seed);
        var rng = new System.Random(seed);
        var heights = new float[countX * countZ];
        void Draw()
        {
            for (int i = 0; i < heights.Length; i++)
                heights[i] = relief * (float)(rng.NextDouble() * 2 - 1) + (twist == "spikes" && rng.Next(200) == 0 ? relief * 6f : 0f);
        }
        Draw();
        float sizeX = 5f + (float)rng.NextDouble() * 60f, sizeZ = 5f + (float)rng.NextDouble() * 60f;
        var field = new GameObject("ground").AddComponent<TerrainCollider>();
        field.Center = new Vector3(-sizeX / 2f, 1.5f, -sizeZ / 2f);
        field.SetHeights(heights, countX, countZ, sizeX, sizeZ);
        field.PrepareTileTops();
        if (twist == "moved origin") field.Center = new Vector3(3f, -40f, -7f);
        if (twist == "heights replaced in place")
        {
            Draw();
            field.SetHeights(heights, countX, countZ, sizeX, sizeZ);
            field.PrepareTileTops();
        }

        int skipped = 0, deeper = 0;
        var c = field.Center;
        for (int i = 0; i < 20000; i++)
        {
            float x = c.X + (float)(rng.NextDouble() * 1.1 - 0.05) * sizeX;
            float z = c.Z + (float)(rng.NextDouble() * 1.1 - 0.05) * sizeZ;
            // A sample point itself now and then, where a bilinear height is exactly a corner's.
            if (i % 7 == 0)
            {
                x = c.X + rng.Next(countX) * sizeX / (countX - 1);
                z = c.Z + rng.Next(countZ) * sizeZ / (countZ - 1);
            }
            float depth = (float)rng.NextDouble() * 2f;
            float limit = field.SampleHeight(x, z) - depth;
            float y = (i % 4) switch
            {
                0 => limit,
                1 => MathF.BitDecrement(limit),
                2 => MathF.BitIncrement(limit),
                _ => limit + (float)(rng.NextDouble() * 2 - 1) * relief * 3f,
            };
            bool under = y <= field.SampleHeight(x, z) - depth;
            bool may = field.MayBeDeeperThan(x, z, y, depth);
            if (under)
            {
                deeper++;
                Assert.True(may, $"point ({x}, {y}, {z}) {depth} deep under a ground at {field.SampleHeight(x, z)} was skipped");
            }
            if (!may) skipped++;
        }
        Assert.True(deeper > 5000, $"{deeper} points under the ground");
        // The tiles are of use: a good share of the points above the ground is told apart without the lookup.
        Assert.True(skipped > (20000 - deeper) / 8, $"{skipped} of {20000 - deeper} points above the ground skipped");
    }
}
