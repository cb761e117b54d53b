using Assets.Code.Foundation;

namespace Assets.Code.Maps;

/// <summary>
/// What every map's seeded ground shares: its seed, its square size, the height field's resolution and the drawn
/// chunks, the noise the seed gives, and laying the drawn ground over one height-field collider on the obstacle
/// layer. Each map's bed gives its own height and colours and scatters its own scenery.
/// </summary>
public abstract class SeededBed : Behaviour
{
    public int Seed;
    /// <summary>Side of the square ground.</summary>
    public float Size;
    /// <summary>Height-field cells along a side (the collider's resolution); the drawn chunks share it.</summary>
    public int Cells;
    /// <summary>Drawn chunks along a side.</summary>
    public int Chunks;

    private ValueNoise? _noise;

    protected SeededBed(int seed, float size, int cells, int chunks)
    {
        Seed = seed;
        Size = size;
        Cells = cells;
        Chunks = chunks;
    }

    /// <summary>The seed's noise; made again when the ground is laid, after the scene has set the seed.</summary>
    private protected ValueNoise Noise => _noise ??= new ValueNoise(Seed);

    /// <summary>Ground height at a world x, z.</summary>
    public abstract float HeightAt(float x, float z);

    /// <summary>How far a world point lies inside the ground's square edge.</summary>
    public float EdgeDistance(float x, float z)
    {
        var o = Transform.Position;
        return Size * 0.5f - MathF.Max(MathF.Abs(x - o.X), MathF.Abs(z - o.Z));
    }

    /// <summary>Whether a world point lies under water by at least <paramref name="margin"/>.</summary>
    public bool UnderWater(float x, float z, float margin = 1f) => HeightAt(x, z) < Transform.Position.Y - margin;

    /// <summary>The ground's slope in degrees at a world x, z, from the height a step to each side.</summary>
    public float SlopeAt(float x, float z, float step = 1.5f) => SeabedBuilder.SlopeAt(HeightAt, x, z, step);

    /// <summary>A hash of the height field sampled at the collider's resolution: one seed and one shape, one value.</summary>
    public ulong HeightHash() => SeabedBuilder.HeightHash(Transform.Position, Size, Cells, HeightAt);

    /// <summary>Lays the drawn ground, chunks named after <paramref name="name"/> and coloured by
    /// <paramref name="colorAt"/> (<paramref name="cut"/> may open holes in a chunk), and its collider.</summary>
    protected void LayGround(string name, Func<float, float, float, Color> colorAt, Action<Mesh, Vector3>? cut = null)
    {
        _noise = new ValueNoise(Seed);
        var origin = Transform.Position;
        GameObject.Layer = GameLayers.Obstacles;
        SeabedBuilder.GroundChunks(Transform, name, Size, Chunks, Cells, origin, HeightAt, colorAt, cut);
        SeabedBuilder.GroundCollider(GameObject, Cells, Size, origin, HeightAt);
    }

    protected static float Smooth(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
