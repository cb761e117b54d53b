using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic;

/// <summary>The tutorial's tips about eating, shown when the rules report what the player's creature just met.</summary>
public static class TutorialTips
{
    /// <summary>The tip when the player's creature tries to eat something too big.</summary>
    public const string TooBigToEatTip = "食用不了？再咬碎几下";

    /// <summary>The tip once food is bitten apart.</summary>
    public const string BrokenTip = "咬碎可以食用了";

    /// <summary>Subscribes the tips to the eating and breaking rules; safe to call again.</summary>
    public static void Install()
    {
        LivingEntity.TooBigToEat -= TooBigToEat;
        LivingEntity.TooBigToEat += TooBigToEat;
        ActiveThing.BrokenApart -= BrokenApart;
        ActiveThing.BrokenApart += BrokenApart;
    }

    private static void TooBigToEat(LivingEntity eater, ActiveThing thing)
    {
        // The player's creature is asked first: looking for the tutorial logs when a map has none.
        if (!ActiveThing.IsPlayersCreature(eater) || !ActiveThing.TutorialRuns()) return;
        JoyStickPanel.Instance.SetStepTipsInfo(TooBigToEatTip);
        Debug.LogError(TooBigToEatTip);
    }

    private static void BrokenApart(ActiveThing thing)
    {
        var biter = thing.LastDamage;
        if (!biter.IsAlive() || !ActiveThing.IsPlayersCreature(biter) || !ActiveThing.TutorialRuns()) return;
        JoyStickPanel.Instance.SetStepTipsInfo(BrokenTip);
        if (thing is Food) Debug.LogError(BrokenTip); // food bitten apart logs its tip too; a creature's meat does not
    }
}
