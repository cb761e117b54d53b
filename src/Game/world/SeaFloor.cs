using Assets.Code.Foundation;

namespace Assets.Code.Maps;

/// <summary>
/// A seeded height-field sea floor of sand ripples and rocky rises, drawn with caustics, with rocks and kelp
/// scattered over it. Everything comes from the seed, so the map is only these few numbers. The floor and the
/// rocks are solid scenery on the obstacle layer (ground and obstacle rays find them); kelp is on the plant layer.
/// </summary>
public sealed class SeaFloor : Behaviour
{
    public int Seed = 7;
    public float Size = 180f;
    public int Cells = 150;
    public float HillHeight = 7f;
    public int RockCount = 60;
    public int KelpCount = 90;
    public int ShellCount = 400;
    public Color Sand = new(0.80f, 0.72f, 0.52f);
    public Color Stone = new(0.45f, 0.42f, 0.38f);
    /// <summary>Cave mouths (world points) where the drawn floor is left open; the collider stays whole.</summary>
    public Vector3[] CaveMouths = [];
    public float CaveMouthRadius = 3f;

    private static readonly SeabedBuilder.RockLook s_rocks = new(new Color(0.52f, 0.5f, 0.46f), FirstShape: 0,
        MinSize: 0.6f, SizePower: 2.5f, SizeRange: 4.5f, Lift: 0.15f, MinHeight: 0.55f, HeightRange: 0.4f, DepthRange: 0.4f);
    private static readonly SeabedBuilder.ShellTint s_shells = new(0.02f, 0.12f, 0.25f, 0.5f, 0.75f, 0.25f);

    private ValueNoise _noise = null!;

    /// <summary>Floor height at a world x, z (the scene's fish and props stand on it).</summary>
    public float HeightAt(float x, float z)
    {
        float n = _noise.Fractal(x * 0.018f + 11.3f, z * 0.018f - 4.1f, 5);
        float ripple = MathF.Sin(x * 0.9f + _noise.Sample(x * 0.1f, z * 0.1f) * 4f) * 0.08f;
        float rise = MathF.Pow(MathF.Max(0f, n - 0.45f) * 2.2f, 2f);
        return Transform.Position.Y + (n - 0.5f) * HillHeight * 0.6f + rise * HillHeight + ripple;
    }

    protected override void Awake()
    {
        _noise = new ValueNoise(Seed);
        var origin = Transform.Position;
        var mesh = MeshBuilder.HeightField(Cells, Cells, Size, Size,
            (x, z) => HeightAt(x + origin.X, z + origin.Z) - origin.Y,
            (x, y, z) =>
            {
                float slope = _noise.Sample(x * 0.3f, z * 0.3f) * 0.15f;
                float rocky = Mathf.Clamp01((y + origin.Y - (origin.Y + HillHeight * 0.25f)) / (HillHeight * 0.5f));
                var c = Color.Lerp(Sand, Stone, rocky) * (0.9f + slope);
                c.A = 1f;
                return c;
            });
        mesh.Name = "Sea Floor";
        TerrainHoles.Cut(mesh, origin, CaveMouths, CaveMouthRadius);
        GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        var floorMaterial = new Material(Shader.Terrain) { Name = "Sea Floor" };
        GameObject.AddComponent<MeshRenderer>().SharedMaterial = floorMaterial;
        GameObject.Layer = GameLayers.Obstacles;
        SeabedBuilder.GroundCollider(GameObject, Cells, Size, origin, HeightAt);
        SeabedBuilder.Seeded(Seed, () =>
        {
            SeabedBuilder.Rocks(Transform, RockCount, s_rocks, () => Point(0.9f), HeightAt);
            ScatterKelp();
            SeabedBuilder.Shells(Transform, ShellCount, s_shells, () => Point(0.6f), HeightAt);
        });
    }

    // A point of the scatter, around the world's middle (the floors stand there).
    private Vector2 Point(float spread)
    {
        float x = (Random.Value - 0.5f) * Size * spread, z = (Random.Value - 0.5f) * Size * spread;
        return new Vector2(x, z);
    }

    private void ScatterKelp()
    {
        var kelpMaterial = new Material(Shader.Lit) { Name = "Kelp" };
        var parent = SeabedBuilder.Group(Transform, "Kelp");
        var shapes = new (Mesh Mesh, float[] BoneZ)[3];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = SeabedBuilder.StrandShape(5f + i * 2.5f);
        var patch = Vector2.Zero;
        for (int i = 0; i < KelpCount; i++)
        {
            // Kelp grows in patches: every fifteenth strand starts a new patch, the rest spread around it.
            if (i % 15 == 0) patch = Point(0.8f);
            float cx = patch.X + (Random.Value - 0.5f) * 12f, cz = patch.Y + (Random.Value - 0.5f) * 12f;
            SeabedBuilder.Strand(parent, "Kelp Strand", new Vector3(cx, HeightAt(cx, cz) - 0.2f, cz), shapes[i % shapes.Length], kelpMaterial);
        }
    }
}
