/*
 * Checks the engine's ray and sphere-sweep queries against slow reference answers taken from the
 * same seeded scene. The constructor fills the scene, records its colliders in _all and steps the
 * runtime; the tests then fire random casts and compare the results with OneByOne for rays or
 * SweepOne for sweeps, which ask one collider at a time and never use the tree. RightFirstWalk
 * instead visits the tree's leaves in a fixed order, to settle which of several equally near hits
 * must win. Objects added by a test are followed by a step before they are queried.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// The single-hit ray walks the broad-phase tree, culling by the ray's length, and the every-hit sphere sweep takes
/// its shapes from the tree by the box round the sweep: over a crowd of shapes of every kind each must report what
/// testing every collider one by one reports, for short and long casts, casts along the axes and casts starting inside things; the ray's
/// yes-or-no form, which stops at its first hit, must agree with it.
/// </summary>
public class RayWalkTests : IDisposable
{
    /// <summary>
    /// Layer numbers, not masks: a query takes them as bits, so Ground is selected by 1 &lt;&lt; 8
    /// = 256.
    /// </summary>
    private const int Ground = 8, Still = 9, Live = 10;
    private readonly EngineRuntime _rt = new(5);
    /// <summary>
    /// The colliders the reference scans go through. One that is in the scene and within a query's
    /// mask but missing here would be found by the engine alone and fail the comparison.
    /// </summary>
    private readonly List<Collider> _all = new();

    public RayWalkTests()
    {
        Debug.ConsoleEnabled = false;
        // The fixed seed makes the scene the same on every run. Each value depends on the draws
        // before it, so adding or removing a Next call changes everything placed later and may
        // upset the hit and miss counts the tests demand.
        var rng = new System.Random(3);
        _all.Add(PhysicsScene.Rock(new Vector3(0f, -1f, 0f), 3f));
        _all.Add(PhysicsScene.Floor(-3f));
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3(Next(rng, -8f, 8f), Next(rng, -2f, 4f), Next(rng, -8f, 8f));
            var go = new GameObject("thing" + i) { Layer = i % 3 == 0 ? Ground : Live };
            go.Transform.Position = at;
            // With w held at 1 before normalising, the quaternion's length is at least 1, so no
            // draw can bring the division near zero.
            go.Transform.Rotation = Quaternion.Normalize(new Quaternion(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f), 1f));
            // Remainders 0 and 3 both give spheres, so the 60 things are 30 spheres, 15 capsules
            // and 15 boxes; the capsules keep their default size.
            Collider c = (i % 4) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<CapsuleCollider>(),
                2 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<SphereCollider>(),
            };
            if (c is SphereCollider s) s.Radius = Next(rng, 0.2f, 1f);
            if (c is BoxCollider b) b.Size = new Vector3(Next(rng, 0.3f, 2f), Next(rng, 0.3f, 2f), Next(rng, 0.3f, 2f));
            if (i % 5 == 0) c.IsTrigger = true;
            if (i % 2 == 0) go.AddComponent<Rigidbody>().UseGravity = false;
            _all.Add(c);
        }
        // A layer of still scenery alone (a height field, a turned rock, boxes, a capsule, a trigger): rays that
        // look only there walk the scenery's own trees.
        var still = new System.Random(4);
        // Drawn from a second generator, so changes to the crowd above leave the still layer as it
        // was.
        var heights = new float[9 * 9];
        for (int i = 0; i < heights.Length; i++) heights[i] = Next(still, -0.6f, 0.6f);
        var field = new GameObject("field") { Layer = Still };
        field.Transform.Position = new Vector3(-6f, -2.5f, -6f);
        var terrain = field.AddComponent<TerrainCollider>();
        terrain.SetHeights(heights, 9, 9, 12f, 12f);
        _all.Add(terrain);
        var rock = PhysicsScene.Rock(new Vector3(4f, 1f, -3f), 1.6f, "still rock");
        rock.GameObject.Layer = Still;
        rock.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, -0.3f);
        _all.Add(rock);
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("still" + i) { Layer = Still };
            go.Transform.Position = new Vector3(Next(still, -8f, 8f), Next(still, -2f, 4f), Next(still, -8f, 8f));
            go.Transform.Rotation = Quaternion.Normalize(new Quaternion(Next(still, -1f, 1f), Next(still, -1f, 1f), Next(still, -1f, 1f), 1f));
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<CapsuleCollider>(),
                _ => go.AddComponent<SphereCollider>(),
            };
            if (c is BoxCollider b) b.Size = new Vector3(Next(still, 0.3f, 2f), Next(still, 0.3f, 2f), Next(still, 0.3f, 2f));
            // Picks i = 0, 4 and 8, which by i % 3 are a box, a capsule and a sphere: one trigger
            // of each kind.
            if (i % 4 == 0) c.IsTrigger = true;
            _all.Add(c);
        }
        _rt.Steps(2);
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own scene and what one
    /// case moves or resizes is not seen by the next.
    /// </summary>
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Maps one draw from [0, 1) linearly onto the range: a draw of 0.25 between -8 and 8 gives -4.
    /// </summary>
    private static float Next(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    /// <summary>
    /// Layer mask, trigger handling and the seed for the casts. Shifts bind tighter than |, so 1
    /// &lt;&lt; Still | 1 is 512 + 1 and selects layer 0 along with the still layer.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, int> Cases => new()
    {
        { PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, 1 },
        { PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore, 2 },
        { 1 << Ground, QueryTriggerInteraction.Collide, 3 },
        { 1 << Live, QueryTriggerInteraction.Ignore, 4 },
        { 1 << Still, QueryTriggerInteraction.Collide, 5 },
        { 1 << Still | 1 << Ground, QueryTriggerInteraction.Ignore, 6 },
        { 1 << Still | 1, QueryTriggerInteraction.Ignore, 7 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_nearest_hit_is_the_one_testing_every_collider_finds(int mask, QueryTriggerInteraction triggers, int seed)
    {
        var rng = new System.Random(seed);
        int hits = 0, misses = 0;
        for (int i = 0; i < 600; i++)
        {
            var origin = new Vector3(Next(rng, -9f, 9f), Next(rng, -4f, 6f), Next(rng, -9f, 9f));
            // Only the chosen arm is evaluated, so the axis casts use up no random numbers.
            var direction = (i % 6) switch
            {
                0 => -Vector3.UnitY, // straight down: two components exactly zero
                1 => Vector3.UnitX,
                _ => Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f))),
            };
            // Since 6 is a multiple of 3, the downward casts (i % 6 == 0) are always short and the
            // casts along X (i % 6 == 1) always long; the random directions get both.
            float length = i % 3 == 0 ? Next(rng, 0.2f, 1.5f) : Next(rng, 2f, 30f);
            bool found = PhysicsApi.Raycast(origin, direction, out var hit, length, mask, triggers);
            var (nearest, distance, second) = OneByOne(origin, direction, length, mask, triggers);
            Assert.Equal(nearest is not null, found);
            // The yes-or-no form stops at the first hit it meets: it must agree.
            Assert.Equal(found, PhysicsApi.Raycast(origin, direction, length, mask, triggers));
            if (!found) { misses++; continue; }
            hits++;
            // Compared after rounding to four decimals. When only one collider was hit, second is
            // infinite, so the gap test below passes and the collider itself is checked as well.
            Assert.Equal(distance, hit.Distance, 4);
            // Two colliders met at one distance may be reported either way.
            if (second - distance > 1e-4f) Assert.Same(nearest, hit.Collider);
        }
        // Guards against an empty pass: if the scene or the casts drifted until nearly all rays
        // hit or nearly all missed, the comparisons above would prove little.
        Assert.True(hits > 20 && misses > 100, $"{hits} hits, {misses} misses");
    }

    // Pairs of boxes laid one on another meet most rays at one distance: whichever order the walk takes through
    // the tree, a tie must go to the collider a plain right-child-first walk over every leaf reports (the order the
    // game's outcomes were made with), and a single ray hitting two faces of one mesh at one distance likewise.
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void Of_hits_at_one_distance_the_first_of_a_right_first_walk_is_reported(int seed)
    {
        var rng = new System.Random(seed);
        for (int i = 0; i < 12; i++)
        {
            // Centres reach at most y = 9 and half heights at most 1, so the pairs top out at 10,
            // below the rays' start at 14. They stay out of _all because this test compares with
            // the tree walk alone.
            var at = new Vector3(Next(rng, -8f, 8f), Next(rng, 6f, 9f), Next(rng, -8f, 8f));
            var size = new Vector3(Next(rng, 0.5f, 2f), Next(rng, 0.5f, 2f), Next(rng, 0.5f, 2f));
            for (int k = 0; k < 2; k++) PhysicsScene.Box(at, size, $"twin{i}.{k}");
        }
        _rt.Steps(2);
        int ties = 0;
        for (int i = 0; i < 800; i++)
        {
            var origin = new Vector3(Next(rng, -9f, 9f), 14f, Next(rng, -9f, 9f));
            var direction = i % 4 != 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(Next(rng, -0.5f, 0.5f), -1f, Next(rng, -0.5f, 0.5f)));
            // All layers and triggers are asked for because RightFirstWalk filters by neither.
            bool found = PhysicsApi.Raycast(origin, direction, out var hit, 30f, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide);
            var (expected, tie) = RightFirstWalk(origin, direction, 30f);
            Assert.Equal(expected is not null, found);
            if (!found) continue;
            Assert.Same(expected, hit.Collider);
            if (tie) ties++;
        }
        Assert.True(ties > 40, $"{ties} ties");
    }

    // Every leaf of the tree, right child first, the first of the nearest hits kept; and whether another leaf tied it.
    private static (Collider? Nearest, bool Tie) RightFirstWalk(Vector3 origin, Vector3 direction, float length)
    {
        var tree = PhysicsWorld.Current!.World.DynamicTree;
        var nodes = tree.Nodes;
        var o = origin.ToJ();
        var d = direction.ToJ();
        Collider? best = null;
        // The directions are unit vectors, so lambda is a distance and the cast's length can serve
        // as the first bound. The strict comparison below then leaves out a hit at exactly that
        // length.
        float bestLambda = length;
        bool tie = false;
        var stack = new Stack<int>();
        stack.Push(tree.Root);
        while (stack.Count > 0)
        {
            ref readonly var node = ref nodes[stack.Pop()];
            if (!node.IsLeaf)
            {
                // The stack gives back the last index pushed, so pushing left before right makes
                // the right subtree be walked first.
                stack.Push(node.Left);
                stack.Push(node.Right);
                continue;
            }
            // No node's box is tested against the ray, so culling cannot hide a leaf; only proxies
            // that are no collider's shape, have an inactive owner or cannot be ray cast are
            // passed over.
            if (node.Proxy is not IColliderShape shape || !shape.Owner.SimActive || node.Proxy is not IRayCastable cast) continue;
            if (!cast.RayCast(in o, in d, out var n, out float lambda) || (lambda <= 0f && n.LengthSquared() == 0f)) continue;
            // Equality is exact on purpose, as the order matters only for identical distances. Two
            // shapes of one collider are no tie, and a nearer hit clears the flag: distances 5, 5,
            // 3 end with no tie.
            if (lambda == bestLambda && best is not null && !ReferenceEquals(best, shape.Owner)) tie = true;
            if (!(lambda < bestLambda)) continue;
            (best, bestLambda, tie) = (shape.Owner, lambda, false);
        }
        return (best, tie);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_sweep_hit_is_one_testing_every_collider_finds(int mask, QueryTriggerInteraction triggers, int seed)
    {
        // Shifted by 10 so the sweeps do not start from the same random sequence as the ray test's
        // case.
        var rng = new System.Random(seed + 10);
        int hits = 0, empty = 0;
        for (int i = 0; i < 400; i++)
        {
            var origin = new Vector3(Next(rng, -9f, 9f), Next(rng, -4f, 6f), Next(rng, -9f, 9f));
            var direction = (i % 6) switch
            {
                0 => -Vector3.UnitY,
                1 => Vector3.UnitZ,
                _ => Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f))),
            };
            float radius = i % 4 == 0 ? Next(rng, 1f, 2.5f) : Next(rng, 0.05f, 0.8f);
            float length = i % 3 == 0 ? Next(rng, 0.1f, 1.5f) : Next(rng, 2f, 20f);
            var found = PhysicsApi.SphereCastAll(origin, radius, direction, length, mask, triggers);
            var expected = new Dictionary<Collider, float>();
            foreach (var c in _all)
            {
                if ((mask & (1 << c.GameObject.Layer)) == 0) continue;
                if (c.IsTrigger && triggers == QueryTriggerInteraction.Ignore) continue;
                if (SweepOne(c, origin, radius, direction * length) is float d) expected[c] = d;
            }
            // Both sides are sorted by name because the order of the hits is not under test.
            // Comparing whole sequences also catches a collider reported twice, and it relies on
            // the objects' names being distinct.
            Assert.Equal(expected.Keys.OrderBy(c => c.GameObject.Name), found.Select(h => h.Collider!).OrderBy(c => c.GameObject.Name));
            // The colliders are already known to match, so the lookup cannot miss its key.
            foreach (var h in found) Assert.Equal(expected[h.Collider!], h.Distance, 3);
            if (found.Length == 0) empty++;
            else hits += found.Length;
        }
        Assert.True(hits > 100 && empty > 50, $"{hits} hits, {empty} empty sweeps");
    }

    /// <summary>
    /// Scenery whose trees were already walked is moved, turned and resized, and a body joins the still layer:
    /// rays looking only there must still find what testing every collider finds, the body included.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide)]
    [InlineData(QueryTriggerInteraction.Ignore)]
    public void Rays_over_scenery_alone_follow_moved_scenery_and_bodies_that_join_its_layer(QueryTriggerInteraction triggers)
    {
        var rng = new System.Random(21);
        // Run before anything changes, so that the scenery has already been queried when it is
        // moved; otherwise a stale tree could go unnoticed.
        CompareRays(rng, 1 << Still, triggers, 200);
        // Single throws if a second mesh collider ever joins the still layer, rather than quietly
        // moving the wrong one.
        var rock = _all.OfType<MeshCollider>().Single(c => c.GameObject.Layer == Still);
        rock.Transform.Position += new Vector3(-2f, 0.5f, 3f);
        rock.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.2f, 0.9f) * rock.Transform.Rotation;
        var box = _all.OfType<BoxCollider>().First(c => c.GameObject.Layer == Still);
        box.Size *= 1.7f;
        var joiner = PhysicsScene.Ball(new Vector3(0.5f, 1.5f, 0.5f), 1.2f, name: "joiner");
        joiner.GameObject.Layer = Live;
        // Listed while still on the Live layer: the mask leaves it out of the reference until its
        // layer changes, after which it counts without further work.
        _all.Add(joiner.GetComponent<SphereCollider>()!);
        _rt.Steps(1);
        CompareRays(rng, 1 << Still, triggers, 200);
        // Straight down onto the ball: on another layer it is not met, on the still layer it is.
        Assert.False(PhysicsApi.Raycast(new Vector3(0.5f, 5f, 0.5f), -Vector3.UnitY, out var before, 10f, 1 << Still, triggers) && before.Collider == joiner.GetComponent<SphereCollider>());
        // No step follows, so the very next query must already see the new layer.
        joiner.GameObject.Layer = Still;
        Assert.True(PhysicsApi.Raycast(new Vector3(0.5f, 5f, 0.5f), -Vector3.UnitY, out var hit, 10f, 1 << Still, triggers));
        Assert.Same(joiner.GetComponent<SphereCollider>(), hit.Collider);
        CompareRays(rng, 1 << Still, triggers, 200);
    }

    private void CompareRays(System.Random rng, int mask, QueryTriggerInteraction triggers, int count)
    {
        int hits = 0;
        for (int i = 0; i < count; i++)
        {
            var origin = new Vector3(Next(rng, -9f, 9f), Next(rng, -4f, 6f), Next(rng, -9f, 9f));
            var direction = i % 4 == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f)));
            float length = Next(rng, 0.5f, 25f);
            bool found = PhysicsApi.Raycast(origin, direction, out var hit, length, mask, triggers);
            var (nearest, distance, second) = OneByOne(origin, direction, length, mask, triggers);
            Assert.Equal(nearest is not null, found);
            Assert.Equal(found, PhysicsApi.Raycast(origin, direction, length, mask, triggers));
            if (!found) continue;
            hits++;
            Assert.Equal(distance, hit.Distance, 4);
            if (second - distance > 1e-4f) Assert.Same(nearest, hit.Collider);
        }
        // Integer division: 200 rays need more than 20 hits for the comparison to count.
        Assert.True(hits > count / 10, $"{hits} hits of {count}");
    }

    // The nearest touch of the sweep on any of the collider's shapes, as a distance along it.
    private static float? SweepOne(Collider c, Vector3 origin, float radius, Vector3 travel)
    {
        float? best = null;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var shape in c._shapes)
        {
            float lambda;
            // Shapes that RoundShapes recognises are swept by its own routine, the others by the
            // shape's general sweep with a sphere as the moving support. Both give lambda as a
            // fraction of the travel.
            if (RoundShapes.TryGet(shape, out var a, out var b, out float round))
            {
                if (!RoundShapes.Sweep(a, b, round, origin, radius, travel, out lambda, out _, out _)) continue;
            }
            else
            {
                var o = origin.ToJ();
                var t = travel.ToJ();
                if (!shape.Sweep(in sphere, in identity, in o, in t, out _, out _, out _, out lambda)) continue;
            }
            if (lambda > 1f || lambda < 0f) continue;
            // Turns the fraction into a distance: 0.25 of a travel 8 long is 2. A touch at the
            // very start counts, with distance 0.
            float d = MathF.Max(lambda, 0f) * travel.Length();
            if (best is null || d < best) best = d;
        }
        return best;
    }

    /// <summary>
    /// Gives the nearest collider, its distance and the next collider's distance, which tells
    /// callers whether the winner is clear. With no hit the collider is null and both distances are
    /// infinite.
    /// </summary>
    private (Collider? Nearest, float Distance, float Second) OneByOne(Vector3 origin, Vector3 direction, float length, int mask, QueryTriggerInteraction triggers)
    {
        var world = PhysicsWorld.Current!;
        Collider? nearest = null;
        float best = float.PositiveInfinity, second = float.PositiveInfinity;
        foreach (var c in _all)
        {
            if ((mask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.IsTrigger && triggers == QueryTriggerInteraction.Ignore) continue;
            var h = default(RaycastHit);
            if (!world.RaycastCollider(c, origin, direction, length, ref h)) continue;
            // Keeps the same limits as RightFirstWalk: a hit must lie strictly short of the
            // length, and a zero-distance report without a normal is not a hit.
            if (!(h.Distance < length) || (h.Distance <= 0f && h.Normal == Vector3.Zero)) continue;
            if (h.Distance < best)
            {
                // The old best becomes the runner-up before it is overwritten. Distances 5, 3, 4
                // give best 3 with second 5, then second 4.
                second = best;
                best = h.Distance;
                nearest = c;
            }
            else second = MathF.Min(second, h.Distance);
        }
        return (nearest, best, second);
    }
}
