namespace Assets.Code.Foundation;

/// <summary>The achievement table, read row by row by the achievements store.</summary>
public class AchievementDataCenter : DataCenter<AchievementDataCenter, Achievement>
{
}
