namespace Tidewater.Engine;

/// <summary>
/// Draws a mesh bent by bones. Bones are scene transforms (usually children of the object) that animation
/// or behaviours move; each vertex follows up to four of them by weight. Blend shapes add offsets by weight
/// (0..100).
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] private Mesh? _sharedMesh;
    [SerializeField] private Transform?[] _bones = [];
    [SerializeField] private Transform? _rootBone;
    [SerializeField] private float[] _blendShapeWeights = [];
    [SerializeField] private Bounds _localBounds;
    [SerializeField] private bool _hasLocalBounds;

    [NonSerialized] private int _blendWeightsVersion;

    public Mesh? SharedMesh { get => _sharedMesh; set { _sharedMesh = value; _blendShapeWeights = new float[value?.BlendShapeCount ?? 0]; _blendWeightsVersion++; } }

    public Transform?[] Bones { get => _bones; set => _bones = value ?? []; }

    /// <summary>The transform the bounds follow; the renderer's own when unset.</summary>
    public Transform? RootBone { get => _rootBone; set => _rootBone = value; }

    /// <summary>Bumped when a blend shape weight changes.</summary>
    public int BlendWeightsVersion => _blendWeightsVersion;

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)_blendShapeWeights.Length ? _blendShapeWeights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        int count = _sharedMesh?.BlendShapeCount ?? 0;
        if ((uint)index >= (uint)count)
        {
            Debug.LogError($"{Name}: no blend shape {index} (the mesh has {count})", this);
            return;
        }
        if (_blendShapeWeights.Length != count) Array.Resize(ref _blendShapeWeights, count);
        if (_blendShapeWeights[index] == weight) return;
        _blendShapeWeights[index] = weight;
        _blendWeightsVersion++;
    }

    public IReadOnlyList<float> BlendShapeWeights => _blendShapeWeights;

    /// <summary>Bounds in the root bone's frame; set them when bones move the mesh far from its rest pose.</summary>
    public Bounds LocalBoundsOverride
    {
        get => _localBounds;
        set { _localBounds = value; _hasLocalBounds = true; }
    }

    public override Bounds LocalBounds => _hasLocalBounds ? _localBounds : _sharedMesh?.Bounds ?? default;

    public override Bounds Bounds
    {
        get
        {
            var root = _rootBone.IsAlive() ? _rootBone! : Transform;
            return TransformBounds(LocalBounds, root.LocalToWorldMatrix);
        }
    }

    /// <summary>
    /// Writes the mesh as drawn now into <paramref name="into"/>: blend shapes at their weights, then bent by the
    /// bones, in this renderer's own frame (a ragdoll or a frozen pose can then draw it with a plain mesh renderer).
    /// </summary>
    public void BakeMesh(Mesh into)
    {
        var mesh = _sharedMesh;
        if (into is null) { Debug.LogError($"{Name}: BakeMesh needs a mesh to write into", this); return; }
        if (mesh is null) { into.Clear(); return; }
        int n = mesh.VertexCount;
        var positions = new Vector3[n];
        var normals = new Vector3[mesh.Normals.Length == n ? n : 0];
        Rendering.BlendShapes.Apply(mesh, _blendShapeWeights, positions, normals);

        var weights = mesh.BoneWeights;
        if (weights.Length == n && mesh.Bindposes.Length > 0 && _bones.Length > 0)
        {
            var skin = new Matrix4x4[Math.Min(_bones.Length, mesh.Bindposes.Length)];
            int count = ComputeSkinMatrices(skin);
            Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
            for (int i = 0; i < count; i++) skin[i] *= toLocal;
            for (int i = 0; i < n; i++)
            {
                var m = Blend(skin, count, weights[i]);
                positions[i] = Vector3.Transform(positions[i], m);
                if (normals.Length == n) normals[i] = Vector3.TransformNormal(normals[i], m);
            }
        }
        into.Clear();
        into.Vertices = positions;
        into.Normals = normals;
        into.Uv = (Vector2[])mesh.Uv.Clone();
        into.Colors32 = (Color32[])mesh.Colors32.Clone();
        into.Triangles = (int[])mesh.Triangles.Clone();
        // Drawn by a plain renderer, the bake is culled by its own bounds: fit them to the pose.
        into.RecalculateBounds();
    }

    // The weighted sum of up to four bone matrices, as the vertex program forms it; a bone past the list counts as none.
    private static Matrix4x4 Blend(Matrix4x4[] skin, int count, BoneWeight w)
    {
        var m = new Matrix4x4();
        if ((uint)w.BoneIndex0 < (uint)count) m += skin[w.BoneIndex0] * w.Weight0;
        if ((uint)w.BoneIndex1 < (uint)count) m += skin[w.BoneIndex1] * w.Weight1;
        if ((uint)w.BoneIndex2 < (uint)count) m += skin[w.BoneIndex2] * w.Weight2;
        if ((uint)w.BoneIndex3 < (uint)count) m += skin[w.BoneIndex3] * w.Weight3;
        return m;
    }

    /// <summary>
    /// Fills one matrix per bone taking a rest-pose vertex to the world: bind pose, then the bone's world
    /// pose. A missing bone leaves its vertices on the renderer's own transform.
    /// </summary>
    public int ComputeSkinMatrices(Span<Matrix4x4> into)
    {
        var mesh = _sharedMesh;
        if (mesh is null) return 0;
        var bind = mesh.Bindposes;
        int n = Math.Min(Math.Min(_bones.Length, bind.Length), into.Length);
        var self = Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            var bone = _bones[i];
            into[i] = bone is not null && !bone.IsDestroyed ? bind[i] * bone.LocalToWorldMatrix : self;
        }
        return n;
    }
}
