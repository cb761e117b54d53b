/*
 * Tests the collider extension methods: volume, area, local bounds, random points and the check
 * for a point inside. On builds a collider of the wanted kind on a new scaled object, and UnitCube
 * uses it to make a closed mesh. Tests that measure or probe the cube run a frame after building
 * it. The random tests fix the seed, so their 200 draws are the same in each run.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Foundation.Utilities;

public class ColliderGeometryTests
{
    private static T On<T>(Vector3 scale) where T : Collider
    {
        var go = new GameObject("shape");
        go.Transform.LocalScale = scale;
        return go.AddComponent<T>();
    }

    private static MeshCollider UnitCube()
    {
        var mesh = On<MeshCollider>(Vector3.One);
        // Corners 0 to 3 lie at z = 0 and 4 to 7 above them at z = 1. The twelve triangles, two to
        // a face, are all wound to face outward; one wound the other way would subtract its share
        // from the signed volume.
        Vector3[] v = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1)];
        int[] t = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5];
        mesh.SetMesh(v, t);
        return mesh;
    }

    [Fact]
    public void A_scaled_unit_box_has_the_scaled_volume_and_area()
    {
        using var game = new TestGame();
        var box = On<BoxCollider>(new Vector3(2, 3, 4));
        box.Size = Vector3.One;

        // The sides are 2, 3 and 4, so the volume is 24 and the area 2 × (6 + 12 + 8) = 52.
        Assert.Equal(24f, box.ComputeVolume(), 4);
        Assert.Equal(52f, box.ComputeArea(), 4);
    }

    [Fact]
    public void A_unit_sphere_measures_its_area_with_the_length_of_the_scale()
    {
        using var game = new TestGame();
        var sphere = On<SphereCollider>(Vector3.One);
        sphere.Radius = 1f;

        Assert.Equal(4.1887903f, sphere.ComputeVolume(), 5);
        Assert.Equal(4f * MathF.PI * 3f, sphere.ComputeArea(), 3); // ‖(1,1,1)‖² = 3
    }

    [Fact]
    public void A_closed_mesh_measures_its_volume_from_its_bounds_centre()
    {
        using var game = new TestGame();
        var cube = UnitCube();
        game.Frame();

        // Seen from the centre, each triangle closes a tetrahedron of base 0.5 and height 0.5,
        // which holds 1/12; twelve of them make 1. The area is twelve times 0.5.
        Assert.Equal(1f, cube.ComputeVolume(), 4);
        Assert.Equal(6f, cube.ComputeArea(), 4);
    }

    /// <summary>
    /// The volume is a sixth of the triple product of the corners, which is 1 for the three unit
    /// axes. Swapping two corners would flip the sign.
    /// </summary>
    [Fact]
    public void SignedVolumeOfTriangle_is_a_sixth_for_the_unit_corner()
        => Assert.Equal(1f / 6f, ColliderExtensions.SignedVolumeOfTriangle(Vec3.Right, Vec3.Up, Vec3.Forward), 6);

    [Theory]
    [InlineData(0, 1.5f, 1f)]
    [InlineData(1, 1f, 1.5f)]
    public void Local_boxes_use_half_the_radius(int capsuleDirection, float alongX, float alongY)
    {
        using var game = new TestGame();
        var sphere = On<SphereCollider>(Vector3.One);
        sphere.Radius = 2f;
        sphere.GetLocalMinMax(out var min, out var max);
        // A radius of 2 gives a box that reaches 1 each way.
        Assert.Equal((new Vector3(-1), new Vector3(1)), (min, max));

        var capsule = On<CapsuleCollider>(Vector3.One);
        capsule.Radius = 2f;
        capsule.Height = 1f;
        capsule.Direction = capsuleDirection;
        capsule.GetLocalMinMax(out _, out var cmax);
        // Across its axis the capsule reaches 1, half the radius. Along it, half the height is
        // added: 1 + 0.5 = 1.5. Direction 0 puts that on x and 1 on y, while z stays 1.
        Assert.Equal(new Vector3(alongX, alongY, 1f), cmax);
    }

    [Fact]
    public void Random_points_keep_their_kinds_quirks()
    {
        using var game = new TestGame(seed: 3);
        for (int i = 0; i < 200; i++)
        {
            var p = ColliderExtensions.RandomPointInSphere(2f);
            // The points fall only in the half of the sphere with z at or above 0. The extra
            // 0.0001 allows for float rounding.
            Assert.True(p.Z >= 0f && p.Length() <= 2.0001f, $"{p}");
            var c = ColliderExtensions.RandomPointInCircle(1.5f);
            Assert.True(c.Length() <= 1.5001f);
            double d = ColliderExtensions.RandomDouble();
            // The range is slightly wider than 0 to 1, so callers must accept a value just outside
            // either end.
            Assert.InRange(d, -0.00004, 1.00004);
        }
    }

    [Fact]
    public void Random_points_of_a_box_and_capsule_stay_within_them()
    {
        using var game = new TestGame(seed: 4);
        var box = On<BoxCollider>(Vector3.One * 10); // unscaled: the box's own space
        box.Size = new Vector3(2, 4, 6);
        var capsule = On<CapsuleCollider>(Vector3.One);
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Direction = 2;

        for (int i = 0; i < 200; i++)
        {
            var b = box.RandomPoint();
            // The limits are half of the size 2, 4, 6. The object's scale of 10 does not enter,
            // because the point is in local space.
            Assert.True(MathF.Abs(b.X) <= 1 && MathF.Abs(b.Y) <= 2 && MathF.Abs(b.Z) <= 3, $"{b}");
            var c = capsule.RandomPoint();
            // Direction 2 lays the capsule along z, where half the height plus the radius gives 1
            // + 0.5 = 1.5.
            Assert.True(new Vector2(c.X, c.Y).Length() <= 0.5001f && MathF.Abs(c.Z) <= 1.5001f, $"{c}");
        }
    }

    [Fact]
    public void Points_inside_a_convex_collider_see_its_centre_unobstructed()
    {
        using var game = new TestGame();
        var cube = UnitCube();
        game.Frame();

        Assert.True(cube.IsPointInside(new Vector3(0.3f, 0.6f, 0.5f)));
        // This point is the centre itself, so there is no distance to look across, and it must
        // still count as inside.
        Assert.True(cube.IsPointInside(new Vector3(0.5f, 0.5f, 0.5f)));
        Assert.False(cube.IsPointInside(new Vector3(1.5f, 0.5f, 0.5f)));
        var local = cube.RandomPoint();
        Assert.True(local.X is >= 0 and <= 1 && local.Y is >= 0 and <= 1 && local.Z is >= 0 and <= 1);
    }

    [Fact]
    public void Other_colliders_are_not_measured()
    {
        using var game = new TestGame();
        var terrain = On<TerrainCollider>(Vector3.One);

        Assert.Throws<NotImplementedException>(() => terrain.ComputeVolume());
        // An extension method can be called on null, so this reaches ComputeArea and must end in
        // the same exception as an unsupported kind, not a null reference error. The ! only
        // silences the nullable warning.
        Assert.Throws<NotImplementedException>(() => ((Collider?)null)!.ComputeArea());
    }
}
