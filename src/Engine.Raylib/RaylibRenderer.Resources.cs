namespace Tidewater.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    // GPU copies are keyed by the engine object and dropped a while after their last use, so meshes made and
    // thrown away by game code do not pile up on the GPU.
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Mesh, (GpuMesh Mesh, long LastFrame)> _gpuMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, (GpuTexture Texture, long LastFrame)> _gpuTextures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _staleMeshes = new();
    private readonly List<Texture> _staleTextures = new();
    private long _frame;

    /// <summary>The GPU copy of a mesh, shared by every renderer drawing it (blend shapes are weighed in the vertex program).</summary>
    private GpuMesh MeshFor(Mesh mesh)
    {
        bool known = _gpuMeshes.TryGetValue(mesh, out var entry);
        if (!known) entry = (new GpuMesh(), -1);
        entry.Mesh.Sync(mesh);
        if (entry.LastFrame != _frame) _gpuMeshes[mesh] = (entry.Mesh, _frame);
        return entry.Mesh;
    }

    /// <summary>The GPU copy of a texture or render target, uploaded or resized as needed.</summary>
    public GpuTexture TextureFor(Texture texture)
    {
        if (!_gpuTextures.TryGetValue(texture, out var entry)) entry = (new GpuTexture(), -1);
        entry.Texture.Sync(texture);
        if (entry.LastFrame != _frame) _gpuTextures[texture] = (entry.Texture, _frame);
        return entry.Texture;
    }

    private void CollectUnused()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, entry) in _gpuMeshes)
            if (_frame - entry.LastFrame > UnusedFramesBeforeRelease) _staleMeshes.Add(mesh);
        foreach (var mesh in _staleMeshes) { _gpuMeshes[mesh].Mesh.Dispose(); _gpuMeshes.Remove(mesh); }
        _staleMeshes.Clear();
        foreach (var (tex, entry) in _gpuTextures)
            if (_frame - entry.LastFrame > UnusedFramesBeforeRelease && tex is not RenderTexture) _staleTextures.Add(tex);
        foreach (var tex in _staleTextures) { _gpuTextures[tex].Texture.Dispose(); _gpuTextures.Remove(tex); }
        _staleTextures.Clear();
    }
}
