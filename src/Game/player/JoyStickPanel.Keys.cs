using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

// The keyboard's side of the panel: C and V, the keys the settings bind to the panel's actions, and the help page
// that names them. A held key acts every frame as a held button would; a mouse button acts on a click in the play
// view, so the drags that look and the presses on the panel's own buttons never bite or eat.
public partial class JoyStickPanel
{
    private MouseClick _biteClick, _eatClick;
    private bool _multiKey;

    private struct MouseClick
    {
        public Vector2 From;
        public bool OverUI, Moved;
    }

    private void KeysUpdate()
    {
        bool bite = Input.GetKey(KeyCode.C) || Acts(Controls.Setting.Action0, ref _biteClick);
        bool eat = Input.GetKey(KeyCode.V) || Acts(Controls.Setting.Action1, ref _eatClick);
        if (bite) ClickBiteBtn();
        else if (eat) ClickEatBtn();
        _multiKey = Input.GetKey(Controls.Key(Controls.Setting.Action3));
        // The menu key is the back button's: it opens the pause menu while the button could be pressed.
        if (Input.GetKeyDown(Controls.Key(Controls.Setting.Menu)) && Shown && m_BackBtn.IsAlive() && m_BackBtn!.GameObject.ActiveInHierarchy)
            ClickBackBtn();
    }

    private static bool Acts(Controls.Setting setting, ref MouseClick click)
    {
        var key = Controls.Key(setting);
        int button = key - KeyCode.Mouse0;
        if ((uint)button > KeyCode.Mouse6 - KeyCode.Mouse0) return Input.GetKey(key);
        var at = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        var ui = UIModule.Active;
        if (Input.GetKeyDown(key))
        {
            click.From = at;
            click.OverUI = button < 3 && ui is not null && ui.IsPointerOverUI(-1 - button);
            click.Moved = false;
        }
        // A press that wandered off is a drag, even when it comes back to where it began.
        if (Input.GetKey(key) && Vector2.Distance(at, click.From) >= (ui?.DragThresholdPixels ?? 5f)) click.Moved = true;
        return Input.GetKeyUp(key) && !click.OverUI && !click.Moved && Vector2.Distance(at, click.From) < (ui?.DragThresholdPixels ?? 5f);
    }

    /// <summary>The help's page of controls, naming the keys bound now.</summary>
    public static string ControlsHelp()
    {
        var text = KeyText(Controls.Setting.Forward) + " 前进   " + KeyText(Controls.Setting.Backward) + " 后退   A/D 转向   "
                   + KeyText(Controls.Setting.Sprint) + " " + SprintText + "\n"
                   + "屏幕右半边按住鼠标拖动：向上拖上浮，向下拖下潜\n"
                   + "左下角摇杆：拖动游动和转向\n"
                   + "C / " + KeyText(Controls.Setting.Action0) + " " + BiteText + "   V / " + KeyText(Controls.Setting.Action1) + " " + EatText
                   + "   " + KeyText(Controls.Setting.Action2) + " " + SkillText + "   " + KeyText(Controls.Setting.Menu) + " " + BackText;
        if (Gameplay.GM == Gameplay.Mode.Survival) text += "\nQ / " + KeyText(Controls.Setting.Action3) + " 交配、下蛋、跟随";
        return text;
    }
}
