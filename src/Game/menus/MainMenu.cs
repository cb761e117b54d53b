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

    protected override void Start()
    {
        VersionText = "early access - v. " + (GameConfig.Asset?.Version ?? "");
        if (VersionLabel.IsAlive()) VersionLabel!.Text = VersionText;
    }
}
