/*
 * Checks the height field that RiverBed produces when it is given an island: how high the hill
 * stands, how deep the stream beside it stays, and how steep the ground above water is. Bed builds
 * the component with fixed settings, and the tests then sample HeightAt, where heights above 0 are
 * dry.
 */
using Assets.Code.Maps;

namespace Tidewater.Game.Tests.World;

/// <summary>The river bed's island: a hill out of the stream whose dry part a lizard can walk.</summary>
public class RiverBedIslandTests
{
    /// <summary>
    /// Meander and the rock, kelp and shell counts are zero, leaving a plain channel with the
    /// island at x 0, z 20. The settings go in while the object is inactive, because the bed is
    /// built from them once it is switched on.
    /// </summary>
    private static RiverBed Bed(TestGame game, float islandRadius)
    {
        var go = new GameObject("River Bed");
        go.SetActive(false);
        var bed = go.AddComponent<RiverBed>();
        (bed.Size, bed.Cells, bed.Chunks, bed.Depth, bed.BankHeight) = (200f, 40, 1, 50f, 4f);
        (bed.BedHalfWidth, bed.ChannelHalfWidth, bed.Meander, bed.NarrowShare) = (10f, 95f, 0f, 1f);
        (bed.RockCount, bed.KelpCount, bed.ShellCount) = (0, 0, 0);
        (bed.IslandCentre, bed.IslandRadius, bed.IslandHeight) = (new Vector3(0, 0, 20), islandRadius, 3f);
        go.SetActive(true);
        game.Frame();
        return bed;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(70f, true)]
    public void An_island_rises_from_the_deep_bed_above_the_water_only_when_it_has_a_radius(float radius, bool dry)
    {
        using var game = new TestGame(1);
        var bed = Bed(game, radius);

        float top = bed.HeightAt(0f, 20f);
        Assert.Equal(dry, top > 0f);
        if (dry) Assert.InRange(top, 1.5f, 4.5f);
        // Five units past the rim. For radius 70 that is z = 95, still within the half size of
        // 100.
        Assert.True(bed.HeightAt(0f, 20f + radius + 5f) < -40f, "the stream beside the island stays deep");
    }

    [Fact]
    public void The_dry_part_of_the_island_and_of_the_banks_is_gentler_than_35_degrees()
    {
        using var game = new TestGame(1);
        var bed = Bed(game, 70f);
        float steepest = 0f;
        var at = Vector2.Zero;
        const float step = 0.5f;
        for (float x = -99f; x < 99f; x += step)
            for (float z = -60f; z < 60f; z += step)
            {
                float h = bed.HeightAt(x, z);
                if (h <= 0f) continue;
                // Slope by forward difference from each dry point. The neighbour may be under
                // water, so the step down at the shoreline counts too.
                float gx = (bed.HeightAt(x + step, z) - h) / step, gz = (bed.HeightAt(x, z + step) - h) / step;
                // The steepest direction combines both axes: rises of 0.3 and 0.4 per unit give
                // 0.5, about 26.6 degrees. The limit of 35 degrees is a rise of about 0.7.
                float a = MathF.Atan(MathF.Sqrt(gx * gx + gz * gz)) * 180f / MathF.PI;
                if (a > steepest) (steepest, at) = (a, new Vector2(x, z));
            }
        Assert.True(steepest < 35f, $"a dry slope of {steepest} degrees at {at}");
    }
}
