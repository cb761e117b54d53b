using Assets.Code.GameLogic.Things;
using Assets.Code.Presentation;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A creature's body made for a menu: the template's body shape built anew, without the creature's model,
/// physics or mind, its colliders off.
/// </summary>
public static class CreatureDisplayModel
{
    /// <summary>The display body of <paramref name="template"/>, parented to <paramref name="parent"/>; none when
    /// the template has no body.</summary>
    public static CreatureBody? Make(LivingEntity template, Transform parent)
    {
        var source = template.GetComponentInChildren<CreatureBody>(true);
        if (!source.IsAlive()) return null;
        var go = new GameObject(template.GameObject.Name + " (display)");
        go.Transform.SetParent(parent, false);
        var body = go.AddComponent<CreatureBody>();
        CopyShape(source!, body);
        body.FitColliders = false;
        body.Build();
        foreach (var c in go.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        return body;
    }

    /// <summary>Plays the model's idle clip and sets the idle and drink states to run at their pace in real time.</summary>
    public static void PlayIdle(Animation? animation, float timeScale)
    {
        if (!animation.IsAlive()) return;
        float speed = 1f / timeScale;
        if (animation!.HasClip("Idle"))
        {
            animation.Play("Idle");
            animation["Idle"]!.Speed = speed;
        }
        if (animation["Drink"] is { } drink) drink.Speed = speed;
        if (animation["Idle-Happy"] is { } happy) happy.Speed = speed;
    }

    private static void CopyShape(CreatureBody from, CreatureBody to)
    {
        to.Family = from.Family;
        to.Length = from.Length;
        to.Height = from.Height;
        to.Width = from.Width;
        to.ThickestAt = from.ThickestAt;
        to.HeightProfile = from.HeightProfile;
        to.WidthProfile = from.WidthProfile;
        to.TailFinSize = from.TailFinSize;
        to.DorsalFinSize = from.DorsalFinSize;
        to.SideFinSize = from.SideFinSize;
        to.LimbSize = from.LimbSize;
        to.Back = from.Back;
        to.Belly = from.Belly;
        to.Fin = from.Fin;
        to.PatternColor = from.PatternColor;
        to.EyeColor = from.EyeColor;
        to.Pattern = from.Pattern;
        to.PatternCount = from.PatternCount;
        to.Rings = from.Rings;
        to.Sides = from.Sides;
        to.TailBones = from.TailBones;
        to.BodyShader = from.BodyShader;
    }
}
