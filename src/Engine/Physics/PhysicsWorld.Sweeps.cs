using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JParallel = Jitter2.Parallelization.Parallel;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tidewater.Engine.Physics;

/// <summary>
/// The swept-contact pass of a step, run here in place of the library's own, round for round the same: the same
/// swept shapes asked in the same order, the same hits, the same contact chosen for each and solved the same way.
/// What differs is the tree: before each later round the library took every swept shape out of the broad-phase tree
/// and put it back with a box fitted exactly to its new sweep, a few hundred re-inserts a step on the stepping
/// thread, and every one of those shapes then left its tight box at the step's end and was moved again. Here a
/// shape whose new box still fits its tree box keeps its place; one that left it is refitted as the library would.
/// What a query finds is decided by the shapes' own boxes, never by the tree boxes around them.
/// </summary>
/// <remarks>
/// The library runs its pass between its broad phase and the arbiters it made there; nothing of ours runs at that
/// point, so the step's opening hook runs both here, the broad phase just as the library would, and hands the
/// library a pair list with nothing in it and no rounds to run; both come back as the solver starts. Where any
/// library member this needs is missing the library's own pass runs, with a warning.
/// </remarks>
internal sealed partial class PhysicsWorld
{
    /// <summary>Tests compare this pass with the library's own through this switch.</summary>
    internal static bool LibrarySweptPass;

    private struct SweptHit
    {
        public RigidBodyShape Candidate;
        public JVector PointA, PointB, Normal;
        public float Time;
    }

    /// <summary>One swept shape's query and the hits it found.</summary>
    private sealed class SweptQuery(PhysicsWorld world) : ISink<IDynamicTreeProxy>
    {
        public RigidBodyShape? Shape;
        // Lent at the shape's first hit of a round, handed back as the round ends (see LendSweptHits).
        public List<SweptHit>? Hits;
        public void Add(in IDynamicTreeProxy candidate) => world.FindSweptHit(this, candidate);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "detect")]
    private static extern ref Action<IDynamicTreeProxy, IDynamicTreeProxy> LibraryDetect(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    private static extern ref List<RigidBody> LibrarySweptBodies(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    private static extern ref HashSet<RigidBody> LibrarySweptBodySet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdIterations")]
    private static extern ref int LibrarySweptRounds(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "timeStep")]
    private static extern ref TimeStep LibraryTimeStep(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IsDiscoveringCcdContacts")]
    private static extern void LibrarySweeping(World world, bool value);

    // The tree's pair list is of a type of the library's own, out of reach of an accessor's signature.
    private static readonly System.Reflection.FieldInfo? s_pairListField =
        typeof(DynamicTree).GetField("potentialPairs", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    // Whether the library members the pass needs were found (asked once, at the first step).
    private static bool? s_ownSweptPassWorks;

    private readonly List<RigidBodyShape> _sweptShapes = new();
    private readonly List<SweptQuery> _sweptQueries = new();
    private readonly List<Arbiter> _sweptContacts = new();
    private readonly Dictionary<ArbiterKey, Arbiter> _sweptPairs = new();
    private Action<JParallel.Batch>? _findSweptHits;
    private ulong[] _sweptKeys = new ulong[256];
    private object? _noPairs, _heldPairs;
    private int _sweptRounds;
    private bool _sweepHere, _stepThreaded;
    private double _sweptPassMs;
    private float _sweptDt;

    private static bool OwnSweptPassWorks(World world)
    {
        if (s_ownSweptPassWorks is { } known) return known;
        try
        {
            _ = LibraryDetect(world);
            _ = LibrarySweptBodies(world).Count;
            _ = LibrarySweptBodySet(world).Count;
            _ = LibrarySweptRounds(world);
            _ = LibraryTimeStep(world);
            LibrarySweeping(world, false);
            if (s_pairListField?.GetValue(world.DynamicTree) is not { } pairs) throw new MissingFieldException("DynamicTree", "potentialPairs");
            _ = Activator.CreateInstance(pairs.GetType());
            // The null body is never swept: on and off again leaves the swept list as it was.
            LibraryAddSweptBody(world, world.NullBody);
            LibraryRemoveSweptBody(world, world.NullBody);
            s_ownSweptPassWorks = true;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Physics: the library's own swept-contact pass runs ({e.GetType().Name}: {e.Message})");
            s_ownSweptPassWorks = false;
        }
        return s_ownSweptPassWorks.Value;
    }

    /// <summary>Whether this step runs the broad phase and the swept pass from the library's opening hook.</summary>
    private void ChooseSweptPass(bool threaded)
    {
        _sweepHere = !LibrarySweptPass && OwnSweptPassWorks(World);
        _stepThreaded = threaded;
        _sweptPassMs = 0;
    }

    private void OnPreStep(TimeStep step)
    {
        if (!_sweepHere) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var tree = World.DynamicTree;
        tree.EnumerateOverlaps(LibraryDetect(World), _stepThreaded);
        ref int rounds = ref LibrarySweptRounds(World);
        if (rounds > 0) _sweptRounds = rounds;
        DiscoverSweptContacts(_stepThreaded);
        // The library's broad phase and swept pass follow at once: an empty pair list and no rounds leave them
        // nothing to do.
        _heldPairs = s_pairListField!.GetValue(tree);
        _noPairs ??= Activator.CreateInstance(_heldPairs!.GetType());
        s_pairListField.SetValue(tree, _noPairs);
        rounds = 0;
        _sweptPassMs = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    private void OnPreSubStep(TimeStep step) => GiveBackPairList();

    /// <summary>The pair list and the round count held back from the library while its own passes ran empty.</summary>
    private void GiveBackPairList()
    {
        if (_heldPairs is null) return;
        s_pairListField!.SetValue(World.DynamicTree, _heldPairs);
        _heldPairs = null;
        LibrarySweptRounds(World) = _sweptRounds;
    }

    private void DiscoverSweptContacts(bool multiThread)
    {
        var bodies = LibrarySweptBodies(World);
        if (bodies.Count == 0) return;
        LibrarySweeping(World, true);
        var timeStep = LibraryTimeStep(World);
        float dt = _sweptDt = timeStep.StepDt;
        var shapes = _sweptShapes;
        var contacts = _sweptContacts;
        try
        {
            for (int round = 0; round < _sweptRounds; round++)
            {
                shapes.Clear();
                foreach (var body in bodies)
                {
                    ref var data = ref body.Data;
                    if (!data.IsActive && data.Velocity == JVector.Zero && data.AngularVelocity == JVector.Zero) continue;
                    foreach (var shape in body.Shapes)
                    {
                        if (round > 0) RefitShape(shape, dt);
                        shapes.Add(shape);
                    }
                }
                SortByShapeId(shapes);
                for (int i = 0; i < shapes.Count; i++)
                {
                    if (i == _sweptQueries.Count) _sweptQueries.Add(new SweptQuery(this));
                    _sweptQueries[i].Shape = shapes[i];
                }
                if (multiThread && shapes.Count >= 64)
                {
                    int tasks = Math.Min(JThreadPool.Instance.ThreadCount * 4, (shapes.Count + 15) / 16);
                    JParallel.ForBatch(0, shapes.Count, tasks, _findSweptHits ??= FindSweptHits);
                }
                else FindSweptHits(new JParallel.Batch(0, shapes.Count));
                for (int i = 0; i < shapes.Count; i++)
                {
                    var query = _sweptQueries[i];
                    RegisterSweptContact(query);
                    query.Shape = null;
                    ReturnSweptHits(query);
                }
                EndSweptHitRound();
                if (contacts.Count == 0) break;
                foreach (var contact in contacts)
                {
                    ref var cd = ref contact.Handle.Data;
                    cd.SkipWarmStart();
                    cd.PrepareForIteration(in timeStep);
                }
                foreach (var contact in contacts) contact.Handle.Data.Iterate(applyBias: false);
            }
        }
        finally
        {
            foreach (var contact in contacts) contact.Handle.Data.SkipWarmStart();
            LibrarySweeping(World, false);
            var set = LibrarySweptBodySet(World);
            for (int i = bodies.Count - 1; i >= 0; i--)
            {
                var body = bodies[i];
                if (body.EnableCcd) continue;
                set.Remove(body);
                bodies.RemoveAt(i);
                foreach (var shape in body.Shapes) RefitShape(shape, 0f);
            }
            for (int i = 0; i < Math.Min(shapes.Count, _sweptQueries.Count); i++)
            {
                _sweptQueries[i].Shape = null;
                ReturnSweptHits(_sweptQueries[i]);
            }
            EndSweptHitRound();
            shapes.Clear();
            contacts.Clear();
            _sweptPairs.Clear();
        }
    }

    // By shape id, as the library orders its queries (ids are unique, so any sort gives this order), on the ids
    // themselves rather than through a comparison call per step of the sort.
    private void SortByShapeId(List<RigidBodyShape> shapes)
    {
        int n = shapes.Count;
        if (_sweptKeys.Length < n) _sweptKeys = new ulong[Math.Max(n, 2 * _sweptKeys.Length)];
        var keys = _sweptKeys.AsSpan(0, n);
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shapes);
        for (int i = 0; i < n; i++) keys[i] = items[i].ShapeId;
        keys.Sort(items);
    }

    private void FindSweptHits(JParallel.Batch batch)
    {
        var tree = World.DynamicTree;
        for (int i = batch.Start; i < batch.End; i++)
        {
            var query = _sweptQueries[i];
            tree.Query(ref query, query.Shape!.WorldBoundingBox);
        }
    }

    private void FindSweptHit(SweptQuery query, IDynamicTreeProxy proxy)
    {
        var shape = query.Shape!;
        if (!World.DynamicTree.Filter(shape, proxy) || proxy is not RigidBodyShape candidate || candidate.RigidBody == shape.RigidBody) return;
        var (a, b) = candidate.ShapeId < shape.ShapeId ? (candidate, shape) : (shape, candidate);
        _sweptPairs.TryGetValue(new ArbiterKey(a.ShapeId, b.ShapeId), out var known);
        if ((known != null && (known.Handle.Data.UsageMask & 0xF) == 15) || (World.BroadPhaseFilter is { } filter && !filter.Filter(a, b))) return;
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return;
        float extentA = AngularExtent(a);
        float extentB = AngularExtent(b);
        if ((db.Velocity - da.Velocity).Length() + extentA * da.AngularVelocity.Length() + extentB * db.AngularVelocity.Length() < World.CcdVelocityThreshold) return;
        if (NarrowPhase.Sweep(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position, in da.Velocity, in db.Velocity,
                in da.AngularVelocity, in db.AngularVelocity, in extentA, in extentB, _sweptDt, out var pointA, out var pointB, out var normal, out float lambda) != NarrowPhase.SweepStatus.Hit || lambda == 0f) return;
        (query.Hits ??= LendSweptHits()).Add(new SweptHit { Candidate = candidate, PointA = pointA, PointB = pointB, Normal = normal, Time = lambda });
    }

    /// <summary>Of a swept shape's hits, the earliest one that is allowed and new (ties to the lower shape id) becomes a contact.</summary>
    private void RegisterSweptContact(SweptQuery query)
    {
        if (query.Hits is not { } hits) return;
        RigidBodyShape? bestA = null, bestB = null;
        JVector bestPointA = default, bestPointB = default, bestNormal = default;
        float bestTime = float.PositiveInfinity;
        ulong bestId = ulong.MaxValue;
        var narrow = World.NarrowPhaseFilter;
        float relax = World.CcdRelaxationFactor;
        foreach (var hit in hits)
        {
            var (a, b) = hit.Candidate.ShapeId < query.Shape!.ShapeId ? (hit.Candidate, query.Shape) : (query.Shape, hit.Candidate);
            _sweptPairs.TryGetValue(new ArbiterKey(a.ShapeId, b.ShapeId), out var known);
            if (known != null && (known.Handle.Data.UsageMask & 0xF) == 15) continue;
            if (hit.Time > bestTime || (hit.Time == bestTime && hit.Candidate.ShapeId >= bestId)) continue;
            var pointA = hit.PointA;
            var pointB = hit.PointB;
            var normal = hit.Normal;
            float penetration = JVector.Dot(in normal, pointA - pointB) * relax;
            if (narrow != null && !narrow.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) continue;
            if (known != null && !IsNewSweptPoint(known, in pointA)) continue;
            bestTime = hit.Time;
            bestId = hit.Candidate.ShapeId;
            (bestA, bestB) = (a, b);
            (bestPointA, bestPointB, bestNormal) = (pointA, pointB, normal);
        }
        if (bestA is null || bestB is null) return;
        var key = new ArbiterKey(bestA.ShapeId, bestB.ShapeId);
        if (_sweptPairs.TryGetValue(key, out var arbiter)) arbiter.Handle.Data.AddContact(in bestPointA, in bestPointB, in bestNormal);
        else
        {
            World.GetOrCreateArbiter(bestA.ShapeId, bestB.ShapeId, bestA.RigidBody, bestB.RigidBody, out arbiter);
            World.RegisterContact(arbiter, in bestPointA, in bestPointB, in bestNormal);
            arbiter.Handle.Data.ResetImpulses();
            _sweptPairs.Add(key, arbiter);
            _sweptContacts.Add(arbiter);
        }
        if (arbiter.Body1.MotionType == MotionType.Dynamic) LibraryAddSweptBody(World, arbiter.Body1);
        if (arbiter.Body2.MotionType == MotionType.Dynamic) LibraryAddSweptBody(World, arbiter.Body2);
    }

    private static bool IsNewSweptPoint(Arbiter arbiter, in JVector point)
    {
        ref var cd = ref arbiter.Handle.Data;
        var at = point - arbiter.Body1.Position;
        return ((cd.UsageMask & 1) == 0 || (cd.Contact0.RelativePosition1 - at).LengthSquared() >= 0.0004f)
            && ((cd.UsageMask & 2) == 0 || (cd.Contact1.RelativePosition1 - at).LengthSquared() >= 0.0004f)
            && ((cd.UsageMask & 4) == 0 || (cd.Contact2.RelativePosition1 - at).LengthSquared() >= 0.0004f)
            && ((cd.UsageMask & 8) == 0 || (cd.Contact3.RelativePosition1 - at).LengthSquared() >= 0.0004f);
    }

    // How far a shape's box reaches from its body's centre, which bounds how far a turn carries any point of it.
    private static float AngularExtent(RigidBodyShape shape)
    {
        ref var data = ref shape.RigidBody.Data;
        shape.CalculateBoundingBox(in data.Orientation, in data.Position, out var box);
        return JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
    }
}
