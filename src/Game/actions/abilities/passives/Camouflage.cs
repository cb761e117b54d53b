using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>Resting against a surface fades the body (its own materials carry the fade); swimming or a fight shows it.</summary>
public class Camouflage : Passive
{
    public Camouflage() => Icon = AbilityIcons.Cloud;

    public override void Apply(LivingEntity e)
    {
        var renderers = e.GetDetailRenderers;
        e.OnDealDamage += (_, _, _) => e.PassiveValue = 0f;
        e.OnTakeDamage += (_, _, _) => e.PassiveValue = 0f;
        e.OnFixedUpdate += f =>
        {
            if (e.IsSwimming) e.PassiveValue -= 0.5f * f;
            else if (AgainstSurface(e)) e.PassiveValue += f;
            float fade = (e.PassiveValue - 0.1f) * 1.1f;
            foreach (var d in renderers)
            {
                if (d.BaseMaterial is null || !d.Renderer.IsAlive() || d.Renderer is ParticleSystemRenderer) continue;
                d.Renderer!.Material?.SetFloat("_Fade", fade);
            }
            if (e.PassiveValue >= 0.5f && !e.Invisible) SetHidden(e, true);
            else if (e.Invisible && e.PassiveValue <= 0.5f) SetHidden(e, false);
        };
    }

    /// <summary>((above or below) and right) or left, each a ray of length 1 against blocking scenery.</summary>
    public static bool AgainstSurface(LivingEntity e)
    {
        var t = e.Transform;
        bool Hit(Vector3 dir) => Physics.Raycast(e.Position, dir, 1f, GameLayers.ObstaclesMask);
        return ((Hit(t.Up) || Hit(-t.Up)) && Hit(t.Right)) || Hit(-t.Right);
    }

    private static void SetHidden(LivingEntity e, bool hidden)
    {
        e.Invisible = hidden;
        foreach (var eye in e.GetEyes)
            if (eye.IsAlive()) eye.GameObject.SetActive(!hidden);
    }
}
