/*
 * Plays a short survival chain through a loaded map scene, from choosing a species to the stored
 * star and the dialogue that announces it. The test gives the species prefab its own two-task
 * stack and takes away the generic baby, then advances game time and hands the player experience.
 * Results are read from the preferences and the list of open dialogues. The prefab and the
 * material manager are shared objects, so the replaced values go back in a finally block.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.GameLogic.UI.Dialogues;
using Assets.Code.Scenarios;
using Assets.Code.Scenarios.Survival;

namespace Tidewater.Game.Tests.Modes;

public class SurvivalRunTests
{
    [Fact]
    public void Finishing_a_short_chain_on_the_river_map_at_normal_stores_silver_and_opens_one_star_dialog()
    {
        using var game = new TestGame();
        Gameplay.Instance.GameMode = Gameplay.Mode.Survival;
        Gameplay.Instance.Difficulty = Gameplay.Difficult.Normal;
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        var alburnus = Resources.Load<GameObject>("NPCS/Alburnus")!.GetComponent<Alburnus>()!;
        var stack = alburnus.GetComponent<TaskStack>()!;
        var shipped = stack.Stack;
        var level = new GameObject("Reach level 2").AddComponent<ReachLevelTask>();
        level.ExactNumber = 2;
        stack.Stack = [Resources.Load<GameObject>("Tasks/SurvivalEvolve")!.GetComponent<SurvivalEvolve>(), level];
        // Without the generic baby the river's species spawn grown, so the chain starts at the adult.
        var materials = MaterialManager.Instance!;
        var baby = materials.BabyPrefab;
        materials.BabyPrefab = null;
        try
        {
            // The stack and the baby prefab are changed before this selection, so the creature
            // spawned during the next six seconds starts from the test's values.
            FishSelectButton.CurrentlySelectedLivingEntity = alburnus;
            game.Seconds(6);
            var me = PlayerController.Instance!.CurrentLivingEntity!;
            Assert.IsType<Alburnus>(me);
            Assert.Equal(1, me.Level);
            Assert.Equal(1, GameCounters.Get(GameCounters.TasksCompleted)); // grown at once
            // The first task has already ended because the player is an adult, which leaves the
            // level task as the one listed card.
            var card = Assert.Single(MyTask.Cards);
            Assert.Same(level, card.Current);
            Assert.Equal("1 / 2", card.State!.Text);
            Assert.Empty(Dialogue.Open.OfType<StarUnlockDialogue>());

            // One percent above the requirement keeps rounding from leaving the creature just
            // short of level 2.
            me.Experience += me.GetRequiredExp() * 1.01f;
            game.Seconds(3);

            Assert.Equal(2, Preferences.GetInt("BStars_River_0"));
            var dialog = Assert.Single(Dialogue.Open.OfType<StarUnlockDialogue>());
            Assert.Equal("RIVER", dialog.FirstLabel!.Text);
            Assert.Equal("MAP", dialog.SecondLabel!.Text);
            Assert.Equal([SurvivalStar.StarType.River_0, SurvivalStar.StarType.River_1, SurvivalStar.StarType.River_2],
                         new[] { dialog.star1!, dialog.star2!, dialog.star3! }.Select(s => s.Type));
            Assert.Equal("star_silver", dialog.star1!.GetComponent<Tidewater.Engine.UI.UISprite>()!.SpriteName);
            game.Seconds(8); // shown 6 s of game time, then its close animation
            Assert.Empty(Dialogue.Open.OfType<StarUnlockDialogue>());
        }
        finally
        {
            stack.Stack = shipped;
            materials.BabyPrefab = baby;
        }
    }
}
