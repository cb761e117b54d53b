/*
 * Tests which tutorial tip appears after a creature fails to eat something too big or breaks
 * something apart. Each row builds a CreatureWorld, picks the player's creature, starts the
 * tutorial if asked, plays one meeting and reads the tip from JoyStickPanel.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Player;

public class TutorialTipsTests
{
    public enum Meeting { TooBigToEat, FoodBittenApart, CreatureBrokenIntoMeat }

    // The rules only report what happened; the tip shows for the player's creature while the tutorial runs.
    [Theory]
    [InlineData(Meeting.TooBigToEat, true, true, TutorialTips.TooBigToEatTip)]
    [InlineData(Meeting.TooBigToEat, true, false, null)]           // no tutorial: no tip
    [InlineData(Meeting.TooBigToEat, false, true, null)]           // another creature's attempt
    [InlineData(Meeting.FoodBittenApart, true, true, TutorialTips.BrokenTip)]
    [InlineData(Meeting.FoodBittenApart, false, true, null)]       // bitten apart by another creature
    [InlineData(Meeting.CreatureBrokenIntoMeat, true, true, TutorialTips.BrokenTip)]
    [InlineData(Meeting.CreatureBrokenIntoMeat, true, false, null)]
    public void A_tip_shows_only_for_the_players_creature_in_the_tutorial(Meeting meeting, bool players, bool tutorial, string? tip)
    {
        using var world = new CreatureWorld();
        var actor = world.Creature<Fish>(new Vector3(0, 0, 0));
        // The actor always does the deed; when it is not the player's, a second fish 20 units away
        // is the player.
        var player = players ? actor : world.Creature<Fish>(new Vector3(20, 0, 0));
        world.Player(player);
        if (tutorial) world.Tutorial();

        switch (meeting)
        {
            case Meeting.TooBigToEat:
                actor.AttemptToEat(world.Creature<Fish>(new Vector3(5, 0, 0), scale: 2f));
                break;
            case Meeting.FoodBittenApart:
                var food = world.Food<Food>(new Vector3(5, 0, 0), setUp: f => f.SplitsInto.Add(world.Food<Food>(new Vector3(9, 0, 0))));
                // LastDamage names who gets the credit for the break, so it has to be set before
                // BreakIntoMeat.
                food.LastDamage = actor;
                food.BreakIntoMeat();
                break;
            case Meeting.CreatureBrokenIntoMeat:
                var prey = world.Creature<Fish>(new Vector3(5, 0, 0));
                prey.LastDamage = actor;
                prey.BreakIntoMeat();
                break;
        }

        // A missing panel, a missing tips object and an inactive one all read as null, so leftover
        // text in a hidden panel does not count as a tip. Instance is touched only once Exists is
        // true.
        string? shown = JoyStickPanel.Exists && JoyStickPanel.Instance.m_StepTipsObj?.ActiveSelf == true ? JoyStickPanel.Instance.m_StepTips?.Text : null;
        Assert.Equal(tip, shown);
    }
}
