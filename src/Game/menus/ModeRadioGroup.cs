using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The mode choice: its buttons are named after the modes, with spaces for underscores ("Crab madness").</summary>
public class ModeRadioGroup : RadioButtonGroup
{
    protected override void OnStart()
    {
        Selected = Named(Gameplay.GM.ToString().Replace('_', ' '));
        OnChange += name =>
        {
            if (!System.Enum.TryParse<Gameplay.Mode>(name.Replace(' ', '_'), false, out var mode) || !System.Enum.IsDefined(mode))
            {
                Debug.LogError($"Mode button \"{name}\" is not named after a game mode", this);
                return;
            }
            var gameplay = Gameplay.Instance;
            gameplay.GameMode = mode;
            gameplay.ReloadGameMode();
            // Kept at once: a crash before the next scene change must not lose the player's choice.
            Preferences.Save();
        };
    }
}
