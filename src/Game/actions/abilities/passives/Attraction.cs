/*
 * Runs the lure and the camouflage from one fixed-step hook, with the meter as the lure's charge
 * and ILure holding the fade and its delay. Swimming charges the meter and clears the fade;
 * resting waits out the delay, then spends the meter while the fade rises. Damage and cast hooks
 * reset these values between steps, and Lure steers creatures in view once both are high enough.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>
/// The angler's lure: charged while it swims; once it rests it fades into camouflage and a lit lure draws edible
/// creatures toward it. Dealing or taking damage puts the lure out.
/// </summary>
public class Attraction : Passive
{
    public Attraction() => Icon = AbilityIcons.Eye;

    public override void Apply(LivingEntity e)
    {
        if (e is not ILure lure) return;
        var a = e;
        var renderers = e.GetDetailRenderers;
        // Shared by later steps through the closure, so camouflage materials are swapped in only
        // on the first pass over the renderers.
        bool camoGiven = false;
        a.OnDealDamage += (_, _, _) => a.PassiveValue = 0f;
        a.OnTakeDamage += (_, _, _) =>
        {
            a.PassiveValue = 0f;
            lure.Fade = 0f;
            lure.FadeDelay = 10f;
        };
        a.OnCast += (_, _) =>
        {
            lure.Fade = 0f;
            lure.FadeDelay = 5f;
        };
        a.OnFixedUpdate += f =>
        {
            lure.FadeDelay -= f;
            if (a.PassiveValue > 0.3f && lure.Fade > 0.5f) Lure(a);
            if (a.IsSwimming)
            {
                a.PassiveValue += f / 10f;
                // Holding the delay at 1 or more while swimming means about 0.9 s of rest must
                // pass before fading starts.
                lure.FadeDelay = Math.Max(lure.FadeDelay, 1f);
                lure.Fade = 0f;
            }
            else if (lure.FadeDelay < 0.1f)
            {
                a.PassiveValue -= f / 90f;
                // Closes a share of the remaining gap per step, so the fade passes 0.5 after
                // roughly 0.7 s.
                lure.Fade = Mathf.Lerp(lure.Fade, 1f, f);
            }
            foreach (var d in renderers)
            {
                if (d.BaseMaterial is null || !d.Renderer.IsAlive()) continue;
                if (!camoGiven)
                {
                    var camo = MaterialManager.GetCamoMat(d.BaseMaterial);
                    if (camo is not null && camo != d.BaseMaterial) d.Renderer!.Material = camo;
                }
                var m = d.Renderer!.Material;
                m?.SetFloat("_Fade", (lure.Fade - 0.1f) * 1.1f);
                m?.SetFloat("_EmissionBoost", (a.PassiveValue - 0.1f) * 1.1f);
            }
            camoGiven = true;
            if (lure.Fade >= 0.5f && !a.Invisible) a.Invisible = true;
            else if (a.Invisible && lure.Fade <= 0.5f) a.Invisible = false;
        };
    }

    private static void Lure(LivingEntity a)
    {
        if (!a.View.IsAlive()) return;
        var seen = a.View!.thingsIn;
        for (int i = 0; i < seen.Count; i++)
        {
            // The meter is the odds: at 1, about half the things in view are considered in a given
            // step.
            if (Random.Range(0f, 2f) >= a.PassiveValue) continue;
            if (seen[i] is not LivingEntity other || !other.IsAlive() || !a.CanEatThisTing(other) || ActiveThing.IsPlayersCreature(other)) continue;
            var look = Quat.LookRotation(a.Position - other.Position + new Vector3(0f, 0f, 1f));
            other.TargetRotation = Quat.Lerp(other.TargetRotation, look, a.PassiveValue * 0.5f);
        }
    }
}
