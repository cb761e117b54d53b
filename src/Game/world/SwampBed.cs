using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A seeded swamp: a square basin of mud under still water, a deep channel winding north through it, round pools
/// deeper still, shallow flats rising to banks all round, and reed islands standing out of the water. Sunken logs,
/// root tangles and rock arches are solid scenery; reeds, rocks and shells are scattered from the seed. The basin's
/// shape (pools, islands, logs, tangles, arches) is listed in the scene, so the markers placed around them and both
/// swamp scenes share one swamp. The drawn ground is cut into chunks over one height-field collider.
/// </summary>
public sealed class SwampBed : SeededBed
{
    public SwampBed() : base(seed: 33, size: 800f, cells: 256, chunks: 8) { }

    /// <summary>Depth of the open mud floor, its swing by the noise, and the depth of the channel's middle.</summary>
    public float FloorDepth = 17f;
    public float FloorSwing = 8f;
    public float ChannelDepth = 30f;
    /// <summary>Depth the pools reach at their middles.</summary>
    public float PoolDepth = 40f;
    /// <summary>Half-width of the channel at its deepest and in all.</summary>
    public float ChannelBedHalfWidth = 14f;
    public float ChannelHalfWidth = 42f;
    /// <summary>How far the channel swings east and west, and over how long a stretch.</summary>
    public float Meander = 60f;
    public float MeanderLength = 420f;
    /// <summary>How far in from the edge the flats begin, the depth they reach, and where the bank tops out.</summary>
    public float ShoreWidth = 110f;
    public float FlatDepth = 6f;
    public float BankWidth = 60f;
    public float BankTopWidth = 20f;
    public float BankHeight = 4f;
    public float IslandHeight = 2.5f;
    /// <summary>Pools as (x, z, radius) in world units; the y of each entry is its radius.</summary>
    public Vector3[] Pools = [];
    /// <summary>Reed islands as (x, radius, z).</summary>
    public Vector3[] Islands = [];
    /// <summary>Sunken logs as (x, heading in degrees, z).</summary>
    public Vector3[] Logs = [];
    /// <summary>Root tangles as (x, radius, z).</summary>
    public Vector3[] Tangles = [];
    /// <summary>Rock arches over the floor as (x, heading in degrees, z).</summary>
    public Vector3[] Arches = [];
    public int RockCount = 120;
    public int ReedCount = 420;
    public int ShellCount = 360;
    public Color Mud = new(0.26f, 0.22f, 0.14f);
    public Color Silt = new(0.40f, 0.37f, 0.24f);
    public Color Grass = new(0.24f, 0.36f, 0.14f);
    public Color Wood = new(0.24f, 0.17f, 0.10f);

    public const float LogLength = 14f;
    public const float LogThickness = 1.4f;
    public const float ArchSpan = 10f;
    public const float ArchHeight = 7f;

    private static readonly SeabedBuilder.RockLook s_rocks = new(new Color(0.36f, 0.35f, 0.30f), FirstShape: 8,
        MinSize: 0.8f, SizePower: 2.4f, SizeRange: 4f, Lift: 0.1f, MinHeight: 0.45f, HeightRange: 0.35f, DepthRange: 0.5f);
    private static readonly SeabedBuilder.ShellTint s_shells = new(0.08f, 0.08f, 0.15f, 0.3f, 0.45f, 0.3f);

    /// <summary>The middle of the channel at a z (world).</summary>
    public float ChannelX(float z) => Transform.Position.X + MathF.Sin((z - Transform.Position.Z) / MeanderLength * MathF.Tau) * Meander;

    /// <summary>Ground height at a world x, z.</summary>
    public override float HeightAt(float x, float z)
    {
        var noise = Noise;
        float n = noise.Fractal(x * 0.012f + 3.7f, z * 0.012f - 8.1f, 4);
        float y = -FloorDepth + (n - 0.5f) * FloorSwing;

        float across = MathF.Abs(x - ChannelX(z));
        float c = Smooth(1f - (across - ChannelBedHalfWidth) / MathF.Max(1f, ChannelHalfWidth - ChannelBedHalfWidth));
        y = Mathf.LerpUnclamped(y, -ChannelDepth + (n - 0.5f) * 3f, c);

        foreach (var p in Pools)
        {
            float u = Distance(x, z, p.X, p.Z) / MathF.Max(1f, p.Y);
            if (u < 1f) y = MathF.Min(y, Mathf.LerpUnclamped(-PoolDepth, y, Smooth(u)));
        }

        // Towards the edge: flats first, then the bank out of the water, flat along its top.
        float e = EdgeDistance(x, z);
        if (e < ShoreWidth)
        {
            float flats = Smooth(1f - (e - BankWidth) / MathF.Max(1f, ShoreWidth - BankWidth));
            y = Mathf.LerpUnclamped(y, -FlatDepth + (n - 0.5f) * 2f, flats);
            float bank = Smooth(1f - (e - BankTopWidth) / MathF.Max(1f, BankWidth - BankTopWidth));
            y = Mathf.LerpUnclamped(y, BankHeight + (n - 0.5f) * 1.5f, bank);
        }

        foreach (var island in Islands)
        {
            float u = Distance(x, z, island.X, island.Z) / MathF.Max(1f, island.Y);
            if (u < 1f) y = MathF.Max(y, Mathf.LerpUnclamped(y, IslandHeight + (n - 0.5f), 0.5f + 0.5f * MathF.Cos(MathF.PI * u)));
        }

        float ripple = MathF.Sin(x * 0.35f + noise.Sample(x * 0.08f, z * 0.08f) * 3f) * 0.08f;
        return Transform.Position.Y + y + ripple;
    }

    protected override void Awake()
    {
        LayGround("Swamp Bed", GroundColor);
        BuildLogs();
        BuildTangles();
        SeabedBuilder.Arches(Transform, Arches, ArchSpan, ArchHeight, new Color(0.34f, 0.33f, 0.28f), HeightAt);
        SeabedBuilder.Seeded(Seed, () =>
        {
            SeabedBuilder.Rocks(Transform, RockCount, s_rocks, () => RandomPoint(0.85f), HeightAt);
            ScatterReeds();
            SeabedBuilder.Shells(Transform, ShellCount, s_shells, () => RandomPoint(0.8f), HeightAt, (x, z) => UnderWater(x, z));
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
        float shade = 0.85f + Noise.Sample(x * 0.25f, z * 0.25f) * 0.3f;
        Color c;
        if (y > water + 0.4f) c = Color.Lerp(Silt, Grass, Mathf.Clamp01((y - water - 0.4f) / 1.2f));
        else c = Color.Lerp(Mud, Silt, Mathf.Clamp01((y - (water - ChannelDepth)) / (ChannelDepth * 0.9f)));
        c *= shade;
        c.A = 1f;
        return c;
    }

    private Vector2 RandomPoint(float spread) => SeabedBuilder.RandomPoint(Transform.Position, Size, spread);

    private Material WoodMaterial()
    {
        var wood = new Material(Shader.Lit) { Name = "Swamp Wood" };
        wood.SetColor("_Color", Wood);
        return wood;
    }

    /// <summary>Logs lying on the mud along their heading, settled to the ground under their middle.</summary>
    private void BuildLogs()
    {
        if (Logs.Length == 0) return;
        var parent = SeabedBuilder.Group(Transform, "Logs");
        var mesh = MeshBuilder.Box(Vector3.One);
        var wood = WoodMaterial();
        foreach (var log in Logs)
        {
            float ground = HeightAt(log.X, log.Z);
            var rotation = Quat.Euler(0f, log.Y, 4f);
            SeabedBuilder.Solid(parent, "Sunken Log", mesh, wood, new Vector3(log.X, ground + LogThickness * 0.4f, log.Z), rotation,
                new Vector3(LogThickness, LogThickness, LogLength));
        }
    }

    /// <summary>Mangrove-like tangles: roots leaning out from a trunk and arching down into the mud, the trunk
    /// rising out of the water. Each root is a thin solid box.</summary>
    private void BuildTangles()
    {
        if (Tangles.Length == 0) return;
        var parent = SeabedBuilder.Group(Transform, "Root Tangles");
        var mesh = MeshBuilder.Box(Vector3.One);
        var wood = WoodMaterial();
        float water = Transform.Position.Y;
        for (int t = 0; t < Tangles.Length; t++)
        {
            var tangle = Tangles[t];
            float radius = MathF.Max(3f, tangle.Y);
            float ground = HeightAt(tangle.X, tangle.Z);
            float top = water + 3f;
            var group = SeabedBuilder.Group(parent, "Root Tangle");
            float trunkHeight = top - ground;
            SeabedBuilder.Solid(group, "Trunk", mesh, wood, new Vector3(tangle.X, ground + trunkHeight * 0.5f, tangle.Z), Quaternion.Identity,
                new Vector3(1.6f, trunkHeight, 1.6f));
            const int roots = 8;
            for (int i = 0; i < roots; i++)
            {
                // A root runs from the trunk just under the surface down to the mud at the tangle's rim.
                float a = (i + 0.5f * (t % 2)) / roots * MathF.Tau;
                var foot = new Vector3(tangle.X + MathF.Cos(a) * radius, 0f, tangle.Z + MathF.Sin(a) * radius);
                foot.Y = HeightAt(foot.X, foot.Z);
                var start = new Vector3(tangle.X, water - 1.5f, tangle.Z);
                var along = foot - start;
                float length = along.Length();
                if (length < 1f) continue;
                var rotation = Quat.LookRotation(along / length);
                SeabedBuilder.Solid(group, "Root", mesh, wood, (start + foot) * 0.5f, rotation, new Vector3(0.5f, 0.5f, length));
            }
        }
    }

    /// <summary>Reeds in beds along the flats, sticking out of the shallow water; water plants in the deeper mud.</summary>
    private void ScatterReeds()
    {
        var material = new Material(Shader.Lit) { Name = "Swamp Plants" };
        var parent = SeabedBuilder.Group(Transform, "Plants");
        var shapes = new (Mesh Mesh, float[] BoneZ)[4];
        shapes[0] = SeabedBuilder.StrandShape(8f);
        shapes[1] = SeabedBuilder.StrandShape(10f);
        shapes[2] = SeabedBuilder.StrandShape(2.4f);
        shapes[3] = SeabedBuilder.StrandShape(3.6f);
        var patch = Vector2.Zero;
        int placed = 0;
        for (int tries = 0; placed < ReedCount && tries < ReedCount * 8; tries++)
        {
            if (placed % 14 == 0) patch = RandomPoint(0.9f);
            float x = patch.X + (Random.Value - 0.5f) * 18f, z = patch.Y + (Random.Value - 0.5f) * 18f;
            float ground = HeightAt(x, z);
            float depth = Transform.Position.Y - ground;
            if (depth < 0.8f) continue;
            bool reed = depth < 9f;
            int kind = reed ? placed % 2 : 2 + placed % 2;
            SeabedBuilder.Strand(parent, reed ? "Reed" : "Water Plant", new Vector3(x, ground - 0.2f, z), shapes[kind], material);
            placed++;
        }
    }
}
