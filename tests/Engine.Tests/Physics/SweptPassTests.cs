using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// The physics layer runs a step's swept-contact rounds itself, leaving shapes in their tree boxes where the library
/// re-inserted them every round. Each scene is replayed both ways, threaded and not, and must move, touch and sleep
/// to the last bit alike.
/// </summary>
public class SweptPassTests
{
    public SweptPassTests() => Debug.ConsoleEnabled = false;

    // "shoal into a pen": ninety darting balls, enough for the rounds' queries to be shared among the threads, fired
    // into a pen of thin walls and into each other, so a contact solved in one round sends a ball into a wall or a
    // neighbour the next; slow balls among them are swept only while a fast one strikes them.
    // "darts over rock and ground": a few swept balls, a box and a capsule on a height field and against a rock, whose
    // triangles make their surface contacts from inside the rounds' queries.
    public static TheoryData<string, bool> Scenes => new()
    {
        { "shoal into a pen", true }, { "shoal into a pen", false },
        { "darts over rock and ground", true }, { "darts over rock and ground", false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_layers_swept_rounds_give_the_same_steps_as_the_librarys(string scene, bool threads)
    {
        var library = Run(scene, threads, library: true);
        Assert.Equal(library, Run(scene, threads, library: false));
    }

    // The rounds may leave a shape where it sat in the tree only while its new box fits the old tree box; one left
    // outside would be found by a query only where the boxes around it happen to reach.
    [Fact]
    public void Every_shape_leaves_the_swept_rounds_inside_its_tree_box()
    {
        using var rt = new EngineRuntime(11);
        Time.FixedDeltaTime = 0.05f;
        var world = PhysicsWorld.Current!.World;
        var outside = new List<string>();
        int looked = 0;
        world.PreSubStep += _ =>
        {
            var nodes = world.DynamicTree.Nodes;
            for (int i = 0; i < nodes.Length; i++)
            {
                if (nodes[i].Proxy is not { } proxy || proxy.NodePtr != i) continue;
                looked++;
                if (!nodes[i].ExpandedBox.Contains(proxy.WorldBoundingBox)) outside.Add(proxy.ToString()!);
            }
        };
        Pen();
        rt.Steps(40);
        Assert.True(looked > 40 * 90, "the tree was looked at each step");
        Assert.Empty(outside);
    }

    private static List<string> Run(string scene, bool threads, bool library)
    {
        PhysicsWorld.LibrarySweptPass = library;
        ContactLog.Clear();
        var trace = new List<string>();
        try
        {
            using var rt = new EngineRuntime(11);
            Time.FixedDeltaTime = 0.05f;
            PhysicsWorld.Current!.MultiThreaded = threads;
            var bodies = scene == "shoal into a pen" ? Pen() : Darts();
            for (int step = 0; step < 40; step++)
            {
                rt.Steps(1);
                foreach (var rb in bodies)
                    trace.Add(FormattableString.Invariant($"{step} {rb.GameObject.Name} {rb.Transform.Position:R} {rb.Transform.Rotation:R} {rb.Velocity:R} {rb.AngularVelocity:R} {rb.IsSleeping}"));
            }
            trace.AddRange(ContactLog.Journal);
        }
        finally { PhysicsWorld.LibrarySweptPass = false; }
        return trace;
    }

    private static Rigidbody Dart(Vector3 at, Vector3 velocity, float radius, string name)
    {
        var rb = PhysicsScene.Ball(at, radius, gravity: true, name: name);
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.Velocity = velocity;
        rb.GameObject.AddComponent<ContactLog>();
        return rb;
    }

    private static List<Rigidbody> Pen()
    {
        PhysicsScene.Floor();
        PhysicsScene.Box(new Vector3(0f, 1f, 3f), new Vector3(8f, 2f, 0.1f), "north");
        PhysicsScene.Box(new Vector3(0f, 1f, -3f), new Vector3(8f, 2f, 0.1f), "south");
        PhysicsScene.Box(new Vector3(4f, 1f, 0f), new Vector3(0.1f, 2f, 6f), "east");
        PhysicsScene.Box(new Vector3(-4f, 1f, 0f), new Vector3(0.1f, 2f, 6f), "west");
        var bodies = new List<Rigidbody>();
        var rng = new System.Random(5);
        for (int i = 0; i < 90; i++)
        {
            var at = new Vector3(-3.5f + 7f * (float)rng.NextDouble(), 0.2f + 1.5f * (float)rng.NextDouble(), -2.5f + 5f * (float)rng.NextDouble());
            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, 0.3f * ((float)rng.NextDouble() - 0.5f), (float)rng.NextDouble() - 0.5f));
            // Every fifth one drifts, left to be struck.
            float speed = i % 5 == 0 ? 0.5f : 25f + 20f * (float)rng.NextDouble();
            var rb = Dart(at, dir * speed, 0.12f, "dart" + i);
            if (i % 5 == 0) rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
            bodies.Add(rb);
        }
        return bodies;
    }

    private static List<Rigidbody> Darts()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(-10f, 0f, -10f);
        var heights = new float[21 * 21];
        for (int i = 0; i < heights.Length; i++) heights[i] = 0.02f * (i % 7);
        ground.AddComponent<TerrainCollider>().SetHeights(heights, 21, 21, 20f, 20f);
        PhysicsScene.Rock(new Vector3(0f, 1f, 3f), 1.5f);
        var bodies = new List<Rigidbody>
        {
            Dart(new Vector3(0.2f, 1f, -2f), new Vector3(0f, -3f, 40f), 0.15f, "dart0"),
            Dart(new Vector3(-0.4f, 2.5f, -1f), new Vector3(1f, -30f, 20f), 0.1f, "dart1"),
            Dart(new Vector3(0.5f, 0.4f, 0.5f), new Vector3(-2f, -25f, 0f), 0.2f, "dart2"),
        };
        var box = PhysicsScene.Box(new Vector3(-1f, 1.5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), "box");
        var boxBody = box.GameObject.AddComponent<Rigidbody>();
        boxBody.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        boxBody.Velocity = new Vector3(5f, -30f, 25f);
        boxBody.AngularVelocity = new Vector3(3f, 0f, 8f);
        box.GameObject.AddComponent<ContactLog>();
        bodies.Add(boxBody);
        var go = new GameObject("capsule");
        go.Transform.Position = new Vector3(1f, 2f, -1f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.1f;
        capsule.Height = 0.8f;
        var capsuleBody = go.AddComponent<Rigidbody>();
        capsuleBody.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        capsuleBody.Velocity = new Vector3(-1f, -35f, 30f);
        capsuleBody.AngularVelocity = new Vector3(10f, 2f, 0f);
        go.AddComponent<ContactLog>();
        bodies.Add(capsuleBody);
        // A capsule skimming a mesh plate on its side, spinning: its surface contacts are made inside the queries.
        var plate = new GameObject("plate");
        plate.AddComponent<MeshCollider>().SetMesh([new(4f, 0.3f, -6f), new(12f, 0.3f, -6f), new(12f, 0.3f, 6f), new(4f, 0.3f, 6f)], [0, 2, 1, 0, 3, 2]);
        var skimmer = new GameObject("skimmer");
        skimmer.Transform.Position = new Vector3(6f, 0.42f, -5f);
        skimmer.Transform.Rotation = Quat.Euler(0f, 0f, 90f);
        var side = skimmer.AddComponent<CapsuleCollider>();
        side.Radius = 0.12f;
        side.Height = 1.2f;
        var skimmerBody = skimmer.AddComponent<Rigidbody>();
        skimmerBody.UseGravity = true;
        skimmerBody.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        skimmerBody.Velocity = new Vector3(0.5f, -1f, 14f);
        skimmerBody.AngularVelocity = new Vector3(0f, 6f, 0f);
        skimmer.AddComponent<ContactLog>();
        bodies.Add(skimmerBody);
        return bodies;
    }
}
