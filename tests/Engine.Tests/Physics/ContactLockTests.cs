using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Two of the step's threads meeting at one shard of the library's contact table wait for each other, and the
/// shard's lock makes its wait event the first time one waits. A world stepping on threads has them all made before
/// play: a wait on any shard, by any thread, allocates nothing.
/// </summary>
public class ContactLockTests : IDisposable
{
    private readonly EngineRuntime _rt = new(25);

    public ContactLockTests()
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

    // One thread holds the lock a while; the test's thread waits for it, past any spinning, and counts its bytes.
    private static long BytesOfContendedWait(Lock shard)
    {
        using var held = new ManualResetEventSlim(false);
        var holder = new Thread(() =>
        {
            shard.Enter();
            held.Set();
            Thread.Sleep(30);
            shard.Exit();
        });
        holder.Start();
        held.Wait();
        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            shard.Enter();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        shard.Exit();
        holder.Join();
        return bytes;
    }

    [Fact]
    public void A_crowd_stepping_on_threads_finds_every_contact_shard_ready_to_wait_on()
    {
        for (int i = 0; i < PhysicsWorld.ParallelBodies; i++) PhysicsScene.Ball(new Vector3(i * 2f, 0f, 0f), name: "crowd");
        _rt.Steps(1);

        var shards = PhysicsWorld.ContactTableLocks(PhysicsWorld.Current!.World);
        Assert.NotNull(shards);
        Assert.NotEmpty(shards);
        var bytes = shards.Select(BytesOfContendedWait).ToArray();
        Assert.All(bytes, b => Assert.Equal(0, b));
    }
}
