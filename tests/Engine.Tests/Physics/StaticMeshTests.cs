/*
 * Tests colliders made of fixed triangles, height fields and meshes, through the public rays,
 * sphere casts and overlap queries. Each test builds its own scene and runs at least one step
 * between a change and the queries that look for it. Expected values come from the geometry worked
 * out by hand or from the terrain's own SampleHeight. Layer 8 holds the terrain and rocks, so a
 * mask of 1 << 8 finds them and 1 << 9 must find nothing.
 */
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

public class StaticMeshTests : IDisposable
{
    private readonly EngineRuntime _rt = new(17);

    public StaticMeshTests() => Debug.ConsoleEnabled = false;

    public void Dispose() => _rt.Dispose();

    /// <summary>A 20 × 20 field sloping up along x: height = x / 4, offset to start at (−10, 0, −10).</summary>
    private TerrainCollider Slope()
    {
        var go = new GameObject("terrain") { Layer = 8 };
        go.Transform.Position = new Vector3(-10f, 0f, -10f);
        var t = go.AddComponent<TerrainCollider>();
        // Eleven samples over 20 units make ten cells 2 units wide, so sample x lies 2x from the
        // edge: sample 5 is at world x = 0 with height 2.5.
        const int n = 11;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) heights[z * n + x] = x * 2f / 4f;
        t.SetHeights(heights, n, n, 20f, 20f);
        return t;
    }

    /// <summary>
    /// The heights are (x + 10) / 4, so -9 gives 0.25 and 7.5 gives 4.375. Both of those lie
    /// between samples, which tests the interpolation too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2.5f)]
    [InlineData(-9f, 3f, 0.25f)]
    [InlineData(7.5f, -7.5f, 4.375f)]
    public void Rays_hit_the_height_field_at_its_height(float x, float z, float height)
    {
        var t = Slope();
        _rt.Steps(1);
        Assert.True(PhysicsApi.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out var hit, 100f, 1 << 8));
        Assert.Same(t, hit.Collider);
        Assert.Equal(height, hit.Point.Y, 3);
        // SampleHeight measures from the field's corner, not the world origin, hence the 10 added
        // to each coordinate.
        Assert.Equal(height, t.SampleHeight(x + 10f, z + 10f), 3);
        // The ground rises along +x, so its normal leans to -x: (-1, 4, 0) normalised has a Y of
        // about 0.97.
        Assert.True(hit.Normal.Y > 0.9f && hit.Normal.X < 0f, $"normal {hit.Normal}");
        Assert.False(PhysicsApi.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, 100f, 1 << 9));
    }

    [Fact]
    public void A_ball_settles_on_the_terrain_and_sweeps_find_it_once()
    {
        var t = Slope();
        var ball = PhysicsScene.Ball(new Vector3(0f, 4f, 0f), radius: 0.5f, gravity: true);
        // Held in X and Z, the ball cannot roll downhill and stays where the surface is 2.5 high.
        ball.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        _rt.Steps(100);
        // On a slope of 1 in 4 the centre rests r / cos(slope) above the surface.
        float expected = 2.5f + 0.5f * MathF.Sqrt(1f + 1f / 16f);
        // Compared to one decimal: the expected 3.015 counts as 3.0.
        Assert.Equal(expected, ball.Transform.Position.Y, 1);

        // The sphere comes down on a sample where four cells meet and so touches several
        // triangles, yet the collider must be reported once.
        var hits = PhysicsApi.SphereCastAll(new Vector3(0f, 10f, 0f), 1f, -Vector3.UnitY, 20f, 1 << 8);
        Assert.Single(hits);
        Assert.Same(t, hits[0].Collider);
        Assert.Single(PhysicsApi.OverlapSphere(new Vector3(0f, 2.5f, 0f), 1f, 1 << 8));
    }

    [Fact]
    public void Mesh_collider_blocks_rays_and_bad_meshes_are_logged_and_ignored()
    {
        var go = new GameObject("wall");
        var mesh = go.AddComponent<MeshCollider>();
        // Wound to face −z, towards the origin.
        mesh.SetMesh([new(-1f, -1f, 3f), new(1f, -1f, 3f), new(1f, 1f, 3f), new(-1f, 1f, 3f)], [0, 2, 1, 0, 3, 2]);
        _rt.Steps(1);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f)); // through the shared diagonal
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 4);
        Assert.False(PhysicsApi.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitZ, 10f));
        Assert.False(PhysicsApi.Raycast(new Vector3(0.3f, 0.2f, 6f), -Vector3.UnitZ, 10f)); // surfaces are one-sided

        using var log = new CapturingLogSink();
        // One vertex with indices up to 2: the triangle points outside the vertex list.
        mesh.SetMesh([new(0f, 0f, 0f)], [0, 1, 2]);
        _rt.Steps(1);
        Assert.Single(log.Errors);
        // The rejected mesh does not leave the old wall standing: the ray that hit it before now
        // passes.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        var terrain = new GameObject("t").AddComponent<TerrainCollider>();
        // A 2 by 2 field needs four heights and gets two, which adds the second error to the same
        // log.
        terrain.SetHeights([1f, 2f], 2, 2, 10f, 10f);
        Assert.Equal(2, log.Errors.Count());
    }

    /// <summary>What happens to a large field between its heights being set and its first use.</summary>
    public enum FieldChange { None, HeightInPlace, CentreMoved, ObjectScaled, NewHeightsAfterARay }

    [Theory]
    [InlineData(FieldChange.None)]
    [InlineData(FieldChange.HeightInPlace)]
    [InlineData(FieldChange.CentreMoved)]
    [InlineData(FieldChange.ObjectScaled)]
    [InlineData(FieldChange.NewHeightsAfterARay)]
    public void A_large_field_worked_out_ahead_answers_as_its_data_stands_when_first_used(FieldChange change)
    {
        // 64 x 64 cells: large enough for its triangles and its ray tree to be made on the side.
        const int n = 65;
        var go = new GameObject("big field") { Layer = 8 };
        go.Transform.Position = new Vector3(-32f, 0f, -32f);
        var t = go.AddComponent<TerrainCollider>();
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) heights[z * n + x] = 0.125f * x - 0.0625f * z;
        // The size is one less than the sample count, so samples are 1 unit apart and sample (40,
        // 20) lies at world (8, -12), where the first ray below goes down.
        t.SetHeights(heights, n, n, n - 1, n - 1);
        // Without work under way ahead of use, the changes below would have nothing to make stale
        // and the test would prove little.
        Assert.NotNull(t._ahead);
        switch (change)
        {
            // Writes into the array already handed over, with no call on the collider; the sample
            // was 5 - 1.25 = 3.75.
            case FieldChange.HeightInPlace: heights[20 * n + 40] = 3f; break;
            case FieldChange.CentreMoved: t.Center = new Vector3(0f, 1.5f, 0f); break;
            case FieldChange.ObjectScaled: go.Transform.LocalScale = new Vector3(1f, 2f, 1f); break;
            // Here the first use comes before the change: the ray makes the field answer from its
            // old heights, and a changed copy then replaces them.
            case FieldChange.NewHeightsAfterARay:
                _rt.Steps(1);
                Assert.True(PhysicsApi.Raycast(new Vector3(8f, 50f, -12f), -Vector3.UnitY, 100f, 1 << 8));
                var bumped = (float[])heights.Clone();
                bumped[20 * n + 40] = 3f;
                t.SetHeights(bumped, n, n, n - 1, n - 1);
                break;
        }
        _rt.Steps(1);
        // SampleHeight leaves out the object's scale, so the check multiplies by it, 2 for
        // ObjectScaled and otherwise 1. Nothing is added for a moved Center, which SampleHeight
        // must therefore include.
        float scaleY = go.Transform.LossyScale.Y;
        // The bumped sample, other samples, a cell's middle.
        foreach (var (x, z) in new[] { (8f, -12f), (0f, 0f), (-20f, 17f), (5.5f, 3.25f) })
        {
            Assert.True(PhysicsApi.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out var hit, 100f, 1 << 8), $"{change} at {x}, {z}");
            Assert.Same(t, hit.Collider);
            Assert.Equal(scaleY * t.SampleHeight(x + 32f, z + 32f), hit.Point.Y, 3);
        }
    }

    /// <summary>
    /// The rock has radius 2 about (5, 1, 0) and the ground is flat at y = 0 from x = -10 to 10. A
    /// sphere wholly inside touches no surface: at z = -1.8 with radius 0.1 it reaches only 1.9
    /// from the rock's centre, so only the test of its centre can find it. Under the sunk rock, the
    /// sphere's top at -1.3 stays below the rock's lowest point at -1, so the terrain alone is
    /// expected.
    /// </summary>
    public static TheoryData<string, Vector3, float, string?> SolidCases => new()
    {
        // what, sphere centre, radius, the collider it overlaps (none: clear water)
        { "deep in the rock", new Vector3(5f, 1f, 0f), 0.3f, "rock" },
        { "just inside the skin", new Vector3(5f, 1f, -1.8f), 0.1f, "rock" },
        { "just outside the skin", new Vector3(5f, 1f, -2.3f), 0.1f, null },
        { "over the rock", new Vector3(5f, 3.8f, 0f), 0.5f, null },
        { "deep under the ground", new Vector3(-5f, -3f, 0f), 0.5f, "terrain" },
        { "just under the ground", new Vector3(-5f, -0.05f, 0f), 0.01f, "terrain" },
        { "in the ground under the sunk rock", new Vector3(5f, -1.5f, 0f), 0.2f, "terrain" },
        { "in open water", new Vector3(-5f, 4f, 0f), 1f, null },
        { "out past the field's edge", new Vector3(-15f, -3f, 0f), 0.5f, null },
    };

    [Theory]
    [MemberData(nameof(SolidCases))]
    public void Sphere_queries_count_a_centre_inside_a_rock_or_under_the_ground_as_overlapping_it(string what, Vector3 centre, float radius, string? expected)
    {
        var ground = new GameObject("terrain") { Layer = 8 };
        ground.Transform.Position = new Vector3(-10f, 0f, -10f);
        // A new array is all zeros, which makes the ground flat at y = 0.
        ground.AddComponent<TerrainCollider>().SetHeights(new float[11 * 11], 11, 11, 20f, 20f);
        PhysicsScene.Rock(new Vector3(5f, 1f, 0f), 2f);
        _rt.Steps(1);

        var hits = PhysicsApi.OverlapSphere(centre, radius, 1 << 8);
        // Exactly one collider may come back, so a rock or terrain reported twice, or both
        // together, fails as well.
        Assert.True(expected is null ? hits.Length == 0 : hits.Length == 1 && hits[0].GameObject.Name == expected,
            $"{what}: {string.Join(", ", hits.Select(h => h.GameObject.Name))}");
        // CheckSphere must agree with OverlapSphere in each case.
        Assert.Equal(expected is not null, PhysicsApi.CheckSphere(centre, radius, 1 << 8));
        Assert.False(PhysicsApi.CheckSphere(centre, radius, 1 << 9)); // other layers see nothing
    }

    [Fact]
    public void A_point_inside_a_trigger_mesh_follows_the_query_trigger_choice()
    {
        // The query sphere of 0.2 at the centre is far from the rock's surface, so the answers
        // rest on the inside test alone and show that it too heeds the trigger choice.
        var rock = PhysicsScene.Rock(Vector3.Zero, 2f);
        rock.IsTrigger = true;
        _rt.Steps(1);
        Assert.True(PhysicsApi.CheckSphere(Vector3.Zero, 0.2f, 1 << 8, QueryTriggerInteraction.Collide));
        Assert.False(PhysicsApi.CheckSphere(Vector3.Zero, 0.2f, 1 << 8, QueryTriggerInteraction.Ignore));
    }
}
