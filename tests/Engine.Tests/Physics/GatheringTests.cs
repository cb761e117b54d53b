using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Creatures bump into each other and part all the time; each meeting joins their islands and each parting splits
/// them. Once the largest group has formed, gathering and parting again allocates nothing.
/// </summary>
public class GatheringTests
{
    public GatheringTests() => Debug.ConsoleEnabled = false;

    private const int Count = 12;

    // Where each ball stands in a layout: all in one touching row, in two rows of six, or every ball alone.
    private static Vector3 Place(int layout, int i) => layout switch
    {
        0 => new Vector3(i * 0.95f, 0f, 0f),
        1 => new Vector3(i / 6 * 20f + i % 6 * 0.95f, 0f, 10f),
        _ => new Vector3(i * 5f, 0f, 20f),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bodies_that_gather_into_one_group_and_part_again_step_without_allocating(bool contactsEachStep)
    {
        using var rt = new EngineRuntime(3);
        Tidewater.Engine.Physics.Physics.MultiThreaded = false;
        var balls = new Rigidbody[Count];
        for (int i = 0; i < Count; i++) balls[i] = PhysicsScene.Ball(Place(2, i), name: "ball " + i);
        if (contactsEachStep)
        {
            // A floor under all of them: every ball also keeps contacts with a static body while the groups change.
            PhysicsScene.Box(new Vector3(30f, -0.75f, 10f), new Vector3(100f, 0.5f, 60f), "floor");
        }
        rt.Steps(2);

        using var noCollection = NoCollection.Start();
        long bytes = 0;
        // Layouts in an order that regroups the islands differently each round: row, apart, halves, row, halves, apart.
        int[] order = [0, 2, 1, 0, 1, 2];
        for (int round = 0; round < 4; round++)
        {
            foreach (int layout in order)
            {
                for (int i = 0; i < Count; i++)
                {
                    balls[i].Transform.Position = Place(layout, i);
                    balls[i].Velocity = Vector3.Zero;
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                rt.Steps(3);
                if (round >= 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                var first = balls[0]._body!.Island;
                int together = balls.Count(b => b._body!.Island == first);
                Assert.Equal(layout switch { 0 => Count, 1 => Count / 2, _ => 1 }, together);
            }
        }

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_group_larger_than_any_before_it_gathers_without_allocating()
    {
        // Forty fish in five shoals of eight, then all in one: the library hands the big shoal one of the islands
        // the small ones had.
        const int fish = 40;
        using var rt = new EngineRuntime(4);
        Tidewater.Engine.Physics.Physics.MultiThreaded = false;
        var balls = new Rigidbody[fish];
        for (int i = 0; i < fish; i++) balls[i] = PhysicsScene.Ball(new Vector3(i * 5f, 0f, 0f), name: "fish " + i);
        rt.Steps(2);
        void Gather(Func<int, Vector3> at)
        {
            for (int i = 0; i < fish; i++)
            {
                balls[i].Transform.Position = at(i);
                balls[i].Velocity = Vector3.Zero;
            }
            rt.Steps(3);
        }
        int Shoal() => balls.Count(b => b._body!.Island == balls[0]._body!.Island);
        Func<int, Vector3> shoals = i => new Vector3(i / 8 * 20f + i % 8 * 0.95f, 0f, 10f);
        Func<int, Vector3> apart = i => new Vector3(i * 5f, 0f, 20f);
        Func<int, Vector3> one = i => new Vector3(i * 0.95f, 0f, 30f);
        Gather(shoals);
        Assert.Equal(8, Shoal());
        Gather(apart);

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Gather(one);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(fish, Shoal());
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_shoal_meeting_for_the_first_time_steps_without_allocating()
    {
        // 64 fish in a flat square, each touching up to four others: more contacts begin in one step than there are
        // fish, and the shoal has never met before. Three stones in a row touch from the start, as the sea floor does.
        const int fish = 64;
        using var rt = new EngineRuntime(5);
        Tidewater.Engine.Physics.Physics.MultiThreaded = false;
        var balls = new Rigidbody[fish];
        for (int i = 0; i < fish; i++) balls[i] = PhysicsScene.Ball(new Vector3(i * 5f, 0f, 0f), name: "fish " + i);
        for (int i = 0; i < 3; i++) PhysicsScene.Ball(new Vector3(i * 0.95f, 0f, -20f), name: "stone");
        rt.Steps(2);

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < fish; i++) balls[i].Transform.Position = new Vector3(i % 8 * 0.95f, 0f, 20f + i / 8 * 0.95f);
            rt.Steps(2);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(2 + 2 * 8 * 7, PhysicsWorld.Current!.ContactPairCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Two_boxes_deep_in_each_other_meet_without_allocating_on_the_stepping_thread()
    {
        // The library keeps the scratch of its deepest test per thread, so on a thread of its own: another test may
        // have made it on the runner's.
        long bytes = -1;
        float depth = 0f;
        var run = new Thread(() =>
        {
            using var rt = new EngineRuntime(6);
            Tidewater.Engine.Physics.Physics.MultiThreaded = false;
            PhysicsScene.Ball(Vector3.Zero, name: "fish");
            rt.Steps(1);
            var a = new Jitter2.Collision.Shapes.BoxShape(1f);
            var b = new Jitter2.Collision.Shapes.BoxShape(1f);
            var turn = Jitter2.LinearMath.JQuaternion.CreateRotationY(0.5f);
            var at = new Jitter2.LinearMath.JVector(0.1f, 0.2f, 0.1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Jitter2.Collision.NarrowPhase.MprEpa(a, b, turn, at, out _, out _, out _, out depth, 0.02f);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        run.Start();
        run.Join();

        Assert.True(depth > 0.5f, $"the boxes are {depth} into each other");
        Assert.Equal(0, bytes);
    }
}
