using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The steps the bottom feeders share: they hunt the first thing they see (their favourite even behind a rock),
/// rush living prey with a sucking bite they give up after a while, approach food calmly, cruise nose-down and
/// show a filter-feeding pose after breaking into hidden swamp food.
/// </summary>
public static class BottomFeeding
{
    public const string EatGroundClip = "EatGround";
    /// <summary>The feeding clip's layer, under the fin clips.</summary>
    public const int EatGroundLayer = 1;
    /// <summary>Seconds of real time a rush may last before the hunt is given up, unless the prey is held.</summary>
    public const float RushGiveUpSeconds = 2f;
    /// <summary>A living prey within this distance is rushed.</summary>
    public const float RushDistance = 3f;
    /// <summary>Beyond this angle (degrees) to the prey the fish lines up instead of rushing.</summary>
    public const float LineUpAngle = 30f;
    /// <summary>A thing is hidden when a ray toward it hits the scenery inside this share of the way.</summary>
    public const float HiddenShare = 0.8f;
    /// <summary>The nose-down pitch (degrees) of the cruise.</summary>
    public const float CruisePitch = 10f;
    /// <summary>Per call of the swim animation at medium detail, the chance that filtering ends.</summary>
    public const float StopFilteringChance = 0.01f;
    /// <summary>The calm approach's attack angle.</summary>
    public const float ChillAttackAngle = 35f;

    private static int BlockVision => GameConfig.Instance?.BlockVisionLayerMask ?? GameLayers.ObstaclesMask;

    /// <summary>The feeding clip moves the mouth's bone and those below it, on its own layer.</summary>
    public static void SetUp(Fish fish)
    {
        var anim = fish.Animation;
        if (!anim.IsAlive() || anim![EatGroundClip] is not { } eat) return;
        var mouthBone = fish.Eater.IsAlive() ? fish.Eater!.Transform.Parent : null;
        if (mouthBone.IsAlive()) eat.AddMixingTransform(mouthBone!, recursive: true);
        eat.Layer = EatGroundLayer;
    }

    /// <summary>True when a ray from the fish toward <paramref name="point"/> meets the scenery within 80 % of the way.</summary>
    public static bool Hidden(LivingEntity fish, Vector3 point)
    {
        var d = point - fish.Position;
        float dist = d.Length();
        return dist > 1e-5f && Physics.Raycast(fish.Position, d / dist, HiddenShare * dist, BlockVision);
    }

    /// <summary>
    /// The near search, nearest first: the favourite kind at once; otherwise the first thing that is no live
    /// sardine, no plate armour for a mouth without a beak, and not hidden. No edibility test is made.
    /// </summary>
    public static void FindFood(LivingEntity fish)
    {
        var view = fish.View;
        if (!view.IsAlive()) return;
        var seen = view!.thingsIn;
        for (int i = 0; i < seen.Count; i++)
        {
            var thing = seen[i];
            if (!thing.IsAlive() || ReferenceEquals(thing, fish)) continue;
            if (fish.PrefFoodType is not null && thing.GetType() == fish.PrefFoodType)
            {
                fish.StartHunting(thing);
                return;
            }
            if (thing is Sardine { Dead: false }) continue;
            if (thing.Skin == ActiveThing.SkinType.Plate && fish.Mouth != ActiveThing.MouthType.Beak) continue;
            if (Hidden(fish, thing.Position)) continue;
            fish.StartHunting(thing);
            return;
        }
    }

    /// <summary>What one pursuit step does next.</summary>
    public enum Pursuit { Nothing, Chill, Rushed }

    /// <summary>
    /// One pursuit step at living prey: line up when far or off to the side, commit to a rush when close and
    /// rested (<paramref name="scheduleGiveUp"/> is asked to start the give-up timer), then suck it in, aiming ahead.
    /// </summary>
    public static Pursuit Rush(LivingEntity fish, ref bool goingIn, Action scheduleGiveUp)
    {
        var target = fish.TargetToEat;
        if (target is null) return Pursuit.Nothing;
        var body = target.GetRigidbody;
        if (!body.IsAlive()) return Pursuit.Nothing;
        if (target is SimpleFood or Food || ReferenceEquals(target, fish.BittenInto)) return Pursuit.Chill;
        var v = target.Position - fish.Position;
        float m = v.Length();
        float a = Vec3.Angle(fish.Forward, v);
        if (m > RushDistance || a > LineUpAngle)
        {
            fish.IsSprinting = false;
            fish.IsSwimming = fish.Chance(60f);
            if (fish.Chance(50f) && m > 1e-6f)
                fish.TargetRotation = Quat.RotateTowards(fish.TargetRotation, Quat.LookRotation(v, Vector3.UnitY), fish.FixedRoatationSpeed() / 5f);
        }
        if (m < RushDistance && fish.Energy > 0.9f && !goingIn)
        {
            goingIn = true;
            GameCounters.Add(ShoalCounters.Rushes);
            scheduleGiveUp();
        }
        if (goingIn)
        {
            if (!fish.Action.IsAlive() || (!fish.IsActing && !fish.BittenInto.IsAlive())) fish.Cast(fish.ConsumeAction, true);
            var lead = v + body!.Velocity * (m / 15f);
            if (lead.LengthSquared() > 1e-12f)
                fish.TargetRotation = Quat.RotateTowards(fish.TargetRotation, Quat.LookRotation(lead, fish.Upward), fish.FixedRoatationSpeed());
            fish.IsSprinting = true;
            fish.IsSwimming = true;
        }
        if (MouthHolds(fish, target) && fish.Action.IsAlive()) fish.Cast(fish.ConsumeAction, false);
        return Pursuit.Rushed;
    }

    /// <summary>The give-up timer's body: a fish that still exists drops a hunt it does not hold by now.</summary>
    public static void GiveUp(LivingEntity fish)
    {
        if (fish.IsAlive() && fish.TargetToEat is { } hunted && !ReferenceEquals(hunted, fish.BittenInto)) fish.StopHunting(hunted);
    }

    /// <summary>
    /// The calm approach to food or to held prey; false when it ends here, else the distance and angle for the
    /// close-range attack.
    /// </summary>
    public static bool Chill(LivingEntity fish, out float distance, out float angle)
    {
        distance = angle = 0f;
        var target = fish.TargetToEat;
        if (target is null) return false;
        fish.IsSprinting = false;
        var v = target.Position - fish.Position;
        distance = v.Length();
        if (Vector3.Dot(fish.Forward, v) < 0.9f) fish.IsSwimming = false;
        else if (distance > fish.Scale) fish.IsSwimming = true;
        if (fish.Chance(1f) && distance > 1e-5f && Physics.Raycast(fish.Position, v / distance, HiddenShare * distance, BlockVision))
        {
            fish.StopHunting(target);
            return false;
        }
        if (distance > 1e-6f)
            fish.TargetRotation = Quat.RotateTowards(fish.TargetRotation, Quat.LookRotation(v, Vector3.UnitY), fish.RoatationSpeed());
        angle = Vec3.Angle(fish.Forward, v);
        return true;
    }

    /// <summary>
    /// The close-range attack: the creature's own choice of swallow or bite, without its slowing down near the
    /// target, so a bottom feeder keeps its speed through the strike.
    /// </summary>
    public static void Strike(LivingEntity fish, Food? food, float distance, float currentAngle, float attackAngle)
    {
        bool busy = fish.IsActing;
        var target = fish.TargetToEat;
        bool swallow = (target is ActiveThing whole && fish.CanBeSwallowedWhole(whole)) || target is SimpleFood or PassiveFloater;
        if (!swallow) swallow = food.IsAlive() && food!.IsSuckable;
        if (fish.IsMotherOfPlayer && Random.Range(0, 100) > 90) swallow = false;
        int pass = Gameplay.Diff switch
        {
            Gameplay.Difficult.Easy => 50,
            Gameplay.Difficult.Normal => 66,
            _ => 100,
        };
        if (Random.Range(0, 100) >= pass) return;
        bool holds = target is not null && MouthHolds(fish, target);
        if (distance < 2.3f * fish.Scale && (currentAngle < 2f * attackAngle || fish.Chance(10f)))
        {
            if (!busy && fish.Chance(fish.AttackSpeed * 60f * fish.Skill))
            {
                fish.Cast(fish.DamageAction, !swallow);
                fish.Cast(fish.ConsumeAction, swallow);
                return;
            }
            if (holds || fish.Chance(40f)) Release(fish);
        }
        if (busy && holds) Release(fish);
    }

    private static void Release(LivingEntity fish)
    {
        fish.Cast(fish.DamageAction, false);
        fish.Cast(fish.ConsumeAction, false);
    }

    private static bool MouthHolds(LivingEntity fish, IEatable target) => fish.Eater.IsAlive() && fish.Eater!.thingsIn.Contains(target);

    /// <summary>
    /// After the plain swim: while filtering (at medium detail) the feeding clip plays and, at high detail, its
    /// particles; a 1 % roll ends filtering. Otherwise the clip fades and the particles stop.
    /// </summary>
    public static void FilterPose(Fish fish, ref bool isFiltering, List<ParticleSystem> particles)
    {
        var anim = fish.Animation;
        if (isFiltering && fish.MediumDetail)
        {
            if (Random.Value < StopFilteringChance) isFiltering = false;
            if (anim.IsAlive()) anim!.Blend(EatGroundClip, 1f);
            if (!fish.HighDetail) return;
            for (int i = 0; i < particles.Count; i++)
                if (particles[i].IsAlive() && !particles[i].IsEmitting) particles[i].Play();
            return;
        }
        if (anim.IsAlive()) anim!.Blend(EatGroundClip, 0f);
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].IsAlive() && particles[i].IsEmitting) particles[i].Stop();
    }

    /// <summary>The idle step: rest often, swim now and then by activity; it never starts a food search itself.</summary>
    public static void Idle(LivingEntity fish)
    {
        if (fish.Energy < 0.5f) fish.IsSwimming = false;
        if (fish.Chance(2f * fish.Activity)) fish.IsSwimming = true;
        if (fish.Chance(5f)) fish.IsSwimming = false;
    }

    /// <summary>After the plain wander step: an idle fish may start looking for food; the cruise tips the nose down.</summary>
    public static void Cruise(LivingEntity fish, bool closeToTerrain)
    {
        if (fish.Chance(5f) && fish.state == LivingEntity.State.Idle) fish.state = LivingEntity.State.SeekingFood;
        if (fish.state is LivingEntity.State.Killing or LivingEntity.State.Escaping || closeToTerrain) return;
        fish.TargetRotation = Quat.Lerp(fish.TargetRotation, Pitched(fish.TargetRotation, CruisePitch), 0.5f);
    }

    /// <summary><paramref name="rotation"/> with its pitch replaced by <paramref name="noseDown"/> degrees, yaw and roll kept.</summary>
    public static Quaternion Pitched(Quaternion rotation, float noseDown)
    {
        var e = Quat.EulerAngles(rotation);
        return Quat.Euler(noseDown, e.Y, e.Z);
    }
}
