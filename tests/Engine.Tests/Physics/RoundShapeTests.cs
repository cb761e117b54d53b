/*
 * Checks that the closed-form sweep in RoundShapes gives the same answer as the library shape's
 * own Sweep. Make builds a randomly posed sphere or capsule, one frame is run, and TryGet reduces
 * the collider's shape to a core segment and a radius. The same random sphere casts then go
 * through both sweeps, and hit, distance, touch point and normal are compared. Grazes excuses a
 * disagreement only at near-tangent casts. A last test has TryGet refuse a box.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// The closed-form sphere sweeps of round shapes against the general support-map search they stand in for, over
/// many random placements of each kind of shape: the same hits, the same distances and touch points.
/// </summary>
public class RoundShapeTests : IDisposable
{
    private readonly EngineRuntime _rt = new(5);

    public RoundShapeTests() => Debug.ConsoleEnabled = false;

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The Offset kinds move the collider's centre off the object's origin, so the random rotation
    /// shifts the shape's place as well as turning it.
    /// </summary>
    public enum Kind { Sphere, OffsetSphere, Capsule, TurnedCapsule, OffsetCapsule }

    private static Collider Make(Kind kind, System.Random rng)
    {
        var go = new GameObject(kind.ToString());
        go.Transform.Position = new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f));
        go.Transform.Rotation = Quaternion.Normalize(new Quaternion(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f)));
        Collider c;
        if (kind is Kind.Sphere or Kind.OffsetSphere)
        {
            var s = go.AddComponent<SphereCollider>();
            s.Radius = Next(rng, 0.2f, 1f);
            if (kind == Kind.OffsetSphere) s.Center = new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 1f), 0.5f);
            c = s;
        }
        else
        {
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = Next(rng, 0.15f, 0.6f);
            // The height exceeds both radii together by at least 0.1, so the capsule never shrinks
            // to a sphere.
            cap.Height = cap.Radius * 2f + Next(rng, 0.1f, 2f);
            cap.Direction = kind == Kind.TurnedCapsule ? 0 : 1;
            if (kind == Kind.OffsetCapsule) cap.Center = new Vector3(0.3f, Next(rng, -1f, 1f), -0.4f);
            c = cap;
        }
        // Without gravity the frame run before the casts does not set the shape falling.
        go.AddComponent<Rigidbody>().UseGravity = false;
        return c;
    }

    /// <summary>
    /// Scales a draw from 0 up to 1 onto the range: 0.75 between -1 and 1 gives 0.5.
    /// </summary>
    private static float Next(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    [Theory]
    [InlineData(Kind.Sphere, 1)]
    [InlineData(Kind.OffsetSphere, 2)]
    [InlineData(Kind.Capsule, 3)]
    [InlineData(Kind.TurnedCapsule, 4)]
    [InlineData(Kind.OffsetCapsule, 5)]
    public void Sphere_sweeps_match_the_general_search(Kind kind, int seed)
    {
        // A fixed seed repeats the same cases on each run; adding or reordering a draw changes all
        // the later ones, and with them the counts checked at the end.
        var rng = new System.Random(seed);
        int hits = 0, starts = 0, misses = 0;
        for (int round = 0; round < 40; round++)
        {
            var collider = Make(kind, rng);
            _rt.Frame(Time.FixedDeltaTime);
            var shape = collider._shapes.Single();
            Assert.True(RoundShapes.TryGet(shape, out var a, out var b, out float shapeRadius));
            for (int cast = 0; cast < 25; cast++)
            {
                var origin = new Vector3(Next(rng, -4f, 4f), Next(rng, -4f, 4f), Next(rng, -4f, 4f));
                var target = new Vector3(Next(rng, -1.5f, 1.5f), Next(rng, -1.5f, 1.5f), Next(rng, -1.5f, 1.5f));
                // The factor lets some sweeps stop short and others run past the target: from (4,
                // 0, 0) towards the origin, 0.3 ends at x = 2.8 and 1.6 at x = -2.4.
                var sweep = (target - origin) * Next(rng, 0.3f, 1.6f);
                float radius = Next(rng, 0.05f, 0.8f);
                var sphere = SupportPrimitives.CreateSphere(radius);
                var identity = JQuaternion.Identity;
                var o = origin.ToJ();
                var s = sweep.ToJ();
                // Lambda is a fraction of the sweep, so a touch beyond 1 lies past its end and
                // counts as a miss.
                bool general = shape.Sweep(in sphere, in identity, in o, in s, out _, out var gPoint, out var gNormal, out float gLambda) && gLambda <= 1f;
                bool closed = RoundShapes.Sweep(a, b, shapeRadius, origin, radius, sweep, out float lambda, out var point, out var normal);
                // A graze within the search's tolerance may go either way.
                if (general != closed && Grazes(a, b, shapeRadius + radius, origin, sweep)) continue;
                Assert.Equal(general, closed);
                if (!closed) { misses++; continue; }
                float length = sweep.Length();
                // Multiplied by the length, the fractions become distances, so the tolerance is
                // 0.002 units however long the sweep.
                Assert.Equal(gLambda * length, lambda * length, 2e-3);
                // A sphere that already overlaps at the start has no first touch, so its point and
                // normal are not compared.
                if (lambda <= 0f) { starts++; continue; }
                hits++;
                Assert.True(Vector3.Distance(gPoint.ToV(), point) < 0.01f, $"touch {gPoint.ToV()} against {point}");
                // The two sweeps report opposite normals, hence the minus; 0.999 allows about 2.5
                // degrees between them.
                Assert.True(Vector3.Dot(-gNormal.ToV(), normal) > 0.999f, $"normal {-gNormal.ToV()} against {normal}");
            }
            EngineObject.Destroy(collider.GameObject);
        }
        // Every outcome was seen, so each branch was compared.
        Assert.True(hits > 20 && starts > 5 && misses > 20, $"{hits} hits, {starts} starts, {misses} misses");
    }

    // Whether the sweep's closest approach to the shape lies within a hair of touching it.
    private static bool Grazes(Vector3 a, Vector3 b, float reach, Vector3 origin, Vector3 sweep)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i <= 2000; i++)
        {
            var p = origin + sweep * (i / 2000f);
            var ab = b - a;
            // A sphere's segment has no length, and dividing by it would give NaN, so the distance
            // is then taken to a.
            float t = ab.LengthSquared() > 0f ? System.Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        // With a reach of 0.9, a closest approach of 0.901 is a graze; 0.8 is a clear hit, and a
        // disagreement there still fails.
        return MathF.Abs(best - reach) < 2e-3f;
    }

    [Fact]
    public void Other_shapes_are_left_to_the_general_search()
    {
        var box = PhysicsScene.Box(Vector3.Zero, Vector3.One);
        box.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        _rt.Frame(Time.FixedDeltaTime);
        Assert.False(RoundShapes.TryGet(box._shapes.Single(), out _, out _, out _));
    }
}
