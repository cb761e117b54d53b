using Jitter2.Collision.Shapes;

namespace Tidewater.Engine.Physics;

internal static class TriangleMeshBuilder
{
    /// <summary>One shape per triangle of the mesh; degenerate triangles are skipped.</summary>
    public static void Add(Vector3[] vertices, int[] indices, Collider owner, List<RigidBodyShape> into)
        => Add(Build(vertices, indices), owner, into);

    /// <summary>One shape per triangle of a mesh built earlier (a failed build is logged here, on the owner).</summary>
    public static void Add(BuiltMesh built, Collider owner, List<RigidBodyShape> into)
    {
        if (built.Error is not null)
        {
            Debug.LogError($"{owner.GetType().Name} on {owner.Name}: bad mesh ({built.Error}); ignored", owner);
            return;
        }
        if (built.Mesh is not { } mesh) return;
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(mesh, i, owner));
    }

    /// <summary>
    /// The library's mesh of these triangles, or why it could not be made. Touches nothing but its arguments, so it
    /// may run on any thread; the shapes themselves are made where they are added, since each draws the library's next id.
    /// </summary>
    public static BuiltMesh Build(Vector3[] vertices, int[] indices)
    {
        if (indices.Length < 3) return default;
        try { return new BuiltMesh(TriangleMesh.Create<Vector3>(vertices, indices, true), null); }
        catch (Exception e) { return new BuiltMesh(null, e.Message); }
    }
}

/// <summary>A triangle mesh as built, or the reason it was not (both null: no triangles).</summary>
internal readonly record struct BuiltMesh(TriangleMesh? Mesh, string? Error);
