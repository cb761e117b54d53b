using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.Extensions;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>The swimming creature, base of most species: turns the motion wishes into forces on its body.</summary>
public partial class Fish : LivingEntity
{
    public sealed override Fish? AsFish => this;

    /// <summary>A share of a water current's push on top of the heading's (a salmon swims against it, 0.33).</summary>
    public virtual float FlowPushFactor => 1f;

    public static float Drag = 0.75f;
    public static float DragBoost = 1.25f;
    public float updateTime;
    public float SwimSpeed;
    protected GameObject? _head;
    protected Jaw? _jaw;
    public float MinTurnSpeed = 1f;
    public float MaxTurnSpeed = 5f;
    public float TotalSpeedModfier = 1.3f;
    public static float GlobalFishSpeed = 0.005f;
    public static float GlobalFishSlowSpeed = 0.005f;
    public float SwimAnimSpeedModifier = 1f;
    public float AnimTranslationSpeedModifier = 1f;
    public float BonusWiggle;
    public bool hasSwimAnim;
    public Sail? Sail;
    public float RotationSpeed = 45f;
    public float BaseRotationSpeed = -1f;
    protected float _timeAboveWater;
    public float RandomOffset;
    public float RandomOffset2;
    protected float _freeRotationMultiplier;
    public Coroutine? wiggleCoroutine;
    protected float _timeReactedToCollision;
    public bool CanSlap = true;
    public float SlapDistance = 1f;
    protected bool _slapSwitch;
    protected AutoTailSwim? _tailSwim;
    protected float _slapTailCooldown = 1f;
    // Made with the fish, so that its first slap (mid-chase, mid-flight) allocates nothing either.
    protected Collider[] _slapColliders = new Collider[8];

    static Fish() => StaticReset.Register(static () =>
    {
        Drag = 0.75f;
        DragBoost = 1.25f;
        GlobalFishSpeed = 0.005f;
        GlobalFishSlowSpeed = 0.005f;
    });

    /// <summary>A walker's way of moving that takes over the swimming hooks; none for a plain swimmer.</summary>
    protected virtual FishGait? OwnGait => null;

    public Rigidbody? NeckRigidbody { get; private set; }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        OwnGait?.AfterStep(this);
    }

    public CharacterJoint? NeckJoint { get; set; }

    protected override void Start()
    {
        // Every start sets the cruise base by the mode, so one survival fish does not slow every later game.
        GlobalFishSlowSpeed = Gameplay.GM == Gameplay.Mode.Survival ? SurvivalSlowSpeed : CruiseSlowSpeed;
        SetupDrag();
        base.Start();
        OnExitWater += SetupDrag;
        OnEnterWater += SetupDrag;
        _jaw = GetComponentInChildren<Jaw>(true);
        hasSwimAnim = Animation.IsAlive() && Animation!.HasClip(SwimClip);
        if (_jaw.IsAlive() && _jaw!.Transform.Parent.IsAlive()) _head = _jaw.Transform.Parent!.GameObject;
        if (HasOpenMouthAnimation && _head.IsAlive() && Animation.IsAlive() && Animation![OpenMouthState] is { } open)
            open.AddMixingTransform(_head!.Transform);
        SetTurnSpeeds(out MinTurnSpeed, out MaxTurnSpeed);
        Home = Position;
        RandomOffset = Random.Range(0f, 1000f);
        RandomOffset2 = Random.Range(0.66f, 1.33f);
        RecalculateRotationSpeed();
        OnScale += _ => RecalculateRotationSpeed();
        if (Gameplay.GM == Gameplay.Mode.Halloween)
        {
            Activity = Random.Range(0, 100) > 50 ? 1f : Random.Range(0.1f, 0.2f);
            RoamStrenght = 1f;
            MakeGroups = false;
        }
        OwnGait?.AfterStart(this, _head);
    }

    private const float CruiseSlowSpeed = 0.005f;
    private const float SurvivalSlowSpeed = 0.003f;
    private const string SwimClip = "Swim";
    private const string IdleClip = "Idle";
    private const string OpenMouthState = "OpenMouth";

    /// <summary>The physics-step motion: thrust, the redirect towards the heading, or the torques while held.</summary>
    protected override void Movement()
    {
        if (!rigidbody.IsAlive() || Dead || Stunned) return;
        base.Movement();
        if (!IsAboveWaterLevel)
        {
            if (RigidControll) TorqueRigid();
            else
            {
                if (Group.IsAlive() && !IsContolledExternaly && state == State.SeekingFood) StayWithGroup();
                RedirectVelocity();
            }
        }
        OnAttemptToSwim();
    }

    /// <summary>Decides whether this step pushes; a sail at its top speed does not.</summary>
    protected virtual void OnAttemptToSwim()
    {
        if (OwnGait is { } gait)
        {
            gait.Swim(this);
            return;
        }
        if (!IsSwimming || IsAboveWaterLevel) return;
        if (Sail.IsAlive() && Magnitude >= Sail!.MaxSpeed * TotalSpeedModfier)
        {
            if (IsContolledExternaly) IsSwimming = false;
            return;
        }
        _doMovement();
    }

    /// <summary>One step of thrust along the wished direction, in the body's frame.</summary>
    protected virtual void _doMovement()
    {
        if (!rigidbody.IsAlive()) return;
        if (GoVector.Z < 0f) ForceSprint(false);
        float step = FixedDeltaTime();
        bool sprinting = IsSprinting;
        float speed = sprinting ? GlobalFishSpeed * SprintBoost : GlobalFishSlowSpeed;
        float a = sprinting ? 0.3f + 2f * Energy * SprintBoost : 0.3f;
        float current = CurrentSpeed;
        if (sprinting) Energy -= 0.1f * step * current;
        float k = DragBoost * speed * current * a * TotalSpeedModfier * step * 500f * (1f - Slow);
        rigidbody!.AddRelativeForce(GoVector * k, ForceMode.VelocityChange);
    }

    /// <summary>Turns a share of the speed onto the heading each step, keeping the speed.</summary>
    protected virtual void RedirectVelocity()
    {
        if (!rigidbody.IsAlive()) return;
        var v = rigidbody!.Velocity;
        float m = v.Length();
        if (m < 1e-6f) return;
        float d = Vector3.Dot(Forward, v / m);
        float k = Mathf.Clamp01(2f * d + 1f);
        float s = Sail.IsAlive() ? Sail!.SteeringStrenght : 1.5f;
        float f = FixedDeltaTime() * k * s;
        rigidbody.Velocity = v * (1f - f) + Forward * (f * m);
    }

    /// <summary>While held by a bite the wish relaxes towards the body and torques steer it.</summary>
    protected virtual void TorqueRigid()
    {
        if (OwnGait is { } gait)
        {
            gait.TorqueRigid(this);
            return;
        }
        if (!rigidbody.IsAlive()) return;
        var body = rigidbody!.Rotation;
        TargetRotation = Quat.Lerp(TargetRotation, body, 2f * FixedDeltaTime());
        var wishForward = Vector3.Transform(Vector3.UnitZ, TargetRotation);
        var wishUp = Vector3.Transform(Vector3.UnitY, TargetRotation);
        var bodyForward = Vector3.Transform(Vector3.UnitZ, body);
        var bodyUp = Vector3.Transform(Vector3.UnitY, body);
        float scale = MathF.Max(0.01f, Scale);
        if (MathF.Abs(Vector3.Dot(Forward, wishForward)) > 0.3f)
            rigidbody.AddTorque(Vector3.Cross(bodyForward, wishForward) * DragBoost / scale, ForceMode.VelocityChange);
        if (MathF.Abs(Vector3.Dot(bodyUp, wishUp)) > 0.3f)
            rigidbody.AddTorque(Vector3.Cross(bodyUp, wishUp) * 2f * DragBoost / scale, ForceMode.VelocityChange);
    }

    /// <summary>Rotates the body towards the wished heading, once per frame.</summary>
    public virtual void RotateToTargetFree()
    {
        if (OwnGait is { } gait)
        {
            gait.Steer(this);
            return;
        }
        if (RigidControll || !rigidbody.IsAlive()) return;
        var body = rigidbody!;
        float dt = Time.DeltaTime;
        body.AngularVelocity *= 0.98f;
        // Nothing below turns the body before its move: its rotation is read once.
        var rotation = body.Rotation;
        var velocity = body.Velocity;
        if (Magnitude > 1f && velocity.LengthSquared() > 1e-12f)
        {
            var bodyForward = Vector3.Transform(Vector3.UnitZ, rotation);
            float d = Vector3.Dot(bodyForward, Vec3.Normalized(velocity));
            if (d < 0.9f)
            {
                var flight = Forward * 0.0001f + velocity * d;
                if (flight.LengthSquared() > 1e-12f)
                    TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(flight, Upward), dt * (IsAboveWaterLevel ? 10f : 1f));
            }
        }
        _freeRotationMultiplier = Mathf.MoveTowards(_freeRotationMultiplier, 1f, 2f * dt);
        if (Action.IsAlive() && !Action!.IsCharging)
            _freeRotationMultiplier = Mathf.MoveTowards(_freeRotationMultiplier, 0.9f, 5f * dt);

        var e = Quat.EulerAngles(TargetRotation);
        if (IsWounded)
            TargetRotation = NerfTime()
                ? Quat.Lerp(TargetRotation, Quat.Euler(e.X - 5f, e.Y, 180f), dt)
                : Quat.Lerp(TargetRotation, Quat.Euler(e.X, e.Y, 180f), 0.1f * dt);
        else TargetRotation = Quat.RotateTowards(TargetRotation, Quat.Euler(e.X, e.Y, 0f), 90f * dt);

        float c = Math.Clamp(_scale, 1f, 3f);
        float r = RotationSpeed * dt;
        Quaternion next;
        // One angle between the body and the wish serves both the choice and the turn.
        if (Sail.IsAlive() && Sail!.RotateOnMove)
        {
            float apart = Quat.Angle(rotation, TargetRotation);
            if (apart > 1f) IsSwimming = true;
            float share = Magnitude / MathF.Max(1e-4f, Sail.MaxSpeed / 3f);
            next = Quat.RotateTowards(rotation, TargetRotation, r * Math.Clamp(share * share, Sail.RotateOnMoveMin, 1f), apart);
        }
        else if (IsContolledExternaly || state is State.Killing or State.Escaping)
            next = Quat.RotateTowards(rotation, TargetRotation, r / c * _freeRotationMultiplier);
        else
        {
            float apart = Quat.Angle(rotation, TargetRotation);
            next = apart > 45f
                ? Quat.Lerp(rotation, TargetRotation, 5f * dt / c * _freeRotationMultiplier)
                : Quat.RotateTowards(rotation, TargetRotation, _freeRotationMultiplier * r / c / 3f, apart);
        }
        body.MoveRotation(next);
    }

    /// <summary>Out of the water the fish faces its flight, then hops back while it has the energy.</summary>
    public override void ApplyGravity()
    {
        if (OwnGait is { } gait && gait.ApplyGravity(this)) return;
        base.ApplyGravity();
        if (!rigidbody.IsAlive()) return;
        float dt = Time.FixedDeltaTime;
        if (!IsAboveWaterLevel)
        {
            _timeAboveWater = dt;
            return;
        }
        _timeAboveWater += dt;
        var body = rigidbody!;
        if (_timeAboveWater < 3f)
        {
            if (Magnitude > 0.1f && body.Velocity.LengthSquared() > 1e-12f)
                TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(body.Velocity), 6f * dt);
        }
        else if (Magnitude < 1f && (IsSwimming || IsSprinting) && Energy > 0.7f)
        {
            Energy -= 0.7f;
            body.AddForce(new Vector3(Random.Range(-2f, 2f), 5f, Random.Range(-2f, 2f)), ForceMode.VelocityChange);
        }
    }

    /// <summary>Sets the body's drags for the current water state.</summary>
    public virtual void SetupDrag()
    {
        if (OwnGait is { } gait)
        {
            gait.SetupDrag(this);
            return;
        }
        if (!rigidbody.IsAlive()) rigidbody = GetComponent<Rigidbody>();
        if (!rigidbody.IsAlive()) return;
        float x = IsAboveWaterLevel ? 0.4f : 1f;
        float drag, angular;
        if (Sail.IsAlive()) drag = angular = x * Sail!.Drag * 0.1f * DragBoost;
        else
        {
            drag = x * Drag * DragBoost;
            angular = x * Drag * 0.1f * DragBoost;
        }
        // The hold's extra drag stays on while it lasts.
        float held = RigidControll ? 3f : 0f;
        rigidbody!.Drag = drag + held;
        rigidbody.AngularDrag = angular + held;
    }

    /// <summary>Refreshes the rotation speeds after a scale change; the first speed seen is the base.</summary>
    public virtual void RecalculateRotationSpeed()
    {
        if (BaseRotationSpeed < 0f) BaseRotationSpeed = RotationSpeed;
    }

    /// <summary>The turn-speed pair and the difficulty's speed factor.</summary>
    public virtual void SetTurnSpeeds(out float min, out float max)
    {
        var diff = Gameplay.Diff;
        if (diff == Gameplay.Difficult.Harmonic) (min, max, TotalSpeedModfier) = (0.1f, 0.7f, 0.5f);
        else if ((int)diff > 6) (min, max, TotalSpeedModfier) = (0.4f, 1.5f, 1.2f);
        else if (diff == Gameplay.Difficult.Normal) (min, max, TotalSpeedModfier) = (0.2f, 1f, 1f);
        else (min, max, TotalSpeedModfier) = (0.1f, 1f, 0.8f);
    }

    public override float FixedRoatationSpeed() => FixedDeltaTime() * RotationSpeed / (Scale / MathF.Max(0.01f, MinSize));

    /// <summary>Attaches the sail; on Halloween nights sails are weaker and the others slower.</summary>
    public void SetSail(Sail sail)
    {
        Sail = sail;
        SetupDrag();
        if (Gameplay.GM != Gameplay.Mode.Halloween || !sail.IsAlive()) return;
        if (!IsContolledExternaly && !IsMyPlayer) MovemSpeed *= 0.8f;
        sail.Drag *= 1.1f;
        sail.MaxSpeed *= 0.85f;
    }

    public void SetTail(AutoTailSwim tail) => _tailSwim = tail;
}
