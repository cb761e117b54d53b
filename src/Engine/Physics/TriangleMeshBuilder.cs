using Jitter2.Collision.Shapes;

namespace Tidewater.Engine.Physics;

internal static class TriangleMeshBuilder
{
    /// <summary>One shape per triangle of the mesh; degenerate triangles are skipped.</summary>
    public static void Add(Vector3[] vertices, int[] indices, Collider owner, List<RigidBodyShape> into)
    {
        if (indices.Length < 3) return;
        TriangleMesh mesh;
        try { mesh = TriangleMesh.Create<Vector3>(vertices, indices, true); }
        catch (Exception e)
        {
            Debug.LogError($"{owner.GetType().Name} on {owner.Name}: bad mesh ({e.Message}); ignored", owner);
            return;
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(mesh, i, owner));
    }
}
