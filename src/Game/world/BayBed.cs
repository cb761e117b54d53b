using Assets.Code.Foundation;

namespace Assets.Code.Maps;

/// <summary>
/// A seeded sheltered bay: land round the north, east and west, a sandy beach down to shallows at
/// <see cref="ShallowDepth"/>, and a floor that falls gently to <see cref="DeepDepth"/> towards the middle and the
/// mouth in the south. Rock outcrops listed in the scene, scattered rocks, sea grass in the shallows, kelp in the
/// deeper sand and shells all come from the seed. The drawn ground is cut into chunks over one height-field collider.
/// </summary>
public sealed class BayBed : SeededBed
{
    public BayBed() : base(seed: 7, size: 300f, cells: 150, chunks: 3) { }

    /// <summary>The floor's depth below the water line at the beach's foot and out in the middle and the mouth.</summary>
    public float ShallowDepth = 5f;
    public float DeepDepth = 25f;
    /// <summary>How much the noise lifts and lowers the floor, kept inside the two depths.</summary>
    public float FloorSwing = 3f;
    /// <summary>How far in from a land edge the beach's foot lies, how wide the beach is, and how high the land.</summary>
    public float ShoreWidth = 40f;
    public float BeachWidth = 22f;
    public float LandHeight = 3f;
    /// <summary>How far beyond the beach's foot the floor reaches its deepest.</summary>
    public float SlopeWidth = 90f;
    /// <summary>Rock outcrops on the floor as (x, radius, z) in world units.</summary>
    public Vector3[] Outcrops = [];
    public int OutcropRocks = 7;
    public int RockCount = 40;
    public int GrassCount = 160;
    public int KelpCount = 60;
    public int ShellCount = 200;
    public Color Sand = new(0.78f, 0.71f, 0.52f);
    public Color DeepSand = new(0.55f, 0.52f, 0.42f);
    public Color Grass = new(0.32f, 0.5f, 0.22f);

    private static readonly SeabedBuilder.RockLook s_outcrops = new(new Color(0.46f, 0.44f, 0.40f), FirstShape: 12,
        MinSize: 1.6f, SizePower: 1.6f, SizeRange: 3.5f, Lift: 0.15f, MinHeight: 0.55f, HeightRange: 0.45f, DepthRange: 0.5f);
    private static readonly SeabedBuilder.RockLook s_rocks = new(new Color(0.52f, 0.5f, 0.45f), FirstShape: 16,
        MinSize: 0.5f, SizePower: 2.4f, SizeRange: 2.2f, Lift: 0.1f, MinHeight: 0.45f, HeightRange: 0.35f, DepthRange: 0.5f);
    private static readonly SeabedBuilder.ShellTint s_shells = new(0.02f, 0.12f, 0.1f, 0.35f, 0.75f, 0.25f);

    /// <summary>How far a world point lies from the nearest land edge (north, east or west); the south is the mouth.</summary>
    public float LandDistance(float x, float z)
    {
        var o = Transform.Position;
        float half = Size * 0.5f;
        return MathF.Min(half - (z - o.Z), MathF.Min(half - (x - o.X), half + (x - o.X)));
    }

    /// <summary>Ground height at a world x, z.</summary>
    public override float HeightAt(float x, float z)
    {
        var noise = Noise;
        float n = noise.Fractal(x * 0.02f + 1.3f, z * 0.02f - 4.7f, 4);
        float d = LandDistance(x, z);
        float deep = Smooth((d - ShoreWidth) / MathF.Max(1f, SlopeWidth));
        float y = -ShallowDepth - (DeepDepth - ShallowDepth) * deep + (n - 0.5f) * FloorSwing;
        y = Math.Clamp(y, -DeepDepth, -ShallowDepth);

        // The beach rises from its foot to the land, flat along the top.
        if (d < ShoreWidth)
        {
            float beach = Smooth(1f - (d - (ShoreWidth - BeachWidth)) / MathF.Max(1f, BeachWidth));
            y = Mathf.LerpUnclamped(y, LandHeight + (n - 0.5f) * 1.5f, beach);
        }

        float ripple = MathF.Sin(x * 0.45f + noise.Sample(x * 0.07f, z * 0.07f) * 3f) * 0.1f;
        return Transform.Position.Y + y + ripple;
    }

    protected override void Awake()
    {
        LayGround("Bay Bed", GroundColor);
        SeabedBuilder.Seeded(Seed, () =>
        {
            if (Outcrops.Length > 0)
            {
                int next = 0;
                SeabedBuilder.Rocks(Transform, Outcrops.Length * OutcropRocks, s_outcrops, () => OutcropPoint(next++ / OutcropRocks), HeightAt);
            }
            SeabedBuilder.Rocks(Transform, RockCount, s_rocks, () => UnderWaterPoint(0.8f), HeightAt);
            ScatterPlants();
            SeabedBuilder.Shells(Transform, ShellCount, s_shells, () => RandomPoint(0.85f), HeightAt, (x, z) => UnderWater(x, z));
        });
    }

    private Color GroundColor(float x, float y, float z)
    {
        float water = Transform.Position.Y;
        float shade = 0.88f + Noise.Sample(x * 0.3f, z * 0.3f) * 0.24f;
        Color c;
        if (y > water + 0.5f) c = Color.Lerp(Sand, Grass, Mathf.Clamp01((y - water - 0.5f) / 1.5f));
        else c = Color.Lerp(DeepSand, Sand, Mathf.Clamp01((y - (water - DeepDepth)) / (DeepDepth - ShallowDepth)));
        c *= shade;
        c.A = 1f;
        return c;
    }

    private Vector2 RandomPoint(float spread) => SeabedBuilder.RandomPoint(Transform.Position, Size, spread);

    /// <summary>A seeded point under water; a few tries, then the last one drawn (the rock lies on the beach).</summary>
    private Vector2 UnderWaterPoint(float spread)
    {
        var p = RandomPoint(spread);
        for (int i = 0; i < 4 && !UnderWater(p.X, p.Y, 2f); i++) p = RandomPoint(spread);
        return p;
    }

    /// <summary>A seeded point within the given outcrop's radius, closer to its middle more often.</summary>
    private Vector2 OutcropPoint(int outcrop)
    {
        var o = Outcrops[Math.Min(outcrop, Outcrops.Length - 1)];
        float a = Random.Value * MathF.Tau, r = MathF.Sqrt(Random.Value) * MathF.Max(1f, o.Y);
        return new Vector2(o.X + MathF.Cos(a) * r, o.Z + MathF.Sin(a) * r);
    }

    /// <summary>Meadows of short sea grass in the shallows and patches of kelp over the deeper sand.</summary>
    private void ScatterPlants()
    {
        var material = new Material(Shader.Lit) { Name = "Bay Plants" };
        var parent = SeabedBuilder.Group(Transform, "Plants");
        var shapes = new (Mesh Mesh, float[] BoneZ)[4];
        shapes[0] = SeabedBuilder.StrandShape(1.2f);
        shapes[1] = SeabedBuilder.StrandShape(1.9f);
        shapes[2] = SeabedBuilder.StrandShape(6f);
        shapes[3] = SeabedBuilder.StrandShape(8.5f);
        Patches(parent, material, shapes, GrassCount, 16, 12f, 1.5f, 12f, 0);
        Patches(parent, material, shapes, KelpCount, 10, 10f, 12f, 40f, 2);
    }

    /// <summary><paramref name="count"/> strands in patches of <paramref name="perPatch"/>, each where the water is
    /// between <paramref name="minDepth"/> and <paramref name="maxDepth"/> deep; two shapes from
    /// <paramref name="firstShape"/>, taken in turn.</summary>
    private void Patches(Transform parent, Material material, (Mesh Mesh, float[] BoneZ)[] shapes, int count, int perPatch,
                         float spread, float minDepth, float maxDepth, int firstShape)
    {
        var patch = Vector2.Zero;
        int placed = 0, misses = 0;
        for (int tries = 0; placed < count && tries < count * 8; tries++)
        {
            // A new patch every so many strands, and whenever the last one keeps missing its depth.
            if (placed % perPatch == 0 || misses > perPatch)
            {
                patch = RandomPoint(0.9f);
                misses = 0;
            }
            float x = patch.X + (Random.Value - 0.5f) * spread, z = patch.Y + (Random.Value - 0.5f) * spread;
            float ground = HeightAt(x, z);
            float depth = Transform.Position.Y - ground;
            if (depth < minDepth || depth > maxDepth)
            {
                misses++;
                continue;
            }
            int kind = firstShape + placed % 2;
            SeabedBuilder.Strand(parent, kind < 2 ? "Sea Grass" : "Kelp Strand", new Vector3(x, ground - 0.1f, z), shapes[kind], material);
            placed++;
        }
    }
}
