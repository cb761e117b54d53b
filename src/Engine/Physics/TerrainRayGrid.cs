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
    // The cells row by row along x, each with all a ray needs of it side by side: a probe reads the one cell's place
    // instead of the shape list, each triangle, and the mesh's indices and vertices scattered over memory.
    private readonly Cell[] _cells;
    // The field's sample places along x and along z, as its triangles have them to the bit.
    private readonly float[] _columnX, _rowZ;

    private struct Cell
    {
        // The lowest and highest corner, widened by a slack (below): a ray that passes wholly over or under the cell,
        // within its margin beside the path, cannot meet either triangle.
        public float Low, High;
        // The heights of the first triangle's corners ((x, z), (x, z + 1), (x + 1, z)) and of the second's
        // ((x + 1, z), (x, z + 1), (x + 1, z + 1)), in the order its mesh lists them.
        public float A0, B0, C0, A1, B1, C1;
        // Each triangle's place in the tree's order.
        public int Rank0, Rank1;
    }

    private TerrainRayGrid(int quadsX, int quadsZ, double originX, double originZ, double stepX, double stepZ, Cell[] cells, float[] columnX, float[] rowZ, TriangleMesh? mesh, bool finite)
        => (_quadsX, _quadsZ, _originX, _originZ, _stepX, _stepZ, _cells, _columnX, _rowZ, _mesh, _finite) = (quadsX, quadsZ, originX, originZ, stepX, stepZ, cells, columnX, rowZ, mesh, finite);

    // The one mesh whose triangles the cells hold, each shape's index in it its place in the field's list (null when
    // the shapes are not laid out so: their contacts then read the mesh), and whether every corner is finite.
    private readonly TriangleMesh? _mesh;
    private readonly bool _finite;

    /// <summary>
    /// The grid of a height field whose shapes are the field's triangles, two to a cell, as it builds them; null when
    /// they are laid out otherwise (a triangle was dropped or moved), and its rays keep to the tree.
    /// </summary>
    internal static TerrainRayGrid? For(TerrainCollider field, IReadOnlyList<RigidBodyShape> shapes, int[] order, Vector3 scale)
        => For(field.CountX, field.CountZ, field.Center, field.SizeX, field.SizeZ, shapes, order, scale);

    /// <summary>The same, from the field's samples, centre and size as given (read off the main thread).</summary>
    internal static TerrainRayGrid? For(int countX, int countZ, Vector3 centre, float sizeX, float sizeZ, IReadOnlyList<RigidBodyShape> shapes, int[] order, Vector3 scale)
    {
        int quadsX = countX - 1, quadsZ = countZ - 1;
        if (quadsX < 1 || quadsZ < 1 || shapes.Count != 2 * quadsX * quadsZ || order.Length != shapes.Count) return null;
        if (!(scale.X != 0f) || !(scale.Z != 0f)) return null;
        float dx = sizeX / quadsX, dz = sizeZ / quadsZ;
        // Where the field puts its samples (their heights aside), as it works them out.
        var columnX = new float[quadsX + 1];
        var rowZ = new float[quadsZ + 1];
        for (int x = 0; x <= quadsX; x++) columnX[x] = ((centre + new Vector3(x * dx, 0f, 0f)) * scale).X;
        for (int z = 0; z <= quadsZ; z++) rowZ[z] = ((centre + new Vector3(0f, 0f, z * dz)) * scale).Z;
        // Each shape must be the triangle the field builds for its cell, corner for corner and to the bit, since a ray
        // tests the corners put together from these.
        var cells = new Cell[quadsX * quadsZ];
        var mesh = (shapes[0] as ColliderTriangle)?.Mesh;
        bool finite = columnX.All(float.IsFinite) && rowZ.All(float.IsFinite);
        for (int z = 0, s = 0; z < quadsZ; z++)
            for (int x = 0; x < quadsX; x++, s += 2)
            {
                if (!Corners(shapes[s], out var a0, out var c0, out var b0) || !Corners(shapes[s + 1], out var b1, out var c1, out var d1)) return null;
                if (!At(a0, x, z) || !At(c0, x, z + 1) || !At(b0, x + 1, z) || !At(b1, x + 1, z) || !At(c1, x, z + 1) || !At(d1, x + 1, z + 1)) return null;
                if (!OfMesh(shapes[s], s) || !OfMesh(shapes[s + 1], s + 1)) mesh = null;
                float lo = MathF.Min(MathF.Min(MathF.Min(a0.Y, c0.Y), MathF.Min(b0.Y, b1.Y)), MathF.Min(c1.Y, d1.Y));
                float hi = MathF.Max(MathF.Max(MathF.Max(a0.Y, c0.Y), MathF.Max(b0.Y, b1.Y)), MathF.Max(c1.Y, d1.Y));
                if (!float.IsFinite(lo) || !float.IsFinite(hi)) (lo, hi, finite) = (float.NegativeInfinity, float.PositiveInfinity, false);
                // A hit may sit a hair outside its triangle (the triangle test's edge slack, the margin beside the
                // path) where the triangle's plane runs on past its corners, and the hit's point is rounded: far
                // more than either is allowed.
                float slack = 0.1f * (hi - lo) + 1e-3f * (1f + MathF.Max(MathF.Abs(lo), MathF.Abs(hi)));
                ref var cell = ref cells[z * quadsX + x];
                (cell.Low, cell.High) = (lo - slack, hi + slack);
                (cell.A0, cell.B0, cell.C0) = (a0.Y, c0.Y, b0.Y);
                (cell.A1, cell.B1, cell.C1) = (b1.Y, c1.Y, d1.Y);
            }
        for (int k = 0; k < order.Length; k++)
        {
            ref var cell = ref cells[order[k] >> 1];
            if ((order[k] & 1) == 0) cell.Rank0 = k;
            else cell.Rank1 = k;
        }
        return new TerrainRayGrid(quadsX, quadsZ, (double)centre.X * scale.X, (double)centre.Z * scale.Z, (double)dx * scale.X, (double)dz * scale.Z, cells, columnX, rowZ, mesh, finite);

        bool At(Vector3 v, int x, int z)
            => BitConverter.SingleToInt32Bits(v.X) == BitConverter.SingleToInt32Bits(columnX[x])
                && BitConverter.SingleToInt32Bits(v.Z) == BitConverter.SingleToInt32Bits(rowZ[z]);

        bool OfMesh(RigidBodyShape shape, int index) => shape is ColliderTriangle t && t.Index == index && ReferenceEquals(t.Mesh, mesh);
    }

    /// <summary>Whether <paramref name="tri"/> is one of the triangles the cells hold (its contacts may read them).</summary>
    internal bool Holds(ColliderTriangle tri) => ReferenceEquals(tri.Mesh, _mesh) && (uint)tri.Index < (uint)(2 * _cells.Length);

    /// <summary>
    /// Whether the corners seen from above may be read off the sample places alone: every corner finite, so a body
    /// frame that is not turned leaves each corner's x and z as they are but for a zero's sign (see <see cref="Footprint"/>).
    /// </summary>
    internal bool Finite => _finite;

    /// <summary>
    /// The x and z of a held triangle's corners (in its mesh's order) in the body frame: the same values as the mesh's
    /// own, read from the small arrays of sample places instead of the triangle's indices and vertices.
    /// </summary>
    internal void Footprint(int index, out float ax, out float az, out float bx, out float bz, out float cx, out float cz)
    {
        int cell = index >> 1;
        int row = cell / _quadsX, column = cell - row * _quadsX;
        float left = _columnX[column], right = _columnX[column + 1], near = _rowZ[row], far = _rowZ[row + 1];
        if ((index & 1) == 0) (ax, az, bx, bz, cx, cz) = (left, near, left, far, right, near);
        else (ax, az, bx, bz, cx, cz) = (right, near, left, far, right, far);
    }

    /// <summary>A held triangle's corners in its mesh's order, in the body frame, to the bit as the mesh holds them.</summary>
    internal void Corners(int index, out JVector a, out JVector b, out JVector c)
    {
        Footprint(index, out float ax, out float az, out float bx, out float bz, out float cx, out float cz);
        ref readonly var at = ref _cells[index >> 1];
        if ((index & 1) == 0)
        {
            a = new JVector(ax, at.A0, az);
            b = new JVector(bx, at.B0, bz);
            c = new JVector(cx, at.C0, cz);
        }
        else
        {
            a = new JVector(ax, at.A1, az);
            b = new JVector(bx, at.B1, bz);
            c = new JVector(cx, at.C1, cz);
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
        // The ray's height along the path, 0 at its start and 1 at its end, and each axis's reciprocal pace over it.
        double y0 = localOrigin.Y, rise = (double)localDirection.Y * length;
        double perX = 1.0 / (x1 - x0), perZ = 1.0 / (z1 - z0);
        int bestAt = -1;
        for (int row = rowLo; row <= rowHi; row++)
        {
            Columns(row, x0, z0, x1, z1, out int lo, out int hi);
            // The stretch of the path beside this row, within the margin.
            double rowFrom = 0.0, rowTo = 1.0;
            if (double.IsFinite(perZ)) Stretch(row, z0, perZ, ref rowFrom, ref rowTo);
            float near = _rowZ[row], far = _rowZ[row + 1];
            for (int column = lo; column <= hi; column++)
            {
                int cell = row * _quadsX + column;
                ref readonly var at = ref _cells[cell];
                double from = rowFrom, to = rowTo;
                if (double.IsFinite(perX)) Stretch(column, x0, perX, ref from, ref to);
                // Wholly over or wholly under the cell's corners along that stretch: neither triangle is met. (An
                // empty stretch, a rounding's worth, is tested as usual.)
                if (from <= to)
                {
                    double yFrom = y0 + rise * from, yTo = y0 + rise * to;
                    if (Math.Min(yFrom, yTo) > at.High || Math.Max(yFrom, yTo) < at.Low) continue;
                }
                int first = 2 * cell, last = first + 1;
                double diagonal = row + column + 1;
                if (sumHi < diagonal - Margin) last = first;
                else if (sumLo > diagonal + Margin) first = last;
                float left = _columnX[column], right = _columnX[column + 1];
                for (int s = first; s <= last; s++)
                {
                    // The triangle's own cast, on its corners as its mesh holds them (see the field's checks above).
                    bool second = s != 2 * cell;
                    bool hit = second
                        ? ColliderTriangle.RayCast(new Vector3(right, at.A1, near), new Vector3(left, at.B1, far), new Vector3(right, at.C1, far), in localOrigin, in localDirection, out var n, out float lambda)
                        : ColliderTriangle.RayCast(new Vector3(left, at.A0, near), new Vector3(left, at.B0, far), new Vector3(right, at.C0, near), in localOrigin, in localDirection, out n, out lambda);
                    if (!hit) continue;
                    JVector.Transform(in n, in q, out n);
                    if (lambda <= 0f && n.LengthSquared() == 0f) continue;
                    int k = second ? at.Rank1 : at.Rank0;
                    if (!(lambda < bestLambda) && !(lambda == bestLambda && bestAt > k)) continue;
                    best = shapes[s];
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

    // Narrows [from, to] to where the path's coordinate (at0 at its start, 1 / per its run over the path) lies within
    // the margin of cell index..index + 1.
    private static void Stretch(int index, double at0, double per, ref double from, ref double to)
    {
        double a = (index - Margin - at0) * per, b = (index + 1 + Margin - at0) * per;
        from = Math.Max(from, Math.Min(a, b));
        to = Math.Min(to, Math.Max(a, b));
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
