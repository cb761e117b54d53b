using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// What the odd swimmers share: the capped low-drag locomotion of the nautilus and the ghostopus, the escape by the
/// active ability, and the head bones that the mouth clip moves alone.
/// </summary>
public static class SpecialSwim
{
    public const string EscapeCastsCounter = "escape_casts";
    /// <summary>Thrust stops at this many times the swim speed, sprinting at <see cref="SprintCap"/>.</summary>
    public const float Cap = 4f;
    public const float SprintCap = 7f;
    public const float AnimSpeed = 0.19f;

    /// <summary>On the flight step: fires the active when it is ready.</summary>
    public static void EscapeCast(LivingEntity e)
    {
        if (!(e.ActiveCooldown < 0.1f) || !e.Active.IsAlive()) return;
        GameCounters.Add(EscapeCastsCounter);
        e.Active!.Activate(e);
    }

    /// <summary>Makes every head bone (the body's "Heads" group when the list is empty) a mixing bone of the mouth clip.</summary>
    public static void MixHeads(LivingEntity e, List<Transform> heads)
    {
        if (heads.Count == 0) heads.AddRange(BodyBones.Group(e, "Heads"));
        if (!e.Animation.IsAlive() || e.Animation!["OpenMouth"] is not { } open) return;
        foreach (var head in heads)
            if (head.IsAlive()) open.AddMixingTransform(head);
    }

    /// <summary>Very low drag, straight and turning.</summary>
    public static void SetupDrag(Fish f)
    {
        if (!f.rigidbody.IsAlive()) f.rigidbody = f.GetComponent<Tidewater.Engine.Physics.Rigidbody>();
        if (!f.rigidbody.IsAlive()) return;
        f.rigidbody!.Drag = Fish.DragBoost * 0.09f;
        f.rigidbody.AngularDrag = Fish.DragBoost * 0.09f;
    }

    /// <summary>
    /// Whether the fish's thrust runs this step: below 4 × its swim speed, or sprinting and swimming below 7 ×, which
    /// drains a unit of energy per second of physics time.
    /// </summary>
    public static bool ThrustAllowed(Fish f)
    {
        float v = f.Magnitude;
        if (!f.IsSprinting) return v < Cap * f.MovemSpeed;
        if (!f.IsSwimming || !(v < SprintCap * f.MovemSpeed)) return false;
        f.Energy -= Time.FixedDeltaTime;
        return true;
    }

    /// <summary>Backing pulls the velocity to unit speed backwards; otherwise the speed keeps and snaps to the heading.</summary>
    public static void RedirectVelocity(Fish f)
    {
        if (!f.rigidbody.IsAlive()) return;
        var body = f.rigidbody!;
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        float step = Time.FixedDeltaTime;
        body.Velocity = f.GoVector.Z < 0f
            ? Vector3.Lerp(body.Velocity, -forward, step)
            : Vector3.Lerp(body.Velocity, forward * f.Magnitude, 5f * step);
    }
}
