namespace Tidewater.Engine.Rendering;

/// <summary>
/// The blend-shape formula on the CPU: rest position plus each shape's offset times its weight (0..100, so 100
/// adds the whole offset); normals the same way, left unnormalised as the GPU leaves them until lighting. The
/// window backend adds the same offsets in its vertex program; this copy serves baking and the headless engine.
/// </summary>
public static class BlendShapes
{
    /// <summary>
    /// Writes the blended vertices of <paramref name="mesh"/> into <paramref name="positions"/> and, when it is
    /// not empty and the mesh has normals, <paramref name="normals"/>. Missing weights count as 0.
    /// </summary>
    public static void Apply(Mesh mesh, ReadOnlySpan<float> weights, Span<Vector3> positions, Span<Vector3> normals)
    {
        int n = mesh.VertexCount;
        if (positions.Length < n) throw new ArgumentException($"room for {positions.Length} of {n} positions", nameof(positions));
        bool withNormals = normals.Length >= n && mesh.Normals.Length == n;
        mesh.Vertices.AsSpan().CopyTo(positions);
        if (withNormals) mesh.Normals.AsSpan().CopyTo(normals);
        var shapes = mesh.BlendShapes;
        for (int s = 0; s < shapes.Count && s < weights.Length; s++)
        {
            float w = weights[s] * 0.01f;
            if (w == 0f) continue;
            var delta = shapes[s].DeltaVertices;
            for (int i = 0; i < n; i++) positions[i] += delta[i] * w;
            if (withNormals && shapes[s].DeltaNormals is { } dn)
                for (int i = 0; i < n; i++) normals[i] += dn[i] * w;
        }
    }
}
