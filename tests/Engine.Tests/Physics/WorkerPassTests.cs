using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// A spread pass does every item exactly once, with the workers taking blocks beside the calling thread. The calling
/// thread holds its first block until another thread has taken one, so the workers surely join however busy the
/// machine is (a pass over quick items may otherwise end on the calling thread before a worker wakes).
/// </summary>
[Collection(nameof(WorkerPool))]
public class WorkerPassTests
{
    private sealed class CountingPass : WorkerPass
    {
        public int[] Done = [];
        public int Caller;
        public int OffCaller;
        private bool _held;

        protected override void RunBlock(int start, int end)
        {
            if (Environment.CurrentManagedThreadId == Caller)
            {
                if (!_held) SpinWait.SpinUntil(() => Volatile.Read(ref OffCaller) > 0, 10_000);
                _held = true;
            }
            else
                Interlocked.Increment(ref OffCaller);
            for (int i = start; i < end; i++) Interlocked.Increment(ref Done[i]);
        }
    }

    [Theory]
    [InlineData(0, 64, 8)]
    [InlineData(5, 70, 7)]
    [InlineData(0, 1000, 1)]
    public void A_spread_pass_does_every_item_once_with_the_workers_beside_the_caller(int start, int end, int perBlock)
    {
        Debug.ConsoleEnabled = false;
        using var rt = new EngineRuntime(1);
        PhysicsWorld.Current!.MultiThreaded = true;
        var pass = new CountingPass { Done = new int[end], Caller = Environment.CurrentManagedThreadId };
        int workerBlocks = WorkerPass.WorkerBlocks;
        try
        {
            Assert.True(pass.Run(start, end, perBlock), "the pass did not spread");
        }
        finally { WorkerPass.RestWorkers(); }
        Assert.True(pass.OffCaller > 0 && WorkerPass.WorkerBlocks > workerBlocks, "no block ran on a worker");
        for (int i = 0; i < end; i++) Assert.Equal(i < start ? 0 : 1, pass.Done[i]);
    }

    /// <summary>
    /// Counts each item as <see cref="CountingPass"/> does, and throws at the end of the first block a worker does
    /// and (or) of the first block the calling thread does. Caller -1: every block counts as a worker's.
    /// </summary>
    private sealed class FailingPass : WorkerPass
    {
        public int[] Done = [];
        public int Caller;
        public bool FailOnWorker, FailOnCaller;
        public int OffCaller;
        private int _workerFailed;
        private bool _held;

        protected override void RunBlock(int start, int end)
        {
            bool onCaller = Environment.CurrentManagedThreadId == Caller;
            bool first = false;
            if (onCaller)
            {
                if (!_held) SpinWait.SpinUntil(() => Volatile.Read(ref OffCaller) > 0, 10_000);
                first = !_held;
                _held = true;
            }
            else
                Interlocked.Increment(ref OffCaller);
            for (int i = start; i < end; i++) Interlocked.Increment(ref Done[i]);
            if (onCaller && first && FailOnCaller) throw new InvalidOperationException($"block at {start}");
            if (!onCaller && FailOnWorker && Interlocked.Exchange(ref _workerFailed, 1) == 0) throw new InvalidOperationException($"block at {start}");
        }
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void A_block_that_throws_leaves_the_rest_of_the_pass_done_and_the_caller_is_told_after_it(bool threads, bool onWorker, bool onCaller)
    {
        Debug.ConsoleEnabled = false;
        using var rt = new EngineRuntime(1);
        PhysicsWorld.Current!.MultiThreaded = threads;
        const int items = 96, perBlock = 4;
        var pass = new FailingPass
        {
            Done = new int[items],
            Caller = threads ? Environment.CurrentManagedThreadId : -1,
            FailOnWorker = onWorker,
            FailOnCaller = onCaller,
        };
        Exception? thrown;
        try { thrown = Record.Exception(() => pass.Run(0, items, perBlock)); }
        finally { WorkerPass.RestWorkers(); }

        Assert.All(pass.Done, d => Assert.Equal(1, d));
        var failures = thrown switch
        {
            AggregateException all => all.InnerExceptions.ToList(),
            null => [],
            _ => [thrown],
        };
        Assert.Equal((onWorker ? 1 : 0) + (onCaller ? 1 : 0), failures.Count);
        Assert.All(failures, f => Assert.IsType<InvalidOperationException>(f));
        // Several come in the order of their blocks.
        var at = failures.Select(f => int.Parse(f.Message["block at ".Length..])).ToList();
        Assert.Equal(at.Order(), at);
        if (failures.Count > 1) Assert.IsType<AggregateException>(thrown);

        // The failures were handed over once: the same pass runs again as any other.
        var again = new CountingPass { Done = new int[items], Caller = pass.Caller };
        try { Assert.Equal(threads, again.Run(0, items, perBlock)); }
        finally { WorkerPass.RestWorkers(); }
        Assert.All(again.Done, d => Assert.Equal(1, d));
        pass.FailOnWorker = pass.FailOnCaller = false;
        Array.Clear(pass.Done);
        try { pass.Run(0, items, perBlock); }
        finally { WorkerPass.RestWorkers(); }
        Assert.All(pass.Done, d => Assert.Equal(1, d));
    }

    [Fact]
    public void A_pass_stays_on_the_calling_thread_when_the_physics_steps_on_one()
    {
        Debug.ConsoleEnabled = false;
        using var rt = new EngineRuntime(1);
        PhysicsWorld.Current!.MultiThreaded = false;
        var pass = new CountingPass { Done = new int[40], Caller = -1 };
        Assert.False(pass.Run(0, 40, 4));
        Assert.All(pass.Done, d => Assert.Equal(1, d));
    }
}
