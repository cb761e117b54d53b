using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Startup;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The prehistoric sea's two trophies: the great white boss and the mosasaurus, each once, to the player.</summary>
public class GreatMapAwardTests
{
    public static TheoryData<string, string, bool, string[]> Kills => new()
    {
        // boss, scene the loading screen names, the player dealt the last blow, what is awarded
        { "boss", "Great map", true, [GreatWhiteBoss.GreatAchievement] },
        { "boss", "Great sea of the north", true, [GreatWhiteBoss.GreatAchievement] }, // the boss reads a prefix
        { "boss", "great map", true, [] },
        { "boss", "Great map", false, [] },
        { "mosasaurus", "Great map", true, [Mosasaurus.Achievement] },
        { "mosasaurus", "Great map ", true, [] },   // the mosasaurus reads the whole name
        { "mosasaurus", "great map", true, [] },
        { "mosasaurus", "River map", true, [] },
        { "mosasaurus", "Great map", false, [] },
    };

    [Theory, MemberData(nameof(Kills))]
    public void Killing_a_trophy_on_the_great_map_earns_its_achievement_once_and_a_kill_by_another_creature_nothing(
        string boss, string scene, bool byPlayer, string[] awarded)
    {
        using var w = new DecisionWorld();
        var held = new HashSet<string>();
        var awards = new List<string>();
        AchievementLink.Register(held.Contains, name => { awards.Add(name); held.Add(name); });
        var player = w.Creature<Roach>(new Vector3(0, 0, 6));
        var other = w.Creature<Roach>(new Vector3(6, 0, 0));
        LocalPlayer.Register(() => player, () => null);
        try
        {
            LoadingScreen.SceneName = scene;
            // Two of the same trophy die in turn: the second adds nothing.
            for (int i = 0; i < 2; i++)
            {
                LivingEntity trophy = boss == "boss"
                    ? w.Creature<GreatWhiteBoss>(new Vector3(0, -10 * i, 0), 3f)
                    : w.Creature<Mosasaurus>(new Vector3(0, -10 * i, 0), 3f);
                w.Sea.Seconds(0.1);
                trophy.TakeDamage(trophy.Health * 2f, byPlayer ? player : other, LivingEntity.DamageType.Normal);
                Assert.True(trophy.Dead);
            }

            Assert.Equal(awarded, awards);
        }
        finally
        {
            LocalPlayer.Register(() => null, () => null);
            SteamStatsAndAchievements.RegisterLink();
            LoadingScreen.SceneName = GameScenes.MainMenu;
        }
    }
}
