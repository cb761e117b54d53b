using Tidewater.Engine.Physics;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// A step's trigger overlaps are found on whichever of its threads a pair falls to, each thread filling runs of a list
/// they share. A shoal whose sensing rings overlap one another, the shoal's bodies, ghosts passing through it, still
/// volumes and the ground must raise the same trigger callbacks, in the same order, step by step, on one thread and
/// on any number of them; and finding them on the threads makes nothing once the shoal is under way.
/// </summary>
[Collection(nameof(WorkerPool))]
public class TriggerRecordTests
{
    public TriggerRecordTests() => Debug.ConsoleEnabled = false;

    // Pool sizes the threaded shoal steps with, the stepping thread among them.
    private static readonly int[] s_threadCounts = [2, 3, 5, 8];

    [Fact]
    public void A_shoal_raises_the_same_trigger_callbacks_in_the_same_order_on_one_thread_and_on_any_number()
    {
        var single = Run(threads: 0, out _, out _);
        Assert.Contains(single, l => l.Contains(":TriggerEnter:ring", StringComparison.Ordinal));
        Assert.Contains(single, l => l.Contains(":TriggerExit:ghost", StringComparison.Ordinal));
        Assert.Contains(single, l => l.Contains(":zone1:TriggerStay:fish", StringComparison.Ordinal));
        Assert.Contains(single, l => l.Contains(":TriggerEnter:ground", StringComparison.Ordinal));
        foreach (int threads in s_threadCounts)
        {
            var threaded = Run(threads, out var world, out int strayEarly);
            Assert.True(world.MostTriggerOverlapsFound >= 200, $"{threads} threads: only {world.MostTriggerOverlapsFound} overlaps in a step");
            // A step that found more than the list could hold (it is made as the bodies come, before the shoal has
            // closed up) grows it, whichever threads found them: none goes the locked way again.
            Assert.True(world.StrayTriggerOverlaps == strayEarly, $"{threads} threads: {world.StrayTriggerOverlaps - strayEarly} overlaps found no room in their thread's list after the first steps");
            int differs = Enumerable.Range(0, System.Math.Min(single.Count, threaded.Count)).FirstOrDefault(i => single[i] != threaded[i], -1);
            Assert.True(differs < 0 && single.Count == threaded.Count,
                $"{threads} threads: {threaded.Count} callbacks against {single.Count}; first difference at {differs}: {(differs >= 0 ? threaded[differs] + " instead of " + single[differs] : "")}");
        }
    }

    [Fact]
    public void Finding_overlaps_on_the_threads_makes_nothing_once_the_shoal_is_under_way()
    {
        long bytes = 0;
        int callbacks = 0;
        WithThreads(8, () =>
        {
            using var rt = new EngineRuntime(33);
            Time.FixedDeltaTime = 0.05f;
            PhysicsWorld.Current!.MultiThreaded = true;
            var shoal = Shoal(logged: false);
            for (int step = 0; step < 160; step++) Move(rt, shoal, step);
            int before = TriggerCount.Calls;
            var counter = new StepThreadBytes();
            counter.Count();
            // Up to three windows of 60 steps, the least kept: a pool thread that first blocks for real on a busy
            // machine makes its wait event once, in whichever window that falls, while anything the step makes
            // itself shows in every window.
            bytes = long.MaxValue;
            for (int window = 0, step = 160; window < 3 && bytes != 0; window++)
            {
                using (NoCollection.Start())
                {
                    long start = counter.Count();
                    for (int end = step + 60; step < end; step++) Move(rt, shoal, step);
                    long stop = counter.Count();
                    // What counting itself made, from one count to the next.
                    bytes = System.Math.Min(bytes, stop - start - (counter.Count() - stop));
                }
            }
            callbacks = TriggerCount.Calls - before;
        });
        Assert.True(callbacks > 1000, $"only {callbacks} trigger callbacks: the shoal hardly overlapped");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Balls resting in volumes of their own, some of them taken out in one step: each taken out leaves its volume
    /// in that step and the others stay, however many pairs a step found before and however many threads found them.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(3, 2, 4)]
    [InlineData(40, 39, 0)]
    [InlineData(40, 13, 4)]
    public void Balls_taken_out_of_their_volumes_in_one_step_each_leave_it_and_the_rest_stay(int pairs, int takenOut, int threads)
    {
        // Every third taken out first, then the rest from the end: not only the last pairs found.
        var chosen = Enumerable.Range(0, pairs).Where(i => i % 3 == 1)
            .Concat(Enumerable.Range(0, pairs).Reverse().Where(i => i % 3 != 1)).Take(takenOut).ToHashSet();
        List<string> after = [];
        WithThreads(System.Math.Max(threads, 2), () =>
        {
            using var rt = new EngineRuntime(35);
            Time.FixedDeltaTime = 0.05f;
            PhysicsWorld.Current!.MultiThreaded = threads > 0;
            var balls = BallsInVolumes(pairs);
            rt.Steps(6);
            Assert.Equal(pairs, PhysicsWorld.Current!.MostTriggerOverlapsFound);
            ContactLog.Clear();
            foreach (int i in chosen) balls[i].Position = new Vector3(i * 4f, 60f, 0f);
            rt.Steps(1);
            after = [.. ContactLog.Journal];
        });
        var expected = Enumerable.Range(0, pairs).Select(i => $"zone{i}:{(chosen.Contains(i) ? "TriggerExit" : "TriggerStay")}:fish{i}");
        Assert.Equal(expected.Order(StringComparer.Ordinal), after.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Bodies_made_by_a_contact_callback_leave_the_overlaps_of_that_step_as_they_were()
    {
        List<string> log = [];
        int made = 0;
        WithThreads(4, () =>
        {
            using var rt = new EngineRuntime(37);
            Time.FixedDeltaTime = 0.05f;
            PhysicsWorld.Current!.MultiThreaded = true;
            BallsInVolumes(6);
            PhysicsScene.Box(new Vector3(0f, -20.5f, 0f), new Vector3(4f, 1f, 4f), "ledge");
            var dropped = PhysicsScene.Ball(new Vector3(0f, -19f, 0f), radius: 0.3f, gravity: true, name: "dropped");
            var crowd = dropped.GameObject.AddComponent<CrowdOnTouch>();
            rt.Steps(30);
            Assert.Equal(6, PhysicsWorld.Current!.MostTriggerOverlapsFound);
            log = [.. ContactLog.Journal];
            made = crowd.Made;
        });
        Assert.Equal(CrowdOnTouch.Size, made);
        for (int i = 0; i < 6; i++)
        {
            var mine = log.Where(l => l.StartsWith($"zone{i}:", StringComparison.Ordinal)).ToList();
            Assert.Equal($"zone{i}:TriggerEnter:fish{i}", mine[0]);
            Assert.All(mine.Skip(1), l => Assert.Equal($"zone{i}:TriggerStay:fish{i}", l));
            Assert.Equal(30, mine.Count);
        }
    }

    /// <summary>Volumes four apart along x, each with a ball drifting to and fro at its middle, awake.</summary>
    private static List<Rigidbody> BallsInVolumes(int count)
    {
        ContactLog.Clear();
        var balls = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
        {
            var zone = PhysicsScene.Box(new Vector3(i * 4f, 0f, 0f), new Vector3(2f, 2f, 2f), "zone" + i);
            zone.IsTrigger = true;
            zone.GameObject.AddComponent<ContactLog>();
            var ball = PhysicsScene.Ball(new Vector3(i * 4f, 0f, 0f), radius: 0.3f, name: "fish" + i);
            ball.GameObject.AddComponent<Drift>();
            balls.Add(ball);
        }
        return balls;
    }

    private sealed class Drift : Behaviour
    {
        private int _steps;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.Velocity = new Vector3(0f, 0f, _steps++ / 4 % 2 == 0 ? 0.5f : -0.5f);
        }
    }

    /// <summary>At its first touch, makes a crowd of balls far from everything: more bodies than the world had room for.</summary>
    private sealed class CrowdOnTouch : Behaviour
    {
        public const int Size = 200;
        public int Made;

        protected override void OnCollisionEnter(Collision c)
        {
            if (Made > 0) return;
            for (int i = 0; i < Size; i++) PhysicsScene.Ball(new Vector3(i % 20 * 3f, 100f + i / 20 * 3f, 50f), radius: 0.3f, name: "crowd" + i);
            Made = Size;
        }
    }

    private static List<string> Run(int threads, out PhysicsWorld world, out int strayEarly)
    {
        TriggerLog.Lines.Clear();
        PhysicsWorld? stepped = null;
        int early = 0;
        WithThreads(System.Math.Max(threads, 2), () =>
        {
            using var rt = new EngineRuntime(31);
            Time.FixedDeltaTime = 0.05f;
            stepped = PhysicsWorld.Current!;
            stepped.MultiThreaded = threads > 0;
            var shoal = Shoal(logged: true);
            for (int step = 0; step < 120; step++)
            {
                TriggerLog.Step = step;
                Move(rt, shoal, step);
                if (step == 10) early = stepped.StrayTriggerOverlaps;
                if (step == 50)
                    for (int i = 3; i < shoal.Swimmers.Count; i += 17) EngineObject.Destroy(shoal.Swimmers[i].GameObject);
                if (step % 30 == 20)
                    for (int i = 5; i < shoal.Swimmers.Count; i += 23)
                        if (shoal.Swimmers[i].IsAlive()) shoal.Swimmers[i].GameObject.SetActive(step % 60 != 20);
            }
        });
        world = stepped!;
        strayEarly = early;
        return [.. TriggerLog.Lines];
    }

    private static void WithThreads(int threads, Action run)
    {
        var pool = JThreadPool.Instance;
        int was = pool.ThreadCount;
        if (was != threads) pool.ChangeThreadCount(threads);
        try { run(); }
        finally
        {
            if (pool.ThreadCount != was) pool.ChangeThreadCount(was);
        }
    }

    private sealed record ShoalBodies(List<Rigidbody> Swimmers, List<Rigidbody> Ghosts);

    /// <summary>
    /// Swimmers with sensing rings close enough for each ring to hold several others, ghosts (trigger bodies moved
    /// by script) sweeping through them, still volumes and a rolling sea floor under the rings.
    /// </summary>
    private static ShoalBodies Shoal(bool logged)
    {
        const int count = 16, size = 40;
        var heights = new float[count * count];
        for (int z = 0; z < count; z++)
            for (int x = 0; x < count; x++)
                heights[z * count + x] = 0.8f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.6f);
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(-size / 2f, -1f, -size / 2f);
        ground.AddComponent<TerrainCollider>().SetHeights(heights, count, count, size, size);

        var swimmers = new List<Rigidbody>();
        for (int i = 0; i < 160; i++)
        {
            var at = new Vector3(i % 10 * 1.6f - 8f, 0.8f + i / 10 % 4 * 1.5f, i / 40 * 1.8f - 3f);
            var rb = PhysicsScene.Ball(at, radius: 0.35f, name: "fish" + i);
            rb.Drag = 0.5f;
            var ring = new GameObject("ring" + i);
            ring.Transform.SetParent(rb.Transform, false);
            var sense = ring.AddComponent<SphereCollider>();
            sense.Radius = 0.9f + i % 3 * 0.15f;
            sense.IsTrigger = true;
            Listen(rb.GameObject, logged);
            swimmers.Add(rb);
        }
        var ghosts = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            var rb = PhysicsScene.Ball(new Vector3(-12f, 1f + i % 4 * 1.5f, i * 0.6f - 3f), radius: 0.9f, name: "ghost" + i);
            rb.GetComponent<SphereCollider>()!.IsTrigger = true;
            rb.IsKinematic = true;
            Listen(rb.GameObject, logged);
            ghosts.Add(rb);
        }
        for (int i = 0; i < 3; i++)
        {
            var zone = PhysicsScene.Box(new Vector3(-6f + i * 6f, 2f, 0f), new Vector3(3f, 4f, 5f), name: "zone" + i);
            zone.IsTrigger = true;
            Listen(zone.GameObject, logged);
        }
        return new ShoalBodies(swimmers, ghosts);

        static void Listen(GameObject go, bool logged)
        {
            if (logged) go.AddComponent<TriggerLog>();
            else go.AddComponent<TriggerCount>();
        }
    }

    /// <summary>The shoal milling about and the ghosts sweeping to and fro across it, then one step.</summary>
    private static void Move(EngineRuntime rt, ShoalBodies shoal, int step)
    {
        for (int i = 0; i < shoal.Swimmers.Count; i++)
        {
            var rb = shoal.Swimmers[i];
            if (!rb.IsAlive() || !rb.GameObject.ActiveInHierarchy) continue;
            var home = new Vector3(i % 10 * 1.6f - 8f, 0.8f + i / 10 % 4 * 1.5f, i / 40 * 1.8f - 3f);
            var wander = new Vector3(MathF.Sin(step * 0.13f + i), 0.4f * MathF.Cos(step * 0.21f + i * 0.7f), MathF.Cos(step * 0.09f + i * 1.3f));
            rb.AddForce(wander * 3f + (home - rb.Position) * 1.5f);
        }
        for (int i = 0; i < shoal.Ghosts.Count; i++)
        {
            var rb = shoal.Ghosts[i];
            float x = 13f * MathF.Sin(step * 0.08f + i * 0.5f);
            rb.MovePosition(new Vector3(x, rb.Position.Y, rb.Position.Z));
        }
        rt.Frame(Time.FixedDeltaTime);
    }

    /// <summary>
    /// Counts the bytes made so far by the stepping thread and each of the step's worker threads: one task a thread,
    /// each held until all have taken theirs, so every thread counts its own. Counting costs the same every time.
    /// </summary>
    private sealed class StepThreadBytes
    {
        private readonly long[] _bytes;
        private int _next, _arrived;

        public StepThreadBytes() => _bytes = new long[JThreadPool.Instance.ThreadCount];

        public long Count()
        {
            var pool = JThreadPool.Instance;
            _next = -1;
            _arrived = 0;
            for (int i = 0; i < _bytes.Length; i++)
                pool.AddTask(static (StepThreadBytes c) =>
                {
                    // Each task holds its thread until every thread has one, so each count is a different thread's.
                    // A spin, not a barrier: a barrier's waiter that blocks makes its wait event then, so on a busy
                    // machine the counting itself read as a few bytes either way.
                    Interlocked.Increment(ref c._arrived);
                    long until = Environment.TickCount64 + 5000;
                    var spin = new SpinWait();
                    while (Volatile.Read(ref c._arrived) < c._bytes.Length)
                    {
                        if (Environment.TickCount64 > until) throw new TimeoutException("the pool's threads did not all come");
                        spin.SpinOnce();
                    }
                    c._bytes[Interlocked.Increment(ref c._next)] = GC.GetAllocatedBytesForCurrentThread();
                }, this);
            pool.Execute();
            pool.PauseWorkers();
            long sum = 0;
            foreach (long b in _bytes) sum += b;
            return sum;
        }
    }

    private sealed class TriggerLog : Behaviour
    {
        public static readonly List<string> Lines = new();
        public static int Step;

        private void Note(string what, Collider other) => Lines.Add($"{Step}:{GameObject.Name}:{what}:{other.GameObject.Name}");

        protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
        protected override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
        protected override void OnTriggerExit(Collider other) => Note("TriggerExit", other);
    }

    private sealed class TriggerCount : Behaviour
    {
        public static int Calls;

        protected override void OnTriggerEnter(Collider other) => Calls++;
        protected override void OnTriggerStay(Collider other) => Calls++;
        protected override void OnTriggerExit(Collider other) => Calls++;
    }
}
