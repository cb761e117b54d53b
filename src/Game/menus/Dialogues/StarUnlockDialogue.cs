using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>The star dialog of a medal map: the map's name and its three medal slots, shown for 6 s of game time.</summary>
public class StarUnlockDialogue : TimedDialogue
{
    public const string TemplateName = "StarUnlockDialogue";
    public const string OpenClip = "StarUnlockDialogueAnimation";
    public const string CloseClip = "StarUnlockDialogueAnimationClose";

    public UILabel? FirstLabel;
    public UILabel? SecondLabel;
#pragma warning disable IDE1006 // the game's own names
    public SurvivalStar? star1;
    public SurvivalStar? star2;
    public SurvivalStar? star3;
#pragma warning restore IDE1006

    // The name and the three slots each medal map shows.
    private static readonly (string Scene, string Label, SurvivalStar.StarType First)[] s_maps =
    [
        ("River map", "RIVER", SurvivalStar.StarType.River_0),
        ("Beta map", "SWAMP", SurvivalStar.StarType.Swamp_0),
        ("Coralreef map", "REEF", SurvivalStar.StarType.Ocean_0),
    ];

    /// <summary>Lets the medal check open the dialog.</summary>
    public static void RegisterWithMedals() => SurvivalStar.ShowDialog = static () => Show();

    /// <summary>Opens the star dialog for the active scene.</summary>
    public static Dialogue? Show()
    {
        var shown = Show<StarUnlockDialogue>(TemplateName);
        if (!shown.IsAlive()) return null;
        var d = shown!;
        string scene = SurvivalStar.SceneName();
        foreach (var (name, label, first) in s_maps)
        {
            if (name != scene) continue;
            if (d.FirstLabel.IsAlive()) d.FirstLabel!.Text = label;
            SetSlot(d.star1, first);
            SetSlot(d.star2, first + 1);
            SetSlot(d.star3, first + 2);
        }
        if (d.SecondLabel.IsAlive()) d.SecondLabel!.Text = "MAP";
        return d;
    }

    private static void SetSlot(SurvivalStar? star, SurvivalStar.StarType type)
    {
        if (!star.IsAlive()) return;
        star!.Type = type;
        star.Refresh();
    }

    protected override string OpenClipName => OpenClip;
    protected override string CloseClipName => CloseClip;
}
