namespace Assets.Code.Presentation;

/// <summary>
/// Builds rigs by family and keeps one per distinct shape, so every creature of a species shares its mesh and
/// clips; each copy only makes its own bones.
/// </summary>
internal static class BodyCatalog
{
    // Found by comparing values, not by a text key: a creature that spawns writes no key for its shape.
    private static readonly List<(BodyShape Shape, BodyRig Rig)> s_rigs = new();
    private static Mesh? s_eyeMesh;

    static BodyCatalog() => StaticReset.Register(static () =>
    {
        lock (s_rigs) s_rigs.Clear();
        s_eyeMesh = null;
    });

    public static BodyRig Rig(BodyShape shape)
    {
        lock (s_rigs)
        {
            foreach (var (known, rig) in s_rigs)
                if (known.SameValues(shape)) return rig;
            var made = Build(shape);
            s_rigs.Add((shape, made));
            return made;
        }
    }

    /// <summary>Builds without the cache (tests and the benchmark's first frame).</summary>
    public static BodyRig Build(BodyShape shape)
    {
        var b = new BodyBuilder(shape);
        var kind = KindOf(shape.Family);
        switch (kind)
        {
            case 0: FishBodies.Build(b); break;
            case 1: LimbedBodies.Reptile(b); break;
            case 2: LimbedBodies.Cephalopod(b); break;
            default: LimbedBodies.Crustacean(b); break;
        }
        var rig = b.Finish(shape.Family + " Body");
        if (kind <= 1) FishBodies.Clips(rig, shape);
        if (kind >= 1) LimbedBodies.Clips(rig, shape);
        return rig;
    }

    /// <summary>0 fish, 1 marine reptiles and mammals, 2 cephalopods and jellyfish, 3 crustaceans.</summary>
    public static int KindOf(BodyFamily family) => family switch
    {
        <= BodyFamily.Placoderm => 0,
        <= BodyFamily.Frog => 1,
        <= BodyFamily.Jellyfish => 2,
        _ => 3,
    };

    /// <summary>A unit eyeball: its front (+z) is the iris, whose texture coordinates run from the pupil (0.5, 0.5) outwards.</summary>
    public static Mesh EyeMesh()
    {
        if (s_eyeMesh is not null) return s_eyeMesh;
        const int rings = 8, sides = 12;
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float polar = r / (float)rings * MathF.PI; // 0 at the front pole
            for (int k = 0; k <= sides; k++)
            {
                float a = k / (float)sides * MathF.Tau;
                var p = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Sin(polar) * MathF.Sin(a), MathF.Cos(polar));
                v.Add(p * 0.5f);
                // Front hemisphere: the disc seen from the front; the back wraps to the rim.
                float rad = MathF.Min(1f, polar / (MathF.PI * 0.5f)) * 0.5f;
                uv.Add(new Vector2(0.5f + MathF.Cos(a) * rad, 0.5f + MathF.Sin(a) * rad));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < sides; k++)
            {
                int a = r * (sides + 1) + k, b = a + 1, c = a + sides + 1, d = c + 1;
                tris.AddRange([a, d, b, a, c, d]); // clockwise seen from outside
            }
        var mesh = new Mesh("Eye") { Vertices = [.. v], Uv = [.. uv] };
        mesh.Triangles = [.. tris];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return s_eyeMesh = mesh;
    }
}
