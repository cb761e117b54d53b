namespace Assets.Code.Presentation;

/// <summary>
/// Far copies of creature meshes, made at run time since meshes cannot come from content: the rest pose is
/// simplified by clustering vertices on a coarse grid, so thin fins and small rings fold into a few triangles.
/// One copy per source mesh.
/// </summary>
public static class LowPolyMesh
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> s_made = new();

    /// <summary>Grid cells along the mesh's longest side.</summary>
    public const int CellsAlongLongestSide = 9;

    public static Mesh For(Mesh source)
    {
        lock (s_made)
        {
            if (s_made.TryGetValue(source, out var made)) return made;
            made = Simplify(source, CellsAlongLongestSide);
            s_made.Add(source, made);
            return made;
        }
    }

    public static Mesh Simplify(Mesh source, int cells)
    {
        var verts = source.Vertices;
        var tris = source.Triangles;
        var colors = source.Colors32;
        var bounds = source.Bounds;
        if (bounds.Size == Vector3.Zero && verts.Length > 0)
        {
            source.RecalculateBounds();
            bounds = source.Bounds;
        }
        var size = bounds.Size;
        float cell = MathF.Max(1e-4f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / Math.Max(1, cells));
        var min = bounds.Min;
        var clusterOf = new int[verts.Length];
        var byCell = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var colorSums = new List<Vector4>();
        var counts = new List<int>();
        for (int i = 0; i < verts.Length; i++)
        {
            var c = (verts[i] - min) / cell;
            var key = ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
            if (!byCell.TryGetValue(key, out int id))
            {
                id = sums.Count;
                byCell[key] = id;
                sums.Add(Vector3.Zero);
                colorSums.Add(Vector4.Zero);
                counts.Add(0);
            }
            clusterOf[i] = id;
            sums[id] += verts[i];
            if (colors.Length == verts.Length) colorSums[id] += ((Color)colors[i]).ToVector4();
            counts[id]++;
        }
        var outVerts = new Vector3[sums.Count];
        var outColors = new Color32[sums.Count];
        for (int i = 0; i < outVerts.Length; i++)
        {
            outVerts[i] = sums[i] / counts[i];
            var c = colors.Length == verts.Length ? colorSums[i] / counts[i] : Vector4.One;
            outColors[i] = new Color(c.X, c.Y, c.Z, 1f);
        }
        var seen = new HashSet<(int, int, int)>();
        var outTris = new List<int>(tris.Length / 3);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = clusterOf[tris[t]], b = clusterOf[tris[t + 1]], c = clusterOf[tris[t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same triangle in either winding order is kept once per side, so fins stay two-sided.
            var key = a < b && a < c ? (a, b, c) : b < a && b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key)) continue;
            outTris.AddRange([a, b, c]);
        }
        var mesh = new Mesh(source.Name + " LowDetail") { Vertices = outVerts, Colors32 = outColors };
        mesh.Triangles = [.. outTris];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
