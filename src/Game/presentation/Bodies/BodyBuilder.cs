using Tidewater.Engine.Animation;

namespace Assets.Code.Presentation;

/// <summary>
/// Collects one body's geometry and rig while a family generator describes it: bones by name with their rest pose
/// in the body's frame (z forward, y up), lofted tubes, flat fins and blend shapes. <see cref="Finish"/> turns it
/// into a shared mesh (bind poses from the rest poses) and a rig description that each body copy rebuilds as bones.
/// </summary>
internal sealed class BodyBuilder
{
    private readonly List<Vector3> _verts = new();
    private readonly List<Color32> _colors = new();
    private readonly List<BoneWeight> _weights = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _tris = new();
    private readonly List<BoneDef> _bones = new();
    private readonly List<(string Name, Func<Vector3, int, Vector3> Delta)> _shapes = new();
    private readonly List<int> _vertexPart = new();
    private int _part;

    public BodyBuilder(BodyShape shape) => Shape = shape;

    public BodyShape Shape { get; }

    public int VertexCount => _verts.Count;

    public IReadOnlyList<BoneDef> Bones => _bones;

    /// <summary>Eyes to place on the body: the bone they sit on, their centre and radius, and which way they look.</summary>
    public readonly List<EyeDef> Eyes = new();

    /// <summary>Where the mouth sensor sits (body frame) and its radius.</summary>
    public Vector3 Mouth;
    public float MouthRadius = 0.1f;
    /// <summary>The bone the mouth sensor follows.</summary>
    public string MouthBone = "";
    /// <summary>The body collider: a capsule along <see cref="ColliderAxis"/> (0 x, 1 y, 2 z).</summary>
    public Vector3 ColliderCenter;
    public float ColliderRadius = 0.1f;
    public float ColliderHeight = 1f;
    public int ColliderAxis = 2;
    /// <summary>The chain the procedural tail drives, head to tail; empty for bodies without one.</summary>
    public readonly List<int> TailChain = new();
    /// <summary>Tentacle chains for the grab's inverse kinematics (root bone of each).</summary>
    public readonly List<int> IKRoots = new();
    /// <summary>Named bone groups a species reads (side fins, flippers, heads).</summary>
    public readonly Dictionary<string, List<int>> Groups = new(StringComparer.Ordinal);

    public void Group(string name, int bone)
    {
        if (!Groups.TryGetValue(name, out var list)) Groups[name] = list = new List<int>();
        list.Add(bone);
    }

    /// <summary>Adds a bone at <paramref name="position"/> (body frame) turned by <paramref name="rotation"/>; returns its index.</summary>
    public int Bone(string name, int parent, Vector3 position, Quaternion? rotation = null)
    {
        _bones.Add(new BoneDef(name, parent, position, rotation ?? Quaternion.Identity));
        return _bones.Count - 1;
    }

    public int BoneIndex(string name)
    {
        for (int i = 0; i < _bones.Count; i++)
            if (_bones[i].Name == name) return i;
        return -1;
    }

    public Vector3 BonePosition(int bone) => _bones[bone].Position;

    /// <summary>Starts a new part: blend shapes can tell vertices of one part from the rest.</summary>
    public int NextPart() => ++_part;

    /// <summary>
    /// A closed tube through <paramref name="centres"/> (from its start to its end) with half-sizes (width, height)
    /// per ring; <paramref name="up"/> orients the rings. Each ring's vertices are weighted by <paramref name="weight"/>
    /// (ring index, ring parameter 0..1) and coloured by <paramref name="color"/> (ring parameter, angle from the top, in radians).
    /// </summary>
    public void Tube(ReadOnlySpan<Vector3> centres, ReadOnlySpan<Vector2> radii, Vector3 up, int sides,
        Func<int, float, float, BoneWeight> weight, Func<float, float, Color> color, bool capStart = true, bool capEnd = true, bool ringsAcrossZ = false)
    {
        int rings = centres.Length;
        if (rings < 2) return;
        sides = Math.Max(3, sides);
        int first = _verts.Count;
        for (int r = 0; r < rings; r++)
        {
            var dir = r + 1 < rings ? centres[r + 1] - centres[r] : centres[r] - centres[r - 1];
            if (r > 0 && r + 1 < rings) dir = centres[r + 1] - centres[r - 1];
            // A trunk keeps its rings square to z, so strips continuing it (the snout) meet it exactly.
            dir = ringsAcrossZ ? Vector3.UnitZ : SafeNormal(dir, Vector3.UnitZ);
            var ringUp = SafeNormal(up - dir * Vector3.Dot(up, dir), MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
            var right = Vector3.Cross(ringUp, dir);
            float t = r / (float)(rings - 1);
            for (int k = 0; k < sides; k++)
            {
                float a = k / (float)sides * MathF.Tau;
                var p = centres[r] + right * (MathF.Sin(a) * radii[r].X) + ringUp * (MathF.Cos(a) * radii[r].Y);
                Add(p, color(t, a), weight(r, t, a), new Vector2(k / (float)sides, t));
            }
        }
        for (int r = 0; r + 1 < rings; r++)
            for (int k = 0; k < sides; k++)
            {
                int a = first + r * sides + k, b = first + r * sides + (k + 1) % sides;
                int c = a + sides, d = b + sides;
                // Clockwise seen from outside: rings run from the top over the right-hand side.
                _tris.AddRange([a, c, d, a, d, b]);
            }
        if (capStart) Cap(first, sides, centres[0], weight(0, 0f, 0f), color(0f, 0f), reverse: true);
        if (capEnd) Cap(first + (rings - 1) * sides, sides, centres[rings - 1], weight(rings - 1, 1f, 0f), color(1f, 0f), reverse: false);
    }

    /// <summary>
    /// An open strip along z: ring r spans the angles <paramref name="angles"/>[r] (from the top, over the right-hand
    /// side) in <paramref name="steps"/> steps, and the last ring closes in a fan to <paramref name="tip"/>.
    /// Two strips sharing their edge angles make a tube that can open along that edge (a mouth).
    /// </summary>
    public void Arc(ReadOnlySpan<Vector3> centres, ReadOnlySpan<Vector2> radii, ReadOnlySpan<Vector2> angles, int steps,
        Func<int, float, float, BoneWeight> weight, Func<float, float, Color> color, Vector3 tip, BoneWeight tipWeight)
    {
        int rings = centres.Length;
        if (rings < 2 || steps < 1) return;
        int first = _verts.Count;
        for (int r = 0; r < rings; r++)
        {
            float t = r / (float)(rings - 1);
            for (int k = 0; k <= steps; k++)
            {
                float a = angles[r].X + (angles[r].Y - angles[r].X) * k / steps;
                var p = centres[r] + new Vector3(MathF.Sin(a) * radii[r].X, MathF.Cos(a) * radii[r].Y, 0);
                Add(p, color(t, a), weight(r, t, a), new Vector2(k / (float)steps, t));
            }
        }
        int row = steps + 1;
        for (int r = 0; r + 1 < rings; r++)
            for (int k = 0; k < steps; k++)
            {
                int a = first + r * row + k, b = a + 1, c = a + row, d = c + 1;
                _tris.AddRange([a, c, d, a, d, b]);
            }
        int centreIndex = _verts.Count;
        Add(tip, color(1f, 0f), tipWeight, new Vector2(0.5f, 1f));
        int last = first + (rings - 1) * row;
        for (int k = 0; k < steps; k++) _tris.AddRange([centreIndex, last + k + 1, last + k]);
    }

    private void Cap(int ringStart, int sides, Vector3 centre, BoneWeight w, Color c, bool reverse)
    {
        int centreIndex = _verts.Count;
        Add(centre, c, w, new Vector2(0.5f, reverse ? 0f : 1f));
        for (int k = 0; k < sides; k++)
        {
            int a = ringStart + k, b = ringStart + (k + 1) % sides;
            if (reverse) _tris.AddRange([centreIndex, a, b]);
            else _tris.AddRange([centreIndex, b, a]);
        }
    }

    /// <summary>A flat fin seen from both sides (a triangle, or a quad when <paramref name="d"/> is given), each corner with its own weight.</summary>
    public void Fin(Vector3 a, Vector3 b, Vector3 c, Vector3? d, Color color, BoneWeight wa, BoneWeight wb, BoneWeight wc, BoneWeight? wd = null)
    {
        var n = SafeNormal(Vector3.Cross(b - a, c - a), Vector3.UnitX) * 0.002f * MathF.Max(0.2f, Shape.Length);
        for (int side = 0; side < 2; side++)
        {
            var off = side == 0 ? n : -n;
            int i = _verts.Count;
            Add(a + off, color, wa, new Vector2(0, 0));
            Add(b + off, color, wb, new Vector2(1, 0));
            Add(c + off, color, wc, new Vector2(1, 1));
            if (d is { } dv) Add(dv + off, color, wd ?? wc, new Vector2(0, 1));
            if (side == 0)
            {
                _tris.AddRange([i, i + 1, i + 2]);
                if (d is not null) _tris.AddRange([i, i + 2, i + 3]);
            }
            else
            {
                _tris.AddRange([i, i + 2, i + 1]);
                if (d is not null) _tris.AddRange([i, i + 3, i + 2]);
            }
        }
    }

    public void Fin(Vector3 a, Vector3 b, Vector3 c, Color color, int bone) =>
        Fin(a, b, c, null, color, BoneWeight.Single(bone), BoneWeight.Single(bone), BoneWeight.Single(bone));

    /// <summary>A tube along a bone chain: ring i sits at bone i's rest position and follows it.</summary>
    public void Limb(ReadOnlySpan<int> chain, Vector3 tip, float rootRadius, float tipRadius, Color color, Color tipColor, int sides = 6, float flatten = 1f)
    {
        Span<Vector3> centres = stackalloc Vector3[chain.Length + 1];
        Span<Vector2> radii = stackalloc Vector2[chain.Length + 1];
        for (int i = 0; i < chain.Length; i++) centres[i] = _bones[chain[i]].Position;
        centres[chain.Length] = tip;
        for (int i = 0; i <= chain.Length; i++)
        {
            float t = i / (float)chain.Length;
            float r = rootRadius + (tipRadius - rootRadius) * t;
            radii[i] = new Vector2(r, r * flatten);
        }
        var ids = chain.ToArray();
        var dir = tip - centres[0];
        var up = MathF.Abs(SafeNormal(dir, Vector3.UnitZ).Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        Tube(centres, radii, up, sides,
            (ring, _, _) => BoneWeight.Single(ids[Math.Min(ring, ids.Length - 1)]),
            (t, _) => Color.Lerp(color, tipColor, t));
    }

    /// <summary>A blend shape: each vertex (its rest position and part) moves by what <paramref name="delta"/> returns.</summary>
    public void BlendShape(string name, Func<Vector3, int, Vector3> delta) => _shapes.Add((name, delta));

    private void Add(Vector3 p, Color c, BoneWeight w, Vector2 uv)
    {
        _verts.Add(p);
        c.A = 1f;
        _colors.Add(c);
        _weights.Add(w);
        _uvs.Add(uv);
        _vertexPart.Add(_part);
    }

    /// <summary>Writes a 0..1 mask into the alpha of every vertex made so far, from its place (a dolphin's flank band).</summary>
    public void MaskAlpha(Func<Vector3, float> mask)
    {
        for (int i = 0; i < _verts.Count; i++)
        {
            var c = _colors[i];
            c.A = (byte)MathF.Round(Math.Clamp(mask(_verts[i]), 0f, 1f) * 255f);
            _colors[i] = c;
        }
    }

    /// <summary>Weights a vertex at <paramref name="z"/> between the two spine bones around it.</summary>
    public BoneWeight SpineWeight(float z, ReadOnlySpan<int> spine)
    {
        if (spine.Length == 0) return BoneWeight.Single(0);
        if (z >= _bones[spine[0]].Position.Z) return BoneWeight.Single(spine[0]);
        for (int i = 0; i + 1 < spine.Length; i++)
        {
            float z0 = _bones[spine[i]].Position.Z, z1 = _bones[spine[i + 1]].Position.Z;
            if (z >= z1) return BoneWeight.Blend(spine[i], spine[i + 1], (z0 - z) / MathF.Max(1e-5f, z0 - z1));
        }
        return BoneWeight.Single(spine[^1]);
    }

    public BodyRig Finish(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _verts],
            Colors32 = [.. _colors],
            Uv = [.. _uvs],
            BoneWeights = [.. _weights],
        };
        mesh.Triangles = [.. _tris];
        mesh.RecalculateNormals();
        WeldNormals(mesh);
        mesh.RecalculateBounds();
        var bind = new Matrix4x4[_bones.Count];
        for (int i = 0; i < _bones.Count; i++)
        {
            var rest = Matrix4x4.CreateFromQuaternion(_bones[i].Rotation) * Matrix4x4.CreateTranslation(_bones[i].Position);
            Matrix4x4.Invert(rest, out bind[i]);
        }
        mesh.Bindposes = bind;
        foreach (var (shapeName, delta) in _shapes)
        {
            var d = new Vector3[_verts.Count];
            for (int i = 0; i < d.Length; i++) d[i] = delta(_verts[i], _vertexPart[i]);
            mesh.AddBlendShape(shapeName, d);
        }
        var groups = new Dictionary<string, int[]>(StringComparer.Ordinal);
        foreach (var (k, v) in Groups) groups[k] = [.. v];
        return new BodyRig(mesh, [.. _bones], [.. Eyes], Mouth, MouthRadius, MouthBone, ColliderCenter, ColliderRadius, ColliderHeight, ColliderAxis,
            [.. TailChain], [.. IKRoots], groups);
    }

    /// <summary>Vertices at the same place (where the snout strips meet the body and each other) share one normal, so no seam shows.</summary>
    private static void WeldNormals(Mesh mesh)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        if (normals.Length != verts.Length) return;
        var groups = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < verts.Length; i++)
            groups[verts[i]] = groups.TryGetValue(verts[i], out var sum) ? sum + normals[i] : normals[i];
        for (int i = 0; i < verts.Length; i++) normals[i] = SafeNormal(groups[verts[i]], normals[i]);
        mesh.Normals = normals;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }
}

/// <summary>One bone of a rig: its name, its parent (-1 for the rig root's child) and its rest pose in the body's frame.</summary>
internal readonly record struct BoneDef(string Name, int Parent, Vector3 Position, Quaternion Rotation);

/// <summary>An eye on a bone: its centre (body frame), radius and outward direction.</summary>
internal readonly record struct EyeDef(string Bone, Vector3 Position, float Radius, Vector3 Outward);

/// <summary>A finished body: the shared skinned mesh, the bones to rebuild for every copy, and where its parts sit.</summary>
internal sealed record BodyRig(Mesh Mesh, BoneDef[] Bones, EyeDef[] Eyes, Vector3 Mouth, float MouthRadius, string MouthBone,
    Vector3 ColliderCenter, float ColliderRadius, float ColliderHeight, int ColliderAxis, int[] TailChain, int[] IKRoots,
    Dictionary<string, int[]> Groups)
{
    public List<AnimationClip> Clips { get; } = new();

    public int BoneIndex(string name)
    {
        for (int i = 0; i < Bones.Length; i++)
            if (Bones[i].Name == name) return i;
        return -1;
    }

    /// <summary>The bone's path below the animated object ("Root/Chest/Head").</summary>
    public string PathOf(int bone)
    {
        if (bone < 0) return "";
        string path = Bones[bone].Name;
        for (int p = Bones[bone].Parent; p >= 0; p = Bones[p].Parent) path = Bones[p].Name + "/" + path;
        return path;
    }
}
