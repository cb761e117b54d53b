/*
 * Resuming hides the ad button, turns play back on through PlaytimeMenu, then shows the joystick
 * panel if one exists.
 */
namespace Assets.Code.GameLogic.UI;

/// <summary>The pause menu's resume button.</summary>
public class ResumeButton : Behaviour
{
    public void Resume()
    {
        var platform = DestroyManager.Instance;
        if (platform.IsAlive()) platform!.HidAdButton();
        PlaytimeMenu.Turn(true);
        // Tested before Instance is used; without a panel nothing remains to restore.
        if (!JoyStickPanel.Exists) return;
        JoyStickPanel.Instance.SetShow(true, false);
        JoyStickPanel.Instance.m_IsResume = false;
    }
}
