using Assets.Code.GameLogic.Things.Actions;

namespace Tidewater.Game.Tests.World;

public class BoidHelperTests
{
    [Fact]
    public void Obstacle_directions_start_straight_ahead_and_spiral_backwards()
    {
        var d = BoidHelper.directions;

        Assert.Equal(15, d.Length);
        Assert.True(Vector3.Distance(Vec3.Forward, d[0]) < 1e-6f);
        Assert.All(d, v => Assert.Equal(1f, v.Length(), 5));
        Assert.True(d[14].Z < -0.8f);
        Assert.True(d.Zip(d.Skip(1)).All(p => p.Second.Z < p.First.Z)); // each further from ahead
        // A spiral spreads them round the sphere: no two rays look almost the same way.
        for (int i = 0; i < d.Length; i++)
            for (int j = i + 1; j < d.Length; j++)
                Assert.True(Vec3.Angle(d[i], d[j]) > 20f, $"rays {i} and {j} are {Vec3.Angle(d[i], d[j])} degrees apart");
    }

    [Fact]
    public void The_fine_fan_has_64_unit_directions_from_straight_ahead_to_the_back_on_the_same_spiral()
    {
        var d = HQBoidHelper.directions;

        Assert.Equal(HQBoidHelper.numViewDirections, d.Length);
        Assert.Equal(64, d.Length);
        Assert.True(Vector3.Distance(Vec3.Forward, d[0]) < 1e-6f);
        Assert.All(d, v => Assert.Equal(1f, v.Length(), 5));
        Assert.True(d.Zip(d.Skip(1)).All(p => p.Second.Z < p.First.Z));
        Assert.True(d[63].Z < -0.95f);
        // Entry i lies at inclination acos(1 - 2i/64) and azimuth i × 10.166408 radians.
        float theta = MathF.Acos(1f - 2f * 5 / 64f), phi = 5 * 10.166408f;
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta)), d[5]) < 1e-5f);
        Assert.Same(HQBoidHelper.directions, d); // built once and shared
    }
}
