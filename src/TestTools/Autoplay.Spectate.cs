using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

// The spectate press (--spectate-at SECONDS), a test tool: that many real seconds after the map loads, the scripted
// player opens the pause menu with the menu key and clicks its spectate button with the scripted mouse, then clicks into the view to
// have the spectator pick a creature whenever it follows none. Without the option nothing changes.
public partial class Autoplay
{
    public const string SpectateSwitch = "--spectate-at";

    /// <summary>Real seconds without a living creature to follow before the scripted mouse clicks for another.</summary>
    public const float SpectatorClickAfter = 1f;

    /// <summary>Real seconds the opened menu takes to settle before its buttons take a click.</summary>
    public const float MenuSettleSeconds = 2f;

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
                // The menu key, as the control panel's menu button does.
                if (PlaytimeMenu.STATE) _script.Press(Controls.Key(Controls.Setting.Menu));
                _spectateStep = 1;
                return true;
            case 1:
                _script.Release(Controls.Key(Controls.Setting.Menu));
                // A click while the menu is still coming in is lost, as a hand's would be: wait for it to settle.
                if (_spectateClock < _spectateAt + MenuSettleSeconds) return true;
                var button = FindObjectOfType<SpectateButton>();
                if (!PlaytimeMenu.STATE && button.IsAlive() && ClickWidget(button!.GetComponent<UIButton>()))
                {
                    _spectateStep = 2;
                    Debug.Log("Autoplay: presses the spectate button");
                }
                return true;
            case 2:
                // The click lands in the next frames; a window that drops the scripted pointer gets the button's
                // own route instead, said in the log, so a screenshot run still shows the spectator.
                if (SpectateButton.IsSpectating && PlaytimeMenu.STATE) { _spectateStep = 3; return true; }
                if (_spectateClock < _spectateAt + MenuSettleSeconds + 1f) return true;
                Debug.LogWarning($"{SpectateSwitch}: the scripted click on the spectate button did not land; pressing it through its own route");
                SpectateButton.Spectate();
                _spectateStep = 3;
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
        if (_clickFrame == 0) _script.Press(KeyCode.Mouse0);
        else _script.Release(KeyCode.Mouse0);
        _clickFrame = _clickFrame >= 1 ? -1 : _clickFrame + 1;
    }
}
