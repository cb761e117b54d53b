/*
 * Measures colliders by switching on their concrete type, and any other type ends in the exception
 * built by Unsupported. Volume is computed in local space and multiplied by the scale product
 * afterwards, whereas area applies the scale to the lengths first, because uneven scale changes
 * each face differently. GetLocalMinMax ignores world scale and shares MeshBounds with
 * RandomPoint.
 */
using Tidewater.Engine.Physics;

namespace Assets.Code.Foundation;

/// <summary>
/// Volumes, areas, bounds and random points of box, sphere, capsule and mesh colliders, scaled by the object's
/// world scale. Some results look odd (a sphere's box at half its radius, a sphere point never below z = 0);
/// they are kept as tuned.
/// </summary>
public static partial class ColliderExtensions
{
    private const float FourThirdsPi = 4.1887903f;

    /// <summary>
    /// Builds the exception without throwing it, so callers can write throw in a switch arm; a null
    /// or destroyed collider is reported as "no collider".
    /// </summary>
    private static NotImplementedException Unsupported(Collider? c) => new($"No geometry for {(c.IsAlive() ? c.GetType().Name : "no collider")}");

    /// <summary>
    /// Keeps the sign: scale (-1, 2, 3) gives -6, and ComputeVolume passes that sign on.
    /// </summary>
    private static float ScaleProduct(Collider c)
    {
        var s = c.Transform.LossyScale;
        return s.X * s.Y * s.Z;
    }

    public static float ComputeVolume(this Collider collider)
    {
        switch (collider)
        {
            case BoxCollider box:
                return box.Size.X * box.Size.Y * box.Size.Z * ScaleProduct(box);
            case SphereCollider sphere:
            {
                float r = sphere.Radius;
                return FourThirdsPi * r * r * r * ScaleProduct(sphere);
            }
            case CapsuleCollider capsule:
            {
                float r = capsule.Radius, h = capsule.Height;
                // The two caps form one full sphere, and Height counts only the straight part
                // between them: radius 1 and height 2 give 4.19 + 6.28 = 10.47 before scaling.
                return (FourThirdsPi * r * r * r + MathF.PI * r * r * h) * ScaleProduct(capsule);
            }
            case MeshCollider mesh:
            {
                // The bounds centre is in world space, so it is converted to the local space of
                // the vertices before being subtracted from them. For a closed mesh the reference
                // point does not change the total.
                var centre = mesh.Transform.InverseTransformPoint(mesh.Bounds.Center);
                var v = mesh.Vertices;
                var t = mesh.Triangles;
                float sum = 0f;
                // Triangles come as index triples; the bound skips an incomplete triple at the
                // end.
                for (int i = 0; i + 2 < t.Count; i += 3)
                    sum += SignedVolumeOfTriangle(v[t[i]] - centre, v[t[i + 1]] - centre, v[t[i + 2]] - centre);
                // Winding decides the sign of the sum, so inward-facing triangles would otherwise
                // give a negative volume.
                return MathF.Abs(sum) * ScaleProduct(mesh);
            }
            default:
                throw Unsupported(collider);
        }
    }

    /// <summary>The signed volume of the tetrahedron of the triangle with the origin.</summary>
    public static float SignedVolumeOfTriangle(Vector3 p1, Vector3 p2, Vector3 p3) => Vector3.Dot(p1, Vector3.Cross(p2, p3)) / 6f;

    public static float ComputeArea(this Collider collider)
    {
        // A null collider gets a neutral scale here so that it reaches the default case and throws
        // the descriptive exception.
        var scale = collider.IsAlive() ? collider.Transform.LossyScale : Vector3.One;
        switch (collider)
        {
            case MeshCollider mesh:
            {
                var v = mesh.Vertices;
                var t = mesh.Triangles;
                float sum = 0f;
                for (int i = 0; i + 2 < t.Count; i += 3)
                {
                    // Edges are scaled before the cross product, whose length is twice the
                    // triangle's area; the sum is halved once after the loop.
                    var a = (v[t[i + 1]] - v[t[i]]) * scale;
                    var b = (v[t[i + 2]] - v[t[i]]) * scale;
                    sum += Vector3.Cross(a, b).Length();
                }
                return sum * 0.5f;
            }
            case BoxCollider box:
            {
                var s = box.Size * scale;
                // Opposite faces are equal, so three products are doubled: a scaled size of 1, 2,
                // 3 gives 2 * (2 + 6 + 3) = 22.
                return 2f * (s.X * s.Y + s.Y * s.Z + s.Z * s.X);
            }
            case SphereCollider sphere:
            {
                float r = sphere.Radius * scale.Length();
                return 4f * MathF.PI * r * r;
            }
            case CapsuleCollider capsule:
            {
                float axial = capsule.Direction switch
                {
                    0 => scale.X,
                    1 => scale.Y,
                    2 => scale.Z,
                    _ => throw Unsupported(capsule),
                };
                float r = capsule.Radius * scale.Length();
                // Combines the caps, 4 * pi * r * r, with the side, 2 * pi * r * height; only the
                // height uses the scale of the capsule's own axis.
                return 2f * MathF.PI * r * (2f * r + capsule.Height * axial);
            }
            default:
                throw Unsupported(collider);
        }
    }

    /// <summary>The collider's own box: for a sphere half its radius on every axis, as tuned.</summary>
    public static void GetLocalMinMax(this Collider collider, out Vector3 min, out Vector3 max)
    {
        switch (collider)
        {
            case MeshCollider mesh:
            {
                var b = MeshBounds(mesh);
                min = b.Min;
                max = b.Max;
                return;
            }
            case BoxCollider box:
                min = box.Center - box.Size / 2f;
                max = box.Center + box.Size / 2f;
                return;
            case SphereCollider sphere:
            {
                var e = new Vector3(sphere.Radius / 2f);
                min = sphere.Center - e;
                max = sphere.Center + e;
                return;
            }
            case CapsuleCollider capsule:
            {
                float across = capsule.Radius / 2f, along = capsule.Radius / 2f + capsule.Height / 2f;
                // Puts the longer half-extent on the capsule's axis: radius 1, height 2 and
                // direction 1 give (0.5, 1.5, 0.5).
                var e = capsule.Direction switch
                {
                    0 => new Vector3(along, across, across),
                    1 => new Vector3(across, along, across),
                    2 => new Vector3(across, across, along),
                    _ => throw Unsupported(capsule),
                };
                min = capsule.Center - e;
                max = capsule.Center + e;
                return;
            }
            default:
                throw Unsupported(collider);
        }
    }

    /// <summary>
    /// Works in local space from the vertices, unlike the collider's world Bounds. The box starts
    /// at the first vertex with no size, so the origin is not drawn in for a mesh lying away from
    /// it; a mesh without vertices yields the default box.
    /// </summary>
    private static Bounds MeshBounds(MeshCollider mesh)
    {
        var v = mesh.Vertices;
        if (v.Count == 0) return default;
        var b = new Bounds(v[0], Vector3.Zero);
        for (int i = 1; i < v.Count; i++) b.Encapsulate(v[i]);
        return b;
    }
}
