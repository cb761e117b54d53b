using Assets.Code.GameLogic.Things;
using Assets.Code.Things.Extensions;
using Tidewater.Engine.Rendering;

namespace Assets.Code.Presentation;

/// <summary>
/// Tells the young and the eggs a species' colours. A live creature's eyes carry them; a template is dormant and its
/// body makes its eyes only when it wakes, so a body template gives the colour and eye material it will give them.
/// </summary>
public static class CreatureLooks
{
    public static void Install() => CreatureLook.Register(SkinColour, EyeMaterial, GiveEyes);

    private static Eye? FirstEye(LivingEntity creature) => creature.GetComponentInChildren<Eye>(true);

    private static Vector3? SkinColour(LivingEntity creature)
    {
        var eye = FirstEye(creature);
        if (eye.IsAlive()) return eye!.skinColor;
        var body = creature.GetComponentInChildren<CreatureBody>(true);
        if (body.IsAlive()) return new Vector3(body!.Back.R, body.Back.G, body.Back.B);
        return null;
    }

    private static Material? EyeMaterial(LivingEntity creature)
    {
        var eye = FirstEye(creature);
        if (eye.IsAlive()) return eye!.DefaultMaterial;
        var body = creature.GetComponentInChildren<CreatureBody>(true);
        return body.IsAlive() ? body!.EyesMaterial : null;
    }

    private static void GiveEyes(LivingEntity creature, Material material, int count)
    {
        var eyes = creature.GetComponentsInChildren<Eye>(true);
        for (int i = 0; i < eyes.Length && i < count; i++) eyes[i].DefaultMaterial = material;
    }
}
