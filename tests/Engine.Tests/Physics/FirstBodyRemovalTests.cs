using System.Reflection;
using System.Runtime.Loader;
using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// The first body a world lets go of allocates nothing: a colony's first death came in a frame where nothing else was
/// made. What such a first removal could make once a process (the runtime's comparer of bodies) is made by any
/// earlier test in this one, so the removal runs in a load context of its own, where the engine's types are new.
/// </summary>
public class FirstBodyRemovalTests
{
    // The engine and these tests load anew; the library, the test framework and the runtime are shared.
    private sealed class FreshEngine() : AssemblyLoadContext("first body removal", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) =>
            name.Name is { } n && n.StartsWith("Tidewater.", StringComparison.Ordinal)
                ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, n + ".dll"))
                : null;
    }

    /// <summary>Run inside the fresh context: two balls step, then the bytes of letting the second go.</summary>
    public static long BytesOfFirstRemoval()
    {
        Debug.ConsoleEnabled = false;
        using var rt = new EngineRuntime(26);
        Time.FixedDeltaTime = 0.02f;
        Tidewater.Engine.Physics.Physics.MultiThreaded = false;
        PhysicsScene.Ball(Vector3.Zero, name: "kept");
        var gone = PhysicsScene.Ball(new Vector3(3f, 0f, 0f), name: "gone");
        rt.Steps(2);
        var world = PhysicsWorld.Current!;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.UnregisterBody(gone);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void A_world_lets_its_first_body_go_without_allocating()
    {
        // Here first, so what the shared library and runtime make at their first removal is made.
        BytesOfFirstRemoval();
        var context = new FreshEngine();
        try
        {
            var tests = context.LoadFromAssemblyPath(typeof(FirstBodyRemovalTests).Assembly.Location);
            Assert.NotSame(typeof(FirstBodyRemovalTests).Assembly, tests);
            var probe = tests.GetType(typeof(FirstBodyRemovalTests).FullName!)!.GetMethod(nameof(BytesOfFirstRemoval))!;
            Assert.Equal(0L, (long)probe.Invoke(null, null)!);
        }
        finally
        {
            context.Unload();
        }
    }
}
