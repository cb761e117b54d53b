/*
 * Gives a collider a capsule shape along a chosen axis. Setters store a value and mark the shape
 * dirty in the world, without touching the shape. BuildShapes makes a shape and ResizeShapes
 * alters the built one; both rely on Measure, which turns radius, height, direction and scale into
 * a radius, a core length and a rotation.
 */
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
        set
        {
            if (value == _radius || !Accept(value, nameof(Radius), _radius)) return;
            _radius = value;
            _world?.MarkShapeDirty(this);
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (value == _height || !Accept(value, nameof(Height), _height)) return;
            _height = value;
            _world?.MarkShapeDirty(this);
        }
    }

    /// <summary>The axis: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // Clamped before the comparison, so setting 5 while the direction is already 2 changes
            // nothing and marks nothing dirty.
            value = Math.Clamp(value, 0, 2);
            if (value == _direction) return;
            _direction = value;
            _world?.MarkShapeDirty(this);
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        Measure(frame, out float r, out float length, out var axis);
        // The axis turn counts as placement, so an x or z capsule is wrapped even with a zero
        // Center, unless the frame's own rotation cancels the turn.
        if (frame.IsIdentity(Center, axis)) into.Add(new ColliderCapsule(r, length, this));
        else into.Add(frame.Wrap(new CapsuleShape(r, length), Center, axis, this));
    }

    internal override bool ResizeShapes(in ShapeFrame frame)
    {
        if (_shapes.Count != 1) return false;
        Measure(frame, out float r, out float length, out var axis);
        bool centred = frame.IsIdentity(Center, axis);
        // A turn from y to x makes a bare capsule unfit and returns false; a turn from x to z
        // keeps the wrapper, and Place only gives it the new rotation.
        switch (_shapes[0])
        {
            case ColliderCapsule capsule when centred:
                Resize(capsule, r, length);
                return true;
            case ColliderShape { OriginalShape: CapsuleShape inner } placed when !centred:
                Resize(inner, r, length);
                frame.Place(placed, Center, axis);
                return true;
            default:
                return false;
        }

        static void Resize(CapsuleShape capsule, float r, float length)
        {
            if (capsule.Radius != r) capsule.Radius = r;
            if (capsule.Length != length) capsule.Length = length;
        }
    }

    /// <summary>Radius and core length in the body's scale, and the turn from the y axis to the capsule's.</summary>
    private void Measure(in ShapeFrame frame, out float r, out float length, out Quaternion axis)
    {
        var s = Vector3.Abs(frame.Scale);
        float axisScale, radiusScale;
        switch (_direction)
        {
            case 0:
                // The cross-section must stay round, so the larger of the two scales across the
                // axis sets the radius. The turn of -90 degrees about z carries the y axis onto x.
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
        r = SafeSize(_radius * radiusScale);
        // Height includes the caps, so they come off after scaling: radius 0.5 and height 2 along
        // y at scale (1, 3, 2) give r = 1 and length = 6 - 2 = 4.
        length = MathF.Max(0f, _height * axisScale - 2f * r);
        // A height below the two caps leaves a near-sphere with a tiny core, never a zero length.
        length = MathF.Max(length, 1e-4f);
    }
}
