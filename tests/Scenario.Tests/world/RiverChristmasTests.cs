using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Tidewater.Scenario.Tests.World;

/// <summary>The river's seasonal set: on from late December, its decorations settle on the bed, its gifts wait there.</summary>
public class RiverChristmasTests
{
    [Theory]
    [InlineData(12, 25, true)]
    [InlineData(12, 31, true)]
    [InlineData(1, 2, false)]  // the window is reckoned in the current year, so it ends with December
    [InlineData(12, 10, false)]
    [InlineData(7, 1, false)]
    public void The_set_shows_only_in_its_season_and_its_decorations_settle_on_the_river_bed(int month, int day, bool on)
    {
        WallClock.Source = () => new DateTimeOffset(new DateTime(2026, month, day, 12, 0, 0, DateTimeKind.Local));
        try
        {
            using var game = new TestGame(seed: 3);
            Assert.True(SceneManager.LoadSceneImmediate("River map"));
            game.Seconds(12, 0.05);

            // Things in cells far from the player are switched off by the partition: count them all.
            var decorations = EngineObject.FindObjectsOfType<ChristmasDecoration>(true);
            var gifts = EngineObject.FindObjectsOfType<ChristmasGift>(true);
            Assert.Equal(10, decorations.Count);
            Assert.Equal(2, gifts.Count);
            var season = EngineObject.FindObjectsOfType<Assets.Code.Presentation.ActivateDuringDate>().Single(a => a.GameObject.Name == "Christmas");
            Assert.Equal(on, season.Activate!.ActiveSelf);
            if (!on) return;
            Assert.Equal(4, decorations.Select(d => d.DecorationType).Distinct().Count());
            Assert.Equal(2, gifts.Select(g => g.Achievement).Distinct().Count());
            var bed = EngineObject.FindObjectOfType<RiverBed>()!;
            var awake = decorations.Where(d => d.GameObject.ActiveInHierarchy).ToList();
            Assert.NotEmpty(awake);
            foreach (var d in awake)
            {
                var at = d.Transform.Position;
                float floor = bed.HeightAt(at.X, at.Z); // in world height
                Assert.InRange(at.Y - floor, -0.2f, 1.2f);
            }
            foreach (var g in gifts) // they have no body: placed resting on the bed, box bottom at the sand
            {
                var at = g.Transform.Position;
                Assert.InRange(at.Y - bed.HeightAt(at.X, at.Z), 0.1f, 0.6f);
            }
        }
        finally { WallClock.Source = null; }
    }
}
