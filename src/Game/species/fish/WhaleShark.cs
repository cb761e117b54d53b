using Tidewater.Engine.Physics;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The filter-feeding whale shark: never picks prey, though it still fights back; heavy, slow to turn, and its strokes
/// stop at a cruising speed.
/// </summary>
public class WhaleShark : Predator
{
    public override bool CanEatThisTing(ActiveThing? thing) => false;

    public override void SetupDrag()
    {
        if (!rigidbody.IsAlive()) rigidbody = GetComponent<Rigidbody>();
        if (!rigidbody.IsAlive()) return;
        rigidbody!.Drag = 0.04f * DragBoost;
        rigidbody.AngularDrag = 0.04f * DragBoost;
        SwimAnimSpeedModifier = 0.4f;
    }

    /// <summary>Strokes only below twice its speed, or below three times while sprinting, which tires it.</summary>
    protected override void OnAttemptToSwim()
    {
        if (!IsSprinting && Magnitude < 2f * MovemSpeed)
        {
            base.OnAttemptToSwim();
            return;
        }
        if (IsSprinting && IsSwimming && Magnitude < 3f * MovemSpeed)
        {
            Energy -= FixedDeltaTime();
            base.OnAttemptToSwim();
        }
    }

    protected override void RedirectVelocity() => GhostShark.FollowHeading(this);

    /// <summary>Levels out and turns slowly, twice as fast while hunting, then eases the last of the turn.</summary>
    public override void RotateToTargetFree()
    {
        if (RigidControll || !rigidbody.IsAlive()) return;
        var body = rigidbody!;
        float dt = Time.DeltaTime;
        body.AngularVelocity = Vector3.Zero;
        var e = Quat.EulerAngles(TargetRotation);
        TargetRotation = Quat.RotateTowards(TargetRotation, Quat.Euler(e.X, e.Y, 0f), dt * 30f * (IsMyPlayer ? 1f : 0.85f));
        float step = dt * 30f * (0.8f / MathF.Max(0.01f, Scale) + 0.2f) * 3f;
        var rotation = Quat.RotateTowards(body.Rotation, TargetRotation, step);
        if (state == State.Killing) rotation = Quat.RotateTowards(rotation, TargetRotation, step);
        rotation = Quat.Lerp(rotation, TargetRotation, dt * RotationSpeed * 0.01f);
        body.MoveRotation(rotation);
    }
}
