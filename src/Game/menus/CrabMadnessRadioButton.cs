using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>Crab madness: played on "Alpha map" or "Great map" above the easy difficulty; it falls back otherwise.</summary>
public class CrabMadnessRadioButton : RadioButton
{
    /// <summary>Chosen in its place when the mode's conditions no longer hold.</summary>
    public RadioButton? AlternativeButton;

    protected override void OnItemClick()
    {
        Gameplay.Instance.Difficulty = Gameplay.Difficult.Normal;
        Preferences.Save();
        if (!OnCrabMap()) NewGameClick.SinglePlayerScenename = "Alpha map";
        // Compared as numbers: Normal (5) and Hard (7) pass.
        if ((int)Gameplay.Diff > 4 && OnCrabMap() && Group.IsAlive()) Group!.ClickedOn(this);
    }

    protected override void Update()
    {
        if (Gameplay.GM == Gameplay.Mode.Crab_madness && (Gameplay.Diff == Gameplay.Difficult.Easy || !OnCrabMap())
            && AlternativeButton.IsAlive() && Group.IsAlive())
            Group!.ClickedOn(AlternativeButton!);
    }

    private static bool OnCrabMap() => NewGameClick.SinglePlayerScenename is "Alpha map" or "Great map";
}
