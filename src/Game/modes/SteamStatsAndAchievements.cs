using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The achievements store: one record per row of the achievement table, each unlocked flag kept in the preferences
/// store, unlocks refused once the player cheated, the two red-crab levels checked every frame in crab madness, and
/// every unlock announced by a toast.
/// </summary>
public class SteamStatsAndAchievements : Behaviour
{
    public const string TemplatePath = "#Steammanager";
    public const string FlagPrefix = "Achievement_";
    public const string UnlockedCounter = "achievements";

    public enum AchievementEnum
    {
        ACH_CRAB_LV5 = 0, ACH_CRAB_LV10 = 1, ACH_CONQUEROR_CRAB = 2, ACH_CONQUEROR_CRAB2 = 3, ACH_KING_OF_THE_OCEAN = 4,
        ACH_PIRATE_HAT = 5, ACH_PIRATE_SABRE = 6, ACH_XMAS_BIBOS_ROBOT = 7, ACH_XMAS_BIBOS_BONE = 8,
        ACH_XMAS_ALPHA_GREATWHITE = 9, ACH_XMAS_MECHA_GREATWHITE = 10, ACH_MOSA = 11, ACH_MEGALODON = 12,
        ACH_ARAPAIMA = 13, ACH_HALLOWEEN_50 = 14, ACH_HALLOWEEN_100 = 15, ACH_HALLOWEEN_150 = 16,
        ACH_HALLOWEEN_200 = 17, ACH_HALLOWEEN_250 = 18, ACH_XMAS_MECHA_EEL = 19, ACH_XMAS_PUGBOS = 20,
    }

#pragma warning disable IDE1006 // the game's own names
    /// <summary>One achievement as the table gives it.</summary>
    public sealed class Achievement_t
    {
        public AchievementEnum m_eAchievementID;
        public string m_strName = "";
        public string m_strDescription = "";
        public string sprite = "";
        public string m_howToGain = "";

        /// <summary>Unlocked during this run; the stored flag is what counts.</summary>
        public bool m_bAchieved;
    }

    public Achievement_t[] m_Achievements = [];
#pragma warning restore IDE1006

    private static SteamStatsAndAchievements? s_instance;

    /// <summary>Opens the unlock toast with a name, a description and a sprite name; the dialogs fill it in.</summary>
    public static Action<string, string, string>? ShowToast;

    static SteamStatsAndAchievements() => StaticReset.Register(static () => s_instance = null);

    /// <summary>The store, made from the "#Steammanager" template on first use.</summary>
    public static SteamStatsAndAchievements Instance
    {
        get
        {
            if (s_instance.IsAlive()) return s_instance!;
            var template = Resources.Load<GameObject>(TemplatePath);
            GameObject made;
            if (template.IsAlive() && template!.GetComponent<SteamStatsAndAchievements>().IsAlive()) made = Instantiate(template);
            else
            {
                Debug.LogError("Missing achievements template " + TemplatePath);
                made = new GameObject("Steammanager");
                made.AddComponent<SteamStatsAndAchievements>();
            }
            DontDestroyOnLoad(made);
            var store = made.GetComponent<SteamStatsAndAchievements>()!;
            if (!ReferenceEquals(s_instance, store)) store.Fill();
            return store;
        }
    }

    protected override void Awake() => Fill();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    // One record per table row, in table order; the store becomes the instance.
    private void Fill()
    {
        var rows = AchievementDataCenter.instance.IsAlive() ? AchievementDataCenter.instance!.array : null;
        var records = new List<Achievement_t>();
        foreach (var row in rows ?? [])
        {
            if (row is null) continue;
            records.Add(new Achievement_t
            {
                m_eAchievementID = (AchievementEnum)(row.id - 1),
                m_strName = row.taskName,
                m_strDescription = row.taskDesc,
                sprite = row.taskSprite,
                m_howToGain = row.howToGain,
            });
        }
        m_Achievements = records.ToArray();
        s_instance = this;
    }

    /// <summary>The stored unlocked flag: "true" under "Achievement_" and the name.</summary>
    public static bool IsAchieved(AchievementEnum a) => Preferences.GetString(FlagPrefix + a, "false") == "true";

    /// <summary>Unlocks the achievement when the table has it: toast, then the stored flag. A cheater earns nothing.</summary>
    public static void Achieve(AchievementEnum a)
    {
        var record = Instance.Find(a);
        if (record is null) return;
        Unlock(record);
    }

    private static void Unlock(Achievement_t record)
    {
        if (PlayerCurrency.UsedCheat) return;
        record.m_bAchieved = true;
        ShowToast?.Invoke(record.m_strName, record.m_strDescription, record.sprite);
        Preferences.SetString(FlagPrefix + record.m_eAchievementID, "true");
        Preferences.Save();
        GameCounters.Add(UnlockedCounter);
        Debug.Log("Achievement unlocked: " + record.m_eAchievementID);
    }

    private Achievement_t? Find(AchievementEnum a)
    {
        foreach (var r in m_Achievements)
            if (r.m_eAchievementID == a) return r;
        return null;
    }

    protected override void Update()
    {
        if (Gameplay.GM != Gameplay.Mode.Crab_madness) return;
        var creature = LocalPlayer.Creature;
        if (creature.IsAlive()) CheckCrabs(creature!);
    }

    /// <summary>The red crab's two level achievements, for the player's creature in crab madness.</summary>
    public void CheckCrabs(LivingEntity creature)
    {
        foreach (var r in m_Achievements)
        {
            // The stored flag, so an award from an earlier run is not announced again.
            if (IsAchieved(r.m_eAchievementID)) continue;
            int needed = r.m_eAchievementID switch
            {
                AchievementEnum.ACH_CRAB_LV10 => 10,
                AchievementEnum.ACH_CRAB_LV5 => 5,
                _ => int.MaxValue,
            };
            if (needed != int.MaxValue && RedCrab.IsOne(creature) && creature.Level >= needed) Unlock(r);
        }
    }

    /// <summary>Lets the species' rules award by name without knowing this store.</summary>
    public static void RegisterLink() => AchievementLink.Register(
        static name => Enum.TryParse<AchievementEnum>(name, out var a) && IsAchieved(a),
        static name =>
        {
            if (Enum.TryParse<AchievementEnum>(name, out var a)) Achieve(a);
            else Debug.LogError($"Achievements: no achievement named \"{name}\"");
        });

    private static Achievement? Row(AchievementEnum a) => AchievementDataCenter.GetTemplateVO((int)a + 1, false);

    /// <summary>The achievement's name from the achievement table; none when the table has no row for it.</summary>
    public static string? GetName(AchievementEnum a) => Row(a)?.taskName;

    /// <summary>The achievement's description from the achievement table; none when the table has no row for it.</summary>
    public static string? GetDescription(AchievementEnum a) => Row(a)?.taskDesc;

    /// <summary>How the achievement is earned; none when the table has no row for it.</summary>
    public static string? GetHowTo(AchievementEnum a) => Row(a)?.howToGain;

    /// <summary>The achievement's sprite name; none when the table has no row for it.</summary>
    public static string? GetIcon(AchievementEnum a) => Row(a)?.taskSprite;
}
