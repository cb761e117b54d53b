using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>A physics shape that knows the collider it was built for (filters and queries map back through it).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A primitive placed in its body's frame (offset, rotation and axis of the collider).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape, IDynamicTreeProxy
{
    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider owner)
        : base(inner, translation, rotation) => Owner = owner;

    public Collider Owner { get; }

    // The tree's reach ahead of a moving shape (see TreeReach).
    JVector IDynamicTreeProxy.Velocity => TreeReach.Velocity(RigidBody);
}

/// <summary>A sphere centred on its body's origin (the common case, cheaper than a placed shape).</summary>
internal sealed class ColliderSphere(float radius, Collider owner) : SphereShape(radius), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    // The tree's reach ahead of a moving shape (see TreeReach).
    JVector IDynamicTreeProxy.Velocity => TreeReach.Velocity(RigidBody);
}

/// <summary>A box centred on and aligned with its body.</summary>
internal sealed class ColliderBox(JVector size, Collider owner) : BoxShape(size), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    // The tree's reach ahead of a moving shape (see TreeReach).
    JVector IDynamicTreeProxy.Velocity => TreeReach.Velocity(RigidBody);
}

/// <summary>A y-axis capsule centred on its body.</summary>
internal sealed class ColliderCapsule(float radius, float length, Collider owner) : CapsuleShape(radius, length), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    // The tree's reach ahead of a moving shape (see TreeReach).
    JVector IDynamicTreeProxy.Velocity => TreeReach.Velocity(RigidBody);
}

/// <summary>One triangle of a static mesh or height field. Hit from its front side only, like a surface.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    // Barycentric slack so rays through the edge shared by two triangles hit one of them.
    private const float EdgeSlack = 1e-5f;

    public ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }

    /// <summary>Where a ray straight up from p crosses the triangle (world vertices), and whether it meets the back.</summary>
    public bool CrossUp(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out float distance, out bool behind)
    {
        distance = 0f;
        var n = Vector3.Cross(b - a, c - a);
        behind = n.Y > 0f;
        if (MathF.Abs(n.Y) < 1e-12f) return false; // standing on edge: a neighbour is met instead
        // Seen from above: p must lie within the triangle's shadow, edges included.
        float d1 = Edge(p, a, b), d2 = Edge(p, b, c), d3 = Edge(p, c, a);
        bool neg = d1 < -EdgeSlack || d2 < -EdgeSlack || d3 < -EdgeSlack;
        bool pos = d1 > EdgeSlack || d2 > EdgeSlack || d3 > EdgeSlack;
        if (neg && pos) return false;
        // Height of the plane over p.
        distance = (Vector3.Dot(n, a) - n.X * p.X - n.Z * p.Z) / n.Y - p.Y;
        return distance >= 0f;

        static float Edge(Vector3 p, Vector3 u, Vector3 v) => (v.X - u.X) * (p.Z - u.Z) - (v.Z - u.Z) * (p.X - u.X);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var tri = Mesh.Indices[Index];
        return RayCast(Mesh.Vertices[tri.IndexA].ToV(), Mesh.Vertices[tri.IndexB].ToV(), Mesh.Vertices[tri.IndexC].ToV(), in origin, in direction, out normal, out lambda);
    }

    /// <summary>
    /// The ray test of a triangle with corners <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> in its
    /// body's frame: the one every triangle's own cast runs, for a caller that keeps the corners at hand.
    /// </summary>
    internal static bool RayCast(Vector3 a, Vector3 b, Vector3 c, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var o = origin.ToV();
        var d = direction.ToV();
        var e1 = b - a;
        var e2 = c - a;
        var n = Vector3.Cross(e1, e2);
        float facing = Vector3.Dot(d, n);
        if (!(facing < 0f)) return false; // parallel or from behind
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeSlack || u > 1f + EdgeSlack) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack) return false;
        float t = Vector3.Dot(e2, q) * inv;
        if (t < 0f) return false;
        lambda = t;
        normal = Vector3.Normalize(n).ToJ();
        return true;
    }
}
