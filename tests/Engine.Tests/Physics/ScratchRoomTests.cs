using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tidewater.Engine.Physics;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// The scratch the step and the queries work in has its room before play needs it: a mouth's first sweep through a
/// crowd, a pebble on a rock nothing had touched and a creature lying across a dozen triangles allocate nothing.
/// </summary>
public class ScratchRoomTests : IDisposable
{
    private readonly EngineRuntime _rt = new(23);

    public ScratchRoomTests()
    {
        Debug.ConsoleEnabled = false;
        Time.FixedDeltaTime = 0.02f;
        Tidewater.Engine.Physics.Physics.MultiThreaded = false;
    }

    public void Dispose() => _rt.Dispose();

    private static long BytesOf(Action act)
    {
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            act();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void A_first_sweep_through_a_crowd_finds_the_query_lists_with_room()
    {
        // A crowd across the square a diagonal sweep's box covers, off its path, and four on it.
        for (float x = 0.5f; x < 10f; x += 1.5f)
            for (float z = 0.5f; z < 10f; z += 1.5f)
                if (MathF.Abs(z - x) >= 2f) PhysicsScene.Ball(new Vector3(x, 0f, z), radius: 0.3f, name: "off the path");
        foreach (float d in new[] { 1.5f, 4f, 6f, 8.5f }) PhysicsScene.Ball(new Vector3(d, 0f, d), radius: 0.3f, name: "on the path");
        _rt.Steps(2);
        var hits = new RaycastHit[16];
        var direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));

        int found = 0;
        long bytes = BytesOf(() => found = Tidewater.Engine.Physics.Physics.SphereCastNonAlloc(Vector3.Zero, 0.3f, direction, hits, 14f));

        Assert.Equal(4, found);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_pebble_on_a_rock_nothing_had_touched_allocates_nothing()
    {
        // Two rocks: one touched and let go long ago, one never. The pebble rests against the middle of a face
        // (two triangles) just above the widest band.
        var touched = PhysicsScene.Rock(new Vector3(0f, 0f, 0f), 2f, "old rock");
        var fresh = PhysicsScene.Rock(new Vector3(20f, 0f, 0f), 2f, "fresh rock");
        float lat = MathF.PI * 3.5f / 8f, lon = MathF.Tau * 0.5f / 12f;
        var side = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
        var pebble = PhysicsScene.Ball(2.15f * side, radius: 0.3f, name: "pebble");
        _rt.Steps(3);
        Assert.NotEmpty(touched._body!.Contacts);
        pebble.Transform.Position = new Vector3(0f, 30f, 0f);
        _rt.Steps(3);

        long bytes = BytesOf(() =>
        {
            pebble.Transform.Position = new Vector3(20f, 0f, 0f) + 2.15f * side;
            _rt.Steps(2);
        });

        Assert.InRange(fresh._body!.Contacts.Count, 1, 6);
        Assert.Empty(touched._body!.Contacts);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_creature_lying_across_a_dozen_triangles_allocates_nothing()
    {
        // Pebbles lay on the floor, two triangles each, and rose again: their pairs went back to the pool.
        var floor = SettlingRoomTests.Floor(Vector3.Zero, 12, "floor");
        var pebbles = Enumerable.Range(0, 10).Select(i => PhysicsScene.Ball(new Vector3(-4.5f + i, 0.25f, 4.5f), radius: 0.3f, name: "pebble " + i)).ToList();
        var go = new GameObject("seal");
        go.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 0.3f, 1.6f);
        var seal = go.AddComponent<Rigidbody>();
        seal.UseGravity = false;
        seal.Constraints = RigidbodyConstraints.FreezeRotation;
        _rt.Steps(3);
        Assert.Equal(2 * pebbles.Count, floor._body!.Contacts.Count);
        foreach (var p in pebbles) p.Velocity = new Vector3(0f, 20f, 0f);
        _rt.Steps(4);

        long bytes = BytesOf(() =>
        {
            // Down onto three squares by two: twelve triangles at once.
            seal.Velocity = new Vector3(0f, -3f, 0f);
            _rt.Steps(8);
        });

        Assert.Equal(12, floor._body!.Contacts.Count);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_shoal_darting_into_stones_at_once_allocates_nothing()
    {
        // Two dozen darts, each flying at a stone of its own fast enough to pass through it but for the sweep. The
        // first dozen strike theirs at once; the second dozen, further off, a few steps later: more swept shapes
        // meet something in one step than ever, none of them one that met anything before.
        const int darts = 12;
        const float stoneHalf = 0.05f, radius = 0.12f;
        List<Rigidbody> Shoal(float x, float stoneAt)
        {
            var shoal = new List<Rigidbody>();
            for (int i = 0; i < darts; i++)
            {
                PhysicsScene.Box(new Vector3(x + 3f * i, 0f, stoneAt), new Vector3(1f, 1f, 2f * stoneHalf), "stone " + i);
                var dart = PhysicsScene.Ball(new Vector3(x + 3f * i, 0f, 0f), radius, name: "dart " + i);
                dart.CollisionDetectionMode = CollisionDetectionMode.Continuous;
                dart.Velocity = new Vector3(0f, 0f, 60f);
                shoal.Add(dart);
            }
            return shoal;
        }
        // Stopped short of its stone, not through it.
        static Action<Rigidbody> StoppedBefore(float stoneAt) => d => Assert.InRange(d.Transform.Position.Z, 0f, stoneAt - stoneHalf - radius + 0.01f);
        var first = Shoal(0f, stoneAt: 1f);
        var second = Shoal(100f, stoneAt: 6f);
        _rt.Steps(3);
        Assert.All(first, StoppedBefore(1f));
        Assert.All(second, d => Assert.True(d.Velocity.Z > 50f, "the second dozen still fly"));

        long bytes = BytesOf(() => _rt.Steps(3));

        Assert.All(second, StoppedBefore(6f));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_long_chain_breaking_in_two_allocates_nothing()
    {
        // Two dozen fish nose to tail, one island; the back half swims off, and the island splits down the middle.
        var chain = Enumerable.Range(0, 24).Select(i => PhysicsScene.Ball(new Vector3(0.99f * i, 0f, 0f), radius: 0.5f, name: "fish " + i)).ToList();
        _rt.Steps(3);
        Assert.Same(chain[0]._body!.Island, chain[^1]._body!.Island);
        var back = chain.Skip(12).ToList();

        long bytes = BytesOf(() =>
        {
            foreach (var f in back) f.Velocity = new Vector3(5f, 0f, 0f);
            _rt.Steps(4);
        });

        Assert.NotSame(chain[0]._body!.Island, chain[^1]._body!.Island);
        Assert.Equal(0, bytes);
    }
}

/// <summary>
/// Every thread of the step has made the library's deep-contact scratch before play: the first creature pushed deep
/// into a rock on a worker thread allocates nothing there.
/// </summary>
public class WorkerScratchTests : IDisposable
{
    private readonly EngineRuntime _rt = new(24);

    public WorkerScratchTests()
    {
        Debug.ConsoleEnabled = false;
        Time.FixedDeltaTime = 0.02f;
        Tidewater.Engine.Physics.Physics.MultiThreaded = true;
    }

    public void Dispose()
    {
        Tidewater.Engine.Physics.Physics.MultiThreaded = false;
        _rt.Dispose();
    }

    [Fact]
    public void Each_step_thread_finds_its_deep_contact_scratch_made()
    {
        PhysicsScene.Ball(Vector3.Zero, name: "first");
        _rt.Steps(1);

        // One task a thread, each held until all have taken theirs: each thread tests two boxes deep in each other.
        var pool = JThreadPool.Instance;
        int threads = pool.ThreadCount;
        var bytes = new System.Collections.Concurrent.ConcurrentDictionary<int, long>();
        using var all = new Barrier(threads);
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        for (int i = 0; i < threads; i++)
            pool.AddTask(_ =>
            {
                Assert.True(all.SignalAndWait(5000));
                long before = GC.GetAllocatedBytesForCurrentThread();
                NarrowPhase.MprEpa(a, b, JQuaternion.CreateRotationY(0.3f), new JVector(0.2f, 0.1f, 0f), out JVector _, out JVector _, out JVector _, out float _, 0.02f);
                bytes[Environment.CurrentManagedThreadId] = GC.GetAllocatedBytesForCurrentThread() - before;
            }, 0);
        pool.Execute();
        pool.PauseWorkers();

        Assert.Equal(threads, bytes.Count);
        Assert.All(bytes, kv => Assert.Equal(0, kv.Value));
    }
}
