using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// A cell of the map's partition as the things see it: the one that holds a thing (its <c>Branch</c>) and what is
/// near it. The map's quad tree is the partition.
/// </summary>
public abstract class MapCell : Behaviour
{
    /// <summary>
    /// The things of this cell and its neighbours, rebuilt on the first read after each object pass; readers skip
    /// entries whose thing no longer exists.
    /// </summary>
    public abstract List<ActiveThing> ObjectsVisible { get; }

    // The positions of what the cell shows, one array per axis, as they were at one count of position writes. Every
    // sight sensor in the cell tests the distance of every shown thing, and nearly all of them fail: over the copy
    // the tests run several at a time. An empty slot's x is infinite, so it is never near a finite centre.
    private float[] _shownX = [], _shownY = [], _shownZ = [];
    private List<ActiveThing>? _shownOf;
    private int _shownCount = -1;
    private int _shownWrites;

    /// <summary>
    /// For the cell whose shown list was just rebuilt: the positions copied from the old one are no longer its. The
    /// copy's room grows here with the list's, in the read that made the list's room, not in a sensor's refresh.
    /// </summary>
    protected void ShownRebuilt(List<ActiveThing> shown)
    {
        _shownCount = -1;
        if (_shownX.Length < shown.Count) MakeShownRoom(shown.Capacity);
    }

    private void MakeShownRoom(int room)
    {
        _shownX = new float[room];
        _shownY = new float[room];
        _shownZ = new float[room];
    }

    /// <summary>
    /// Makes sure the copy of the positions of <paramref name="shown"/> (this cell's <see cref="ObjectsVisible"/>)
    /// is as they are now, copying them again when a position was written or the list rebuilt since.
    /// </summary>
    internal void CopyShownPositions(List<ActiveThing> shown)
    {
        if (ShownCopyHolds(shown)) return;
        var items = CollectionsMarshal.AsSpan(shown);
        int n = items.Length;
        if (_shownX.Length < n) MakeShownRoom(Math.Max(n, shown.Capacity));
        for (int i = 0; i < n; i++)
        {
            var p = items[i] is { } t ? t.Position : new Vector3(float.PositiveInfinity, 0f, 0f);
            _shownX[i] = p.X;
            _shownY[i] = p.Y;
            _shownZ[i] = p.Z;
        }
        _shownOf = shown;
        _shownCount = n;
        _shownWrites = ActiveThing.PositionWrites;
    }

    /// <summary>Whether the copy <see cref="CopyShownPositions"/> last made still holds for <paramref name="shown"/>.</summary>
    internal bool ShownCopyHolds(List<ActiveThing> shown)
        => ReferenceEquals(shown, _shownOf) && shown.Count == _shownCount && _shownWrites == ActiveThing.PositionWrites;

    /// <summary>The first slot from <paramref name="from"/> on of the held copy not out of range (see <see cref="NextNear(ReadOnlySpan{float}, ReadOnlySpan{float}, ReadOnlySpan{float}, int, Vector3, float)"/>).</summary>
    internal int NextShownNear(int from, Vector3 centre, float rangeSq)
        => NextNear(_shownX.AsSpan(0, _shownCount), _shownY.AsSpan(0, _shownCount), _shownZ.AsSpan(0, _shownCount), from, centre, rangeSq);

    /// <summary>
    /// The first index from <paramref name="from"/> on whose point is not out of range of <paramref name="centre"/>
    /// by the sight test, <c>!(Vector3.DistanceSquared(point, centre) &gt;= rangeSq)</c> to the bit (a NaN distance is
    /// not out of range), or the length. Eight points are tested at a time, each as the squares summed in the same
    /// order as one at a time.
    /// </summary>
    internal static int NextNear(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, ReadOnlySpan<float> zs, int from, Vector3 centre, float rangeSq)
    {
        int n = xs.Length;
        int j = Math.Max(from, 0);
        if (Vector256.IsHardwareAccelerated && ys.Length >= n && zs.Length >= n)
        {
            var cx = Vector256.Create(centre.X);
            var cy = Vector256.Create(centre.Y);
            var cz = Vector256.Create(centre.Z);
            var r = Vector256.Create(rangeSq);
            ref float x0 = ref MemoryMarshal.GetReference(xs);
            ref float y0 = ref MemoryMarshal.GetReference(ys);
            ref float z0 = ref MemoryMarshal.GetReference(zs);
            for (; j + 8 <= n; j += 8)
            {
                var dx = Vector256.LoadUnsafe(ref x0, (nuint)j) - cx;
                var dy = Vector256.LoadUnsafe(ref y0, (nuint)j) - cy;
                var dz = Vector256.LoadUnsafe(ref z0, (nuint)j) - cz;
                var d = dx * dx + dy * dy;
                d += dz * dz;
                uint near = ~Vector256.GreaterThanOrEqual(d, r).ExtractMostSignificantBits() & 0xFFu;
                if (near != 0) return j + BitOperations.TrailingZeroCount(near);
            }
        }
        for (; j < n; j++)
            if (!(Vector3.DistanceSquared(new Vector3(xs[j], ys[j], zs[j]), centre) >= rangeSq)) return j;
        return n;
    }
}
