using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The anglerfish, an ambush hunter: it waits motionless while its lure is lit, wanders while it is dark, and takes
/// meat or small creatures close by. Its lure fields belong to the attraction passive.
/// </summary>
public class AnglerFish : Predator, ILure
{
    /// <summary>How far the body has faded into camouflage, 0..1.</summary>
    public float Fade;

    /// <summary>Seconds before the fading may start again.</summary>
    public float FadeDelay;

    float ILure.Fade { get => Fade; set => Fade = value; }

    float ILure.FadeDelay { get => FadeDelay; set => FadeDelay = value; }

    public override void SetupDrag()
    {
        base.SetupDrag();
        SwimAnimSpeedModifier = 0.4f;
    }

    /// <summary>Without a target: the nearest meat, or the nearest edible creature within two of its scales.</summary>
    protected override void FindTargetToEat()
    {
        if (TargetToEat is not null || !View.IsAlive()) return;
        var seen = View!.thingsIn;
        for (int i = 0; i < seen.Count; i++)
        {
            var thing = seen[i];
            if (!thing.IsAlive()) continue;
            bool takes = thing is Meat
                || (thing is LivingEntity && Vector3.Distance(thing.Position, Position) < 2f * Scale && CanEatThisTing(thing));
            if (!takes) continue;
            StartHunting(thing);
            return;
        }
    }

    /// <summary>The near food search: rich food only, the preferred kind at once, others when worth it and in plain sight.</summary>
    protected override void FindFoodDM()
    {
        if (!View.IsAlive()) return;
        var seen = View!.thingsIn;
        for (int i = 0; i < seen.Count; i++)
        {
            if (seen[i] is not Food food || !food.IsAlive() || food is LightFood || food.BonusValue < Scale) continue;
            if (PrefFoodType is not null && food.GetType() == PrefFoodType)
            {
                StartHunting(food);
                return;
            }
            if (food.GetExpValue() < 0.5f * Scale) continue;
            if (food.Skin == SkinType.Plate && Mouth != MouthType.Beak) continue;
            var d = food.Position - Position;
            float dist = d.Length();
            if (dist > 1e-6f && Physics.Raycast(Position, d / dist, dist, BlockVisionMask)) continue;
            StartHunting(food);
            return;
        }
    }

    /// <summary>It reacts to what it meets only one time in ten.</summary>
    public override void Confront(ActiveThing other)
    {
        if (Random.Range(0f, 100f) < 10f) base.Confront(other);
    }

    /// <summary>While seeking food it drifts with a dark lure and keeps still with a lit one.</summary>
    protected override void RandomMovement(float ACTION)
    {
        if (state != State.SeekingFood)
        {
            base.RandomMovement(ACTION);
            return;
        }
        float p = PassiveValue;
        if (p < 0.3f)
        {
            base.RandomMovement(ACTION);
            if (!Chance(40f)) return;
            var e = Quat.EulerAngles(TargetRotation);
            var nudged = Quat.Euler(e.X + Random.Range(-30f, 2f), e.Y + Random.Range(-30f, 30f), e.Z);
            var home = Home - Position + Vector3.UnitZ;
            var rotation = Quat.Lerp(nudged, Quat.LookRotation(home, Vector3.UnitY), 0.3f - RoamStrenght);
            TargetRotation = Quat.Lerp(TargetRotation, rotation, 0.5f);
            IsSwimming = true;
        }
        else if (p > 0.8f) IsSwimming = false;
    }
}
