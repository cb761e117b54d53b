using Assets.Code.Maps;
using Assets.Code.GameLogic.Things;
using Assets.Code.Presentation;
using Assets.Game.Code.Entities.Display;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A creature's body made for a menu: the template's body shape built anew with the template's own model parts
/// (decorations under it that draw), without the creature's mind or physics, its colliders off; then stripped and
/// posed for the selection screen.
/// </summary>
public static class CreatureDisplayModel
{
    /// <summary>The local position of the selection tile's model before the class rows move it.</summary>
    public static readonly Vector3 TilePosition = new(0f, 1f, 3f);
    public const float TileScale = 3f;
    public static readonly Vector3 TileEuler = new(0f, 46.2f, 0f);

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
        CopyModelParts(template, go.Transform);
        foreach (var c in go.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        return body;
    }

    // The template's own parts that draw (a hat, a shell, a lure) belong to its looks; its sensors do not.
    private static void CopyModelParts(LivingEntity template, Transform display)
    {
        var root = template.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var part = root.GetChild(i);
            if (!part.GetComponentInChildren<Renderer>(true).IsAlive()) continue;
            var copy = EngineObject.Instantiate(part.GameObject, display);
            copy.Name = part.GameObject.Name;
            foreach (var brain in copy.GetComponentsInChildren<ActiveThing>(true)) EngineObject.Destroy(brain);
            foreach (var body in copy.GetComponentsInChildren<Rigidbody>(true)) EngineObject.Destroy(body);
        }
    }

    /// <summary>Where the template keeps its model under its root (the display model stands there too).</summary>
    public static Vector3 ModelOffset(LivingEntity template)
    {
        var model = template.Transform.Find("Model");
        return model.IsAlive() ? model!.LocalPosition : Vector3.Zero;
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

    /// <summary>
    /// Puts a tile's model in place and poses it by its creature's class: the tile placement, the class rows that
    /// come before the clips, the clips, the rest of the rows, the stripping, and last the bass row.
    /// </summary>
    public static void PoseForTile(CreatureBody body, LivingEntity template, int layer, float timeScale)
    {
        var model = body.Transform;
        model.LocalScale = new Vector3(TileScale);
        model.LocalPosition = TilePosition + 5f * ModelOffset(template);
        model.LocalEulerAngles = TileEuler;
        var type = template.GetType();
        if (Is(type, "Placoderm")) model.LocalPosition += new Vector3(1.17f, 0f, 0f);
        if (Is(type, "Titanichtys")) model.LocalEulerAngles = new Vector3(0f, 136.4f, 0f);
        PlayIdle(body.Animation, timeScale);
        if (Is(type, "MantisShrimp")) Pose(model, 2f, new Vector3(0f, 1.35f, 0f), new Vector3(0f, 151.06f, 0f));
        if (Is(type, "Crab"))
        {
            Pose(model, 0.7f, null, new Vector3(0f, 151.06f, 0f));
            HideMeshes(model, "christmas_things");
        }
        if (Is(type, "ColosalCrab") || Is(type, "Seal")) Pose(model, 1.3f, new Vector3(0f, 0.8f, 0f), new Vector3(0f, 151.06f, 0f));
        if (Is(type, "Megalograptus")) Pose(model, null, null, new Vector3(0f, 151.06f, 0f));
        if (Is(type, "CuttleFish")) Pose(model, null, new Vector3(0f, 1.15f, 0f), new Vector3(0f, 221.06f, 0f));
        if (Is(type, "MarineLizardWalkable"))
        {
            Pose(model, null, new Vector3(0f, 1f, 0f), new Vector3(9f, 148f, 0f));
            if (body.Animation.IsAlive() && body.Animation!.HasClip("Stand-Idle")) body.Animation.Play("Stand-Idle");
        }
        if (Is(type, "Pliosaurus") || Is(type, "Mosasaurus")) Pose(model, null, new Vector3(0f, 1f, 0f), new Vector3(9f, 148f, 0f));
        Strip(model, template, layer, tile: true);
        if (Is(type, "Bass")) model.LocalScale = new Vector3(0.8f);
    }

    /// <summary>
    /// Strips a display model for the menu: follow rigs gone, parts marked for it hidden (on tiles also the
    /// jiggling ones) and every random variant hidden, the template's own adjustment added, everything on <paramref name="layer"/>, colliders
    /// off, and each detail-level group reduced to its first level.
    /// </summary>
    public static void Strip(Transform model, LivingEntity template, int layer, bool tile)
    {
        foreach (var rig in model.GetComponentsInChildren<FollowTargetRotationBase>(true)) EngineObject.Destroy(rig);
        foreach (var part in model.GetComponentsInChildren<DisableInFishSelect>(true)) part.GameObject.SetActive(false);
        if (tile)
            foreach (var c in model.GetComponentsInChildren<Component>(true))
                if (Is(c.GetType(), "JiggleBone")) c.GameObject.SetActive(false);
        foreach (var variation in model.GetComponentsInChildren<RandomDisableGameobject>(true)) variation.DeactivateAll();
        var adjust = template.GetComponentInChildren<FishSelectModelAdjustments>(true);
        if (adjust.IsAlive()) adjust!.ApplyTo(model);
        foreach (var t in model.GetComponentsInChildren<Transform>(true)) t.GameObject.Layer = layer;
        if (tile)
            foreach (var c in model.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        foreach (var group in model.GetComponentsInChildren<LODGroup>(true)) Flatten(group);
    }

    // The first level takes the group's place; the other levels go with the group's object.
    private static void Flatten(LODGroup group)
    {
        var holder = group.Transform;
        if (holder.ChildCount > 0 && holder.Parent.IsAlive())
        {
            var first = holder.GetChild(0);
            first.SetParent(holder.Parent, false);
            first.LocalPosition = Vector3.Zero;
            first.LocalScale = Vector3.One;
        }
        EngineObject.Destroy(group.GameObject);
    }

    private static void Pose(Transform model, float? scale, Vector3? position, Vector3? euler)
    {
        if (scale is { } s) model.LocalScale = new Vector3(s);
        if (position is { } p) model.LocalPosition = p;
        if (euler is { } e) model.LocalEulerAngles = e;
    }

    private static void HideMeshes(Transform model, string meshName)
    {
        foreach (var f in model.GetComponentsInChildren<MeshFilter>(true))
            if (f.SharedMesh is { } m && m.Name == meshName) f.GameObject.SetActive(false);
        foreach (var r in model.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            if (r.SharedMesh is { } m && m.Name == meshName) r.GameObject.SetActive(false);
    }

    /// <summary>Whether <paramref name="type"/> is the class of that name or derives from it; families not written yet simply never match.</summary>
    public static bool Is(Type? type, string className)
    {
        for (; type is not null; type = type.BaseType)
            if (type.Name == className) return true;
        return false;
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
