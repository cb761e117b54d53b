using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The difficulty choice: its buttons are named exactly after the difficulties; it follows changes made elsewhere.</summary>
public class DifficultyRadioGroup : RadioButtonGroup
{
    protected override void OnStart()
    {
        Selected = Named(Gameplay.Diff.ToString());
        OnChange += name =>
        {
            if (!System.Enum.TryParse<Gameplay.Difficult>(name, false, out var diff) || !System.Enum.IsDefined(diff))
            {
                Debug.LogError($"Difficulty button \"{name}\" is not named after a difficulty", this);
                return;
            }
            Gameplay.Instance.Difficulty = diff;
            Preferences.Save(); // kept at once, as the mode is
        };
    }

    protected override void FixedUpdate() => Selected = Named(Gameplay.Diff.ToString());
}
