using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// The closed-form sphere sweep against the round shapes (spheres and capsules, centred or placed): each is a segment
/// swollen by a radius, so the sweep is a ray against a swollen capsule. Creatures are almost all such shapes and
/// every acting mouth sweeps them each step; the general support-map search costs several times more. (Trigger
/// overlaps stay with the general search: it counts shapes a few millimetres apart as touching, and the game's
/// outcomes follow that.)
/// </summary>
internal static class RoundShapes
{
    /// <summary>The world segment and radius of a sphere or capsule shape; false for any other shape.</summary>
    public static bool TryGet(RigidBodyShape shape, out Vector3 a, out Vector3 b, out float radius)
    {
        a = b = default;
        radius = 0f;
        var body = shape.RigidBody;
        if (body is null) return false;
        JVector centre;
        JVector axis;
        float half;
        switch (shape)
        {
            case SphereShape s:
                centre = body.Position;
                a = b = centre.ToV();
                radius = s.Radius;
                return true;
            case CapsuleShape c:
                centre = body.Position;
                axis = JVector.Transform(JVector.UnitY, body.Orientation);
                half = c.Length * 0.5f;
                radius = c.Radius;
                break;
            case TransformedShape { OriginalShape: SphereShape s } t:
                centre = body.Position + JVector.Transform(t.Translation, body.Orientation);
                a = b = centre.ToV();
                radius = s.Radius;
                return true;
            case TransformedShape { OriginalShape: CapsuleShape c } t:
                centre = body.Position + JVector.Transform(t.Translation, body.Orientation);
                axis = JVector.Transform(JVector.Transform(JVector.UnitY, t.Transformation), body.Orientation);
                half = c.Length * 0.5f;
                radius = c.Radius;
                break;
            default:
                return false;
        }
        var mid = centre.ToV();
        var offset = axis.ToV() * half;
        a = mid - offset;
        b = mid + offset;
        return true;
    }

    /// <summary>
    /// A sphere of <paramref name="radius"/> moved from <paramref name="origin"/> by <paramref name="sweep"/> against the
    /// round shape a–b swollen by <paramref name="shapeRadius"/>. On a hit: <paramref name="lambda"/> in [0, 1] is the
    /// share of the sweep travelled (0 when they overlap at the start), <paramref name="point"/> the touch on the
    /// shape's surface and <paramref name="normal"/> the shape's outward normal there.
    /// </summary>
    public static bool Sweep(Vector3 a, Vector3 b, float shapeRadius, Vector3 origin, float radius, Vector3 sweep, out float lambda, out Vector3 point, out Vector3 normal)
    {
        lambda = 0f;
        point = normal = default;
        float reach = shapeRadius + radius;
        if (DistanceSquaredToSegment(origin, a, b, out _) <= reach * reach) return true;
        float best = float.PositiveInfinity;
        float dd = Vector3.Dot(sweep, sweep);
        if (!(dd > 0f)) return false;
        var ab = b - a;
        float abab = Vector3.Dot(ab, ab);
        if (abab > 1e-12f)
        {
            // The side: the ray against the infinite swollen cylinder, kept between the two end planes.
            var ao = origin - a;
            float abd = Vector3.Dot(ab, sweep), abao = Vector3.Dot(ab, ao);
            float qa = abab * dd - abd * abd;
            float qb = abab * Vector3.Dot(sweep, ao) - abao * abd;
            float qc = abab * Vector3.Dot(ao, ao) - abao * abao - reach * reach * abab;
            float h = qb * qb - qa * qc;
            if (qa > 1e-12f && h >= 0f)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                float y = abao + t * abd;
                if (t >= 0f && y > 0f && y < abab) best = t;
            }
        }
        best = MathF.Min(best, SphereEntry(a, reach, origin, sweep, dd));
        if (abab > 1e-12f) best = MathF.Min(best, SphereEntry(b, reach, origin, sweep, dd));
        if (!(best <= 1f)) return false;
        lambda = best;
        var centre = origin + sweep * best;
        DistanceSquaredToSegment(centre, a, b, out var nearest);
        var away = centre - nearest;
        float length = away.Length();
        normal = length > 1e-12f ? away / length : -Vector3.Normalize(sweep);
        point = nearest + normal * shapeRadius;
        return true;
    }

    // The first time in [0, inf) the ray o + t d enters the sphere, or infinity.
    private static float SphereEntry(Vector3 centre, float r, Vector3 o, Vector3 d, float dd)
    {
        var oc = o - centre;
        float hb = Vector3.Dot(oc, d);
        float c = Vector3.Dot(oc, oc) - r * r;
        float h = hb * hb - dd * c;
        if (h < 0f) return float.PositiveInfinity;
        float t = (-hb - MathF.Sqrt(h)) / dd;
        return t >= 0f ? t : float.PositiveInfinity;
    }

    private static float DistanceSquaredToSegment(Vector3 p, Vector3 a, Vector3 b, out Vector3 nearest)
    {
        var ab = b - a;
        float abab = Vector3.Dot(ab, ab);
        float t = abab > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / abab, 0f, 1f) : 0f;
        nearest = a + ab * t;
        return Vector3.DistanceSquared(p, nearest);
    }
}
