using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>A physics shape that knows the collider it was built for (filters and queries map back through it).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A primitive placed in its body's frame (offset, rotation and axis of the collider).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider owner)
        : base(inner, translation, rotation) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>One triangle of a static mesh or height field.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}
