namespace Assets.Code.GameLogic.Things;

/// <summary>
/// The local player as the rules below it see it: the creature it controls and where its controller is. The
/// player's controller fills this in when the game registers its types; until then there is no player.
/// </summary>
public static class LocalPlayer
{
    private static Func<LivingEntity?> s_creature = static () => null;
    private static Func<Transform?> s_controller = static () => null;
    private static Func<Transform?> s_camera = static () => null;
    private static Func<Assets.Code.GameLogic.UI.EggSphere?> s_egg = static () => null;
    private static Action<GameObject> s_takeOver = static _ => { };
    private static Action s_hatched = static () => { };

    /// <summary>Called by the controller's class; a second call replaces the first.</summary>
    public static void Register(Func<LivingEntity?> creature, Func<Transform?> controller, Func<Transform?>? camera = null,
                                Func<Assets.Code.GameLogic.UI.EggSphere?>? egg = null)
    {
        s_creature = creature;
        s_controller = controller;
        s_camera = camera ?? (static () => null);
        s_egg = egg ?? (static () => null);
    }

    /// <summary>The egg a live controller holds now (it may itself be gone), or none.</summary>
    public static Assets.Code.GameLogic.UI.EggSphere? Egg => s_egg();

    /// <summary>The live controller's own camera, or none.</summary>
    public static Transform? Camera => s_camera();

    /// <summary>The creature a live controller holds now (it may itself be gone), or none.</summary>
    public static LivingEntity? Creature => s_creature();

    /// <summary>The live controller's transform, or none.</summary>
    public static Transform? Controller => s_controller();

    /// <summary>True when <paramref name="thing"/> is the creature the local player controls now.</summary>
    public static bool Controls(ActiveThing? thing) => thing.IsAlive() && ReferenceEquals(Creature, thing);

    /// <summary>Called by the controller's class: how a body gets the player's controller, and what the screen does when the player's egg hatches.</summary>
    public static void RegisterTakeOver(Action<GameObject> takeOver, Action hatched)
    {
        s_takeOver = takeOver;
        s_hatched = hatched;
    }

    /// <summary>Gives <paramref name="body"/> the player's controller; the old controller goes.</summary>
    public static void TakeOver(GameObject body) => s_takeOver(body);

    /// <summary>The player's egg has hatched: its hatch control and hints go.</summary>
    public static void Hatched() => s_hatched();
}
