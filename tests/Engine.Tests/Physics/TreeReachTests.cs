using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Moving shapes get tree boxes reaching further ahead than the library's, so a swimmer is put back into the
/// broad-phase tree less often. Only the tree's layout may change: each scene is replayed with the library's boxes and
/// with ours, threaded and not, and must move, touch and sleep to the last bit alike.
/// </summary>
public class TreeReachTests
{
    public TreeReachTests() => Debug.ConsoleEnabled = false;

    // "shoal over the floor": balls and capsules circling low over a height field, through a trigger and past each
    // other, at swimming speeds; some graze the ground, whose triangles make their contacts in the broad phase.
    // "darts at a rock": balls fast enough for the reach's cap, swept, into a rock and the ground.
    public static TheoryData<string, bool> Scenes => new()
    {
        { "shoal over the floor", true }, { "shoal over the floor", false },
        { "darts at a rock", true }, { "darts at a rock", false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Further_reaching_tree_boxes_give_the_same_steps_as_the_librarys(string scene, bool threads)
    {
        var library = Run(scene, threads, library: true, out _);
        Assert.Contains(library, line => line.Contains(":CollisionEnter:"));
        Assert.Equal(library, Run(scene, threads, library: false, out _));
    }

    [Fact]
    public void A_swimming_shoal_is_put_back_into_the_tree_less_often()
    {
        Run("shoal over the floor", threads: false, library: true, out int libraryMoves);
        Run("shoal over the floor", threads: false, library: false, out int moves);
        Assert.True(libraryMoves > 200, $"the shoal left the library's boxes {libraryMoves} times");
        Assert.True(moves < libraryMoves * 0.7, $"{moves} re-inserts with the longer reach, {libraryMoves} with the library's");
    }

    private static List<string> Run(string scene, bool threads, bool library, out int treeMoves)
    {
        TreeReach.LibraryReach = library;
        ContactLog.Clear();
        var trace = new List<string>();
        treeMoves = 0;
        try
        {
            using var rt = new EngineRuntime(11);
            Time.FixedDeltaTime = 0.05f;
            PhysicsWorld.Current!.MultiThreaded = threads;
            var tree = PhysicsWorld.Current.World.DynamicTree;
            var bodies = scene == "shoal over the floor" ? Shoal() : Darts();
            for (int step = 0; step < 60; step++)
            {
                rt.Steps(1);
                treeMoves += tree.UpdatedProxyCount;
                foreach (var rb in bodies)
                    trace.Add(FormattableString.Invariant($"{step} {rb.GameObject.Name} {rb.Transform.Position:R} {rb.Transform.Rotation:R} {rb.Velocity:R} {rb.AngularVelocity:R} {rb.IsSleeping}"));
            }
            trace.AddRange(ContactLog.Journal);
        }
        finally { TreeReach.LibraryReach = false; }
        return trace;
    }

    /// <summary>Turns its body's course sideways each step, as a swimmer circling.</summary>
    private sealed class Circler : Behaviour
    {
        public float Turn;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            var v = rb.Velocity;
            rb.AddForce(new Vector3(-v.Z, 0f, v.X) * Turn, ForceMode.Acceleration);
        }
    }

    private static void Ground()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(-12f, 0f, -12f);
        var heights = new float[25 * 25];
        for (int i = 0; i < heights.Length; i++) heights[i] = 0.05f * (i % 5);
        ground.AddComponent<TerrainCollider>().SetHeights(heights, 25, 25, 24f, 24f);
    }

    private static List<Rigidbody> Shoal()
    {
        Ground();
        var current = PhysicsScene.Box(new Vector3(2f, 1f, 0f), new Vector3(3f, 2f, 3f), "current");
        current.IsTrigger = true;
        var bodies = new List<Rigidbody>();
        var rng = new System.Random(7);
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector3(-6f + 12f * (float)rng.NextDouble(), 0.3f + 1.2f * (float)rng.NextDouble(), -6f + 12f * (float)rng.NextDouble());
            Rigidbody rb;
            if (i % 7 == 0)
            {
                var go = new GameObject("eel" + i);
                go.Transform.Position = at;
                go.Transform.Rotation = Quat.Euler(0f, 0f, 90f);
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.1f;
                capsule.Height = 0.6f;
                rb = go.AddComponent<Rigidbody>();
                rb.UseGravity = false;
            }
            else rb = PhysicsScene.Ball(at, 0.15f, name: "fish" + i);
            float heading = 2f * MathF.PI * (float)rng.NextDouble();
            float speed = 2f + 4f * (float)rng.NextDouble();
            rb.Velocity = new Vector3(MathF.Cos(heading), -0.1f * (float)rng.NextDouble(), MathF.Sin(heading)) * speed;
            rb.GameObject.AddComponent<Circler>().Turn = 0.3f + 0.9f * (float)rng.NextDouble();
            rb.GameObject.AddComponent<ContactLog>();
            bodies.Add(rb);
        }
        return bodies;
    }

    private static List<Rigidbody> Darts()
    {
        Ground();
        PhysicsScene.Rock(new Vector3(0f, 1f, 4f), 1.5f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            var rb = PhysicsScene.Ball(new Vector3(-3f + 0.5f * i, 0.5f + 0.1f * i, -4f), 0.12f, gravity: true, name: "dart" + i);
            rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            // From under the cap's speed to well over it, at the rock and down at the ground.
            rb.Velocity = new Vector3(3f - 0.5f * i, -2f * (i % 3), 5f + 4f * i);
            rb.GameObject.AddComponent<ContactLog>();
            bodies.Add(rb);
        }
        return bodies;
    }
}
