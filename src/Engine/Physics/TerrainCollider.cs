using Jitter2.Collision.Shapes;

namespace Tidewater.Engine.Physics;

/// <summary>
/// A height field over a grid: <see cref="CountX"/> × <see cref="CountZ"/> samples spanning
/// <see cref="SizeX"/> × <see cref="SizeZ"/> from the object's origin (plus <see cref="Collider.Center"/>),
/// heights in world units, row by row along x. Static.
/// </summary>
public sealed class TerrainCollider : Collider
{
    [SerializeField] private float[] _heights = [];
    [SerializeField] private int _countX;
    [SerializeField] private int _countZ;
    [SerializeField] private float _sizeX;
    [SerializeField] private float _sizeZ;

    public int CountX => _countX;
    public int CountZ => _countZ;
    public float SizeX => _sizeX;
    public float SizeZ => _sizeZ;

    public void SetHeights(float[] heights, int countX, int countZ, float sizeX, float sizeZ)
    {
        if (heights is null || countX < 2 || countZ < 2 || heights.Length != countX * countZ || !(sizeX > 0f) || !(sizeZ > 0f))
        {
            Debug.LogError($"TerrainCollider on {Name}: height field {countX}x{countZ} with {heights?.Length ?? 0} samples over {sizeX}x{sizeZ} is malformed; kept the old one", this);
            return;
        }
        _heights = heights;
        _tileTops = null;
        _countX = countX;
        _countZ = countZ;
        _sizeX = sizeX;
        _sizeZ = sizeZ;
        PrepareAhead();
        _world?.MarkShapeDirty(this);
    }

    // The triangles worked out ahead for the heights as they were set (a copy, so a change made in place is seen).
    internal MeshAhead? _ahead;
    private float[]? _aheadHeights;

    private void PrepareAhead()
    {
        _ahead = null;
        _aheadHeights = null;
        if (2L * (_countX - 1) * (_countZ - 1) < MeshAhead.MinTriangles) return;
        var heights = (float[])_heights.Clone();
        int countX = _countX, countZ = _countZ;
        float sizeX = _sizeX, sizeZ = _sizeZ;
        var center = Center;
        _aheadHeights = heights;
        _ahead = new MeshAhead(MeshAhead.StaticFrame(this), center,
            frame => BuildMesh(heights, countX, countZ, sizeX, sizeZ, center, frame));
    }

    /// <summary>Height at a point of the object's frame (bilinear between samples; clamped at the edges).</summary>
    public float SampleHeight(float localX, float localZ)
    {
        if (_countX < 2 || _countZ < 2) return Center.Y;
        float fx = Math.Clamp((localX - Center.X) / _sizeX * (_countX - 1), 0f, _countX - 1);
        float fz = Math.Clamp((localZ - Center.Z) / _sizeZ * (_countZ - 1), 0f, _countZ - 1);
        int x0 = Math.Min((int)fx, _countX - 2), z0 = Math.Min((int)fz, _countZ - 2);
        float tx = fx - x0, tz = fz - z0;
        float h00 = _heights[z0 * _countX + x0], h10 = _heights[z0 * _countX + x0 + 1];
        float h01 = _heights[(z0 + 1) * _countX + x0], h11 = _heights[(z0 + 1) * _countX + x0 + 1];
        return Center.Y + Mathf.Lerp(Mathf.Lerp(h00, h10, tx), Mathf.Lerp(h01, h11, tx), tz);
    }

    // The highest sample of each square of TileQuads × TileQuads quads (the samples on its edges included), so the
    // ground-lift check before every awake body's step can tell a body well above the ground from the few tiles
    // instead of the whole height array.
    private const int TileQuads = 8;
    private float[]? _tileTops;
    private float[]? _tiledHeights;
    private int _tilesX, _tilesZ;

    /// <summary>Builds the tiles for the current heights if they are not built yet (not thread-safe: before a parallel pass).</summary>
    internal void PrepareTileTops()
    {
        if (_tileTops is not null && ReferenceEquals(_tiledHeights, _heights)) return;
        _tileTops = null;
        if (_countX < 2 || _countZ < 2 || _heights.Length != _countX * _countZ) return;
        int quadsX = _countX - 1, quadsZ = _countZ - 1;
        int tilesX = (quadsX + TileQuads - 1) / TileQuads, tilesZ = (quadsZ + TileQuads - 1) / TileQuads;
        var tops = new float[tilesX * tilesZ];
        float largest = 0f;
        for (int tz = 0; tz < tilesZ; tz++)
            for (int tx = 0; tx < tilesX; tx++)
            {
                float top = float.NegativeInfinity;
                int x1 = Math.Min((tx + 1) * TileQuads, quadsX), z1 = Math.Min((tz + 1) * TileQuads, quadsZ);
                for (int z = tz * TileQuads; z <= z1; z++)
                    for (int x = tx * TileQuads; x <= x1; x++)
                        top = MathF.Max(top, _heights[z * _countX + x]);
                tops[tz * tilesX + tx] = top;
                largest = MathF.Max(largest, MathF.Abs(top));
            }
        // A bilinear height never exceeds its corners but for rounding; the margin keeps the tile test on the
        // safe side of it, so it only ever skips points the full lookup would find above the ground too.
        float margin = 1e-5f * (largest + 1f);
        for (int i = 0; i < tops.Length; i++) tops[i] += margin;
        (_tileTops, _tiledHeights, _tilesX, _tilesZ) = (tops, _heights, tilesX, tilesZ);
    }

    /// <summary>
    /// False only where a point of the object's frame is surely higher than <paramref name="depth"/> below the
    /// ground under it (<c>y &gt; SampleHeight(x, z) - depth</c>), read from the tiles; true where it may not be or
    /// the tiles are not built.
    /// </summary>
    internal bool MayBeDeeperThan(float localX, float localZ, float localY, float depth)
    {
        var tops = _tileTops;
        if (tops is null) return true;
        // The quad SampleHeight reads, found the same way.
        float fx = Math.Clamp((localX - Center.X) / _sizeX * (_countX - 1), 0f, _countX - 1);
        float fz = Math.Clamp((localZ - Center.Z) / _sizeZ * (_countZ - 1), 0f, _countZ - 1);
        int tx = Math.Min((int)fx, _countX - 2) / TileQuads, tz = Math.Min((int)fz, _countZ - 2) / TileQuads;
        if ((uint)tx >= (uint)_tilesX || (uint)tz >= (uint)_tilesZ) return true;
        float centreY = Center.Y;
        return !(localY > centreY + tops[tz * _tilesX + tx] + MathF.Abs(centreY) * 1e-5f - depth);
    }

    internal override bool HasVolume => false;

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (_countX < 2 || _countZ < 2) return;
        var ahead = _ahead;
        var aheadHeights = _aheadHeights;
        _ahead = null;
        _aheadHeights = null;
        if (ahead is not null && aheadHeights is not null && ahead.Fits(frame, Center) && SameBits(aheadHeights, _heights))
            TriangleMeshBuilder.Add(ahead.Take(), this, into);
        else TriangleMeshBuilder.Add(BuildMesh(_heights, _countX, _countZ, _sizeX, _sizeZ, Center, frame), this, into);
    }

    private static bool SameBits(float[] a, float[] b)
        => System.Runtime.InteropServices.MemoryMarshal.Cast<float, int>(a).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.Cast<float, int>(b));

    // Reads only its arguments: it also runs on the thread pool, ahead of the build.
    private static BuiltMesh BuildMesh(float[] heights, int countX, int countZ, float sizeX, float sizeZ, Vector3 center, ShapeFrame frame)
    {
        var verts = new Vector3[countX * countZ];
        float dx = sizeX / (countX - 1), dz = sizeZ / (countZ - 1);
        for (int z = 0; z < countZ; z++)
            for (int x = 0; x < countX; x++)
                verts[z * countX + x] = frame.ToBody(center + new Vector3(x * dx, heights[z * countX + x], z * dz));
        var idx = new int[(countX - 1) * (countZ - 1) * 6];
        int k = 0;
        for (int z = 0; z < countZ - 1; z++)
        {
            for (int x = 0; x < countX - 1; x++)
            {
                int a = z * countX + x, b = a + 1, c = a + countX, d = c + 1;
                // Wound so the faces look up (+y) in our left-handed frame.
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        }
        return TriangleMeshBuilder.Build(verts, idx);
    }
}
