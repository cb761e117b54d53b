using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The stingray swims by the strokes of its two wings, each on its own clip: its speed pulses with the beats, it banks
/// into its turns and breathes on its body's blend shape. It glides nose down, dodges with its own rates, eats only
/// what it swallows whole, and its tail carries the sting (<see cref="StingraySting"/>).
/// </summary>
public class Stingray : Fish
{
    public const string RightClip = "SwimRight";
    public const string LeftClip = "SwimLeft";
    public const string IdleClip = "Idle";
    public const int RightLayer = 3;
    public const int LeftLayer = 4;

    /// <summary>The body mesh whose blend shape 0 shows the breath; the body's when the template sets none.</summary>
    public SkinnedMeshRenderer? _renderer;
    /// <summary>The right and left wing bones; the body's when the template sets none.</summary>
    public Transform[] flipersR = [];
    public Transform[] flipersL = [];
    /// <summary>Phase offset of the breathing cycle; grows faster as the ray tires.</summary>
    public float breathingDelta;

    // The wings' and the idle's states, kept while the animation's states stay: both wings are timed and blended
    // every frame and every physics step.
    private ClipStates? _clips;
    private const int RightAt = 0, LeftAt = 1, IdleAt = 2;

    private ClipStates ClipsOf(Animation anim) => (_clips ??= new ClipStates(RightClip, LeftClip, IdleClip)).Of(anim);

    protected override void Start()
    {
        base.Start();
        if (flipersR is null || flipersR.Length == 0) flipersR = BodyBones.Group(this, "flipersR");
        if (flipersL is null || flipersL.Length == 0) flipersL = BodyBones.Group(this, "flipersL");
        flipersR ??= [];
        flipersL ??= [];
        if (!_renderer.IsAlive()) _renderer = GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (!Animation.IsAlive()) return;
        var anim = Animation!;
        if (anim[RightClip] is { } right)
        {
            right.Layer = RightLayer;
            foreach (var bone in flipersR) if (bone.IsAlive()) right.AddMixingTransform(bone, recursive: true);
        }
        if (anim[LeftClip] is { } left)
        {
            left.Layer = LeftLayer;
            foreach (var bone in flipersL) if (bone.IsAlive()) left.AddMixingTransform(bone, recursive: true);
        }
    }

    /// <summary>Each frame: the wings follow the turn and the speed, kept in step; it banks into turns and breathes.</summary>
    public override void UpdateSwimAnim()
    {
        if (IsWounded && NerfTime()) IsSwimming = false;
        float dt = Time.DeltaTime;
        // The body is read once: nothing here turns it, and each read walks its parents.
        var body = rigidbody;
        bool hasBody = body.IsAlive();
        var bodyRotation = hasBody ? body!.Rotation : Quaternion.Identity;
        float a = hasBody ? FinStrokes.TurnAngle(bodyRotation, TargetRotation) : 0f;
        float b = !IsSwimming ? -0.1f : IsSprinting ? 1.5f : 1f;
        float m = Magnitude * 0.25f + b;
        var anim = Animation;
        var clips = anim.IsAlive() ? ClipsOf(anim!) : null;
        var right = clips?[RightAt];
        var left = clips?[LeftAt];
        if (right is not null && left is not null)
        {
            right.Time = FinStrokes.Wrap(right.Time, right.Length);
            left.Time = FinStrokes.Wrap(left.Time, left.Length);
            right.Time = Mathf.MoveTowards(right.Time, left.Time, 0.5f * dt);
            left.Time = Mathf.MoveTowards(left.Time, right.Time, 0.5f * dt);
            anim!.Blend(clips![IdleAt], 1f, 0.3f);
            float fade = (IsSwimming ? 0.6f : 2f) * Scale;
            float weight = MathF.Abs(a / 90f) + m;
            anim.Blend(right, weight, fade);
            anim.Blend(left, weight, fade);
        }
        if (hasBody) FinStrokes.Bank(this, a, dt, bodyRotation);
        else FinStrokes.Bank(this, a, dt);
        if (right is not null && left is not null)
        {
            float s = MathF.Max(0.01f, Scale);
            right.Speed = (-a / 90f + m) / s;
            left.Speed = (a / 90f + m) / s;
        }
        if (_renderer.IsAlive()) _renderer!.SetBlendShapeWeight(0, 100f * Mathf.PingPong(Time.GameTime + breathingDelta, 1f));
        breathingDelta += (1f - Energy) * dt * 2f;
    }

    /// <summary>The wing beats set the speed (read back as at least its tenacity's share), then the thrust.</summary>
    protected override void OnAttemptToSwim()
    {
        var anim = Animation;
        var clips = anim.IsAlive() ? ClipsOf(anim!) : null;
        if (clips?[RightAt] is { } right && clips[LeftAt] is { } left)
        {
            float c = FinStrokes.Share(right.Time, right.Length, left.Time, left.Length);
            CurrentSpeed = MovemSpeed * c * c;
        }
        base.OnAttemptToSwim();
    }

    protected override void _doMovement()
    {
        if (!rigidbody.IsAlive()) return;
        float k = 0.4f;
        float step = FixedDeltaTime();
        if (IsSprinting)
        {
            k = Energy * 0.2f + 0.4f;
            Energy -= step * 0.1f * CurrentSpeed;
        }
        float push = DragBoost * GlobalFishSpeed * CurrentSpeed * k * TotalSpeedModfier * step * 10000f * (1f - Slow);
        rigidbody!.AddRelativeForce(GoVector * push, ForceMode.Acceleration);
    }

    /// <summary>
    /// Now and then (often while escaping, rarely while hunting) it looks ahead and slightly up; ground there turns it
    /// along the ground's normal, a clear view tips it into a 10° nose-down glide.
    /// </summary>
    protected override void DodgeObtacle()
    {
        (float p, float d) = state switch
        {
            State.Escaping => (40f, 65f),
            State.Killing => (2f, 20f),
            _ => (10f, 40f),
        };
        if (!Chance(p)) return;
        var look = Forward + 0.4f * Upward;
        float reach = 1.5f * Scale + 1f;
        if (look.LengthSquared() > 1e-12f && Physics.Raycast(Position, Vec3.Normalized(look), out var hit, reach, GameLayers.ObstaclesMask))
        {
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(hit.Normal, Vector3.UnitY), d);
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(hit.Normal, -Vector3.UnitY), d);
            return;
        }
        var e = Quat.EulerAngles(TargetRotation);
        TargetRotation = Quat.Lerp(TargetRotation, Quat.Euler(10f, e.Y, e.Z), 0.5f);
    }

    /// <summary>Only what the creature may eat and the ray can swallow whole.</summary>
    public override bool CanEatThisTing(ActiveThing? thing) => base.CanEatThisTing(thing) && CanBeSwallowedWhole(thing);
}
