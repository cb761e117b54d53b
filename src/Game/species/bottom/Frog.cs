using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The frog moves in hops: one strong push, then a delay before the next. In water it hops forward, on ground above
/// the water forward and up; an airborne frog cannot hop. Its turning is damped right after a hop, and velocity that
/// does not point along its facing bleeds away. The water sets its drag.
/// </summary>
public class Frog : LivingEntity
{
    /// <summary>Counter of the hops of every frog.</summary>
    public const string HopsCounter = "frog_hops";

    public const string OpenMouthClip = "OpenMouth";
    public const string WalkSwim = "Walk-Swim";
    public const string WalkStand = "Walk-Stand";
    public const string IdleSwim = "Idle-Swim";
    public const string IdleStand = "Idle-Stand";

    /// <summary>Seconds between hops above the water level and in it.</summary>
    public const float LandHopDelay = 1.15f;
    public const float WaterHopDelay = 1.2f;
    /// <summary>The hop's acceleration for its one step.</summary>
    public const float HopPush = 100f;
    /// <summary>Steepest pitch and roll, either way, the frog's wished heading keeps.</summary>
    public const float TiltLimit = 30f;

    /// <summary>Standing on ground above the water (the last probe); always false in water.</summary>
    public bool _grounded;
    /// <summary>Seconds until the next hop may start; counts down every physics step, set at each hop.</summary>
    public float _swimDelay;
    /// <summary>The jaw bone; the body's when the template sets none.</summary>
    public Transform? Jaw;

    protected override void Start()
    {
        base.Start();
        if (!Jaw.IsAlive())
        {
            var bones = BodyBones.Group(this, "Jaw");
            Jaw = bones.Length > 0 ? bones[0] : null;
        }
        var anim = Animation;
        if (anim.IsAlive())
        {
            if (anim![OpenMouthClip] is { } mouth)
            {
                mouth.Layer = 1;
                if (Jaw.IsAlive()) mouth.AddMixingTransform(Jaw!, recursive: true);
            }
            if (anim[WalkSwim] is { } swim) swim.Speed = 3.5f;
            if (anim[WalkStand] is { } stand) stand.Speed = 3.5f;
        }
        OnEnterWater += EnterWater;
        OnExitWater += ExitWater;
    }

    private void EnterWater() => SetDrag(1f, 3f);

    private void ExitWater() => SetDrag(0.1f, 0.1f);

    private void SetDrag(float drag, float angularDrag)
    {
        if (!rigidbody.IsAlive()) return;
        rigidbody!.Drag = drag;
        rigidbody.AngularDrag = angularDrag;
    }

    protected override void Update()
    {
        base.Update();
        if (MediumDetail) ChooseAnimation();
    }

    // The four clip names, so that the choice builds no string.
    private static readonly string[] s_clips = [IdleSwim, IdleStand, WalkSwim, WalkStand];

    /// <summary>The clip of the moment: "Walk-" while waiting after a hop, "Idle-" once ready; "Stand" on ground, "Swim" otherwise.</summary>
    public string AnimationName => s_clips[AnimationAt];

    // The four clips' states, kept while the animation's states stay, in the order of the names: a frog in detail
    // fades to one of them every frame. Made with the frog, so that its first frame in detail makes nothing.
    private readonly ClipStates _clips = new(s_clips);
    private const int WalkSwimAt = 2;

    private int AnimationAt => (_swimDelay > 0f ? 2 : 0) + (_grounded ? 1 : 0);

    private void ChooseAnimation()
    {
        var anim = Animation;
        if (anim.IsAlive()) anim!.CrossFade(_clips.Of(anim!)[AnimationAt], 0.05f);
    }

    /// <summary>
    /// The mouth pose on the "OpenMouth" clip, as a crab's but held at 0.833 of the mouth value and with no chewing
    /// sound. Nothing calls it: the frog's mouth follows the creature's mouth value like any creature's.
    /// </summary>
    protected virtual void AttackAnimation()
    {
        var anim = Animation;
        if (!anim.IsAlive() || anim![OpenMouthClip] is not { } mouth) return;
        if (EatDelay <= 0f)
        {
            float weight = IsActing || BittenInto.IsAlive() ? 1f : 0f;
            anim.Blend(OpenMouthClip, weight, 0.3f);
            mouth.Speed = 0f;
            mouth.Time = OpenMouthAnim * 0.833f;
        }
        else
        {
            anim.Blend(OpenMouthClip, 1f, 0.3f);
            mouth.Speed = 1f;
        }
    }

    /// <summary>One hop step; the creature's own movement step does not run for a frog.</summary>
    protected override void Movement()
    {
        // By the creature's own step time: a far frog steps every other physics step and must not hop half as often.
        _swimDelay -= FixedDeltaTime();
        var body = rigidbody;
        if (Dead || !body.IsAlive()) return;
        if (!Stunned && !RigidControll)
        {
            LimitTilt();
            Align(body!);
        }
        ProbeGround();
        if (IsSwimming && _swimDelay < 0f && (!IsAboveWaterLevel || _grounded)) Hop(body!);
        BleedSideways(body!);
    }

    /// <summary>Pitch and roll of the wished heading are eased back within ±30°; the yaw is left alone.</summary>
    private void LimitTilt()
    {
        var e = Quat.EulerAngles(TargetRotation);
        float pitch = Math.Clamp(Signed(e.X), -TiltLimit, TiltLimit);
        float roll = Math.Clamp(Signed(e.Z), -TiltLimit, TiltLimit);
        TargetRotation = Quat.Lerp(TargetRotation, Quat.Euler(pitch, e.Y, roll), IsMyPlayer ? 0.01f : 0.02f);
    }

    /// <summary>An angle in degrees as a signed one in (-180, 180].</summary>
    private static float Signed(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    /// <summary>The turn-damping divisor: large right after a hop, 1 (0.1 on ground) once the delay is over.</summary>
    public float DampingDivisor()
    {
        float k = Math.Clamp(_swimDelay * 10f, 1f, 99999f);
        return _grounded ? k / 10f : k;
    }

    private void Align(Rigidbody body)
    {
        float k = DampingDivisor();
        // One read of the rotation for the facing and the up: the torques wait for the step and turn nothing yet.
        var rotation = Transform.Rotation;
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var wished = Vector3.Transform(Vector3.UnitZ, TargetRotation);
        if (MathF.Abs(Vector3.Dot(f, wished)) > 0.05f) body.AddTorque(Vector3.Cross(f, wished) * 20f / k, ForceMode.Acceleration);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var wishedUp = Vector3.Transform(Vector3.UnitY, TargetRotation);
        if (MathF.Abs(Vector3.Dot(u, wishedUp)) > 0.05f) body.AddTorque(Vector3.Cross(u, wishedUp) * 20f / k, ForceMode.Acceleration);
    }

    private void ProbeGround()
    {
        if (!IsAboveWaterLevel)
        {
            _grounded = false;
            return;
        }
        _grounded = Physics.Raycast(Position, -Transform.Up, out _, 0.5f * Scale, GameLayers.ObstaclesMask);
    }

    private void Hop(Rigidbody body)
    {
        bool land = IsAboveWaterLevel;
        _swimDelay = land ? LandHopDelay : WaterHopDelay;
        var anim = Animation;
        if (anim.IsAlive() && _clips.Of(anim!)[WalkSwimAt] is { } clip) clip.Time = 0f;
        if (MediumDetail) ChooseAnimation();
        var push = Transform.Forward + (_grounded ? Vector3.UnitY : Vector3.Zero);
        body.AddForce(push * HopPush, ForceMode.Acceleration);
        _grounded = false;
        GameCounters.Add(HopsCounter);
    }

    /// <summary>Velocity more than about 37° off the facing loses a fifth per step.</summary>
    private void BleedSideways(Rigidbody body)
    {
        var v = body.Velocity;
        float speed = v.Length();
        float along = speed > 1e-6f ? Vector3.Dot(Forward, v / speed) : 0f;
        if (along < 0.8f) body.Velocity = v * 0.8f;
    }
}
