using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

// A non-player crab's walking versions of the creature's wandering, dodging, pursuit and flight.
public partial class Crab
{
    /// <summary>A threat or predator more than this many times the crab's size is too big to stand up to.</summary>
    public const float StandUpFactor = 1.5f;

    private static float Roll() => Random.Range(0f, 100f);

    /// <summary>Every frame after the decisions: start walking ahead, turn off the rock above or below and wander, stop.</summary>
    protected override void RandomMovement(float ACTION)
    {
        if (Roll() < 15f)
        {
            IsSwimming = true;
            GoVector = Vector3.UnitZ;
        }
        if (Roll() < 20f)
        {
            if (!IsContolledExternaly) TurnOffRock();
            Jitter(25f);
        }
        if (IsSwimming && Roll() < 5f) IsSwimming = false;
    }

    private void TurnOffRock()
    {
        var up = Transform.Up;
        var dir = Random.Range(0, 100) <= 50 ? -up : up;
        if (!Physics.Raycast(Position, dir, out var hit, Scale * 0.75f, Ground)) return;
        var mirrored = Vec3.Reflect(Vector3.Transform(Vector3.UnitZ, TargetRotation), hit.Normal);
        if (mirrored.LengthSquared() < 1e-10f) return;
        TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(mirrored), 0.3f);
    }

    /// <summary>Half way toward the heading with pitch and yaw offset at random (pitch drawn first), roll kept.</summary>
    private void Jitter(float degrees)
    {
        var euler = Quat.EulerAngles(TargetRotation);
        float pitch = Random.Range(-degrees, degrees);
        float yaw = Random.Range(-degrees, degrees);
        TargetRotation = Quat.Slerp(TargetRotation, Quat.Euler(euler.X + pitch, euler.Y + yaw, euler.Z), 0.5f);
    }

    /// <summary>One in ten steps, a probe between ahead and straight down; rock met turns it off and sets it jumping.</summary>
    protected override void DodgeObtacle()
    {
        if (!(Roll() < 10f)) return;
        var dir = Vec3.LerpUnclamped(Forward, -Transform.Up, Random.Range(0f, 1f));
        if (dir.LengthSquared() < 1e-10f) return;
        if (!Physics.Raycast(Position, Vec3.Normalized(dir), out var hit, Magnitude + Scale * 1.5f + 1f, Ground)) return;
        var q = Quat.RotateTowards(TargetRotation, Quat.LookRotation(hit.Normal, Vector3.UnitY), 2f);
        TargetRotation = Quat.RotateTowards(q, Quat.LookRotation(hit.Normal, -Vector3.UnitY), 2f);
        // A grounded, walking crab with the energy for it jumps at its next walk step.
        IsSprinting = true;
    }

    private void BackOff()
    {
        GoVector = new Vector3(0f, 0f, -1f);
        IsSwimming = true;
    }

    /// <summary>Sprints (so jumps when it can) and turns a little toward <paramref name="at"/>.</summary>
    private void Face(Vector3 at)
    {
        IsSprinting = true;
        var look = at - Position;
        if (look.LengthSquared() > 1e-10f)
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(look, Transform.Up), 3f);
    }

    protected override void EatTarget()
    {
        var target = TargetToEat;
        if (target is null) return;
        if (Group.IsAlive() && Vector3.Distance(target.Position, Center()) > GroupLeash)
        {
            TargetToEat = null;
            return;
        }
        if (target is Predator predator && predator.IsAlive() && predator.Scale > StandUpFactor * Scale
            && Vector3.Distance(predator.Position, Position) < 1f)
        {
            // Too big to take on and too close to turn from: it stands and pinches.
            BackOff();
            if (Chance(25f)) Cast(DamageAction, Chance(50f));
            Face(predator.Position);
            if (Roll() < Skill * 10f * Activity + 15f) Jitter(90f);
            return;
        }
        GoVector = Vector3.UnitZ;
        base.EatTarget();
    }

    protected override void Escape()
    {
        var threat = TargetToEscape;
        if (threat.IsAlive() && StandUpFactor * Scale > threat!.Scale)
        {
            // Not much bigger than itself: it stands up to the threat, snapping.
            BackOff();
            if (Chance(25f)) Cast(DamageAction, true);
            if (Chance(25f)) Cast(DamageAction, false);
            Face(threat.Position);
            if (Roll() < Skill * 10f * Activity + 15f) Jitter(10f);
            return;
        }
        GoVector = Vector3.UnitZ;
        base.Escape();
    }

    /// <summary>
    /// After the creature's own search found nothing: the first creature in sight below <paramref name="factor"/>
    /// times the crab's size that is not a <typeparamref name="TKin"/> (its kings included).
    /// </summary>
    protected void FindPrey<TKin>(float factor) where TKin : Crab
    {
        if (TargetToEat is not null || !View.IsAlive()) return;
        var seen = View!.thingsIn;
        float limit = factor * Scale;
        for (int i = 0; i < seen.Count; i++)
        {
            if (seen[i] is not LivingEntity other || !other.IsAlive() || other is TKin) continue;
            if (other.Scale < limit)
            {
                TargetToEat = other;
                return;
            }
        }
    }
}
