using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The dwarf caiman: it lurks at the surface with its eyes out, turns its snout on its prey, snaps now and then while
/// it hunts, eats anything but its own kind (unless cannibal) and fears nothing.
/// </summary>
public class DwarfCaiman : MarineLizardWalkable
{
    /// <summary>The mixer group of the caiman's hisses and snaps.</summary>
    public const string CallMixer = "creature_random";

    protected override void Start()
    {
        base.Start();
        // A template cannot name a mixer group.
        if (Audiomanager.Exists) randomMixer = Audiomanager.Instance.FindMixerGroup(CallMixer);
    }

    /// <summary>Lurks at the surface while idle or looking for food under the water.</summary>
    protected override void RandomMovement(float ACTION)
    {
        if (state is State.Idle or State.SeekingFood && !IsAboveWaterLevel)
        {
            var e = Quat.EulerAngles(TargetRotation);
            float dy = MathF.Abs(Position.Y - WaterLevel);
            if (dy >= 0.5f * Scale)
            {
                IsSwimming = true;
                TargetRotation = Quat.Euler(-3f * dy - 5f, e.Y, e.Z);
            }
            else TargetRotation = Quat.Euler(0f, e.Y, 0f);
        }
        base.RandomMovement(ACTION);
    }

    /// <summary>A caiman with prey turns its snout on it.</summary>
    protected override void Update()
    {
        base.Update();
        if (IsMyPlayer || IsContolledExternaly || TargetToEat is not { } target) return;
        var from = _eater.IsAlive() ? _eater!.Transform.Position : Position;
        var d = target.Position - from;
        if (d.LengthSquared() < 1e-10f) return;
        TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(d), 360f * Time.DeltaTime);
    }

    /// <summary>The predator's step, then now and then a snap at a creature.</summary>
    protected override void EatTarget()
    {
        base.EatTarget();
        if (TargetToEat is not LivingEntity || !Chance(10f)) return;
        Cast(DamageAction, true);
        Cast(DamageAction, false);
    }

    /// <summary>Anything of another class; its own only when cannibal.</summary>
    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (!thing.IsAlive()) return false;
        return thing.GetType() != GetType() || Canibalistic;
    }

    public override bool ShouldGetScared(LivingEntity? other) => false;

    public override void SetupDrag()
    {
        base.SetupDrag();
        if (rigidbody.IsAlive()) rigidbody!.AngularDrag *= 5f;
    }

    /// <summary>A hiss or a snap with the mouth open, fading to a low rumble at the caiman.</summary>
    public override void DoRandomSound()
    {
        if (IsMyPlayer || RandomSound.Count == 0) return;
        Cast(ConsumeAction, true);
        var clip = RandomSound[Random.Cosmetic.Range(0, RandomSound.Count)];
        if (clip is not null && Audiomanager.Exists)
        {
            var sound = Audiomanager.Instance.PlaySoundEffect(clip.Name, Position, Random.Cosmetic.Range(0.5f, 1f), false);
            if (sound.IsAlive() && sound.s.IsAlive())
            {
                sound.s.OutputAudioMixerGroup = randomMixer;
                sound.Pitch = 1f;
                sound.maxDistance = Scale * 10f + 5f;
                sound.volume = Random.Cosmetic.Range(0.1f, 0.2f);
                sound.Transform.SetParent(Transform, false);
                sound.Transform.LocalPosition = Vector3.Zero;
            }
        }
        Cast(ConsumeAction, false);
    }
}
