using Tidewater.Engine.Physics;
using Tidewater.Engine.Tests.Physics;

namespace Tidewater.Engine.Tests.Core;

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
