using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Tidewater.Engine.Physics;

/// <summary>
/// The broad-phase boxes of one layer's shapes, packed in a flat grid over x and z, for box queries that ask for
/// that layer alone (a mouth's sweep among hundreds of creatures). The library's tree also holds every triangle of
/// the sea floor, and walking it to the few creatures in reach touches nodes scattered over memory; here a query
/// reads a handful of packed boxes. Each entry holds the very box the tree holds for its shape, so a query finds the
/// shapes the tree's own box query would find. The world rebuilds it when its tree may have changed, or hands it the
/// new box of a shape refitted alone.
/// </summary>
/// <remarks>
/// An entry whose new box leaves the cells it was sorted into goes loose: every query tests it on its own, passing
/// over it in its old cells, until the next sort. The cells are sorted again only once many are loose, so a step
/// that moved a few boxes out of their cells, or a creature teleported out of its tree box, re-sorts nothing.
/// </remarks>
internal sealed class LayerBoxGrid
{
    // A shape over more cells than this a side is kept apart and tested by every query.
    private const int MaxSpan = 4;
    // A query over more cells than this a side is left to the tree.
    private const int MaxQuerySpan = 8;
    private const float MinCell = 0.25f, MaxCell = 4096f;
    // Cell indices stay well inside an int whatever the coordinates.
    private const float IndexLimit = 1e9f;

    private const byte Bucketed = 0, Apart = 1, Loose = 2;

    private int _count, _cleared;
    private Vector128<float>[] _min = new Vector128<float>[64];
    private Vector128<float>[] _max = new Vector128<float>[64];
    private RigidBodyShape[] _shapes = new RigidBodyShape[64];
    private Collider[] _owners = new Collider[64];
    // Where in the tree's node array each entry's shape sat at the last build: a rebuild looks there first.
    private int[] _nodeAt = new int[64];
    // Each round shape's world segment (a in xyz, its radius in w; w below 0 for a shape that is not round) and b,
    // packed from its body's pose at the first query that met it since the poses last changed (its stamp then
    // equals _poseStamp): a sweep reads these instead of the shape and its body.
    private Vector4[] _segmentA = new Vector4[64];
    private Vector3[] _segmentB = new Vector3[64];
    private int[] _posed = new int[64];
    private int _poseStamp;
    private int[] _seen = new int[64];
    // The entries the last gathering query found, in the order the tree-box query would report them.
    private int[] _found = new int[64];
    private int _foundCount;
    private int _stamp;
    private int[] _apart = new int[16];
    private int _apartCount;
    // How each entry is found (in its cells, apart or loose), and the cells a bucketed one was sorted into.
    private byte[] _placed = new byte[64];
    private CellSpan[] _cells = new CellSpan[64];
    private int[] _loose = new int[64];
    private int _looseCount;
    // The grid as buckets of a hash over (x cell, z cell): bucket b lists _items[_start[b] .. _start[b + 1]).
    private int[] _start = new int[65];
    private int[] _items = new int[64];
    private int[] _pairBucket = new int[64];
    private int[] _pairEntry = new int[64];
    private int _bucketMask;
    private float _inverseCell = 1f;

    /// <summary>The tree version this grid was built at.</summary>
    public long BuiltAt = -1;

    /// <summary>The world's pose version the packed segments were taken at.</summary>
    public long PosedAt = -1;

    /// <summary>Queries asking for this layer since the tree version <see cref="CountingAt"/>, and in the stretch before.</summary>
    public long CountingAt = -1;
    public int Queries, LastStretch;

    public int Count => _count;

    public float CellSize => 1f / _inverseCell;

    public void Clear()
    {
        _cleared = _count;
        _count = 0;
        _apartCount = 0;
        _looseCount = 0;
        BuiltAt = -1;
        PosedAt = -1;
    }

    public void Add(RigidBodyShape shape, Collider owner, int nodeAt, Vector128<float> min, Vector128<float> max)
    {
        if (_count == _shapes.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _owners, size);
            Array.Resize(ref _nodeAt, size);
            Array.Resize(ref _segmentA, size);
            Array.Resize(ref _segmentB, size);
            Array.Resize(ref _posed, size);
            Array.Resize(ref _seen, size);
            Array.Resize(ref _found, size);
            Array.Resize(ref _placed, size);
            Array.Resize(ref _cells, size);
            Array.Resize(ref _loose, size);
        }
        // The fourth lane takes no part in the overlap test.
        _min[_count] = min.WithElement(3, 0f);
        _max[_count] = max.WithElement(3, 0f);
        _shapes[_count] = shape;
        _owners[_count] = owner;
        _nodeAt[_count] = nodeAt;
        _seen[_count] = 0;
        _posed[_count] = 0;
        // Tested by every query until the next sort gives it its cells.
        _placed[_count] = Loose;
        _count++;
    }

    /// <summary>
    /// Gives entry <paramref name="i"/> of the last build a new box, the shape and collider staying: after a step
    /// that moved boxes but brought or took no shape, the world refreshes the boxes alone, then settles the grid
    /// (<see cref="Settle"/>). A box that leaves the cells its entry was sorted into makes the entry loose.
    /// </summary>
    public void Rebox(int i, int nodeAt, Vector128<float> min, Vector128<float> max)
    {
        _nodeAt[i] = nodeAt;
        min = min.WithElement(3, 0f);
        max = max.WithElement(3, 0f);
        _min[i] = min;
        _max[i] = max;
        if (_placed[i] != Bucketed) return;
        ref readonly var cells = ref _cells[i];
        // Still inside its cells, it is found in one of them by any query its box meets.
        if (Span(min, max, MaxSpan, out int x0, out int z0, out int x1, out int z1)
            && x0 >= cells.X0 && x1 <= cells.X1 && z0 >= cells.Z0 && z1 <= cells.Z1) return;
        _placed[i] = Loose;
        _loose[_looseCount++] = i;
    }

    /// <summary>
    /// The entry of <paramref name="shape"/> (of <paramref name="owner"/>, whose entries start at or after
    /// <paramref name="from"/>) takes the new tree box of that shape alone, the grid staying built; a
    /// <paramref name="resized"/> shape has its segment packed again when next asked for. False when the grid holds no
    /// such entry there.
    /// </summary>
    public bool Refitted(Collider owner, RigidBodyShape shape, int from, int nodeAt, Vector128<float> min, Vector128<float> max, bool resized)
    {
        if ((uint)from >= (uint)_count) return false;
        for (int i = from; i < _count && ReferenceEquals(_owners[i], owner); i++)
        {
            if (!ReferenceEquals(_shapes[i], shape)) continue;
            if (resized) _posed[i] = 0;
            Rebox(i, nodeAt, min, max);
            if (_looseCount > LooseLimit) Build(BuiltAt);
            return true;
        }
        return false;
    }

    /// <summary>Built at <paramref name="version"/> after the boxes were refreshed: sorted again only when many went loose.</summary>
    public void Settle(long version)
    {
        if (_looseCount > LooseLimit) Build(version);
        else BuiltAt = version;
    }

    // Each loose entry costs every query a box test: past this many the cells are sorted again.
    private int LooseLimit => Math.Max(16, _count / 8);

    /// <summary>Entries tested by every query on their own, until the next sort.</summary>
    public int LooseCount => _looseCount;

    /// <summary>Readies the entries of the last build for <see cref="Rebox"/> and <see cref="Build"/>, keeping them.</summary>
    public void Keep()
    {
        BuiltAt = -1;
        PosedAt = -1;
    }

    /// <summary>Forgets every packed segment: each is packed again from its body's pose when next asked for.</summary>
    public void Pose(long version)
    {
        PosedAt = version;
        if (++_poseStamp == int.MaxValue)
        {
            Array.Clear(_posed, 0, _count);
            _poseStamp = 1;
        }
    }

    /// <summary>How many entries the last <see cref="Gather"/> found.</summary>
    public int FoundCount => _foundCount;

    /// <summary>The entry the last <see cref="Gather"/> found <paramref name="k"/>-th.</summary>
    public int Found(int k) => _found[k];

    public RigidBodyShape Shape(int i) => _shapes[i];

    /// <summary>The tree node entry <paramref name="i"/>'s shape sat at when last added or given its box.</summary>
    public int NodeAt(int i) => _nodeAt[i];

    public Collider Owner(int i) => _owners[i];

    /// <summary>Entry <paramref name="i"/>'s packed segment and radius; false for a shape that is not round.</summary>
    public bool Segment(int i, out Vector3 a, out Vector3 b, out float radius)
    {
        if (_posed[i] != _poseStamp)
        {
            _posed[i] = _poseStamp;
            if (RoundShapes.TryGet(_shapes[i], out a, out b, out radius))
            {
                _segmentA[i] = new Vector4(a, radius);
                _segmentB[i] = b;
                return true;
            }
            _segmentA[i] = new Vector4(0f, 0f, 0f, -1f);
            return false;
        }
        var packed = _segmentA[i];
        a = new Vector3(packed.X, packed.Y, packed.Z);
        b = _segmentB[i];
        radius = packed.W;
        return radius >= 0f;
    }

    /// <summary>Sorts the added boxes into cells sized to them.</summary>
    public void Build(long version)
    {
        BuiltAt = version;
        // Entries past the new count let go of the shapes they held.
        if (_cleared > _count)
        {
            Array.Clear(_shapes, _count, _cleared - _count);
            Array.Clear(_owners, _count, _cleared - _count);
        }
        _cleared = 0;
        _apartCount = 0;
        _looseCount = 0;
        // Cells about twice a typical shape across: most shapes sit in one to four cells, a query in a few.
        double across = 0;
        for (int i = 0; i < _count; i++)
        {
            var size = _max[i] - _min[i];
            across += MathF.Min(MathF.Max(size.GetElement(0), size.GetElement(2)), MaxCell);
        }
        float cell = _count == 0 ? 1f : Math.Clamp((float)(2.0 * across / _count), MinCell, MaxCell);
        if (!float.IsFinite(cell)) cell = MaxCell;
        _inverseCell = 1f / cell;

        int pairs = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!Span(_min[i], _max[i], MaxSpan, out int x0, out int z0, out int x1, out int z1))
            {
                if (_apartCount == _apart.Length) Array.Resize(ref _apart, _apartCount * 2);
                _apart[_apartCount++] = i;
                _placed[i] = Apart;
                continue;
            }
            _placed[i] = Bucketed;
            _cells[i] = new CellSpan(x0, z0, x1, z1);
            pairs += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        int buckets = 64;
        while (buckets < pairs * 2) buckets *= 2;
        _bucketMask = buckets - 1;
        if (_start.Length < buckets + 1) _start = new int[buckets + 1];
        if (_items.Length < pairs)
        {
            int size = Math.Max(pairs, _items.Length * 2);
            _items = new int[size];
            _pairBucket = new int[size];
            _pairEntry = new int[size];
        }
        Array.Clear(_start, 0, buckets + 1);
        int p = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_placed[i] != Bucketed) continue;
            var (x0, z0, x1, z1) = _cells[i];
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int b = Bucket(x, z);
                    _pairBucket[p] = b;
                    _pairEntry[p] = i;
                    _start[b + 1]++;
                    p++;
                }
        }
        for (int b = 0; b < buckets; b++) _start[b + 1] += _start[b];
        // Filled from the back so each bucket keeps its entries in the order they were added.
        for (int k = p - 1; k >= 0; k--)
        {
            int b = _pairBucket[k];
            _items[--_start[b + 1]] = _pairEntry[k];
        }
        // Each bucket's begin now sits one place up; move them down, the last bucket ending at the last item.
        for (int b = 0; b < buckets; b++) _start[b] = _start[b + 1];
        _start[buckets] = p;
    }

    /// <summary>
    /// Adds to <paramref name="hits"/> every shape whose box meets the query box, each once. False (nothing added)
    /// when the box spans too many cells; the caller then asks the tree.
    /// </summary>
    public bool Query(Vector128<float> min, Vector128<float> max, List<IDynamicTreeProxy> hits)
    {
        if (!Gather(min, max)) return false;
        for (int k = 0; k < _foundCount; k++) hits.Add(_shapes[_found[k]]);
        return true;
    }

    /// <summary>As <see cref="Query"/>, into the found entries (<see cref="FoundCount"/>, <see cref="Found"/>).</summary>
    public bool Gather(Vector128<float> min, Vector128<float> max)
    {
        _foundCount = 0;
        min = min.WithElement(3, 0f);
        max = max.WithElement(3, 0f);
        if (!Span(min, max, MaxQuerySpan, out int x0, out int z0, out int x1, out int z1)) return false;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen, 0, _count);
            _stamp = 1;
        }
        int stamp = _stamp;
        var minBoxes = _min;
        var maxBoxes = _max;
        var seen = _seen;
        var found = _found;
        int n = 0;
        // A loose entry still sits in the lists of the cells it was sorted into: passed over there, tested below.
        for (int k = 0; k < _looseCount; k++) seen[_loose[k]] = stamp;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int b = Bucket(x, z);
                for (int k = _start[b], end = _start[b + 1]; k < end; k++)
                {
                    int i = _items[k];
                    if (seen[i] == stamp) continue;
                    seen[i] = stamp;
                    if (Meets(minBoxes[i], maxBoxes[i], min, max)) found[n++] = i;
                }
            }
        for (int k = 0; k < _apartCount; k++)
        {
            int i = _apart[k];
            if (Meets(minBoxes[i], maxBoxes[i], min, max)) found[n++] = i;
        }
        for (int k = 0; k < _looseCount; k++)
        {
            int i = _loose[k];
            if (Meets(minBoxes[i], maxBoxes[i], min, max)) found[n++] = i;
        }
        _foundCount = n;
        return true;
    }

    // Closed boxes: touching counts, so nothing the tree's own test takes is missed.
    private static bool Meets(Vector128<float> aMin, Vector128<float> aMax, Vector128<float> bMin, Vector128<float> bMax)
        => Vector128.LessThanOrEqualAll(aMin, bMax) && Vector128.GreaterThanOrEqualAll(aMax, bMin);

    private bool Span(Vector128<float> min, Vector128<float> max, int limit, out int x0, out int z0, out int x1, out int z1)
    {
        float fx0 = MathF.Floor(min.GetElement(0) * _inverseCell), fx1 = MathF.Floor(max.GetElement(0) * _inverseCell);
        float fz0 = MathF.Floor(min.GetElement(2) * _inverseCell), fz1 = MathF.Floor(max.GetElement(2) * _inverseCell);
        x0 = z0 = x1 = z1 = 0;
        // NaN fails every comparison and is kept apart too.
        if (!(fx1 - fx0 < limit && fz1 - fz0 < limit)) return false;
        if (!(MathF.Abs(fx0) < IndexLimit && MathF.Abs(fx1) < IndexLimit && MathF.Abs(fz0) < IndexLimit && MathF.Abs(fz1) < IndexLimit)) return false;
        x0 = (int)fx0;
        x1 = (int)fx1;
        z0 = (int)fz0;
        z1 = (int)fz1;
        return true;
    }

    private readonly record struct CellSpan(int X0, int Z0, int X1, int Z1);

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & _bucketMask;
}
