using Jitter2.Collision.Shapes;

namespace Tidewater.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            _world?.MarkShapeDirty(this);
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        float r = SafeSize(_radius * MaxAbs(frame.Scale));
        if (frame.IsIdentity(Center, Quaternion.Identity)) into.Add(new ColliderSphere(r, this));
        else into.Add(frame.Wrap(new SphereShape(r), Center, Quaternion.Identity, this));
    }
}
