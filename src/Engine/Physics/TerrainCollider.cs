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
        _countX = countX;
        _countZ = countZ;
        _sizeX = sizeX;
        _sizeZ = sizeZ;
        _world?.MarkShapeDirty(this);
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

    internal override bool HasVolume => false;

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (_countX < 2 || _countZ < 2) return;
        var verts = new Vector3[_countX * _countZ];
        float dx = _sizeX / (_countX - 1), dz = _sizeZ / (_countZ - 1);
        for (int z = 0; z < _countZ; z++)
            for (int x = 0; x < _countX; x++)
                verts[z * _countX + x] = frame.ToBody(Center + new Vector3(x * dx, _heights[z * _countX + x], z * dz));
        var idx = new int[(_countX - 1) * (_countZ - 1) * 6];
        int k = 0;
        for (int z = 0; z < _countZ - 1; z++)
        {
            for (int x = 0; x < _countX - 1; x++)
            {
                int a = z * _countX + x, b = a + 1, c = a + _countX, d = c + 1;
                // Wound so the faces look up (+y) in our left-handed frame.
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        }
        TriangleMeshBuilder.Add(verts, idx, this, into);
    }
}
