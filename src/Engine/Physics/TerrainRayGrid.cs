using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// A height field's triangles by grid cell, for rays that cross few cells (a walker's probe at the ground, a short
/// look ahead): the cells under the ray are found from the grid itself instead of a walk down the field's box tree,
/// and only their two triangles each are tested, by the very test the tree walk uses. Of hits at one distance the
/// one earlier in the tree's order still wins, so the answer is the tree walk's to the bit. Cells a hair beside
/// the ray's path are taken too, since a hit may sit a rounding past a triangle's edge.
/// </summary>
internal sealed class TerrainRayGrid
{
    // How far beside its path, in cells, a ray's cells are taken, and the most cells a ray may cross to come here
    // (a longer ray goes to the tree, whose boxes also cull by height).
    private const double Margin = 0.02;
    private const int MaxCells = 16;

    private readonly int _quadsX, _quadsZ;
    private readonly double _originX, _originZ, _stepX, _stepZ;
    // Each triangle's place in the tree's order, two to a cell, row by row along x.
    private readonly int[] _rank;

    private TerrainRayGrid(int quadsX, int quadsZ, double originX, double originZ, double stepX, double stepZ, int[] rank)
        => (_quadsX, _quadsZ, _originX, _originZ, _stepX, _stepZ, _rank) = (quadsX, quadsZ, originX, originZ, stepX, stepZ, rank);

    /// <summary>
    /// The grid of a height field whose shapes are the field's triangles, two to a cell, as it builds them; null when
    /// they are laid out otherwise (a triangle was dropped or moved), and its rays keep to the tree.
    /// </summary>
    internal static TerrainRayGrid? For(TerrainCollider field, List<RigidBodyShape> shapes, int[] order, Vector3 scale)
    {
        int countX = field.CountX, countZ = field.CountZ;
        int quadsX = countX - 1, quadsZ = countZ - 1;
        if (quadsX < 1 || quadsZ < 1 || shapes.Count != 2 * quadsX * quadsZ || order.Length != shapes.Count) return null;
        if (!(scale.X != 0f) || !(scale.Z != 0f)) return null;
        var centre = field.Center;
        float dx = field.SizeX / quadsX, dz = field.SizeZ / quadsZ;
        // Each shape must be the triangle the field builds for its cell, corner for corner.
        for (int z = 0, s = 0; z < quadsZ; z++)
            for (int x = 0; x < quadsX; x++, s += 2)
            {
                if (!Corners(shapes[s], out var a0, out var c0, out var b0) || !Corners(shapes[s + 1], out var b1, out var c1, out var d1)) return null;
                if (!At(a0, x, z) || !At(c0, x, z + 1) || !At(b0, x + 1, z) || !At(b1, x + 1, z) || !At(c1, x, z + 1) || !At(d1, x + 1, z + 1)) return null;
            }
        var rank = new int[order.Length];
        for (int k = 0; k < order.Length; k++) rank[order[k]] = k;
        return new TerrainRayGrid(quadsX, quadsZ, (double)centre.X * scale.X, (double)centre.Z * scale.Z, (double)dx * scale.X, (double)dz * scale.Z, rank);

        bool At(Vector3 v, int x, int z)
        {
            // Where the field put the sample (its height aside), as it works it out.
            var expected = (centre + new Vector3(x * dx, 0f, z * dz)) * scale;
            return v.X == expected.X && v.Z == expected.Z;
        }
    }

    private static bool Corners(RigidBodyShape shape, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = b = c = default;
        if (shape is not ColliderTriangle t) return false;
        var tri = t.Mesh.Indices[t.Index];
        a = t.Mesh.Vertices[tri.IndexA].ToV();
        b = t.Mesh.Vertices[tri.IndexB].ToV();
        c = t.Mesh.Vertices[tri.IndexC].ToV();
        return true;
    }

    /// <summary>
    /// The ray (<paramref name="localOrigin"/>, <paramref name="localDirection"/> in the body frame, which
    /// <paramref name="q"/> turns to the world) against the triangles of the cells it crosses within <paramref name="bestLambda"/>:
    /// false when it crosses too many, and the tree must answer. Otherwise <paramref name="found"/> tells whether it
    /// bettered the best hit, as the tree walk would have.
    /// </summary>
    internal bool TryWalk(List<RigidBodyShape> shapes, in JQuaternion q, in JVector localOrigin, in JVector localDirection, ref IDynamicTreeProxy? best, ref JVector bestNormal, ref float bestLambda, bool anyHit, out bool found)
    {
        found = false;
        double length = bestLambda;
        double x0 = (localOrigin.X - _originX) / _stepX, z0 = (localOrigin.Z - _originZ) / _stepZ;
        double x1 = (localOrigin.X + localDirection.X * length - _originX) / _stepX, z1 = (localOrigin.Z + localDirection.Z * length - _originZ) / _stepZ;
        // A path that runs over more cells than that along x and z together surely crosses too many.
        if (!(Math.Abs(x1 - x0) + Math.Abs(z1 - z0) <= MaxCells)) return false;
        int rowLo = Math.Max(0, (int)Math.Floor(Math.Min(z0, z1) - Margin));
        int rowHi = Math.Min(_quadsZ - 1, (int)Math.Floor(Math.Max(z0, z1) + Margin));
        // Count first: a ray that crosses too many cells goes to the tree before anything is tested.
        int cells = 0;
        for (int row = rowLo; row <= rowHi; row++)
        {
            Columns(row, x0, z0, x1, z1, out int lo, out int hi);
            cells += Math.Max(0, hi - lo + 1);
            if (cells > MaxCells) return false;
        }
        // A cell's first triangle lies on the near side of its diagonal (x + z below the cell's corner sum plus one),
        // its second on the far side: a path wholly to one side of the diagonal meets only that side's triangle.
        double sumLo = Math.Min(x0 + z0, x1 + z1), sumHi = Math.Max(x0 + z0, x1 + z1);
        int bestAt = -1;
        for (int row = rowLo; row <= rowHi; row++)
        {
            Columns(row, x0, z0, x1, z1, out int lo, out int hi);
            for (int column = lo; column <= hi; column++)
            {
                int first = 2 * (row * _quadsX + column), last = first + 1;
                double diagonal = row + column + 1;
                if (sumHi < diagonal - Margin) last = first;
                else if (sumLo > diagonal + Margin) first = last;
                for (int s = first; s <= last; s++)
                {
                    var shape = shapes[s];
                    if (!PhysicsWorld.CastLocal(shape, in q, in localOrigin, in localDirection, out var n, out float lambda)) continue;
                    int k = _rank[s];
                    if (!(lambda < bestLambda) && !(lambda == bestLambda && bestAt > k)) continue;
                    best = shape;
                    bestAt = k;
                    bestNormal = n;
                    bestLambda = lambda;
                    found = true;
                    if (anyHit) return true;
                }
            }
        }
        return true;
    }

    // The columns of the cells in this row that the path from (x0, z0) to (x1, z1) passes within the margin of.
    private void Columns(int row, double x0, double z0, double x1, double z1, out int lo, out int hi)
    {
        double from = 0.0, to = 1.0, dz = z1 - z0;
        if (Math.Abs(dz) > 1e-12)
        {
            double a = (row - Margin - z0) / dz, b = (row + 1 + Margin - z0) / dz;
            from = Math.Max(0.0, Math.Min(a, b));
            to = Math.Min(1.0, Math.Max(a, b));
        }
        double xa = x0 + (x1 - x0) * from, xb = x0 + (x1 - x0) * to;
        lo = Math.Max(0, (int)Math.Floor(Math.Min(xa, xb) - Margin));
        hi = Math.Min(_quadsX - 1, (int)Math.Floor(Math.Max(xa, xb) + Margin));
    }
}
