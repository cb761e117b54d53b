/*
 * Checks mesh data by its geometry: normals, bounds, triangle validation, version counters and
 * bone skinning. The first tests work on bare Mesh objects from MeshBuilder and need no runtime.
 * The last two build objects under an EngineRuntime, because world bounds and skin matrices depend
 * on transforms. Most expected values follow from the shapes' sizes, so changing a size means
 * working them out again.
 */
namespace Tidewater.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere" };

    private static Mesh Make(string shape) => shape == "box" ? MeshBuilder.Box(new Vector3(2f, 1f, 3f)) : MeshBuilder.Sphere(1.5f);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Recalculated_normals_of_closed_shapes_point_outwards(string shape)
    {
        var mesh = Make(shape);
        mesh.RecalculateNormals();
        var centre = mesh.Bounds.Center;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // A sphere's pole copies touch only zero-area triangles and have no face to take a normal from.
            if (shape == "sphere" && MathF.Abs(mesh.Vertices[i].Y) > 1.499f) continue;
            // Both shapes are convex, so the direction from the centre to a vertex points out of
            // the solid, and a correct normal has a positive dot product with it.
            var outward = mesh.Vertices[i] - centre;
            Assert.True(Vector3.Dot(mesh.Normals[i], outward) > 0f, $"{shape} vertex {i} normal {mesh.Normals[i]} points inwards");
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
        }
    }

    [Fact]
    public void Height_field_faces_up_and_its_bounds_hold_every_vertex()
    {
        var mesh = MeshBuilder.HeightField(8, 6, 16f, 12f, (x, z) => MathF.Sin(x) + z * 0.1f);
        // The steepest slope is 1 along x and 0.1 along z, which gives a normal Y of about 1 /
        // sqrt(2.01) = 0.705, so 0.3 leaves a wide margin.
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.3f));
        var b = mesh.Bounds;
        Assert.All(mesh.Vertices, v => Assert.True(b.Contains(v)));
        Assert.Equal(16f, b.Size.X, 3);
        Assert.Equal(12f, b.Size.Z, 3);
    }

    [Fact]
    public void Bad_triangles_are_refused_with_an_error_and_keep_the_old_ones()
    {
        var mesh = MeshBuilder.Quad();
        var before = mesh.Triangles;
        using var log = new CapturingLogSink();
        // Index 7 lies beyond the quad's vertices, and the next list is not a multiple of three.
        // Each is refused with one error, and the getter still returns the very array it held
        // before.
        mesh.Triangles = [0, 1, 7];
        mesh.Triangles = [0, 1];
        Assert.Same(before, mesh.Triangles);
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void Every_change_bumps_the_version_and_resizing_bumps_the_topology()
    {
        var mesh = MeshBuilder.Quad();
        int v = mesh.Version, topo = mesh.TopologyVersion;
        // Assigning the same array back still counts as a change and raises Version. The vertex
        // count is the same, so TopologyVersion stays; eight vertices then raise it.
        mesh.Vertices = mesh.Vertices;
        Assert.True(mesh.Version > v);
        Assert.Equal(topo, mesh.TopologyVersion);
        mesh.Vertices = new Vector3[8];
        Assert.True(mesh.TopologyVersion > topo);
    }

    [Fact]
    public void World_bounds_follow_the_renderer_and_union_covers_all()
    {
        using var rt = new EngineRuntime(1);
        var a = new GameObject("A");
        a.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        var ra = a.AddComponent<MeshRenderer>();
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.Rotation = Quat.Euler(0, 45, 0);
        var b = new GameObject("B");
        b.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        var rb = b.AddComponent<MeshRenderer>();
        b.Transform.LocalScale = new Vector3(4, 1, 1);

        // A unit box turned 45° about Y is as wide as its diagonal, sqrt(2). In the union, B's
        // scale of 4 reaches down to -2 and A reaches up to 10 + 0.707.
        Assert.Equal(MathF.Sqrt(2f), ra.Bounds.Size.X, 3);
        Assert.Equal(new Vector3(10, 0, 0), ra.Bounds.Center);
        var all = Renderer.Union([ra, rb]);
        Assert.Equal(-2f, all.Min.X, 3);
        Assert.Equal(10f + MathF.Sqrt(2f) / 2f, all.Max.X, 3);
    }

    [Fact]
    public void Skin_matrices_move_vertices_with_their_bones()
    {
        using var rt = new EngineRuntime(1);
        // A spine two units long: bones at the head, the middle and the tail, each bound where it rests.
        float[] boneZ = [1f, 0f, -1f];
        // Each bind pose undoes its bone's rest position: the bone at z = 1 gets a translation of
        // -1. Bind pose and bone then cancel out at rest.
        var mesh = new Mesh("Spine") { Bindposes = [.. boneZ.Select(z => Matrix4x4.CreateTranslation(0, 0, -z))] };
        var go = new GameObject("Fish");
        var bones = BoneChain.Create(go.Transform, boneZ);
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = bones;
        Span<Matrix4x4> m = stackalloc Matrix4x4[3];

        Assert.Equal(3, skin.ComputeSkinMatrices(m));
        foreach (var s in m) Assert.True(s.IsIdentity || Vector3.Distance(Vector3.Transform(Vector3.One, s), Vector3.One) < 1e-4f, "rest pose leaves vertices in place");

        go.Transform.Position = new Vector3(0, 5, 0);
        bones[2].LocalRotation = Quat.Euler(0, 90, 0);
        // The span holds results and not live matrices, so it must be filled again after the
        // object and the bone have moved.
        skin.ComputeSkinMatrices(m);
        var tailTip = new Vector3(0, 0, boneZ[2] - 0.5f);
        // The tip at z = -1.5 is -0.5 relative to its bone. The 90° turn moves that offset onto x,
        // and the bone's place and the object's height then give (±0.5, 5, -1).
        var moved = Vector3.Transform(tailTip, m[2]);
        // The tail tip swings round its bone: still 0.5 behind it, now off to the side.
        Assert.Equal(5f, moved.Y, 3);
        Assert.Equal(boneZ[2], moved.Z, 3);
        Assert.Equal(0.5f, MathF.Abs(moved.X), 3);
    }
}
