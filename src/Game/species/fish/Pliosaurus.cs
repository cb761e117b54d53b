using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The four-flippered marine reptile: one stroke clip per side, kept in step, whose timing drives its speed (it
/// surges at each stroke), and a gape that opens wider for bigger prey while it holds it.
/// </summary>
public class Pliosaurus : Predator
{
    public const string RightClip = "SwimRight";
    public const string LeftClip = "SwimLeft";
    public const string IdleClipName = "Idle";
    public const int RightLayer = 3;
    public const int LeftLayer = 4;

    /// <summary>The right and left flipper roots (taken from the body when unset).</summary>
    public Transform[] flipersR = [];
    public Transform[] flipersL = [];
    private Transform? _headBone;
    private Transform? _jawBone;

    protected override void Start()
    {
        base.Start();
        if (flipersR is null || flipersR.Length == 0) flipersR = BodyBones.Group(this, "flipersR");
        if (flipersL is null || flipersL.Length == 0) flipersL = BodyBones.Group(this, "flipersL");
        flipersR ??= [];
        flipersL ??= [];
        (_headBone, _jawBone) = Gape.Bones(this);
        if (!Animation.IsAlive()) Animation = GetComponentInChildren<Animation>(true);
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

    /// <summary>Each frame: the strokes follow the turn and the speed, the two sides kept in step; it banks into turns.</summary>
    public override void UpdateSwimAnim()
    {
        if (IsWounded && NerfTime()) IsSwimming = false;
        if (!Animation.IsAlive()) return;
        var anim = Animation!;
        var right = anim[RightClip];
        var left = anim[LeftClip];
        if (right is null || left is null || !rigidbody.IsAlive()) return;
        float dt = Time.DeltaTime;
        float a = FinStrokes.TurnAngle(this);
        float b = !IsSwimming ? -0.1f : IsSprinting ? 3f : 1f;
        float m = Magnitude / 3f + b;

        right.Time = FinStrokes.Wrap(right.Time, right.Length);
        left.Time = FinStrokes.Wrap(left.Time, left.Length);
        float tr = right.Time;
        right.Time = Mathf.MoveTowards(tr, left.Time, 0.5f * dt);
        left.Time = Mathf.MoveTowards(left.Time, tr, 0.5f * dt);

        anim.Blend(IdleClipName, 1f);
        float fade = (IsSwimming ? 0.6f : 2f) * Scale;
        float weight = MathF.Abs(a / 90f) + m;
        anim.Blend(RightClip, weight, fade);
        anim.Blend(LeftClip, weight, fade);

        FinStrokes.Bank(this, a, dt);

        float s = MathF.Max(0.01f, Scale);
        right.Speed = (-a / 90f * 2f + m) * 3f / s;
        left.Speed = (a / 90f * 2f + m) * 3f / s;
    }


    /// <summary>The strokes set the speed (the creature reads it back as at least its tenacity's share), then the thrust.</summary>
    protected override void OnAttemptToSwim()
    {
        var anim = Animation;
        if (anim.IsAlive() && anim![RightClip] is { } right && anim[LeftClip] is { } left)
        {
            float s = FinStrokes.Share(right.Time, right.Length, left.Time, left.Length);
            CurrentSpeed = MovemSpeed * s * s;
        }
        base.OnAttemptToSwim();
    }

    protected override void _doMovement()
    {
        if (!rigidbody.IsAlive()) return;
        float k = 0.3f;
        float step = FixedDeltaTime();
        if (IsSprinting)
        {
            k = 0.6f * Energy + 0.3f;
            Energy -= step * 0.3f * CurrentSpeed;
        }
        // The step and the acceleration mode both scale by the step; the thrust was tuned with both.
        float push = DragBoost * GlobalFishSpeed * CurrentSpeed * k * TotalSpeedModfier * step * 10000f * (1f - Slow);
        rigidbody!.AddRelativeForce(GoVector * push, ForceMode.Acceleration);
    }

    /// <summary>While it holds prey the jaw gapes and the head tips back, wider for bigger prey.</summary>
    protected override void LateUpdate()
    {
        if (!_joint.IsAlive() || !_joint!.ConnectedBody.IsAlive()) return;
        Gape.Open(_jawBone, _headBone, _joint.ConnectedBody!.Transform.LocalScale.X, Scale);
    }
}
