namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Makes a grown creature from a template where a young one stood. The population fills this in when the game
/// registers its types; until then nothing is made.
/// </summary>
public static class AdultSpawn
{
    private static Func<LivingEntity, Vector3, LivingEntity?> s_make = static (_, _) => null;

    /// <summary>Called by the population's class; a second call replaces the first.</summary>
    public static void Register(Func<LivingEntity, Vector3, LivingEntity?> make) => s_make = make;

    /// <summary>A creature of <paramref name="template"/> at <paramref name="position"/>, level 1 at its smallest size, at home there.</summary>
    public static LivingEntity? Make(LivingEntity template, Vector3 position) => s_make(template, position);
}
