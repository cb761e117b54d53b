using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// A layer asked for often answers its box queries from a packed grid of its shapes. On random scenes that move,
/// teleport (one or a shoal at once), grow, resize, switch, add, remove and re-layer things between queries, every sphere sweep and overlap asked
/// for that layer must return exactly what the broad-phase tree's own query returns: the same colliders in the
/// same order, at the same distances, points and normals.
/// </summary>
public class LayerGridTests
{
    private const int Ground = 8, Live = 10, Other = 3;

    public LayerGridTests() => Debug.ConsoleEnabled = false;

    // The grid built at the first query after each change, and only after several queries in one stretch.
    [Theory]
    [InlineData(1, 0.05f, 1)]
    [InlineData(2, 0.02f, 1)]
    [InlineData(3, 0.05f, 1)]
    [InlineData(4, 0.05f, 5)]
    public void Sweeps_and_overlaps_over_the_indexed_layer_match_the_tree_on_changing_scenes(int seed, float step, int queriesBeforeGrid)
    {
        using var rt = new EngineRuntime(5);
        Time.FixedDeltaTime = step;
        var world = PhysicsWorld.Current!;
        world.IndexLayer(Live);
        world.QueriesBeforeGrid = queriesBeforeGrid;
        var rng = new System.Random(seed);
        PhysicsScene.Floor(-1f);
        // A plate wider than the grid's cells spread a shape over.
        PhysicsScene.Box(new Vector3(4f, -0.6f, -3f), new Vector3(14f, 0.2f, 9f), "plate", Live);
        var things = new List<GameObject>();
        for (int i = 0; i < 70; i++) things.Add(Thing(rng, i));
        rt.Steps(2);

        int compared = 0, hits = 0;
        for (int round = 0; round < 60; round++)
        {
            var changed = Change(rng, rt, things);
            for (int q = 0; q < 12; q++)
            {
                var origin = new Vector3(Range(rng, -11f, 11f), Range(rng, -1f, 4f), Range(rng, -11f, 11f));
                var direction = new Vector3(Range(rng, -1f, 1f), Range(rng, -0.3f, 0.3f), Range(rng, -1f, 1f));
                // The first sweep after a change runs at the thing just changed, from a little way off.
                if (q == 0 && changed.IsAlive())
                {
                    var at = changed!.Transform.Position;
                    origin = at + new Vector3(Range(rng, -2f, 2f), Range(rng, -0.5f, 0.5f), Range(rng, -2f, 2f));
                    direction = at - origin;
                }
                // Mostly mouth-sized, now and then one wider than the grid takes (left to the tree).
                float radius = rng.Next(10) == 0 ? Range(rng, 6f, 12f) : Range(rng, 0.1f, 1.5f);
                float length = Range(rng, 0f, 3f);
                var triggers = (QueryTriggerInteraction)rng.Next(3);
                var swept = Both(() => PhysicsApi.SphereCastAll(origin, radius, direction, length, 1 << Live, triggers));
                Assert.Equal(Describe(swept.Tree), Describe(swept.Grid));
                var touched = Both(() => PhysicsApi.OverlapSphere(origin, radius, 1 << Live, triggers));
                Assert.Equal(touched.Tree, touched.Grid);
                compared += 2;
                hits += swept.Tree.Length + touched.Tree.Length;
            }
        }
        // The scenes are crowded enough that most queries find something to compare.
        Assert.True(hits > compared, $"{hits} hits over {compared} queries");
    }

    private static (T Tree, T Grid) Both<T>(Func<T> query)
    {
        PhysicsWorld.LibraryBoxQueries = true;
        T tree;
        try
        {
            tree = query();
        }
        finally
        {
            PhysicsWorld.LibraryBoxQueries = false;
        }
        return (tree, query());
    }

    private static string[] Describe(RaycastHit[] hits)
        => hits.Select(h => FormattableString.Invariant($"{h.Collider?.GameObject.Name} {h.Distance:R} {h.Point.X:R},{h.Point.Y:R},{h.Point.Z:R} {h.Normal.X:R},{h.Normal.Y:R},{h.Normal.Z:R} {h.IsTrigger}")).ToArray();

    private static float Range(System.Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    private static Vector3 Somewhere(System.Random rng) => new(Range(rng, -10f, 10f), Range(rng, 0f, 3f), Range(rng, -10f, 10f));

    /// <summary>A ball, capsule or box on the live layer: most on a moving body, some still, some triggers, some with a child shape on another layer.</summary>
    private static GameObject Thing(System.Random rng, int i)
    {
        var go = new GameObject("thing" + i) { Layer = rng.Next(6) == 0 ? Other : Live };
        go.Transform.Position = Somewhere(rng);
        go.Transform.Rotation = Quat.Euler(Range(rng, 0f, 360f), Range(rng, 0f, 360f), 0f);
        Collider c = rng.Next(3) switch
        {
            0 => go.AddComponent<SphereCollider>(),
            1 => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        switch (c)
        {
            case SphereCollider s: s.Radius = Range(rng, 0.1f, 0.8f); break;
            case CapsuleCollider k:
                k.Radius = Range(rng, 0.1f, 0.4f);
                k.Height = Range(rng, 0.8f, 2f);
                break;
            case BoxCollider b: b.Size = new Vector3(Range(rng, 0.2f, 1.5f), Range(rng, 0.2f, 1.5f), Range(rng, 0.2f, 1.5f)); break;
        }
        c.IsTrigger = rng.Next(5) == 0;
        if (rng.Next(5) != 0)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = rng.Next(2) == 0;
            rb.Velocity = new Vector3(Range(rng, -3f, 3f), Range(rng, -1f, 1f), Range(rng, -3f, 3f));
            if (rng.Next(4) == 0)
            {
                var child = new GameObject("thing" + i + " part") { Layer = rng.Next(2) == 0 ? Live : Other };
                child.Transform.SetParent(go.Transform, false);
                child.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.3f);
                child.AddComponent<SphereCollider>().Radius = 0.3f;
            }
        }
        return go;
    }

    /// <summary>One change of the kinds game code makes between queries; returns the thing changed.</summary>
    private static GameObject? Change(System.Random rng, EngineRuntime rt, List<GameObject> things)
    {
        var go = things[rng.Next(things.Count)];
        var rb = go.GetComponent<Rigidbody>();
        switch (rng.Next(12))
        {
            case 0:
            case 1:
                rt.Steps(1 + rng.Next(3));
                break;
            case 2:
                // A short nudge (stays in its tree box) or a jump across the scene.
                go.Transform.Position += rng.Next(2) == 0 ? new Vector3(0.01f, 0f, 0f) : Somewhere(rng) - go.Transform.Position;
                break;
            case 3:
                if (rb is not null) rb.Position = Somewhere(rng);
                else go.Transform.Rotation = Quat.Euler(0f, Range(rng, 0f, 360f), 0f);
                break;
            case 9:
                // A body placed by hand a little way off and turned a little: it stays inside its tree box.
                if (rb is null) break;
                rb.Position += new Vector3(0.02f, 0f, -0.01f);
                rb.Rotation *= Quat.Euler(0f, 4f, 2f);
                break;
            case 4:
                go.Transform.LocalScale = Vector3.One * Range(rng, 0.5f, 2f);
                break;
            case 5:
                go.SetActive(!go.ActiveSelf);
                break;
            case 6:
                go.Layer = go.Layer == Live ? Other : Live;
                break;
            case 7:
                EngineObject.DestroyImmediate(go);
                things.Remove(go);
                things.Add(Thing(rng, 100 + rng.Next(100000)));
                break;
            case 8:
                things.Add(Thing(rng, 200000 + things.Count));
                return things[^1];
            case 10:
                // A shoal placed by hand across the scene at once: more boxes leave their cells than a query
                // should test on their own.
                foreach (var other in things)
                    if (rng.Next(3) == 0 && other.GetComponent<Rigidbody>() is { } body) body.Position = Somewhere(rng);
                break;
            case 11:
                // Its collider resized by hand: the same shape, a new box.
                if (go.GetComponent<SphereCollider>() is { } ball) ball.Radius = Range(rng, 0.1f, 1.2f);
                else if (go.GetComponent<CapsuleCollider>() is { } capsule) capsule.Height = Range(rng, 0.8f, 2.5f);
                else if (go.GetComponent<BoxCollider>() is { } box) box.Size = new Vector3(Range(rng, 0.2f, 2f), Range(rng, 0.2f, 1.5f), Range(rng, 0.2f, 2f));
                break;
        }
        return go;
    }
}
