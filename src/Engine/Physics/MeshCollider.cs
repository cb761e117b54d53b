using Jitter2.Collision.Shapes;

namespace Tidewater.Engine.Physics;

/// <summary>
/// A static triangle mesh (rocks, walls, wrecks). Triangles have no volume, so on a body they add no mass;
/// keep mesh colliders on static or kinematic objects. The faces are the skin of a solid, wound to look out:
/// rays meet them from the front only, a body that got behind a face is pushed back out through it, and a
/// sphere query whose centre lies inside a closed mesh overlaps it.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[] _vertices = [];
    [SerializeField] private int[] _triangles = [];

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>Replaces the mesh: vertices in the object's frame, three indices per triangle.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        _vertices = vertices ?? [];
        _triangles = triangles ?? [];
        _world?.MarkShapeDirty(this);
    }

    internal override bool HasVolume => false;

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (_triangles.Length % 3 != 0)
        {
            Debug.LogError($"MeshCollider on {Name}: {_triangles.Length} indices is not a whole number of triangles; mesh ignored", this);
            return;
        }
        foreach (int i in _triangles)
        {
            if ((uint)i >= (uint)_vertices.Length)
            {
                Debug.LogError($"MeshCollider on {Name}: index {i} is outside its {_vertices.Length} vertices; mesh ignored", this);
                return;
            }
        }
        var verts = new Vector3[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = frame.ToBody(_vertices[i] + Center);
        TriangleMeshBuilder.Add(verts, _triangles, this, into);
    }
}
