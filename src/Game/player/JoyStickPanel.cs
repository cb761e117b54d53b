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
}
