/*
 * Draws random points for box, sphere, capsule and mesh colliders. RandomPoint picks a method by
 * collider type: direct formulas for the simple shapes, and repeated guesses checked by
 * IsPointInside for meshes. The circle and sphere helpers also supply the two parts of a capsule.
 */
using Tidewater.Engine.Physics;

namespace Assets.Code.Foundation;

public static partial class ColliderExtensions
{
    private const int MeshTries = 40;

    /// <summary>A random point in the collider's own space.</summary>
    public static Vector3 RandomPoint(this Collider collider)
    {
        switch (collider)
        {
            case BoxCollider box:
            {
                var h = box.Size / 2f;
                return box.Center + new Vector3(Random.Range(-h.X, h.X), Random.Range(-h.Y, h.Y), Random.Range(-h.Z, h.Z));
            }
            case SphereCollider sphere:
                return RandomPointInSphere(sphere.Radius);
            case MeshCollider mesh:
            {
                var b = MeshBounds(mesh);
                var local = b.Min;
                for (int i = 0; i < MeshTries; i++)
                {
                    // Guesses are local, but IsPointInside compares with world bounds and casts a
                    // world ray, hence the transform. After 40 misses the last guess is returned
                    // even though it failed the test.
                    local = b.Min + b.Size * new Vector3(Random.Value, Random.Value, Random.Value);
                    if (IsPointInside(mesh, mesh.Transform.TransformPoint(local))) return local;
                }
                return local;
            }
            case CapsuleCollider capsule:
            {
                float r = capsule.Radius, h = capsule.Height;
                float cylinder = MathF.PI * r * r * h;
                float axial;
                float a, b;
                // Chooses cylinder or caps in proportion to volume: radius 1 and height 2 give
                // 6.28 against 4.19, so about 60% of points land in the cylinder.
                if (Random.Range(0f, cylinder + FourThirdsPi * r * r * r) < cylinder)
                {
                    var disc = RandomPointInCircle(r);
                    (a, b) = (disc.X, disc.Y);
                    axial = Random.Range(-h / 2f, h / 2f);
                }
                else
                {
                    var p = RandomPointInSphere(r);
                    // Splits the sphere at its middle and pushes each half out to its end of the
                    // cylinder: with h = 2, 0.3 becomes 1.3 and -0.3 becomes -1.3.
                    axial = p.Y < 0 ? p.Y - h / 2f : p.Y + h / 2f;
                    (a, b) = (p.X, p.Z);
                }
                return capsule.Direction switch
                {
                    0 => new Vector3(axial, a, b),
                    1 => new Vector3(a, axial, b),
                    2 => new Vector3(a, b, axial),
                    _ => throw Unsupported(capsule),
                };
            }
            default:
                throw Unsupported(collider);
        }
    }

    /// <summary>A value near a uniform roll, nudged by a second one; kept as tuned.</summary>
    public static double RandomDouble()
    {
        float u1 = Random.Value;
        float u2 = Random.Value;
        return u1 + (u2 - 0.5) * 0.00008;
    }

    /// <summary>Inside the convex collider: within its bounds and nothing of it between the point and its centre.</summary>
    public static bool IsPointInside(this Collider convex, Vector3 point)
    {
        var bounds = convex.Bounds;
        if (!bounds.Contains(point)) return false;
        var towards = bounds.Center - point;
        float distance = towards.Length();
        // A point practically at the centre counts as inside, which avoids a ray with no usable
        // direction.
        if (distance < 0.00001f) return true;
        return !convex.Raycast(new Ray(point, towards), out _, distance);
    }

    public static Vector2 RandomPointInCircle(float radius)
    {
        float angle = 2f * MathF.PI * Random.Value;
        float s = Random.Value + Random.Value;
        // Folding the sum (1.5 becomes 0.5) makes larger radii proportionally likelier, so points
        // spread evenly over the disc instead of crowding its centre.
        if (s > 1f) s = 2f - s;
        s *= radius;
        return new Vector2(s * MathF.Cos(angle), s * MathF.Sin(angle));
    }

    /// <summary>Its third coordinate is never negative: the polar angle comes from an arcsine.</summary>
    public static Vector3 RandomPointInSphere(float radius)
    {
        float phi = MathF.Asin(Random.Range(-1f, 1f));
        float theta = 2f * MathF.PI * Random.Value;
        // The cube root matches volume growing with the cube of the radius: a roll of 0.125 gives
        // half the radius.
        float rho = radius * MathF.Cbrt(Random.Value);
        return new Vector3(rho * MathF.Sin(phi) * MathF.Cos(theta), rho * MathF.Sin(phi) * MathF.Sin(theta), rho * MathF.Cos(phi));
    }
}
