using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A marine lizard that also walks: each physics step a ray under it decides between swimming, walking the seabed
/// and walking on land. On the seabed it pushes along the slope; on land its body is moved by hand from ground
/// probe to ground probe, its model hugging the slope, and it idles, basks and looks about when it stops.
/// </summary>
public class MarineLizardWalkable : MarineLizard, IColdBlooded
{
    public const string LandCounter = "lizard_land";
    public const string SeabedCounter = "lizard_seabed";
    public const string SwimWalk = "Swim-Walk";
    public const string SwimWalkWalk = "Swim-WalkWalk";
    public const string SwimIdle = "Swim-Idle";
    public const string StandWalk = "Stand-Walk";
    public const string StandIdle = "Stand-Idle";
    public const string StandIdleHeated = StandIdle + "Heated";
    public const string StandLookPrefix = "Stand-R";
    // The look-about clips by digit, named once: an idle lizard may pick one any frame.
    private static readonly string[] s_standLooks = [StandLookPrefix + "0", StandLookPrefix + "1", StandLookPrefix + "2"];

    /// <summary>The three states the ground probe chooses between.</summary>
    public enum Gait { Swimming, Seabed, Land }

#pragma warning disable IDE1006 // the game's own name
    /// <summary>Time left of the current idle variation on land; counts down every frame.</summary>
    public float RandomTime;
    /// <summary>The last ground probe of the physics step.</summary>
    public RaycastHit hit;
    /// <summary>The procedural tail, driven here.</summary>
    public ISwimTail? tail;
    /// <summary>Degrees between the wished heading and the slope's, last computed while walking the seabed.</summary>
    public float standAngle;
#pragma warning restore IDE1006
    private RaycastHit _helpHit;
    private bool _standing;
    private CapsuleCollider? _capsule;
    private Gait _gait;

    /// <summary>Stands on ground: the seabed or land.</summary>
    public bool Standing
    {
        get => _standing;
        set { if (_standing != value) _standing = value; }
    }

    private bool TailAlive => tail is Component c && c.IsAlive();

    /// <summary>The state the last physics step chose.</summary>
    public Gait CurrentGait => _gait;

    // Its ground is right under it: the camera looks for rocks from over its back.
    public override bool CameraCastsOverBack => true;

    protected override void Start()
    {
        base.Start();
        tail = GetComponentInChildren<ISwimTail>(true);
        _capsule = GetComponent<CapsuleCollider>();
    }

    /// <summary>The lizard's step, then the ground probe that picks its state.</summary>
    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!breathing.IsAlive()) return;
        bool was = _standing;
        _standing = false;
        bool ground = breathing!.Oxygen > LowOxygen && GroundProbe.Ground(Position, Scale, !IsAboveWaterLevel, out hit);
        if (ground)
        {
            _standing = true;
            if (hit.Distance > 0.5f * Scale && standAngle < 20f && rigidbody.IsAlive() && !rigidbody!.IsKinematic)
                rigidbody.AddForce(-hit.Normal, ForceMode.VelocityChange);
            if (!was) Resize(0.5f);
        }
        else if (was) Resize(2f);
        var gait = !_standing ? Gait.Swimming : IsAboveWaterLevel ? Gait.Land : Gait.Seabed;
        if (gait != _gait)
        {
            _gait = gait;
            if (gait == Gait.Land) GameCounters.Add(LandCounter);
            else if (gait == Gait.Seabed) GameCounters.Add(SeabedCounter);
        }
        if (IsMyPlayer || IsContolledExternaly) return;
        if (Chance(Activity * 5f)) IsSwimming = false;
        if (Chance(Activity * 5f)) IsSwimming = true;
    }

    // Only on a switch: every write of a radius rebuilds the shape and forgets its contacts.
    private void Resize(float factor)
    {
        if (_capsule.IsAlive()) _capsule!.Radius *= factor;
        SetupDrag();
    }

    public override void ApplyGravity()
    {
        if (!_standing) base.ApplyGravity();
    }

    // On land it turns in the animation step instead.
    public override void RotateToTargetFree()
    {
        if (_standing && IsAboveWaterLevel) return;
        base.RotateToTargetFree();
    }

    /// <summary>On land it brakes without thrust; on the seabed it pushes five times a step, damped; swimming, once.</summary>
    protected override void OnAttemptToSwim()
    {
        if (!_standing)
        {
            base.OnAttemptToSwim();
            return;
        }
        if (!rigidbody.IsAlive()) return;
        if (IsAboveWaterLevel)
        {
            if (!rigidbody!.IsKinematic) rigidbody.Velocity *= 0.9f;
            return;
        }
        rigidbody!.Velocity *= 0.8f;
        for (int i = 0; i < 5; i++) base.OnAttemptToSwim();
    }

    public override void UpdateSwimAnim()
    {
        if (IsWounded && NerfTime()) IsSwimming = false;
        float dt = Time.DeltaTime;
        var e = Quat.EulerAngles(TargetRotation);
        TargetRotation = Quat.Lerp(TargetRotation, Quat.Euler(e.X, e.Y, 0f), dt);
        if (rigidbody.IsAlive())
        {
            float lead = Quat.Angle(TargetRotation, rigidbody!.Rotation);
            if (lead > 150f) TargetRotation = Quat.RotateTowards(TargetRotation, rigidbody.Rotation, lead - 150f);
        }
        RandomTime -= dt;
        if (!Animation.IsAlive()) Animation = GetComponentInChildren<Animation>(true);
        var anim = Animation;
        var root = anim.IsAlive() ? anim!.Transform : null;
        if (_standing && IsAboveWaterLevel) WalkOnLand(anim, root, dt);
        else SwimOrWalkSeabed(anim, root, dt);
    }

    private void WalkOnLand(Animation? anim, Transform? root, float dt)
    {
        if (rigidbody.IsAlive()) rigidbody!.IsKinematic = true;
        if (TailAlive) tail!.Enabled = false;
        bool live = anim.IsAlive();
        if (IsSwimming)
        {
            RandomTime = 0f;
            if (live) anim!.CrossFade(StandWalk, 0.3f);
        }
        else if (RandomTime < 0f)
        {
            float fade = Random.Range(0.3f, 0.9f);
            if (live) anim!.CrossFade(PassiveValue > 0.9f ? StandIdleHeated : StandIdle, fade);
            if (Random.Range(0, 100) > 98)
            {
                int h = Random.Range(0, 3);
                RandomTime = Random.Range(2f, 4f) * Random.Range(0.7f, 1.3f) * (h == 2 ? 0.2f : 1f);
                fade = Random.Range(0.3f, 0.9f);
                if (live) anim!.CrossFade(s_standLooks[h], fade);
            }
        }
        var p = hit.Point;
        var n = hit.Normal;
        var walk = anim.IsAlive() ? anim![StandWalk] : null;
        float t = walk?.Time ?? 0f, length = walk is { Length: > 0f } ? walk.Length : 1f;
        float sprint = IsSprinting ? Energy + 1f : 1f;
        float k = (MathF.Abs(MathF.Cos(2f * MathF.PI * (t / length + 0.7853982f))) + 0.25f) * sprint;
        if (IsSwimming && rigidbody.IsAlive())
        {
            var body = rigidbody!;
            var position = body.Position;
            if (GroundProbe.StepAhead(position, body.Rotation, GoVector, Scale, out _helpHit))
            {
                p = _helpHit.Point;
                n = _helpHit.Normal;
                body.MovePosition(Vec3.MoveTowards(position, p + Vector3.UnitY * 0.2f, k * dt * 1.3f));
                if (walk is not null) walk.Speed = GoVector.Z * sprint / MathF.Max(0.01f, Scale) * 2f;
            }
            else body.MovePosition(Vec3.MoveTowards(position, p + Vector3.UnitY * 0.2f + Forward * 0.2f, k * dt * (IsSprinting ? 4f : 2f)));
            if (IsSprinting) Energy -= dt / 5f;
            body.MoveRotation(Quat.RotateTowards(body.Rotation, TargetRotation, 45f * dt));
        }
        if (!root.IsAlive()) return;
        float f = Mathf.Clamp01(k * dt * 8f);
        root.LocalPosition = Vector3.Lerp(root.LocalPosition, Transform.InverseTransformPoint(p), f);
        root.Rotation = Quat.Lerp(root.Rotation, SlopeRotation(n), f);
    }

    // The body's yaw about the ground's normal, on the slope: the model hugs the ground.
    private Quaternion SlopeRotation(Vector3 n)
    {
        float yaw = rigidbody.IsAlive() ? Quat.EulerAngles(rigidbody!.Rotation).Y : Quat.EulerAngles(Transform.Rotation).Y;
        return Quat.AngleAxis(yaw, n) * Quat.FromToRotation(Vector3.UnitY, n);
    }

    private void SwimOrWalkSeabed(Animation? anim, Transform? root, float dt)
    {
        if (TailAlive)
        {
            tail!.Bend = Vector3.Lerp(tail.Bend, _standing ? new Vector3(25f, 0f, 0f) : Vector3.Zero, 2f * dt);
            tail!.Enabled = true;
        }
        if (rigidbody.IsAlive()) rigidbody!.IsKinematic = false;
        if (anim.IsAlive())
        {
            if (!IsSwimming) anim.CrossFade(SwimIdle, 2f);
            else if (_standing)
            {
                anim.CrossFade(SwimWalkWalk, 2f);
                if (anim[SwimWalkWalk] is { } walking) walking.Speed = Magnitude / 1.5f;
            }
            else anim.CrossFade(SwimWalk, 2f);
        }
        if (!_standing)
        {
            if (!root.IsAlive()) return;
            root.LocalPosition = Vector3.Lerp(root.LocalPosition, Vector3.Zero, Mathf.Clamp01(dt * 3f));
            root.LocalRotation = Quat.Lerp(root.LocalRotation, Quaternion.Identity, Mathf.Clamp01(dt * 3f));
            return;
        }
        if (root.IsAlive())
        {
            root.LocalPosition = Vector3.Lerp(root.LocalPosition, Transform.InverseTransformPoint(hit.Point + hit.Normal * (Scale * 0.3f)), Mathf.Clamp01(dt));
            root.Rotation = Quat.Lerp(root.Rotation, SlopeRotation(hit.Normal), Mathf.Clamp01(dt));
        }
        if (!IsSwimming || IsSprinting || !rigidbody.IsAlive()) return;
        var along = Vector3.Cross(Vector3.Transform(Vector3.UnitX, rigidbody!.Rotation), hit.Normal);
        if (along.LengthSquared() < 1e-10f) return;
        var slope = Quat.LookRotation(along, hit.Normal);
        standAngle = Quat.Angle(TargetRotation, slope);
        bool player = IsMyPlayer || IsContolledExternaly;
        // The player's heading stays its own when the slope leads far off it.
        if (player && standAngle > 20f) return;
        TargetRotation = Quat.RotateTowards(TargetRotation, slope, 30f * dt);
        TargetRotation = Quat.Lerp(TargetRotation, slope, Mathf.Clamp01(dt * (player ? 2f : 3f)));
    }
}
