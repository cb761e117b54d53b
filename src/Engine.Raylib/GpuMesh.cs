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
    /// <summary>Four more values per copy, which the worm, tentacle and shell programs read.</summary>
    public const int InstanceValuesLocation = 14;

    private uint _vao, _vboPos, _vboUv, _vboNormal, _vboColor, _vboBoneIds, _vboBoneWeights, _ebo, _vboInstances, _vboInstanceColors, _vboInstanceMotion, _vboInstanceValues;
    private int _instanceCapacity;
    private int _version = -1, _topology = -1;
    private int _vertexCount;
    private uint _morphTexture;
    private int _morphShapes = -1;

    public int IndexCount { get; private set; }
    public bool Skinned { get; private set; }
    public bool Valid => _vao != 0 && IndexCount > 0;

    /// <summary>Shapes the vertex program can add (at most <see cref="MaxMorphShapes"/>); 0 without a morph texture.</summary>
    public int MorphShapes { get; private set; }

    public int VertexCount => _vertexCount;

    /// <summary>The blend-shape offsets, position and normal per vertex and shape, read by vertex index.</summary>
    public uint MorphTexture => _morphTexture;

    public const int MaxMorphShapes = 8;
    /// <summary>Texels per row of the morph texture; the vertex program finds offset t at (t % width, t / width).</summary>
    public const int MorphTextureWidth = 1024;

    /// <summary>
    /// Brings the GPU copy up to date with <paramref name="mesh"/>. Blend shapes go up once, as a morph texture;
    /// their weights are the drawing renderer's uniforms, so a weight change uploads nothing here.
    /// </summary>
    public void Sync(Mesh mesh)
    {
        if (mesh.Version == _version) return;
        if (mesh.VertexCount > ushort.MaxValue)
        {
            Debug.LogError($"Mesh {mesh.Name} has {mesh.VertexCount} vertices; at most {ushort.MaxValue} can be drawn");
            _version = mesh.Version;
            IndexCount = 0;
            return;
        }
        bool rebuild = mesh.TopologyVersion != _topology || mesh.VertexCount != _vertexCount || _vao == 0;
        if (rebuild) Build(mesh);
        else UpdateVertices(mesh);
        if (rebuild || mesh.BlendShapeCount != _morphShapes) UploadMorphs(mesh);
        _version = mesh.Version;
        _topology = mesh.TopologyVersion;
    }

    private void UploadMorphs(Mesh mesh)
    {
        if (_morphTexture != 0) { Rlgl.UnloadTexture(_morphTexture); _morphTexture = 0; }
        _morphShapes = mesh.BlendShapeCount;
        MorphShapes = 0;
        int n = mesh.VertexCount;
        if (_morphShapes == 0 || n == 0) return;
        int shapes = Math.Min(_morphShapes, MaxMorphShapes);
        if (_morphShapes > MaxMorphShapes)
            Debug.LogError($"Mesh {mesh.Name} has {_morphShapes} blend shapes; only the first {MaxMorphShapes} are drawn");
        int texels = shapes * 2 * n;
        int height = (texels + MorphTextureWidth - 1) / MorphTextureWidth;
        int bytes = MorphTextureWidth * height * 12;
        fixed (byte* b = Scratch(bytes, 0))
        {
            var v = (Vector3*)b;
            for (int s = 0; s < shapes; s++)
            {
                var shape = mesh.BlendShapes[s];
                for (int i = 0; i < n; i++) v[s * 2 * n + i] = shape.DeltaVertices[i];
                if (shape.DeltaNormals is { Length: var len } dn && len == n)
                    for (int i = 0; i < n; i++) v[(s * 2 + 1) * n + i] = dn[i];
            }
            _morphTexture = Rlgl.LoadTexture(b, MorphTextureWidth, height, PixelFormat.UncompressedR32G32B32, 1);
        }
        // Read texel by texel, never filtered.
        Rlgl.TextureParameters(_morphTexture, 0x2801, 0x2600);
        Rlgl.TextureParameters(_morphTexture, 0x2800, 0x2600);
        MorphShapes = _morphTexture != 0 ? shapes : 0;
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
        bool dynamic = mesh.IsDynamic;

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

    private void UpdateVertices(Mesh mesh)
    {
        int n = mesh.VertexCount;
        fixed (Vector3* p = mesh.Vertices) Rlgl.UpdateVertexBuffer(_vboPos, p, n * 12, 0);
        if (mesh.Normals.Length == n) fixed (Vector3* p = mesh.Normals) Rlgl.UpdateVertexBuffer(_vboNormal, p, n * 12, 0);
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
    public void DrawInstanced(ReadOnlySpan<Matrix4x4> models, ReadOnlySpan<Vector4> tints, ReadOnlySpan<Vector4> motion, ReadOnlySpan<Vector4> values)
    {
        if (!Valid || models.Length == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (_vboInstances == 0 || models.Length > _instanceCapacity)
        {
            if (_vboInstances != 0) Rlgl.UnloadVertexBuffer(_vboInstances);
            if (_vboInstanceColors != 0) Rlgl.UnloadVertexBuffer(_vboInstanceColors);
            if (_vboInstanceMotion != 0) Rlgl.UnloadVertexBuffer(_vboInstanceMotion);
            if (_vboInstanceValues != 0) Rlgl.UnloadVertexBuffer(_vboInstanceValues);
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
            _vboInstanceValues = Rlgl.LoadVertexBuffer(null, _instanceCapacity * 16, true);
            Rlgl.SetVertexAttribute(InstanceValuesLocation, 4, GlFloat, false, 16, 0);
            Rlgl.EnableVertexAttribute(InstanceValuesLocation);
            Rlgl.SetVertexAttributeDivisor(InstanceValuesLocation, 1);
        }
        fixed (Matrix4x4* p = models) Rlgl.UpdateVertexBuffer(_vboInstances, p, models.Length * 64, 0);
        fixed (Vector4* p = tints) Rlgl.UpdateVertexBuffer(_vboInstanceColors, p, models.Length * 16, 0);
        fixed (Vector4* p = motion) Rlgl.UpdateVertexBuffer(_vboInstanceMotion, p, models.Length * 16, 0);
        fixed (Vector4* p = values) Rlgl.UpdateVertexBuffer(_vboInstanceValues, p, models.Length * 16, 0);
        Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, models.Length);
        Rlgl.DisableVertexArray();
    }

    private void Release()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        foreach (var vbo in (ReadOnlySpan<uint>)[_vboPos, _vboUv, _vboNormal, _vboColor, _vboBoneIds, _vboBoneWeights, _ebo, _vboInstances, _vboInstanceColors, _vboInstanceMotion, _vboInstanceValues])
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        _vao = _vboPos = _vboUv = _vboNormal = _vboColor = _vboBoneIds = _vboBoneWeights = _ebo = _vboInstances = _vboInstanceColors = _vboInstanceMotion = _vboInstanceValues = 0;
        _instanceCapacity = 0;
        IndexCount = 0;
        if (_morphTexture != 0) Rlgl.UnloadTexture(_morphTexture);
        _morphTexture = 0;
        _morphShapes = -1;
        MorphShapes = 0;
        Skinned = false;
    }

    public void Dispose() => Release();
}
