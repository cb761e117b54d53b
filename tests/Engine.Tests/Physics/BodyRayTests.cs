using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// A ray against one body's colliders alone gives the hit an every-hit ray would list first on that body: the same
/// collider, distance, point and normal, through a crowd of other bodies, from inside and outside, with the layer,
/// trigger and switched-off rules of every query.
/// </summary>
public class BodyRayTests : IDisposable
{
    private const int Live = 10, Other = 11;
    private readonly EngineRuntime _rt = new(5);
    private readonly List<Rigidbody> _bodies = new();

    public BodyRayTests()
    {
        Debug.ConsoleEnabled = false;
        var rng = new System.Random(7);
        for (int i = 0; i < 24; i++)
        {
            var go = new GameObject("creature " + i) { Layer = Live };
            go.Transform.Position = new Vector3(Next(rng, -3f, 3f), Next(rng, -1f, 1f), Next(rng, -3f, 3f));
            go.Transform.Rotation = Quaternion.Normalize(new Quaternion(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f)));
            var body = go.AddComponent<CapsuleCollider>();
            body.Radius = Next(rng, 0.2f, 0.5f);
            body.Height = body.Radius * 2f + Next(rng, 0.2f, 1.2f);
            // A head of its own, overlapping the body, on a child: some rays meet both.
            var head = new GameObject("head " + i) { Layer = i % 5 == 3 ? Other : Live };
            head.Transform.SetParent(go.Transform, false);
            head.Transform.LocalPosition = new Vector3(0f, 0f, body.Height * 0.5f);
            var sphere = head.AddComponent<SphereCollider>();
            sphere.Radius = body.Radius * 1.2f;
            sphere.IsTrigger = i % 4 == 1;
            if (i % 6 == 5) sphere.Enabled = false;
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            _bodies.Add(rb);
        }
        _rt.Steps(1);
    }

    public void Dispose() => _rt.Dispose();

    private static float Next(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    public static TheoryData<int, QueryTriggerInteraction, bool> Cases => new()
    {
        { 1 << Live, QueryTriggerInteraction.UseGlobal, false },
        { 1 << Live, QueryTriggerInteraction.Ignore, false },
        { (1 << Live) | (1 << Other), QueryTriggerInteraction.Collide, false },
        { 1 << Live, QueryTriggerInteraction.UseGlobal, true }, // rays from inside a body
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_body_ray_gives_the_first_hit_of_the_every_hit_ray_on_that_body(int mask, QueryTriggerInteraction triggers, bool fromInside)
    {
        var rng = new System.Random(mask ^ (int)triggers ^ (fromInside ? 99 : 0));
        var all = new List<RaycastHit>();
        int met = 0, missed = 0;
        for (int r = 0; r < 600; r++)
        {
            var body = _bodies[rng.Next(_bodies.Count)];
            var to = body.Transform.Position + new Vector3(Next(rng, -0.8f, 0.8f), Next(rng, -0.8f, 0.8f), Next(rng, -0.8f, 0.8f));
            // From inside: from the middle of the body itself or of another (a bite's ray starts behind the mouth).
            var inside = r % 3 == 0 ? body : _bodies[rng.Next(_bodies.Count)];
            var origin = fromInside ? inside.Transform.Position : to + Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f))) * 8f;
            var dir = to - origin;
            if (dir.LengthSquared() < 1e-6f) continue;
            float reach = Next(rng, 2f, 14f);
            PhysicsApi.RaycastAll(origin, dir, all, reach, mask, triggers);
            RaycastHit? first = null;
            foreach (var h in all)
                if (ReferenceEquals(h.Collider!.AttachedRigidbody, body))
                {
                    first = h;
                    break;
                }
            bool hit = PhysicsApi.RaycastBody(body, origin, dir, out var one, reach, mask, triggers);
            Assert.Equal(first.HasValue, hit);
            if (!hit)
            {
                missed++;
                continue;
            }
            met++;
            Assert.Same(first!.Value.Collider, one.Collider);
            Assert.Equal(first.Value.Distance, one.Distance);
            Assert.Equal(first.Value.Point, one.Point);
            Assert.Equal(first.Value.Normal, one.Normal);
            Assert.Equal(first.Value.IsTrigger, one.IsTrigger);
        }
        // The rays must both meet and miss the body for the comparison to say anything.
        Assert.True(met > 100 && missed > 20, $"met {met}, missed {missed}");
    }

    [Fact]
    public void A_destroyed_or_switched_off_body_is_not_met()
    {
        var body = _bodies[0];
        var origin = body.Transform.Position + new Vector3(0f, 0f, -6f);
        var dir = body.Transform.Position - origin;
        Assert.True(PhysicsApi.RaycastBody(body, origin, dir, out _, 20f, 1 << Live));
        body.GameObject.SetActive(false);
        Assert.False(PhysicsApi.RaycastBody(body, origin, dir, out _, 20f, 1 << Live));
        body.GameObject.SetActive(true);
        Assert.True(PhysicsApi.RaycastBody(body, origin, dir, out _, 20f, 1 << Live));
        EngineObject.DestroyImmediate(body.GameObject);
        Assert.False(PhysicsApi.RaycastBody(body, origin, dir, out var none, 20f, 1 << Live));
        Assert.Null(none.Collider);
    }
}
