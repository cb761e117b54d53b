using Assets.Code.GameLogic.Things;
using Assets.Code.Presentation;

namespace Assets.Game.Code.Entities.Display;

/// <summary>
/// A bone that turns towards where its creature wants to go: it blends by <see cref="Strenght"/> towards the
/// creature's smoothed heading (values above 1 overshoot), turned by the bone's own rotation at wake.
/// </summary>
public abstract class FollowTargetRotationBase : Behaviour
{
    /// <summary>The creature whose heading is followed.</summary>
    public LivingEntity? e;
    public float Strenght = 0.5f;
    public float speed = 1f;
    /// <summary>Kept from the templates; the rig leaves the bone as animated whenever a bite joint exists.</summary>
    public bool KeepLookingOnBite;
#pragma warning disable IDE1006 // the game's own name
    [NonSerialized] private Quaternion targetRotation = new(0, 0, 0, 0);
    [NonSerialized] private Quaternion initialRotation = Quaternion.Identity;
#pragma warning restore IDE1006
    /// <summary>Set directly by owners that are not a creature (tests, the gallery); otherwise <see cref="e"/>.</summary>
    [NonSerialized] public IBodyOwner? Followed;

    protected override void Awake() => initialRotation = Transform.Rotation;

    private IBodyOwner? Owner => Followed ?? (e.IsAlive() ? BodyOwner.Of(e!) : null);

    protected override void LateUpdate()
    {
        var owner = Owner;
        if (owner is null || owner.Dead || owner.HoldsBite || owner.Stunned) return;
        var target = owner.TargetRotation;
        targetRotation = targetRotation == new Quaternion(0, 0, 0, 0)
            ? target
            : Quat.Lerp(targetRotation, target, Mathf.Clamp01(Time.DeltaTime * 3f * speed));
        var look = Quat.LookRotation(Vector3.Transform(Vector3.UnitZ, targetRotation), owner.Transform.Up) * initialRotation;
        Transform.Rotation = Quat.LerpUnclamped(Transform.Rotation, look, Strenght);
    }
}
