/*
 * Models a sphere as a single physics shape, bare when it sits at the body's origin and wrapped
 * with an offset otherwise. BuildShapes makes that shape; ResizeShapes edits it in place and
 * returns false when its kind no longer fits.
 */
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
            // Setting the same radius again returns before Accept and leaves the shape unmarked.
            if (value == _radius || !Accept(value, nameof(Radius), _radius)) return;
            _radius = value;
            _world?.MarkShapeDirty(this);
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        // Radius 0.5 under scale (1, 3, 2) gives 1.5, before SafeSize.
        float r = SafeSize(_radius * MaxAbs(frame.Scale));
        if (frame.IsIdentity(Center, Quaternion.Identity)) into.Add(new ColliderSphere(r, this));
        else into.Add(frame.Wrap(new SphereShape(r), Center, Quaternion.Identity, this));
    }

    internal override bool ResizeShapes(in ShapeFrame frame)
    {
        if (_shapes.Count != 1) return false;
        float r = SafeSize(_radius * MaxAbs(frame.Scale));
        bool centred = frame.IsIdentity(Center, Quaternion.Identity);
        switch (_shapes[0])
        {
            // A bare sphere carries no offset, so a centre moved off the origin falls through to
            // false.
            case ColliderSphere sphere when centred:
                if (sphere.Radius != r) sphere.Radius = r;
                return true;
            case ColliderShape { OriginalShape: SphereShape inner } placed when !centred:
                if (inner.Radius != r) inner.Radius = r;
                // Placed even when the radius is unchanged, since the offset may have moved.
                frame.Place(placed, Center, Quaternion.Identity);
                return true;
            default:
                return false;
        }
    }
}
