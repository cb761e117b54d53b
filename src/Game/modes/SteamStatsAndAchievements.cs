namespace Assets.Code.GameLogic.UI;

/// <summary>The achievements store.</summary>
public class SteamStatsAndAchievements : Behaviour
{
    // Stand-in: achievements come with the game modes.
}
