using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tidewater.Engine.Physics;

/// <summary>
/// The library keeps a set of bodies per island and sets of contacts, neighbours and constraints per body, and
/// never shrinks them; but islands merge, split and come back from its pool for groups of another size, and bodies
/// walking over a height field meet new triangles, so those sets kept growing a little in steps where nothing was
/// made. Every island holds room for a large group from the step it first appears in; a new body's own sets start
/// with room for a few contacts.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // Room every island's set of bodies holds. An island is handed from the library's pool to a group of any size,
    // so sets grown to the largest group so far were grown again for all the islands at each new record (half a
    // megabyte in one step on a crowded river), and a pile of crabs met islands short of room over and over. A
    // larger group (a pile past this) grows its island on its own.
    private const int IslandRoom = 64;
    // Room a new body's sets start with; its contacts twice as much (a set's room goes to the next size up:
    // seventeen): a penguin coming ashore lies across a dozen of the floor's triangles in one step, and the library
    // adds them all before it reports one.
    private const int BodyRoom = 8, BodyContactRoom = 2 * BodyRoom;
    // Room a touched body's sets keep ahead of their crowd: a few more contacts, neighbours (one for each contact
    // or joint with another moving body) or constraints (two bites), and half as many again on a crowded one (a
    // prey a group was called to, the sea floor under a shoal). Most bodies never come near it and keep their sets.
    private const int Headroom = 4;

    // Islands the library held (in the world and its pool) when their sets were last given their room.
    private int _islandsSized = -1;
    private bool _keepCapacity = true;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> BodyContacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> BodyNeighbours(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    private static extern ref HashSet<Constraint> BodyConstraints(RigidBody body);

    /// <summary>Brings the library's per-island and per-body sets up to the largest sizes seen (after a step).</summary>
    private void KeepCapacity()
    {
        NoteMostContacts();
        if (!_keepCapacity) return;
        try
        {
            KeepIslandCapacity();
            if (_headroomDue) KeepHeadroom();
        }
        catch (MissingFieldException e)
        {
            // Another version of the library keeps these elsewhere: play on, the sets just grow as they need.
            LostCapacity(e);
        }
    }

    private void KeepIslandCapacity()
    {
        var islands = World.Islands.Elements;
        var pool = IslandPool(World);
        int held = islands.Length + pool.Count;
        // Fresh islands only appear when the pool runs dry, so the count says when there is a new one to size.
        if (held <= _islandsSized) return;
        _islandsSized = held;
        foreach (var island in islands) IslandBodies(island).EnsureCapacity(IslandRoom);
        foreach (var island in pool) IslandBodies(island).EnsureCapacity(IslandRoom);
    }

    /// <summary>
    /// A new body's sets start with room for a few contacts, neighbours and joints, made with the body rather than
    /// one by one in later steps. Each body's sets then only grow past its own largest crowd, which soon settles.
    /// </summary>
    private void SizeNewBody(RigidBody b)
    {
        if (!_keepCapacity) return;
        try
        {
            BodyContacts(b).EnsureCapacity(BodyContactRoom);
            BodyNeighbours(b).EnsureCapacity(BodyRoom);
            BodyConstraints(b).EnsureCapacity(BodyRoom / 2);
            IslandBodies(b.Island).EnsureCapacity(IslandRoom);
        }
        catch (MissingFieldException e)
        {
            LostCapacity(e);
        }
    }

    /// <summary>
    /// A new piece of scenery's contacts start with room for a creature's first touch: the library adds all of a
    /// step's new contacts before it reports any, and a crab's legs and claws meet a rock in several of its triangles
    /// at once, so the first touch of a rock nothing had touched grew its empty set in a step where nothing was made.
    /// </summary>
    private void SizeNewStatic(RigidBody b)
    {
        if (!_keepCapacity) return;
        try
        {
            BodyContacts(b).EnsureCapacity(StaticFirstTouchRoom);
        }
        catch (MissingFieldException e)
        {
            LostCapacity(e);
        }
    }

    // Contacts a new piece of scenery has room for (a set's room goes to the next size up: seven). Scenery is built
    // as a river's cells come near, most of it never touched: more room for all of it cost more than the growths.
    private const int StaticFirstTouchRoom = 6;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    // Contacts the library keeps ready for each body (a body on the sea floor touches several of its triangles).
    private const int ArbitersPerBody = 4;

    /// <summary>
    /// Tops the library's pool of contact objects up as a body comes, so the step in which the crowd first touches in
    /// more places than ever before takes them from the pool instead of making them on the step's threads.
    /// </summary>
    private void KeepArbitersReady()
    {
        if (!_keepCapacity) return;
        try
        {
            var pool = ArbiterPool(World);
            for (int n = ArbitersPerBody * _bodies.Count - World.RawData.Contacts.Length - pool.Count; n > 0; n--) pool.Push(new Arbiter());
        }
        catch (MissingFieldException e)
        {
            LostCapacity(e);
        }
    }

    // A body came since the last step: the sets of touched bodies are given their headroom after this step.
    private bool _headroomDue;

    /// <summary>
    /// After a step in which a body came (a step that makes things anyway): scenery and creatures already touched or
    /// tied keep room for a few more contacts, neighbours and bites than they hold, so a crowd gathering on the sea
    /// floor, a rock or one big creature finds room in the steps where nothing is made.
    /// </summary>
    private void KeepHeadroom()
    {
        _headroomDue = false;
        foreach (var c in _staticColliders)
            if (c._ownStatic is not null) KeepRoom(BodyContacts(c._ownStatic), Headroom);
        foreach (var rb in _bodies)
        {
            if (rb._body is not { } b) continue;
            KeepRoom(BodyContacts(b), Headroom);
            KeepRoom(BodyConstraints(b), Headroom);
            var near = BodyNeighbours(b);
            int n = near.Count;
            if (n > 0 && near.Capacity < n + Math.Max(Headroom, n / 2)) near.Capacity = 2 * n + Headroom;
        }
    }

    // Room for n at least, doubled when it grows: a table's own EnsureCapacity takes it to the next size up, and a
    // table brought up as each body or joint comes would be made again many times over.
    private static void RoomFor<TKey, TValue>(Dictionary<TKey, TValue> table, int n) where TKey : notnull
    {
        int room = table.Count == 0 && n == 0 ? 0 : table.EnsureCapacity(0);
        if (room < n) table.EnsureCapacity(Math.Max(n, 2 * room));
    }

    private static void KeepRoom<T>(HashSet<T> set, int room)
    {
        int n = set.Count;
        if (n > 0 && set.EnsureCapacity(0) < n + Math.Max(room, n / 2)) set.EnsureCapacity(2 * n + room);
    }

    /// <summary>
    /// As a body comes: the library's lists of a step (its islands in solver order, its contact table) get room for
    /// every body and its contacts, and touched bodies their headroom after the step.
    /// </summary>
    private void KeepStepRoom()
    {
        WarmDeepContactScratch();
        WarmIslandSearch();
        KeepIgnoreListsReady();
        KeepQueryRoom();
        if (!_keepCapacity) return;
        KeepCrowdRoomReady();
        _headroomDue = true;
        int bodies = _bodies.Count + _staticColliders.Count + _spareBodies.Count;
        var lists = FoundStepLists();
        lists?.Keep(bodies, ArbitersPerBody * _bodies.Count);
        // The lists of a step's new, broken and reported contacts and of contacts in solver order, and the spare
        // islands: room for one a body or half as many again as the most contacts held, so a shoal meeting at once
        // fits; rounded up to a power of two, so a few more bodies than ever do not make them all again.
        int contacts = RoundedUp(Math.Max(_bodies.Count, _mostArbiters + _mostArbiters / 2));
        if (contacts <= _contactListsRoom) return;
        _contactListsRoom = contacts;
        try
        {
            IslandPool(World).EnsureCapacity(_contactListsRoom);
            ReportedContacts(World).EnsureCapacity(_contactListsRoom);
        }
        catch (MissingFieldException e)
        {
            LostCapacity(e);
            return;
        }
        lists?.KeepContacts(_contactListsRoom);
    }

    // Room an ignore list is made with: a biter ignores each of its prey's colliders (a crab has a dozen), and each
    // collider of a prey bitten by a crowd holds every biter.
    private const int IgnoreListRoom = 16;
    // Spare ignore lists kept ready as a body comes, at first: one bite takes a list for the biter and one for each of
    // its prey's colliders that ignored nothing yet, and a shore's colony holds over a hundred at once, for long
    // stretches in which no body comes and no collider is built. Twice as many from the next body or built collider
    // on whenever they ran out, up to as many as were ever held at once.
    private const int IgnoreListsAhead = 128;
    private int _ignoreListsWanted = IgnoreListsAhead;

    private List<Collider> NewIgnoreList()
    {
        _ignoreListsMade++;
        return new List<Collider>(IgnoreListRoom);
    }

    // None was ready: more are kept from the next body on.
    private List<Collider> IgnoreListWhenNoneReady()
    {
        _ignoreListsWanted = Math.Min(2 * _ignoreListsWanted, Math.Max(IgnoreListsAhead, _mostIgnoreListsOut + 1));
        return NewIgnoreList();
    }

    /// <summary>
    /// As a body comes: spare ignore lists for a crowd biting at once, and room in their stack for every list to come
    /// back, so bites taken and let go in frames where nothing is made take and return them without allocating.
    /// </summary>
    private void KeepIgnoreListsReady()
    {
        int ready = _ignoreListsWanted;
        if (_spareIgnoreLists.Count >= ready) return;
        _spareIgnoreLists.EnsureCapacity(RoundedUp(_ignoreListsMade + ready - _spareIgnoreLists.Count));
        while (_spareIgnoreLists.Count < ready) _spareIgnoreLists.Push(NewIgnoreList());
    }

    private bool _deepScratchMade;

    /// <summary>
    /// The library's test of two shapes far into each other (a creature pushed deep into another or into a rock)
    /// works in a scratch of some 35 KB that each thread makes at its first such test, which may come at any time in
    /// play. As the first body comes, one test of two boxes deep in each other makes it on the stepping thread, and
    /// on each of the step's worker threads (once a process: the workers are shared by every world).
    /// </summary>
    private void WarmDeepContactScratch()
    {
        if (!_deepScratchMade)
        {
            _deepScratchMade = true;
            WarmThreadScratch();
        }
        if (MultiThreaded) WarmWorkerScratch();
    }

    // Once a thread.
    [ThreadStatic] private static bool s_scratchWarm;

    private static void WarmThreadScratch()
    {
        if (s_scratchWarm) return;
        s_scratchWarm = true;
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var turn = JQuaternion.CreateRotationY(0.3f);
        var at = new JVector(0.2f, 0.1f, 0f);
        NarrowPhase.MprEpa(a, b, turn, at, out _, out _, out _, out _, DeepContactTest);
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "MultiThreadStepLock")]
    private static extern ref Lock LibraryStepLock(World? world);

    private static readonly object s_workerWarmGate = new();
    // The thread count of the pool whose workers were warmed (none yet: 0).
    private static int s_workersWarmed;
    // How long a warm-up waits for every worker to take its task: a worker that never comes leaves its scratch cold.
    private const int WorkerWarmWaitMs = 2000;

    /// <summary>
    /// One task for each of the pool's threads, the calling one among them, each held until all have taken theirs,
    /// so every thread takes exactly one and warms its own scratch.
    /// </summary>
    private static void WarmWorkerScratch()
    {
        if (!JThreadPool.InstanceInitialized) return;
        var pool = JThreadPool.Instance;
        lock (s_workerWarmGate)
        {
            int threads = pool.ThreadCount;
            if (s_workersWarmed == threads) return;
            s_workersWarmed = threads;
            Lock steps;
            try
            {
                steps = LibraryStepLock(null);
            }
            catch (MissingFieldException)
            {
                Debug.LogWarning("Physics: the library's step lock could not be reached, so the step's workers make their own scratch at their first deep contact");
                return;
            }
            // The pool is shared by every world: none steps on it while the warm-up holds it.
            using var held = steps.EnterScope();
            using var all = new Barrier(threads);
            var late = new StrongBox<bool>();
            for (int i = 0; i < threads; i++)
                pool.AddTask(static ((Barrier All, StrongBox<bool> Late) w) =>
                {
                    WarmThreadScratch();
                    if (!Volatile.Read(ref w.Late.Value) && !w.All.SignalAndWait(WorkerWarmWaitMs)) Volatile.Write(ref w.Late.Value, true);
                }, (all, late));
            pool.Execute();
            pool.PauseWorkers();
        }
    }

    // How deep two shapes may go into each other before the library's deeper test takes over (its own default).
    private const float DeepContactTest = 0.02f;

    // Sets and lists with room for a crowd, made as bodies come and colliders are built, that a body's own full ones
    // move into before one more contact, bite or neighbour is added: a group biting one prey, or a pile of crabs on
    // one, filled the prey's sets in steps where nothing else was made, and the library grew them there. A full one
    // moves into the smaller kind when that has the room the library would have grown it to, else into the larger, so
    // a move costs about what the growth did, in a frame that makes things anyway; a body past their room grows its
    // own as it needs.
    private const int CrowdConstraintRoom = 17, BigCrowdConstraintRoom = 37;
    private const int CrowdContactRoom = 23, BigCrowdContactRoom = 47;
    private const int CrowdNeighbourRoom = 16, BigCrowdNeighbourRoom = 32;
    // Kept of each, made again as a body comes or a collider is built: a colony's bites fill the sets of dozens of
    // held preys between two such frames, and every one kept costs a frame that makes things, used or not.
    private const int CrowdRoomsReady = 48;
    private readonly (Stack<HashSet<Constraint>> Small, Stack<HashSet<Constraint>> Big) _crowdConstraintSets = (new(CrowdRoomsReady), new(CrowdRoomsReady));
    private readonly (Stack<HashSet<Arbiter>> Small, Stack<HashSet<Arbiter>> Big) _crowdContactSets = (new(CrowdRoomsReady), new(CrowdRoomsReady));
    private readonly (Stack<List<RigidBody>> Small, Stack<List<RigidBody>> Big) _crowdNeighbourLists = (new(CrowdRoomsReady), new(CrowdRoomsReady));
    // Scenery's contacts and neighbours keep room for this many more: the library adds each new contact of a step
    // before it reports any, and the sea floor meets a creature in a fan of its triangles at once. A creature's only
    // move when full: most never meet more than a few at once, and each move uses a set that must be made again.
    private const int ContactsAhead = Headroom;

    /// <summary>
    /// As a collider is built (a pooled thing coming back builds its shapes, though its body stays): the spare ignore
    /// lists and crowd sets used since the last body came are made again, so a long stretch without new bodies does
    /// not use them up.
    /// </summary>
    private void KeepCrowdListsReady()
    {
        KeepIgnoreListsReady();
        KeepSweptHitsReady();
        if (_keepCapacity) KeepCrowdRoomReady();
    }

    private void KeepCrowdRoomReady()
    {
        const int n = CrowdRoomsReady;
        while (_crowdConstraintSets.Small.Count < n) _crowdConstraintSets.Small.Push(new HashSet<Constraint>(CrowdConstraintRoom));
        while (_crowdConstraintSets.Big.Count < n) _crowdConstraintSets.Big.Push(new HashSet<Constraint>(BigCrowdConstraintRoom));
        while (_crowdContactSets.Small.Count < n) _crowdContactSets.Small.Push(new HashSet<Arbiter>(CrowdContactRoom));
        while (_crowdContactSets.Big.Count < n) _crowdContactSets.Big.Push(new HashSet<Arbiter>(BigCrowdContactRoom));
        while (_crowdNeighbourLists.Small.Count < n) _crowdNeighbourLists.Small.Push(new List<RigidBody>(CrowdNeighbourRoom));
        while (_crowdNeighbourLists.Big.Count < n) _crowdNeighbourLists.Big.Push(new List<RigidBody>(BigCrowdNeighbourRoom));
    }

    /// <summary>Before a constraint is bound to the body: room in its constraints and neighbours for one more.</summary>
    private void RoomForOneMoreConstraint(RigidBody b)
    {
        if (!_keepCapacity) return;
        try
        {
            RoomAhead(ref BodyConstraints(b), _crowdConstraintSets, 1);
            RoomAhead(ref BodyNeighbours(b), _crowdNeighbourLists, 1);
        }
        catch (MissingFieldException e)
        {
            LostCapacity(e);
        }
    }

    /// <summary>As a contact of the body begins (the library has added it): room in its contacts and neighbours for the next.</summary>
    private void RoomForOneMoreContact(RigidBody b)
    {
        if (!_keepCapacity) return;
        try
        {
            int ahead = b.MotionType == MotionType.Static ? ContactsAhead : 1;
            RoomAhead(ref BodyContacts(b), _crowdContactSets, ahead);
            RoomAhead(ref BodyNeighbours(b), _crowdNeighbourLists, ahead);
        }
        catch (MissingFieldException e)
        {
            LostCapacity(e);
        }
    }

    // Only a set without gaps moves: its members added in their order fill the roomy one's places as they filled its
    // own, so the library walks them in the same order as before, and as it would have after growing the set (a set
    // with gaps fills them first, and grows only once full, which leaves no gap).
    private static void RoomAhead<T>(ref HashSet<T> set, (Stack<HashSet<T>> Small, Stack<HashSet<T>> Big) crowd, int ahead)
    {
        int n = set.Count;
        if (n + ahead <= set.EnsureCapacity(0) || SetGaps<T>.FreeCount(set) > 0) return;
        var from = crowd.Small.Count > 0 && crowd.Small.Peek().EnsureCapacity(0) >= Math.Max(2 * n, n + ahead) ? crowd.Small : crowd.Big;
        if (from.Count == 0 || from.Peek().EnsureCapacity(0) < n + ahead) return;
        var roomy = from.Pop();
        foreach (var x in set) roomy.Add(x);
        set = roomy;
    }

    private static void RoomAhead<T>(ref List<T> list, (Stack<List<T>> Small, Stack<List<T>> Big) crowd, int ahead)
    {
        int n = list.Count;
        if (n + ahead <= list.Capacity) return;
        var from = crowd.Small.Count > 0 && crowd.Small.Peek().Capacity >= Math.Max(2 * n, n + ahead) ? crowd.Small : crowd.Big;
        if (from.Count == 0 || from.Peek().Capacity < n + ahead) return;
        var roomy = from.Pop();
        roomy.AddRange(list);
        list = roomy;
    }

    private static class SetGaps<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_freeCount")]
        internal static extern ref int FreeCount(HashSet<T> set);
    }

    // Room last given to the step's contact lists.
    private int _contactListsRoom;

    private static int RoundedUp(int n) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(n, 1));

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> ReportedContacts(World world);

    private void LostCapacity(MissingFieldException e)
    {
        _keepCapacity = false;
        Debug.LogWarning("Physics: the library's island and contact sets could not be reached, so they are not held at size: " + e.Message);
    }

    /// <summary>
    /// As a joint comes: the solver's lists of constraints have room for two a joint and their spares, and the table
    /// of joined pairs that do not collide room for every joint.
    /// </summary>
    private void KeepConstraintRoom()
    {
        RoomFor(_jointPairs, _joints.Count);
        if (!_keepCapacity) return;
        FoundStepLists()?.KeepConstraints(4 * _joints.Count);
    }

    private StepLists? _stepLists;
    private bool _stepListsSought;

    private StepLists? FoundStepLists()
    {
        if (!_stepListsSought) _stepLists = StepLists.Find(World);
        _stepListsSought = true;
        return _stepLists;
    }

    /// <summary>
    /// The library's step lists whose element types it keeps to itself, reached once through reflection; their room
    /// is then set through bound calls. None (with a warning) when this version of the library does not have them:
    /// they then grow as they need.
    /// </summary>
    private sealed class StepLists
    {
        private readonly Func<int, int> _islands, _constraints, _smallConstraints, _sortedContacts;
        private readonly Action<int> _newContacts, _brokenContacts, _movedShapes;
        private readonly Dictionary<ArbiterKey, Arbiter>[] _contactShards;

        private StepLists(Func<int, int> islands, Func<int, int> constraints, Func<int, int> smallConstraints, Dictionary<ArbiterKey, Arbiter>[] contactShards,
            Func<int, int> sortedContacts, Action<int> newContacts, Action<int> brokenContacts, Action<int> movedShapes)
        {
            (_islands, _constraints, _smallConstraints, _contactShards) = (islands, constraints, smallConstraints, contactShards);
            (_sortedContacts, _newContacts, _brokenContacts, _movedShapes) = (sortedContacts, newContacts, brokenContacts, movedShapes);
        }

        public static StepLists? Find(World world)
        {
            const BindingFlags any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
            var t = typeof(World);
            var islands = Room(t.GetField("islandRanges", any)?.GetValue(world));
            var table = t.GetField("arbiters", any)?.GetValue(world);
            var shards = table?.GetType().GetField("dictionaries", any)?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[];
            var constraints = Room(t.GetField("sortedConstraints", any)?.GetValue(world));
            var small = Room(t.GetField("sortedSmallConstraints", any)?.GetValue(world));
            var sorted = Room(t.GetField("sortedContacts", any)?.GetValue(world));
            var fresh = BagRoom(t.GetField("deferredArbiters", any)?.GetValue(world));
            var broken = BagRoom(t.GetField("brokenArbiters", any)?.GetValue(world));
            var moved = BagRoom(typeof(DynamicTree).GetField("movedProxies", any)?.GetValue(world.DynamicTree));
            if (islands is null || shards is null || constraints is null || small is null || sorted is null || fresh is null || broken is null || moved is null)
            {
                Debug.LogWarning("Physics: the library's step lists could not be reached, so they are not given room ahead");
                return null;
            }
            return new StepLists(islands, constraints, small, shards, sorted, fresh, broken, moved);
        }

        // The library's own bag's EnsureCapacity, bound to it.
        private static Action<int>? BagRoom(object? bag)
        {
            var m = bag?.GetType().GetMethod("EnsureCapacity", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);
            return m is null || m.ReturnType != typeof(void) ? null : (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), bag, m);
        }

        // The list's own EnsureCapacity, bound to it.
        private static Func<int, int>? Room(object? list)
        {
            var m = list?.GetType().GetMethod("EnsureCapacity", [typeof(int)]);
            return m is null || m.ReturnType != typeof(int) ? null : (Func<int, int>)Delegate.CreateDelegate(typeof(Func<int, int>), list, m);
        }

        public void Keep(int bodies, int contacts)
        {
            _islands(bodies);
            // The contact table is split in shards by hash: each gets room for half as much again as its even share,
            // and a few at least.
            int share = contacts / _contactShards.Length;
            foreach (var shard in _contactShards) RoomFor(shard, share + share / 2 + 2);
        }

        // Contacts in solver order, a step's new and broken ones, and the shapes the broad phase saw move (a crowd
        // moving at once).
        public void KeepContacts(int contacts)
        {
            _sortedContacts(contacts);
            _newContacts(contacts);
            _brokenContacts(contacts);
            _movedShapes(contacts);
        }

        public void KeepConstraints(int constraints)
        {
            _constraints(constraints);
            _smallConstraints(constraints);
        }
    }
}
