using Assets.Code.Foundation;

namespace Assets.Code.Maps;

/// <summary>
/// A seeded coral reef: shallow reef flats of rock and coral rubble, smooth sand plains between them, and along the
/// east side a drop-off where the reef falls away into deep blue water. Two sandy islands stand out of the water
/// with gentle beaches all round. Rock arches are solid scenery; rocks and shells are scattered from the seed. The
/// islands and arches are listed in the scene, so the markers and props placed round them share one reef. The
/// drawn ground is cut into chunks over one height-field collider.
/// </summary>
public sealed class CoralreefBed : SeededBed
{
    public CoralreefBed() : base(seed: 51, size: 1000f, cells: 256, chunks: 8) { }

    /// <summary>The reef flats' middle depth and how far the noise swings it; they are held between the two limits.</summary>
    public float FlatDepth = 16f;
    public float FlatSwing = 20f;
    public float FlatTop = 8f;
    public float FlatBottom = 25f;
    /// <summary>Depth of the sand plains, and where the plains' noise (0..1) turns a flat into a plain.</summary>
    public float SandDepth = 21f;
    public float SandThreshold = 0.56f;
    /// <summary>Distance east of the middle where the drop-off starts, how far it swings north to south, and over how long a stretch.</summary>
    public float DropX = 230f;
    public float DropSwing = 25f;
    public float DropLength = 460f;
    /// <summary>Width of the wall from the reef's foot down to the deep.</summary>
    public float DropWidth = 55f;
    /// <summary>The deep at the wall's foot and at the east edge.</summary>
    public float DeepTop = 62f;
    public float DeepBottom = 98f;
    /// <summary>Height of the islands' tops over the water.</summary>
    public float IslandHeight = 3f;
    /// <summary>The share of an island's radius, from its rim in, over which the ground rises to its top.</summary>
    public float IslandShore = 0.6f;
    /// <summary>Islands as (x, radius, z).</summary>
    public Vector3[] Islands = [];
    /// <summary>Rock arches over the flats as (x, heading in degrees, z).</summary>
    public Vector3[] Arches = [];
    public int RockCount = 160;
    public int ShellCount = 500;
    public Color Sand = new(0.86f, 0.8f, 0.62f);
    public Color Rubble = new(0.62f, 0.52f, 0.46f);
    public Color Deep = new(0.22f, 0.28f, 0.34f);
    public Color Grass = new(0.36f, 0.55f, 0.24f);

    public const float ArchSpan = 12f;
    public const float ArchHeight = 8f;

    private static readonly SeabedBuilder.RockLook s_rocks = new(new Color(0.55f, 0.5f, 0.45f), FirstShape: 16,
        MinSize: 1f, SizePower: 2.2f, SizeRange: 5f, Lift: 0.1f, MinHeight: 0.5f, HeightRange: 0.4f, DepthRange: 0.5f);
    // Shells and coral rubble: pinks, oranges and pale violets.
    private static readonly SeabedBuilder.ShellTint s_shells = new(0.9f, 0.2f, 0.25f, 0.4f, 0.7f, 0.3f);

    /// <summary>Where the drop-off's wall starts at a z (world x).</summary>
    public float DropStartX(float z) => Transform.Position.X + DropX + MathF.Sin((z - Transform.Position.Z) / DropLength * MathF.Tau) * DropSwing;

    /// <summary>How much of a sand plain a world point is: 0 on the reef flats, 1 on open sand.</summary>
    public float SandShare(float x, float z)
    {
        var o = Transform.Position;
        float m = Noise.Fractal((x - o.X) * 0.004f + 7.1f, (z - o.Z) * 0.004f + 2.3f, 2);
        return Smooth((m - SandThreshold) / 0.08f);
    }

    /// <summary>Ground height at a world x, z.</summary>
    public override float HeightAt(float x, float z)
    {
        var o = Transform.Position;
        float lx = x - o.X, lz = z - o.Z;
        var noise = Noise;
        float n = noise.Fractal(lx * 0.011f + 1.3f, lz * 0.011f - 4.2f, 4);
        float y = Math.Clamp(-FlatDepth + (n - 0.5f) * FlatSwing, -FlatBottom, -FlatTop);
        y = Mathf.LerpUnclamped(y, -SandDepth + (n - 0.5f) * 2f, SandShare(x, z));

        // East of the drop-off's line the reef falls to the deep, deeper still towards the edge.
        float past = x - DropStartX(z);
        if (past > 0f)
        {
            float wall = Smooth(past / DropWidth);
            float beyond = Smooth((past - DropWidth) / MathF.Max(1f, Size * 0.5f - DropX - DropWidth));
            float deep = -Mathf.LerpUnclamped(DeepTop, DeepBottom, beyond) + (n - 0.5f) * 6f;
            y = Mathf.LerpUnclamped(y, deep, wall);
        }

        foreach (var island in Islands)
        {
            float u = Distance(lx, lz, island.X, island.Z) / MathF.Max(1f, island.Y);
            if (u < 1f) y = MathF.Max(y, Mathf.LerpUnclamped(y, IslandHeight + (n - 0.5f), Smooth((1f - u) / IslandShore)));
        }

        float ripple = MathF.Sin(lx * 0.3f + noise.Sample(lx * 0.07f, lz * 0.07f) * 3f) * 0.1f;
        return o.Y + y + ripple;
    }

    protected override void Awake()
    {
        LayGround("Coralreef Bed", GroundColor);
        var origin = Transform.Position;
        var local = new Vector3[Arches.Length];
        for (int i = 0; i < Arches.Length; i++) local[i] = new Vector3(Arches[i].X + origin.X, Arches[i].Y, Arches[i].Z + origin.Z);
        SeabedBuilder.Arches(Transform, local, ArchSpan, ArchHeight, new Color(0.5f, 0.44f, 0.4f), HeightAt);
        SeabedBuilder.Seeded(Seed, () =>
        {
            SeabedBuilder.Rocks(Transform, RockCount, s_rocks, () => RandomPoint(0.9f), HeightAt);
            SeabedBuilder.Shells(Transform, ShellCount, s_shells, () => RandomPoint(0.9f), HeightAt, (x, z) => UnderWater(x, z, 2f));
        });
    }

    private static float Distance(float x, float z, float px, float pz)
    {
        float dx = x - px, dz = z - pz;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private Color GroundColor(float x, float y, float z)
    {
        float water = Transform.Position.Y;
        float shade = 0.85f + Noise.Sample(x * 0.2f, z * 0.2f) * 0.3f;
        Color c;
        if (y > water + 1.2f) c = Color.Lerp(Sand, Grass, Mathf.Clamp01((y - water - 1.2f) / 1.2f));
        else if (y > water - 3f) c = Sand;
        else
        {
            c = Color.Lerp(Rubble, Sand, SandShare(x, z));
            c = Color.Lerp(c, Deep, Mathf.Clamp01((water - FlatBottom - 4f - y) / 30f));
        }
        c *= shade;
        c.A = 1f;
        return c;
    }

    private Vector2 RandomPoint(float spread) => SeabedBuilder.RandomPoint(Transform.Position, Size, spread);
}
