using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// Base of the armoured fish: glides on little thrust, aims at a flank or the tail of its prey rather than its
/// middle, and backs away snapping from a larger threat instead of fleeing.
/// </summary>
public class Placoderm : Predator
{
    /// <summary>Counter of escape steps a placoderm spent backing off a larger threat, snapping.</summary>
    public const string BackOffsCounter = "placoderm_backoffs";

    // Armoured from the front.
    public override float TeethArmourFactor(Vector3 direction)
    {
        float x = (Vec3.Angle(direction, Transform.Forward) + 10f) / 120f;
        return Math.Clamp(1f / (x * x), 0.15f, 3f);
    }

    public override bool TailWavesWhenStill => true;

    /// <summary>
    /// The point to steer at, relative to its own position: head-on, a flank <paramref name="f"/> target-scales out on
    /// the side it is not heading for; following, <paramref name="f"/> target-scales behind the tail, led by 0.3 of the
    /// target's speed.
    /// </summary>
    public Vector3 GetAttackPosition(float f)
    {
        if (TargetToEat is not ActiveThing target || !target.IsAlive()) return Vector3.Zero;
        var own = Forward;
        var theirs = target.Transform.Forward;
        Vector3 point;
        if (Vector3.Distance(own, theirs) > Vector3.Distance(own, -theirs))
        {
            var r = target.Transform.Right;
            point = Vector3.Distance(own, r) < Vector3.Distance(own, -r)
                ? target.Position - r * (f * target.Scale)
                : target.Position + r * (f * target.Scale);
        }
        else
        {
            if (target is LivingEntity living) f -= 0.3f * living.Magnitude;
            point = target.Position - theirs * (f * target.Scale);
        }
        return point - Position;
    }

    /// <summary>The placoderm's own hunting step; no leash applies.</summary>
    protected override void EatTarget()
    {
        var target = TargetToEat;
        if (target is null || (target is EngineObject o && !o.IsAlive()))
        {
            Cast(DamageAction, false);
            RandomMovement(1f);
            return;
        }
        var offset = target.Position - Position;
        if (!(Vector3.Dot(Forward, Vec3.Normalized(offset)) > 0.7f))
        {
            // Only turns toward a target off its nose: the armour plates make it a poor turner.
            if (offset.LengthSquared() > 1e-12f) TargetRotation = Quat.LookRotation(offset, Vector3.UnitY);
            IsSwimming = false;
            IsSprinting = false;
            return;
        }
        if (Energy > 0.9f) IsSprinting = true;
        if (target is LivingEntity { Dead: false }) offset = GetAttackPosition(0f);
        float d = offset.Length();

        if (LocalPlayer.Controls(target as ActiveThing))
        {
            float giveUp = (int)Gameplay.Diff <= (int)Gameplay.Difficult.Normal ? 5f
                : Gameplay.Diff == Gameplay.Difficult.Hard ? 3f : 0f;
            if (giveUp > 0f && Chance(giveUp))
            {
                StopHunting(target);
                return;
            }
        }
        if (Chance(10f) && d > 0f && Physics.Raycast(Position, offset / d, d, BlockVisionMask, QueryTriggerInteraction.Collide))
        {
            StopHunting(target);
            return;
        }

        bool isFood = target is Food;
        bool wide = !isFood && target.GetScale > 0.66f * Scale && d > 4f * target.GetScale;
        if (wide) offset = GetAttackPosition(2f);

        if (offset.LengthSquared() > 1e-12f) TargetRotation = Quat.LookRotation(offset, Vector3.UnitY);
        float a = Vec3.Angle(Forward, offset);
        IsSwimming = a < 90f;
        bool go = !wide && IsSwimming;
        bool swallow = (target is ActiveThing whole && CanBeSwallowedWhole(whole)) || target is SimpleFood
            || target is PassiveFloater || target is Food { IsSuckable: true };

        if (!(a < 15f || d < 3f * Scale)) return;
        if (go && Energy > 0.5f) IsSprinting = true;
        else if (!go) IsSprinting = false;
        if (!go || d > 5f * Scale || (!isFood && BittenInto.IsAlive())) return;

        if (!IsActing)
        {
            StartBiteOrSwallow(swallow);
            return;
        }
        if ((Eater.IsAlive() && target is ActiveThing held && Eater!.thingsIn.Contains(held)) || Chance(20f))
            StopMouthActions();
    }

    /// <summary>Flees an equal or smaller threat; backs away from a larger one, facing it and snapping.</summary>
    protected override void Escape()
    {
        var threat = TargetToEscape;
        if (!threat.IsAlive() || !(threat!.Scale > Scale))
        {
            GoVector = Vector3.UnitZ;
            base.Escape();
            return;
        }
        GoVector = -Vector3.UnitZ;
        IsSwimming = true;
        if (Chance(25f)) Cast(DamageAction, true);
        if (Chance(25f)) Cast(DamageAction, false);
        IsSprinting = false;
        var toThreat = threat.Position - Position;
        if (toThreat.LengthSquared() > 1e-12f)
            TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(toThreat, Transform.Up), 0.1f);
        GameCounters.Add(BackOffsCounter);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (state != State.Escaping) GoVector = Vector3.UnitZ;
    }

    /// <summary>Between strokes a glide straight ahead.</summary>
    protected override void OnAttemptToSwim()
    {
        base.OnAttemptToSwim();
        if (IsSwimming || !rigidbody.IsAlive()) return;
        // The step and the acceleration mode both scale by the step; the glide was tuned with both.
        rigidbody!.AddRelativeForce(Vector3.UnitZ * (0.05f * FixedDeltaTime() * 500f * (1f - Slow)), ForceMode.Acceleration);
    }

    /// <summary>Placoderms glide: the wandering step now and then stops the strokes.</summary>
    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        if (Chance(30f)) IsSwimming = false;
    }

    /// <summary>The fish's steering, then the body eases onto the wished heading in every state.</summary>
    public override void RotateToTargetFree()
    {
        base.RotateToTargetFree();
        if (RigidControll || !rigidbody.IsAlive()) return;
        var body = rigidbody!;
        body.MoveRotation(Quat.Lerp(body.Rotation, TargetRotation, Time.DeltaTime));
    }
}
