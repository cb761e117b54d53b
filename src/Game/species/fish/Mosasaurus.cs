using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The boss sea lizard: it banks into its turns and sweeps its flippers against them, dives in a sprint with its sail
/// folded and its tail beating faster, roars, and the player who kills it on the great map earns its achievement.
/// </summary>
public class Mosasaurus : MarineLizard
{
    public const string HomeScene = "Great map";
    public const string Achievement = "ACH_MOSA";
    public const string SwimClip = "Swim";
    public const string SprintClip = "SwimSprint";

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The sail's own drag, remembered on first use (negative: not yet).</summary>
    public float SAILDRAG = -1f;
    public ISwimTail? tailSwim;
    public Transform[] LeftFlipper = [];
    public Transform[] RightFlipper = [];
    /// <summary>The smoothed flipper sweep.</summary>
    public Quaternion Rot = Quaternion.Identity;

    /// <summary>The last mosasaurus that started.</summary>
    public static Mosasaurus? TheBoss;
    /// <summary>Set when the application quits: a mosasaurus torn down with it awards nothing.</summary>
    public static bool isShuttingDown;
#pragma warning restore IDE1006

    static Mosasaurus() => StaticReset.Register(static () => { isShuttingDown = false; TheBoss = null; });

    public override bool IsBoss => true;

    protected override void Start()
    {
        base.Start();
        TheBoss = this;
        // A template cannot name a mixer group.
        if (Audiomanager.Exists) randomMixer = Audiomanager.Instance.FindMixerGroup(DwarfCaiman.CallMixer);
        OnDeath += Award;
        tailSwim = GetComponentInChildren<ISwimTail>(true);
        if (LeftFlipper is null || LeftFlipper.Length == 0) LeftFlipper = BodyBones.Group(this, "LeftFlipper");
        if (RightFlipper is null || RightFlipper.Length == 0) RightFlipper = BodyBones.Group(this, "RightFlipper");
        LeftFlipper ??= [];
        RightFlipper ??= [];
    }

    protected override void OnApplicationQuit() => isShuttingDown = true;

    private void Award() => BossAward.OnDeath(this, HomeScene, Achievement, isShuttingDown);

    private bool Surging => IsSwimming && IsSprinting && Energy > 0.1f;

    /// <summary>In a sprint it noses down, folds its sail to half its drag and beats its tail faster.</summary>
    public override void RotateToTargetFree()
    {
        float dt = Time.DeltaTime;
        bool sail = Sail.IsAlive();
        if (sail && SAILDRAG < 0f) SAILDRAG = Sail!.Drag;
        if (Surging)
        {
            var down = Forward - Vector3.UnitY;
            if (down.LengthSquared() > 1e-10f)
                TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(down, Vector3.UnitY), 10f * dt);
            if (sail) Sail!.Drag = SAILDRAG / 2f;
            if (tailSwim is Component c && c.IsAlive()) tailSwim.Progress += 3f * dt;
        }
        else if (sail) Sail!.Drag = SAILDRAG;
        base.RotateToTargetFree();
    }

    protected override void _doMovement()
    {
        if (!rigidbody.IsAlive()) return;
        float step = FixedDeltaTime();
        float k = 0.3f;
        if (IsSprinting)
        {
            k = 1.5f * Energy + 0.3f;
            Energy -= 0.3f * step;
        }
        float push = DragBoost * GlobalFishSpeed * CurrentSpeed * k * TotalSpeedModfier * step * 500f * (1f - Slow);
        rigidbody!.AddRelativeForce(GoVector * push, ForceMode.VelocityChange);
    }

    public override void UpdateSwimAnim()
    {
        base.UpdateSwimAnim();
        if (!Animation.IsAlive()) return;
        if (Surging)
        {
            Animation!.Blend(SwimClip, 0f);
            Animation.Blend(SprintClip, 1f);
        }
        else Animation!.Blend(SprintClip, 0f);
    }

    /// <summary>It banks into its turns and sweeps its flippers against them, on top of the animation's pose.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Dead || !rigidbody.IsAlive()) return;
        float dt = Time.DeltaTime;
        float a = TurnAngle(rigidbody!.Rotation, TargetRotation);
        var e = Quat.EulerAngles(TargetRotation);
        TargetRotation = Quat.Lerp(TargetRotation, Quat.Euler(e.X, e.Y, -a), dt);
        float lead = Quat.Angle(rigidbody.Rotation, TargetRotation);
        if (lead > 150f) TargetRotation = Quat.RotateTowards(TargetRotation, rigidbody.Rotation, lead - 150f);
        var sweep = Quat.Euler(0f, a, 0f);
        Rot = Quat.Lerp(Rot, sweep, dt / 3f);
        Rot = Quat.RotateTowards(Rot, sweep, 30f * dt);
        Sweep(LeftFlipper, Quat.EulerAngles(Rot));
        Sweep(RightFlipper, Quat.EulerAngles(Quaternion.Inverse(Rot)));
    }

    private static void Sweep(Transform[] bones, Vector3 euler)
    {
        foreach (var bone in bones)
            if (bone.IsAlive()) bone.LocalRotation = Quat.Euler(Quat.EulerAngles(bone.LocalRotation) + euler);
    }

    /// <summary>Degrees from the body's heading to the wished one; negative for a turn to the left.</summary>
    public static float TurnAngle(Quaternion body, Quaternion wish)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, body);
        var target = Vector3.Transform(Vector3.UnitZ, wish);
        float a = Vec3.Angle(forward, target);
        return Vector3.Cross(forward, target).Y < 0f ? -a : a;
    }

    public override void DoRandomSound() => BossCall.Play(this, randomMixer);
}
