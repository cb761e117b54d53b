using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A jellyfish: it drifts and pulses, jitters its heading, never chooses prey and, outside survival, forms swarms
/// of at most five with jellyfish of exactly its own class. Only the player's jellyfish turns on its own.
/// </summary>
public class Jellyfish : LivingEntity
{
    public const string SwarmsCounter = "jelly_swarms";
    /// <summary>A swarm this big takes no one more.</summary>
    public const int MaxSwarm = 5;

    protected override void FixedUpdate()
    {
        if (Chance(10f))
        {
            var e = Quat.EulerAngles(TargetRotation);
            int a = Random.Range(-33, 33), b = Random.Range(-33, 33), c = Random.Range(-33, 33);
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.Euler(a, e.Y + b, c), Random.Range(0, 45));
        }
        base.FixedUpdate();
    }

    protected override void Update()
    {
        base.Update();
        if (IsMyPlayer && !Stunned && !Dead && Bitten.Count == 0 && !RigidControll) RotateToTargetFree();
    }

    /// <summary>Turns the body toward the wished heading: a few degrees a second, then eased in.</summary>
    public virtual void RotateToTargetFree()
    {
        if (!rigidbody.IsAlive()) return;
        var body = rigidbody!;
        float dt = Time.DeltaTime;
        body.AngularVelocity = Vector3.Zero;
        var next = Quat.RotateTowards(body.Rotation, TargetRotation, 5f * dt);
        body.MoveRotation(Quat.Lerp(next, TargetRotation, dt));
    }

    protected override void Movement()
    {
        base.Movement();
        if (Dead || !rigidbody.IsAlive()) return;
        var body = rigidbody!;
        float step = FixedDeltaTime();
        if (!Stunned && !IsAboveWaterLevel)
        {
            if (RigidControll) TorqueTowardsWish(body, step);
            else
            {
                if (Group.IsAlive() && !IsContolledExternaly) StayWithGroup();
                var v = body.Velocity;
                body.Velocity = v * (1f - 1.5f * step) + Vector3.Transform(Vector3.UnitZ, body.Rotation) * (1.5f * step * v.Length());
            }
        }
        if (!IsSwimming || IsAboveWaterLevel) return;
        float k = IsSprinting ? (Energy + 0.33f) * 3f * Math.Clamp(_scale, 0.7f, 1.3f) : 1f;
        float s = CurrentSpeed * 0.0043f * k;
        if (IsSprinting) Energy -= s;
        body.AddRelativeForce(GoVector * (s * step * 500f * (1f - Slow)), ForceMode.VelocityChange);
    }

    // Held by a bite, the wish relaxes toward the body and torques turn the body toward it.
    private void TorqueTowardsWish(Rigidbody body, float step)
    {
        TargetRotation = Quat.Lerp(TargetRotation, body.Rotation, 2f * step);
        var wishForward = Vector3.Transform(Vector3.UnitZ, TargetRotation);
        var wishUp = Vector3.Transform(Vector3.UnitY, TargetRotation);
        var bodyForward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var bodyUp = Vector3.Transform(Vector3.UnitY, body.Rotation);
        if (MathF.Abs(Vector3.Dot(Forward, wishForward)) > 0.3f)
            body.AddTorque(Vector3.Cross(bodyForward, wishForward) * 5f, ForceMode.VelocityChange);
        if (MathF.Abs(Vector3.Dot(bodyUp, wishUp)) > 0.3f)
            body.AddTorque(Vector3.Cross(bodyUp, wishUp) * 5f, ForceMode.VelocityChange);
    }

    /// <summary>A straggler behind its swarm turns toward the swarm's front and swims.</summary>
    public virtual void StayWithGroup()
    {
        if (!Chance(20f)) return;
        var group = Group;
        if (!group.IsAlive()) return;
        var centre = group!.Center;
        var front = centre + group.Direction;
        if (!(Vector3.Distance(Position, centre) > group.Density)) return;
        if (!(Vector3.Distance(Position, centre - group.Direction) < Vector3.Distance(Position, front))) return;
        var to = front - Position;
        if (to.LengthSquared() > 1e-10f) TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(to), (Activity + 10f) * 9f);
        IsSwimming = true;
    }

    /// <summary>The swarm rule: outside survival, a jellyfish without a swarm joins one of its exact kind with room.</summary>
    public override void Confront(ActiveThing other)
    {
        if (!MakeGroups || Gameplay.GM == Gameplay.Mode.Survival) return;
        if (!other.IsAlive() || other.GetType() != GetType() || Group.IsAlive() || other is not LivingEntity jelly) return;
        if (!jelly.Group.IsAlive()) LivingEntityGroup.CreateGroup(this, jelly);
        else if (jelly.Group!.LivingEntityes.Count <= MaxSwarm - 1) jelly.Group.AddLivingEntity(this);
        else return;
        GameCounters.Add(SwarmsCounter);
    }

    /// <summary>A jellyfish never picks prey.</summary>
    protected override void FindTargetToEat() { }
}
