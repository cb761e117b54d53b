using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

// The spectate press (--spectate-at SECONDS), a test tool: that many real seconds after the map loads, the scripted
// player opens the pause menu and clicks its spectate button with the scripted mouse, then clicks into the view to
// have the spectator pick a creature whenever it follows none. Without the option nothing changes.
public partial class Autoplay
{
    public const string SpectateSwitch = "--spectate-at";

    /// <summary>Real seconds without a living creature to follow before the scripted mouse clicks for another.</summary>
    public const float SpectatorClickAfter = 1f;

    private float _spectateAt = -1f;
    private float _spectateClock;
    private int _spectateStep;
    private float _unfollowedFor;
    // A click as a hand makes it: the pointer over the target for a frame, then down for one, then up.
    private int _clickFrame = -1;
    private Vector2 _clickAt;

    /// <summary>The seconds asked for on the command line; null without the option or with a bad value.</summary>
    public static float? RequestedSpectateAt()
    {
        var args = Application.CommandLineArgs;
        int i = Array.IndexOf(args, SpectateSwitch);
        return i >= 0 && i + 1 < args.Length ? PauseMenuShot.ParseSeconds(args[i + 1]) : null;
    }

    /// <summary>True while the spectate press owns the scripted hands (the creature is then left alone).</summary>
    private bool Spectating(float dt)
    {
        if (_spectateAt < 0f) return false;
        if (_clickFrame >= 0)
        {
            Click();
            return true;
        }
        _spectateClock += dt;
        switch (_spectateStep)
        {
            case 0:
                if (_spectateClock < _spectateAt) return false;
                _script.ReleaseAll();
                _chase.LetGo();
                // The help a first start opens sits over the menu button: the cancel key closes it, as a hand would.
                if (JoyStickPanel.Exists && JoyStickPanel.Instance.HelpOpen)
                {
                    _script.Press(KeyCode.Escape);
                    return true;
                }
                if (!PlaytimeMenu.STATE || ClickWidget(JoyStickPanel.Exists ? JoyStickPanel.Instance.m_BackBtn : null)) _spectateStep = 1;
                return true;
            case 1:
                var button = FindObjectOfType<SpectateButton>();
                if (!PlaytimeMenu.STATE && button.IsAlive() && ClickWidget(button!.GetComponent<UIButton>()))
                {
                    _spectateStep = 2;
                    Debug.Log("Autoplay: presses the spectate button");
                }
                return true;
            default:
                var spectator = SpectateController.Instance;
                var followed = spectator.IsAlive() ? spectator!.SpectatingEntity : null;
                _unfollowedFor = followed.IsAlive() && !followed!.Dead ? 0f : _unfollowedFor + dt;
                if (_unfollowedFor > SpectatorClickAfter && PlaytimeMenu.STATE)
                {
                    // Into the water above the control panel: no button sits there.
                    StartClick(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.75f));
                    _unfollowedFor = -4f; // a re-pick after a death waits its own 3 s first
                }
                return true;
        }
    }

    private bool ClickWidget(Component? button)
    {
        var widget = button.IsAlive() && button!.GameObject.ActiveInHierarchy ? button.GetComponent<UIWidget>() : null;
        if (!widget.IsAlive()) return false;
        StartClick(ScriptedChase.ScreenCentre(widget!));
        return true;
    }

    private void StartClick(Vector2 at)
    {
        _clickAt = at;
        _clickFrame = 0;
        Click();
    }

    private void Click()
    {
        _script.MoveMouse(_clickAt);
        if (_clickFrame == 1) _script.Press(KeyCode.Mouse0);
        else if (_clickFrame == 2) _script.Release(KeyCode.Mouse0);
        _clickFrame = _clickFrame >= 2 ? -1 : _clickFrame + 1;
    }
}
