using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.UI;

/// <summary>The modes' side of the player's progress: the tutorial, the currency and the survival quest answer it.</summary>
public sealed class PlayerProgress : IPlayerProgress
{
    private static readonly PlayerProgress s_instance = new();

    /// <summary>Installs it as the creatures' view of the player's progress; safe to call again.</summary>
    public static void Install() => ActiveThing.Progress = s_instance;

    public bool TutorialRuns => GuideManager.Runs(out _);

    public bool PlaceTutorialCreatures()
    {
        var guide = EngineObject.FindObjectOfType<GuideManager>();
        if (!guide.IsAlive() || !guide!.bStartGuid) return false;
        guide.GenerateCrayfish();
        return true;
    }

    public float Candy { get => PlayerCurrency.CandyAmount; set => PlayerCurrency.CandyAmount = value; }

    public void EarnCoins(float coins) => PlayerCurrency.Amount += coins;

    public void CarryEgg() => MyQuest.EggsInside++;

    public void ForgetNutrients() => MyQuest.GatheredNutrients = false;

    public int EggsLaid { get => MyQuest.EggsLaid; set => MyQuest.EggsLaid = value; }

    public int TotalEggsLaid { get => MyQuest.TotalEggsLaid; set => MyQuest.TotalEggsLaid = value; }

    public int EggsHatched { get => MyQuest.EggsHatched; set => MyQuest.EggsHatched = value; }

    public int BabiesAlive { get => MyQuest.BabiesAlive; set => MyQuest.BabiesAlive = value; }

    public int BabiesEvolved { get => MyQuest.BabiesEvolved; set => MyQuest.BabiesEvolved = value; }
}
