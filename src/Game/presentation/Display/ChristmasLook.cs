/*
 * Awake looks up the mesh for this object's kind and size, has Build make it on a miss, and puts
 * it on a new filter and renderer. Build picks between plain boxes, the turned outlines of Lathe,
 * the extruded Star, and compounds that MeshParts merges into one mesh, so every prop needs a
 * single filter. Proportions are fractions of the size, so a shape scales evenly. Kind, Size and
 * Tint are read only in Awake; setting them later changes nothing.
 */
using Tidewater.Engine.Rendering;

namespace Assets.Code.Presentation;

/// <summary>
/// Draws a seasonal prop: a bauble, a flat star, a bell, a tree-top star, or a gift box and its lid. The mesh is
/// built once per shape and size and shared; the tint is the object's own material.
/// </summary>
public sealed class ChristmasLook : Behaviour
{
    public enum Shape { Ball, Star, Bell, HeadStar, GiftBox, GiftLid, Ribbon }

    public Shape Kind;
    public float Size = 1f;
    public Color Tint = new(0.85f, 0.1f, 0.12f);

    /// <summary>
    /// Props of equal kind and size hold the same Mesh instance, so editing one in place would
    /// alter them all. The tint needs no place in the key because it lives in the material.
    /// </summary>
    private static readonly Dictionary<(Shape, float), Mesh> s_meshes = new();

    static ChristmasLook() => StaticReset.Register(static () => s_meshes.Clear());

    protected override void Awake()
    {
        // An object that already has a mesh filter is left wholly alone: it gets no renderer or
        // tinted material here either.
        if (GetComponent<MeshFilter>().IsAlive()) return;
        if (!s_meshes.TryGetValue((Kind, Size), out var mesh)) s_meshes[(Kind, Size)] = mesh = Build(Kind, Size);
        GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        GameObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Christmas " + Kind, Color = Tint };
    }

    /// <summary>
    /// Makes a new mesh on each call and does not touch the cache. GiftLid has no arm of its own,
    /// so a shape added to the enum without one would come out as a lid.
    /// </summary>
    public static Mesh Build(Shape kind, float size) => kind switch
    {
        Shape.Ball => Ball(size),
        Shape.Star => Star(size, 0.22f * size, Vector3.Zero),
        Shape.Bell => Bell(size),
        Shape.HeadStar => HeadStar(size),
        Shape.GiftBox => MeshBuilder.Box(new Vector3(size, size * 0.8f, size)),
        Shape.Ribbon => Ribbon(size),
        // The lid hinges on its back edge: its object sits there and the lid reaches forward from it.
        _ => Shifted(MeshBuilder.Box(new Vector3(size * 1.08f, size * 0.16f, size * 1.08f)), new Vector3(0f, size * 0.08f, size * 0.54f)),
    };

    private static Mesh Ball(float size)
    {
        var parts = new MeshParts();
        parts.Add(MeshBuilder.Sphere(size * 0.5f, 16, 10), Vector3.Zero);
        // The cap spans heights 0.47 to 0.61 of the size, so its foot is sunk into the ball and
        // leaves no gap.
        parts.Add(MeshBuilder.Box(new Vector3(size * 0.18f, size * 0.14f, size * 0.18f)), new Vector3(0f, size * 0.54f, 0f));
        return parts.Mesh("Christmas Ball");
    }

    // Two bands round the box, crossing on top.
    private static Mesh Ribbon(float size)
    {
        var parts = new MeshParts();
        // Each band is 1.02 long and 0.82 high against the box's 1 and 0.8, so it stands 0.01
        // proud and does not flicker against the box's faces.
        parts.Add(MeshBuilder.Box(new Vector3(size * 1.02f, size * 0.82f, size * 0.14f)), Vector3.Zero);
        parts.Add(MeshBuilder.Box(new Vector3(size * 0.14f, size * 0.82f, size * 1.02f)), Vector3.Zero);
        return parts.Mesh("Christmas Ribbon");
    }

    private static Mesh HeadStar(float size)
    {
        var parts = new MeshParts();
        parts.Add(Star(size * 0.8f, 0.16f * size, Vector3.Zero), new Vector3(0f, size * 0.45f, 0f));
        parts.Add(Lathe([(0.16f, 0f), (0.1f, 0.1f)], size, 12), Vector3.Zero); // the socket that sat on the tree
        return parts.Mesh("Christmas Head Star");
    }

    // A bell's outline from the rim up to its crown, turned round the vertical.
    private static Mesh Bell(float size)
        => Lathe([(0.5f, 0f), (0.44f, 0.08f), (0.32f, 0.3f), (0.28f, 0.6f), (0.2f, 0.8f), (0.06f, 0.9f), (0f, 0.92f)], size, 16);

    /// <summary>
    /// Turns an outline of radius and height pairs round the vertical axis, one ring of vertices
    /// per pair. Nothing caps the ends; the bell closes at the top only because its last radius is
    /// 0.
    /// </summary>
    private static Mesh Lathe((float R, float Y)[] outline, float size, int segments)
    {
        var verts = new List<Vector3>();
        // The first and last vertex of a ring coincide, which is why a ring holds segments + 1 of
        // them and the quads below need no wrap-around.
        for (int i = 0; i < outline.Length; i++)
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                verts.Add(new Vector3(MathF.Cos(a) * outline[i].R, outline[i].Y, MathF.Sin(a) * outline[i].R) * size);
            }
        var tris = new List<int>();
        int row = segments + 1;
        for (int i = 0; i + 1 < outline.Length; i++)
            for (int s = 0; s < segments; s++)
            {
                // Here a and b are the same column on neighbouring rings: with 16 segments a row
                // is 17, so ring 1, column 2 gives a = 19 and b = 36.
                int a = i * row + s, b = a + row;
                // Both windings: the bell is open underneath and seen from inside too.
                tris.AddRange([a, b, a + 1, a + 1, b, b + 1, a, a + 1, b, a + 1, b + 1, b]);
            }
        var mesh = new Mesh("Christmas Lathe") { Vertices = [.. verts] };
        mesh.Triangles = [.. tris];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    // Five points in the x-y plane, extruded along z.
    private static Mesh Star(float size, float depth, Vector3 centre)
    {
        var outline = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, with even corners as tips and odd ones as
            // notches.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i % 2 == 0 ? 0.5f : 0.21f) * size;
            outline[i] = centre + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        var verts = new List<Vector3>();
        var tris = new List<int>();
        float h = depth * 0.5f;
        foreach (float z in new[] { h, -h })
        {
            // Each face is a fan round its own centre vertex: the front uses indices 0 to 10, the
            // back 11 to 21. The back's winding is reversed so that it faces the other way.
            int c = verts.Count;
            verts.Add(centre + new Vector3(0f, 0f, z));
            foreach (var p in outline) verts.Add(p + new Vector3(0f, 0f, z));
            for (int i = 0; i < 10; i++)
            {
                int a = c + 1 + i, b = c + 1 + (i + 1) % 10;
                if (z > 0f) tris.AddRange([c, b, a]);
                else tris.AddRange([c, a, b]);
            }
        }
        for (int i = 0; i < 10; i++)
        {
            int j = (i + 1) % 10;
            // Each side wall gets four vertices of its own, so its normals are not averaged with
            // the faces' and the edges stay sharp.
            int start = verts.Count;
            verts.AddRange([outline[i] + new Vector3(0f, 0f, h), outline[j] + new Vector3(0f, 0f, h), outline[j] - new Vector3(0f, 0f, h), outline[i] - new Vector3(0f, 0f, h)]);
            tris.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        var mesh = new Mesh("Christmas Star") { Vertices = [.. verts] };
        mesh.Triangles = [.. tris];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Moves the given mesh itself, so it must only receive one that is not yet shared. Normals
    /// survive a pure shift, but the bounds do not.
    /// </summary>
    private static Mesh Shifted(Mesh mesh, Vector3 by)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] += by;
        mesh.Vertices = v;
        mesh.RecalculateBounds();
        return mesh;
    }

    private sealed class MeshParts
    {
        private readonly List<Vector3> _verts = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<int> _tris = new();

        public void Add(Mesh part, Vector3 offset)
        {
            // Taken before the part's vertices go in, since its triangle indices count from 0 and
            // must be moved up by what is already there.
            int start = _verts.Count;
            var v = part.Vertices;
            var n = part.Normals;
            for (int i = 0; i < v.Length; i++)
            {
                _verts.Add(v[i] + offset);
                // A part with too few normals is filled up with upward ones, keeping one normal
                // per vertex.
                _normals.Add(i < n.Length ? n[i] : Vector3.UnitY);
            }
            foreach (int t in part.Triangles) _tris.Add(start + t);
        }

        public Mesh Mesh(string name)
        {
            // The parts' own normals are kept rather than recalculated, so each part keeps its
            // shading.
            var mesh = new Mesh(name) { Vertices = [.. _verts], Normals = [.. _normals] };
            mesh.Triangles = [.. _tris];
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
