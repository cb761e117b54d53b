using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest body on itself or an ancestor; without one
/// it is static. A trigger reports overlaps and takes no contact response. Its layer is its object's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private Vector3 _center;

    internal int _id;
    internal PhysicsWorld? _world;
    internal Rigidbody? _attached;
    internal RigidBody? _body;
    internal RigidBody? _ownStatic;
    internal readonly List<RigidBodyShape> _shapes = new(1);
    internal bool _engineActive;
    internal bool _shapeDirty;
    internal bool _queued;
    internal bool _triggerBuilt;
    // Where this collider's shapes start among the entries of its layer's grid, as of that grid's last gathering.
    internal int _gridEntry = -1;
    internal Vector3 _builtScale;
    internal Vector3 _staticPos;
    internal Quaternion _staticRot = Quaternion.Identity;
    internal List<Collider>? _ignored;
    internal StillShapeTree? _stillTree;
    internal Task<StillShapeTree>? _stillTreeAhead;
    internal int _bodyLayer = -1;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _world?.MarkShapeDirty(this);
        }
    }

    /// <summary>Offset of the shape in the collider's own frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (value == _center || !Accept(value, nameof(Center), _center)) return;
            _center = value;
            _world?.MarkShapeDirty(this);
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (_world is null) return GameObject.GetComponentInParent<Rigidbody>(true);
            if (_shapeDirty) _world.SyncShapes();
            return _attached;
        }
    }

    /// <summary>True when the collider takes part in simulation and queries right now.</summary>
    internal bool SimActive => _engineActive && !_destroyed && (_attached is null || _attached._simEnabled);

    /// <summary>World-space bounding box of the collider, as of the last physics step.</summary>
    public Bounds Bounds
    {
        get
        {
            _world?.SyncShapes();
            if (_shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = _shapes[0].WorldBoundingBox;
            for (int i = 1; i < _shapes.Count; i++)
            {
                var b = _shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(in box, in b, out box);
            }
            var bounds = new Bounds();
            bounds.SetMinMax(box.Min.ToV(), box.Max.ToV());
            return bounds;
        }
    }

    /// <summary>Casts a ray against this collider only (whatever its layer or trigger flag).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (_world is null || !SimActive) return false;
        _world.SyncShapes();
        return _world.RaycastCollider(this, ray.Origin, ray.Direction, maxDistance, ref hit);
    }

    /// <summary>Adds the shapes for this collider, posed in the body frame by <paramref name="frame"/>.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into);

    /// <summary>
    /// Brings the built shapes to new sizes and placement without replacing them, so contacts and their callbacks go
    /// on. False when the shapes must be built anew (another kind, a placement that needs or drops the offset wrapper).
    /// </summary>
    internal virtual bool ResizeShapes(in ShapeFrame frame) => false;

    /// <summary>Primitives contribute to the body's inertia; triangles and triggers do not.</summary>
    internal virtual bool HasVolume => true;

    internal override void OnAttachedLive() => PhysicsWorld.For(this)?.RegisterCollider(this);

    internal override void OnEngineActiveChanged(bool active)
    {
        active &= !_destroyed && Enabled;
        if (_engineActive == active) return;
        _engineActive = active;
        _world?.ColliderStateChanged(this);
    }

    internal override void OnEngineDestroyed() => _world?.UnregisterCollider(this);

    /// <summary>A size that is not a finite number is refused with an error; the collider keeps its old one.</summary>
    private protected bool Accept(float value, string what, float kept)
    {
        if (float.IsFinite(value)) return true;
        Debug.LogError($"{GetType().Name} on {Name}: {what} {value} is not a finite number; kept {kept}", this);
        return false;
    }

    private protected bool Accept(Vector3 value, string what, Vector3 kept)
    {
        if (Vec3.IsFinite(value)) return true;
        Debug.LogError($"{GetType().Name} on {Name}: {what} {value} is not finite; kept {kept}", this);
        return false;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static float SafeSize(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}

/// <summary>Where a collider's shapes sit in its body's frame, and the collider's world scale.</summary>
internal readonly struct ShapeFrame(Vector3 translation, Quaternion rotation, Vector3 scale)
{
    public readonly Vector3 Translation = translation;
    public readonly Quaternion Rotation = rotation;
    public readonly Vector3 Scale = scale;

    /// <summary>A point in the collider's own (unscaled) frame to the body frame.</summary>
    public Vector3 ToBody(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);

    /// <summary>True when a shape at this local centre and rotation would sit exactly on the body's origin, unturned.</summary>
    public bool IsIdentity(Vector3 localCenter, Quaternion extraRotation)
        => ToBody(localCenter).LengthSquared() < 1e-12f && Quat.Angle(Quaternion.Identity, Rotation * extraRotation) < 1e-3f;

    /// <summary>Moves an offset shape to this frame's placement (unchanged parts left alone).</summary>
    public void Place(ColliderShape placed, Vector3 localCenter, Quaternion extraRotation)
    {
        var t = ToBody(localCenter).ToJ();
        var m = JitterConvert.ToJMatrix(Rotation * extraRotation);
        if (placed.Translation != t) placed.Translation = t;
        if (placed.Transformation != m) placed.Transformation = m;
    }

    public ColliderShape Wrap(RigidBodyShape inner, Vector3 localCenter, Quaternion extraRotation, Collider owner)
    {
        var t = ToBody(localCenter).ToJ();
        var m = JitterConvert.ToJMatrix(Rotation * extraRotation);
        return new ColliderShape(inner, t, m, owner);
    }
}
