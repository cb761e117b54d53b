/*
 * Activate toggles between Hide and Show, with the creature's Invisible flag as the state. Hide
 * swaps in camouflage materials and subscribes a frame handler that advances the fade; Show undoes
 * both. Damage, through the hook made in Apply, and sprinting, checked by the frame handler, also
 * lead to Show.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;

/// <summary>
/// Hides the creature in the ground: its body fades into camouflage until damage, a sprint or a new activation
/// shows it again.
/// </summary>
public class SandHide : Active
{
    public SandHide() => Icon = AbilityIcons.Cloud;

    public override float Cooldown => 3f;

    // One delegate for every creature: the frame event hands over the creature, so nothing per creature is kept here.
    private static readonly Action<float, LivingEntity> s_increase = IncreaseInvisibility;

    public override void Apply(LivingEntity e)
    {
        base.Apply(e);
        e.OnTakeDamage += (_, _, _) => { if (e.Invisible) Show(e); };
    }

    public override void Activate(LivingEntity e)
    {
        // This ability tests the cooldown itself, before the base call resets it, so an early
        // activation neither toggles nor prolongs the wait.
        if (e.ActiveCooldown >= 0.1f) return;
        base.Activate(e);
        if (e.Invisible)
        {
            Show(e);
            return;
        }
        // Hiding needs an obstacle close beneath the belly: a creature of scale 3 must have one
        // within 1 unit. The cooldown is spent even when the ray finds none.
        if (Physics.Raycast(e.Position, -e.Transform.Up, e.Scale / 3f, GameLayers.ObstaclesMask)) Hide(e);
    }

    /// <summary>
    /// Expects a creature that is not hidden: a second call would subscribe the frame handler
    /// twice, while Show removes it once.
    /// </summary>
    public static void Hide(LivingEntity e)
    {
        var renderers = e.GetDetailRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var d = renderers[i];
            if (d.BaseMaterial is null || !d.Renderer.IsAlive()) continue;
            var camo = MaterialManager.GetCamoMat(d.BaseMaterial);
            if (camo is null) continue;
            if (camo != d.BaseMaterial) d.Renderer!.Material = camo;
            camo.SetFloat("_Fade", -0.2f);
            d.Renderer!.ShadowCastingMode = ShadowCastingMode.Off;
        }
        GFX.Instance.Spawn("Sand", e.Position, Quat.LookRotation(-e.Transform.Forward + Vector3.UnitY));
        e.Invisible = true;
        e.OnUpdate += s_increase;
        PlayHide(e, 0f, 1f);
    }

    private static void IncreaseInvisibility(float deltaTime, LivingEntity e)
    {
        var renderers = e.GetDetailRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var d = renderers[i];
            if (d.BaseMaterial is null || !d.Renderer.IsAlive()) continue;
            var m = d.Renderer!.SharedMaterial;
            if (m is null) continue;
            // The fade gains 0.1 per second, so a material advanced once a frame goes from -0.2 to
            // 0.5 in about 7 s, after which its renderer is switched off altogether.
            float fade = m.GetFloat("_Fade") + deltaTime / 10f;
            m.SetFloat("_Fade", fade);
            if (fade > 0.5f) d.Renderer.Enabled = false;
        }
        if (e.IsSprinting) Show(e);
    }

    public static void Show(LivingEntity e)
    {
        var renderers = e.GetDetailRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var d = renderers[i];
            if (d.BaseMaterial is null || !d.Renderer.IsAlive()) continue;
            d.Renderer!.Enabled = true;
            // Restores the base material that Hide replaced; the renderer must also be enabled
            // again, since a long fade turns it off.
            d.Renderer.SharedMaterial = d.BaseMaterial;
            d.Renderer.ShadowCastingMode = ShadowCastingMode.On;
        }
        e.Invisible = false;
        e.OnUpdate -= s_increase;
        // Plays the hiding clip backwards from 1.15 s, so the creature rises out of the ground.
        PlayHide(e, 1.15f, -1f);
        // Gives the reversed clip a second to play before blending it out and rewinding it; the
        // creature or its animation may be gone by then.
        RunOnOstra.RunDelayed(1f, () =>
        {
            if (!e.IsAlive() || !e.Animation.IsAlive()) return;
            e.Animation!.Blend("Hide", 0f);
            if (e.Animation["Hide"] is { } s) s.Time = 0f;
        });
    }

    private static void PlayHide(LivingEntity e, float time, float speed)
    {
        var anim = e.Animation;
        if (!anim.IsAlive()) return;
        if (anim!["Hide"] is { } s)
        {
            s.Time = time;
            s.Speed = speed;
        }
        anim.Blend("Hide", 1f);
    }
}
