using Raylib_cs;

namespace Tidewater.Engine.Raylib;

/// <summary>
/// A mesh's vertex array on the GPU. Vertex data is re-sent in place when only values changed; a change of
/// size or topology rebuilds the buffers. Bone indices go up as floats so plain attribute arrays carry them.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    public const int InstanceLocation = 8;
    public const int InstanceColorLocation = 12;
    public const int InstanceMotionLocation = 13;

    private uint _vao, _vboPos, _vboUv, _vboNormal, _vboColor, _vboBoneIds, _vboBoneWeights, _ebo, _vboInstances, _vboInstanceColors, _vboInstanceMotion;
    private int _instanceCapacity;
    private int _version = -1, _topology = -1, _blendVersion = -1;
    private int _vertexCount;
    private Vector3[] _scratchPositions = [];
    private Vector3[] _scratchNormals = [];

    public int IndexCount { get; private set; }
    public bool Skinned { get; private set; }
    public bool Valid => _vao != 0 && IndexCount > 0;

    /// <summary>Brings the GPU copy up to date with <paramref name="mesh"/> (and the renderer's blend weights).</summary>
    public void Sync(Mesh mesh, SkinnedMeshRenderer? blend)
    {
        int blendVersion = blend?.BlendWeightsVersion ?? 0;
        if (mesh.Version == _version && blendVersion == _blendVersion) return;
        if (mesh.VertexCount > ushort.MaxValue)
        {
            if (_version != mesh.Version) Debug.LogError($"Mesh {mesh.Name} has {mesh.VertexCount} vertices; at most {ushort.MaxValue} can be drawn");
            _version = mesh.Version;
            IndexCount = 0;
            return;
        }
        bool rebuild = mesh.TopologyVersion != _topology || mesh.VertexCount != _vertexCount || _vao == 0;
        if (rebuild) Build(mesh);
        else UpdateVertices(mesh, blend);
        _version = mesh.Version;
        _topology = mesh.TopologyVersion;
        _blendVersion = blendVersion;
        if (rebuild && blend is not null && mesh.BlendShapeCount > 0) UpdateVertices(mesh, blend);
    }

    private void Build(Mesh mesh)
    {
        Release();
        int n = mesh.VertexCount;
        _vertexCount = n;
        var tris = mesh.Triangles;
        if (n == 0 || tris.Length == 0) { IndexCount = 0; return; }

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        bool dynamic = mesh.IsDynamic || mesh.BlendShapeCount > 0;

        fixed (Vector3* p = mesh.Vertices) _vboPos = Attribute(0, 3, GlFloat, false, p, n * 12, dynamic);
        // Missing arrays and converted ones go up from one scratch buffer, so meshes made as the game runs
        // (effects, spawned props) upload without garbage.
        if (mesh.Uv.Length == n) fixed (Vector2* p = mesh.Uv) _vboUv = Attribute(1, 2, GlFloat, false, p, n * 8, false);
        else fixed (byte* p = Scratch(n * 8, 0)) _vboUv = Attribute(1, 2, GlFloat, false, p, n * 8, false);
        if (mesh.Normals.Length == n) fixed (Vector3* p = mesh.Normals) _vboNormal = Attribute(2, 3, GlFloat, false, p, n * 12, dynamic);
        else fixed (byte* p = Scratch(n * 12, 0)) _vboNormal = Attribute(2, 3, GlFloat, false, p, n * 12, dynamic);
        if (mesh.Colors32.Length == n) fixed (Color32* p = mesh.Colors32) _vboColor = Attribute(3, 4, GlUnsignedByte, true, p, n * 4, false);
        else fixed (byte* p = Scratch(n * 4, 255)) _vboColor = Attribute(3, 4, GlUnsignedByte, true, p, n * 4, false);

        var weights = mesh.BoneWeights;
        Skinned = weights.Length == n && mesh.Bindposes.Length > 0;
        if (Skinned)
        {
            fixed (byte* b = Scratch(n * 16, 0))
            {
                var v = (Vector4*)b;
                for (int i = 0; i < n; i++) { var w = weights[i]; v[i] = new Vector4(w.BoneIndex0, w.BoneIndex1, w.BoneIndex2, w.BoneIndex3); }
                _vboBoneIds = Attribute(6, 4, GlFloat, false, b, n * 16, false);
                for (int i = 0; i < n; i++) { var w = weights[i]; v[i] = new Vector4(w.Weight0, w.Weight1, w.Weight2, w.Weight3); }
                _vboBoneWeights = Attribute(7, 4, GlFloat, false, b, n * 16, false);
            }
        }

        fixed (byte* b = Scratch(tris.Length * 2, 0))
        {
            var idx = (ushort*)b;
            for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
            _ebo = Rlgl.LoadVertexBufferElement(idx, tris.Length * 2, false);
        }
        IndexCount = tris.Length;
        Rlgl.DisableVertexArray();
    }

    private static byte[] s_scratch = new byte[64 * 1024];

    /// <summary>The shared upload buffer, at least <paramref name="bytes"/> long, its start filled with <paramref name="fill"/>.</summary>
    private static byte[] Scratch(int bytes, byte fill)
    {
        if (s_scratch.Length < bytes) s_scratch = new byte[Math.Max(bytes, s_scratch.Length * 2)];
        s_scratch.AsSpan(0, bytes).Fill(fill);
        return s_scratch;
    }

    private static uint Attribute(uint location, int size, int type, bool normalized, void* data, int bytes, bool dynamic)
    {
        uint vbo = Rlgl.LoadVertexBuffer(data, bytes, dynamic);
        Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return vbo;
    }

    private void UpdateVertices(Mesh mesh, SkinnedMeshRenderer? blend)
    {
        int n = mesh.VertexCount;
        Vector3[] positions = mesh.Vertices, normals = mesh.Normals.Length == n ? mesh.Normals : [];
        if (blend is not null && mesh.BlendShapeCount > 0)
        {
            if (_scratchPositions.Length != n) { _scratchPositions = new Vector3[n]; _scratchNormals = new Vector3[n]; }
            Array.Copy(positions, _scratchPositions, n);
            if (normals.Length == n) Array.Copy(normals, _scratchNormals, n);
            for (int s = 0; s < mesh.BlendShapeCount; s++)
            {
                float w = blend.GetBlendShapeWeight(s) * 0.01f;
                if (w == 0f) continue;
                var shape = mesh.BlendShapes[s];
                for (int i = 0; i < n; i++) _scratchPositions[i] += shape.DeltaVertices[i] * w;
                if (shape.DeltaNormals is { } dn && normals.Length == n)
                    for (int i = 0; i < n; i++) _scratchNormals[i] += dn[i] * w;
            }
            positions = _scratchPositions;
            if (normals.Length == n) normals = _scratchNormals;
        }
        fixed (Vector3* p = positions) Rlgl.UpdateVertexBuffer(_vboPos, p, n * 12, 0);
        if (normals.Length == n) fixed (Vector3* p = normals) Rlgl.UpdateVertexBuffer(_vboNormal, p, n * 12, 0);
        if (mesh.Uv.Length == n) fixed (Vector2* p = mesh.Uv) Rlgl.UpdateVertexBuffer(_vboUv, p, n * 8, 0);
        if (mesh.Colors32.Length == n) fixed (Color32* p = mesh.Colors32) Rlgl.UpdateVertexBuffer(_vboColor, p, n * 4, 0);
    }

    public void Draw()
    {
        if (!Valid) return;
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws one copy per model matrix (engine convention), each tinted by its colour and swaying by its motion
    /// (amount, pace, phase, time offset).
    /// </summary>
    public void DrawInstanced(ReadOnlySpan<Matrix4x4> models, ReadOnlySpan<Vector4> tints, ReadOnlySpan<Vector4> motion)
    {
        if (!Valid || models.Length == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (_vboInstances == 0 || models.Length > _instanceCapacity)
        {
            if (_vboInstances != 0) Rlgl.UnloadVertexBuffer(_vboInstances);
            if (_vboInstanceColors != 0) Rlgl.UnloadVertexBuffer(_vboInstanceColors);
            if (_vboInstanceMotion != 0) Rlgl.UnloadVertexBuffer(_vboInstanceMotion);
            _instanceCapacity = Math.Max(models.Length, 64);
            // Row-vector matrices read column by column become exactly the shader's column-vector matrices.
            _vboInstances = Rlgl.LoadVertexBuffer(null, _instanceCapacity * 64, true);
            for (uint i = 0; i < 4; i++)
            {
                Rlgl.SetVertexAttribute(InstanceLocation + i, 4, GlFloat, false, 64, (int)(i * 16));
                Rlgl.EnableVertexAttribute(InstanceLocation + i);
                Rlgl.SetVertexAttributeDivisor(InstanceLocation + i, 1);
            }
            _vboInstanceColors = Rlgl.LoadVertexBuffer(null, _instanceCapacity * 16, true);
            Rlgl.SetVertexAttribute(InstanceColorLocation, 4, GlFloat, false, 16, 0);
            Rlgl.EnableVertexAttribute(InstanceColorLocation);
            Rlgl.SetVertexAttributeDivisor(InstanceColorLocation, 1);
            _vboInstanceMotion = Rlgl.LoadVertexBuffer(null, _instanceCapacity * 16, true);
            Rlgl.SetVertexAttribute(InstanceMotionLocation, 4, GlFloat, false, 16, 0);
            Rlgl.EnableVertexAttribute(InstanceMotionLocation);
            Rlgl.SetVertexAttributeDivisor(InstanceMotionLocation, 1);
        }
        fixed (Matrix4x4* p = models) Rlgl.UpdateVertexBuffer(_vboInstances, p, models.Length * 64, 0);
        fixed (Vector4* p = tints) Rlgl.UpdateVertexBuffer(_vboInstanceColors, p, models.Length * 16, 0);
        fixed (Vector4* p = motion) Rlgl.UpdateVertexBuffer(_vboInstanceMotion, p, models.Length * 16, 0);
        Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, models.Length);
        Rlgl.DisableVertexArray();
    }

    private void Release()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        foreach (var vbo in (ReadOnlySpan<uint>)[_vboPos, _vboUv, _vboNormal, _vboColor, _vboBoneIds, _vboBoneWeights, _ebo, _vboInstances, _vboInstanceColors, _vboInstanceMotion])
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        _vao = _vboPos = _vboUv = _vboNormal = _vboColor = _vboBoneIds = _vboBoneWeights = _ebo = _vboInstances = _vboInstanceColors = _vboInstanceMotion = 0;
        _instanceCapacity = 0;
        IndexCount = 0;
        Skinned = false;
    }

    public void Dispose() => Release();
}
