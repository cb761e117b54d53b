using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The Halloween mode: it needs the hard difficulty and the Halloween map, and falls back while either is missing.</summary>
public class HalloweenModeRadioButton : RadioButton
{
    /// <summary>Chosen in its place when the mode's conditions no longer hold.</summary>
    public RadioButton? AlternativeButton;

    protected override void OnItemClick()
    {
        NewGameClick.PlayMusic("Halloween");
        Gameplay.Instance.Difficulty = Gameplay.Difficult.Hard;
        Preferences.Save();
        NewGameClick.SinglePlayerScenename = NewGameClick.HalloweenMap;
        if (Holds() && Group.IsAlive()) Group!.ClickedOn(this);
    }

    protected override void Update()
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween && !Holds() && AlternativeButton.IsAlive() && Group.IsAlive())
            Group!.ClickedOn(AlternativeButton!);
    }

    private static bool Holds() => Gameplay.Diff == Gameplay.Difficult.Hard && NewGameClick.SinglePlayerScenename == NewGameClick.HalloweenMap;
}
