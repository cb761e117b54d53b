namespace Tidewater.Engine;

/// <summary>A named per-vertex offset set a skinned renderer blends in by weight (0..100).</summary>
public sealed class BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
{
    public string Name { get; } = name;
    public Vector3[] DeltaVertices { get; } = deltaVertices;
    public Vector3[]? DeltaNormals { get; } = deltaNormals;
}
