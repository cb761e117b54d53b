/*
 * Tests the ray directions of the camera's cone, made from an angle step in degrees, a number of
 * rings and a roll per ring. Each ring has four rays.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation.Utilities;

public class CameraRayCastHelperTests
{
    [Fact]
    public void Cone_of_one_ring_turns_the_backward_axis_about_right_then_up_both_ways()
    {
        var dirs = CameraRayCastHelper.GenerateConeVectors(10, 1, 0);

        // Each ray is the backward axis (0, 0, -1) tilted by 10°, so about 0.174 goes sideways and
        // 0.985 stays backward.
        float sin = MathF.Sin(10f * MathF.PI / 180f), cos = MathF.Cos(10f * MathF.PI / 180f);
        Vector3[] expected = [new(0, sin, -cos), new(-sin, 0, -cos), new(0, -sin, -cos), new(sin, 0, -cos)];
        Assert.Equal(4, dirs.Count);
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], dirs[i]) < 1e-5f, $"ray {i} is {dirs[i]}");
    }

    [Fact]
    public void The_player_cone_has_180_rays_out_to_225_degrees_with_rolled_rings()
    {
        var dirs = CameraRayCastHelper.GenerateConeVectors(5, 45, 30);

        Assert.Equal(180, dirs.Count);
        // 45 rings of 5° reach 225°, but an angle between vectors is at most 180°, so the last ray
        // measures 135°.
        Assert.Equal(360f - 225f, Vec3.Angle(Vec3.Back, dirs[^1]), 2);
        // The second ring is rolled 30° about forward: its first ray no longer lies in the y-z plane.
        Assert.NotEqual(0f, dirs[4].X, 3);
    }
}
