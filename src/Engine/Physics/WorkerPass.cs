using JParallel = Jitter2.Parallelization.Parallel;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tidewater.Engine.Physics;

/// <summary>
/// A pass over a run of items that each touch only their own state, spread over the physics step's worker threads
/// and the calling thread. The items are handed out in blocks claimed one at a time from a shared count: a worker
/// that wakes late finds the pass done instead of holding a fixed share of it, and the calling thread starts at once.
/// Which thread does a block, and in which order blocks end, is free; so the work of one item must not read anything
/// another item of the pass writes, nor write anything another reads, nor run game code, log or allocate (the frame's
/// allocation count is the calling thread's). Give such items to the frame's thread, in their order, between passes.
/// </summary>
/// <remarks>
/// Run from the frame's thread only, outside the physics step. One subclass object per pass, made once: a run
/// allocates nothing. A pass spreads only while the physics steps on threads (so one switch puts the whole game on one
/// thread) and nothing else holds the pool; otherwise, or for a single block, it runs on the calling thread in order.
/// The workers sleep between steps; a spreading pass asks them up as it begins and they join as they come. Call
/// <see cref="RestWorkers"/> after the frame's passes at this point (they would otherwise spin until the frame ends).
/// A block that throws ends only itself: the pass does every other block, on whichever threads, and then throws on
/// the calling thread (the block's own exception when one failed, an <see cref="AggregateException"/> of them in
/// the blocks' order when several did). Left to the pool, a task that threw would claim no more blocks, and only
/// the first of the tasks' failures would come back.
/// </remarks>
public abstract class WorkerPass
{
    private readonly Action<JParallel.Batch> _task;
    private int _start, _end, _perBlock, _blocks;
    // Claimed by every thread of the pass at once: on a cache line of its own, away from the fields read in each block.
    private PaddedCount _next;

    protected WorkerPass() => _task = ClaimBlocks;

    /// <summary>Does items <paramref name="start"/> to <paramref name="end"/> (excluded); blocks of one pass run at once on several threads.</summary>
    protected abstract void RunBlock(int start, int end);

    /// <summary>Whether a run now may spread over the workers (threads on, the pool free).</summary>
    public static bool MaySpread => Volatile.Read(ref s_busy) == 0 && PhysicsWorld.Current is { MultiThreaded: true } && JThreadPool.Instance.ThreadCount > 1;

    /// <summary>
    /// Items <paramref name="start"/> to <paramref name="end"/> (excluded) in blocks of <paramref name="perBlock"/>, on
    /// the workers and this thread when <see cref="MaySpread"/>, else here in order; returns once every item is done.
    /// True when it was spread (the workers may still be awake: see <see cref="RestWorkers"/>).
    /// </summary>
    public bool Run(int start, int end, int perBlock)
    {
        if (end <= start) return false;
        perBlock = Math.Max(1, perBlock);
        int blocks = (end - start + perBlock - 1) / perBlock;
        if (blocks < 2 || !MaySpread || Interlocked.CompareExchange(ref s_busy, 1, 0) != 0)
        {
            RunHere(start, end, perBlock);
            return false;
        }
        try
        {
            _start = start;
            _end = end;
            _perBlock = perBlock;
            _blocks = blocks;
            _next.Value = 0;
            s_callerThread = Environment.CurrentManagedThreadId;
            if (!s_awake)
            {
                s_awake = true;
                AskWake();
            }
            // One task a thread: each claims blocks until none are left.
            int tasks = Math.Min(JThreadPool.Instance.ThreadCount, blocks);
            JParallel.ForBatch(0, tasks, tasks, _task, true);
            Interlocked.Add(ref s_spreadRuns, 1);
        }
        finally { Volatile.Write(ref s_busy, 0); }
        if (_failures is not null) ThrowFailures(ref _failures);
        return true;
    }

    /// <summary>The items on this thread, a block at a time, failing as a spread pass does.</summary>
    private void RunHere(int start, int end, int perBlock)
    {
        List<(int Block, Exception Failure)>? failures = null;
        for (int from = start, block = 0; from < end; from += perBlock, block++)
        {
            try { RunBlock(from, Math.Min(from + perBlock, end)); }
            catch (Exception e) { (failures ??= []).Add((block, e)); }
        }
        if (failures is not null) ThrowFailures(ref failures);
    }

    private void ClaimBlocks(JParallel.Batch _)
    {
        int blocks = _blocks, perBlock = _perBlock, start = _start, end = _end;
        int done = 0;
        for (int block; (block = Interlocked.Increment(ref _next.Value) - 1) < blocks; done++)
        {
            int from = start + block * perBlock;
            try { RunBlock(from, Math.Min(from + perBlock, end)); }
            catch (Exception e)
            {
                lock (_failGate) (_failures ??= []).Add((block, e));
            }
        }
        if (done > 0 && Environment.CurrentManagedThreadId != s_callerThread) Interlocked.Add(ref s_workerBlocks, done);
    }

    // The failed blocks of a spread pass, as they failed on any thread; made at the first failure.
    private List<(int Block, Exception Failure)>? _failures;
    private readonly Lock _failGate = new();

    private static void ThrowFailures(ref List<(int Block, Exception Failure)>? failures)
    {
        var failed = failures!;
        failures = null;
        if (failed.Count == 1) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed[0].Failure);
        failed.Sort(static (x, y) => x.Block.CompareTo(y.Block));
        throw new AggregateException(failed.Select(f => f.Failure));
    }

    /// <summary>Puts the workers back to sleep if a pass woke them and the physics step does not hold them.</summary>
    public static void RestWorkers()
    {
        if (!s_awake) return;
        s_awake = false;
        if (!s_heldByStep) PauseWorkers();
    }

    // ---- The pool's waking, shared with the physics step ---------------------------------------------------

    private static int s_busy;
    // Woken by a pass and not yet put back to sleep; held awake by the physics step.
    private static bool s_awake, s_heldByStep;
    private static int s_spreadRuns, s_workerBlocks;
    private static int s_callerThread;

    /// <summary>Runs that were spread, and blocks done off the calling thread, so far (tests look at them).</summary>
    internal static int SpreadRuns => Volatile.Read(ref s_spreadRuns);

    internal static int WorkerBlocks => Volatile.Read(ref s_workerBlocks);

    // The workers sleep between steps on one event, and setting it wakes them one system call each: made on the
    // calling thread, those calls held up the work. A thread of its own makes them, asked with one call, so the
    // workers come up while the work goes on; the pass's first task wakes them itself should that thread come late.
    private static readonly object s_wakeGate = new();
    private static readonly SemaphoreSlim s_wakeSignal = new(0);
    private static bool s_wakeWanted;
    private static Thread? s_waker;
    private static int s_wakesAsked, s_wakesHandled;

    /// <summary>Whether the waking thread has answered every wake asked of it so far (tests wait for it).</summary>
    internal static bool WakesSettled => Volatile.Read(ref s_wakesHandled) == Volatile.Read(ref s_wakesAsked);

    /// <summary>Wakes asked of the waking thread so far.</summary>
    internal static int WakesAsked => Volatile.Read(ref s_wakesAsked);

    /// <summary>The physics step holds the workers awake from now until <see cref="ReleaseFromStep"/>.</summary>
    internal static void HoldForStep() => s_heldByStep = true;

    /// <summary>The physics step lets the workers go: they sleep unless a pass still runs on them.</summary>
    internal static void ReleaseFromStep()
    {
        s_heldByStep = false;
        s_awake = false;
        PauseWorkers();
    }

    /// <summary>Asks the waking thread to wake the workers (it answers in its own time).</summary>
    internal static void AskWake()
    {
        lock (s_wakeGate)
        {
            s_wakeWanted = true;
            if (s_waker is null)
            {
                s_waker = new Thread(WakeWorkersWhenAsked) { IsBackground = true, Name = "worker waker" };
                s_waker.Start();
            }
        }
        Interlocked.Increment(ref s_wakesAsked);
        s_wakeSignal.Release();
    }

    /// <summary>Wakes the workers on this thread now.</summary>
    internal static void WakeNow() => JThreadPool.Instance.ResumeWorkers();

    private static void WakeWorkersWhenAsked()
    {
        while (true)
        {
            s_wakeSignal.Wait();
            // Under the gate: a wake asked for by work that has since ended (and put the workers to sleep) is
            // dropped, so they never spin through the frames in between.
            lock (s_wakeGate)
            {
                if (s_wakeWanted) JThreadPool.Instance.ResumeWorkers();
                s_wakeWanted = false;
                Interlocked.Increment(ref s_wakesHandled);
            }
        }
    }

    private static void PauseWorkers()
    {
        lock (s_wakeGate)
        {
            s_wakeWanted = false;
            JThreadPool.Instance.PauseWorkers();
        }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Explicit, Size = 128)]
    private struct PaddedCount
    {
        [System.Runtime.InteropServices.FieldOffset(64)] public int Value;
    }
}
