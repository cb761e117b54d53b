using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tidewater.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>A touching collider pair, merged over all the shape pairs (mesh triangles) between them.</summary>
    private sealed class ContactPair
    {
        // A penguin lying on the sea floor meets a dozen of its triangles in one step.
        private const int ArbiterRoom = 16;

        public Collider A = null!;
        public Collider B = null!;
        // Ordered by their shape pair, not as the library made them: it makes them in the order of its hashed pair
        // table (seeded per process) or of its racing workers, and the first contact, the contacts' order and the
        // order impulses are summed in all reach the game.
        // Room for a few shape pairs from the start: a body on the sea floor touches several of its triangles, and
        // lists grown one pair at a time allocated in the steps where contacts came and went.
        public readonly List<Arbiter> Arbiters = new(ArbiterRoom);
        // Per arbiter: whether its first shape is A's (the solver's normal points from the first body to the second
        // and pushes the second along it), so summing impulses each solver step looks nothing up.
        public readonly List<bool> FirstIsA = new(ArbiterRoom);
        public bool Began;
        public bool Ended;
        public bool Waited; // began as a look-ahead contact and has not touched yet
        public bool Met; // its points have been seen touching at least once
        public bool Parting; // every contact ended one step ago before they met; the exit is due unless they touch again
        public Vector3 RelativeVelocity; // A's minus B's, before the solver
        public Vector3 ImpulseOnA; // summed over the solver steps of this game step

        /// <summary>Puts the arbiter in its place by shape pair and returns where; most pairs hold one, a few a handful.</summary>
        public int Add(Arbiter a, bool firstIsA)
        {
            var key = a.Handle.Data.Key;
            int i = Arbiters.Count;
            while (i > 0 && Before(key, Arbiters[i - 1].Handle.Data.Key)) i--;
            if (i == Arbiters.Count)
            {
                Arbiters.Add(a);
                FirstIsA.Add(firstIsA);
            }
            else
            {
                Arbiters.Insert(i, a);
                FirstIsA.Insert(i, firstIsA);
            }
            return i;
        }

        private static bool Before(ArbiterKey x, ArbiterKey y) => x.Key1 != y.Key1 ? x.Key1 < y.Key1 : x.Key2 < y.Key2;

        public void Remove(Arbiter a)
        {
            int i = Arbiters.IndexOf(a);
            if (i < 0) return;
            Arbiters.RemoveAt(i);
            FirstIsA.RemoveAt(i);
        }

        public void Clear()
        {
            Arbiters.Clear();
            FirstIsA.Clear();
        }
    }

    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly Dictionary<Arbiter, long> _arbiterPairs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, ContactPair> _contactPairs = new();
    private readonly Stack<ContactPair> _pairPool = new();

    // Touching pairs kept ready for each body: made when a body comes, rather than in whichever later step the crowd
    // first touches in more pairs than ever before, a step in which nothing else may be made.
    private const int PairsPerBody = 2;

    // The most contacts and touching pairs held at once so far, noted after each step.
    private int _mostArbiters, _mostPairs;

    private void KeepPairsReady()
    {
        for (int n = PairsPerBody * _bodies.Count - _contactPairs.Count - _pairPool.Count; n > 0; n--) _pairPool.Push(new ContactPair());
        // The tables of contacts and pairs have room for as many as the pairs kept ready, or twice the most they
        // held: a shoal meeting at once fills them in a step where nothing else is made.
        RoomFor(_contactPairs, Math.Max(PairsPerBody * _bodies.Count, 2 * _mostPairs));
        RoomFor(_arbiterPairs, Math.Max(PairsPerBody * _bodies.Count, 2 * _mostArbiters));
        // The threaded sum of impulses lists the pairs of a step once it holds enough of them: its list is made as
        // the bodies come rather than in the step a crowd first meets.
        if (MultiThreaded && PairsPerBody * _bodies.Count >= ParallelPairs && _impulsePairs.Length < PairsPerBody * _bodies.Count)
            _impulsePairs = new ContactPair[Math.Max(2 * _impulsePairs.Length, PairsPerBody * _bodies.Capacity)];
        _impulseBatch ??= SumImpulsesBatch;
        // The contact callbacks walk the pairs in key order, sorted in a list kept for it; the table's view of its
        // pairs is made at its first use.
        _sortedKeys.EnsureCapacity(RoundedUp(PairsPerBody * _bodies.Count));
        _ = _contactPairs.Values;
        KeepOverlapListsReady();
        if (!_contactLocksWarm && MultiThreaded && _bodies.Count >= ParallelBodies) WarmContactLocks();
    }

    // The library's table of contacts is split into shards, each behind a lock that makes its wait event the first
    // time a thread has to wait for it: two of the step's threads meeting at one shard as they make new contacts,
    // which happens at any step of play, a shard at a time. As a world comes to step on threads, the stepping thread
    // holds every shard while helper threads wait on them in turn until their wait runs out: each shard's event is
    // made then, and a later wait makes nothing.
    private bool _contactLocksWarm;
    private const int ContactLockWaiters = 8;
    private const int ContactLockWaitMs = 5;

    private static readonly System.Reflection.FieldInfo? s_contactTable =
        typeof(Jitter2.World).GetField("arbiters", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    private static readonly System.Reflection.FieldInfo? s_contactTableLocks =
        s_contactTable?.FieldType.GetField("locks", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    /// <summary>The locks of the library's contact table, one a shard; null if this version of it has none.</summary>
    internal static Lock[]? ContactTableLocks(Jitter2.World world) =>
        s_contactTableLocks?.GetValue(s_contactTable!.GetValue(world)) as Lock[];

    private void WarmContactLocks()
    {
        _contactLocksWarm = true;
        var locks = ContactTableLocks(World);
        if (locks is null || locks.Length == 0)
        {
            Debug.LogWarning("Physics: the library's contact table locks could not be reached, so each makes its wait event at its first contention in play");
            return;
        }
        // Nothing else takes them between steps: the library only makes contacts inside its step.
        foreach (var l in locks) l.Enter();
        try
        {
            var waiters = new Thread[Math.Min(ContactLockWaiters, locks.Length)];
            for (int t = 0; t < waiters.Length; t++)
            {
                int first = t, stride = waiters.Length;
                waiters[t] = new Thread(() =>
                {
                    for (int i = first; i < locks.Length; i += stride)
                        if (locks[i].TryEnter(ContactLockWaitMs)) locks[i].Exit();
                }) { IsBackground = true, Name = "contact lock warm-up" };
                waiters[t].Start();
            }
            foreach (var w in waiters) w.Join();
        }
        finally
        {
            foreach (var l in locks) l.Exit();
        }
    }

    private void NoteMostContacts()
    {
        _mostPairs = Math.Max(_mostPairs, _contactPairs.Count);
        _mostArbiters = Math.Max(_mostArbiters, _arbiterPairs.Count);
    }
    private readonly List<long> _sortedKeys = new();
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();

    private Dictionary<long, (Collider A, Collider B)> _triggersNow = new();
    private Dictionary<long, (Collider A, Collider B)> _triggersPrev = new();

    // Raised on the stepping thread for each body of the pair; the first report wins.
    private void OnBeginCollide(Arbiter a)
    {
        if (_arbiterPairs.ContainsKey(a)) return;
        RoomForOneMoreContact(a.Body1);
        RoomForOneMoreContact(a.Body2);
        ref var cd = ref a.Handle.Data;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) return;
        long key = PairKey(c1, c2);
        _arbiterPairs[a] = key;
        if (!_contactPairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            (pair.A, pair.B) = c1._id < c2._id ? (c1, c2) : (c2, c1);
            pair.Began = true;
            pair.Ended = false;
            pair.Waited = false;
            pair.Met = false;
            pair.Parting = false;
            pair.ImpulseOnA = Vector3.Zero;
            _contactPairs[key] = pair;
        }
        pair.Ended = false;
        pair.Parting = false;
        // The enter's velocity is read at the first contact in order: the library raises a step's new contacts
        // together, before it solves, in an order that differs from process to process.
        if (pair.Add(a, c1 == pair.A) == 0 && pair.Began)
            pair.RelativeVelocity = PointVelocity(pair.A, a, ref cd) - PointVelocity(pair.B, a, ref cd);
    }

    private void OnEndCollide(Arbiter a)
    {
        if (!_arbiterPairs.Remove(a, out long key)) return;
        if (!_contactPairs.TryGetValue(key, out var pair)) return;
        pair.Remove(a);
        if (pair.Arbiters.Count == 0) pair.Ended = true;
    }

    /// <summary>Velocity of the collider's body at the first contact point, as it was before this step.</summary>
    private static Vector3 PointVelocity(Collider c, Arbiter a, ref ContactData cd)
    {
        var rb = c._attached;
        if (rb is null) return Vector3.Zero;
        var v = rb._preStepVelocity;
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            var point = a.Body1.Position.ToV() + cd.Contact0.RelativePosition1.ToV();
            v += Vector3.Cross(rb._preStepAngularVelocity, point - rb._body!.Position.ToV());
        }
        return v;
    }

    private void ForgetArbiter(Arbiter a)
    {
        if (!_arbiterPairs.Remove(a, out long key)) return;
        if (_contactPairs.TryGetValue(key, out var pair))
        {
            pair.Remove(a);
            if (pair.Arbiters.Count == 0) pair.Ended = true;
        }
    }

    /// <summary>
    /// Forgets (and with <paramref name="remove"/> deletes) the contacts of a body, or of one of its colliders.
    /// Contacts removed this way raise no exit: switching off and destroying are silent by design.
    /// </summary>
    private void ForgetArbiters(RigidBody body, Collider? only, bool remove = false, bool keepFrozen = false)
    {
        if (body.Contacts.Count == 0) return;
        CollectContacts(body);
        foreach (var a in _scratchArbiters)
        {
            ref var cd = ref a.Handle.Data;
            _shapeOwners.TryGetValue(cd.Key.Key1, out var c1);
            _shapeOwners.TryGetValue(cd.Key.Key2, out var c2);
            if (only is not null && c1 != only && c2 != only) continue;
            if (keepFrozen && c1 is not null && c2 is not null && Frozen(c1) && Frozen(c2)) continue;
            if (_arbiterPairs.Remove(a, out long key) && _contactPairs.Remove(key, out var pair))
            {
                foreach (var other in pair.Arbiters)
                    if (other != a) _arbiterPairs.Remove(other);
                pair.Clear();
                _pairPool.Push(pair);
            }
            WakeResting(a, null);
            if (remove) World.Remove(a);
        }
    }

    /// <summary>
    /// The body's contacts in the order of their shape pair. The body keeps them in a set ordered by object identity,
    /// which differs from run to run; removing them in that order would reorder the solver and break seeded replays.
    /// </summary>
    private void CollectContacts(RigidBody body)
    {
        _scratchArbiters.Clear();
        foreach (var a in body.Contacts) _scratchArbiters.Add(a);
        if (_scratchArbiters.Count > 1) _scratchArbiters.Sort(s_byShapePair);
    }

    private static readonly Comparison<Arbiter> s_byShapePair = static (x, y) =>
    {
        var kx = x.Handle.Data.Key;
        var ky = y.Handle.Data.Key;
        int c = kx.Key1.CompareTo(ky.Key1);
        return c != 0 ? c : kx.Key2.CompareTo(ky.Key2);
    };

    /// <summary>A body resting on something that went away must fall: wake the other side of a dropped contact.</summary>
    private static void WakeResting(Arbiter a, RigidBody? except)
    {
        Wake(a.Body1, except);
        Wake(a.Body2, except);

        static void Wake(RigidBody b, RigidBody? except)
        {
            if (b != except && b.MotionType == MotionType.Dynamic && !b.IsActive && b.Tag is Rigidbody { _parked: false }) b.SetActivationState(true);
        }
    }

    private void DispatchContacts()
    {
        if (_contactPairs.Count == 0) return;
        _sortedKeys.Clear();
        // Resting contacts nobody listens to need no work at all (most of a map's sea floor).
        foreach (var (k, p) in _contactPairs)
        {
            if (p.Began || p.Ended || Listens(p.A, HookMask.AnyCollision) || Listens(p.B, HookMask.AnyCollision)) _sortedKeys.Add(k);
            else p.ImpulseOnA = Vector3.Zero;
        }
        if (_sortedKeys.Count == 0) return;
        _sortedKeys.Sort();
        foreach (long key in _sortedKeys)
        {
            if (!_contactPairs.TryGetValue(key, out var pair)) continue; // removed by an earlier callback
            var a = pair.A;
            var b = pair.B;
            bool usable = !a._destroyed && !b._destroyed && a.SimActive && b.SimActive;
            if (!usable && !pair.Ended && pair.Arbiters.Count > 0 && !a._destroyed && !b._destroyed && Frozen(a) && Frozen(b))
            {
                // Resting while switched off: silent now, carries on as a stay when switched back on.
                pair.Began = false;
                pair.ImpulseOnA = Vector3.Zero;
                continue;
            }
            if (usable && pair.Began && !Touching(pair))
            {
                // A look-ahead contact that has not closed its gap: no enter until the two really meet, and none
                // at all when they part first.
                if (!pair.Ended)
                {
                    pair.Waited = true;
                    pair.ImpulseOnA = Vector3.Zero;
                    continue;
                }
                usable = false;
            }
            bool exitNow = false;
            if (usable)
            {
                if (pair.Began && pair.Waited && pair.Arbiters.Count > 0)
                {
                    var first = pair.Arbiters[0];
                    ref var cd = ref first.Handle.Data;
                    pair.RelativeVelocity = PointVelocity(pair.A, first, ref cd) - PointVelocity(pair.B, first, ref cd);
                }
                if (pair.Began) Deliver(pair, HookMask.CollisionEnter);
                if (pair.Ended)
                {
                    // The solver drops a look-ahead contact as soon as a step leaves a gap, though the body is still
                    // closing in and touches a step later: the exit of a pair that never met waits one step, so
                    // that reads as one touch.
                    exitNow = pair.Parting || pair.Met;
                    pair.Parting = true;
                    if (exitNow) Deliver(pair, HookMask.CollisionExit);
                }
                else
                {
                    pair.Met |= Close(pair);
                    if (!pair.Began) Deliver(pair, HookMask.CollisionStay);
                }
            }
            pair.Began = false;
            pair.ImpulseOnA = Vector3.Zero;
            if (exitNow || !usable)
            {
                if (_contactPairs.Remove(key))
                {
                    foreach (var arb in pair.Arbiters) _arbiterPairs.Remove(arb);
                    pair.Clear();
                    _pairPool.Push(pair);
                }
            }
        }
    }

    // Contacts this close count as touching (the solver keeps resting bodies about this far apart at most).
    private const float TouchSlop = 0.01f;

    /// <summary>Whether the pair pushed on each other this step or any of its points is within the slop of touching.</summary>
    private static bool Touching(ContactPair pair) => pair.ImpulseOnA != Vector3.Zero || Close(pair);

    private static bool Close(ContactPair pair)
    {
        foreach (var arb in pair.Arbiters)
        {
            ref var cd = ref arb.Handle.Data;
            var o1 = arb.Body1.Position.ToV();
            var o2 = arb.Body2.Position.ToV();
            if (Near(ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, o1, o2)
                || Near(ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, o1, o2)
                || Near(ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, o1, o2)
                || Near(ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, o1, o2)) return true;
        }
        return false;

        // The normal points from the second body's point towards the first's while they overlap.
        static bool Near(ref ContactData.Contact c, uint used, Vector3 o1, Vector3 o2)
            => used != 0 && Vector3.Dot(o1 + c.RelativePosition1.ToV() - (o2 + c.RelativePosition2.ToV()), c.Normal.ToV()) >= -TouchSlop;
    }

    private void Deliver(ContactPair pair, HookMask which)
    {
        bool wantA = Listens(pair.A, which), wantB = Listens(pair.B, which);
        if (!wantA && !wantB) return;
        if (wantA)
        {
            Fill(_collisionA, pair, pair.A, pair.B, pair.RelativeVelocity);
            Send(pair.A, which, _collisionA);
        }
        if (wantB && !pair.B._destroyed)
        {
            Fill(_collisionB, pair, pair.B, pair.A, -pair.RelativeVelocity);
            Send(pair.B, which, _collisionB);
        }
    }

    private void Fill(Collision col, ContactPair pair, Collider self, Collider other, Vector3 relativeVelocity)
    {
        col.Reset(other);
        col.RelativeVelocity = relativeVelocity;
        col.Impulse = self == pair.A ? pair.ImpulseOnA : -pair.ImpulseOnA;
        var arbiters = pair.Arbiters;
        for (int i = 0; i < arbiters.Count; i++)
        {
            var arb = arbiters[i];
            ref var cd = ref arb.Handle.Data;
            float sign = pair.FirstIsA[i] == (self == pair.A) ? -1f : 1f;
            var origin = arb.Body1.Position.ToV();
            AddContact(col, ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, origin, sign, self, other);
            AddContact(col, ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, origin, sign, self, other);
            AddContact(col, ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, origin, sign, self, other);
            AddContact(col, ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, origin, sign, self, other);
        }
    }

    private static void AddContact(Collision col, ref ContactData.Contact c, uint used, Vector3 origin, float sign, Collider self, Collider other)
    {
        if (used == 0) return;
        col.AddContact(new ContactPoint(origin + c.RelativePosition1.ToV(), c.Normal.ToV() * sign, 0f, self, other));
    }

    /// <summary>Contact impulses are only valid right after the solver step that made them: add them up per game step.</summary>
    private void AccumulateImpulses()
    {
        foreach (var pair in _contactPairs.Values) AccumulateImpulses(pair);
    }

    /// <summary>One pair's share, its contacts in their order: a pair comes out alike on whichever thread sums it.</summary>
    private static void AccumulateImpulses(ContactPair pair)
    {
        var arbiters = pair.Arbiters;
        for (int i = 0; i < arbiters.Count; i++)
        {
            ref var cd = ref arbiters[i].Handle.Data;
            float sign = pair.FirstIsA[i] ? -1f : 1f;
            var sum = Vector3.Zero;
            if ((cd.UsageMask & ContactData.MaskContact0) != 0) sum += cd.Contact0.Normal.ToV() * cd.Contact0.Impulse;
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) sum += cd.Contact1.Normal.ToV() * cd.Contact1.Impulse;
            if ((cd.UsageMask & ContactData.MaskContact2) != 0) sum += cd.Contact2.Normal.ToV() * cd.Contact2.Impulse;
            if ((cd.UsageMask & ContactData.MaskContact3) != 0) sum += cd.Contact3.Normal.ToV() * cd.Contact3.Impulse;
            pair.ImpulseOnA += sum * sign;
        }
    }

    private static bool Listens(Collider c, HookMask which)
    {
        if (HasHook(c.GameObject, which)) return true;
        var rb = c._attached;
        return rb is not null && rb.GameObject != c.GameObject && HasHook(rb.GameObject, which);
    }

    private static bool HasHook(GameObject go, HookMask which) => (go.ComponentHooks & which) != 0;

    /// <summary>To the collider's object and, when it is a child, to its body's object.</summary>
    private static void Send(Collider self, HookMask which, Collision col)
    {
        SendTo(self.GameObject, which, col);
        var rb = self._attached;
        if (rb is not null && !rb._destroyed && rb.GameObject != self.GameObject) SendTo(rb.GameObject, which, col);
    }

    private static void SendTo(GameObject go, HookMask which, Collision col)
    {
        if (!HasHook(go, which)) return;
        var comps = go._components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
            if (comps[i] is Behaviour b) b.SafeCollision(which, col);
    }

    // ---- Triggers -----------------------------------------------------------------------------------------

    private void BeginTriggerStep()
    {
        (_triggersPrev, _triggersNow) = (_triggersNow, _triggersPrev);
        _triggersNow.Clear();
        // Left by a step that stopped short.
        DropTriggerOverlaps();
    }

    /// <summary>A trigger overlap as a step's thread found it: the pair's colliders, the lower id first.</summary>
    private readonly record struct TriggerOverlap(Collider A, Collider B);

    // The step's threads find overlaps all at once. They share one list: each takes a run of places in it at a time,
    // with one atomic add, and fills its run without a lock; the stepping thread gathers the list into the step's
    // table once the step is done. One table behind a lock had the threads queueing for it, and a list for each
    // thread needed room for every overlap of a step on every thread, all of them grown at once.
    private const int OverlapRun = 16;
    private TriggerOverlap[] _triggerOverlaps = [];
    // Places handed out in runs this step; past the list's end once it ran short.
    private int _triggerOverlapsClaimed;
    // A thread's run belongs to one world's step: its mark is the world's, high, and the step's, low.
    private static int s_overlapWorlds;
    private readonly long _overlapWorldMark = (long)Interlocked.Increment(ref s_overlapWorlds) << 32;
    private int _overlapStepMark;
    [ThreadStatic] private static long s_runMark;
    [ThreadStatic] private static int s_runNext, s_runEnd;
    // Overlaps found once the list ran short, behind a lock; the list grows after that step.
    private readonly object _strayOverlapLock = new();
    private readonly List<TriggerOverlap> _strayOverlaps = new();
    private const int OverlapRoomAtLeast = 64;

    internal void RecordTriggerOverlap(Collider a, Collider b)
    {
        var overlap = a._id < b._id ? new TriggerOverlap(a, b) : new TriggerOverlap(b, a);
        long mark = _overlapWorldMark | (uint)_overlapStepMark;
        int at = s_runNext;
        if (s_runMark != mark || at == s_runEnd)
        {
            int end = Interlocked.Add(ref _triggerOverlapsClaimed, OverlapRun);
            at = end - OverlapRun;
            int room = _triggerOverlaps.Length;
            if (at >= room)
            {
                lock (_strayOverlapLock) _strayOverlaps.Add(overlap);
                return;
            }
            s_runMark = mark;
            s_runEnd = Math.Min(end, room);
        }
        _triggerOverlaps[at] = overlap;
        s_runNext = at + 1;
    }

    /// <summary>Room made as bodies come rather than in play.</summary>
    private void KeepOverlapListsReady()
    {
        // A crab arena's crowd finds about one and a half overlaps for every body in a step, a reef's two for three:
        // room for twice that and the runs' unfilled ends, so that a record step in play grows nothing.
        OverlapRoom(RoundedUp(Math.Max(OverlapRoomAtLeast, 4 * _bodies.Count)));
        // The step's table of overlapping pairs and the last step's, which trade places every step.
        int pairs = Math.Max(2 * _bodies.Count, 2 * _mostTriggerPairs);
        RoomFor(_triggersNow, pairs);
        RoomFor(_triggersPrev, pairs);
    }

    /// <summary>
    /// Grows the list, keeping what is in it: a body may come in a contact callback, between the step that found
    /// overlaps and their gathering, and a run being filled on this thread goes on in the new list.
    /// </summary>
    private void OverlapRoom(int room)
    {
        if (_triggerOverlaps.Length >= room) return;
        var grown = new TriggerOverlap[room];
        Array.Copy(_triggerOverlaps, grown, Math.Min(_triggerOverlapsClaimed, _triggerOverlaps.Length));
        _triggerOverlaps = grown;
    }

    /// <summary>
    /// The overlaps the step's threads found, into the step's table. Which thread found a pair, and in which order,
    /// changes from step to step; the table holds each pair once, alike whoever found it, and its callbacks go out
    /// in the order of the pairs' keys.
    /// </summary>
    private void GatherTriggerOverlaps()
    {
        var list = _triggerOverlaps;
        int claimed = Math.Min(_triggerOverlapsClaimed, list.Length), found = 0;
        for (int i = 0; i < claimed; i++)
        {
            // The places a run was not filled to are empty.
            ref readonly var o = ref list[i];
            if (o.A is null) continue;
            _triggersNow.TryAdd(PairKey(o.A, o.B), (o.A, o.B));
            found++;
        }
        foreach (var o in _strayOverlaps) _triggersNow.TryAdd(PairKey(o.A, o.B), (o.A, o.B));
        found += _strayOverlaps.Count;
        _mostOverlapsFound = Math.Max(_mostOverlapsFound, found);
        _mostTriggerPairs = Math.Max(_mostTriggerPairs, _triggersNow.Count);
        _strayOverlapCount += _strayOverlaps.Count;
        // Room for twice the places taken (the runs' unfilled ends among them) before the list runs short.
        int taken = claimed + _strayOverlaps.Count;
        DropTriggerOverlaps();
        if (2 * taken > list.Length) OverlapRoom(RoundedUp(2 * taken));
    }

    private int _mostOverlapsFound, _strayOverlapCount, _mostTriggerPairs;

    /// <summary>The most trigger overlaps the step's threads found in one step (each pair as often as it was met).</summary>
    internal int MostTriggerOverlapsFound => _mostOverlapsFound;

    /// <summary>Overlaps found once the step's list had run short: each one went through a lock.</summary>
    internal int StrayTriggerOverlaps => _strayOverlapCount;

    /// <summary>Empties the list (not holding on to colliders that may be destroyed before the next step) and starts new runs.</summary>
    private void DropTriggerOverlaps()
    {
        Array.Clear(_triggerOverlaps, 0, Math.Min(_triggerOverlapsClaimed, _triggerOverlaps.Length));
        _triggerOverlapsClaimed = 0;
        _overlapStepMark++;
        _strayOverlaps.Clear();
    }

    private static bool Scanned(Collider c) => c._body is { IsActive: true };

    // Bodies switched back on resting this step: the library may or may not scan a sleeping body's new proxies,
    // so their trigger overlaps are looked up here, and one switched on inside a trigger enters it on its first step.
    private readonly List<Rigidbody> _restingBack = new();
    private readonly List<IDynamicTreeProxy> _restingCandidates = new();

    private void FindRestingTriggerOverlaps()
    {
        for (int r = 0; r < _restingBack.Count; r++)
        {
            var rb = _restingBack[r];
            if (rb._destroyed || !rb._simEnabled || rb._body is not { } body || body.IsActive) continue;
            foreach (var c in rb._colliders)
            {
                if (!c.SimActive) continue;
                foreach (var shape in c._shapes)
                {
                    _restingCandidates.Clear();
                    var box = shape.WorldBoundingBox;
                    World.DynamicTree.Query(_restingCandidates, in box);
                    foreach (var proxy in _restingCandidates)
                    {
                        if (proxy is not IColliderShape other || ReferenceEquals(proxy, shape)) continue;
                        var o = other.Owner;
                        if (o != c && PairAllowed(c, o)) TriggerPairOverlap(c, o, shape, (RigidBodyShape)proxy);
                    }
                }
            }
        }
        _restingBack.Clear();
    }

    private void DispatchTriggers()
    {
        GatherTriggerOverlaps();
        // Pairs whose bodies both sleep are not looked at by the solver: they still overlap.
        foreach (var (key, p) in _triggersPrev)
        {
            if (_triggersNow.ContainsKey(key)) continue;
            if (!Scanned(p.A) && !Scanned(p.B) && p.A.SimActive && p.B.SimActive && PairAllowed(p.A, p.B)) _triggersNow[key] = p;
        }
        if (_triggersNow.Count == 0 && _triggersPrev.Count == 0) return;

        _sortedKeys.Clear();
        foreach (var k in _triggersNow.Keys) _sortedKeys.Add(k);
        _sortedKeys.Sort();
        foreach (long key in _sortedKeys)
        {
            var (a, b) = _triggersNow[key];
            if (a._destroyed || b._destroyed || !a.SimActive || !b.SimActive) continue;
            var which = _triggersPrev.ContainsKey(key) ? HookMask.TriggerStay : HookMask.TriggerEnter;
            SendTrigger(a, b, which);
            if (!b._destroyed && b.SimActive) SendTrigger(b, a, which);
        }

        _sortedKeys.Clear();
        foreach (var k in _triggersPrev.Keys)
            if (!_triggersNow.ContainsKey(k)) _sortedKeys.Add(k);
        _sortedKeys.Sort();
        foreach (long key in _sortedKeys)
        {
            var (a, b) = _triggersPrev[key];
            // Switched off or destroyed inside a trigger: no exit (the game's rules count on that).
            if (a._destroyed || b._destroyed || !a.SimActive || !b.SimActive) continue;
            SendTrigger(a, b, HookMask.TriggerExit);
            if (!b._destroyed && b.SimActive) SendTrigger(b, a, HookMask.TriggerExit);
        }
    }

    private static void SendTrigger(Collider self, Collider other, HookMask which)
    {
        SendTriggerTo(self.GameObject, other, which);
        var rb = self._attached;
        if (rb is not null && !rb._destroyed && rb.GameObject != self.GameObject) SendTriggerTo(rb.GameObject, other, which);
    }

    private static void SendTriggerTo(GameObject go, Collider other, HookMask which)
    {
        if (!HasHook(go, which)) return;
        var comps = go._components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
            if (comps[i] is Behaviour b) b.SafeTrigger(which, other);
    }
}
