using Jitter2.Collision.Shapes;

namespace Tidewater.Engine.Physics;

/// <summary>A capsule along the object's x (0), y (1) or z (2) axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = value; _world?.MarkShapeDirty(this); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; _world?.MarkShapeDirty(this); }
    }

    /// <summary>The axis: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); _world?.MarkShapeDirty(this); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(frame.Scale);
        float axisScale, radiusScale;
        Quaternion axis;
        switch (_direction)
        {
            case 0:
                axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z);
                axis = Quaternion.Identity;
                break;
        }
        float r = SafeSize(_radius * radiusScale);
        float length = MathF.Max(0f, _height * axisScale - 2f * r);
        length = MathF.Max(length, 1e-4f);
        if (frame.IsIdentity(Center, axis)) into.Add(new ColliderCapsule(r, length, this));
        else into.Add(frame.Wrap(new CapsuleShape(r, length), Center, axis, this));
    }
}
