using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The control settings, made from #Controls.</summary>
public class Controls : Monosingleton<Controls>
{
    // Stand-in: defaults, the binding cache and the look settings come with the menus.

    public enum Setting { Forward = 0, Backward = 1, Sprint = 2, Action0 = 3, Action1 = 4, Action2 = 5, Action3 = 6, Menu = 7 }

    /// <summary>Binds a key (the platform's key-code number) and stores it at once.</summary>
    public void Set(Setting setting, int keyCode)
    {
        Preferences.SetInt("Controls/" + setting, keyCode);
        Preferences.Save();
    }
}
