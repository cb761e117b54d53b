using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The main menu screen.</summary>
public class MainMenu : Behaviour
{
    // Stand-in: the menu's buttons and screens come with the menus; it only shows the version so far.

    /// <summary>The label that shows the version.</summary>
    public UILabel? VersionLabel;

    /// <summary>What the version label shows.</summary>
    public string VersionText = "";

    /// <summary>True while the main menu is shown; the music director plays the menu song then.</summary>
    public static bool isVisible;

    /// <summary>True from program start until the music director has played the intro once.</summary>
    public static bool firstTimeInMenu = true;

    static MainMenu() => StaticReset.Register(static () => { isVisible = false; firstTimeInMenu = true; });

    protected override void OnEnable() => isVisible = true;

    protected override void OnDisable() => isVisible = false;

    protected override void Start()
    {
        VersionText = "early access - v. " + (GameConfig.Asset?.Version ?? "");
        if (VersionLabel.IsAlive()) VersionLabel!.Text = VersionText;
    }
}
