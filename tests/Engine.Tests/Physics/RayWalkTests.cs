using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// The single-hit ray walks the broad-phase tree, culling by the ray's length: over a crowd of shapes of every kind
/// it must report what testing every collider one by one reports, for short and long rays, rays along the axes and
/// rays starting inside things.
/// </summary>
public class RayWalkTests : IDisposable
{
    private const int Ground = 8, Live = 10;
    private readonly EngineRuntime _rt = new(5);
    private readonly List<Collider> _all = new();

    public RayWalkTests()
    {
        Debug.ConsoleEnabled = false;
        var rng = new System.Random(3);
        _all.Add(PhysicsScene.Rock(new Vector3(0f, -1f, 0f), 3f));
        _all.Add(PhysicsScene.Floor(-3f));
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3(Next(rng, -8f, 8f), Next(rng, -2f, 4f), Next(rng, -8f, 8f));
            var go = new GameObject("thing" + i) { Layer = i % 3 == 0 ? Ground : Live };
            go.Transform.Position = at;
            go.Transform.Rotation = Quaternion.Normalize(new Quaternion(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f), 1f));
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
        _rt.Steps(2);
    }

    public void Dispose() => _rt.Dispose();

    private static float Next(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    public static TheoryData<int, QueryTriggerInteraction, int> Cases => new()
    {
        { PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, 1 },
        { PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore, 2 },
        { 1 << Ground, QueryTriggerInteraction.Collide, 3 },
        { 1 << Live, QueryTriggerInteraction.Ignore, 4 },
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
            var direction = (i % 6) switch
            {
                0 => -Vector3.UnitY, // straight down: two components exactly zero
                1 => Vector3.UnitX,
                _ => Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f))),
            };
            float length = i % 3 == 0 ? Next(rng, 0.2f, 1.5f) : Next(rng, 2f, 30f);
            bool found = PhysicsApi.Raycast(origin, direction, out var hit, length, mask, triggers);
            var (nearest, distance, second) = OneByOne(origin, direction, length, mask, triggers);
            Assert.Equal(nearest is not null, found);
            if (!found) { misses++; continue; }
            hits++;
            Assert.Equal(distance, hit.Distance, 4);
            // Two colliders met at one distance may be reported either way.
            if (second - distance > 1e-4f) Assert.Same(nearest, hit.Collider);
        }
        Assert.True(hits > 20 && misses > 100, $"{hits} hits, {misses} misses");
    }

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
            if (!(h.Distance < length) || (h.Distance <= 0f && h.Normal == Vector3.Zero)) continue;
            if (h.Distance < best)
            {
                second = best;
                best = h.Distance;
                nearest = c;
            }
            else second = MathF.Min(second, h.Distance);
        }
        return (nearest, best, second);
    }
}
