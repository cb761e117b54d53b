using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>
/// Sorts the creatures the cell sees into a healthy and a wounded render layer and hangs a radar projector over the
/// creature. Every activation adds a projector; the template's own lifetime decides how long it shows.
/// </summary>
public class VisionProjector : Active
{
    public VisionProjector() => Icon = AbilityIcons.Eye;

    public GameObject? InvisibleRadarProjector;

    public override float Cooldown => 1.5f;

    public override void Activate(LivingEntity e)
    {
        base.Activate(e);
        if (e.Branch.IsAlive())
        {
            foreach (var thing in e.Branch!.ObjectsVisible)
                if (thing is LivingEntity other && other.IsAlive()) SortRenderers(other);
        }
        AttachProjector(InvisibleRadarProjector, e, 1f + e.Scale);
    }

    /// <summary>Healthy bodies draw on the things layer, wounded ones on the damaged layer; only the renderer set
    /// matching the creature's detail level stays on.</summary>
    public static void SortRenderers(LivingEntity creature)
    {
        int layer = creature.Health > creature.MaxHealth * 0.5f ? GameLayers.Things : GameLayers.DamagedRenderers;
        var renderers = creature.GetDetailRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var d = renderers[i];
            if (!d.IsAlive()) continue;
            var obj = d.Renderer.IsAlive() ? d.Renderer!.GameObject : d.GameObject;
            obj.Layer = layer;
            obj.SetActive(d.HD == creature.MediumDetail);
        }
    }

    /// <summary>Copies a projector template under the creature, 5 units up, looking down; false when it carries none.</summary>
    public static bool AttachProjector(GameObject? template, LivingEntity e, float scale)
    {
        if (!template.IsAlive()) return false;
        var copy = Instantiate(template!);
        var projector = copy.GetComponentInChildren<Projector>();
        if (!projector.IsAlive())
        {
            Destroy(copy);
            return false;
        }
        var t = projector!.Transform;
        t.SetParent(e.Transform, false);
        t.LocalScale = new Vector3(scale, scale, scale);
        t.LocalPosition = new Vector3(0f, 5f, 0f);
        t.LocalEulerAngles = new Vector3(90f, -360f, -360f);
        return true;
    }
}
