using Assets.Code.Foundation;

namespace Assets.Code.Maps;

/// <summary>
/// A seeded river valley: a channel winding north along z between banks that rise above the water, with rocks in
/// the stream and on the banks, kelp and water plants on the bed and shells on the sand. Everything comes from the
/// seed. The drawn ground is cut into chunks, each well under the renderer's vertex limit, over one height-field
/// collider; the ground and rocks are solid scenery on the obstacle layer.
/// </summary>
public sealed class RiverBed : SeededBed
{
    public RiverBed() : base(seed: 21, size: 240f, cells: 192, chunks: 4) { }

    /// <summary>Depth of the channel's middle and height of the banks, from the object's height (the water line).</summary>
    public float Depth = 16f;
    public float BankHeight = 4f;
    /// <summary>Half-widths of the flat bed and of the whole channel at its widest.</summary>
    public float BedHalfWidth = 26f;
    public float ChannelHalfWidth = 48f;
    /// <summary>How far the channel swings east and west, and over how long a stretch.</summary>
    public float Meander = 22f;
    public float MeanderLength = 170f;
    /// <summary>Where the channel is narrowest (a current runs there), as a share of its widest.</summary>
    public float NarrowZ = 40f;
    public float NarrowShare = 0.6f;
    public int RockCount = 70;
    public int KelpCount = 120;
    public int ShellCount = 300;
    public Color Sand = new(0.72f, 0.66f, 0.48f);
    public Color Mud = new(0.42f, 0.38f, 0.28f);
    public Color Grass = new(0.30f, 0.48f, 0.20f);
    /// <summary>Cave mouths (world points) where the drawn chunks are left open; the collider stays whole.</summary>
    public Vector3[] CaveMouths = [];
    public float CaveMouthRadius = 3f;
    /// <summary>
    /// An island in the stream, centred at this world x, z (the y is unused), none while its radius is 0: a round
    /// hill rising from the bed to <see cref="IslandHeight"/> above the water line, gentlest at its top.
    /// </summary>
    public Vector3 IslandCentre;
    public float IslandRadius;
    public float IslandHeight = 3f;

    private static readonly SeabedBuilder.RockLook s_rocks = new(new Color(0.5f, 0.48f, 0.44f), FirstShape: 4,
        MinSize: 0.8f, SizePower: 2.2f, SizeRange: 5f, Lift: 0.1f, MinHeight: 0.5f, HeightRange: 0.4f, DepthRange: 0.5f);
    private static readonly SeabedBuilder.ShellTint s_shells = new(0.05f, 0.1f, 0.2f, 0.4f, 0.7f, 0.3f);

    /// <summary>The middle of the channel at a z (world).</summary>
    public float CenterX(float z) => Transform.Position.X + MathF.Sin(z / MeanderLength * MathF.Tau) * Meander;

    /// <summary>How wide the channel is at a z, as a share of its widest: narrowest around <see cref="NarrowZ"/>.</summary>
    public float WidthShare(float z)
    {
        float d = (z - NarrowZ) / 30f;
        return 1f - (1f - NarrowShare) * MathF.Exp(-d * d);
    }

    /// <summary>Ground height at a world x, z.</summary>
    public override float HeightAt(float x, float z)
    {
        float share = WidthShare(z);
        float across = MathF.Abs(x - CenterX(z));
        float bed = BedHalfWidth * share, bank = ChannelHalfWidth * share;
        float t = Mathf.Clamp01((across - bed) / MathF.Max(1f, bank - bed));
        t = t * t * (3f - 2f * t);
        float n = Noise.Fractal(x * 0.03f + 7.1f, z * 0.03f - 2.3f, 4) - 0.5f;
        float ripple = MathF.Sin(z * 0.7f + Noise.Sample(x * 0.1f, z * 0.1f) * 3f) * 0.1f * (1f - t);
        float y = -Depth + t * (Depth + BankHeight) + n * (2.5f + 2f * t) + ripple;
        if (IslandRadius > 0f)
        {
            float dx = x - IslandCentre.X, dz = z - IslandCentre.Z;
            float u = MathF.Sqrt(dx * dx + dz * dz) / IslandRadius;
            if (u < 1f) y = MathF.Max(y, -Depth + (Depth + IslandHeight) * (0.5f + 0.5f * MathF.Cos(MathF.PI * u)) + n * 1.5f * (1f - u));
        }
        return Transform.Position.Y + y;
    }

    protected override void Awake()
    {
        LayGround("River Bed", GroundColor, (mesh, centre) => TerrainHoles.Cut(mesh, centre, CaveMouths, CaveMouthRadius));
        SeabedBuilder.Seeded(Seed, () =>
        {
            SeabedBuilder.Rocks(Transform, RockCount, s_rocks, () => RandomPoint(0.9f), HeightAt);
            ScatterPlants();
            SeabedBuilder.Shells(Transform, ShellCount, s_shells, () => RandomPoint(0.8f), HeightAt, (x, z) => UnderWater(x, z));
        });
    }

    private Color GroundColor(float x, float y, float z)
    {
        float water = Transform.Position.Y;
        float shade = 0.9f + Noise.Sample(x * 0.3f, z * 0.3f) * 0.2f;
        Color c;
        if (y > water + 0.6f) c = Color.Lerp(Sand, Grass, Mathf.Clamp01((y - water - 0.6f) / 1.5f));
        else c = Color.Lerp(Mud, Sand, Mathf.Clamp01((y - (water - Depth)) / (Depth * 0.8f)));
        c *= shade;
        c.A = 1f;
        return c;
    }

    private Vector2 RandomPoint(float spread) => SeabedBuilder.RandomPoint(Transform.Position, Size, spread);

    /// <summary>Kelp in patches on the deep bed, shorter water plants along the shallows; nothing grows on dry land.</summary>
    private void ScatterPlants()
    {
        var material = new Material(Shader.Lit) { Name = "River Plants" };
        var parent = SeabedBuilder.Group(Transform, "Plants");
        var shapes = new (Mesh Mesh, float[] BoneZ)[4];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = SeabedBuilder.StrandShape(i < 2 ? 6f + i * 3f : 1.8f + i * 0.6f);
        var patch = Vector2.Zero;
        int placed = 0;
        for (int tries = 0; placed < KelpCount && tries < KelpCount * 6; tries++)
        {
            if (placed % 12 == 0) patch = RandomPoint(0.85f);
            float x = patch.X + (Random.Value - 0.5f) * 14f, z = patch.Y + (Random.Value - 0.5f) * 14f;
            float ground = HeightAt(x, z);
            float depth = Transform.Position.Y - ground;
            if (depth < 1.5f) continue;
            int kind = depth > 9f ? placed % 2 : 2 + placed % 2;
            SeabedBuilder.Strand(parent, kind < 2 ? "Kelp Strand" : "Water Plant", new Vector3(x, ground - 0.2f, z), shapes[kind], material);
            placed++;
        }
    }
}
