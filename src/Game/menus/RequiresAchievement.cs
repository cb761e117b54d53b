namespace Assets.Code.GameLogic.UI;

/// <summary>The creature is chosen only once this achievement is unlocked.</summary>
public class RequiresAchievement : Requirement
{
    public SteamStatsAndAchievements.AchievementEnum Achievement;

    public override bool IsFulfilled() => SteamStatsAndAchievements.IsAchieved(Achievement);
}
