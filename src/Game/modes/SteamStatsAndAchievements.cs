using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The achievements store.</summary>
public class SteamStatsAndAchievements : Behaviour
{
    // Stand-in: stores unlocked flags and reads the table's texts; it records no stats and shows nothing.

    public enum AchievementEnum
    {
        ACH_CRAB_LV5 = 0, ACH_CRAB_LV10 = 1, ACH_CONQUEROR_CRAB = 2, ACH_CONQUEROR_CRAB2 = 3, ACH_KING_OF_THE_OCEAN = 4,
        ACH_PIRATE_HAT = 5, ACH_PIRATE_SABRE = 6, ACH_XMAS_BIBOS_ROBOT = 7, ACH_XMAS_BIBOS_BONE = 8,
        ACH_XMAS_ALPHA_GREATWHITE = 9, ACH_XMAS_MECHA_GREATWHITE = 10, ACH_MOSA = 11, ACH_MEGALODON = 12,
        ACH_ARAPAIMA = 13, ACH_HALLOWEEN_50 = 14, ACH_HALLOWEEN_100 = 15, ACH_HALLOWEEN_150 = 16,
        ACH_HALLOWEEN_200 = 17, ACH_HALLOWEEN_250 = 18, ACH_XMAS_MECHA_EEL = 19, ACH_XMAS_PUGBOS = 20,
    }

    /// <summary>The stored unlocked flag: "true" under "Achievement_" and the name.</summary>
    public static bool IsAchieved(AchievementEnum a) => Preferences.GetString("Achievement_" + a, "false") == "true";

    /// <summary>
    /// Stores the achievement as unlocked ("true" under "Achievement_" and the name); a player who used a cheat
    /// earns nothing.
    /// </summary>
    public static void Achieve(AchievementEnum a)
    {
        if (PlayerCurrency.UsedCheat) return;
        Preferences.SetString("Achievement_" + a, "true");
        Preferences.Save();
    }

    /// <summary>Lets the species' rules award by name without knowing this store.</summary>
    public static void RegisterLink() => AchievementLink.Register(
        static name => Enum.TryParse<AchievementEnum>(name, out var a) && IsAchieved(a),
        static name =>
        {
            if (Enum.TryParse<AchievementEnum>(name, out var a)) Achieve(a);
            else Debug.LogError($"Achievements: no achievement named \"{name}\"");
        });

    /// <summary>The achievement's name from the achievement table; none when the table has no row for it.</summary>
    public static string? GetName(AchievementEnum a) => AchievementDataCenter.GetTemplateVO((int)a + 1, false)?.taskName;

    /// <summary>The achievement's description from the achievement table; none when the table has no row for it.</summary>
    public static string? GetDescription(AchievementEnum a) => AchievementDataCenter.GetTemplateVO((int)a + 1, false)?.taskDesc;
}
