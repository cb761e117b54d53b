using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A seeded crab arena: a sandy bowl sinking from its rim to a wide floor, ringed by reef walls whose crest just
/// breaks the surface, with a shipwreck lying on the floor. The bowl is a rounded square, so the square food area
/// over its floor stays inside the walls. Rocks gather along the walls; shells and sea grass lie on the sand. The
/// floor is one smooth slope from rim to middle, gentle enough for walkers to cross anywhere. The drawn ground is
/// cut into chunks over one height-field collider; the wreck is solid scenery.
/// </summary>
public sealed class AlphaBed : SeededBed
{
    public AlphaBed() : base(seed: 47, size: 300f, cells: 150, chunks: 4) { }

    /// <summary>Depth of the bowl's middle and of its rim, and the floor's swing by the noise.</summary>
    public float FloorDepth = 20f;
    public float RimDepth = 5f;
    public float FloorSwing = 2f;
    /// <summary>Where the walls begin (in <see cref="BowlDistance"/>), how wide they rise, and the crest's height.</summary>
    public float RimRadius = 105f;
    public float WallWidth = 14f;
    public float CrestHeight = 1.6f;
    /// <summary>How square the bowl is: 2 is round, larger values square it off.</summary>
    public float Squareness = 4f;
    /// <summary>The shipwreck as (x, heading in degrees, z); none while <see cref="HasWreck"/> is off.</summary>
    public Vector3 Wreck;
    public bool HasWreck = true;
    public int RockCount = 120;
    public int ShellCount = 260;
    public int GrassCount = 160;
    public Color Sand = new(0.80f, 0.73f, 0.55f);
    public Color DeepSand = new(0.66f, 0.62f, 0.50f);
    public Color Reef = new(0.62f, 0.45f, 0.40f);
    public Color Wood = new(0.30f, 0.21f, 0.13f);

    public const float WreckLength = 22f;
    public const float WreckBeam = 6f;
    public const float WreckHeight = 3.6f;
    /// <summary>How far the wreck has rolled onto its side, in degrees.</summary>
    public const float WreckRoll = 16f;

    private static readonly SeabedBuilder.RockLook s_rocks = new(new Color(0.55f, 0.47f, 0.42f), FirstShape: 12,
        MinSize: 0.8f, SizePower: 2f, SizeRange: 3.5f, Lift: 0.1f, MinHeight: 0.5f, HeightRange: 0.4f, DepthRange: 0.5f);
    private static readonly SeabedBuilder.ShellTint s_shells = new(0.02f, 0.12f, 0.1f, 0.35f, 0.75f, 0.25f);

    /// <summary>How far a world point lies from the bowl's middle, measured on the rounded square the bowl
    /// follows (equal to the plain distance along the axes).</summary>
    public float BowlDistance(float x, float z)
    {
        var o = Transform.Position;
        float p = MathF.Max(2f, Squareness);
        float ax = MathF.Abs(x - o.X), az = MathF.Abs(z - o.Z);
        return MathF.Pow(MathF.Pow(ax, p) + MathF.Pow(az, p), 1f / p);
    }

    /// <summary>Ground height at a world x, z.</summary>
    public override float HeightAt(float x, float z)
    {
        var noise = Noise;
        float n = noise.Fractal(x * 0.02f + 1.3f, z * 0.02f - 4.2f, 4);
        float d = BowlDistance(x, z);
        float y = Mathf.LerpUnclamped(-FloorDepth, -RimDepth, Smooth(d / MathF.Max(1f, RimRadius))) + (n - 0.5f) * FloorSwing;
        float wall = Smooth((d - RimRadius) / MathF.Max(1f, WallWidth));
        float crest = CrestHeight + (noise.Fractal(x * 0.06f - 7.7f, z * 0.06f + 2.9f, 3) - 0.5f) * 3f;
        y = Mathf.LerpUnclamped(y, crest, wall);
        float ripple = MathF.Sin(x * 0.5f + noise.Sample(x * 0.1f, z * 0.1f) * 3f) * 0.06f;
        return Transform.Position.Y + y + ripple;
    }

    protected override void Awake()
    {
        LayGround("Alpha Bed", GroundColor);
        if (HasWreck) BuildWreck();
        SeabedBuilder.Seeded(Seed, () =>
        {
            SeabedBuilder.Rocks(Transform, RockCount, s_rocks, RockPoint, HeightAt);
            SeabedBuilder.Shells(Transform, ShellCount, s_shells, () => FloorPoint(0.95f), HeightAt, (x, z) => UnderWater(x, z, 3f));
            ScatterGrass();
        });
    }

    private Color GroundColor(float x, float y, float z)
    {
        float shade = 0.88f + Noise.Sample(x * 0.3f, z * 0.3f) * 0.24f;
        float wall = Smooth((BowlDistance(x, z) - RimRadius) / MathF.Max(1f, WallWidth) * 1.6f);
        float depth = Mathf.Clamp01((Transform.Position.Y - y - RimDepth) / MathF.Max(1f, FloorDepth - RimDepth));
        var c = Color.Lerp(Color.Lerp(Sand, DeepSand, depth), Reef, wall) * shade;
        c.A = 1f;
        return c;
    }

    /// <summary>A seeded point on the bowl's floor, within <paramref name="share"/> of the rim.</summary>
    private Vector2 FloorPoint(float share)
    {
        var o = Transform.Position;
        // A rounded-square bowl: draw in the square the rim encloses and keep what lies inside it.
        for (int i = 0; i < 8; i++)
        {
            float x = o.X + (Random.Value * 2f - 1f) * RimRadius * share, z = o.Z + (Random.Value * 2f - 1f) * RimRadius * share;
            if (BowlDistance(x, z) < RimRadius * share) return new Vector2(x, z);
        }
        return new Vector2(o.X, o.Z);
    }

    /// <summary>Rocks along the walls' foot and face, a little over half of them, the rest on the floor.</summary>
    private Vector2 RockPoint()
    {
        if (Random.Value < 0.45f) return FloorPoint(0.85f);
        var o = Transform.Position;
        float a = Random.Value * MathF.Tau;
        float d = RimRadius + Random.Value * WallWidth * 0.8f;
        // Out along the angle until the rounded-square distance reaches d.
        float cx = MathF.Cos(a), cz = MathF.Sin(a);
        float unit = BowlDistance(o.X + cx, o.Z + cz);
        return new Vector2(o.X + cx * d / unit, o.Z + cz * d / unit);
    }

    /// <summary>Sea grass in small patches on the sand, deep enough to stand under water.</summary>
    private void ScatterGrass()
    {
        if (GrassCount <= 0) return;
        var material = new Material(Shader.Lit) { Name = "Sea Grass" };
        var parent = SeabedBuilder.Group(Transform, "Plants");
        var shapes = new[] { SeabedBuilder.StrandShape(1.6f), SeabedBuilder.StrandShape(2.6f) };
        var patch = Vector2.Zero;
        int placed = 0;
        for (int tries = 0; placed < GrassCount && tries < GrassCount * 6; tries++)
        {
            if (placed % 9 == 0) patch = FloorPoint(0.9f);
            float x = patch.X + (Random.Value - 0.5f) * 8f, z = patch.Y + (Random.Value - 0.5f) * 8f;
            if (!UnderWater(x, z, 4f)) continue;
            SeabedBuilder.Strand(parent, "Sea Grass", new Vector3(x, HeightAt(x, z) - 0.1f, z), shapes[placed % 2], material);
            placed++;
        }
    }

    /// <summary>Solid scenery: one drawn box with its collider, on the obstacle layer.</summary>
    private static void Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 size)
    {
        var piece = new GameObject(name) { Layer = GameLayers.Obstacles };
        piece.Transform.SetParent(parent, false);
        piece.Transform.Position = position;
        piece.Transform.Rotation = rotation;
        piece.Transform.LocalScale = size;
        piece.AddComponent<MeshFilter>().SharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().SharedMaterial = material;
        piece.AddComponent<BoxCollider>();
    }

    /// <summary>An old hull sunk into the sand and rolled onto its side: keel, bottom, the high side whole, the
    /// low side stove in amidships (crabs walk in through the gap), bow and stern boards, a stretch of deck aft
    /// and a broken mast.</summary>
    private void BuildWreck()
    {
        var group = SeabedBuilder.Group(Transform, "Shipwreck");
        var mesh = MeshBuilder.Box(Vector3.One);
        var wood = new Material(Shader.Lit) { Name = "Wreck Wood" };
        wood.SetColor("_Color", Wood);
        var rotation = Quat.Euler(0f, Wreck.Y, WreckRoll);
        var centre = new Vector3(Wreck.X, HeightAt(Wreck.X, Wreck.Z) - 0.7f, Wreck.Z);
        const float l = WreckLength, b = WreckBeam, h = WreckHeight;
        void Piece(string name, Vector3 local, Vector3 size, Quaternion? turn = null)
            => Solid(group, name, mesh, wood, centre + Quat.Rotate(rotation, local), turn is { } t ? rotation * t : rotation, size);

        Piece("Keel", new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.8f, l));
        Piece("Bottom", new Vector3(0f, 0.55f, 0f), new Vector3(b * 0.8f, 0.4f, l * 0.9f));
        Piece("Side", new Vector3(-b * 0.5f, h * 0.5f, 0f), new Vector3(0.4f, h, l * 0.9f));
        Piece("Side", new Vector3(b * 0.5f, h * 0.5f, l * 0.3f), new Vector3(0.4f, h, l * 0.3f));
        Piece("Side", new Vector3(b * 0.5f, h * 0.5f, -l * 0.3f), new Vector3(0.4f, h, l * 0.3f));
        Piece("Bow", new Vector3(0f, h * 0.5f, l * 0.47f), new Vector3(b * 0.7f, h, 0.4f));
        Piece("Stern", new Vector3(0f, (h + 1f) * 0.5f, -l * 0.45f), new Vector3(b, h + 1f, 0.4f));
        Piece("Deck", new Vector3(0f, h, -l * 0.33f), new Vector3(b, 0.3f, l * 0.26f));
        Piece("Mast", new Vector3(0f, h + 2.5f, l * 0.1f), new Vector3(0.5f, 6f, 0.5f), Quat.Euler(12f, 0f, 0f));
    }
}
