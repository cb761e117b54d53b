using System.Runtime.CompilerServices;

using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a body of their own.
/// Forces pile up until the next physics step and are applied with the mass at that step. Drag works as
/// v ← v · max(0, 1 − drag · step) each step, and the angular speed is capped at
/// <see cref="MaxAngularVelocity"/> after every change.
/// </summary>
public sealed partial class Rigidbody : Component
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private bool _detectCollisions = true;
    [SerializeField] private float _maxAngularVelocity = 7f;
    [SerializeField] private float _maxDepenetrationVelocity = float.PositiveInfinity;
    [SerializeField] private RigidbodyConstraints _constraints;
    [SerializeField] private CollisionDetectionMode _collisionDetectionMode;
    [SerializeField] private RigidbodyInterpolation _interpolation;
    [SerializeField] private Vector3 _centerOfMass;

    internal PhysicsWorld? _world;
    internal RigidBody? _body;

    internal override bool IsSimulatedBody => true;
    internal bool _engineActive;
    internal bool _simEnabled;
    internal bool _queued;
    internal bool _stateDirty;
    internal bool _massDirty;
    internal int _id;
    internal readonly List<Collider> _colliders = new(2);

    // Velocities kept here while the body is switched off (or before it is live).
    internal Vector3 _savedVelocity;
    internal Vector3 _savedAngularVelocity;
    internal bool _savedAsleep;
    internal bool _parked;
    internal Vector3 _preStepVelocity;
    internal Vector3 _preStepAngularVelocity;
    // Half the thinnest solid shape (the radius of a round one), and the square of the travel per step beyond which
    // a discrete body is swept anyway (half of that).
    internal float _halfThickness = float.PositiveInfinity;
    internal float _sweepTravelSq = float.PositiveInfinity;

    // Pending changes for the next step, by how they scale.
    internal Vector3 _force, _impulse, _acceleration, _velocityChange;
    internal Vector3 _torque, _angularImpulse, _angularAcceleration, _angularVelocityChange;
    internal Vector3 _pointForce, _pointImpulse;
    internal bool _hasPending;
    // The velocity changes of the last step's push, and whether the last awake step had one.
    internal bool _pushed;
    internal Vector3 _pushDv, _pushDw, _pushDwInertial;
    internal bool _wakeRequested;
    internal bool _wasActive;
    internal Vector3 _kinematicTargetPos;
    internal Quaternion _kinematicTargetRot = Quaternion.Identity;
    internal bool _sleepRequested;

    internal bool _hasMovePosition, _hasMoveRotation;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation = Quaternion.Identity;

    // The pose last written to (or read from) the transform, to spot teleports by game code.
    internal Vector3 _writtenPos;
    internal Quaternion _writtenRot = Quaternion.Identity;
    internal Vector3 _builtScale;

    // The step's bookkeeping for the parallel passes (see PhysicsWorld.Threads).
    internal StepWork _stepWork;
    internal PendingCalls _pendingCalls;
    internal bool _sweepWanted;
    internal int _bodiesBelowStamp;
    internal int _bodyAboveStamp;

    /// <summary>Mass as set; never rescaled.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Debug.LogError($"Rigidbody on {Name}: mass {value} is not a positive number; kept {_mass}", this);
                return;
            }
            _mass = value;
            _world?.MarkMassDirty(this);
        }
    }

    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (value && _body is not null && _simEnabled) PhysicsWorld.WakeForNextStep(_body);
        }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/> and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _world?.MarkStateDirty(this);
        }
    }

    /// <summary>When false the body still moves but touches nothing.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            _world?.MarkStateDirty(this);
        }
    }

    /// <summary>Cap on the angular speed in rad/s, applied after every step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(0f, value);
    }

    /// <summary>Kept for the game's settings; the solver has no separate cap on how fast it separates bodies.</summary>
    public float MaxDepenetrationVelocity
    {
        get => _maxDepenetrationVelocity;
        set => _maxDepenetrationVelocity = value;
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _world?.MarkStateDirty(this);
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (_body is not null) _body.EnableCcd = value != CollisionDetectionMode.Discrete;
            // A discrete body is still swept in the steps that carry it further than half its radius (see the step).
        }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>Centre of mass in the object's frame (default: the object's origin).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            _world?.MarkCollidersDirty(this);
        }
    }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(_centerOfMass);

    public Vector3 Velocity
    {
        get => _body is not null && _simEnabled && !_parked ? _body.Velocity.ToV() : _savedVelocity;
        set
        {
            if (NonFiniteGuard.Reject(value, "Rigidbody.Velocity", this, nameof(Velocity), 0)) return;
            _savedVelocity = value;
            _savedAsleep = false;
            if (_body is not null && !_parked && _body.MotionType == MotionType.Dynamic) WriteVelocity(value, angular: false);
        }
    }

    public Vector3 AngularVelocity
    {
        get => _body is not null && _simEnabled && !_parked ? _body.AngularVelocity.ToV() : _savedAngularVelocity;
        set
        {
            if (NonFiniteGuard.Reject(value, "Rigidbody.AngularVelocity", this, nameof(AngularVelocity), 0)) return;
            value = Vec3.ClampMagnitude(value, _maxAngularVelocity);
            _savedAngularVelocity = value;
            _savedAsleep = false;
            if (_body is not null && !_parked && _body.MotionType == MotionType.Dynamic) WriteVelocity(value, angular: true);
        }
    }

    /// <summary>
    /// A velocity written straight into the dynamic body, woken as the library's setter wakes it. The library's setter
    /// also refits a swept body's tree boxes at every write, and creatures set their velocities every frame; the
    /// step refits every awake body's boxes with the velocity it ends with, as it does after the step's own forces.
    /// </summary>
    private void WriteVelocity(Vector3 value, bool angular)
    {
        var b = _body!;
        var v = value.ToJ();
        var axes = angular ? MotionAxes.Angular : MotionAxes.Linear;
        if ((b.AllowedMotion & axes) != axes)
        {
            // Locked axes: the library masks the value, and wakes the body for what is left of it.
            if (angular) b.AngularVelocity = v;
            else b.Velocity = v;
            v = angular ? b.AngularVelocity : b.Velocity;
            if (!MathHelper.CloseToZero(v) && Moving(b, v, angular)) PhysicsWorld.WakeForNextStep(b);
            return;
        }
        ref var data = ref b.Data;
        if (angular) data.AngularVelocity = v;
        else data.Velocity = v;
        if (MathHelper.CloseToZero(v)) return;
        if (Moving(b, v, angular)) PhysicsWorld.WakeForNextStep(b);
        else b.SetActivationState(true);
    }

    /// <summary>
    /// Whether a written velocity is fast enough to count as moving: such a write keeps the body awake even in the
    /// frame before it would have fallen asleep; a slower one lets it rest as it was going to.
    /// </summary>
    private static bool Moving(RigidBody b, JVector v, bool angular)
    {
        var (restSpin, restSpeed) = b.DeactivationThreshold;
        float rest = angular ? restSpin : restSpeed;
        return v.LengthSquared() >= rest * rest;
    }

    /// <summary>The body's pose; setting it teleports the body and its transform.</summary>
    /// <summary>
    /// The body's pose. A dynamic body's pending <see cref="MovePosition"/> or <see cref="MoveRotation"/> reads back at
    /// once, as the teleport it is: code that turns a body a little every frame then turns it every frame, not only
    /// in the frames that hold a physics step.
    /// </summary>
    public Vector3 Position
    {
        get => _hasMovePosition && !_isKinematic ? _movePosition : Transform.Position;
        set
        {
            _hasMovePosition = false; // the latest write wins
            Transform.Position = value;
            _world?.PushPose(this);
        }
    }

    public Quaternion Rotation
    {
        get => _hasMoveRotation && !_isKinematic ? _moveRotation : Transform.Rotation;
        set
        {
            _hasMoveRotation = false;
            Transform.Rotation = value;
            _world?.PushPose(this);
        }
    }

    public bool IsSleeping => _body is null || !_simEnabled || _parked || !_body.IsActive;

    public void Sleep()
    {
        _sleepRequested = true;
        _wakeRequested = false;
    }

    public void WakeUp()
    {
        _wakeRequested = true;
        _sleepRequested = false;
    }

    /// <summary>Moves a kinematic body to the pose over the next step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (NonFiniteGuard.Reject(position, "Rigidbody.MovePosition", this, file, line)) return;
        _movePosition = position;
        _hasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quat.NormalizeSafe(rotation);
        _hasMoveRotation = true;
    }

    /// <summary>Velocity of a world point of the body (linear plus the spin around the centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    internal override void OnAttachedLive() => PhysicsWorld.For(this)?.RegisterBody(this);

    internal override void OnEngineActiveChanged(bool active)
    {
        active &= !_destroyed;
        if (_engineActive == active) return;
        _engineActive = active;
        _world?.BodyActiveChanged(this);
    }

    internal override void OnEngineDestroyed() => _world?.UnregisterBody(this);
}
