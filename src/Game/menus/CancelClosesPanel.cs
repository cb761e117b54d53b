using Assets.Code.GameLogic;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The cancel command (Escape, a controller's back button) closes the topmost panel that can close: the control
/// panel's help, else the menus' right panel, else their middle one. The settings panel has no close button of
/// its own, so this is its way out.
/// </summary>
public static class CancelClosesPanel
{
    /// <summary>Listens to the UI's cancel command; safe to call again.</summary>
    public static void Install()
    {
        UIModule.Cancelled -= CloseTopmost;
        UIModule.Cancelled += CloseTopmost;
    }

    private static void CloseTopmost()
    {
        if (JoyStickPanel.Exists && JoyStickPanel.Instance.HelpOpen)
        {
            JoyStickPanel.Instance.ClickOperatingCloseBtn();
            return;
        }
        Button.CloseTopmost();
    }
}
