using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// Queries. Each takes a layer mask and a trigger policy; switched-off colliders are never reported. A ray
/// that starts inside a collider does not hit that collider. Multi-hit results are ordered nearest first.
/// All work on pooled buffers: only the array-returning forms allocate (their result).
/// </summary>
internal sealed partial class PhysicsWorld
{
    private const float FarAway = 1e6f;

    /// <summary>What <see cref="QueryTriggerInteraction.UseGlobal"/> means. Triggers are hit by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    private int _queryMask;
    private bool _queryTriggers;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _overlaps = new();
    private static readonly Comparison<RaycastHit> s_nearestFirst = static (x, y) => NearestFirst(in x, in y);

    private bool Accept(IDynamicTreeProxy proxy) => proxy is IColliderShape s && AcceptCollider(s.Owner);

    private bool AcceptCollider(Collider c)
        => c.SimActive && (_queryMask & (1 << c._gameObject!.Layer)) != 0 && (_queryTriggers || !c._triggerBuilt);

    // A grid lists the colliders of the query's one layer, and any layer change has the grid gathered again before
    // its next answer: the layer is not read again per collider.
    private bool AcceptOnGrid(Collider c) => c.SimActive && (_queryTriggers || !c._triggerBuilt);

    private void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        SyncShapes();
        _queryMask = mask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    private static bool ValidCast(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!Vec3.IsFinite(origin) || !(maxDistance >= 0f)) return false;
        direction = Vec3.Normalized(direction);
        if (direction == Vector3.Zero) return false;
        maxDistance = MathF.Min(maxDistance, FarAway);
        return true;
    }

    private static RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
        => MakeHit(((IColliderShape)proxy).Owner, point, normal, distance);

    private static RaycastHit MakeHit(Collider owner, Vector3 point, Vector3 normal, float distance)
        => new() { Point = point, Normal = normal, Distance = distance, Collider = owner, IsTrigger = owner._triggerBuilt };

    /// <summary>Rays cast in this world so far (single and every-hit casts), for the benchmarks.</summary>
    public long RaysCast { get; private set; }

    /// <summary>
    /// Colliders whose shapes were made anew so far (a first build on coming live, or a change a resize in place
    /// cannot take), for the benchmarks: such a build allocates, and it happens at the next query or step.
    /// </summary>
    public long CollidersBuilt { get; private set; }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        RaysCast++;
        if (!ValidCast(origin, ref direction, ref maxDistance)) return false;
        BeginQuery(mask, triggers);
        if (!RayWalk(origin.ToJ(), direction.ToJ(), maxDistance, out var proxy, out var normal, out float lambda))
            return false;
        hit = MakeHit(proxy!, origin + direction * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>Whether the ray meets anything: the walk stops at the first hit instead of looking on for the nearest.</summary>
    public bool RaycastAny(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        RaysCast++;
        if (!ValidCast(origin, ref direction, ref maxDistance)) return false;
        BeginQuery(mask, triggers);
        return RayWalk(origin.ToJ(), direction.ToJ(), maxDistance, out _, out _, out _, anyHit: true);
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, Span<RaycastHit> results, List<RaycastHit>? all)
    {
        RaysCast++;
        if (!ValidCast(origin, ref direction, ref maxDistance)) return 0;
        BeginQuery(mask, triggers);
        ClearCandidates();
        ClearHits();
        var o = origin.ToJ();
        var d = direction.ToJ();
        World.DynamicTree.Query(_candidates, in o, in d);
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(in o, in d, out var n, out float lambda)) continue;
            if (lambda > maxDistance || (lambda <= 0f && n.LengthSquared() == 0f)) continue;
            _hits.Add(MakeHit(proxy, origin + direction * lambda, n.ToV(), lambda));
        }
        return Emit(results, all, dedupe: true);
    }

    /// <summary>
    /// The hit along the ray that <see cref="RaycastAll"/> would list first among the colliders attached to
    /// <paramref name="body"/> (nearest, then the older collider), found by testing that body's shapes alone instead
    /// of every shape the ray passes in a crowd.
    /// </summary>
    public bool RaycastBody(Rigidbody body, Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        RaysCast++;
        if (!ValidCast(origin, ref direction, ref maxDistance)) return false;
        BeginQuery(mask, triggers);
        if (body._destroyed || body._world != this) return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found = false;
        foreach (var c in body._colliders)
        {
            if (!AcceptCollider(c)) continue;
            foreach (var shape in c._shapes)
            {
                if (shape is not IColliderShape owned || owned.Owner != c) continue;
                if (!shape.RayCast(in o, in d, out var n, out float lambda)) continue;
                if (lambda > maxDistance || (lambda <= 0f && n.LengthSquared() == 0f)) continue;
                if (found && (lambda > hit.Distance || (lambda == hit.Distance && c._id >= hit.Collider!._id))) continue;
                hit = MakeHit(c, origin + direction * lambda, n.ToV(), lambda);
                found = true;
            }
        }
        return found;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!ValidCast(origin, ref direction, ref maxDistance) || !(radius > 0f)) return false;
        BeginQuery(mask, triggers);
        var o = origin.ToJ();
        var d = direction.ToJ();
        if (!World.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        hit = MakeHit(proxy!, pointB.ToV(), -normal.ToV(), lambda);
        return true;
    }

    /// <summary>
    /// Every collider the sphere meets along the sweep, nearest first; colliders already overlapping the start
    /// are reported at distance 0 (point at the start, normal against the sweep).
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, Span<RaycastHit> results, List<RaycastHit>? all)
    {
        if (!ValidCast(origin, ref direction, ref maxDistance) || !(radius > 0f)) return 0;
        BeginQuery(mask, triggers);
        var end = origin + direction * maxDistance;
        var box = new JBoundingBox((Vector3.Min(origin, end) - new Vector3(radius)).ToJ(), (Vector3.Max(origin, end) + new Vector3(radius)).ToJ());
        ClearCandidates();
        ClearHits();
        var travel = direction * maxDistance;
        if (GatherBox(in box) is { } grid)
        {
            // The grid packed each candidate's collider and, for a round shape, its posed segment: a sweep that
            // misses reads nothing else, and the collider's own checks are asked only of what it meets.
            for (int k = 0, count = grid.FoundCount; k < count; k++)
            {
                int i = grid.Found(k);
                var owner = grid.Owner(i);
                if (grid.Segment(i, out var a, out var b, out float round))
                {
                    if (!RoundShapes.Sweep(a, b, round, origin, radius, travel, out float lambda, out var point, out var normal)) continue;
                    if (AcceptOnGrid(owner)) AddSweptHit(owner, origin, direction, maxDistance, lambda, point, normal);
                }
                else if (AcceptOnGrid(owner)) SweepGeneral(grid.Shape(i), owner, origin, radius, direction, maxDistance);
            }
            return Emit(results, all, dedupe: true);
        }
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var owner = ((IColliderShape)proxy).Owner;
            // Creatures are spheres and capsules: those are swept in closed form, the rest by the general search.
            if (RoundShapes.TryGet(shape, out var a, out var b, out float round))
            {
                if (!RoundShapes.Sweep(a, b, round, origin, radius, travel, out float lambda, out var point, out var normal)) continue;
                AddSweptHit(owner, origin, direction, maxDistance, lambda, point, normal);
            }
            else SweepGeneral(shape, owner, origin, radius, direction, maxDistance);
        }
        return Emit(results, all, dedupe: true);
    }

    // The support-map search of a sphere swept against any shape.
    private void SweepGeneral(RigidBodyShape shape, Collider owner, Vector3 origin, float radius, Vector3 direction, float maxDistance)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var o = origin.ToJ();
        var sweep = (direction * maxDistance).ToJ();
        if (!shape.Sweep(in sphere, in identity, in o, in sweep, out _, out var pointB, out var n, out float lambda)) return;
        AddSweptHit(owner, origin, direction, maxDistance, lambda, pointB.ToV(), -n.ToV());
    }

    private void AddSweptHit(Collider owner, Vector3 origin, Vector3 direction, float maxDistance, float lambda, Vector3 point, Vector3 normal)
    {
        if (lambda > 1f || lambda < 0f) return;
        _hits.Add(lambda <= 0f
            ? MakeHit(owner, origin, -direction, 0f)
            : MakeHit(owner, point, normal, lambda * maxDistance));
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!ValidCast(point1, ref direction, ref maxDistance) || !Vec3.IsFinite(point2) || !(radius > 0f)) return false;
        BeginQuery(mask, triggers);
        var axis = point2 - point1;
        float halfLength = axis.Length() * 0.5f;
        var q = halfLength > 1e-6f ? Quat.FromToRotation(Vector3.UnitY, axis) : Quaternion.Identity;
        var jq = q.ToJ();
        var centre = ((point1 + point2) * 0.5f).ToJ();
        var d = direction.ToJ();
        if (!World.DynamicTree.SweepCastCapsule(radius, MathF.Max(halfLength, 1e-6f), in jq, in centre, in d, maxDistance, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        hit = MakeHit(proxy!, pointB.ToV(), -normal.ToV(), lambda);
        return true;
    }

    /// <summary>Colliders touching the sphere, each once, in a stable order (by creation).</summary>
    public int OverlapSphere(Vector3 position, float radius, int mask, QueryTriggerInteraction triggers, Span<Collider> results, List<Collider>? all, bool stopAtFirst = false)
    {
        if (!Vec3.IsFinite(position) || !(radius >= 0f)) return 0;
        BeginQuery(mask, triggers);
        var box = new JBoundingBox((position - new Vector3(radius)).ToJ(), (position + new Vector3(radius)).ToJ());
        ClearCandidates();
        ClearOverlaps();
        QueryBox(in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var p = position.ToJ();
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy)) continue;
            var owner = ((IColliderShape)proxy).Owner;
            if (_overlaps.Contains(owner)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            var bq = body.Orientation;
            var bp = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in bq, in p, in bp)) continue;
            _overlaps.Add(owner);
            if (stopAtFirst) return 1;
        }
        // A sphere wholly inside a rock or under the ground touches no face of it, yet it is in the solid.
        if ((_queryMask & _surfaceLayers) != 0 && SolidAt(position) is { } solid && !_overlaps.Contains(solid))
        {
            _overlaps.Add(solid);
            if (stopAtFirst) return 1;
        }
        _overlaps.Sort(static (x, y) => x._id.CompareTo(y._id));
        int n = 0;
        foreach (var c in _overlaps)
        {
            all?.Add(c);
            if (n < results.Length) results[n++] = c;
        }
        return all?.Count ?? n;
    }

    // Layers that hold a mesh or height field (only they can have an inside).
    private int _surfaceLayers;

    internal void NoteSurfaceLayer(Collider c)
    {
        if (c is MeshCollider or TerrainCollider) _surfaceLayers |= 1 << c._gameObject!.Layer;
    }

    private readonly List<(Collider Owner, float Distance, bool Behind)> _crossings = new();

    /// <summary>
    /// The mesh or height field whose solid holds the point, if any: looking straight up from a point inside one,
    /// the nearest face of that one is met from behind (each is looked at on its own, so a rock sunk into the
    /// ground does not hide the ground). Faces are matched from both sides here, unlike rays.
    /// </summary>
    private Collider? SolidAt(Vector3 point)
    {
        ClearCandidates();
        _crossings.Clear();
        var o = point.ToJ();
        var up = JVector.UnitY;
        World.DynamicTree.Query(_candidates, in o, in up);
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderTriangle tri || !AcceptCollider(tri.Owner)) continue;
            tri.GetWorldVertices(out var ja, out var jb, out var jc);
            if (!tri.CrossUp(point, ja.ToV(), jb.ToV(), jc.ToV(), out float t, out bool behind)) continue;
            int at = _crossings.Count - 1;
            while (at >= 0 && _crossings[at].Owner != tri.Owner) at--;
            if (at < 0) _crossings.Add((tri.Owner, t, behind));
            else if (t < _crossings[at].Distance) _crossings[at] = (tri.Owner, t, behind);
        }
        Collider? inside = null;
        foreach (var (owner, _, behind) in _crossings)
            if (behind && (inside is null || owner._id < inside._id)) inside = owner;
        return inside;
    }

    internal bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit)
    {
        if (!ValidCast(origin, ref direction, ref maxDistance)) return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found = false;
        foreach (var shape in c._shapes)
        {
            if (!shape.RayCast(in o, in d, out var n, out float lambda)) continue;
            if (lambda > maxDistance || (lambda <= 0f && n.LengthSquared() == 0f)) continue;
            if (found && lambda >= hit.Distance) continue;
            hit = MakeHit(shape, origin + direction * lambda, n.ToV(), lambda);
            found = true;
        }
        return found;
    }

    /// <summary>Sorts the pooled hits nearest first, keeps one per collider if asked, and copies them out.</summary>
    private int Emit(Span<RaycastHit> results, List<RaycastHit>? all, bool dedupe)
    {
        SortNearestFirst(_hits);
        int n = 0;
        for (int i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            if (dedupe && SeenBefore(i)) continue;
            all?.Add(h);
            if (n < results.Length) results[n++] = h;
        }
        return all?.Count ?? n;
    }

    /// <summary>
    /// Sorts <paramref name="hits"/> as <see cref="List{T}.Sort(Comparison{T})"/> does, step for step: a query mostly
    /// holds a few hits, and those the list's sort orders by the same small-size steps, here without a call through
    /// the comparison for each look.
    /// </summary>
    internal static void SortNearestFirst(List<RaycastHit> hits)
    {
        int n = hits.Count;
        if (n > SmallSort)
        {
            hits.Sort(s_nearestFirst);
            return;
        }
        var keys = CollectionsMarshal.AsSpan(hits);
        if (n == 2)
        {
            SwapIfFarther(keys, 0, 1);
            return;
        }
        if (n == 3)
        {
            SwapIfFarther(keys, 0, 1);
            SwapIfFarther(keys, 0, 2);
            SwapIfFarther(keys, 1, 2);
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            var t = keys[i + 1];
            int j = i;
            while (j >= 0 && NearestFirst(in t, in keys[j]) < 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = t;
        }
    }

    // The list's sort orders this many or fewer by insertion.
    private const int SmallSort = 16;

    private static void SwapIfFarther(Span<RaycastHit> keys, int i, int j)
    {
        if (NearestFirst(in keys[i], in keys[j]) > 0) (keys[i], keys[j]) = (keys[j], keys[i]);
    }

    private static int NearestFirst(in RaycastHit x, in RaycastHit y)
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : (x.Collider?._id ?? 0).CompareTo(y.Collider?._id ?? 0);
    }

    // A mesh collider is many shapes; report its nearest triangle only.
    private bool SeenBefore(int i)
    {
        var c = _hits[i].Collider;
        for (int j = 0; j < i; j++)
            if (_hits[j].Collider == c) return true;
        return false;
    }
}
