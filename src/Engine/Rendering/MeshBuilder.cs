namespace Tidewater.Engine;

/// <summary>Meshes made in code: quads, boxes, spheres and height-field grids, wound for the engine's frame.</summary>
public static class MeshBuilder
{
    /// <summary>A unit quad in the XY plane facing −z (towards a default camera), centred on the origin.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        float w = width * 0.5f, h = height * 0.5f;
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0)],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A box with flat faces (each face has its own four vertices).</summary>
    public static Mesh Box(Vector3 size)
    {
        var e = size * 0.5f;
        var verts = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var tris = new List<int>(36);
        void Face(Vector3 normal, Vector3 up)
        {
            var right = Vector3.Cross(normal, up); // seen from outside the face, with up pointing up
            var c = normal * e;
            var r = right * e; var u = up * e;
            int b = verts.Count;
            verts.Add(c - r - u); verts.Add(c - r + u); verts.Add(c + r + u); verts.Add(c + r - u);
            uvs.Add(new(0, 0)); uvs.Add(new(0, 1)); uvs.Add(new(1, 1)); uvs.Add(new(1, 0));
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, Vector3.UnitY); Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ); Face(-Vector3.UnitY, -Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY); Face(-Vector3.UnitZ, Vector3.UnitY);
        var mesh = new Mesh("Box") { Vertices = [.. verts], Uv = [.. uvs] };
        mesh.Triangles = [.. tris];
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings, phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, theta = u * MathF.Tau;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
                uvs.Add(new Vector2(u, v));
            }
        }
        var tris = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row;
                tris.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        var mesh = new Mesh("Sphere") { Vertices = [.. verts], Uv = [.. uvs] };
        mesh.Triangles = [.. tris];
        var n = new Vector3[verts.Count];
        for (int i = 0; i < n.Length; i++) n[i] = Vec3.Normalized(verts[i]);
        mesh.Normals = n;
        return mesh;
    }

    /// <summary>
    /// A grid over x and z of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells, each vertex raised by
    /// <paramref name="height"/>(x, z) and tinted by <paramref name="color"/> when given; faces up.
    /// </summary>
    public static Mesh HeightField(int cellsX, int cellsZ, float sizeX, float sizeZ, Func<float, float, float> height, Func<float, float, float, Color>? color = null)
        => HeightField(HeightFieldSamples(cellsX, cellsZ, sizeX, sizeZ, height, color));

    /// <summary>
    /// The mesh of samples worked out by <see cref="HeightFieldSamples"/>: the mesh of
    /// <see cref="HeightField(int, int, float, float, Func{float, float, float}, Func{float, float, float, Color}?)"/>.
    /// </summary>
    public static Mesh HeightField(in HeightFieldData samples)
    {
        var mesh = new Mesh("HeightField") { Vertices = samples.Vertices, Uv = samples.Uv, Colors32 = samples.Colors };
        mesh.Triangles = samples.Triangles;
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// A height field's vertices, colours and triangles without the mesh: nothing but the functions given is read
    /// and no engine object is made, so the pieces of a large ground can be worked out side by side (when the
    /// functions only read).
    /// </summary>
    public static HeightFieldData HeightFieldSamples(int cellsX, int cellsZ, float sizeX, float sizeZ, Func<float, float, float> height, Func<float, float, float, Color>? color = null)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        int vx = cellsX + 1, vz = cellsZ + 1;
        var verts = new Vector3[vx * vz];
        var uvs = new Vector2[verts.Length];
        var cols = color is null ? [] : new Color32[verts.Length];
        for (int z = 0; z < vz; z++)
            for (int x = 0; x < vx; x++)
            {
                float px = (x / (float)cellsX - 0.5f) * sizeX, pz = (z / (float)cellsZ - 0.5f) * sizeZ;
                float py = height(px, pz);
                int i = z * vx + x;
                verts[i] = new Vector3(px, py, pz);
                uvs[i] = new Vector2(x / (float)cellsX, z / (float)cellsZ);
                if (color is not null) cols[i] = color(px, py, pz);
            }
        var tris = new int[cellsX * cellsZ * 6];
        int t = 0;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * vx + x, b = a + vx;
                // Seen from above (looking down −y) these run clockwise.
                tris[t++] = a; tris[t++] = b; tris[t++] = b + 1;
                tris[t++] = a; tris[t++] = b + 1; tris[t++] = a + 1;
            }
        return new HeightFieldData(verts, uvs, cols, tris);
    }
}

/// <summary>A height field's samples as <see cref="MeshBuilder.HeightFieldSamples"/> lays them out.</summary>
public readonly record struct HeightFieldData(Vector3[] Vertices, Vector2[] Uv, Color32[] Colors, int[] Triangles);
