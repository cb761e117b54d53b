namespace Tidewater.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _sharedMesh;

    public Mesh? SharedMesh { get => _sharedMesh; set => _sharedMesh = value; }

    /// <summary>The mesh; same as <see cref="SharedMesh"/> here, as meshes made in code are never shared by accident.</summary>
    public Mesh? Mesh { get => _sharedMesh; set => _sharedMesh = value; }
}
