/*
 * Checks ray, line, sphere and capsule casts, overlaps, bounds and hit ordering against three
 * boxes in a row along z. The constructor builds that row and runs one step for each test case,
 * since xUnit makes a new instance every time, so a test may switch off or destroy boxes without
 * disturbing the others. Expected distances follow from the box faces: seen from the origin they
 * start at 5, 8 and 12, and seen from the far side at 13, 9 and 6.
 */
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

public class QueryTests : IDisposable
{
    private const int Ground = 8;
    private const int Live = 10;
    private readonly EngineRuntime _rt = new(5);
    private readonly BoxCollider _near, _far, _trigger;

    /// <summary>Along +z from the origin: a wall at 5 (ground layer), a trigger slab at 8, a wall at 12 (live layer).</summary>
    public QueryTests()
    {
        Debug.ConsoleEnabled = false;
        _near = PhysicsScene.Box(new Vector3(0f, 0f, 5.5f), new Vector3(4f, 4f, 1f), "near", Ground);
        _trigger = PhysicsScene.Box(new Vector3(0f, 0f, 8.5f), new Vector3(4f, 4f, 1f), "trigger", Live);
        _trigger.IsTrigger = true;
        _far = PhysicsScene.Box(new Vector3(0f, 0f, 12.5f), new Vector3(4f, 4f, 1f), "far", Live);
        _rt.Steps(1);
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Raycast_reports_point_normal_distance_and_collider_of_the_nearest_hit()
    {
        // The direction has length 3, yet the distance must come out as 5 and not 5/3: distances
        // are in world units, whatever the length of the direction.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out var hit, 100f));
        Assert.Same(_near, hit.Collider);
        Assert.Equal(5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 4);
        Assert.Same(_near.Transform, hit.Transform);
        // The wall has no body, so the hit carries the collider's own transform; with a body it
        // would be the body's.
        Assert.Null(hit.Rigidbody);
        Assert.False(hit.IsTrigger);

        // A reach of 4.9 ends just short of the face at 5, and a miss must leave no collider in
        // the out value.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var miss, 4.9f));
        Assert.Null(miss.Collider);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f));
        // A zero direction counts as a miss, not as an error.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 100f));
    }

    /// <summary>
    /// The last row's mask selects a layer none of the boxes is on; the empty name stands for no
    /// hit.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, string> MaskCases => new()
    {
        { PhysicsApi.AllLayers, QueryTriggerInteraction.UseGlobal, "near" },
        { 1 << Live, QueryTriggerInteraction.UseGlobal, "trigger" }, // triggers count by default
        { 1 << Live, QueryTriggerInteraction.Collide, "trigger" },
        { 1 << Live, QueryTriggerInteraction.Ignore, "far" },
        { 1 << Ground, QueryTriggerInteraction.Collide, "near" },
        { 1 << 3, QueryTriggerInteraction.Collide, "" },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Raycast_honours_layer_mask_and_trigger_policy(int mask, QueryTriggerInteraction triggers, string expected)
    {
        // The return value is left unchecked because one row expects a miss, which the name
        // comparison covers.
        PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, triggers);
        Assert.Equal(expected, hit.Collider?.GameObject.Name ?? "");
    }

    [Fact]
    public void Global_trigger_setting_changes_the_default_policy()
    {
        PhysicsApi.QueriesHitTriggers = false;
        // The trigger argument is left out so that the global setting decides. The mask already
        // hides the near wall, so skipping the slab at 8 leaves the far wall.
        PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, 1 << Live);
        Assert.Same(_far, hit.Collider);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        // The ray starts in the middle of the near wall, whose exit face at 6 must not count
        // either. The next face is the slab's at 8, and 8 − 5.5 = 2.5.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0f, 5.5f), Vector3.UnitZ, out var hit, 100f));
        Assert.Same(_trigger, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first_and_nonalloc_truncates()
    {
        var all = PhysicsApi.RaycastAll(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, 100f);
        Assert.Equal(["far", "trigger", "near"], all.Select(h => h.Collider!.GameObject.Name));
        // From z = 20 the faces met are at 13, 9 and 6, hence 7, 11 and 14. Rounding is needed
        // because comparing sequences of floats allows no tolerance.
        Assert.Equal([7f, 11f, 14f], all.Select(h => MathF.Round(h.Distance, 3)));

        var buffer = new RaycastHit[2];
        // Three boxes lie on the ray but two fit: the result is the number written, and the
        // nearest hits are the ones kept.
        Assert.Equal(2, PhysicsApi.RaycastNonAlloc(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, buffer, 100f));
        Assert.Same(_far, buffer[0].Collider);
        Assert.Same(_trigger, buffer[1].Collider);
    }

    [Fact]
    public void SphereCast_skips_colliders_overlapping_the_start_and_reports_the_next()
    {
        // A sphere of radius 1 starting at z = 4.5 already overlaps the near wall.
        Assert.True(PhysicsApi.SphereCast(new Vector3(0f, 0f, 4.5f), 1f, Vector3.UnitZ * 7f, out var hit, 100f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(_far, hit.Collider);
        // The distance is how far the sphere's middle travels: 12 − 1 − 4.5 = 6.5. The direction's
        // length of 7 plays no part.
        Assert.Equal(6.5f, hit.Distance, 2); // sphere front reaches z = 12
        Assert.Equal(-1f, hit.Normal.Z, 2);
        Assert.Equal(12f, hit.Point.Z, 2);
    }

    [Fact]
    public void SphereCastNonAlloc_reports_initial_overlaps_at_zero_then_the_rest_nearest_first()
    {
        var buffer = new RaycastHit[10];
        // Unlike the single SphereCast, this one reports the wall already overlapped at the start,
        // at distance 0. The slab follows at 8 − 1 − 4.5 = 2.5 and the far wall at 6.5, within the
        // length of 10.
        int n = PhysicsApi.SphereCastNonAlloc(new Vector3(0f, 0f, 4.5f), 1f, Vector3.UnitZ, buffer, 10f);
        Assert.Equal(3, n);
        Assert.Same(_near, buffer[0].Collider);
        Assert.Equal(0f, buffer[0].Distance);
        Assert.Same(_trigger, buffer[1].Collider);
        Assert.True(buffer[1].IsTrigger);
        Assert.Equal(2.5f, buffer[1].Distance, 2);
        Assert.Same(_far, buffer[2].Collider);

        var small = new RaycastHit[1];
        // With room for one hit, the initial overlap wins, since it is the nearest.
        Assert.Equal(1, PhysicsApi.SphereCastNonAlloc(new Vector3(0f, 0f, 4.5f), 1f, Vector3.UnitZ, small, 10f));
        Assert.Same(_near, small[0].Collider);

        var noTriggers = PhysicsApi.SphereCastAll(new Vector3(0f, 0f, 4.5f), 1f, Vector3.UnitZ, 10f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(["near", "far"], noTriggers.Select(h => h.Collider!.GameObject.Name));
    }

    [Fact]
    public void Overlap_and_check_sphere_find_what_touches_the_sphere()
    {
        // Seen from z = 7, the near wall's back face at 6 and the slab's front face at 8 are both
        // 1 away. Radii 1.6 and 1.1 therefore reach both, and 0.9 reaches neither.
        var found = PhysicsApi.OverlapSphere(new Vector3(0f, 0f, 7f), 1.6f);
        Assert.Equal(["near", "trigger"], found.Select(c => c.GameObject.Name));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0f, 0f, 7f), 0.9f));
        Assert.True(PhysicsApi.CheckSphere(new Vector3(0f, 0f, 7f), 1.1f));
        // With triggers ignored the live layer leaves the far wall, which is 5 away.
        Assert.False(PhysicsApi.CheckSphere(new Vector3(0f, 0f, 7f), 1.1f, 1 << Live, QueryTriggerInteraction.Ignore));

        var buffer = new Collider[1];
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0f, 0f, 7f), 1.6f, buffer, 1 << Live));
        Assert.Same(_trigger, buffer[0]);
    }

    [Fact]
    public void Capsule_and_line_casts_hit_the_first_collider_in_the_way()
    {
        Assert.True(PhysicsApi.CapsuleCast(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.5f, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(_near, hit.Collider);
        // The capsule lies along x, across the direction of travel, so only its radius shortens
        // the way: 5 − 0.5.
        Assert.Equal(4.5f, hit.Distance, 2);

        Assert.True(PhysicsApi.Linecast(new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 10f), out var line));
        Assert.Same(_far, line.Collider);
        // The wall's nearer face is at 13, so a line ending at 14 stops before it, although an
        // endless ray would hit.
        Assert.False(PhysicsApi.Linecast(new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 14f)));
    }

    [Fact]
    public void Switched_off_and_destroyed_colliders_are_not_found()
    {
        // No step runs between switching a collider off and the next query, so the change must
        // show at once. The same holds when the wall is switched on again at the end; only the
        // destroyed object gets a step first.
        _near.GameObject.SetActive(false);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(_trigger, hit.Collider);

        _trigger.Enabled = false;
        PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f);
        Assert.Same(_far, hit.Collider);

        EngineObject.Destroy(_far.GameObject);
        _rt.Steps(1);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));

        _near.GameObject.SetActive(true);
        PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f);
        Assert.Same(_near, hit.Collider);
    }

    [Fact]
    public void Hits_on_a_body_report_its_rigidbody_and_transform()
    {
        var rb = PhysicsScene.Ball(new Vector3(0f, 10f, 0f));
        var child = new GameObject("fin");
        child.Transform.SetParent(rb.Transform, false);
        // The offset puts the fin clear of the ball's own 0.5 radius, so the ray at x = 2 can meet
        // nothing but the fin. Gravity is off, so the body is still at y = 10 after the step and
        // the fin's top is at 10.25.
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var fin = child.AddComponent<SphereCollider>();
        fin.Radius = 0.25f;
        _rt.Steps(1);

        Assert.True(PhysicsApi.Raycast(new Vector3(2f, 20f, 0f), -Vector3.UnitY, out var hit, 100f));
        Assert.Same(fin, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        // The collider is the child's, but the transform is that of the body it belongs to.
        Assert.Same(rb.Transform, hit.Transform);
        Assert.Same(rb, fin.AttachedRigidbody);
        Assert.Equal(10.25f, hit.Point.Y, 3);
    }

    [Fact]
    public void Collider_bounds_and_single_collider_raycast()
    {
        var b = _near.Bounds;
        Assert.Equal(new Vector3(-2f, -2f, 5f), b.Min);
        Assert.Equal(new Vector3(2f, 2f, 6f), b.Max);
        // The nearer boxes do not block this ray, because only the one collider is asked.
        Assert.True(_far.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f));
        Assert.Same(_far, hit.Collider);
        Assert.Equal(12f, hit.Distance, 3);
    }

    // Hit counts around the sizes the list's own sort treats apart (2, 3, up to 16, beyond), with many ties.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 7)]
    [InlineData(4, 16)]
    [InlineData(5, 23)]
    public void Hits_are_ordered_exactly_as_the_lists_own_sort_orders_them(int seed, int count)
    {
        var rng = new System.Random(seed);
        var colliders = new[] { _near, _trigger, _far };
        for (int round = 0; round < 300; round++)
        {
            var hits = new List<RaycastHit>();
            for (int i = 0; i < count; i++)
                // Few distances and colliders, so equal keys meet in every order; the point tells the hits apart.
                hits.Add(new RaycastHit { Distance = rng.Next(3), Collider = rng.Next(4) == 0 ? null : colliders[rng.Next(3)], Point = new Vector3(i, 0f, 0f) });
            var expected = new List<RaycastHit>(hits);
            // List.Sort is not stable, so where hits with equal keys end up depends on its
            // algorithm. SortNearestFirst has to reproduce that order as well; a stable sort by
            // the same keys could fail here. A missing collider sorts as id 0.
            expected.Sort(static (x, y) =>
            {
                int c = x.Distance.CompareTo(y.Distance);
                return c != 0 ? c : (x.Collider?._id ?? 0).CompareTo(y.Collider?._id ?? 0);
            });
            PhysicsWorld.SortNearestFirst(hits);
            // Point.X holds the index at which a hit was added, so swapped ties show up. With 3
            // distances and 4 collider choices there are at most 12 different keys, so lists of 16
            // and 23 are sure to contain ties.
            Assert.Equal(expected.Select(h => h.Point.X), hits.Select(h => h.Point.X));
        }
    }
}
