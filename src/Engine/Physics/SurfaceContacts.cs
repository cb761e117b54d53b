using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// Sphere and capsule contacts against mesh and terrain triangles, made directly from the closest point
/// instead of the general convex solver: bodies resting on the sea floor are the bulk of a map's contacts and
/// this is several times cheaper. Runs inside the broad-phase filter, possibly on solver threads.
/// </summary>
internal static class SurfaceContacts
{
    /// <summary>True when the pair was handled here (contacts registered or none needed).</summary>
    public static bool TryCollide(World world, ColliderTriangle tri, RigidBodyShape shape, Collider collider, PhysicsWorld owner)
    {
        RigidBodyShape inner;
        Vector3 offset, up;
        switch (shape)
        {
            case ColliderShape placed:
                inner = placed.OriginalShape;
                offset = placed.Translation.ToV();
                up = JVector.Transform(JVector.UnitY, placed.Transformation).ToV();
                break;
            case ColliderSphere or ColliderCapsule:
                inner = shape;
                offset = Vector3.Zero;
                up = Vector3.UnitY;
                break;
            default:
                return false;
        }
        if (inner is not SphereShape && inner is not CapsuleShape) return false;
        var body = shape.RigidBody;
        bool trigger = tri.Owner._triggerBuilt || collider._triggerBuilt;
        // Kinematic and static things do not push on surfaces; only triggers care that they touch.
        if (body.MotionType != MotionType.Dynamic && !trigger) return true;
        var q = body.Orientation.ToQ();
        var centre = body.Position.ToV() + Vector3.Transform(offset, q);
        tri.GetWorldVertices(out var ja, out var jb, out var jc);
        var a = ja.ToV();
        var b = jb.ToV();
        var c = jc.ToV();

        if (inner is SphereShape sphere)
        {
            if (Touch(world, tri, shape, body, centre, sphere.Radius, a, b, c, trigger) && trigger) owner.RecordTriggerOverlap(tri.Owner, collider);
            return true;
        }

        var capsule = (CapsuleShape)inner;
        var axis = Vector3.Transform(up, q) * (capsule.Length * 0.5f);
        // Ends and middle of the core segment: enough for a capsule lying on or brushing a surface.
        bool any = Touch(world, tri, shape, body, centre - axis, capsule.Radius, a, b, c, trigger);
        any |= Touch(world, tri, shape, body, centre, capsule.Radius, a, b, c, trigger);
        any |= Touch(world, tri, shape, body, centre + axis, capsule.Radius, a, b, c, trigger);
        if (any && trigger) owner.RecordTriggerOverlap(tri.Owner, collider);
        return true;
    }

    private static bool Touch(World world, ColliderTriangle tri, RigidBodyShape shape, RigidBody body, Vector3 centre, float radius, Vector3 a, Vector3 b, Vector3 c, bool trigger)
    {
        // On a height field only the triangle under the centre pushes: one contact per body instead of one
        // per nearby triangle, which halves the solver's work on the sea floor.
        if (tri.Owner is TerrainCollider && !Under(centre, a, b, c)) return false;
        var p = ClosestPoint(centre, a, b, c);
        var d = centre - p;
        float dist2 = d.LengthSquared();
        if (dist2 >= radius * radius) return false;
        if (trigger) return true;
        float dist = MathF.Sqrt(dist2);
        Vector3 n;
        if (dist > 1e-6f) n = d / dist;
        else
        {
            n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-12f) return false;
            n /= len;
        }
        var p1 = p.ToJ();
        var p2 = (centre - n * radius).ToJ();
        var jn = n.ToJ();
        world.RegisterContact(tri.ShapeId, shape.ShapeId, tri.RigidBody, body, in p1, in p2, in jn, ContactData.SolveMode.None);
        return true;
    }

    /// <summary>Whether p lies over (or under) the triangle seen from above, edges included.</summary>
    private static bool Under(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        const float slack = 1e-4f;
        float d1 = Edge(p, a, b), d2 = Edge(p, b, c), d3 = Edge(p, c, a);
        bool neg = d1 < -slack || d2 < -slack || d3 < -slack;
        bool pos = d1 > slack || d2 > slack || d3 > slack;
        return !(neg && pos);

        static float Edge(Vector3 p, Vector3 u, Vector3 v) => (v.X - u.X) * (p.Z - u.Z) - (v.Z - u.Z) * (p.X - u.X);
    }

    /// <summary>Closest point of triangle abc to p (by Voronoi region).</summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
