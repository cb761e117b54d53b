/*
 * Gives a collider a box shape whose size follows the object's scale. Setting the size only stores
 * it and marks the shape dirty in the world. BuildShapes makes a new shape and ResizeShapes alters
 * the built one; both size it through Measure and pick bare or wrapped by the same test.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>A box of <see cref="Size"/> in the object's frame, scaled per axis.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (value == _size || !Accept(value, nameof(Size), _size)) return;
            _size = value;
            _world?.MarkShapeDirty(this);
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var size = Measure(frame);
        if (frame.IsIdentity(Center, Quaternion.Identity)) into.Add(new ColliderBox(size, this));
        else into.Add(frame.Wrap(new BoxShape(size), Center, Quaternion.Identity, this));
    }

    internal override bool ResizeShapes(in ShapeFrame frame)
    {
        if (_shapes.Count != 1) return false;
        var size = Measure(frame);
        bool centred = frame.IsIdentity(Center, Quaternion.Identity);
        // The built kind must suit the placement: moving Center off the body's origin leaves a
        // bare ColliderBox that cannot hold an offset, so false asks for a rebuild.
        switch (_shapes[0])
        {
            case ColliderBox box when centred:
                if (box.Size != size) box.Size = size;
                return true;
            case ColliderShape { OriginalShape: BoxShape inner } placed when !centred:
                if (inner.Size != size) inner.Size = size;
                frame.Place(placed, Center, Quaternion.Identity);
                return true;
            default:
                return false;
        }
    }

    private JVector Measure(in ShapeFrame frame)
    {
        // Mirrored or flat boxes stay solid: size (1, 2, 0) at scale (-2, 1, 1) gives (2, 2,
        // 0.0001).
        var s = _size * Vector3.Abs(frame.Scale);
        return new Vector3(SafeSize(s.X), SafeSize(s.Y), SafeSize(s.Z)).ToJ();
    }
}
