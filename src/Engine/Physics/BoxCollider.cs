using Jitter2.Collision.Shapes;

namespace Tidewater.Engine.Physics;

/// <summary>A box of <see cref="Size"/> in the object's frame, scaled per axis.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; _world?.MarkShapeDirty(this); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var s = _size * Vector3.Abs(frame.Scale);
        var size = new Vector3(SafeSize(s.X), SafeSize(s.Y), SafeSize(s.Z)).ToJ();
        if (frame.IsIdentity(Center, Quaternion.Identity)) into.Add(new ColliderBox(size, this));
        else into.Add(frame.Wrap(new BoxShape(size), Center, Quaternion.Identity, this));
    }
}
