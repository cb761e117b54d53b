using Assets.Code.Foundation;

namespace Assets.Code.GameLogic;

/// <summary>The control panel, made from #JoyStickPanel.</summary>
public class JoyStickPanel : Monosingleton<JoyStickPanel>
{
    // Stand-in: the joystick, revive panel and step tips come with the player subsystem.

    /// <summary>Shows or hides the revive offer; <paramref name="health"/> is restored on revival.</summary>
    public void ShowRelivePanel(bool show, float health) { }

    /// <summary>Shows a tutorial step tip, text unchanged.</summary>
    public void SetStepTipsInfo(string text) { }

    /// <summary>The skill button's click.</summary>
    public void ClickSkillBtn() { }

    /// <summary>Set while the pause menu's resume is pending; the menus clear it.</summary>
    public bool m_IsResume;

    /// <summary>Shows or hides the free-coins button.</summary>
    public void ShowGetFreeCoinsBtn(bool show) { }

    /// <summary>Shows or hides the control panel.</summary>
    public void SetShow(bool show, bool instant) { }
}
