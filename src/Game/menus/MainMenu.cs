using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The main menu screen: its version label, and the flags the music director reads.</summary>
public class MainMenu : Behaviour
{
    /// <summary>The label that shows the version.</summary>
    public UILabel? VersionLabel;

    /// <summary>True while the main menu is shown; the music director plays the menu song then.</summary>
    public static bool isVisible;

    /// <summary>True from program start until the music director has played the intro once.</summary>
    public static bool firstTimeInMenu = true;

    static MainMenu() => StaticReset.Register(static () => { isVisible = false; firstTimeInMenu = true; });

    protected override void Start()
    {
        if (VersionLabel.IsAlive()) VersionLabel!.Text = "early access - v. " + (GameConfig.Asset?.Version ?? "");
        isVisible = true;
    }

    protected override void OnDestroy() => isVisible = false;

    // A map may have locked and hidden the cursor for steering.
    protected override void Update()
    {
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }
}
