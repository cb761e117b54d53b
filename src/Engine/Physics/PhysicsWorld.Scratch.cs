using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Tidewater.Engine.Physics;

/// <summary>
/// Scratch the library and the queries work in, given its room ahead: an island split as contacts end searches both
/// halves in lists of its own, and the world's queries gather candidates in lists of ours. Each grew by a little in
/// steps where nothing else was made: a split searching further than ever, a record crowd under a mouth's sweep.
/// The sweep of fast bodies lends a list of hits to a swept shape at its first hit of a round, from lists made ahead.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // The island search's scratch (the bodies each half has reached and has still to visit) has room for this many: an
    // island of a pile larger than this grows its own.
    private const int IslandSearchRoom = 2 * IslandRoom;
    private bool _islandSearchWarm;

    /// <summary>
    /// The library splits islands on the stepping thread in lists it makes at the first split and grows as a split
    /// searches further than ever; as a world's first body comes they get room for a large island on this thread.
    /// </summary>
    private void WarmIslandSearch()
    {
        if (_islandSearchWarm) return;
        _islandSearchWarm = true;
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        const BindingFlags statics = BindingFlags.NonPublic | BindingFlags.Static;
        string[] queues = ["leftSearchQueue", "rightSearchQueue"], lists = ["visitedBodiesLeft", "visitedBodiesRight"];
        var queueFields = queues.Select(n => helper?.GetField(n, statics)).ToList();
        var listFields = lists.Select(n => helper?.GetField(n, statics)).ToList();
        if (queueFields.Any(f => f is null || f.FieldType != typeof(Queue<RigidBody>) || f.GetCustomAttribute<ThreadStaticAttribute>() is null)
            || listFields.Any(f => f is null || f.FieldType != typeof(List<RigidBody>) || f.GetCustomAttribute<ThreadStaticAttribute>() is null))
        {
            Debug.LogWarning("Physics: the library's island search lists could not be reached, so they grow as they need");
            return;
        }
        // Thread-static: these are this thread's, made or brought up to the room.
        foreach (var f in queueFields)
        {
            if (f!.GetValue(null) is Queue<RigidBody> q) q.EnsureCapacity(IslandSearchRoom);
            else f.SetValue(null, new Queue<RigidBody>(IslandSearchRoom));
        }
        foreach (var f in listFields)
        {
            if (f!.GetValue(null) is List<RigidBody> l) l.EnsureCapacity(IslandSearchRoom);
            else f.SetValue(null, new List<RigidBody>(IslandSearchRoom));
        }
    }

    // The most candidates, hits and overlaps a query gathered, noted as the next clears them.
    private int _mostCandidates, _mostHits, _mostOverlaps;

    private void ClearCandidates()
    {
        _mostCandidates = Math.Max(_mostCandidates, _candidates.Count);
        _candidates.Clear();
    }

    private void ClearHits()
    {
        _mostHits = Math.Max(_mostHits, _hits.Count);
        _hits.Clear();
    }

    private void ClearOverlaps()
    {
        _mostOverlaps = Math.Max(_mostOverlaps, _overlaps.Count);
        _overlaps.Clear();
    }

    // Hit lists the sweep lends, made ahead: slots [0, lent) are out in a round. A swept shape kept a list of its own
    // from its first hit on, so each shape that met a first wall or fish grew one in a step where nothing else was
    // made; most never meet one in a round, so a few lists for those that do serve them all.
    private List<SweptHit>?[] _sweptHitLists = [];
    private int _sweptHitListsLent, _mostSweptHitLists;
    private const int SweptHitListsAhead = 16, SweptHitRoom = 4;

    // Called from the round's query threads: each takes a slot of its own.
    private List<SweptHit> LendSweptHits()
    {
        int k = Interlocked.Increment(ref _sweptHitListsLent) - 1;
        var lists = _sweptHitLists;
        return k < lists.Length ? lists[k] ??= new List<SweptHit>(SweptHitRoom) : new List<SweptHit>(SweptHitRoom);
    }

    private static void ReturnSweptHits(SweptQuery query)
    {
        query.Hits?.Clear();
        query.Hits = null;
    }

    private void EndSweptHitRound()
    {
        _mostSweptHitLists = Math.Max(_mostSweptHitLists, _sweptHitListsLent);
        _sweptHitListsLent = 0;
    }

    /// <summary>
    /// As a body comes or a collider is built: hit lists for twice as many swept shapes meeting something in one
    /// round as ever did, and a few at least.
    /// </summary>
    private void KeepSweptHitsReady()
    {
        int want = RoundedUp(Math.Max(SweptHitListsAhead, 2 * _mostSweptHitLists));
        if (_sweptHitLists.Length >= want) return;
        int made = _sweptHitLists.Length;
        Array.Resize(ref _sweptHitLists, want);
        for (int i = made; i < want; i++) _sweptHitLists[i] = new List<SweptHit>(SweptHitRoom);
    }

    /// <summary>
    /// As a body comes: the queries' lists have room for a candidate for every body, or twice the most they
    /// gathered: a mouth sweeping through a crowd larger than any before it gathered them in a frame where nothing
    /// else was made.
    /// </summary>
    private void KeepQueryRoom()
    {
        _candidates.EnsureCapacity(RoundedUp(Math.Max(2 * _mostCandidates, _bodies.Count)));
        _hits.EnsureCapacity(RoundedUp(Math.Max(2 * _mostHits, 8)));
        _overlaps.EnsureCapacity(RoundedUp(Math.Max(2 * _mostOverlaps, 8)));
        KeepSweptHitsReady();
    }
}
