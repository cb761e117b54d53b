using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The octopus jets forward under water with its own thrust, levels its wished heading (10° nose down unless the
/// player steers it), wanders round its home and turns its body by rotating it directly. It bites with its tentacles.
/// </summary>
public class Octopus : LivingEntity
{
    /// <summary>Counter of the jets started: swim phases whose first step pushed.</summary>
    public const string JetsCounter = "octopus_jets";

    public const string IdleClip = "IdleWater";
    public const string SwimClip = "Swim";
    public const string OpenMouthClip = "OpenMouth";
    /// <summary>Seconds between refreshes of the swim animation.</summary>
    public const float AnimationInterval = 0.03f;
    /// <summary>Pitch, in degrees nose down, a non-player octopus levels its wished heading to.</summary>
    public const float GlidePitch = 10f;

    /// <summary>Animation refresh timer, seconds.</summary>
    public float updateTime;
    /// <summary>Smoothed swim weight of the animations.</summary>
    public float SwimSpeed;
    /// <summary>Turn rate factor of an octopus the player does not drive.</summary>
    public float TurnSpeed = 1f;
    /// <summary>The face object's marker; the body's when the template sets none. Nothing reads it.</summary>
    public OctopusFace? Face;

    private bool _jetting;

    // The idle's and the swim's states, kept while the animation's states stay: both are blended at every refresh.
    private ClipStates? _clips;
    private const int IdleAt = 0, SwimAt = 1;

    private ClipStates ClipsOf(Animation anim) => (_clips ??= new ClipStates(IdleClip, SwimClip)).Of(anim);

    public override (string? Group, int Variants) SpeciesBiteSound => ("bite_tentacles", 5);

    protected override void Start()
    {
        base.Start();
        if (!Face.IsAlive()) Face = GetComponentInChildren<OctopusFace>(true);
    }

    protected override void Update()
    {
        base.Update();
        float dt = Time.DeltaTime;
        var anim = Animation;
        updateTime += dt;
        if (updateTime > AnimationInterval)
        {
            if (Dead)
            {
                if (anim.IsAlive()) anim!.Stop();
                return;
            }
            if (MediumDetail && anim.IsAlive()) SwimAnimation(anim!, dt);
            updateTime -= AnimationInterval;
        }
        if (MediumDetail && HasOpenMouthAnimation && anim.IsAlive() && OpenMouthStateOf(anim!) is { } mouth)
        {
            if (IsActing)
            {
                anim!.Blend(mouth, 1f);
                mouth.Speed = 0f;
                mouth.Time = OpenMouthAnim * 0.5f;
            }
            else
            {
                anim!.Blend(mouth, 0f);
                mouth.Speed = 1f;
            }
        }
        // Every octopus turns its body this way; the player's faster (a choice: otherwise nothing but bite-hold
        // torques and collisions would ever turn one the player does not drive).
        if (!Stunned && !Dead && Bitten.Count == 0) RotateToTargetFree();
    }

    private void SwimAnimation(Animation anim, float dt)
    {
        float max = MovemSpeed > 1e-6f ? MovemSpeed : 1f;
        SwimSpeed = Mathf.Lerp(SwimSpeed, Magnitude / max, dt * 10f);
        var clips = ClipsOf(anim);
        anim.Blend(clips[IdleAt], 1f - SwimSpeed, 0.3f);
        anim.Blend(clips[SwimAt], SwimSpeed, 0.3f);
        if (clips[SwimAt] is { } swim) swim.Speed = (IsSprinting ? 0.8f : 0f) + SwimSpeed / (2f * Scale + 3f) + 0.5f;
    }

    /// <summary>Moves the body part of the way to the wished heading and stops its spin; once per frame.</summary>
    public virtual void RotateToTargetFree()
    {
        var body = rigidbody;
        if (!body.IsAlive()) return;
        float t = IsContolledExternaly ? 6f : TurnSpeed;
        float share = Time.DeltaTime * (0.5f / MathF.Max(0.01f, Scale) + 1f) * t;
        body!.MoveRotation(Quat.Lerp(Transform.LocalRotation, TargetRotation, share));
        body.AngularVelocity = Vector3.Zero;
    }

    protected override void Movement()
    {
        base.Movement();
        var body = rigidbody;
        if (!body.IsAlive()) return;
        bool underWater = !IsAboveWaterLevel;
        if (!Stunned && !Dead && underWater)
        {
            if (Bitten.Count == 0) LevelHeading(body!);
            else HeldTorques(body!);
        }
        bool jets = IsSwimming && !Dead && underWater;
        if (jets) Jet(body!);
        _jetting = jets;
    }

    /// <summary>Levels the wished heading (roll out, the pitch the player's own or 10° nose down) and turns sideways drift forward.</summary>
    private void LevelHeading(Rigidbody body)
    {
        // The body's rotation read once for both uses: the wish's turn does not move it.
        var rotation = Transform.Rotation;
        var own = Quat.EulerAngles(rotation);
        bool player = IsMyPlayer;
        var level = Quat.Euler(player ? own.X : GlidePitch, own.Y, 0f);
        TargetRotation = Quat.RotateTowards(TargetRotation, level, player ? 1f : 0.85f);
        var v = Vector3.Transform(body.Velocity, Quaternion.Inverse(rotation));
        body.AddRelativeForce(new Vector3(-v.X, -v.Y, MathF.Abs(v.X) + MathF.Abs(v.Y)) * 0.1f, ForceMode.VelocityChange);
    }

    /// <summary>Held in a bite: the wish relaxes toward the body, and torques steer it while far enough off.</summary>
    private void HeldTorques(Rigidbody body)
    {
        Bitten.RemoveAll(static t => !t.IsAlive());
        TargetRotation = Quat.Lerp(TargetRotation, body.Rotation, 2f * Time.DeltaTime);
        var f = Transform.Forward;
        var u = Transform.Up;
        var wished = Vector3.Transform(Vector3.UnitZ, TargetRotation);
        var wishedUp = Vector3.Transform(Vector3.UnitY, TargetRotation);
        if (MathF.Abs(Vector3.Dot(f, wished)) > 0.3f) body.AddTorque(Vector3.Cross(f, wished), ForceMode.VelocityChange);
        if (MathF.Abs(Vector3.Dot(u, wishedUp)) > 0.3f) body.AddTorque(Vector3.Cross(u, wishedUp), ForceMode.VelocityChange);
    }

    /// <summary>The jet's push for this step: 1.5, or up to 3 while sprinting, paid in energy while sprinting.</summary>
    public float JetPush()
    {
        float m = IsSprinting ? (Energy * 0.5f + 0.5f) * 3f : 1.5f;
        return CurrentSpeed * 0.0035f * m;
    }

    private void Jet(Rigidbody body)
    {
        float s = JetPush();
        if (IsSprinting) Energy -= s;
        body.AddRelativeForce(Vector3.UnitZ * (s * 15f), ForceMode.VelocityChange);
        if (!_jetting) GameCounters.Add(JetsCounter);
    }

    /// <summary>Wanders: a swim now and then, and a nudge of the wished heading with a pull toward home while it roams little.</summary>
    protected override void RandomMovement(float ACTION)
    {
        if (Random.Range(0f, 100f) < 1f) IsSwimming = true;
        if (Random.Range(0f, 100f) < Skill * 20f)
        {
            var e = Quat.EulerAngles(TargetRotation);
            float pitch = Random.Range(-25f, 25f);
            float yaw = Random.Range(-25f, 25f);
            var wander = Quat.Euler(e.X + pitch, e.Y + yaw, e.Z);
            var toHome = Home - Position + Vector3.UnitY;
            var home = toHome.LengthSquared() > 1e-12f ? Quat.LookRotation(toHome) : wander;
            var aim = Quat.Lerp(wander, home, Mathf.Clamp01(0.1f - RoamStrenght));
            TargetRotation = Quat.Lerp(TargetRotation, aim, 0.5f);
        }
        if (IsSwimming && Random.Range(0f, 100f) < 3f) IsSwimming = false;
    }
}
