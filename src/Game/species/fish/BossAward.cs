using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The achievement a boss gives the player who deals it the last blow on its home map.</summary>
public static class BossAward
{
    /// <summary>
    /// On the boss's death: awarded when the scene is exactly <paramref name="homeScene"/>, the game is not quitting,
    /// the player's creature dealt the last blow and the achievement is not held yet.
    /// </summary>
    public static void OnDeath(LivingEntity boss, string homeScene, string achievement, bool shuttingDown)
    {
        if (shuttingDown || !string.Equals(SceneRequest.SceneName, homeScene, StringComparison.Ordinal)) return;
        var player = LocalPlayer.Creature;
        if (!player.IsAlive() || !ReferenceEquals(boss.LastDamage, player)) return;
        if (!AchievementLink.IsAchieved(achievement)) AchievementLink.Achieve(achievement);
    }
}
