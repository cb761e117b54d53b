using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic.UI;

/// <summary>The survival reproduction cycle: its state and counters.</summary>
public class MyQuest : Behaviour
{
    // Stand-in: keeps the quest step, the eggs carried and the nutrient flag; it runs no cycle of its own.

    public enum SurvivalQuestState { None = 0, Love = 1, LayEggs = 2, Babies = 3, GatherNutrients = 4 }

    public static MyQuest? Instance;
    public SurvivalQuestState _currentState;
    private static int s_eggsInside;

    /// <summary>The nutrients for the eggs are gathered: the player may lay them.</summary>
    public static bool GatheredNutrients;

    static MyQuest() => StaticReset.Register(static () =>
    {
        Instance = null;
        s_eggsInside = 0;
        GatheredNutrients = false;
        TotalEggsLaid = EggsHatched = BabiesAlive = BabiesEvolved = 0;
    });

    // The survival tasks read these; the cycle that moves them is not built yet, so they stay as set.

    /// <summary>Eggs the player's creature has laid since its spawn.</summary>
    public static int TotalEggsLaid { get; set; }

    /// <summary>The player's eggs that have hatched.</summary>
    public static int EggsHatched { get; set; }

    /// <summary>The player's babies alive now.</summary>
    public static int BabiesAlive { get; set; }

    /// <summary>The player's babies that grew into adults.</summary>
    public static int BabiesEvolved { get; set; }

    /// <summary>Whether the player's creature may mate now.</summary>
    public static bool CanMate
    {
        get
        {
            var p = LocalPlayer.Creature;
            if (!p.IsAlive()) return false;
            return p is not Baby && p.Level >= p.SurvivalSettings.GetMateLevel && EggsInside < p.MaxEggs;
        }
    }

    protected override void Awake() => Instance = this;

    /// <summary>Back to no quest step, no eggs carried, no nutrients gathered.</summary>
    public static void Reset()
    {
        s_eggsInside = 0;
        GatheredNutrients = false;
    }

    public void SetState(SurvivalQuestState state) => _currentState = state;

    /// <summary>The eggs the player's creature carries after mating.</summary>
    public static int EggsInside
    {
        get => s_eggsInside;
        set => s_eggsInside = value;
    }
}
