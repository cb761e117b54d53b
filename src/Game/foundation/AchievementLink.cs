namespace Assets.Code.Foundation;

/// <summary>
/// Achievements by their stored names, for rules that must not know the achievements store. The store's class fills
/// this in when the game registers its types; until then nothing is held and nothing is awarded.
/// </summary>
public static class AchievementLink
{
    private static Func<string, bool> s_isAchieved = static _ => false;
    private static Action<string> s_achieve = static _ => { };

    /// <summary>Called by the achievements store; a second call replaces the first.</summary>
    public static void Register(Func<string, bool> isAchieved, Action<string> achieve)
    {
        s_isAchieved = isAchieved;
        s_achieve = achieve;
    }

    public static bool IsAchieved(string name) => s_isAchieved(name);

    public static void Achieve(string name) => s_achieve(name);
}
