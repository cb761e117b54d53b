namespace Assets.Code.Maps;

/// <summary>
/// Opens cave mouths in a drawn ground mesh: the triangles over a mouth are left out, so the hole shows while the
/// ground's collider stays whole (the mouth's trigger lets bodies through it).
/// </summary>
public static class TerrainHoles
{
    /// <summary>Drops the triangles whose middle lies, seen from above, within <paramref name="radius"/> of one of
    /// <paramref name="mouths"/> (world points); <paramref name="meshOrigin"/> is where the mesh's origin stands.
    /// Returns the triangles dropped.</summary>
    public static int Cut(Mesh mesh, Vector3 meshOrigin, IReadOnlyList<Vector3> mouths, float radius)
    {
        if (mouths.Count == 0 || !(radius > 0f)) return 0;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var kept = new List<int>(tris.Length);
        float r2 = radius * radius;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var mid = meshOrigin + (v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) / 3f;
            if (InMouth(mid, mouths, r2)) continue;
            kept.Add(tris[i]);
            kept.Add(tris[i + 1]);
            kept.Add(tris[i + 2]);
        }
        int dropped = (tris.Length - kept.Count) / 3;
        if (dropped > 0) mesh.Triangles = [.. kept];
        return dropped;
    }

    private static bool InMouth(Vector3 p, IReadOnlyList<Vector3> mouths, float r2)
    {
        foreach (var m in mouths)
        {
            float dx = p.X - m.X, dz = p.Z - m.Z;
            if (dx * dx + dz * dz <= r2) return true;
        }
        return false;
    }
}
