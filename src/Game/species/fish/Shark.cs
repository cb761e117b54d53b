using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// Base of the sharks: hunts by its own approach (gives up at random or on losing sight, swings wide round large
/// prey, bites or swallows), takes even worthless prey, and glides between strokes.
/// </summary>
public class Shark : Predator
{
    /// <summary>Counter of hunts a shark gave up, at random or on losing sight of its prey.</summary>
    public const string GiveUpsCounter = "shark_giveups";

    public override bool TailWavesWhenStill => true;

    public override (string? Group, int Variants) SpeciesBiteSound => ("bite_shark", 4);

    // A drunk pirate crab gets a shark's laugh, at most every 5 s.
    protected override void PlayAttackSounds(ActiveThing thing)
    {
        base.PlayAttackSounds(thing);
        if (thing is not PirateCrab { isDrunk: true } || !(Time.GameTime - lastTimepPlayedCrabShark > 5f)) return;
        lastTimepPlayedCrabShark = Time.GameTime;
        Audiomanager.Instance.PlaySoundEffectMixer(NumberedSounds.Pick("Shark_attack_ondrunk_crab_0", 1, 4), Position, 1f, false, "shark_attack_on_drunk_crab");
    }

    /// <summary>
    /// The point the shark steers at, relative to its own position; <paramref name="f"/> is 0 for the normal aim and
    /// 2 for the wide one. A plain shark aims at the target itself either way.
    /// </summary>
    public virtual Vector3 GetAttackPosition(float f, IEatable targetToEat) => targetToEat.Position - Position;

    /// <summary>The shark's own hunting step; no leash and none of the fish's give-up rules apply.</summary>
    protected override void EatTarget()
    {
        var target = TargetToEat;
        if (target is null || (target is EngineObject o && !o.IsAlive()))
        {
            Cast(DamageAction, false);
            RandomMovement(1f);
            return;
        }
        var toTarget = target.Position - Position;
        var offset = toTarget;
        if (target is LivingEntity { Dead: false }) offset = GetAttackPosition(0f, target);
        float d = offset.Length();

        if (Chance(3f))
        {
            GameCounters.Add(GiveUpsCounter);
            StopHunting(target);
            return;
        }
        if (Chance(5f) && d > 0f && Physics.Raycast(Position, offset / d, d, BlockVisionMask, QueryTriggerInteraction.Collide))
        {
            GameCounters.Add(GiveUpsCounter);
            StopHunting(target);
            return;
        }

        float reach = Vector3.Dot(Forward, toTarget);
        bool isFood = target is Food;
        bool wide = !isFood && target.GetScale > 0.66f * Scale && d > 2f * target.GetScale + 3f;
        if (wide) offset = GetAttackPosition(2f, target);

        TargetRotation = Quat.LookRotation(offset + Forward * 0.001f, Vector3.UnitY);
        IsSwimming = reach > 0.5f;
        if (!(reach > 0.8f || d < 1.5f * Scale + 3f)) return;

        IsSprinting = !wide && Energy > 0.85f;
        if (!isFood && (d > 1.5f * Scale || BittenInto.IsAlive())) return;

        if (!IsActing)
        {
            bool swallow = (target is ActiveThing a && CanBeSwallowedWhole(a)) || target is PassiveFloater || target is Food { IsSuckable: true };
            StartBiteOrSwallow(swallow);
            return;
        }
        if (Eater.IsAlive() && target is ActiveThing held && Eater!.thingsIn.Contains(held))
            StopMouthActions();
    }

    /// <summary>The predator's search; failing that, the nearest acceptable creature, even one worth nothing.</summary>
    protected override void FindTargetToEat()
    {
        base.FindTargetToEat();
        if (TargetToEat is not null || !View.IsAlive()) return;
        var seen = View!.thingsIn;
        for (int i = 0; i < seen.Count; i++)
        {
            if (seen[i] is not LivingEntity living || !living.IsAlive() || !CanEatThisTing(living)) continue;
            StartHunting(living);
            return;
        }
    }

    /// <summary>Sharks glide: the wandering step now and then stops the strokes.</summary>
    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        if (Chance(30f)) IsSwimming = false;
    }

    /// <summary>Between strokes a slow glide straight ahead.</summary>
    protected override void OnAttemptToSwim()
    {
        base.OnAttemptToSwim();
        if (IsSwimming || !rigidbody.IsAlive()) return;
        GoVector = Vector3.UnitZ;
        // The step and the acceleration mode both scale by the step; the glide was tuned with both.
        rigidbody!.AddRelativeForce(Vector3.UnitZ * (0.1f * FixedDeltaTime() * 100f * (1f - Slow)), ForceMode.Acceleration);
    }

    /// <summary>While hunting or fleeing the body is also turned straight onto the wished heading.</summary>
    public override void RotateToTargetFree()
    {
        base.RotateToTargetFree();
        if (state is not (State.Killing or State.Escaping) || !rigidbody.IsAlive()) return;
        var body = rigidbody!;
        float t = 2f * Time.DeltaTime / Math.Clamp(Scale * Scale, 0.5f, 3f);
        body.MoveRotation(Quat.Lerp(body.Rotation, TargetRotation, t));
    }
}
