namespace Tidewater.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;

    /// <summary>The mesh drawn, from the mesh filter on the same object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!_filter.IsAlive()) _filter = _gameObject?.GetComponent<MeshFilter>();
            return _filter?.SharedMesh;
        }
    }

    public override Bounds LocalBounds => Mesh?.Bounds ?? default;
}
