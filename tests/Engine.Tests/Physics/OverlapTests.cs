using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// A trigger asks only whether two shapes overlap. Two balls, or a capsule against a ball, are answered from their
/// distance unless it is a close call; every answer must be the library's general test's, for capsules and balls on
/// their bodies' middles or placed and turned on them, either way round, of any size from a few centimetres to
/// metres, from deep inside to far apart and right at the touch.
/// </summary>
public class OverlapTests
{
    [Theory]
    [InlineData(1, "placed capsule", "placed ball")]
    [InlineData(2, "capsule", "ball")]
    [InlineData(3, "placed capsule", "ball")]
    [InlineData(4, "capsule", "placed ball")]
    [InlineData(5, "placed ball", "placed capsule")]
    [InlineData(6, "placed box", "placed ball")]
    [InlineData(7, "ball", "ball")]
    [InlineData(8, "placed ball", "ball")]
    [InlineData(9, "ball", "placed ball")]
    [InlineData(10, "placed ball", "placed ball")]
    public void The_overlap_answer_is_the_general_tests(int seed, string first, string second)
    {
        var rng = new System.Random(seed);
        var world = new World();
        float F(double lo, double hi) => (float)(lo + rng.NextDouble() * (hi - lo));
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(F(-1, 1), F(-1, 1), F(-1, 1), F(-1, 1)));
        RigidBodyShape Make(string kind, out float radius, out float half)
        {
            radius = F(0.05, 3);
            half = kind.EndsWith("capsule", StringComparison.Ordinal) ? F(0, 4) : 0f;
            RigidBodyShape inner = kind switch
            {
                "capsule" => new ColliderCapsule(radius, half * 2f, null!),
                "ball" => new ColliderSphere(radius, null!),
                "placed capsule" => new CapsuleShape(radius, half * 2f),
                "placed ball" => new SphereShape(radius),
                _ => new BoxShape(radius, radius * 2f, radius * 0.5f),
            };
            return kind.StartsWith("placed", StringComparison.Ordinal)
                ? new ColliderShape(inner, new Vector3(F(-2, 2), F(-2, 2), F(-2, 2)).ToJ(), JitterConvert.ToJMatrix(Turn()), null!)
                : inner;
        }

        int overlaps = 0, apart = 0;
        for (int i = 0; i < 4000; i++)
        {
            var sa = Make(first, out float ra, out float ha);
            var sb = Make(second, out float rb, out _);
            var ba = world.CreateRigidBody();
            var bb = world.CreateRigidBody();
            ba.Position = new Vector3(F(-20, 20), F(-20, 20), F(-20, 20)).ToJ();
            ba.Orientation = Turn().ToJ();
            bb.Orientation = Turn().ToJ();
            // The second shape's middle put at a chosen distance from a point of the first's core, square to it (so
            // that point is the nearest): from deep inside to far off, and a hair either side of the touch.
            float[] shares = [0f, 0.5f, 0.99f, 0.999f, 0.99999f, 1f, 1.00001f, 1.001f, 1.01f, 2f];
            float share = shares[i % shares.Length];
            var axis = Axis(sa, ba);
            var dir = new Vector3(F(-1, 1), F(-1, 1), F(-1, 1)) + new Vector3(1e-3f);
            dir = Vector3.Normalize(dir - axis * Vector3.Dot(dir, axis));
            var coreA = ShapeMiddle(sa, ba) + axis * F(-ha, ha);
            var wanted = coreA + dir * ((ra + rb) * share);
            bb.Position = (wanted - (ShapeMiddle(sb, bb) - bb.Position.ToV())).ToJ();

            bool general = NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
            Assert.True(general == PhysicsWorld.ShapesOverlap(sa, sb, ba, bb), $"pair {i} at {share} of the reach: the general test says {general}");
            if (general) overlaps++;
            else apart++;
            world.Remove(ba);
            world.Remove(bb);
        }
        Assert.True(overlaps > 300 && apart > 300, $"{overlaps} overlapping, {apart} apart");
    }

    private static Vector3 ShapeMiddle(RigidBodyShape s, RigidBody b)
        => b.Position.ToV() + (s is ColliderShape placed ? Vector3.Transform(placed.Translation.ToV(), b.Orientation.ToQ()) : Vector3.Zero);

    private static Vector3 Axis(RigidBodyShape s, RigidBody b)
    {
        var local = s is ColliderShape placed ? Jitter2.LinearMath.JVector.Transform(Jitter2.LinearMath.JVector.UnitY, placed.Transformation).ToV() : Vector3.UnitY;
        return Vector3.Transform(local, b.Orientation.ToQ());
    }
}
