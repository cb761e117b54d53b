using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// A species' colours as its young and its eggs take them: the skin colour its eyes carry and the eyes' material.
/// The bodies fill this in when the game registers its types; until then a species has no colour to give.
/// </summary>
public static class CreatureLook
{
    private static Func<LivingEntity, Vector3?> s_skinColour = static _ => null;
    private static Func<LivingEntity, Material?> s_eyeMaterial = static _ => null;
    private static Action<LivingEntity, Material, int> s_giveEyes = static (_, _, _) => { };

    /// <summary>Called by the bodies' class; a second call replaces the first.</summary>
    public static void Register(Func<LivingEntity, Vector3?> skinColour, Func<LivingEntity, Material?> eyeMaterial,
                                Action<LivingEntity, Material, int> giveEyes)
    {
        s_skinColour = skinColour;
        s_eyeMaterial = eyeMaterial;
        s_giveEyes = giveEyes;
    }

    /// <summary>The skin colour (red, green, blue) of the creature's or template's first eye, or none without one.</summary>
    public static Vector3? SkinColour(LivingEntity creature) => s_skinColour(creature);

    /// <summary>The material of the creature's or template's first eye, or none.</summary>
    public static Material? EyeMaterial(LivingEntity creature) => s_eyeMaterial(creature);

    /// <summary>Gives the first <paramref name="count"/> eyes of <paramref name="creature"/> the material.</summary>
    public static void GiveEyes(LivingEntity creature, Material material, int count) => s_giveEyes(creature, material, count);
}
