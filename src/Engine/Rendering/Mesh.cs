namespace Tidewater.Engine;

/// <summary>
/// Triangles over vertex arrays, built in code. Front faces wind clockwise seen from the front (the engine's
/// left-handed frame). Arrays are kept by reference: change one and assign it back so the backend uploads
/// it again (<see cref="Version"/> counts those changes).
/// </summary>
public sealed class Mesh : EngineObject
{
    private string _name = "Mesh";
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private int[] _triangles = [];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindposes = [];
    private readonly List<BlendShape> _blendShapes = new();
    private Bounds _bounds;

    public Mesh() { }

    public Mesh(string name) => _name = name;

    public override string Name { get => _name; set => _name = value; }

    /// <summary>Bumped by every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Whether only vertex data changed since the last topology change (cheaper upload).</summary>
    public int TopologyVersion { get; private set; }

    /// <summary>Hint that the mesh changes often (the backend keeps its buffers dynamic).</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            bool resized = value.Length != _vertices.Length;
            _vertices = value ?? [];
            if (resized) TopologyVersion++;
            Version++;
        }
    }

    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; Version++; } }
    public Vector2[] Uv { get => _uv; set { _uv = value ?? []; Version++; } }
    public Color32[] Colors32 { get => _colors; set { _colors = value ?? []; Version++; } }

    public Color[] Colors
    {
        get
        {
            var c = new Color[_colors.Length];
            for (int i = 0; i < c.Length; i++) c[i] = _colors[i];
            return c;
        }
        set
        {
            var c = new Color32[value.Length];
            for (int i = 0; i < c.Length; i++) c[i] = value[i];
            Colors32 = c;
        }
    }

    /// <summary>Three vertex indices per triangle. Indices outside the vertex array are refused with an error.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0)
            {
                Debug.LogError($"Mesh {Name}: triangle list length {value.Length} is not a multiple of 3");
                return;
            }
            for (int i = 0; i < value.Length; i++)
            {
                if ((uint)value[i] >= (uint)_vertices.Length)
                {
                    Debug.LogError($"Mesh {Name}: triangle index {value[i]} at {i} is outside the {_vertices.Length} vertices");
                    return;
                }
            }
            _triangles = value;
            TopologyVersion++;
            Version++;
            RecalculateBounds();
        }
    }

    public BoneWeight[] BoneWeights { get => _boneWeights; set { _boneWeights = value ?? []; TopologyVersion++; Version++; } }

    /// <summary>Per bone, the inverse of the bone's pose relative to the mesh when it was bound.</summary>
    public Matrix4x4[] Bindposes { get => _bindposes; set { _bindposes = value ?? []; Version++; } }

    public Bounds Bounds { get => _bounds; set => _bounds = value; }

    public int BlendShapeCount => _blendShapes.Count;

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    public void AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != _vertices.Length)
        {
            Debug.LogError($"Mesh {Name}: blend shape {name} has {deltaVertices.Length} offsets for {_vertices.Length} vertices");
            return;
        }
        _blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
        Version++;
    }

    /// <summary>Index of the named blend shape, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
            if (_blendShapes[i].Name == name) return i;
        return -1;
    }

    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _colors = []; _triangles = []; _boneWeights = []; _bindposes = [];
        _blendShapes.Clear();
        _bounds = default;
        TopologyVersion++;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        _bounds = b;
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted sum of its triangles' face normals. Vertices that
    /// are split (a seam) keep separate normals, as they would in any tool.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        var v = _vertices;
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise front faces in a left-handed frame: (b − a) × (c − a) points out of the front.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vec3.Normalized(n[i]);
        Normals = n;
    }

    /// <summary>Tells the backend the arrays were changed in place.</summary>
    public void MarkModified() => Version++;
}
