using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Tidewater.Game.Tests.Player;

namespace Tidewater.Scenario.Tests.Tools;

public class FrameRateGrowthTests
{
    // The window draws 60 frames a second and the headless run steps 20 (one per 0.05 s physics step), so a rule
    // that counts frames where it should count seconds grows the creature at a different pace. The scripted player
    // swims the open water from piece to piece until it levels up.
    [Fact]
    public void The_first_level_up_comes_alike_at_sixty_and_at_twenty_frames_a_second()
    {
        double at20 = FirstLevelUpSeconds(20), at60 = FirstLevelUpSeconds(60);
        Assert.True(at20 < LevelUpLimitSeconds, $"no level-up in {LevelUpLimitSeconds} s at 20 Hz");
        Assert.True(Math.Abs(at60 - at20) <= 0.2 * at20, $"first level-up at {at20:0.0} s (20 Hz) and {at60:0.0} s (60 Hz)");
    }

    private const double LevelUpLimitSeconds = 120;

    private static double FirstLevelUpSeconds(int framesPerSecond)
    {
        using var sea = PlayerSea.With<SlapCounter>();
        var me = sea.Me;
        me.IsMyPlayer = me.IsContolledExternaly = true;
        new GameObject("Autoplay").AddComponent<Autoplay>();
        // A zigzag of pieces 5 units apart, each a right-angle turn from the last, the first behind it: near enough
        // that the next piece is always the nearest and it never sprints, so both runs swim the same way.
        Vector3[] turns =
        [
            new(-5f, 0f, 0f), new(0f, 0f, -5f), new(0f, 5f, 0f), new(5f, 0f, 0f), new(0f, 0f, -5f),
            new(0f, -5f, 0f), new(-5f, 0f, 0f), new(0f, 0f, -5f), new(0f, 5f, 0f),
        ];
        var at = new Vector3(0f, 0f, -5f);
        for (int i = 0; i <= turns.Length; i++)
        {
            sea.World.Thing<Food>(at, 0.2f).BonusValue = 4f; // nine of them make the first level
            if (i < turns.Length) at += turns[i];
        }
        while (Time.GameTime < LevelUpLimitSeconds)
        {
            sea.Game.Frame(1.0 / framesPerSecond);
            if (me.Level >= 2) return Time.GameTime;
        }
        return double.PositiveInfinity;
    }
}
