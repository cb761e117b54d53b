using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A seeded prehistoric sea: a dark volcanic floor deepening in broad swells, bowls deeper still, jagged ridges
/// rising from it with open water between them, an atoll ringing a shallow sandy lagoon, rocky islands and a rocky
/// shore all round standing out of the water, their slopes gentle enough for the lizards to walk up. Tall spires of
/// rock stand on the floor as solid scenery. The sea's shape (deeps, ridges, islands, spires, the lagoon) is listed
/// in the scene, so the markers placed round it share one sea. The drawn ground is cut into chunks over one
/// height-field collider.
/// </summary>
public sealed class GreatBed : SeededBed
{
    public GreatBed() : base(seed: 52, size: 1000f, cells: 256, chunks: 8) { }

    /// <summary>The open floor's depth where the swells are highest and where they are lowest.</summary>
    public float ShallowFloor = 24f;
    public float DeepFloor = 82f;
    /// <summary>The deepest the floor goes anywhere (the bottom of the deeps).</summary>
    public float Bottom = 90f;
    /// <summary>A broad rise of the floor as (x, radius, z), flat at <see cref="PlateauDepth"/> over its inner part:
    /// the open water where most of the sea's life keeps.</summary>
    public Vector3 Plateau = new(0f, 200f, 0f);
    public float PlateauDepth = 30f;
    /// <summary>Bowls sunk into the floor as (x, radius, z).</summary>
    public Vector3[] Deeps = [];
    /// <summary>Volcanic ridges as (x, heading in degrees, z): each a crest <see cref="RidgeLength"/> long.</summary>
    public Vector3[] Ridges = [];
    public float RidgeLength = 240f;
    public float RidgeHalfWidth = 42f;
    /// <summary>Depth of a ridge's crest and how far its jags swing round it.</summary>
    public float RidgeCrest = 22f;
    public float RidgeSwing = 10f;
    /// <summary>The lagoon's middle as (x, radius, z): a sandy floor inside an atoll's rim, open at its mouth.</summary>
    public Vector3 Lagoon = new(-260f, 120f, 250f);
    /// <summary>The heading from the lagoon's middle to its mouth, in degrees (0 along +x, 90 along +z).</summary>
    public float MouthHeading = -45f;
    public float MouthHalfWidth = 22f;
    public float LagoonFloor = 10f;
    public float RimHeight = 3f;
    public float MouthDepth = 8f;
    /// <summary>Rocky islands as (x, radius, z), standing <see cref="IslandHeight"/> out of the water.</summary>
    public Vector3[] Islands = [];
    public float IslandHeight = 4f;
    /// <summary>The shelf round islands and shores and the depth it lies at.</summary>
    public float ShelfDepth = 14f;
    /// <summary>How far in from the edge the shelf begins, where the shore rises from it, and where it tops out.</summary>
    public float ShoreWidth = 150f;
    public float BankWidth = 70f;
    public float BankTopWidth = 20f;
    public float BankHeight = 4f;
    /// <summary>Rock spires as (x, height of the top, z); the top stays under water.</summary>
    public Vector3[] Spires = [];
    public int RockCount = 160;
    public int ShellCount = 300;
    public int WeedCount = 160;
    public Color Basalt = new(0.16f, 0.15f, 0.15f);
    public Color Ash = new(0.34f, 0.33f, 0.29f);
    public Color Sand = new(0.60f, 0.56f, 0.42f);
    public Color Moss = new(0.27f, 0.34f, 0.17f);

    public const float SpireWidth = 9f;

    private static readonly SeabedBuilder.RockLook s_rocks = new(new Color(0.22f, 0.21f, 0.2f), FirstShape: 12,
        MinSize: 1f, SizePower: 2.2f, SizeRange: 6f, Lift: 0.1f, MinHeight: 0.5f, HeightRange: 0.5f, DepthRange: 0.5f);
    private static readonly SeabedBuilder.ShellTint s_shells = new(0.05f, 0.1f, 0.1f, 0.35f, 0.6f, 0.3f);

    /// <summary>The share of the way from the lagoon's middle to its rim a world point lies (1 on the rim's inside).</summary>
    public float LagoonShare(float x, float z) => Distance(x, z, Lagoon.X, Lagoon.Z) / MathF.Max(1f, Lagoon.Y);

    /// <summary>Ground height at a world x, z.</summary>
    public override float HeightAt(float x, float z)
    {
        var noise = Noise;
        var o = Transform.Position;
        float lx = x - o.X, lz = z - o.Z;
        float n = noise.Fractal(lx * 0.004f + 1.3f, lz * 0.004f - 4.2f, 3);
        float rough = noise.Fractal(lx * 0.03f - 7.7f, lz * 0.03f + 2.9f, 3);
        float swell = Smooth((n - 0.32f) / 0.36f);
        float y = -Mathf.LerpUnclamped(ShallowFloor, DeepFloor, swell) + (rough - 0.5f) * 6f;
        float pu = Distance(lx, lz, Plateau.X, Plateau.Z) / MathF.Max(1f, Plateau.Y);
        if (pu < 1f) y = MathF.Max(y, Mathf.LerpUnclamped(y, -PlateauDepth + (rough - 0.5f) * 6f, Smooth((1f - pu) / 0.35f)));

        foreach (var d in Deeps)
        {
            float u = Distance(lx, lz, d.X, d.Z) / MathF.Max(1f, d.Y);
            if (u < 1f) y = MathF.Min(y, Mathf.LerpUnclamped(-Bottom + 2f, y, Smooth(u)));
        }

        foreach (var r in Ridges)
        {
            var (across, along) = RidgeDistance(lx, lz, r);
            float t = Smooth(1f - across / MathF.Max(1f, RidgeHalfWidth));
            if (t <= 0f) continue;
            float jag = noise.Fractal(along * 0.05f + r.X * 0.01f, across * 0.04f + r.Z * 0.01f, 3);
            float crest = -RidgeCrest + (jag - 0.5f) * 2f * RidgeSwing;
            y = MathF.Max(y, Mathf.LerpUnclamped(y, crest, t));
        }

        float lu = Distance(lx, lz, Lagoon.X, Lagoon.Z) / MathF.Max(1f, Lagoon.Y);
        if (lu < 2.2f)
        {
            float floor = Math.Clamp(-LagoonFloor + (rough - 0.5f) * 14f, -15f, -5f);
            float heading = MathF.Atan2(lz - Lagoon.Z, lx - Lagoon.X);
            float off = MathF.Abs(Wrap(heading - MouthHeading * Mathf.Deg2Rad)) * Lagoon.Y;
            float mouth = Smooth(1f - off / MathF.Max(1f, MouthHalfWidth));
            float rim = Mathf.LerpUnclamped(RimHeight + (n - 0.5f) * 1.5f, -MouthDepth, mouth);
            float target;
            if (lu < 0.7f) target = floor;
            else if (lu < 1f) target = Mathf.LerpUnclamped(floor, rim, Smooth((lu - 0.7f) / 0.3f));
            else if (lu < 1.15f) target = rim;
            else if (lu < 1.6f) target = Mathf.LerpUnclamped(rim, -ShelfDepth, Smooth((lu - 1.15f) / 0.45f));
            else target = Mathf.LerpUnclamped(-ShelfDepth, y, Smooth((lu - 1.6f) / 0.6f));
            y = target;
        }

        foreach (var island in Islands)
        {
            float u = Distance(lx, lz, island.X, island.Z) / MathF.Max(1f, island.Y);
            if (u >= 2f) continue;
            float top = IslandHeight + (n - 0.5f) * 2f + (rough - 0.5f);
            float target = u < 1f
                ? Mathf.LerpUnclamped(-ShelfDepth, top, 0.5f + 0.5f * MathF.Cos(MathF.PI * u))
                : Mathf.LerpUnclamped(-ShelfDepth, y, Smooth(u - 1f));
            y = MathF.Max(y, target);
        }

        // Towards the edge: the shelf first, then the rocky shore out of the water, flat along its top.
        float e = EdgeDistance(x, z);
        if (e < ShoreWidth)
        {
            float shelf = Smooth(1f - (e - BankWidth) / MathF.Max(1f, ShoreWidth - BankWidth));
            y = MathF.Max(y, Mathf.LerpUnclamped(y, -ShelfDepth + (rough - 0.5f) * 3f, shelf));
            float bank = Smooth(1f - (e - BankTopWidth) / MathF.Max(1f, BankWidth - BankTopWidth));
            y = Mathf.LerpUnclamped(y, BankHeight + (n - 0.5f) * 2f, bank);
        }

        return o.Y + MathF.Max(y, -Bottom);
    }

    protected override void Awake()
    {
        LayGround("Great Bed", GroundColor);
        BuildSpires();
        SeabedBuilder.Seeded(Seed, () =>
        {
            SeabedBuilder.Rocks(Transform, RockCount, s_rocks, () => RandomPoint(0.9f), HeightAt);
            SeabedBuilder.Shells(Transform, ShellCount, s_shells, LagoonPoint, HeightAt, (x, z) => UnderWater(x, z));
            ScatterWeed();
        });
    }

    /// <summary>Across and along distances from a local point to a ridge's crest line (along from its middle).</summary>
    private (float Across, float Along) RidgeDistance(float lx, float lz, Vector3 ridge)
    {
        float a = ridge.Y * Mathf.Deg2Rad;
        float dx = MathF.Cos(a), dz = MathF.Sin(a);
        float px = lx - ridge.X, pz = lz - ridge.Z;
        float along = px * dx + pz * dz;
        float half = RidgeLength * 0.5f;
        float clamped = Math.Clamp(along, -half, half);
        float cx = px - dx * clamped, cz = pz - dz * clamped;
        return (MathF.Sqrt(cx * cx + cz * cz), along);
    }

    private static float Wrap(float angle)
    {
        while (angle > MathF.PI) angle -= MathF.Tau;
        while (angle < -MathF.PI) angle += MathF.Tau;
        return angle;
    }

    private static float Distance(float x, float z, float px, float pz)
    {
        float dx = x - px, dz = z - pz;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private Color GroundColor(float x, float y, float z)
    {
        float water = Transform.Position.Y;
        float shade = 0.8f + Noise.Sample(x * 0.2f, z * 0.2f) * 0.4f;
        Color c;
        // Above the water bare rock, mossed in patches.
        if (y > water + 0.6f) c = Color.Lerp(Ash, Moss, Mathf.Clamp01((y - water - 0.6f) / 2.5f) * Noise.Sample(x * 0.05f + 9f, z * 0.05f));
        else if (LagoonShare(x, z) < 1f) c = Color.Lerp(Ash, Sand, Mathf.Clamp01((y + 16f) / 8f));
        else c = Color.Lerp(Basalt, Ash, Mathf.Clamp01((y + Bottom) / (Bottom - 8f)));
        c *= shade;
        c.A = 1f;
        return c;
    }

    private Vector2 RandomPoint(float spread) => SeabedBuilder.RandomPoint(Transform.Position, Size, spread);

    /// <summary>A seeded point on the lagoon's floor, inside its rim.</summary>
    private Vector2 LagoonPoint()
    {
        float a = Random.Value * MathF.Tau, r = MathF.Sqrt(Random.Value) * Lagoon.Y * 0.68f;
        var o = Transform.Position;
        return new Vector2(o.X + Lagoon.X + MathF.Cos(a) * r, o.Z + Lagoon.Z + MathF.Sin(a) * r);
    }

    /// <summary>Spires: tall tapering columns of lumpy rock on the floor, solid, on the obstacle layer.</summary>
    private void BuildSpires()
    {
        if (Spires.Length == 0) return;
        var parent = SeabedBuilder.Group(Transform, "Spires");
        var material = new Material(Shader.Lit) { Name = "Spire Rock" };
        material.SetColor("_Color", new Color(0.2f, 0.19f, 0.18f));
        var shapes = new[] { SpireMesh(0), SpireMesh(1), SpireMesh(2) };
        var o = Transform.Position;
        for (int i = 0; i < Spires.Length; i++)
        {
            var s = Spires[i];
            float x = o.X + s.X, z = o.Z + s.Z;
            float foot = HeightAt(x, z) - 3f;
            float height = MathF.Max(4f, o.Y + s.Y - foot);
            var spire = new GameObject("Spire") { Layer = GameLayers.Obstacles };
            spire.Transform.SetParent(parent, false);
            spire.Transform.Position = new Vector3(x, foot + height * 0.5f, z);
            spire.Transform.Rotation = Quat.Euler(0f, i * 47f, 0f);
            float width = SpireWidth * (0.8f + 0.15f * (i % 3));
            spire.Transform.LocalScale = new Vector3(width, height, width);
            var shape = shapes[i % shapes.Length];
            spire.AddComponent<MeshFilter>().SharedMesh = shape;
            spire.AddComponent<MeshRenderer>().SharedMaterial = material;
            spire.AddComponent<MeshCollider>().SetMesh(shape.Vertices, shape.Triangles);
        }
    }

    /// <summary>A unit spire: a lumpy column narrowing to a point, its middle at the origin.</summary>
    private static Mesh SpireMesh(int variant)
    {
        var mesh = MeshBuilder.Sphere(0.5f, 10, 12);
        var noise = new ValueNoise(variant * 17 + 91);
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            float up = v[i].Y + 0.5f;
            float across = MathF.Sqrt(v[i].X * v[i].X + v[i].Z * v[i].Z);
            float a = MathF.Atan2(v[i].Z, v[i].X);
            float taper = 1.1f * (1f - up) + 0.08f;
            float bump = 0.8f + noise.Fractal(MathF.Cos(a) * 1.5f + up * 4f, MathF.Sin(a) * 1.5f + variant, 3) * 0.45f;
            float r = across > 1e-4f ? taper * bump : 0f;
            v[i] = new Vector3(MathF.Cos(a) * r * 0.5f, up - 0.5f, MathF.Sin(a) * r * 0.5f);
        }
        mesh.Vertices = v;
        var colors = new Color32[v.Length];
        for (int i = 0; i < v.Length; i++)
            colors[i] = Color.Lerp(new Color(0.7f, 0.66f, 0.62f), new Color(0.95f, 0.9f, 0.8f), Mathf.Clamp01(v[i].Y + 0.5f));
        mesh.Colors32 = colors;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.Name = $"Spire {variant}";
        return mesh;
    }

    /// <summary>Weed in patches on the ridges' flanks and the shelves, under water.</summary>
    private void ScatterWeed()
    {
        var material = new Material(Shader.Lit) { Name = "Great Weed" };
        var parent = SeabedBuilder.Group(Transform, "Plants");
        var shapes = new[] { SeabedBuilder.StrandShape(4f), SeabedBuilder.StrandShape(7f) };
        var patch = Vector2.Zero;
        int placed = 0;
        for (int tries = 0; placed < WeedCount && tries < WeedCount * 8; tries++)
        {
            if (placed % 10 == 0) patch = RandomPoint(0.9f);
            float x = patch.X + (Random.Value - 0.5f) * 16f, z = patch.Y + (Random.Value - 0.5f) * 16f;
            float ground = HeightAt(x, z);
            float depth = Transform.Position.Y - ground;
            if (depth < 2f || depth > 40f) continue;
            SeabedBuilder.Strand(parent, "Weed", new Vector3(x, ground - 0.2f, z), shapes[placed % 2], material);
            placed++;
        }
    }
}
