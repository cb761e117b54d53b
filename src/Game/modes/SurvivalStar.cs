using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A survival medal slot shown as a star: dark bronze without a medal, then bronze, silver or gold. Also holds
/// the medal store (one preferences int per slot under "BStars_") and the check that awards a medal when a map's
/// whole task chain is done.
/// </summary>
public class SurvivalStar : Behaviour
{
    public enum StarType
    {
        River_0 = 0, River_1 = 1, River_2 = 2,
        Swamp_0 = 3, Swamp_1 = 4, Swamp_2 = 5,
        Ocean_0 = 6, Ocean_1 = 7, Ocean_2 = 8,
        GRMap_0 = 9, GRMap_1 = 10, GRMap_2 = 11,
    }

    public const string KeyPrefix = "BStars_";

    /// <summary>The colour of the bronze sprite for a slot without a medal.</summary>
    public static readonly Color NoMedal = new(0.1f, 0.1f, 0.1f, 1f);

    public StarType Type;
    public string Bronze = "";
    public string Silver = "";
    public string Gold = "";

    /// <summary>Opens the star dialog; the dialogs' layer fills it in when the game registers its types.</summary>
    public static Action? ShowDialog;

    private static readonly Func<string> s_activeScene = static () => SceneManager.ActiveScene.Name;

    /// <summary>The scene whose medals count: the active one (tests name their own).</summary>
    internal static Func<string> SceneName = s_activeScene;

    static SurvivalStar() => StaticReset.Register(static () => SceneName = s_activeScene);

    // The three medal species of each medal map, by exact class name: a species derived from one earns nothing.
    private static readonly (string Scene, string Species, StarType Slot)[] s_slots =
    [
        ("River map", "Alburnus", StarType.River_0), ("River map", "Porch", StarType.River_1), ("River map", "Pike", StarType.River_2),
        ("Beta map", "Tigerbarb", StarType.Swamp_0), ("Beta map", "Carp", StarType.Swamp_1), ("Beta map", "Klej", StarType.Swamp_2),
        ("Coralreef map", "SergeantMajor", StarType.Ocean_0), ("Coralreef map", "Goliath", StarType.Ocean_1), ("Coralreef map", "Mako", StarType.Ocean_2),
    ];

    private static readonly string[] s_keys = Enum.GetNames<StarType>().Select(static n => KeyPrefix + n).ToArray();

    /// <summary>The stored medal of the slot: 0 none, 1 bronze, 2 silver, 3 gold.</summary>
    public static int GetStarValue(StarType type) => Preferences.GetInt(Key(type), 0);

    /// <summary>Stores the slot's medal and saves the preferences at once.</summary>
    public static void SetStarValue(StarType type, int value)
    {
        Preferences.SetInt(Key(type), value);
        Preferences.Save();
    }

    private static string Key(StarType type) => (uint)type < (uint)s_keys.Length ? s_keys[(int)type] : KeyPrefix + type;

    /// <summary>The slot a species earns on a scene, if any.</summary>
    public static bool TryGetSlot(string scene, Type species, out StarType slot)
    {
        foreach (var (s, name, t) in s_slots)
            if (s == scene && species.Name == name)
            {
                slot = t;
                return true;
            }
        slot = default;
        return false;
    }

    /// <summary>
    /// Run 2 s of game time after a task completes: with no card left and the player's creature alive, its slot
    /// on this map takes the difficulty's medal unless it holds a higher one, and the star dialog opens.
    /// </summary>
    public static void CheckMedal()
    {
        if (MyTask.Cards.Count > 0 || !LocalPlayer.Controller.IsAlive()) return;
        var c = LocalPlayer.Creature;
        if (!c.IsAlive() || c!.Dead) return;
        if (!TryGetSlot(SceneName(), c.GetType(), out var slot)) return;
        int star = MyTask.GameTask.GetDifficultyStar();
        if (star < GetStarValue(slot)) return;
        SetStarValue(slot, star);
        GameCounters.Add(GameCounters.Medals);
        ShowDialog?.Invoke();
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the slot's stored medal.</summary>
    public void Refresh()
    {
        var sprite = GetComponent<UISprite>();
        if (!sprite.IsAlive()) return;
        switch (GetStarValue(Type))
        {
            case 0: Show(sprite!, Bronze, NoMedal); break;
            case 1: Show(sprite!, Bronze, Color.White); break;
            case 2: Show(sprite!, Silver, Color.White); break;
            case 3: Show(sprite!, Gold, Color.White); break;
        }
    }

    private static void Show(UISprite sprite, string name, Color color)
    {
        sprite.SpriteName = name;
        sprite.Color = color;
    }
}
